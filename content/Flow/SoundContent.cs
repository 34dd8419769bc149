using Longshot.Audio;
using Longshot.Engine;
using Longshot.Game.Services;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Content.Flow;

/// <summary>
/// The sound manager as each scene authors it: one entry per <see cref="SoundName"/> with its
/// synthesized clip, plus the footsteps and groans. Every scene that plays sound holds one; the first
/// to load keeps it and later copies remove themselves.
/// </summary>
public static class SoundContent
{
    // The clips are immutable sample data, made once per process (the music loops take a moment).
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Create);
    private static Task? _preparing;

    public static SoundBank Clips => Bank.Value;

    /// <summary>
    /// Starts making the clips on a worker thread, once per process (they are pure sample data, the
    /// same on any thread); <see cref="Clips"/> waits for that work if it is still running. Main thread only.
    /// </summary>
    public static Task Prepare() => _preparing ??= Task.Run(() => { _ = Bank.Value; });

    public static SoundManager AddSoundManager()
    {
        var b = Bank.Value;
        var managerObject = new SceneObject("SoundManager");
        // Inactive while authored, so the manager's set-up sees the finished list.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<SoundManager>();
        manager.sound =
        [
            Entry(SoundName.Click, b.Click),
            Entry(SoundName.MainMenuBackGround, b.MenuMusic, volume: 0.6f, loop: true),
            Entry(SoundName.GamePlayBgM, b.GameplayMusic, volume: 0.6f, loop: true),
            Entry(SoundName.Complete, b.Complete),
            Entry(SoundName.Lose, b.Lose),
            Entry(SoundName.Counter, b.Counter, volume: 0.7f),
            Entry(SoundName.GunSwitch, b.GunSwitch),
            Entry(SoundName.EnemyDeathSound, b.Groans[0]),
            Entry(SoundName.ChangeGunCategory, b.CategoryChange),
            Entry(SoundName.Upgrade, b.Upgrade),
            Entry(SoundName.PlayButtonSound, b.PlayButton),
            Entry(SoundName.ScreenSwitch, b.ScreenSwitch),
            Entry(SoundName.Alarm, b.Alarm, volume: 0.5f, loop: true),
            Entry(SoundName.LockThingSound, b.Locked),
            Entry(SoundName.SpinClick, b.SpinClick),
            Entry(SoundName.ProgressionTick, b.ProgressionTick),
            Entry(SoundName.GunProgressionSound, b.Progression),
            Entry(SoundName.PlayerHurt, b.Hurt),
            Entry(SoundName.CoinCollection, b.Coin),
            Entry(SoundName.LockGuns, b.Locked),
            Entry(SoundName.NearMiss, b.BulletCrack, volume: 0.55f),
            Entry(SoundName.BulletHit, b.BulletThud, volume: 0.9f),
        ];
        manager.footsteps = [.. b.Footsteps];
        manager.grouningSound = [.. b.Groans];
        managerObject.SetActive(true);
        return manager;
    }

    /// <summary>A scene's occasional background life (birds, wind, a far rumble).</summary>
    public static PeriodicSoundPlayer AddAmbience(string name = "Ambience")
    {
        var ambienceObject = new SceneObject(name);
        ambienceObject.SetActive(false);
        var source = ambienceObject.AddComponent<AudioSource>();
        source.Volume = 0.45f;
        var player = ambienceObject.AddComponent<PeriodicSoundPlayer>();
        player.audioSource = source;
        player.soundClips = [.. Bank.Value.Ambience];
        player.minInterval = 6f;
        player.maxInterval = 14f;
        ambienceObject.SetActive(true);
        return player;
    }

    private static Sound Entry(SoundName name, AudioClip clip, float volume = 1f, bool loop = false) =>
        new(name) { clip = clip, volume = volume, isLoop = loop };
}
