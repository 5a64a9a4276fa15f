using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The doll's wardrobe of body slots. Filled in with the dressing gameplay.</summary>
public class DressChange : Behaviour
{
}
