namespace Longshot.Game.Progress;

/// <summary>
/// The weapon catalogue, a data asset beside the level catalogue: one entry per <see cref="Sniper"/>
/// (<see cref="myGuns"/>) and per <see cref="Pistol"/> (<see cref="myPistolGuns"/>). The game-wide
/// manager holds the one in play; <see cref="GetGun(Sniper)"/> and <see cref="GetGun(Pistol)"/> look
/// guns up in it.
/// </summary>
public sealed class WeaponCatalogue
{
    /// <summary>Resource path of the shipped catalogue.</summary>
    public const string ResourcePath = "Data/WeaponCatalogue";

    /// <summary>The sniper rifles, in list order.</summary>
    public GunProperties[] myGuns = [];

    /// <summary>The pistols, in list order.</summary>
    public GunProperties[] myPistolGuns = [];

    /// <summary>The catalogue the game-wide manager holds; null without one.</summary>
    public static WeaponCatalogue? Current => GameManager.Instance?.weaponCatalogue;

    /// <summary>The first sniper entry of the catalogue in play whose enumeration value is <paramref name="sniper"/>, or null.</summary>
    public static GunProperties? GetGun(Sniper sniper) => Current?.Find(sniper);

    /// <summary>The first pistol entry of the catalogue in play whose enumeration value is <paramref name="pistol"/>, or null.</summary>
    public static GunProperties? GetGun(Pistol pistol) => Current?.Find(pistol);

    public GunProperties? Find(Sniper sniper)
    {
        foreach (var gun in myGuns)
            if (gun != null && gun.sniperEnum == sniper) return gun;
        return null;
    }

    public GunProperties? Find(Pistol pistol)
    {
        foreach (var gun in myPistolGuns)
            if (gun != null && gun.pistolEnum == pistol) return gun;
        return null;
    }

    /// <summary>The entry of either list named <paramref name="gunName"/>, or null.</summary>
    public GunProperties? Find(string gunName)
    {
        foreach (var gun in myGuns)
            if (gun != null && gun.gunName == gunName) return gun;
        foreach (var gun in myPistolGuns)
            if (gun != null && gun.gunName == gunName) return gun;
        return null;
    }
}
