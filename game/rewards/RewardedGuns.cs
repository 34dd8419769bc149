namespace Longshot.Game.Rewards;

/// <summary>One gun offered at the pickups in levels, in the offer order.</summary>
public sealed class RewardedGuns
{
    public Category gunType;
    public Sniper sniper;
    public Pistol pistol;
    public Texture? gunSprite;
    public Texture? gunNameSprite;
    public string gunName = "";
}
