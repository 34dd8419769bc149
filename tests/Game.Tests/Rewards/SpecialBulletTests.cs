/*
 * Drives the special-bullet panel in the first level and checks which bullet the agent ends up
 * with, which panel is showing and which advertisements were asked for. AtPanel brings each test
 * to the open panel in one of two modes, free or paid picks, chosen by a saved preference. From
 * there a test clicks a card, presses a key or declines, and in paid mode settles the
 * advertisement through RewardKit or AdsManager. Waiting times count from the moment AtPanel
 * returns, which matters because the decline button fades in late.
 */
using Longshot.Autoplay;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The special-bullet panel at the first cover of the first level: the free first pick, later picks through a rewarded advertisement, no thanks.</summary>
public sealed class SpecialBulletTests
{
    private static ReferenceManager Hub => ReferenceManager.Instance!;

    /// <summary>The first level with the agent at its first cover and the panel open.</summary>
    private static GameplayFixture AtPanel(bool rewardedPicks)
    {
        // Only paid mode writes the preference. Free mode leaves it unset, as on a first start,
        // and a granted pick later sets it to 1, which is what the first test verifies.
        var game = GameplayFixture.Load(catalogueIndex: 0, prefs: p => { if (rewardedPicks) p.SetInt("IsRewardedAdBullet", 1); }, scenery: false);
        Hub.damageByEnemies = 0f;
        var canvas = Hub.mainCanvasManager!;
        // The panel opens by itself when the agent arrives, so the wait covers the run to the
        // cover. The two extra frames let the panel settle before a test reads its cards.
        Assert.True(game.StepUntil(() => canvas.CurrentState == MainCanvasManager.Panels.BulletPanel, seconds: 15), "the special-bullet panel did not open at the first cover");
        game.Step(2);
        return game;
    }

    private static SpecialBulletUIPanel Card(GameplayFixture game, SpecialBulletTypes type) =>
        game.FindAll<SpecialBulletUIPanel>().Single(c => c.bulletType == type);

    /// <summary>
    /// The group is looked up again at each call, so the assertions read its present fade and not a
    /// kept reference.
    /// </summary>
    private static CanvasGroup NoThanks(GameplayFixture game) => game.FindOfType<SpecialBulletPanelEventListener>()!.noThanksCanvasGroup!;

    [Fact]
    public void On_a_fresh_install_every_card_is_free_no_thanks_stays_hidden_and_a_pick_arms_the_agent_without_an_advertisement()
    {
        using var game = AtPanel(rewardedPicks: false);
        var cards = game.FindAll<SpecialBulletUIPanel>();
        // The found cards are sorted by enum value first, so the check is about which cards exist
        // and not about their order in the scene.
        Assert.Equal([SpecialBulletTypes.Fire, SpecialBulletTypes.Ice, SpecialBulletTypes.Electric], cards.Select(c => c.bulletType).Order());
        Assert.All(cards, c =>
        {
            Assert.Equal("TRY NOW", c.buttonText!.Text);
            Assert.False(c.watchAdIcon!.ActiveSelf);
        });
        // Three seconds is longer than the 2.7 seconds after which the button is fully visible in
        // paid mode, so an alpha of 0 here means that it stays away and is not just late.
        game.Seconds(3f);
        Assert.Equal(0f, NoThanks(game).Alpha);
        Assert.False(NoThanks(game).BlocksRaycasts);

        game.ClickButton(ButtonNames.Pick, "IceCard");
        game.Step(2);

        Assert.Empty(AdsManager.RewardedRequests);
        Assert.Equal(SpecialBulletTypes.Ice, Hub.zevirAverController!.currentSpecialBulletType);
        Assert.Equal(MainCanvasManager.Panels.MainController, Hub.mainCanvasManager!.CurrentState);
        // The free pick itself switches later panels to paid picks: the preference that AtPanel
        // sets by hand for the other tests is written here by the game.
        Assert.Equal(1, game.Prefs.GetInt("IsRewardedAdBullet", 0));
    }

    [Fact]
    public void Once_a_bullet_was_granted_cards_cost_an_advertisement_and_no_thanks_fades_in_from_two_seconds()
    {
        using var game = AtPanel(rewardedPicks: true);
        Assert.All(game.FindAll<SpecialBulletUIPanel>(), c =>
        {
            Assert.Equal("WATCH", c.buttonText!.Text);
            Assert.True(c.watchAdIcon!.ActiveSelf);
        });
        var group = NoThanks(game);
        // The two samples enclose the fade. After 1.8 seconds the alpha is still exactly 0, and
        // 0.9 seconds later, at 2.7 in total, it has reached 1 within three decimals.
        game.Seconds(1.8f);
        Assert.Equal(0f, group.Alpha);
        game.Seconds(0.9f);
        Assert.Equal(1f, group.Alpha, 3);
        // Visibility alone is not enough: the group must also accept input, or the button would be
        // seen but could not be pressed.
        Assert.True(group.Interactable && group.BlocksRaycasts);

        game.ClickButton(ButtonNames.Pick, "FireCard");
        // The placement name ends in the bullet type, and the level number is 1 because catalogue
        // index 0 is counted from one.
        Assert.Equal([new RewardedRequest("specialbullet_Fire", 1, false, EventScreenType.SpecialBullets)], AdsManager.RewardedRequests);
        // Asking for the advertisement grants nothing yet. The panel has to stay open until the
        // reward arrives, and only WatchAd below changes the state.
        Assert.Equal(MainCanvasManager.Panels.BulletPanel, Hub.mainCanvasManager!.CurrentState);
        RewardKit.WatchAd(game);
        Assert.Equal(MainCanvasManager.Panels.MainController, Hub.mainCanvasManager!.CurrentState);
        Assert.Equal(SpecialBulletTypes.Fire, Hub.zevirAverController!.currentSpecialBulletType);
    }

    public static TheoryData<string, int, int> Screens => new()
    {
        { "720p", 1280, 720 },
        { "1080p", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_thanks_sits_clear_of_the_cards_inside_the_panel(string screen, int width, int height)
    {
        using var game = AtPanel(rewardedPicks: true);
        // The size changes while the panel is already open, so the layout has to follow it. The
        // 2.7 seconds also let the button fade in, which puts its bounds to the test in the state
        // the player sees.
        game.Engine.App.ScreenWidth = width;
        game.Engine.App.ScreenHeight = height;
        game.Seconds(2.7f);
        var listener = game.FindOfType<SpecialBulletPanelEventListener>()!;
        Assert.Equal(1f, listener.noThanksCanvasGroup!.Alpha, 3);
        var button = listener.noThanksButton!.SceneObject.GetComponent<UiRect>()!.ScreenBounds;
        // The bounds of the window, the card and the button are all screen rectangles, so they can
        // be compared directly whatever their parents in the canvas are.
        var window = listener.SceneObject.Transform.Find("Window")!.SceneObject.GetComponent<UiRect>()!.ScreenBounds;
        Assert.True(Inside(button, window), $"{screen}: no thanks {button} should lie inside the panel {window}");
        foreach (var card in game.FindAll<SpecialBulletUIPanel>())
        {
            var rect = card.SceneObject.GetComponent<UiRect>()!.ScreenBounds;
            Assert.True(Inside(rect, window), $"{screen}: the {card.bulletType} card {rect} should lie inside the panel {window}");
            Assert.False(Overlap(button, rect), $"{screen}: no thanks {button} overlaps the {card.bulletType} card {rect}");
        }
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: with a.XMax = 100
    /// and b.X = 100, the test 100 &lt; 100 fails and the result is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Edges count as inside here, so a card may lie flush with the border of the window.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// Both ways end with the normal bullet but differ in the panel: declining closes it and
    /// returns to play, while a pick with no advertisement to show leaves it open for another
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_thanks_or_an_advertisement_without_reward_keeps_the_normal_bullet(bool noThanks)
    {
        using var game = AtPanel(rewardedPicks: true);
        game.Seconds(2.7f);
        if (noThanks)
        {
            game.ClickButton(ButtonNames.NoThanks, "NoThanksGroup");
            game.Step(2);
            Assert.Equal(MainCanvasManager.Panels.MainController, Hub.mainCanvasManager!.CurrentState);
        }
        else
        {
            // Must be set before the pick, since the click is what asks for the advertisement.
            AdsManager.NoFill = true;
            game.ClickButton(ButtonNames.Pick, "ElectricCard");
            game.Seconds(1f);
            Assert.Equal(MainCanvasManager.Panels.BulletPanel, Hub.mainCanvasManager!.CurrentState);
        }
        Assert.Equal(SpecialBulletTypes.Normal, Hub.zevirAverController!.currentSpecialBulletType);
    }

    [Fact]
    public void Fault_late_reward_a_reward_after_the_level_failed_arms_the_agent_but_keeps_the_fail_panel()
    {
        using var game = AtPanel(rewardedPicks: true);
        game.ClickButton(ButtonNames.Pick, "IceCard");
        // The level fails between the request and its reward. The late reward may still arm the
        // agent, but the usual return to the main controller must not replace the fail panel.
        Hub.mainCanvasManager!.ChangeState(MainCanvasManager.Panels.FailPanel);
        RewardKit.WatchAd(game);
        Assert.Equal(MainCanvasManager.Panels.FailPanel, Hub.mainCanvasManager!.CurrentState);
        Assert.Equal(SpecialBulletTypes.Ice, Hub.zevirAverController!.currentSpecialBulletType);
    }

    [Fact]
    public void An_advertisement_closed_early_leaves_the_panel_as_it_was()
    {
        using var game = AtPanel(rewardedPicks: true);
        game.Seconds(2.7f);
        game.ClickButton(ButtonNames.Pick, "FireCard");
        AdsManager.OpenRewarded!.Close();
        game.Step(2);
        Assert.Equal(MainCanvasManager.Panels.BulletPanel, Hub.mainCanvasManager!.CurrentState);
        Assert.Equal(SpecialBulletTypes.Normal, Hub.zevirAverController!.currentSpecialBulletType);
        // An early close has to give back what the pick took: the cards and the decline button
        // accept input again, and a second pick opens a new advertisement.
        Assert.All(game.FindAll<SpecialBulletUIPanel>(), c => Assert.True(c.specialBulletButton!.IsInteractable()));
        Assert.True(NoThanks(game).Interactable);
        game.ClickButton(ButtonNames.Pick, "IceCard");
        Assert.NotNull(AdsManager.OpenRewarded);
    }

    /// <summary>
    /// The digit keys follow the order fire, ice, electric. The test uses free mode, so a key press
    /// arms the agent with no advertisement in between.
    /// </summary>
    public static TheoryData<string, Key, SpecialBulletTypes> CardKeys => new()
    {
        { "1 is fire", Key.Digit1, SpecialBulletTypes.Fire },
        { "2 is ice", Key.Digit2, SpecialBulletTypes.Ice },
        { "3 is electric", Key.Digit3, SpecialBulletTypes.Electric },
    };

    [Theory]
    [MemberData(nameof(CardKeys))]
    public void Keys_one_to_three_pick_the_cards_in_order(string name, Key key, SpecialBulletTypes type)
    {
        using var game = AtPanel(rewardedPicks: false);
        game.TapKey(key);
        game.Step(2);
        Assert.True(type == Hub.zevirAverController!.currentSpecialBulletType, name);
        Assert.Equal(MainCanvasManager.Panels.MainController, Hub.mainCanvasManager!.CurrentState);
    }

    [Fact]
    public void Esc_is_no_thanks_only_once_the_button_can_be_pressed()
    {
        using var game = AtPanel(rewardedPicks: true);
        // The first press comes right after the panel opened, when the decline button is still
        // invisible, and must do nothing. The same key after 2.7 seconds closes the panel and
        // leaves the normal bullet.
        game.TapKey(Key.Escape);
        game.Step(2);
        Assert.Equal(MainCanvasManager.Panels.BulletPanel, Hub.mainCanvasManager!.CurrentState);
        game.Seconds(2.7f);
        game.TapKey(Key.Escape);
        game.Step(2);
        Assert.Equal(MainCanvasManager.Panels.MainController, Hub.mainCanvasManager!.CurrentState);
        Assert.Equal(SpecialBulletTypes.Normal, Hub.zevirAverController!.currentSpecialBulletType);
    }
}
