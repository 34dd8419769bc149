/*
 * Drives the gameplay HUD in a loaded scene and reads back its images, labels, buttons and the
 * events it raises. Most tests go through LoadLevel, which builds a small pistol or rifle level,
 * and the rest load a catalogue level by its index. Tests that depend on gun models then call
 * AgentWithGuns, which may put another agent in the scene and start the HUD again. Hub and Hud
 * look up the static ReferenceManager.Instance at each use, so a fixture has to be loaded before
 * either is touched.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using ProvidedAssets.Script;
using GunState = ProvidedAssets.Script.GameHudEventListener.GunState;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Hud;

/// <summary>
/// The gameplay HUD on the real "GamePlay" scene: guns and magazines set up for the level, the swap,
/// the target picture, the alarm, the drag area, the manual reload's buttons and the analytics tag.
/// </summary>
public sealed class GameHudTests
{
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static GameHudEventListener Hud => Hub.gameHudEventListener!;

    /// <summary>
    /// The agent with its gun models (pistols at 0 to 3, rifles from 4). A scene whose agent has none
    /// gets a plain stand-in agent with models named after the guns, and the HUD starts again for it.
    /// </summary>
    private static ZevirAverController AgentWithGuns(GameplayFixture game)
    {
        var agent = Hub.zevirAverController;
        if (agent.Exists() && agent!.RightHandGuns.Length >= 21 && agent.LeftHandGuns.Length >= 21) return agent;
        agent = new SceneObject("Stand-in agent").AddComponent<ZevirAverController>();
        agent.RightHandGuns = Models(agent.SceneObject, "Right");
        agent.LeftHandGuns = Models(agent.SceneObject, "Left");
        // The hub and the HUD each hold their own reference to the agent. Both are switched before
        // the restart, or the HUD would set up the guns of the earlier agent.
        Hub.zevirAverController = agent;
        Hud.zevirAverController = agent;
        RestartHud(game);
        return agent;
    }

    /// <summary>
    /// Makes one child per gun name, pistols first and rifles after them, so that a position in the
    /// array is the model index the HUD uses. With four pistols at 0 to 3, index 9 is the sixth
    /// rifle.
    /// </summary>
    private static SceneObject?[] Models(SceneObject parent, string hand)
    {
        var holder = SceneObject.CreateChild(parent, hand);
        var names = Enum.GetNames<Pistol>().Concat(Enum.GetNames<Sniper>()).ToArray();
        return names.Select(n => (SceneObject?)SceneObject.CreateChild(holder, n)).ToArray();
    }

    /// <summary>The HUD as on a new scene: its first enable sets up the guns again.</summary>
    private static void RestartHud(GameplayFixture game)
    {
        // The flag has to be cleared before the object goes off and on, so that the enable which
        // follows counts as a first one and chooses the guns from the preferences again.
        Hud.isFirstEnable = false;
        Hud.SceneObject.SetActive(false);
        Hud.SceneObject.SetActive(true);
        game.Step(2);
    }

    /// <summary>
    /// The level file is changed before the load, since the scene is built from it; the two frames
    /// after it let the HUD start before a test reads it.
    /// </summary>
    private static GameplayFixture LoadLevel(bool rifleOnly, Action<MemoryPreferenceStore>? prefs = null, int enemyColor = 0)
    {
        var file = GameplayFixture.SmallLevel(name: rifleOnly ? "hud_rifle" : "hud_pistol");
        file.IsSniperNeeded = rifleOnly;
        file.EnemyColor = enemyColor;
        var game = GameplayFixture.Load(file, prefs: prefs, scenery: false);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// The label is compared by its ending. The rifle row therefore fixes only the magazine size,
    /// while "10/10" fixes the loaded bullets as well.
    /// </summary>
    public static TheoryData<bool, int, int, int, float, string> GunSetUps => new()
    {
        // rifle level, saved gun, upgrade step, model index, capacity, ammunition label
        { true, (int)Sniper.AWP, 2, 9, 6f, "/6" },
        { false, (int)Pistol.Revolver, 1, 2, 10f, "10/10" },
    };

    [Theory]
    [MemberData(nameof(GunSetUps))]
    public void The_first_start_shows_the_saved_gun_in_both_hands_with_the_magazine_of_its_upgrade_step(bool rifleLevel, int savedGun, int step, int model, float capacity, string ammo)
    {
        using var game = LoadLevel(rifleLevel, p =>
        {
            p.SetInt(rifleLevel ? "Sniper" : "Pistol", savedGun);
            // The upgrade step is saved under a key made from the gun's name: the first row writes
            // 2 under "GunNameAWP".
            p.SetInt("GunName" + (rifleLevel ? ((Sniper)savedGun).ToString() : ((Pistol)savedGun).ToString()), step);
        });
        var agent = AgentWithGuns(game);
        // The models' own names carry the upgrade step; the real agent's may differ from the enum names.
        game.Prefs.SetInt("GunName" + agent.RightHandGuns[model]!.Name, step);
        // The HUD already set itself up during the load, before the key with the model's own name
        // was written, so it must start again to read that step.
        RestartHud(game);

        Assert.Equal(rifleLevel ? GunState.Sniper : GunState.Pistol, Hud.gunState);
        Assert.Equal(rifleLevel, Hud.isSniperLevel);
        // Checks all 21 models in both hands, so a gun left showing beside the saved one fails the
        // test as surely as a missing one.
        for (var i = 0; i < 21; i++)
        {
            Assert.Equal(i == model, agent.RightHandGuns[i]!.ActiveSelf);
            Assert.Equal(i == model, agent.LeftHandGuns[i]!.ActiveSelf);
        }
        if (rifleLevel)
        {
            Assert.Equal(capacity, agent.sniperTotalBullets);
            Assert.False(Hud.gunChangeButton!.SceneObject.ActiveSelf, "a rifle-only level hides the swap button");
        }
        else
        {
            Assert.Equal(capacity, agent.pistolTotalBullets);
            Assert.Equal(capacity, agent.pistolBullets);
            Assert.True(Hud.gunChangeButton!.SceneObject.ActiveSelf);
        }
        Assert.EndsWith(ammo, Hub.AmmoTxt!.Text);
        Assert.Equal("LEVEL 1", Hud.levelText!.Text);
    }

    [Fact]
    public void Swapping_twice_returns_to_the_pistol_with_the_bullets_each_gun_had_and_the_button_shows_the_other_gun()
    {
        using var game = LoadLevel(rifleOnly: false, p => p.SetInt("Pistol", (int)Pistol.DEagle));
        var agent = AgentWithGuns(game);
        // Starts from partly spent magazines. A swap that refilled a gun, or carried one gun's
        // count over to the other, would then show in the labels, which must read 1/2 and later
        // 3/5.
        agent.Loadout.Load(pistol: 3, sniper: 1);

        Hud.GunSwap();
        Assert.Equal(GunState.Sniper, Hud.gunState);
        Assert.Equal("1/2", Hub.AmmoTxt!.Text);
        Assert.True(Hud.pistolImage!.SceneObject.ActiveSelf, "with the rifle in hand the button offers the pistol");
        Assert.False(Hud.sniperImage!.SceneObject.ActiveSelf);

        Hud.GunSwap();
        Assert.Equal(GunState.Pistol, Hud.gunState);
        // Both counts are read after the second swap: the pistol must get its three bullets back,
        // and the rifle must keep its one while out of hand.
        Assert.Equal(3f, agent.pistolBullets);
        Assert.Equal(1f, agent.sniperBullets);
        Assert.Equal("3/5", Hub.AmmoTxt.Text);
        Assert.False(Hud.pistolImage.SceneObject.ActiveSelf);
        Assert.True(Hud.sniperImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_target_picture_follows_the_outfit_and_a_boss_portrait_overrides_it_only_on_boss_levels()
    {
        using var game = LoadLevel(rifleOnly: false, enemyColor: 1);
        Assert.Same(Hud.orangeHoodie, Hud.taskUiImage!.Texture);
        Assert.True(Hud.shootIconHandAnimation!.ActiveSelf, "the first catalogue level points at the shoot icon");

        var script = ReferenceManager.LevelScript!;
        // Index 4 is asked for before and after the boss flag is set, which shows that the index
        // alone does not bring up a portrait. With the flag on, 4 and 9 give the two bosses, while
        // 5 falls back to the outfit's picture.
        Assert.Same(Hud.orangeHoodie, Hud.TargetPicture(script, 4));
        script.isBossLevel = true;
        Assert.Same(Hud.boss1Image, Hud.TargetPicture(script, 4));
        Assert.Same(Hud.boss2Image, Hud.TargetPicture(script, 9));
        Assert.Same(Hud.orangeHoodie, Hud.TargetPicture(script, 5));
        // Another outfit must not change the answer at index 4, because the portrait is chosen
        // ahead of the outfit.
        script.enemyColor = Longshot.Game.Enemies.EnemiesTextureScript.EnemyColor.orangeVest;
        Assert.Same(Hud.boss1Image, Hud.TargetPicture(script, 4));
    }

    [Fact]
    public void The_shipped_boss_level_at_the_first_boss_index_shows_the_first_boss_picture()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 4, scenery: false);
        game.Step(2);
        // Checked before the picture, so that a changed catalogue entry is told apart from a wrong
        // choice of portrait.
        Assert.True(game.Record.IsBossLevel);
        Assert.Same(Hud.boss1Image, Hud.taskUiImage!.Texture);
        Assert.False(Hud.shootIconHandAnimation!.ActiveSelf);
    }

    [Fact]
    public void On_the_first_level_both_tutorial_hands_go_as_soon_as_the_player_zooms_with_the_mouse()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0, scenery: false);
        // Keeps enemy fire from wearing the agent down during the long wait for the cover.
        Hub.damageByEnemies = 0f;
        var agent = Hub.zevirAverController!;
        Assert.True(game.StepUntil(() => agent.startCamera && agent.currentCheckpoint >= 1, seconds: 15), "the agent did not reach its first cover");
        game.Seconds(0.5f);
        // The special-bullet offer may come first; leave it for the normal bullet.
        var canvas = Hub.mainCanvasManager!;
        if (canvas.CurrentState == MainCanvasManager.Panels.BulletPanel) canvas.ChangeState(MainCanvasManager.Panels.MainController);
        game.Seconds(0.5f);
        // ActiveInHierarchy also needs the parents to be active, so this proves that the hand can
        // be seen and is not merely switched on under a hidden panel.
        Assert.True(Hud.shootIconHandAnimation!.ActiveInHierarchy, "the first level shows the hand over the shoot icon");
        // Whether the second hand appears is the level's own setting, so it is only expected
        // beforehand if that is set. After the zoom it must be off in either case.
        var viewHand = ReferenceManager.LevelScript!.handAnimationNeeded;
        if (viewHand) Assert.True(Hud.handAnimation!.ActiveInHierarchy);

        game.HoldMouse(MouseButton.Right);
        game.Step(2);

        Assert.True(agent.isZoomed);
        Assert.False(Hud.shootIconHandAnimation.ActiveSelf);
        Assert.False(Hud.handAnimation!.ActiveSelf);
        Assert.False(Hud.keyHint!.ActiveSelf, "the controls' hint lies over the lens while zoomed");

        // The zoom is held for a second and then released. The controls' hint comes back with the
        // zoom-out, but the tutorial hand must stay away.
        game.Seconds(1f);
        game.ReleaseMouse(MouseButton.Right);
        Assert.True(game.StepUntil(() => !agent.isZoomed, seconds: 3), "no zoom-out");
        Assert.True(Hud.keyHint.ActiveSelf);
        Assert.False(Hud.handAnimation.ActiveSelf);
    }

    [Fact]
    public void The_damage_vignette_is_drawn_under_the_hud_and_every_panel_so_the_health_label_stays_readable()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0, scenery: false);
        var vignette = Hub.healthDepleteEffectEventListner!.healthRedScreen!.Transform;
        var canvas = vignette.Parent!;
        var panels = Hub.mainCanvasManager!.AllPanels;
        // Siblings are drawn in order, so the lower index lies underneath. Indices can be compared
        // only under one parent, which is why the shared canvas is asserted first for each panel.
        Assert.All(panels, p =>
        {
            Assert.Same(canvas, p!.Transform.Parent);
            Assert.True(vignette.GetSiblingIndex() < p.Transform.GetSiblingIndex(), $"the vignette is drawn over {p.Name}");
        });
    }

    [Fact]
    public void The_alarm_is_refused_until_the_first_zoom_completes_then_every_release_raises_it_and_the_marker_shows()
    {
        using var game = LoadLevel(rifleOnly: false);
        var agent = AgentWithGuns(game);
        var alarms = 0;
        Hub.Alarm += () => alarms++;
        // Forces the state before a first completed zoom, so the call below must neither raise the
        // event nor show the sign.
        agent.IsReadyToShoot = false;

        Hud.AlertCall();
        Assert.Equal(0, alarms);
        Assert.False(Hud.alertImage!.ActiveSelf);

        agent.IsReadyToShoot = true;
        Hud.AlertCall();
        Hud.AlertCall();
        Assert.Equal(2, alarms);
        // The sound and the sign depend on a sound manager in the scene; without this check its
        // absence would look like a fault in the alarm.
        Assert.True(SoundManager.Instance != null, "the level has no sound manager, so the alarm's sound and sign cannot be checked");
        Assert.True(Hud.isAlarmPlayed);
        Assert.True(Hud.alertImage.ActiveSelf);
        // Looks at the sign half a second before its time is up and, one second later, half a
        // second after it.
        game.Seconds(GameHudEventListener.AlertShowSeconds - 0.5f);
        Assert.True(Hud.alertImage.ActiveSelf);
        game.Seconds(1f);
        Assert.False(Hud.alertImage.ActiveSelf, "the alarm sign stays over the top of the scope");

        // An active drone refuses the alarm even though the agent is ready to shoot, so the count
        // stays at 2.
        agent.IsDroneActive = true;
        Hud.AlertCall();
        Assert.Equal(2, alarms);
    }

    [Fact]
    public void A_drag_gives_its_movement_each_frame_and_nothing_once_the_pointer_rests_while_still_held()
    {
        using var game = LoadLevel(rifleOnly: false);
        Assert.True(game.StepUntil(() => Hub.mainCanvasManager!.CurrentState == MainCanvasManager.Panels.MainController, seconds: 15), "the agent never reached its cover");
        game.Step(2);
        var from = game.ScreenCentre + new Vector2(-200, 0);
        // Sixty pixels spread over six frames make 10 a frame, the value expected below. The
        // button stays down, so the next frame tests a pointer that is held but still.
        game.Drag(from, new Vector2(60, 0), frames: 6, release: false);
        Assert.True(UITouch.isTouch);
        Assert.Equal(new Vector2(10, 0), UITouch.touchValue);

        game.Step();
        Assert.True(UITouch.isTouch, "the pointer is still held");
        // The movement must fall to zero rather than repeat the last 10 pixels, or the view would
        // go on turning under a resting pointer.
        Assert.Equal(Vector2.Zero, UITouch.touchValue);

        game.ReleaseMouse();
        game.Step(2);
        Assert.False(UITouch.isTouch);
    }

    [Fact]
    public void A_manual_reload_brings_the_zoom_control_and_swap_button_back_after_one_and_a_fifth_seconds_unless_another_began()
    {
        using var game = LoadLevel(rifleOnly: false);
        // Hidden by hand first, so that their return can only come from the reload's wait running
        // out.
        Hud.zoomButton!.SceneObject.SetActive(false);
        Hud.gunChangeButton!.SceneObject.SetActive(false);

        Hud.Reload();
        Assert.True(Hud.invokeReload);
        game.Seconds(0.6f);
        Hud.Reload();
        // The second reload came at 0.6 s, so this is 1.7 s after the first and 1.1 s after the
        // second. The first wait of 1.2 s would have ended by now, so buttons still hidden prove
        // that it was replaced. Another 0.2 s makes 1.3 s and ends the second wait.
        game.Seconds(1.1f);
        Assert.False(Hud.zoomButton.SceneObject.ActiveSelf, "the second reload started the wait again");
        game.Seconds(0.2f);
        Assert.False(Hud.invokeReload);
        Assert.True(Hud.zoomButton.SceneObject.ActiveSelf);
        Assert.True(Hud.gunChangeButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_tagged_hud_button_is_logged_once_with_its_placement_and_a_dynamic_tag_only_through_its_value()
    {
        using var game = LoadLevel(rifleOnly: false);
        Assert.True(game.StepUntil(() => Hub.mainCanvasManager!.CurrentState == MainCanvasManager.Panels.MainController, seconds: 15), "the agent never reached its cover");
        if (AnalyticsBridge.instance == null) new SceneObject("Test analytics").AddComponent<AnalyticsBridge>();
        // The list of sent events is static and may already hold entries, so only those added
        // after this count are examined.
        var before = AnalyticsBridge.SentEvents.Count;

        game.ClickUi("GameplayCanvas/MainController/SwapButton");
        var sent = AnalyticsBridge.SentEvents.Skip(before).ToList();
        Assert.Single(sent);
        Assert.Equal("BTN_Gameplay_GunSwap", sent[0].Value);

        // A second, dynamic tag is put on the same button. The click must still log one event,
        // from the button's own tag, and the dynamic one is sent when its value is set: "Shop_{0}"
        // with "AWP" becomes "BTN_Shop_AWP".
        var tag = new SceneObject("Dynamic tag").AddComponent<ButtonorScreenEvent>();
        tag.isButton = tag.isDynamic = true;
        tag.PlacementName = "Shop_{0}";
        tag.targetButton = Hud.gunChangeButton;
        before = AnalyticsBridge.SentEvents.Count;
        game.ClickUi("GameplayCanvas/MainController/SwapButton");
        Assert.Single(AnalyticsBridge.SentEvents.Skip(before));
        tag.SetDynamicVariable("AWP");
        Assert.Equal("BTN_Shop_AWP", AnalyticsBridge.SentEvents[^1].Value);
    }

    /// <summary>
    /// A name without a placeholder comes back unchanged and the value is dropped. An unclosed
    /// brace gets the value added at its end, where string.Format would throw a FormatException.
    /// </summary>
    [Theory]
    [InlineData("gun_{0}_bought", "AWP", "gun_AWP_bought")]
    [InlineData("shop_opened", "AWP", "shop_opened")]
    [InlineData("broken_{0", "AWP", "broken_{0AWP")]
    public void A_dynamic_tag_names_its_event_with_the_value_in_place_of_the_placeholder(string placement, string value, string expected)
    {
        Assert.Equal(expected, ButtonorScreenEvent.FormatName(placement, value));
    }
}
