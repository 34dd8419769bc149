/*
 * Drives the weapon shop as a player would and checks the result in stored preferences and in the
 * scene. OpenShop loads the menu with chosen coins and preferences and opens the panel; after that
 * Listener reaches the shop, PressEntry picks a gun and Action reports which buttons are up. Tests
 * that need a state the player cannot easily reach write preferences or call the listener's
 * handlers directly. Everything goes through static managers, so a menu has to be open before
 * Listener is used.
 */
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.UI;

namespace Longshot.Game.Tests.Menus;

/// <summary>The weapon shop in the menu scene: opened from the bar, guns pressed by mouse or by keys.</summary>
public sealed class WeaponShopTests
{
    private const string Shop = "WeaponShop";

    /// <summary>
    /// Coins are written first and the caller's preferences after them, so a test that sets
    /// COINSEARNED itself overrides the coins argument.
    /// </summary>
    private static GameplayFixture OpenShop(int catalogueIndex = 2, int coins = 0, Action<MemoryPreferenceStore>? prefs = null)
    {
        var game = MainMenuTests.Menu(catalogueIndex, p =>
        {
            p.SetInt("COINSEARNED", coins);
            prefs?.Invoke(p);
        });
        game.TapKey(Key.Digit2);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Looked up again on every use, so it follows whichever menu is loaded now; without one the
    /// lookup throws.
    /// </summary>
    private static WeaponShopEventListener Listener => (WeaponShopEventListener)MainMenuSingoltonManager.Instance!.weaponPanel!;

    /// <summary>Presses a list entry by keys: the focus ring onto it (its list scrolls along), then Enter.</summary>
    private static void PressEntry(GameplayFixture game, string gunName)
    {
        // The path follows the category the shop is showing, so a pistol can be pressed by name
        // only after the shop has switched to pistols.
        var list = Listener.gunCategory == Category.Pistol ? "PistolList" : "SniperList";
        var entry = game.Get<Button>($"{Shop}/{list}/Content/{gunName}");
        FocusRing.Current!.Focus(entry, showRing: true);
        game.Step(2);
        game.TapKey(Key.Enter);
        game.Step();
    }

    /// <summary>The shown action: which of the four buttons and the maxed marker are up.</summary>
    private static string Action(GameplayFixture game)
    {
        var names = new List<string>();
        // The names are joined in this fixed order, so an expected value such as "Buy" also proves
        // that none of the other four is up.
        foreach (var name in new[] { "Buy", "Equip", "Upgrade", "Locked", "Maxed" })
        {
            var t = game.Find(Shop).Transform.Find("Actions/" + name)!;
            if (!t.SceneObject.ActiveSelf) continue;
            // The maxed marker may have no Button, hence the null check; a visible button that
            // cannot be pressed gets "(off)", as in "Locked(off)".
            var b = t.SceneObject.GetComponent<Button>();
            names.Add(b != null && !b.Interactable ? name + "(off)" : name);
        }
        return string.Join(",", names);
    }

    [Fact]
    public void The_first_opening_owns_and_equips_entry_0_of_each_list_once()
    {
        using var game = OpenShop();
        Assert.True(PrefsManager.IsGunUnlock("Sig516") && PrefsManager.IsGunUnlock("DEagle"));
        Assert.Equal((int)Sniper.Sig516, PrefsManager.GetCurrentSniper());
        // Equip another, leave and come back: the grant does not equip entry 0 again.
        PrefsManager.IsGunUnlock("AWP", 1);
        // AWP was unlocked straight in the preferences above, so pressing it offers Equip without
        // a purchase.
        PressEntry(game, "AWP");
        game.ClickButton("Equip", Shop);
        Assert.Equal((int)Sniper.AWP, PrefsManager.GetCurrentSniper());
        // Leaving with 1 and returning with 2 runs the opening a second time, which is where a
        // repeated grant would put Sig516 back.
        game.TapKey(Key.Digit1);
        game.TapKey(Key.Digit2);
        Assert.Equal((int)Sniper.AWP, PrefsManager.GetCurrentSniper());
        Assert.Equal("AWP", Listener.Shown!.gunName);
    }

    /// <summary>
    /// Entry 2 is M82Barett and entry 3 is HK416. Index 7 grants entry 2 but not entry 3, which
    /// among these rows comes only with the ten-wins flag.
    /// </summary>
    [Theory]
    [InlineData("index 1: none", 1, false, "")]
    [InlineData("index 2: entry 1", 2, false, "QBU88")]
    [InlineData("index 5 without ten wins: entry 1", 5, false, "QBU88")]
    [InlineData("index 5 after ten wins: entries 1 and 3", 5, true, "QBU88,HK416")]
    [InlineData("index 7: entries 1 and 2", 7, false, "QBU88,M82Barett")]
    public void The_level_grants_own_entries_1_2_and_3_without_equipping(string because, int index, bool tenWins, string owned)
    {
        using var game = OpenShop(index, prefs: p =>
        {
            // With this flag already set, the check on Sig516 at the end shows that the level
            // grants leave the equipped sniper alone.
            p.SetInt("isFirstSniperUnlocked", 1);
            if (tenWins) p.SetInt("10Level", 1);
        });
        // The candidates are tested in list order, so the joined text matches the expected string
        // without sorting.
        var got = string.Join(",", new[] { "QBU88", "M82Barett", "HK416" }.Where(PrefsManager.IsGunUnlock));
        Assert.True(owned == got, $"{because}: owned {got}");
        Assert.Equal((int)Sniper.Sig516, PrefsManager.GetCurrentSniper());
    }

    /// <summary>
    /// The fill stops at the first tenth strictly above the target: 0.35 takes 4 steps to 0.4, but
    /// 0.4 itself takes 5 to 0.5. From 0.9 upwards the count stays at 10, so the bar never passes
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 4)]
    [InlineData(0f, 1)]
    [InlineData(0.4f, 5)]
    [InlineData(0.7f, 8)]
    [InlineData(0.9f, 10)]
    [InlineData(1f, 10)]
    public void A_bar_fills_in_whole_tenths_to_the_first_above_its_target_and_ends_at_1(float target, int steps)
    {
        Assert.Equal(steps, WeaponShopEventListener.FillSteps(target, 0.1f));
        using var game = OpenShop();
        var bar = game.Get<Image>($"{Shop}/Stats/DamageBar/Fill");
        var shop = Listener;
        // Opening the shop can leave its own fill routines running; they are stopped so that just
        // the routine started here moves the bar.
        shop.StopAllRoutines();
        shop.StartRoutine(shop.LerpSliderValue(target, bar));
        // Allows 0.03 s a step plus half a second of slack, so 10 steps get 0.8 s.
        game.Seconds(steps * 0.03f + 0.5f);
        Assert.Equal(steps / 10f, bar.FillAmount, 5);
    }

    [Fact]
    public void The_next_upgrade_labels_show_the_next_level_rounding_halves_to_even_and_none_at_the_top()
    {
        // 0.5 * 9 is 4.5, which rounds to the even 4 and not to 5. The Range value on the next
        // line is taken from the magazine field.
        Assert.Equal(4, WeaponShopEventListener.NextUpgradeValue(WeaponShopEventListener.UpgradeType.Damage, new GunUpgrade { damage = 0.5f }));
        Assert.Equal(6, WeaponShopEventListener.NextUpgradeValue(WeaponShopEventListener.UpgradeType.Range, new GunUpgrade { magazine = 0.5f }));
        using var game = OpenShop(prefs: p => p.SetInt("GunNameSig516", 3));
        // The stored level is 3, so the label must describe entry 4, the last one.
        var next = Listener.Shown!.gunUpgrades[4];
        Assert.Equal("+" + (int)MathF.Round(next.damage * 9, MidpointRounding.ToEven), game.Get<Label>($"{Shop}/Stats/DamageNext").Text);
        // The level is written behind the shop's back, so the entry is pressed again to make the
        // shop read and draw it.
        PrefsManager.SetCurrentGunUpdateIndex("Sig516", 4);
        PressEntry(game, "Sig516");
        Assert.False(game.Find(Shop).Transform.Find("Stats/DamageNext")!.SceneObject.ActiveSelf);
        Assert.False(game.Find(Shop).Transform.Find("Stats/RangeNext")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The state texts are more than labels: the test reads their beginnings and endings to set the
    /// gun up, so rewording one changes what is prepared.
    /// </summary>
    public static TheoryData<string, string, string, string> StatesByForm() => new()
    {
        // gun state, show form, expected action
        { "equipped, below the top", "Sniper", "Sig516", "Upgrade" },
        { "equipped, below the top", "SniperCategory", "Sig516", "Upgrade" },
        { "equipped, below the top", "Pistol", "DEagle", "Upgrade" },
        { "equipped, at the top", "Sniper", "Sig516", "Maxed" },
        { "equipped, at the top", "SniperCategory", "Sig516", "Maxed" },
        { "equipped, at the top", "Pistol", "DEagle", "Maxed" },
        { "equipped, at the top", "PistolCategory", "DEagle", "Maxed" },
        { "owned, not equipped", "Sniper", "AWP", "Equip" },
        { "owned, not equipped", "Pistol", "Pistol", "Equip" },
        { "not owned, earned elsewhere", "Sniper", "M24", "Locked(off)" },
        { "not owned, earned elsewhere", "PistolCategory", "Revolver", "Locked(off)" },
        { "not owned, coin price", "Sniper", "AWP", "Buy" },
        { "not owned, coin price", "Pistol", "Pistol", "Buy" },
    };

    [Theory]
    [MemberData(nameof(StatesByForm))]
    public void The_action_follows_the_guns_state_in_each_show_form(string state, string form, string gun, string expected)
    {
        using var game = OpenShop(coins: 100000);
        var shop = Listener;
        // Matches both Pistol and PistolCategory, and decides which gun list and which equip
        // preference are used.
        var pistol = form.StartsWith("Pistol");
        var list = pistol ? shop.myPistolGuns : shop.myGuns;
        // A name missing from the list gives -1, and the lookup on the next line then throws
        // instead of testing the wrong gun.
        var index = Array.FindIndex(list, g => g.gunName == gun);
        var entry = list[index];
        // An equipped gun must be owned as well, so both states unlock it; "not owned" matches
        // neither prefix and leaves the gun as the shop opened it.
        if (state.StartsWith("equipped") || state.StartsWith("owned")) PrefsManager.IsGunUnlock(gun, 1);
        if (state.StartsWith("equipped"))
        {
            if (pistol) PrefsManager.SetCurrentPistol((int)entry.pistolEnum); else PrefsManager.SetCurrentSniper((int)entry.sniperEnum);
        }
        // Uses the entry's own last level, so the row holds whatever number of upgrades the gun
        // has.
        if (state.EndsWith("at the top")) PrefsManager.SetCurrentGunUpdateIndex(gun, entry.LastLevel);
        // Start from a shown gun of the other state, so what the form leaves unchanged shows.
        if (pistol) shop.SwitchToPistolCategory(); else shop.SwitchToSniperCategory();
        game.Step();
        // The row's text must be an exact ShowForm name, or the parse throws.
        switch (Enum.Parse<WeaponShopEventListener.ShowForm>(form))
        {
            case WeaponShopEventListener.ShowForm.Sniper: shop.ShowSniperGun(index); break;
            case WeaponShopEventListener.ShowForm.Pistol: shop.ShowPistolGun(index); break;
            case WeaponShopEventListener.ShowForm.SniperCategory: shop.ShowSniperGunCategory(index); break;
            case WeaponShopEventListener.ShowForm.PistolCategory: shop.ShowPistolGunCategory(index); break;
        }
        game.Step();
        Assert.True(expected == Action(game), $"{state}, {form}: shown {Action(game)}");
    }

    /// <summary>
    /// The AWP rows sit on either side of the boundary: 2500 coins buy it and leave 0, while 2499
    /// leave both the gun and the coins untouched.
    /// </summary>
    [Theory]
    [InlineData("a free gun costs nothing", "Pistol", 0, 0, true, 0)]
    [InlineData("exactly the price leaves 0", "AWP", 2500, 2500, true, 0)]
    [InlineData("one short does nothing", "AWP", 2500, 2499, false, 2499)]
    public void Buying_with_coins(string because, string gun, int price, int coins, bool bought, int left)
    {
        using var game = OpenShop(coins: coins);
        var entry = Listener.myGuns.Concat(Listener.myPistolGuns).First(g => g.gunName == gun);
        // E brings up the pistol list, without which PressEntry would look among the snipers. The
        // price is then overwritten on the live entry to make the gun free.
        if (gun == "Pistol") { game.TapKey(Key.E); entry.gunPrize = price; }
        // For the AWP this pins the catalogue price the other numbers depend on; if that price
        // changes, this fails first.
        Assert.Equal(price, entry.gunPrize);
        PressEntry(game, gun);
        // Buy is offered even when the coins fall short; the refusal comes on the click.
        Assert.Equal("Buy", Action(game));
        game.ClickButton("Buy", Shop);
        Assert.True(bought == PrefsManager.IsGunUnlock(gun), because);
        Assert.Equal(left, PrefsManager.GetCoinsValue());
        // Snipers and pistols are equipped under separate preferences, so the category decides
        // which one to read.
        var equipped = entry.gunCategory == Category.Pistol ? PrefsManager.GetCurrentPistol() == (int)entry.pistolEnum : PrefsManager.GetCurrentSniper() == (int)entry.sniperEnum;
        Assert.Equal(bought, equipped);
        Assert.Equal(bought ? "Upgrade" : "Buy", Action(game));
        game.Step(2);
        Assert.Equal(left.ToString(), game.Get<Label>($"{Shop}/Wallet/Amount").Text);
    }

    [Fact]
    public void A_watched_advertisement_owns_and_equips_a_sniper_priced_for_one()
    {
        using var game = OpenShop();
        // Pressing the entry is enough to open the advertisement; no Buy click follows.
        PressEntry(game, "BlackShadow");
        Assert.NotNull(AdsManager.OpenRewarded);
        Assert.Equal("SniperUnlock", AdsManager.OpenRewarded!.Placement);
        // Closing comes after the full rewarded time, so the view counts as watched. The frames
        // after it let the reward reach the shop.
        game.Seconds(AdsManager.RewardedSeconds + 0.2f);
        AdsManager.OpenRewarded!.Close();
        game.Step(3);
        Assert.True(PrefsManager.IsGunUnlock("BlackShadow"));
        Assert.Equal((int)Sniper.BlackShadow, PrefsManager.GetCurrentSniper());
        Assert.Equal("Upgrade", Action(game));
    }

    /// <summary>
    /// The first upgrade of Sig516 costs 300. With 299 the click opens an advertisement instead,
    /// and since nobody watches it here the level stays 0 and the coins stay put.
    /// </summary>
    [Theory]
    [InlineData("exactly the price", 300, 1, 0)]
    [InlineData("one short offers the advertisement", 299, 0, 299)]
    public void Upgrading_with_coins(string because, int coins, int level, int left)
    {
        using var game = OpenShop(coins: coins);
        game.Step(2);
        Assert.True(game.Find(Shop).Transform.Find(coins >= 300 ? "Actions/Upgrade/CoinsFace" : "Actions/Upgrade/AdFace")!.SceneObject.ActiveSelf, because);
        game.ClickButton("Upgrade", Shop);
        Assert.True(level == PrefsManager.GetCurrentGunUpdateIndex("Sig516"), because);
        Assert.Equal(left, PrefsManager.GetCoinsValue());
        Assert.Equal(coins < 300, AdsManager.OpenRewarded != null);
        // The burst plays in both rows, with coins or with an advertisement, and is gone 2.1 s
        // later.
        Assert.True(game.Find(Shop).Transform.Find("Preview/UpgradeBurst")!.SceneObject.ActiveSelf);
        game.Seconds(2.1f);
        Assert.False(game.Find(Shop).Transform.Find("Preview/UpgradeBurst")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fault_a_late_upgrade_reward_lifts_the_gun_asked_for_once_and_never_past_its_top()
    {
        // AWP is made owned so that the shop can move to it, and Sig516 starts at 3, one below its
        // top of 4, so that one reward fills it.
        using var game = OpenShop(coins: 0, prefs: p => { p.SetInt("currentSelectedGunAWP", 1); p.SetInt("GunNameSig516", 3); });
        game.ClickButton("Upgrade", Shop);
        var ad = AdsManager.OpenRewarded!;
        // Meanwhile the shop moves to another owned gun. The advertisement holds the player's
        // input while it is up, so the entry is pressed behind it, as a late callback finds it.
        game.Get<Button>($"{Shop}/SniperList/Content/AWP").OnClick.Invoke();
        game.Step();
        game.Seconds(AdsManager.RewardedSeconds + 0.2f);
        ad.Close();
        game.Step(3);
        // The reward belongs to the gun shown when the advertisement was asked for, not to the one
        // shown when it closes.
        Assert.Equal(4, PrefsManager.GetCurrentGunUpdateIndex("Sig516"));
        Assert.Equal(0, PrefsManager.GetCurrentGunUpdateIndex("AWP"));
        // A second ad for the same gun at its top level is not even asked for.
        PressEntry(game, "Sig516");
        // The handler is called directly because the Upgrade button is not offered at the top
        // level; the guard has to sit in the handler too.
        Listener.OnClickUpgradeButton();
        Assert.Null(AdsManager.OpenRewarded);
        Assert.Equal(4, PrefsManager.GetCurrentGunUpdateIndex("Sig516"));
    }

    [Fact]
    public void Fault_a_stored_level_past_the_top_reads_as_the_top_and_stays_stored()
    {
        // 9 lies past the top level 4. The shop works with 4 while the preference keeps 9, and no
        // coins are taken although there are plenty.
        using var game = OpenShop(coins: 100000, prefs: p => p.SetInt("GunNameSig516", 9));
        Assert.Equal("Maxed", Action(game));
        Assert.Equal(4, Listener.currentGunUpdateIndex);
        Listener.OnClickUpgradeButton();
        Assert.Equal(9, PrefsManager.GetCurrentGunUpdateIndex("Sig516"));
        Assert.Equal(100000, PrefsManager.GetCoinsValue());
    }

    [Fact]
    public void Fault_after_pressing_a_sniper_priced_for_an_advertisement_upgrade_and_equip_do_not_act_on_it()
    {
        using var game = OpenShop(coins: 100000);
        PressEntry(game, "Dragon");
        // Closed at once, before the rewarded time has passed, so Dragon is not earned.
        AdsManager.OpenRewarded?.Close();
        game.Step(2);
        Assert.Equal("Upgrade", Action(game));
        // With 100000 coins an upgrade would be affordable, so the unchanged wallet below shows
        // that nothing was charged for any gun.
        Listener.OnClickUpgradeButton();
        Listener.OnClickEquipButton();
        Assert.Equal(0, PrefsManager.GetCurrentGunUpdateIndex("Dragon"));
        Assert.False(PrefsManager.IsGunUnlock("Dragon"));
        Assert.Equal((int)Sniper.Sig516, PrefsManager.GetCurrentSniper());
        Assert.Equal(100000, PrefsManager.GetCoinsValue());
    }

    [Fact]
    public void Fault_a_coin_upgrade_charges_the_price_it_checked_not_the_next_levels()
    {
        using var game = OpenShop(coins: 5000, prefs: p => p.SetInt("GunNameSig516", 2));
        // Read before the click, while the gun is at level 2: entry 3 holds the price of going
        // from 2 to 3. After the click the next price would be that of entry 4.
        var price = Listener.Shown!.gunUpgrades[3].gunUpgradePrize;
        game.ClickButton("Upgrade", Shop);
        Assert.Equal(3, PrefsManager.GetCurrentGunUpdateIndex("Sig516"));
        Assert.Equal(5000 - price, PrefsManager.GetCoinsValue());
    }

    [Fact]
    public void Buying_and_upgrading_survive_a_restart_of_the_menu()
    {
        MemoryPreferenceStore? store = null;
        using (var game = OpenShop(coins: 3000))
        {
            PressEntry(game, "AWP");
            game.ClickButton("Buy", Shop);
            game.ClickButton("Upgrade", Shop);
            store = game.Prefs;
        }
        // The menu is disposed by now, so the values are read from the kept store by their raw
        // keys. The wallet holds 3000 less 2500 for the gun and 300 for its first upgrade, which
        // is 200.
        Assert.Equal(1, store!.GetInt("currentSelectedGunAWP", 0));
        Assert.Equal(1, store.GetInt("GunNameAWP", 0));
        Assert.Equal(3000 - 2500 - 300, store.GetInt("COINSEARNED", 0));
        Assert.Equal((int)Sniper.AWP, store.GetInt("Sniper", 0));
    }
}
