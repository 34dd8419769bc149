namespace Longshot.Content.Flow.GamePlay;

/// <summary>The gameplay canvas's panels: pause, progression, rate-us, bullet, chest, rewarded gun.</summary>
public static class PanelsBuilder
{
    public static void Build(GamePlayRig rig)
    {
    }
}
