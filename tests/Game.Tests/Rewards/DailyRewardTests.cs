/*
 * Checks the daily-reward card in the menu scene: when the claim button is on, what the countdown
 * shows, and that a claim stores its time and coins. Menu seeds the stored claim time and balance,
 * loads the scene and replaces RewardManager's static clock with one that follows the game's time,
 * so stepping frames also moves the countdown. The tests then read the card's label and button, or
 * claim and look at the preferences. As the clock is static, it has to be installed again after
 * each load.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The main menu's daily-reward card over a test clock that runs with the game's real time.</summary>
public sealed class DailyRewardTests
{
    private static readonly DateTime Start = new(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc);
    private const string Card = "MenuCanvas/DailyReward";

    /// <summary>The menu with "LastRewardTime" stored as <paramref name="stored"/> (absent when null), the clock at <see cref="Start"/> plus the game's time.</summary>
    private static GameplayFixture Menu(string? stored, int coins = 0, TimeSpan offset = default)
    {
        // The lambda reads the game's time at each call, so this clock advances with the frames;
        // it is in place while the scene loads.
        RewardManager.UtcNow = () => Start + offset + TimeSpan.FromSeconds(Time.UnscaledTimeSinceStart);
        var game = GameplayFixture.LoadScene("MenuScene", p =>
        {
            if (stored != null) p.SetString("LastRewardTime", stored);
            p.SetInt("COINSEARNED", coins);
        });
        // The reset of process state puts the real clock back; the test's clock is installed again after it.
        RewardManager.UtcNow = () => Start + offset + TimeSpan.FromSeconds(Time.UnscaledTimeSinceStart);
        // Off and on again, so that the card is enabled with the test's clock in place. The second
        // lookup goes through the parent's transform because the card is inactive by then.
        game.Find(Card).SetActive(false);
        game.Find("MenuCanvas").Transform.Find("DailyReward")!.SceneObject.SetActive(true);
        game.Step();
        return game;
    }

    private static string Countdown(GameplayFixture game) => game.Get<Label>(Card + "/Countdown").Text;
    private static bool ClaimOn(GameplayFixture game) => game.Get<Button>(Card + "/Claim").Interactable;
    /// <summary>
    /// ToBinary keeps the kind along with the ticks, so a local time comes back as the same moment.
    /// </summary>
    private static string Binary(DateTime t) => t.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The wait is 24 h from the stored claim: 2 h ago leaves 22 h, and the frames already stepped
    /// bring it to 21:59:59. Text that gives no date-time counts as no claim, and long.MaxValue
    /// parses as a number but holds too many ticks for a DateTime. A claim in the future waits one
    /// day at most.
    /// </summary>
    public static TheoryData<string, string?, bool, string> Stored => new()
    {
        { "a fresh install", null, true, "00:00:00" },
        { "stored \"0\"", "0", true, "00:00:00" },
        { "claimed 25 h ago", Binary(Start.AddHours(-25)), true, "00:00:00" },
        { "claimed 2 h ago, in local time", Binary(Start.AddHours(-2).ToLocalTime()), false, "21:59:59" },
        { "not a number", "abc", true, "00:00:00" },
        { "a number that is no date-time", long.MaxValue.ToString(CultureInfo.InvariantCulture), true, "00:00:00" },
        { "the latest date-time there is", Binary(DateTime.MaxValue), false, "23:59:59" },
        { "three days in the future", Binary(Start.AddDays(3)), false, "23:59:59" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_card_reads_the_last_claim_and_offers_the_reward_when_it_is_due(string _, string? stored, bool due, string countdown)
    {
        using var game = Menu(stored);
        game.Step();
        Assert.Equal(due, ClaimOn(game));
        Assert.Equal(countdown, Countdown(game));
    }

    [Fact]
    public void A_claim_saves_the_moment_and_the_coins_together_and_the_button_comes_back_at_zero()
    {
        using var game = Menu("0", coins: 30);
        game.ClickUi(Card + "/Claim");
        Assert.Equal(1030, game.Prefs.GetInt("COINSEARNED", 0));
        Assert.True(DateTime.FromBinary(long.Parse(game.Prefs.GetString("LastRewardTime", "0"), CultureInfo.InvariantCulture)) > Start);
        game.Step();
        Assert.Equal("23:59:59", Countdown(game));
        Assert.False(ClaimOn(game));

        var daily = game.FindOfType<RewardManager>()!;
        // Called directly, past the disabled button: the method itself must refuse a second claim.
        daily.ClaimReward();
        Assert.Equal(1030, game.Prefs.GetInt("COINSEARNED", 0));

        Assert.True(game.StepUntil(() => game.Get<Label>("MenuCanvas/Coins/Amount").Text == "1030", seconds: 3), "the coins did not arrive in the counter");
        // 24.01 h is 24 h and 36 s, which leaves room for the few seconds between Start and the
        // claim.
        RewardManager.UtcNow = () => Start + TimeSpan.FromHours(24.01);
        game.Step();
        Assert.Equal("00:00:00", Countdown(game));
        Assert.True(ClaimOn(game));
    }

    [Fact]
    public void Leaving_the_menu_while_the_coins_fly_keeps_them()
    {
        using var game = Menu("0", coins: 0);
        game.ClickUi(Card + "/Claim");
        // Ten frames leave the coins in the air, so the 1000 found after the reload must have been
        // saved at the claim, not on landing.
        game.Step(10);
        game.Engine.Scenes.LoadScene("MenuScene");
        game.Step(3);
        Assert.Equal(1000, game.Prefs.GetInt("COINSEARNED", 0));
        Assert.Equal("1000", game.Get<Label>("MenuCanvas/Coins/Amount").Text);
    }
}
