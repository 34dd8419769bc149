namespace Longshot.Game.Player;

/// <summary>One gun model of the agent.</summary>
public partial class Weapon : Component
{
    public enum Category { Sniper = 0, Pistol = 1 }

    public Category gunType;
    public Sniper sniper;
    public Pistol pistol;
    public Transform? leftHandPos;
    public Transform? leftHandHint;

    /// <summary>Authoring: the grip transforms are the last two children.</summary>
    public void Initialize()
    {
    }
}
