namespace Longshot.Monetization.Ads;

/// <summary>Screen from which a rewarded advertisement is requested; the member name is an analytics parameter name.</summary>
public enum EventScreenType
{
    Win = 0,
    Fail = 1,
    Gameplay = 2,
    WeaponStore = 3,
    Shop = 4,
    SpecialBullets = 5,
    Mission = 6,
    RewardedGunPanel = 7,
    KeysChestPanel = 8,
    CharacterSelection = 9,
    None = 10,
}
