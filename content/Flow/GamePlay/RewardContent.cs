using Longshot.Game.Progress;
using Longshot.Game.Rewards;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The authored tables of the rewards outside the shop: the progression guns and their steps (each
/// completed on a fifth win), the guns offered at in-level pickups, and the chest room's prizes.
/// Gun names are the weapon catalogue's; pictures come from it.
/// </summary>
public static class RewardContent
{
    /// <summary>Fill after each of a progression gun's five wins.</summary>
    public static readonly float[] ProgressionSteps = [0.2f, 0.4f, 0.6f, 0.8f, 1f];

    /// <summary>The progression guns in the order they are earned.</summary>
    public static readonly Sniper[] ProgressionSnipers = [Sniper.QBU88, Sniper.M24, Sniper.Kar98];

    /// <summary>The guns offered at pickups in levels, in the order they are offered.</summary>
    public static readonly (Category Type, Sniper Sniper, Pistol Pistol)[] PickupGuns =
    [
        (Category.Sniper, Sniper.CSRX300, default),
        (Category.Pistol, default, Pistol.Revolver),
        (Category.Sniper, Sniper.Viper, default),
        (Category.Pistol, default, Pistol.RedHawk),
    ];

    /// <summary>Coins of the last special prize.</summary>
    public const int AlotOfCoinsAmount = 500;

    public static ProgressionGun[] ProgressionGuns(WeaponCatalogue catalogue)
    {
        var guns = new ProgressionGun[ProgressionSnipers.Length];
        for (var i = 0; i < guns.Length; i++)
        {
            var entry = Require(catalogue.Find(ProgressionSnipers[i]), ProgressionSnipers[i].ToString());
            var steps = new ProgressionGun.ProgressionSlider[ProgressionSteps.Length];
            for (var s = 0; s < steps.Length; s++) steps[s] = new ProgressionGun.ProgressionSlider { progressionSlider = ProgressionSteps[s] };
            guns[i] = new ProgressionGun { gunName = entry.gunName, currentGunSprite = entry.gunSprite, sniperName = entry.sniperEnum, slider = steps };
        }
        var fault = ProgressionEventListner.CheckSteps(guns);
        if (fault != null) throw new InvalidOperationException("the progression table is wrong: " + fault);
        return guns;
    }

    private static GunProperties Require(GunProperties? gun, string name) =>
        gun ?? throw new InvalidOperationException($"the weapon catalogue has no {name}");
}
