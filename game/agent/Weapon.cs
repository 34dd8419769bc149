namespace Longshot.Game.Agent;

/// <summary>One gun model of the agent: its kind, which gun it is, and the off hand's grip and elbow hint.</summary>
public class Weapon : Component
{
    public enum Category { Sniper = 0, Pistol = 1 }

    public Category gunType;
    public Sniper sniper;
    public Pistol pistol;
    public Transform? leftHandPos;
    public Transform? leftHandHint;

    /// <summary>Authoring: the grip is the second-to-last child, the elbow hint the last.</summary>
    public void Initialize()
    {
        var children = Transform.Children;
        if (children.Count >= 1) leftHandHint = children[^1];
        if (children.Count >= 2) leftHandPos = children[^2];
    }
}
