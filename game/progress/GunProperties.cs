using System.Text.Json.Serialization;
using Longshot.Engine;

namespace Longshot.Game.Progress;

/// <summary>
/// One gun of the weapon catalogue. Its identity is authored data; its pictures are painted by the
/// content from the gun's in-hand model when the catalogue is read. The weapon shop adds its prices
/// and upgrade levels to this record.
/// </summary>
public sealed class GunProperties
{
    /// <summary>The gun's identity: the suffix of its ownership and upgrade keys, and the name of its in-hand model.</summary>
    public string gunName = "";

    /// <summary>The list the gun belongs to.</summary>
    public Category gunCategory;

    /// <summary>Identity of a sniper entry (saved as the equipped sniper).</summary>
    public Sniper sniperEnum;

    /// <summary>Identity of a pistol entry (saved as the equipped pistol).</summary>
    public Pistol pistolEnum;

    /// <summary>The gun seen from its side, on a clear background.</summary>
    [JsonIgnore] public Texture? gunSprite;

    /// <summary>The plate the gun's name is written on.</summary>
    [JsonIgnore] public Texture? gunNameSprite;
}
