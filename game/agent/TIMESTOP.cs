namespace Longshot.Game.Agent;

/// <summary>
/// Time freeze for authored scene objects: while it is enabled the game time scale is 0. No game
/// operation enables it and no scene of the game carries it: a frozen clock also stops every scaled
/// wait, tween and fixed step, so nothing would ever turn it off again.
/// </summary>
public class TIMESTOP : Component
{
    protected override void OnEnable() => Time.TimeScale = 0f;
}
