/*
 * Checks that the advice on taking cover appears at the first hit and stays away afterwards, even
 * in a reloaded scene. ZoomAndTakeAHit brings the agent to its cover, raises the scope and lands
 * one hit, and the test repeats it before and after a reload. The stored CoverTipShown value is
 * what carries over from one scene to the next.
 */
using Longshot.Engine;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Game.Tests.Hud;

/// <summary>The first hit's line on taking cover, on the real "GamePlay" scene with a small test level.</summary>
public sealed class CoverTipTests
{
    private static ReferenceManager Hub => ReferenceManager.Instance!;

    /// <summary>
    /// Inactive objects are searched too, because the line is hidden until it is needed.
    /// </summary>
    private static CoverTip Tip(GameplayFixture game) => game.FindOfType<CoverTip>(includeInactive: true) ?? throw new InvalidOperationException("the HUD has no cover tip");

    /// <summary>The agent at its cover with the scope up, then one soldier's shot landing (the soldier's own hit path).</summary>
    private static void ZoomAndTakeAHit(GameplayFixture game)
    {
        var agent = Hub.zevirAverController!;
        Assert.True(game.StepUntil(() => agent.startCamera && agent.currentCheckpoint >= 1 && Hub.mainCanvasManager!.CurrentState == MainCanvasManager.Panels.MainController, seconds: 15),
            "the agent did not reach its cover");
        game.HoldMouse(MouseButton.Right);
        Assert.True(game.StepUntil(() => agent.IsReadyToShoot, seconds: 3), "the scope did not come up");
        var health = Hub.characterHealth!.Health;
        // The damage method is called directly, so the test need not wait for a soldier to fire
        // and hit.
        game.FindOfType<AttackState>(includeInactive: true)!.NormalDamage();
        game.Step(2);
        Assert.True(Hub.characterHealth!.Health < health, "the hit did not hurt the zoomed agent");
        // Lowering the scope again leaves the agent ready for another call of this method.
        game.ReleaseMouse(MouseButton.Right);
        game.Step(2);
    }

    [Fact]
    public void The_first_hit_of_an_install_shows_the_line_once_and_neither_a_second_hit_nor_the_next_scene_shows_it_again()
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "cover_tip"), scenery: false);
        Hub.damageByEnemies = 10f;
        var tip = Tip(game);
        Assert.False(tip.tip!.ActiveSelf, "the line shows before any hit");
        Assert.False(PrefsManager.CoverTipShown);

        ZoomAndTakeAHit(game);
        Assert.True(tip.tip.ActiveInHierarchy, "the first hit did not show the line");
        var label = tip.tip.GetComponentInChildren<Label>()!;
        Assert.Equal(CoverTip.Text, label.Text);
        var width = label.Rect.Size.X;
        // Measured in bold at the label's own size, so the whole line must fit its width without
        // wrapping.
        Assert.True(FontMetrics.Measure(label.Text, label.FontSize, FontStyle.Bold) <= width, $"the line is wider than its {width:F0} units");
        Assert.Equal(1, game.Prefs.GetInt("CoverTipShown", 0));
        game.Seconds(tip.ShowSeconds + 0.1f);
        Assert.False(tip.tip.ActiveSelf, "the line stayed up");

        ZoomAndTakeAHit(game);
        Assert.False(tip.tip.ActiveSelf, "a second hit showed the line again");

        game.ReloadLevel();
        // The reload brings a new hub, so the damage has to be set again.
        Hub.damageByEnemies = 10f;
        var next = Tip(game);
        // A different tip object proves that the stored value, not the old object's state, keeps
        // the line hidden.
        Assert.NotSame(tip, next);
        ZoomAndTakeAHit(game);
        Assert.False(next.tip!.ActiveSelf, "the next scene showed the line again on the same install");
    }
}
