using DollRunner.Engine.Core;

namespace DollRunner.Game.LevelEnd;

// Empty markers on the children of a box template, found by type. The end stage, the similarity check, the target
// pictures and the repair all locate the parts of a box through them.

/// <summary>The doll figure inside a box.</summary>
public sealed class Doll : Component { }

/// <summary>The group of toy items inside a box.</summary>
public sealed class Items : Component { }

/// <summary>The pair of doors: first child door 1 (left hinge), second child door 2 (right hinge).</summary>
public sealed class Doors : Component { }

/// <summary>The box walls.</summary>
public sealed class Walls : Component { }

/// <summary>The window frame of the box front.</summary>
public sealed class Window : Component { }
