namespace Longshot.Game.Rewards;

/// <summary>What a chest of the chest room holds.</summary>
public enum ChestItemType
{
    /// <summary>Coins.</summary>
    Coins = 0,

    /// <summary>The sniper HK416, owned and equipped.</summary>
    SniperHK416 = 1,

    /// <summary>Coins, a large special amount.</summary>
    AlotOfCoins = 2,
}

/// <summary>One authored chest content. The subtype alone decides whether it is the room's special prize.</summary>
public class ChestItem
{
    public ChestItemType chestItemType;

    /// <summary>Coins paid by a special item (a normal item pays 1 to 100 drawn when the chest is filled).</summary>
    public int itemAmount;

    /// <summary>The picture shown in the opened chest.</summary>
    public Texture? itemSprite;
}

/// <summary>A chest content drawn for the ordinary chests.</summary>
public sealed class NormalChestItem : ChestItem { }

/// <summary>A special prize, hidden in one chest of the room; the prizes are awarded in their authored order.</summary>
public sealed class SpecialChestItem : ChestItem { }
