namespace Longshot.Content.Flow.GamePlay;

/// <summary>The win and fail panels.</summary>
public static class RewardPanelsBuilder
{
    public static void Build(GamePlayRig rig)
    {
    }
}
