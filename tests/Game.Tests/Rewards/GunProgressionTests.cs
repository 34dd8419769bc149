/*
 * Wins levels with a chosen gun and step already saved, then follows the progression panel through
 * its fill to the win panel. Won loads the level, completes the mission and leaves the panel open
 * with its fill under way; Fill steps frames until that stops. From there a partly filled gun
 * moves on by itself, while a full one waits for a claim or a refusal. Level one puts the rate-us
 * panel before the win panel. The last test needs no scene and checks the step tables through
 * CheckSteps.
 */
using Longshot.Autoplay;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The gun-progression panel after a won level: the fill per win, completion, claim, decline and the way out.</summary>
public sealed class GunProgressionTests
{
    private const string Within = "GameplayCanvas/ProgressionPanel/Progression/Window/Complete";
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static ProgressionEventListner Panel => Hub.progressionEventListner!;
    private static Panels State => Hub.mainCanvasManager!.CurrentState;

    /// <summary>A shipped level (<paramref name="catalogueIndex"/>) won with the progression at gun <paramref name="gun"/>, step <paramref name="step"/>.</summary>
    private static GameplayFixture Won(int catalogueIndex, int gun, int step, Action<MemoryPreferenceStore>? prefs = null, float[]? steps = null)
    {
        // Gun and step are seeded before the scene loads. MissionComplete starts from these saved
        // values, so step 4 means that four steps are already filled.
        var game = GameplayFixture.Load(catalogueIndex, p =>
        {
            p.SetInt("GunProgress", gun);
            p.SetInt("SetCurrentGunSliderIndex", step);
            prefs?.Invoke(p);
        }, scenery: false);
        // Replaced after loading but before the win, so that the fill runs on the test's steps;
        // the same table goes to each gun.
        if (steps != null)
            foreach (var g in Panel.gunProgression)
                g.slider = steps.Select(s => new ProgressionGun.ProgressionSlider { progressionSlider = s }).ToArray();
        // The level is won at its first cover, as in play (the agent's arrival there asks for its own screen).
        Assert.True(game.StepUntil(() => Hub.zevirAverController is not { } agent || agent.currentCheckpoint >= 1, seconds: 15), "the agent did not reach its cover");
        game.Step(2);
        game.Level.MissionComplete();
        Assert.Equal(Panels.ProgressionPanel, State);
        return game;
    }

    /// <summary>Frames until the fill stops.</summary>
    private static int Fill(GameplayFixture game)
    {
        // The cap of 600 frames turns a fill that never stops into a wrong count instead of a
        // hanging test.
        var frames = 0;
        while (Panel.isChangeInValue && frames < 600) { game.Step(); frames++; }
        return frames;
    }

    /// <summary>
    /// The saved step counts the steps filled for the current gun. The fourth of four completes it,
    /// so the step returns to 0 and the gun index rises from 0 to 1.
    /// </summary>
    public static TheoryData<string, int, string, int, int, bool> FillRows => new()
    {
        // name, step before, label after, saved step after, saved gun after, complete
        { "first win fills 0 to 0.25", 0, "25%", 1, 0, false },
        { "second win 0.25 to 0.5", 1, "50%", 2, 0, false },
        { "third win 0.5 to 0.75", 2, "75%", 3, 0, false },
        { "fourth win 0.75 to 1 completes the gun", 3, "100%", 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(FillRows))]
    public void Each_win_fills_one_step_from_the_last_one_at_0_007_a_frame(string name, int stepBefore, string label, int stepAfter, int gunAfter, bool complete)
    {
        using var game = Won(catalogueIndex: 1, gun: 0, step: stepBefore, steps: [0.25f, 0.5f, 0.75f, 1f]);
        var start = Panel.percentageSlider!.FillAmount;
        Assert.Equal(stepBefore * 0.25f, start, 3);
        var frames = Fill(game);
        // One step of 0.25 at 0.007 a frame takes 35.7, so about 36 frames, with two either way
        // allowed.
        Assert.InRange(frames, 34, 38);
        Assert.Equal(label, Panel.percentageText!.Text);
        Assert.Equal(stepAfter, game.Prefs.GetInt("SetCurrentGunSliderIndex", -1));
        Assert.Equal(gunAfter, game.Prefs.GetInt("GunProgress", -1));
        Assert.Equal(complete, Panel.completeContainer!.ActiveSelf);
        Assert.Equal(!complete, Panel.inCompleteContainer!.ActiveSelf);
        Assert.Equal(complete, Panel.unlock!.ActiveSelf);
        // Filling a gun does not unlock it, even at 100%; only a claim does.
        Assert.False(PrefsManager.IsGunUnlock("QBU88"), name);
        // An unfinished gun leaves for the win panel within this time, but a completed one has to
        // stay until the player chooses.
        game.Seconds(1.2f);
        Assert.Equal(complete ? Panels.ProgressionPanel : Panels.WinPanel, State);
    }

    [Fact]
    public void Shipped_first_gun_fills_to_20_percent_on_level_one_then_rate_us_then_the_win_panel()
    {
        using var game = Won(catalogueIndex: 0, gun: 0, step: 0);
        Assert.Equal("QBU88", Panel.gunNameText!.Text);
        Fill(game);
        Assert.Equal("20%", Panel.percentageText!.Text);
        // Catalogue index 0 goes to the rate-us panel first, and closing that opens the win panel.
        game.Seconds(1.1f);
        Assert.Equal(Panels.RateUs, State);
        game.ClickButton(ButtonNames.Close, "GameplayCanvas/RateUs");
        Assert.Equal(Panels.WinPanel, State);
    }

    [Fact]
    public void Claiming_a_completed_gun_owns_and_equips_it_for_free_and_opens_the_win_panel_a_second_later()
    {
        // Step 4 is the last one in the shipped table, so this win fills gun 1 to 100%.
        using var game = Won(catalogueIndex: 1, gun: 1, step: 4);
        Fill(game);
        Assert.Equal("100%", Panel.percentageText!.Text);
        game.ClickButton(ButtonNames.Claim, Within);
        Assert.True(PrefsManager.IsGunUnlock("M24"));
        Assert.Equal((int)Sniper.M24, PrefsManager.GetCurrentSniper());
        // No rewarded advertisement may be asked for: the claim is free.
        Assert.Empty(Longshot.Monetization.Ads.AdsManager.RewardedRequests);
        Assert.All(Panel.claimButtons, b => Assert.False(b.Interactable));
        // The two waits stand on either side of the one-second exit: still here at 0.9 s, gone by
        // 1.1 s.
        game.Seconds(0.9f);
        Assert.Equal(Panels.ProgressionPanel, State);
        game.Seconds(0.2f);
        Assert.Equal(Panels.WinPanel, State);
        Assert.Equal(2, game.Prefs.GetInt("GunProgress", -1));
    }

    [Fact]
    public void Declining_a_completed_gun_forfeits_it_and_opens_the_win_panel_at_once()
    {
        using var game = Won(catalogueIndex: 1, gun: 0, step: 4);
        Fill(game);
        game.ClickButton(ButtonNames.NoThanks, Within);
        Assert.Equal(Panels.WinPanel, State);
        Assert.False(PrefsManager.IsGunUnlock("QBU88"));
        // Progress passes to the next gun just as after a claim; only the unlock is missing.
        Assert.Equal(1, game.Prefs.GetInt("GunProgress", -1));
        Assert.Equal(0, game.Prefs.GetInt("SetCurrentGunSliderIndex", -1));
    }

    [Fact]
    public void Fault_leaving_twice_a_press_after_a_claim_on_level_one_leaves_once_and_the_win_panel_stays()
    {
        using var game = Won(catalogueIndex: 0, gun: 0, step: 4);
        Fill(game);
        // The handlers are called directly because a claim disables the buttons. The claim's exit
        // is still a second away when the refusal comes, and only one of the two may take effect.
        Panel.OnClickAdButton();
        Panel.OnClickNoThanks();
        Assert.Equal(Panels.RateUs, State);
        game.ClickButton(ButtonNames.Close, "GameplayCanvas/RateUs");
        Assert.Equal(Panels.WinPanel, State);
        // Long enough for the claim's delayed exit to run out; it must not bring the rate-us panel
        // back over the win panel.
        game.Seconds(1.5f);
        Assert.Equal(Panels.WinPanel, State);
    }

    /// <summary>
    /// A table is accepted when each step is higher than the one before and the last is 1. One that
    /// ends at 0.9 could never fill the gun.
    /// </summary>
    public static TheoryData<string, float[], bool> StepTables => new()
    {
        { "rising to 1", [0.2f, 0.4f, 0.6f, 0.8f, 1f], true },
        { "a last step below 1 never completes", [0.3f, 0.6f, 0.9f], false },
        { "a step that does not rise", [0.5f, 0.5f, 1f], false },
        { "no steps", [], false },
    };

    [Theory]
    [MemberData(nameof(StepTables))]
    public void Fault_unending_gun_the_step_check_wants_rising_steps_ending_at_1(string name, float[] steps, bool fine)
    {
        var gun = new ProgressionGun { gunName = "QBU88", slider = steps.Select(s => new ProgressionGun.ProgressionSlider { progressionSlider = s }).ToArray() };
        // Null means that the table is accepted; otherwise the text names the fault and goes into
        // the failure message.
        var fault = ProgressionEventListner.CheckSteps([gun]);
        Assert.True(fine == (fault == null), $"{name}: {fault ?? "accepted"}");
    }
}
