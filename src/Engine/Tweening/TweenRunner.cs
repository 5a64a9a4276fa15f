namespace DollRunner.Engine.Tweening;

/// <summary>Advances every running tween once per frame.</summary>
public static partial class TweenRunner
{
    internal static void Update(float gameDelta, float realDelta) { }
    internal static void Reset() { }
}
