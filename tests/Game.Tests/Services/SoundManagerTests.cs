/*
 * Tests the sound manager in two settings: in the real menu and gameplay scenes, and as a small
 * manager built in code with only the entries a test needs. The constructor prepares preferences
 * and an engine with the scenes registered, Load switches scene and steps a few frames, and
 * Manager builds the small version. Two further tests drive the periodic sound player by counting
 * fixed frames. Time moves only when the engine is stepped, so intervals are checked by frame
 * count.
 */
using Longshot.Audio;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Services;

/// <summary>The sound manager in the real scenes, and its operations on a small manager of its own.</summary>
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// At this step 60 frames are one second; the frame counts in the interval tests rest on it.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Kept in a field so that a test can write saved values before it loads a scene.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;

    /// <summary>
    /// The reset comes first so that it cannot undo the store and flag set after it. The
    /// first-session state is set both in the static flag and in the store, so the two agree before
    /// the engine is created.
    /// </summary>
    public SoundManagerTests()
    {
        GameStatics.Reset();
        Preferences.Store = _store;
        GlobalConstant.IsFirstSession = false;
        _store.SetInt("IsFirstSession", 0);
        _engine = WorldSystems.CreateEngine();
        GameContent.RegisterScenes(_engine.Scenes);
    }

    /// <summary>
    /// The engine shuts down while the statics and the store are still in place; the store is taken
    /// away last.
    /// </summary>
    public void Dispose()
    {
        _engine.Shutdown();
        GameStatics.Reset();
        Preferences.Store = null;
    }

    /// <summary>
    /// The five frames let start-up work that follows a load finish before the caller looks at the
    /// scene.
    /// </summary>
    private void Load(string scene)
    {
        _engine.Scenes.LoadScene(scene);
        _engine.Step(5, Frame);
    }

    /// <summary>
    /// Silent samples are enough, because the tests compare clip identity and playing state, not
    /// sound.
    /// </summary>
    private static AudioClip Tone(string name) => new(name, new float[441]);

    /// <summary>A manager authored the way scenes author it: inactive until its list is complete.</summary>
    private static SoundManager Manager(params Sound[] entries)
    {
        var managerObject = new SceneObject("TestSoundManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<SoundManager>();
        manager.sound = entries;
        // Activation gives the entries their players at once: callers read audioSource straight
        // after this method without stepping a frame.
        managerObject.SetActive(true);
        return manager;
    }

    [Theory]
    [InlineData(GameManager.mainMenuScene)]
    [InlineData(GameManager.gameplayScene)]
    public void Each_scene_brings_a_manager_with_a_player_for_every_sound_that_outlives_the_scene(string scene)
    {
        Load(scene);

        var manager = SoundManager.Instance;
        Assert.NotNull(manager);
        // An object in the persistent scene is not unloaded with the scene that brought it.
        Assert.Equal(SceneManagerCore.PersistentSceneName, manager.SceneObject.Scene?.Name);
        // Goes through the whole enum, so a newly added name without an entry, a player or a clip
        // fails here.
        foreach (var name in Enum.GetValues<SoundName>())
        {
            var entry = manager.Find(name);
            Assert.True(entry?.audioSource?.Clip != null, $"{name} has no entry, player or clip");
        }
        // The background fields must be the very entries that Find returns, so a change made
        // through one shows in the other.
        Assert.Same(manager.Find(SoundName.GamePlayBgM), manager.gamePlaybgAudioSource);
        Assert.Same(manager.Find(SoundName.MainMenuBackGround), manager.mainMenuBgSource);
        Assert.NotEmpty(manager.footsteps);
        Assert.NotEmpty(manager.grouningSound);
    }

    [Fact]
    public void The_copy_in_a_later_scene_destroys_itself_and_the_first_manager_stays()
    {
        Load(GameManager.mainMenuScene);
        var first = SoundManager.Instance!;
        // Counted before the second scene loads, to show that the later copy adds no players to
        // the first manager.
        var players = first.SceneObject.GetComponents<AudioSource>().Count;

        Load(GameManager.gameplayScene);

        Assert.Same(first, SoundManager.Instance);
        // Inactive objects are included, so a copy that was only switched off would still be
        // counted.
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.Equal(players, first.SceneObject.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void Saved_volumes_set_the_listener_and_both_background_tracks()
    {
        // Written before the load, since the manager picks them up as it starts. The first value
        // goes to the listener, the second to the effects entry and both background tracks; an
        // ordinary entry such as Click stays at 1.
        _store.SetFloat("sounds", 0.4f);
        _store.SetFloat("SetSfxSound", 0.25f);

        Load(GameManager.mainMenuScene);

        var manager = SoundManager.Instance!;
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        Assert.Equal(0.25f, manager.sfx.volume, 3);
        Assert.Equal(0.25f, manager.gamePlaybgAudioSource!.audioSource!.Volume, 3);
        Assert.Equal(0.25f, manager.mainMenuBgSource!.audioSource!.Volume, 3);
        Assert.Equal(1f, manager.Find(SoundName.Click)!.audioSource!.Volume, 3);

        // A value above the range is held at 1, both on the entry and on its player.
        manager.VolumeController(3f);
        Assert.Equal(1f, manager.mainMenuBgSource.volume);
        Assert.Equal(1f, manager.gamePlaybgAudioSource.audioSource.Volume);
    }

    [Fact]
    public void DeathPlay_without_groans_plays_nothing_and_with_groans_plays_one_of_them()
    {
        var ownClip = Tone("own");
        var manager = Manager(new Sound(SoundName.EnemyDeathSound) { clip = ownClip });
        var player = manager.Find(SoundName.EnemyDeathSound)!.audioSource!;

        // With no groans the call must leave the entry's own clip in place and not fall back to
        // playing it.
        manager.DeathPlay(SoundName.EnemyDeathSound);
        Assert.False(player.IsPlaying);
        Assert.Same(ownClip, player.Clip);

        AudioClip[] groans = [Tone("groan1"), Tone("groan2")];
        manager.grouningSound = groans;
        manager.DeathPlay(SoundName.EnemyDeathSound);
        Assert.True(player.IsPlaying);
        // Which groan is picked is not fixed, so either one is accepted.
        Assert.Contains(player.Clip, groans);
    }

    [Fact]
    public void Footsteps_rotate_and_a_missing_name_plays_nothing()
    {
        var manager = Manager(new Sound(SoundName.Click) { clip = Tone("click") });
        AudioClip[] steps = [Tone("step0"), Tone("step1"), Tone("step2")];
        manager.footsteps = steps;

        var played = new List<AudioClip?>();
        // Four calls over three clips: the fourth returns to step0, which shows the wrap.
        for (var i = 0; i < 4; i++)
        {
            manager.PlayFootStepSound();
            played.Add(manager.footStepAudioSource!.Clip);
        }
        Assert.Equal([steps[0], steps[1], steps[2], steps[0]], played);

        // This manager has no Alarm entry, so both calls must return without throwing and leave
        // the Click player alone.
        manager.Play(SoundName.Alarm);
        manager.Stop(SoundName.Alarm);
        Assert.False(manager.Find(SoundName.Click)!.audioSource!.IsPlaying);
    }

    [Fact]
    public void PlayBg_stops_the_other_track_and_starts_the_named_one()
    {
        var manager = Manager(
            new Sound(SoundName.MainMenuBackGround) { clip = Tone("menu"), isLoop = true },
            new Sound(SoundName.GamePlayBgM) { clip = Tone("gameplay"), isLoop = true },
            new Sound(SoundName.Complete) { clip = Tone("complete") });
        // The two background fields are filled from the entries bearing these names when the
        // manager is activated.
        var menu = manager.mainMenuBgSource!.audioSource!;
        var gameplay = manager.gamePlaybgAudioSource!.audioSource!;

        manager.PlayBg(SoundName.GamePlayBgM);
        Assert.True(gameplay.IsPlaying);

        manager.PlayBg(SoundName.MainMenuBackGround);
        Assert.False(gameplay.IsPlaying);
        Assert.True(menu.IsPlaying);

        // The win sound also stops the running background track before its own entry plays.
        manager.PlayWinSound();
        Assert.False(menu.IsPlaying);
        Assert.True(manager.Find(SoundName.Complete)!.audioSource!.IsPlaying);
    }

    [Fact]
    public void A_periodic_player_set_to_play_once_waits_one_interval_then_plays_a_single_clip()
    {
        var ambience = new SceneObject("Ambience");
        ambience.SetActive(false);
        var source = ambience.AddComponent<AudioSource>();
        var player = ambience.AddComponent<PeriodicSoundPlayer>();
        // Thirty seconds of samples at 44.1 kHz, so the clip is still playing when the last
        // assertions look at it.
        player.soundClips = [new AudioClip("long", new float[44100 * 30])];
        player.playOnlyOnce = true;
        player.useRandomIntervals = false;
        player.minInterval = 1f;
        ambience.SetActive(true);

        // 30 frames are 0.5 s, half the interval, so nothing may play yet. The next 40 bring the
        // total to about 1.17 s, just past it.
        _engine.Step(30, Frame);
        Assert.False(source.IsPlaying);

        _engine.Step(40, Frame);
        Assert.True(source.IsPlaying);
        // No routine is left while the clip still plays, so no second play is pending.
        Assert.Null(player.playbackRoutine);
    }

    [Fact]
    public void A_periodic_player_in_order_wraps_and_turning_random_off_restarts_at_the_first_clip()
    {
        var ambience = new SceneObject("Ambience");
        ambience.SetActive(false);
        ambience.AddComponent<AudioSource>();
        var player = ambience.AddComponent<PeriodicSoundPlayer>();
        player.soundClips = [Tone("a"), Tone("b")];
        player.useRandomSounds = false;
        player.useRandomIntervals = false;
        player.minInterval = 0.5f;
        ambience.SetActive(true);

        // Without the play-once setting the first clip starts at once, and the index already
        // points at the next one.
        _engine.Step(1, Frame);
        Assert.Equal(1, player.currentSoundIndex);
        // 62 frames are a little over 1 s, enough for two waits of 0.5 s. The index reaches 3 with
        // only two clips, so it counts on and is wrapped when a clip is picked.
        _engine.Step(62, Frame);
        Assert.Equal(3, player.currentSoundIndex);

        player.SetRandomSounds(false);
        Assert.Equal(0, player.currentSoundIndex);
        // After the stop, a further second of frames must not move the index from 0.
        player.StopSoundPlayback();
        _engine.Step(60, Frame);
        Assert.Equal(0, player.currentSoundIndex);
    }
}
