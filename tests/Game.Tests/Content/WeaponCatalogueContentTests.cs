/*
 * Cross-checks the weapon catalogue with the things that refer to it: the gun enums, the in-hand
 * model names, the reward lists and the chest keys in the level files. Most checks read the shared
 * content directly and need no running game. Guns are matched by name across these sources, so a
 * renamed gun has to change in each of them together. Only the last test loads a level, because it
 * looks guns up through the static accessor.
 */
using Longshot.Content.Flow;
using Longshot.Content.Flow.GamePlay;
using Longshot.Engine;
using Longshot.Game.Flow;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Content;

/// <summary>The shipped weapon catalogue: one entry per gun value, each with its in-hand model and pictures, and every gun the rewards name is in it.</summary>
public sealed class WeaponCatalogueContentTests
{
    private static WeaponCatalogue Catalogue => GameContent.Weapons;

    [Fact]
    public void Every_sniper_and_pistol_value_has_one_entry_named_as_its_in_hand_model_with_a_painted_picture()
    {
        // Whole sequences are compared, so a missing entry, a duplicate or one out of the enum's
        // value order fails here.
        Assert.Equal(Enum.GetValues<Sniper>(), Catalogue.myGuns.Select(g => g.sniperEnum));
        Assert.Equal(Enum.GetValues<Pistol>(), Catalogue.myPistolGuns.Select(g => g.pistolEnum));
        Assert.All(Catalogue.myGuns, g => Assert.Equal(Category.Sniper, g.gunCategory));
        Assert.All(Catalogue.myPistolGuns, g => Assert.Equal(Category.Pistol, g.gunCategory));
        foreach (var gun in Catalogue.myGuns.Concat(Catalogue.myPistolGuns))
        {
            Assert.Equal(AgentGunModels.NameAt(GameContent.ModelIndexOf(gun)), gun.gunName);
            Assert.NotNull(gun.gunNameSprite);
            var picture = gun.gunSprite!;
            var opaque = 0;
            // Counts the pixels that are more than half opaque. For a picture of 200 by 100 the
            // count must lie between 1000 and 15000, so both a blank picture and a filled
            // rectangle fail.
            for (var y = 0; y < picture.Height; y++)
                for (var x = 0; x < picture.Width; x++)
                    if (picture.GetPixel(x, y).A > 0.5f) opaque++;
            // A gun seen from its side covers a good part of its picture, and not all of it.
            Assert.InRange(opaque, picture.Width * picture.Height / 20, picture.Width * picture.Height * 3 / 4);
        }
        Assert.Equal(LevelScript.DorodGunName, Catalogue.Find(Sniper.SpecialWeapon)!.gunName);
    }

    /// <summary>Every gun that a level, the progression, a pickup or a chest gives, by its name.</summary>
    public static TheoryData<string, string> RewardedGunNames()
    {
        var data = new TheoryData<string, string>();
        foreach (var gun in RewardContent.ProgressionGuns(GameContent.Weapons)) data.Add("progression", gun.gunName);
        foreach (var gun in ChestPanelsBuilder.RewardedGunList(GameContent.Weapons)) data.Add("pickup", gun.gunName);
        // These two rows are not read from a reward list: the prize is written out as a literal
        // name and the other comes from the level script's constant.
        data.Add("chest prize", "HK416");
        data.Add("level script", LevelScript.DorodGunName);
        return data;
    }

    [Theory]
    [MemberData(nameof(RewardedGunNames))]
    public void Every_gun_a_reward_names_is_in_the_catalogue_with_a_model(string source, string gunName)
    {
        var gun = Catalogue.Find(gunName);
        // A plain condition is used instead of a null assertion so that the message can say which
        // source names the absent gun.
        Assert.True(gun != null, $"{source} names {gunName}, which the weapon catalogue does not have");
        Assert.Contains(gunName, Enumerable.Range(0, AgentGunModels.Count).Select(AgentGunModels.NameAt));
    }

    [Fact]
    public void The_rewards_name_their_guns_in_the_order_they_are_given()
    {
        Assert.Equal(["QBU88", "M24", "Kar98"], RewardContent.ProgressionGuns(GameContent.Weapons).Select(g => g.gunName));
        Assert.Equal(["CSRX300", "Revolver", "Viper", "RedHawk"], ChestPanelsBuilder.RewardedGunList(GameContent.Weapons).Select(g => g.gunName));
        var prizes = ChestPanelsBuilder.SpecialPrizes(GameContent.Weapons);
        Assert.Equal([Longshot.Game.Rewards.ChestItemType.SniperHK416, Longshot.Game.Rewards.ChestItemType.AlotOfCoins], prizes.Select(p => p.chestItemType));
        // The coin prize comes last, as the order check above has just shown, so the amount is
        // read from the end.
        Assert.Equal(500, prizes[^1].itemAmount);
    }

    [Fact]
    public void Every_level_file_has_at_most_one_chest_key_and_about_half_have_one()
    {
        var withKey = 0;
        var levels = GameContent.Catalogue.levels;
        foreach (var record in levels)
        {
            // Cuts the folder off the asset key: "Levels/city_01" becomes "city_01", the name the
            // loader takes.
            var name = record.levelAssetReference!.Key["Levels/".Length..];
            var file = LevelFiles.Load(name, record);
            Assert.True(file.ChestKeys.Count <= 1, $"{name} has {file.ChestKeys.Count} chest keys: the second could never be taken");
            if (file.ChestKeys.Count == 1) withKey++;
        }
        // Integer division sets the bounds: 15 levels would allow from 5 to 11 with a key.
        Assert.InRange(withKey, levels.Length / 3, levels.Length * 2 / 3 + 1);
    }

    [Fact]
    public void GetGun_finds_the_entry_of_the_catalogue_in_play()
    {
        // GetGun is static and is handed no catalogue, so a game is loaded first and kept until
        // both lookups are done.
        using var game = Fixture.GameplayFixture.Load(Fixture.GameplayFixture.SmallLevel(name: "weapons"), scenery: false);
        Assert.Equal("HK416", WeaponCatalogue.GetGun(Sniper.HK416)!.gunName);
        Assert.Equal("RedHawk", WeaponCatalogue.GetGun(Pistol.RedHawk)!.gunName);
    }
}
