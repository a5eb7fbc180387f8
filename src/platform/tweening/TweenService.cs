namespace Platform.Tweening;

/// <summary>Runs every live tween of a scene; advanced by the frame loop with the game delta.</summary>
public sealed class TweenService
{
    internal void Update(float dt) { }
}
