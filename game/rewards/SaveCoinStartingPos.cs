namespace Longshot.Game.Rewards;

public partial class SaveCoinStartingPos : Component
{
    /// <summary>Local position when enabled.</summary>
    public Vector3 StaringPos;
}
