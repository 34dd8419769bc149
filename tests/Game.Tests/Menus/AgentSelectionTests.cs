/*
 * Works the agents' and robots' tabs by key presses, clicks and direct calls, then compares the
 * saved progress with what the panels show. OpenAgents seeds the coins and opens the tab, and
 * every test but the one on the drag area starts from it, directly or through Turntable. Purchases
 * are checked through PrefsManager for the balance and ownership, and through Shown for the panel
 * the player would see. The drag test passes its own input and frame time to the turntable, so its
 * angles can be worked out by hand.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Agent;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.UI;

namespace Longshot.Game.Tests.Menus;

/// <summary>The agents' and robots' tabs in the menu scene, and the previews' turntable.</summary>
public sealed class AgentSelectionTests
{
    private const string Screen = "AgentSelection";

    /// <summary>
    /// The balance is seeded as a preference before the menu loads, and PrefsManager.GetCoinsValue
    /// later reads it back. The 3 key then opens the agents' tab, with two frames for it to settle.
    /// </summary>
    private static GameplayFixture OpenAgents(int coins = 0, Action<MemoryPreferenceStore>? prefs = null)
    {
        var game = MainMenuTests.Menu(2, p => { p.SetInt("COINSEARNED", coins); prefs?.Invoke(p); });
        game.TapKey(Key.Digit3);
        game.Step(2);
        return game;
    }

    private static CharacterSelectionUIEventListener Agents => SceneObject.FindObjectOfType<CharacterSelectionUIEventListener>()!;

    /// <summary>
    /// Takes a path below the screen's root and reads the object's own switch, so the answer does
    /// not depend on whether its parents are active.
    /// </summary>
    private static bool Shown(GameplayFixture game, string path) => game.Find(Screen).Transform.Find(path)!.SceneObject.ActiveSelf;

    [Fact]
    public void A_fresh_install_owns_and_equips_the_default_agent_and_shows_it()
    {
        using var game = OpenAgents();
        Assert.True(PrefsManager.IsCharacterUnlocked(PlayableCharacterType.JackDanger));
        Assert.True(PrefsManager.IsCharacterEquipped(PlayableCharacterType.JackDanger));
        Assert.Equal(PlayableCharacterType.JackDanger, Agents.currentCharacterInfo?.characterType);
        Assert.True(Shown(game, "AgentsPanel/Actions/Equipped"));
        // Single throws when no preview or more than one is switched on, so this also checks that
        // one agent stands on the turntable at a time.
        Assert.True(Agents.character3DViews.Single(v => v!.SceneObject.ActiveSelf)!.characterType == PlayableCharacterType.JackDanger);
    }

    /// <summary>The shown agent stands in the agents' idle on the turntable (arms eased out, breathing), not frozen in its bind pose.</summary>
    [Fact]
    public void The_previewed_agent_stands_in_the_idle_pose_not_the_bind_pose()
    {
        using var game = OpenAgents();
        var view = Agents.character3DViews.Single(v => v!.SceneObject.ActiveSelf)!;
        var animator = view.GetComponent<Longshot.Animation.Animator>()!;
        var body = view.GetComponent<Longshot.Animation.Humanoid>()!;
        var arm = body.RequireBone(Longshot.Animation.HumanBone.LeftUpperArm);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the cap at 1
        // because rounding could push the dot product above it and make Acos return NaN.
        static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

        game.Seconds(1.6f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        var atBreath = arm.LocalRotation;
        // Two separate proofs: over 3 degrees from the rest pose shows that the clip is applied,
        // and over 1 degree between two moments shows that it is playing.
        Assert.True(Degrees(atBreath, body.RestLocalRotation(Longshot.Animation.HumanBone.LeftUpperArm)) > 3f, "the arm hangs in its bind pose");
        game.Seconds(1.6f);
        Assert.True(Degrees(arm.LocalRotation, atBreath) > 1f, "the idle does not breathe: the arm stood still for 1.6 s");
    }

    /// <summary>
    /// The price is 1500, so the first row ends with no coins and the agent equipped. One coin less
    /// leaves the balance at 1499, sends the player to the shop and shows the toast.
    /// </summary>
    [Theory]
    [InlineData("exactly the price", 1500, true)]
    [InlineData("one coin short", 1499, false)]
    public void Buying_an_agent(string because, int coins, bool bought)
    {
        using var game = OpenAgents(coins);
        game.ClickUi($"{Screen}/AgentsPanel/CardAgentCoulson");
        Assert.True(Shown(game, "AgentsPanel/Actions/Buy"), because);
        // Free gold is offered only to a player who cannot pay, so it is the opposite of the
        // purchase's outcome.
        Assert.Equal(!bought, Shown(game, "AgentsPanel/Actions/FreeGold"));
        game.ClickUi($"{Screen}/AgentsPanel/Actions/Buy");
        Assert.Equal(bought, PrefsManager.IsCharacterUnlocked(PlayableCharacterType.AgentCoulson));
        Assert.Equal(bought, PrefsManager.IsCharacterEquipped(PlayableCharacterType.AgentCoulson));
        Assert.Equal(bought ? 0 : coins, PrefsManager.GetCoinsValue());
        var manager = MainMenuSingoltonManager.Instance!.canvasStateManager!;
        Assert.Equal(bought ? MenuCanvasState.AgentSelection : MenuCanvasState.Shop, manager.currentState);
        Assert.Equal(bought ? null : CharacterSelectionUIEventListener.InsufficientFunds, MenuToast.Shown);
        if (!bought)
        {
            game.Seconds(MenuToast.Seconds + 0.1f);
            Assert.Null(MenuToast.Shown);
        }
    }

    [Fact]
    public void Fault_free_gold_is_credited_at_the_reward_so_leaving_before_the_coins_land_keeps_it()
    {
        using var game = OpenAgents(100);
        var gold = Agents.GetFreeGoldAmount;
        game.ClickUi($"{Screen}/AgentsPanel/CardTerrence");
        game.ClickUi($"{Screen}/AgentsPanel/Actions/FreeGold");
        Assert.Equal("getfreegold", AdsManager.OpenRewarded!.Placement);
        // The ad is closed only after its full time, with 0.2 s to spare, so that the reward has
        // been earned.
        game.Seconds(AdsManager.RewardedSeconds + 0.2f);
        AdsManager.OpenRewarded!.Close();
        game.Step(2);
        // Off to the mission screen while the coins fly.
        game.TapKey(Key.Digit1);
        game.Seconds(3f);
        // The exact sum catches both mistakes: a reward lost by leaving the screen, and one
        // credited a second time when the coins land.
        Assert.Equal(100 + gold, PrefsManager.GetCoinsValue());
    }

    [Fact]
    public void Robots_page_without_passing_either_end_and_buying_charges_coins_either_way()
    {
        using var game = OpenAgents(2000);
        game.TapKey(Key.E);
        var robots = SceneObject.FindObjectOfType<RobotSelectionEventListner>()!;
        Assert.Equal(0, robots.CurrentPlayer_Index);
        robots.PrevPlayer();
        Assert.Equal(0, robots.CurrentPlayer_Index);
        // More clicks than there are robots, so the index has to stop at the last one instead of
        // wrapping round or running past the array.
        for (var i = 0; i < 5; i++) game.ClickUi($"{Screen}/RobotsPanel/Next");
        Assert.Equal(robots.Robot_Players.Length - 1, robots.CurrentPlayer_Index);
        Assert.Single(robots.Robot_Players, r => r!.SceneObject.ActiveSelf);
        game.ClickUi($"{Screen}/RobotsPanel/Prev");
        Assert.Equal(1, robots.CurrentPlayer_Index);
        Assert.Equal("SENTINEL", game.Get<Label>($"{Screen}/RobotsPanel/RobotName").Text);
        // Despite its name this route takes coins too: the balance falls from 2000 to 0.
        robots.BuyFunctionWatchVideo();
        Assert.Equal(0, PrefsManager.GetCoinsValue());
        Assert.True(Shown(game, "RobotsPanel/Success"));
        // The success panel has to be dismissed before the robot is shown as owned.
        robots.SuccessfullPanelOff();
        Assert.True(Shown(game, "RobotsPanel/Owned"));
        // With nothing left, the next robot must be refused and the balance must stay at 0 rather
        // than go negative.
        robots.NextPlayer();
        robots.BuyFunction();
        Assert.True(Shown(game, "RobotsPanel/NoCash"));
        Assert.Equal(0, PrefsManager.GetCoinsValue());
    }

    // ---- the turntable ----

    private static (GameplayFixture Game, RotateGameObjectInSelection Table, Transform Model) Turntable()
    {
        var game = OpenAgents();
        var table = Agents.rotationScript!;
        return (game, table, table.targetTransform!);
    }

    [Fact]
    public void With_the_defaults_the_model_drifts_to_minus_45_and_rests_there()
    {
        var (game, table, _) = Turntable();
        using (game)
        {
            game.Seconds(6f);
            Assert.Equal(-45f, table.currentOffset, 2);
            Assert.Equal(0f, table.angularVelocity);
        }
    }

    /// <summary>
    /// The first row gives -4 degrees per unit of drag. At that rate 20 would turn it by -80, but a
    /// frame allows 25; -20 gives +25, then would reach +50 and stops at 45. The last row expects
    /// about -0.133, far more than the -0.002 that a drag of 0.0005 would give, so it can only be
    /// the drift.
    /// </summary>
    [Theory]
    [InlineData("a small drag turns by delta times sensitivity", 2f, 1, -8f)]
    [InlineData("a big drag is held to the most per frame", 20f, 1, -25f)]
    [InlineData("dragging on stops at the edge", -20f, 4, 45f)]
    [InlineData("inside the dead zone it drifts, eased in by the inertia", 0.0005f, 1, -8f / 60f)]
    public void A_drag_turns_the_model_within_its_range(string because, float axis, int frames, float offset)
    {
        var (game, table, model) = Turntable();
        using (game)
        {
            // The menu's own frames may already have turned the model, so both values are reset to
            // make the expected offsets count from zero.
            table.currentOffset = 0f;
            table.angularVelocity = 0f;
            for (var i = 0; i < frames; i++) table.Step(model, held: true, pointer: new(960, 540), axisX: axis, dt: 1f / 60f, 1920, 1080);
            Assert.True(MathF.Abs(offset - table.currentOffset) < 0.05f, $"{because}: offset {table.currentOffset}");
            if (offset == 45f) Assert.Equal(0f, table.angularVelocity);
        }
    }

    [Theory]
    [InlineData("the left edge counts", 0f, 540f, true)]
    [InlineData("the bottom edge counts", 960f, 0f, true)]
    [InlineData("the right edge does not", 1920f, 540f, false)]
    [InlineData("the top edge does not", 960f, 1080f, false)]
    public void The_drag_area_counts_its_left_and_bottom_edges_only(string because, float x, float y, bool inside)
    {
        var table = new RotateGameObjectInSelection();
        Assert.True(inside == table.InsideArea(new(x, y), 1920, 1080), because);
        // With the right and top edges left out, an area of no size holds no point, not even its
        // own corner.
        Assert.False(table.InsideArea(new(0, 0), 0, 0));
    }
}
