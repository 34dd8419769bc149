namespace Longshot.Game.Agent;

/// <summary>One robot model of the robot selection: locked until bought, except the first.</summary>
public class PlayerSelectionScript : Component
{
    public bool isLock;
    public bool isSelected;
    public bool isCarUnclocked;
    public bool isFirstPlayer;
    public int Player_Price;

    /// <summary>Lock picture object.</summary>
    public SceneObject? image;

    protected override void OnEnable()
    {
        PrefsManager.Player_Name = Name;
        isLock = !PrefsManager.UnlockedPlayer;
        if (isFirstPlayer)
        {
            isLock = false;
            isCarUnclocked = true;
        }
        if (image.Exists()) image!.SetActive(isLock);
    }
}
