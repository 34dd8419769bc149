using System.Text.Json.Serialization;
using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Game.Progress;

/// <summary>
/// One gun of the weapon catalogue. Its identity is authored data; its pictures are painted by the
/// content from the gun's in-hand model when the catalogue is read; its shop price and upgrade levels
/// are authored beside it. The weapon shop works on copies (<see cref="ShopCopy"/>) that also hold
/// the scene objects of its list entry and its model.
/// </summary>
public sealed class GunProperties
{
    /// <summary><see cref="gunPrize"/>: free.</summary>
    public const int Free = 0;
    /// <summary><see cref="gunPrize"/>: unlocked by watching a rewarded advertisement (snipers only).</summary>
    public const int ByAdvertisement = -1;
    /// <summary><see cref="gunPrize"/>: not for sale in the shop; earned elsewhere (<see cref="specialCaseString"/> says how).</summary>
    public const int EarnedElsewhere = -2;

    /// <summary>The gun's model in the shop's preview; exactly one is shown at a time.</summary>
    [JsonIgnore] public SceneObject? gunFbx;

    /// <summary>The gun's identity: the suffix of its ownership and upgrade keys, and the name of its in-hand model.</summary>
    public string gunName = "";

    /// <summary>The upgrade levels, index 0 (the starting level, never charged) first; the last index is the top level.</summary>
    public GunUpgrade[] gunUpgrades = [];

    /// <summary>Price code: above 0 a coin price, <see cref="Free"/>, <see cref="ByAdvertisement"/> or <see cref="EarnedElsewhere"/>.</summary>
    public int gunPrize;

    /// <summary>Marker on the list entry of the equipped gun.</summary>
    [JsonIgnore] public Image? equipImage;
    /// <summary>Highlight on the list entry of the shown gun.</summary>
    [JsonIgnore] public Image? selectedImage;
    /// <summary>On sniper entries: shown while the gun is not owned.</summary>
    [JsonIgnore] public Image? AdIcon;
    /// <summary>On entries earned elsewhere: shown while the gun is not owned.</summary>
    [JsonIgnore] public Image? lockIcon;
    /// <summary>On entries with a coin price: shown while the gun is not owned.</summary>
    [JsonIgnore] public Image? coinIcon;
    /// <summary>The entry's plain background, always shown.</summary>
    [JsonIgnore] public Image? normalImage;

    /// <summary>The list the gun belongs to.</summary>
    public Category gunCategory;

    /// <summary>Identity of a sniper entry (saved as the equipped sniper).</summary>
    public Sniper sniperEnum;

    /// <summary>Identity of a pistol entry (saved as the equipped pistol).</summary>
    public Pistol pistolEnum;

    /// <summary>The locked button's text for a gun earned elsewhere: how it is earned.</summary>
    public string specialCaseString = "";

    /// <summary>The top upgrade level's index (0 for a gun without levels).</summary>
    [JsonIgnore] public int LastLevel => Math.Max(0, gunUpgrades.Length - 1);

    /// <summary>A saved upgrade level as the shop reads it: a level past the top reads as the top (the stored value stays).</summary>
    public int ReadLevel(int saved) => Math.Clamp(saved, 0, LastLevel);

    /// <summary>A copy for one shop: the same authored data, its own scene references.</summary>
    public GunProperties ShopCopy()
    {
        var copy = (GunProperties)MemberwiseClone();
        copy.gunFbx = null;
        copy.equipImage = copy.selectedImage = copy.AdIcon = copy.lockIcon = copy.coinIcon = copy.normalImage = null;
        return copy;
    }

    /// <summary>The gun seen from its side, on a clear background.</summary>
    [JsonIgnore] public Texture? gunSprite;

    /// <summary>The plate the gun's name is written on.</summary>
    [JsonIgnore] public Texture? gunNameSprite;
}
