namespace Longshot.Game.Player;

/// <summary>Head collider of a soldier or boss.</summary>
public partial class HeadShotHandler : Component
{
    public StateManager? stateManager;

    /// <summary>Boss of this head, if any.</summary>
    public Component? bossAi;

    /// <summary>Sniper boss of this head, if any.</summary>
    public Component? sniperBossScript;

    public Animator? myanim;

    public void OnHeadShot()
    {
    }

    public void OnActionCamHeadShot()
    {
    }

    public void OnActionCamHeadShotBossAi()
    {
    }

    public void OnActionCamHeadShotSniperBossAi()
    {
    }
}
