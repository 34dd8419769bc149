namespace Longshot.Game.Player;

/// <summary>One robot model of the robot selection.</summary>
public partial class PlayerSelectionScript : Component
{
    public bool isLock;
    public bool isSelected;
    public bool isCarUnclocked;
    public bool isFirstPlayer;
    public int Player_Price;

    /// <summary>Lock picture object.</summary>
    public SceneObject? image;
}
