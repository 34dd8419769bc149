/*
 * Fires the agent's guns through the aim button, as a player would: holding it zooms in and
 * letting go shoots. Most tests go through AgentPlay.ZoomAndFire, whose callback places a target
 * once the zoom is ready, since the line of fire depends on where the camera then stands. Results
 * are read from the shot, miss and head-shot counters, the soldier's health, the bullet camera and
 * the effects in the scene. Times are tested by stepping frames, so waits between shots decide
 * whether the scope is still up.
 */
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Physics;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Agent;

/// <summary>Zoom, shots, hit rules and reload of the agent, played through the aim button at a cover.</summary>
public sealed class AgentShootingTests
{
    /// <summary>
    /// The magazine is the base times one more than the step, 5 × 3 = 15 or 2 × 2 = 4, while the
    /// damage stays the same for a gun at any step listed: 200 for both RedHawk rows and 1700 for
    /// both Agent rows.
    /// </summary>
    public static TheoryData<string, bool, int, int, float, float> DamageCases => new()
    {
        // name, rifle, gun value, upgrade step, damage of a body shot, magazine after the start
        { "DEagle", false, (int)Pistol.DEagle, 0, 50f, 5f },
        { "RedHawk", false, (int)Pistol.RedHawk, 0, 200f, 5f },
        { "RedHawk upgraded twice", false, (int)Pistol.RedHawk, 2, 200f, 15f },
        { "Sig516", true, (int)Sniper.Sig516, 0, 100f, 2f },
        { "Agent", true, (int)Sniper.Agent, 0, 1700f, 2f },
        { "Agent upgraded once", true, (int)Sniper.Agent, 1, 1700f, 4f },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void A_body_shot_deals_the_damage_of_the_equipped_gun_and_the_upgrade_step_only_fills_the_magazine(string gun, bool rifle, int value, int step, float damage, float magazine)
    {
        var name = rifle ? ((Sniper)value).ToString() : ((Pistol)value).ToString();
        // The preferences are written while the scene is being loaded, because the equipped gun
        // and its magazine are settled by the time the agent stands at its cover. The step is
        // stored under a key made of a prefix and the gun's name, such as GunNameRedHawk.
        using var play = AgentPlay.AtFirstCover(prefs: p =>
        {
            p.SetInt(rifle ? "Sniper" : "Pistol", value);
            p.SetInt("GunName" + name, step);
        });
        Assert.Equal(magazine, rifle ? play.Agent.sniperBullets : play.Agent.pistolBullets);
        if (rifle) play.UseRifle();
        var soldier = play.Soldiers[0];
        // Enough health to survive even the 1700 of the strongest gun, so the health lost is the
        // whole damage and is not cut off at zero.
        soldier.maxHealth = soldier.health = 100_000f;

        play.ZoomAndFire(() => play.BodyOf(soldier));

        Assert.Equal(1, play.Agent.shotsFired);
        Assert.True(100_000f - soldier.health == damage, $"{gun}: {100_000f - soldier.health} damage, expected {damage}");
        Assert.Equal(0, play.Agent.missedShot);
    }

    [Fact]
    public void A_tap_let_go_before_the_zoom_ends_fires_when_the_zoom_completes()
    {
        using var play = AgentPlay.AtFirstCover();
        play.HoldAim();
        // Five frames in all pass before the check, fewer than the zoom needs, so the release
        // falls in the middle of it. The shot must be remembered and not fired early or lost.
        play.Game.Step(2);
        play.LetGoAim();
        play.Game.Step(3);
        Assert.True(play.Agent.isZoomed);
        Assert.Equal(0, play.Agent.shotsFired);

        Assert.True(play.Game.StepUntil(() => play.Agent.shotsFired == 1, seconds: ZevirAverController.ZoomSeconds + 0.1f), "no shot when the zoom completed");
        Assert.True(play.Game.StepUntil(() => !play.Agent.isZoomed, seconds: 1f), "the zoom did not go out after the shot");
    }

    [Fact]
    public void Touching_again_within_half_a_second_keeps_the_scope_and_the_next_release_fires_again()
    {
        using var play = AgentPlay.AtFirstCover();
        play.ZoomAndFire();
        Assert.Equal(1, play.Agent.shotsFired);

        // The new press comes 0.3 s after the shot, inside the half second before the zoom goes
        // out. Holding for 0.6 s more passes that moment, so a scope still up proves that the
        // press called the zoom-out off.
        play.Game.Seconds(0.3f);
        play.HoldAim();
        play.Game.Seconds(0.6f);
        Assert.True(play.Agent.isZoomed, "a touch within 0.5 s should keep the scope up");
        Assert.True(play.Agent.IsReadyToShoot);

        play.LetGoAim();
        play.Game.Step(2);
        Assert.Equal(2, play.Agent.shotsFired);

        play.Game.Seconds(ZevirAverController.ZoomOutDelaySeconds + 0.1f);
        Assert.False(play.Agent.isZoomed, "no touch within 0.5 s of the release: the zoom goes out");
    }

    [Fact]
    public void The_rifle_reload_sets_its_trigger_half_a_second_in_and_refills_the_magazine_at_the_reload_time()
    {
        using var play = AgentPlay.AtFirstCover();
        play.UseRifle();
        // Looking up sends both shots into the sky, so hits play no part in the timing.
        play.Look(pitchUp: 40f);
        var agent = play.Agent;
        agent.reloadTime = 2f;
        // Two bullets make the second shot the one that empties the rifle and starts the reload.
        agent.Loadout.SetSniperCapacity(2f);
        Assert.Equal(2f, agent.sniperBullets);

        play.ZoomAndFire();
        play.HoldAim();
        // The second shot has to wait out the rifle's own firing interval; the extra 0.05 s keeps
        // the release clear of its edge. The scope stays up meanwhile because the button was
        // pressed again straight away.
        play.Game.Seconds(agent.sniperShootingTime + 0.05f);
        play.LetGoAim();
        play.Game.Step();
        Assert.Equal(2, agent.shotsFired);
        Assert.Equal(0f, agent.sniperBullets);
        // The zero point for the times below. Just one frame was stepped after the release, so
        // this is the frame of the emptying shot.
        var lastShot = play.Game.Frames;

        // While the animator blends into the reload, that state is still the next one and not the
        // current one, so both are asked.
        bool ReloadPlays() => agent._playeranim!.GetCurrentAnimatorStateInfo(1).IsName(Longshot.Content.Flow.GamePlay.AgentBuilder.ReloadState) || agent._playeranim.GetNextAnimatorStateInfo(1).IsName(Longshot.Content.Flow.GamePlay.AgentBuilder.ReloadState);
        float Since() => (play.Game.Frames - lastShot) * GameplayFixture.FrameSeconds;

        play.Game.Seconds(0.4f);
        Assert.False(ReloadPlays(), "the reload animation started before 0.5 s");
        Assert.True(agent.IsReloading);
        Assert.True(play.Game.StepUntil(ReloadPlays, seconds: 0.3f), "no \"Reload\" trigger by 0.7 s");
        Assert.InRange(Since(), 0.49f, 0.55f);

        Assert.True(play.Game.StepUntil(() => agent.sniperBullets > 0f, seconds: 2f), "the magazine was not refilled");
        // The two seconds run from the last shot and not from the start of the animation half a
        // second later; otherwise the refill would come at about 2.5 s.
        Assert.InRange(Since(), 1.97f, 2.04f);
        Assert.Equal(2f, agent.sniperBullets);
        Assert.False(agent.IsReloading);
    }

    [Theory]
    [InlineData(SpecialBulletTypes.Ice)]
    [InlineData(SpecialBulletTypes.Electric)]
    public void A_body_shot_carries_the_chosen_bullet_to_the_soldier_it_strikes(SpecialBulletTypes bullet)
    {
        using var play = AgentPlay.AtFirstCover();
        var soldier = play.Soldiers[0];
        // The soldier must outlive the hit for the effect of the bullet to be seen on it.
        soldier.maxHealth = soldier.health = 100_000f;
        play.Agent.currentSpecialBulletType = bullet;

        play.ZoomAndFire(() => play.BodyOf(soldier));

        Assert.True(soldier.IsSpecialBulletInEffect, $"the {bullet} hit did not stun the soldier");
    }

    [Fact]
    public void The_arming_shot_hands_the_bullet_camera_its_hit_with_the_chosen_bullet()
    {
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(enemiesPerPhase: 1, name: "armed_bullet"));
        play.UseRifle();
        var soldier = play.Soldiers[0];
        soldier.maxHealth = soldier.health = 1000f;
        play.Agent.currentSpecialBulletType = SpecialBulletTypes.Fire;
        // The bullet camera must be known to the hub before the shot, which is what arms it.
        var camera = play.ActionCam();

        play.ZoomAndFire(() => play.BodyOf(soldier));

        Assert.True(camera.IsPlay);
        // The arming hit keeps the bullet, the zone and the shooter.
        Assert.Equal(SpecialBulletTypes.Fire, camera.armingHit.Bullet);
        Assert.Equal(HitZone.Body, camera.armingHit.Zone);
        Assert.Same(play.Agent.SceneObject, camera.armingHit.Source);
    }

    [Fact]
    public void The_last_rifle_kill_of_a_normal_level_arms_the_bullet_camera_and_deals_no_damage()
    {
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(enemiesPerPhase: 1, name: "last_kill"));
        play.UseRifle();
        var soldier = play.Soldiers[0];
        soldier.maxHealth = soldier.health = 1000f;
        // Kept outside the callback because the body can be placed only once zoomed, yet its
        // collider is compared with the camera's afterwards.
        HealthHealper? body = null;
        var camera = play.ActionCam();

        play.ZoomAndFire(() => body = play.BodyOf(soldier));

        Assert.True(camera.IsPlay);
        Assert.Same(soldier, camera.lastEnemy);
        Assert.Same(body!.GetComponent<Collider>(), camera.hitCol);
        // The health is untouched: the shot hands its hit to the bullet camera in place of dealing
        // damage, and does not count as a miss either.
        Assert.Equal(1000f, soldier.health);
        Assert.Equal(0, play.Agent.missedShot);
    }

    [Fact]
    public void The_same_last_kill_with_the_pistol_deals_its_damage_and_leaves_the_bullet_camera_alone()
    {
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(enemiesPerPhase: 1, name: "last_kill_pistol"));
        var soldier = play.Soldiers[0];
        soldier.maxHealth = soldier.health = 1000f;
        var camera = play.ActionCam();

        play.ZoomAndFire(() => play.BodyOf(soldier));

        Assert.False(camera.IsPlay);
        // The pistol takes 50 from 1000 at once, although this too is the level's one soldier; the
        // rifle is what makes the difference.
        Assert.Equal(950f, soldier.health);
    }

    [Fact]
    public void A_last_rifle_shot_at_a_dead_soldier_is_a_miss_and_keeps_the_bullet_camera_for_a_live_one()
    {
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(enemiesPerPhase: 1, name: "corpse"));
        play.UseRifle();
        var soldier = play.Soldiers[0];
        // Only the flag is set and the health is left as it was, so the shot has to be judged by
        // isDead.
        soldier.isDead = true;
        var camera = play.ActionCam();

        play.ZoomAndFire(() => play.BodyOf(soldier));

        Assert.False(camera.IsPlay);
        Assert.Equal(1, play.Agent.missedShot);
    }

    [Fact]
    public void A_pistol_shot_at_the_sniper_boss_does_nothing_at_all()
    {
        using var play = AgentPlay.AtFirstCover();
        var camera = play.ActionCam();

        play.ZoomAndFire(() => play.PutOnLineOfFire(ZevirAverController.SniperBossTag).SceneObject.AddComponent<HeadShotHandler>());

        // The shot itself counts, but it is neither a hit nor a miss, even with a head-shot
        // handler on the target.
        Assert.Equal(1, play.Agent.shotsFired);
        Assert.Equal(0, play.Agent.missedShot);
        Assert.Equal(0, play.Agent.headshotCount);
        Assert.False(camera.IsPlay);
    }

    [Fact]
    public void Misses_count_only_hits_on_untagged_colliders_never_the_sky_or_a_collected_key()
    {
        using var play = AgentPlay.AtFirstCover();
        play.Look(pitchUp: 40f);
        play.ZoomAndFire();
        Assert.Equal((1, 0), (play.Agent.shotsFired, play.Agent.missedShot));

        // Long enough for the zoom of the last shot to go out, so the next one starts from rest.
        play.Game.Seconds(1.2f);
        BoxCollider? wall = null;
        play.ZoomAndFire(() => wall = play.PutOnLineOfFire("Untagged"));
        Assert.Equal((2, 1), (play.Agent.shotsFired, play.Agent.missedShot));
        var puff = play.Game.FindAll<Longshot.Effects.ParticleEmitter>().Where(e => e.SceneObject.Name == "Dust").ToList();
        // Other dust may exist in the scene, so one puff within a centimetre of the recorded hit
        // point is enough.
        Assert.Contains(puff, e => System.Numerics.Vector3.Distance(e.Transform.Position, play.Agent.hit.Point) < 0.01f);
        // The wall stands on the same line at the same distance as the key placed next and, being
        // larger, would stop the shot.
        SceneObject.Destroy(wall!.SceneObject);

        play.Game.Seconds(1.2f);
        // The key's collider hangs under this object, and collecting it must switch off the parent
        // and not just the box that was struck.
        var keyHolder = new SceneObject("Key");
        play.ZoomAndFire(() => play.PutOnLineOfFire(ZevirAverController.ChestKeyTag, size: 0.4f, layer: AgentLayers.ChestKey, parent: keyHolder.Transform));
        Assert.Equal((3, 1), (play.Agent.shotsFired, play.Agent.missedShot));
        Assert.False(keyHolder.ActiveSelf, "the collected key's object stays in the level");
        Assert.True(PrefsManager.IsLevelChestKeyObtained());
    }

    [Fact]
    public void A_head_shot_adds_its_own_larger_burst_to_the_blood_and_a_body_shot_only_bleeds()
    {
        using var play = AgentPlay.AtFirstCover();
        var soldier = play.Soldiers[0];
        soldier.maxHealth = soldier.health = 100_000f;
        // Counts only emitters whose object is active, so an effect that has finished and been
        // switched off drops out of the list.
        List<Longshot.Effects.ParticleEmitter> Live(string name) =>
            play.Game.FindAll<Longshot.Effects.ParticleEmitter>().Where(e => e.SceneObject.Name == name && e.SceneObject.ActiveInHierarchy).ToList();

        HealthHealper? body = null;
        play.ZoomAndFire(() => body = play.BodyOf(soldier));
        Assert.NotEmpty(Live("Blood"));
        Assert.Empty(Live(Longshot.Content.Flow.GamePlay.AgentBuilder.HeadShotBurstName));
        // The body box is 1 metre deep and the head box 0.3, both centred 12 metres ahead. Left in
        // place, the body's face at 11.5 metres would be struck before the head's at 11.85.
        SceneObject.Destroy(body!.SceneObject);

        play.Game.Seconds(2f);
        BoxCollider? head = null;
        play.ZoomAndFire(() =>
        {
            head = play.PutOnLineOfFire(ZevirAverController.HeadTag, size: 0.3f, layer: EnemyLayers.Enemy);
            head.SceneObject.AddComponent<HeadShotHandler>().stateManager = soldier;
        });
        Assert.Equal(1, play.Agent.headshotCount);
        var bursts = Live(Longshot.Content.Flow.GamePlay.AgentBuilder.HeadShotBurstName);
        var burst = Assert.Single(bursts);
        Assert.True(System.Numerics.Vector3.Distance(burst.Transform.Position, head!.Transform.Position) < 0.01f);
        // Found by name without asking whether it is active, since only its settings are compared
        // with the burst's.
        var blood = play.Game.FindAll<Longshot.Effects.ParticleEmitter>().First(e => e.SceneObject.Name == "Blood");
        Assert.True(burst.BurstCount > blood.BurstCount && burst.StartSize.Max > blood.StartSize.Max, "the head shot's burst is no larger than the blood of a body shot");
        play.Game.Seconds(2f);
        Assert.Empty(Live(Longshot.Content.Flow.GamePlay.AgentBuilder.HeadShotBurstName));
    }

    /// <summary>
    /// After 60 frames a release would shoot at once, and after 3 it would be remembered until the
    /// zoom ends. Losing focus must cancel both.
    /// </summary>
    public static TheoryData<string, int> CancelMoments => new()
    {
        { "zoom finished", 60 },
        { "zoom still running", 3 },
    };

    [Theory]
    [MemberData(nameof(CancelMoments))]
    public void Losing_focus_while_aiming_zooms_out_without_a_shot_or_an_alarm(string _, int framesHeld)
    {
        using var play = AgentPlay.AtFirstCover();
        var alarms = 0;
        AgentPlay.Hub.Alarm += () => alarms++;
        play.HoldAim();
        play.Game.Step(framesHeld);
        Assert.True(play.Agent.isZoomed);

        // The focus is away for a single frame and is back before the button is let go, so the
        // release arrives in a focused window and must still not fire.
        play.Game.Engine.NotifyApplicationFocus(false);
        play.Game.Step();
        play.Game.Engine.NotifyApplicationFocus(true);
        play.LetGoAim();
        play.Game.Seconds(2f);

        Assert.Equal(0, play.Agent.shotsFired);
        Assert.Equal(0, alarms);
        Assert.False(play.Agent.isZoomed, "the cancelled aim should zoom out");
        Assert.Equal(ZevirAverController.RestFieldOfView, play.Camera.FieldOfView, 2);
    }

    [Fact]
    public void A_shot_flashes_at_the_side_aim_point_kicks_the_rifle_camera_and_raises_the_shot_event()
    {
        using var play = AgentPlay.AtFirstCover();
        play.UseRifle();
        play.Look(pitchUp: 30f);
        var shots = 0;
        ZevirAverController.OnShootEvent += () => shots++;
        play.ZoomIn();
        // Taken when the zoom is complete, so the change measured after the shot comes from the
        // kick and not from the camera moving in.
        var before = play.Camera.Transform.LocalRotation;

        play.LetGoAim();
        play.Game.Step(2);

        Assert.Equal(1, shots);
        var muzzle = play.Agent.Muzzle!;
        Assert.True(muzzle.IsAlive, "no muzzle flash");
        // The first aim point serves a mirrored cover and the second a normal one.
        var side = play.Agent.Aimpoint[play.Agent.isMirror ? 0 : 1]!;
        Assert.True(System.Numerics.Vector3.Distance(side.Position, muzzle.Transform.Position) < 0.15f, "the flash is away from the aim point");
        Assert.True(Longshot.Engine.MathEx.Angle(before, play.Camera.Transform.LocalRotation) > 0.3f, "the rifle did not kick the camera");
    }

    /// <summary>
    /// A saved value of -1 means that no preference is written at all, while 9 is written but
    /// matches no colour. Both fall back to green.
    /// </summary>
    [Theory]
    [InlineData("green when none was picked", -1, 0f, 1f, 0f)]
    [InlineData("the picked sky blue", 2, 0.34f, 0.71f, 0.91f)]
    [InlineData("green for a saved index out of range", 9, 0f, 1f, 0f)]
    public void The_scope_reticle_turns_the_on_target_colour_while_the_centre_of_the_view_is_on_an_enemy(string because, int saved, float r, float g, float b)
    {
        _ = because;
        using var play = AgentPlay.AtFirstCover(prefs: p => { if (saved >= 0) p.SetInt("ReticleColour", saved); });
        play.UseRifle();
        play.Look(pitchUp: 40f);
        play.ZoomIn();
        var reticle = play.Agent.sniperCrossHairImage!;
        play.Game.Step(2);
        Assert.False(play.Agent.isHitingEnemy);
        Assert.Equal(Color.White, reticle.Color);

        // A bare box with the head tag on the enemy layer is enough to turn the reticle; no
        // soldier stands behind it.
        var head = play.PutOnLineOfFire(ZevirAverController.HeadTag, layer: Longshot.Game.Combat.EnemyLayers.Enemy);
        play.Game.Step(2);
        Assert.True(play.Agent.isHitingEnemy);
        Assert.Equal(new Color(r, g, b, 1f), reticle.Color);

        SceneObject.Destroy(head.SceneObject);
        play.Game.Step(2);
        Assert.False(play.Agent.isHitingEnemy);
        Assert.Equal(Color.White, reticle.Color);
    }

    /// <summary>
    /// A drawn opacity of -1 marks the case where nothing may be drawn: at zero the crosshair is
    /// left out, not drawn fully transparent.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, -1f)]
    public void The_drawn_crosshair_takes_the_hubs_crosshair_opacity_and_is_not_drawn_at_zero(float crosshairAlpha, float drawnAlpha)
    {
        using var play = AgentPlay.AtFirstCover();
        var crosshair = play.Agent.crosshairTexture!;
        AgentPlay.Hub.mainCanvasManager!.DoHideCrosshair = false;
        AgentPlay.Hub.CrosshairAlpha = crosshairAlpha;
        play.Game.Step(2);

        var arms = new List<float>();
        // Looks through the frame's overlay commands for those using the crosshair's texture.
        // There are four, one for each arm, and all must carry the hub's opacity.
        foreach (var c in play.Game.Engine.Render.Overlay.Commands)
            if (c.Texture == crosshair) arms.Add(c.Color.A);
        if (drawnAlpha < 0f) Assert.Empty(arms);
        else
        {
            Assert.Equal(4, arms.Count);
            Assert.All(arms, a => Assert.Equal(drawnAlpha, a, 3));
        }
    }
}
