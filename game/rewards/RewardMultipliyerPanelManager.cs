namespace Longshot.Game.Rewards;

/// <summary>The moving multiplier bar of the win and fail panels.</summary>
public partial class RewardMultipliyerPanelManager : Component
{
    public Label? _2xText;
    public int rewardMultiPlayer;

    /// <summary>This bar belongs to the fail panel.</summary>
    public bool isFailed;

    public void WinPostCaller()
    {
    }

    public void Show2X()
    {
    }

    // Animation events of the bar; a C# name cannot start with a digit, hence the underscore.
    public void _2x()
    {
    }

    public void _3x()
    {
    }

    public void _4x()
    {
    }

    public void _5x()
    {
    }

    public void OnClickRewardMultiPlayer()
    {
    }
}
