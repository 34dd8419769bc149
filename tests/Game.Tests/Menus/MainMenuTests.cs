/*
 * Plays the main menu scene by mouse and keys and checks which panels show, what is focused and
 * what is saved. Menu loads the scene at a chosen catalogue index, and that index decides whether
 * the weapon tutorial or the special-sniper offer comes up; the other menu tests start from the
 * same helper. Shown turns the active panels into one string, so a whole screen change is compared
 * at once. A second class walks every screen with Tab to prove that its buttons can be reached
 * without a mouse.
 */
using Longshot.Autoplay;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.UI;
using Longshot.Game.Progress;
using Longshot.Game.Rewards;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Menus;

/// <summary>The main menu's screens, bar, tutorial gate and special-sniper offer, played in "MenuScene" by mouse and keys.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Index 2 is the quiet default: 1 brings the weapon tutorial, and 3 and 7 bring the sniper
    /// offer. Preferences are seeded before the scene starts, because its opening screen depends on
    /// them. The caller owns the returned fixture and must dispose it.
    /// </summary>
    internal static GameplayFixture Menu(int catalogueIndex = 2, Action<Longshot.Engine.Storage.MemoryPreferenceStore>? prefs = null)
    {
        var game = GameplayFixture.LoadScene("MenuScene", p =>
        {
            p.SetInt("LEVEL", catalogueIndex);
            prefs?.Invoke(p);
        });
        game.Step(3);
        return game;
    }

    /// <summary>A root object of the menu, shown or not.</summary>
    internal static SceneObject Root(string name) =>
        GameEngine.Current.Scenes.ActiveScene.Roots.First(r => r.Name == name);

    /// <summary>
    /// Looked up afresh on each use, since each fixture loads its own menu; it throws when no menu
    /// is live.
    /// </summary>
    private static MainMenuCanvasManager Manager => MainMenuSingoltonManager.Instance!.canvasStateManager!;

    /// <summary>The states whose panels are shown, in state order.</summary>
    private static string Shown()
    {
        // A panel's place in the array is its state's number, so the two must keep the same order.
        // Settings over the weapon shop reads "WeaponShop,Settings".
        var m = Manager;
        var shown = new List<string>();
        for (var i = 0; i < m.mainMenuPanel.Length; i++)
            if (m.mainMenuPanel[i]!.ActiveSelf) shown.Add(((MenuCanvasState)i).ToString());
        return string.Join(",", shown);
    }

    [Fact]
    public void The_menu_opens_on_the_mission_screen_with_play_focused_and_the_mission_item_selected()
    {
        using var game = Menu();
        game.Seconds(0.25f);
        Assert.Equal("MainMenu", Shown());
        Assert.Equal("Play", FocusRing.Current?.Focused?.Name);
        Assert.True(game.Find("MenuCanvas/Play").ActiveSelf);
        Assert.Equal(1f, game.Get<Image>("MenuBar/Mission/Selection").FillAmount);
        Assert.Equal(0f, game.Get<Image>("MenuBar/Weapons/Selection").FillAmount);
    }

    /// <summary>
    /// Settings is the one state here that lies over another: the screen beneath stays shown, and
    /// back or Esc returns to it. The other states replace what was open. The steps run in turn,
    /// and only the state and panels at the end are compared.
    /// </summary>
    [Theory]
    [InlineData("a bar item switches the screen", "bar:Weapons", "WeaponShop", "WeaponShop")]
    [InlineData("keys 1 to 4 press the bar's items", "key:Digit2 key:Digit3 key:Digit4", "Shop", "Shop")]
    [InlineData("settings opens over the open screen", "bar:Weapons settings", "Settings", "WeaponShop,Settings")]
    [InlineData("settings' back returns to the screen beneath", "bar:Agents settings back", "AgentSelection", "AgentSelection")]
    [InlineData("Esc backs out of settings", "bar:Weapons settings key:Escape", "WeaponShop", "WeaponShop")]
    [InlineData("Esc on a screen returns to the mission screen", "bar:Weapons key:Escape", "MainMenu", "MainMenu")]
    [InlineData("a second settings does nothing, so back still leaves", "settings state:Settings back", "MainMenu", "MainMenu")]
    [InlineData("settings then a third state shows that one only", "bar:Weapons settings state:AgentSelection", "AgentSelection", "AgentSelection")]
    [InlineData("settings then the screen beneath keeps it shown", "bar:Weapons settings state:WeaponShop", "WeaponShop", "WeaponShop")]
    public void The_state_switches_with_settings(string because, string steps, string current, string shown)
    {
        using var game = Menu();
        foreach (var step in steps.Split(' '))
        {
            // "bar:Weapons" gives the kind "bar" and the argument "Weapons"; a step without a
            // colon, such as "back", is a kind with an empty argument.
            var (kind, arg) = step.Contains(':') ? (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]) : (step, "");
            switch (kind)
            {
                case "bar": game.ClickButton(arg, "MenuBar"); break;
                case "key": game.TapKey(Enum.Parse<Key>(arg)); break;
                case "settings": game.ClickButton("Settings", "MenuBar"); break;
                case "back": game.ClickButton("Back", "Settings"); break;
                // Goes to the manager directly, past the buttons, so that a state can be asked for
                // while settings lies over the bar.
                case "state": Manager.ChangeState(Enum.Parse<MenuCanvasState>(arg)); break;
            }
            game.Step(2);
        }
        Assert.True(current == Manager.currentState.ToString() && shown == Shown(), $"{because}: state {Manager.currentState}, shown {Shown()}");
    }

    [Fact]
    public void A_locked_bar_item_changes_nothing_but_sound_and_a_buzz()
    {
        using var game = Menu();
        var agents = game.Get<MenuBarItem>("MenuBar/Agents");
        agents.IsLocked = true;
        // Played keeps growing, so its length is noted first and only the pulses added after it
        // are compared.
        var buzzes = HapticsController.Played.Count;
        game.ClickButton("Agents", "MenuBar");
        Assert.Equal("MainMenu", Shown());
        Assert.Equal(0f, game.Get<Image>("MenuBar/Agents/Selection").FillAmount);
        Assert.Equal([0.05f], HapticsController.Played.Skip(buzzes));
    }

    [Fact]
    public void The_bar_fill_runs_from_its_start_to_one_in_a_fifth_of_a_second_and_the_others_empty()
    {
        using var game = Menu();
        game.ClickButton("Weapons", "MenuBar");
        var fill = game.Get<Image>("MenuBar/Weapons/Selection");
        // Read right after the click, to catch the fill on its way; at 1 already, it would have
        // jumped instead of run.
        Assert.InRange(fill.FillAmount, MenuBarItem.FillStart, 0.9f);
        // A quarter of a second outlasts the run of a fifth.
        game.Seconds(0.25f);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(0f, game.Get<Image>("MenuBar/Mission/Selection").FillAmount);
        Assert.False(Root("MenuCanvas").ActiveSelf);
    }

    /// <summary>
    /// The first fixture goes through the tutorial and the second starts with the unlock already
    /// saved, where the same index opens on the mission screen. The first parameter only labels the
    /// case in the test's name.
    /// </summary>
    [Theory]
    [InlineData("the confirm button", false)]
    [InlineData("Esc", true)]
    public void At_index_1_the_menu_opens_in_the_weapon_shop_behind_the_tutorial_until_it_is_confirmed_once(string _, bool byEscape)
    {
        using (var game = Menu(catalogueIndex: 1))
        {
            Assert.Equal("WeaponShop", Shown());
            Assert.True(Root("WeaponTutorial").ActiveSelf);
            Assert.Equal("Ok", FocusRing.Current?.Focused?.Name);
            // The overlay holds the keys: the bar's digits do nothing under it.
            game.TapKey(Key.Digit1);
            Assert.Equal("WeaponShop", Shown());
            // And the pointer: a click on the bar beneath it lands on the overlay.
            game.ClickButton("Mission", "MenuBar");
            Assert.Equal("WeaponShop", Shown());
            if (byEscape) game.TapKey(Key.Escape);
            else game.ClickButton(ButtonNames.Ok, "WeaponTutorial");
            Assert.False(Root("WeaponTutorial").ActiveSelf);
            // The overlay goes at once but the screen follows later: still the shop after 0.1 s,
            // the mission screen after 0.25 s in all. The delay must stay between those two.
            game.Seconds(0.1f);
            Assert.Equal("WeaponShop", Shown());
            game.Seconds(0.15f);
            Assert.Equal("MainMenu", Shown());
            game.Seconds(0.25f);
            // Compared to two decimals, since the fill is an animated value.
            Assert.Equal(1f, game.Get<Image>("MenuBar/Mission/Selection").FillAmount, 2);
            Assert.True(PrefsManager.IsFirstSniperUnlocked(false));
        }
        // The flag is seeded by hand because this fixture gets preferences of its own, not those
        // the first one saved.
        using (var again = Menu(catalogueIndex: 1, p => p.SetInt("isFirstSniperUnlocked", 1)))
            Assert.Equal("MainMenu", Shown());
    }

    /// <summary>
    /// Two conditions must both hold for the offer: index 3 or 7, and the sniper not owned. Index 4
    /// fails the first, and a saved 1 for the gun fails the second.
    /// </summary>
    [Theory]
    [InlineData("index 3 offers it", 3, false, true)]
    [InlineData("index 7 offers it", 7, false, true)]
    [InlineData("index 4 plays at once", 4, false, false)]
    [InlineData("owned, index 3 plays at once", 3, true, false)]
    public void Play_offers_the_special_sniper_at_indexes_3_and_7_while_it_is_not_owned(string because, int index, bool owned, bool offered)
    {
        using var game = Menu(index, p => { if (owned) p.SetInt("currentSelectedGunDOROD A42", 1); });
        var (offer, loading) = (Root("SpecialSniperOffer"), Root("LoadingScreen"));
        game.ClickButton(ButtonNames.Play, "MenuCanvas");
        Assert.True(offered == offer.ActiveSelf, because);
        // Exactly one of the two shows: Play either makes the offer or starts loading.
        Assert.True(offered != loading.ActiveSelf, because);
    }

    [Fact]
    public void The_offers_skip_shows_after_a_second_and_only_then_does_Esc_skip()
    {
        using var game = Menu(3);
        // Fetched by Root, which finds hidden objects too; the loading screen is not shown yet.
        var loading = Root("LoadingScreen");
        // Play has the focus when the menu opens, so Enter alone brings up the offer.
        game.TapKey(Key.Enter);
        var skip = Root("SpecialSniperOffer").Transform.Find("Panel/Skip")!.SceneObject;
        Assert.False(skip.ActiveSelf);
        Assert.Equal("Watch", FocusRing.Current?.Focused?.Name);
        // With the skip button still hidden, Esc must neither close the offer nor begin loading.
        game.TapKey(Key.Escape);
        Assert.False(loading.ActiveSelf);
        game.Seconds(1f);
        Assert.True(skip.ActiveSelf);
        game.TapKey(Key.Escape);
        Assert.True(loading.ActiveSelf);
        // Skipping goes on to the mission without giving the gun.
        Assert.False(PrefsManager.IsGunUnlock("DOROD A42"));
    }

    /// <summary>
    /// The reward comes from closing an advertisement that ran its full time. Ownership, the
    /// equipped sniper and the loading screen are checked together, because the one view must bring
    /// about all three.
    /// </summary>
    [Fact]
    public void A_watched_offer_owns_and_equips_the_special_sniper_and_loads_the_mission()
    {
        using var game = Menu(7);
        var loading = Root("LoadingScreen");
        game.ClickButton(ButtonNames.Play, "MenuCanvas");
        game.ClickButton("Watch", "SpecialSniperOffer");
        Assert.NotNull(AdsManager.OpenRewarded);
        game.Seconds(AdsManager.RewardedSeconds + 0.2f);
        AdsManager.OpenRewarded!.Close();
        game.Step(3);
        Assert.True(PrefsManager.IsGunUnlock("DOROD A42"));
        // Owning the gun is not enough: it must also be the selected one when the mission loads.
        Assert.Equal((int)Sniper.SpecialWeapon, PrefsManager.GetCurrentSniper());
        Assert.True(loading.ActiveSelf);
    }

    [Fact]
    public void The_coin_button_adds_nothing_without_the_debug_option()
    {
        using var game = Menu(prefs: p => p.SetInt("COINSEARNED", 40));
        // The button is missing from the scene, and calling its handler directly is refused as
        // well, so the coins stay at 40.
        Assert.Null(game.Find("MenuCanvas").Transform.Find("DebugCoins"));
        Manager.CoinAddButton();
        Assert.Equal(40, PrefsManager.GetCoinsValue());
        MainMenuCanvasManager.DebugOptions = true;
        Manager.CoinAddButton();
        Assert.Equal(40 + MainMenuCanvasManager.DebugCoins, PrefsManager.GetCoinsValue());
        // The label catches up on the next frame, while the saved balance changes at once.
        game.Step();
        // 40 plus the 1000 of one debug press.
        Assert.Equal("1040", game.Get<Label>("MenuCanvas/Coins/Amount").Text);
    }
}

/// <summary>Every button of every menu screen is reached and pressed by keys alone.</summary>
public sealed class MenuKeyboardTests
{
    /// <summary>
    /// The keys are separated by spaces and pressed in order. The mission screen needs none, and E
    /// after a digit turns to that screen's second page.
    /// </summary>
    public static TheoryData<string, string, string> Screens() => new()
    {
        // screen, keys that open it, its canvas
        { "mission", "", "MenuCanvas" },
        { "weapon shop, snipers", "Digit2", "WeaponShop" },
        { "weapon shop, pistols", "Digit2 E", "WeaponShop" },
        { "agents", "Digit3", "AgentSelection" },
        { "robots", "Digit3 E", "AgentSelection" },
        { "coin shop", "Digit4", "CoinShop" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_reaches_every_button_of_the_screen_and_the_bar_and_Enter_presses_it(string screen, string keys, string canvas)
    {
        using var game = MainMenuTests.Menu(2, p => p.SetInt("COINSEARNED", 0));
        // Dropping empty entries matters for the mission screen: its empty string would otherwise
        // give one empty name, which Enum.Parse rejects.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) { game.TapKey(Enum.Parse<Key>(k)); game.Step(2); }
        // Holds the buttons themselves rather than their names, because names repeat, as with the
        // coin shop's Watch buttons. Hidden or disabled ones are left out, since the keys need not
        // reach them.
        var expected = new HashSet<Button>();
        foreach (var root in new[] { canvas, "MenuBar" })
            foreach (var b in MainMenuTests.Root(root).GetComponentsInChildren<Button>())
                if (b.IsActiveAndEnabled && b.IsInteractable()) expected.Add(b);
        var reached = new HashSet<Button>();
        // The limit of 80 presses turns an unreachable button into a failure that names it, not an
        // endless loop.
        for (var i = 0; i < 80 && reached.Count < expected.Count; i++)
        {
            game.TapKey(Key.Tab);
            // Focus may also land on controls outside the expected set; those are passed over.
            if (FocusRing.Current?.Focused is Button b && expected.Contains(b)) reached.Add(b);
        }
        var missed = expected.Where(b => !reached.Contains(b)).Select(b => b.Name);
        Assert.True(!missed.Any(), $"{screen}: Tab never reached {string.Join(", ", missed)}");

        // Enter on the focused button presses it: here the settings button, found by Tab.
        for (var i = 0; i < 80 && FocusRing.Current?.Focused?.Name != "Settings"; i++) game.TapKey(Key.Tab);
        game.TapKey(Key.Enter);
        Assert.Equal(MenuCanvasState.Settings, MainMenuSingoltonManager.Instance!.canvasStateManager!.currentState);
        Assert.Equal("Back", FocusRing.Current?.Focused?.Name);
        // Back has the focus as settings opens, so a second Enter leaves it again.
        game.TapKey(Key.Enter);
        Assert.NotEqual(MenuCanvasState.Settings, MainMenuSingoltonManager.Instance!.canvasStateManager!.currentState);
    }
}
