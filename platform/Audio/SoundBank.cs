/*
 * Holds one set of ready-made clips, so that playing a sound needs no synthesis. Create fills each
 * property by calling SoundSynth for the effects and MusicSynth for the two loops, all before it
 * returns. The properties are required and init-only, so the compiler rejects an initialiser that
 * leaves one out, and none can be reassigned afterwards. All walks the same properties and hands
 * out the stored clips.
 */
namespace Longshot.Audio;

/// <summary>Every clip the game plays, synthesised once at start-up (about a second of work, mostly the music).</summary>
public sealed class SoundBank
{
    public required AudioClip PistolShot { get; init; }
    public required AudioClip RifleShot { get; init; }
    public required AudioClip Reload { get; init; }
    public required AudioClip Reloaded { get; init; }
    /// <summary>
    /// Create stores variants 0 to 3 in order; the low-pass cutoff rises by 120 Hz per variant,
    /// from 500 Hz to 860 Hz.
    /// </summary>
    public required IReadOnlyList<AudioClip> Footsteps { get; init; }
    public required AudioClip Hurt { get; init; }
    public required AudioClip BulletCrack { get; init; }
    public required AudioClip BulletThud { get; init; }
    /// <summary>
    /// Each later variant is lower and longer: the starting pitch is 118, 107, then 96 Hz, over
    /// 1.05, 1.2 and 1.35 seconds.
    /// </summary>
    public required IReadOnlyList<AudioClip> Groans { get; init; }
    public required AudioClip Coin { get; init; }
    public required AudioClip Click { get; init; }
    public required AudioClip GunSwitch { get; init; }
    /// <summary>
    /// Made to loop, so unlike the other effects it gets no edge fades, which would be heard as a
    /// dip at every repeat.
    /// </summary>
    public required AudioClip Alarm { get; init; }
    public required AudioClip Complete { get; init; }
    public required AudioClip Lose { get; init; }
    public required AudioClip Counter { get; init; }
    public required AudioClip Upgrade { get; init; }
    public required AudioClip ScreenSwitch { get; init; }
    public required AudioClip Locked { get; init; }
    public required AudioClip Progression { get; init; }
    public required AudioClip CategoryChange { get; init; }
    public required AudioClip PlayButton { get; init; }
    public required AudioClip SpinClick { get; init; }
    public required AudioClip ProgressionTick { get; init; }
    /// <summary>
    /// The synth picks the sound by variant modulo 3, so a fourth entry would only repeat the first
    /// one.
    /// </summary>
    public required IReadOnlyList<AudioClip> Ambience { get; init; }
    public required AudioClip MenuMusic { get; init; }
    public required AudioClip GameplayMusic { get; init; }

    /// <summary>
    /// Nothing is cached: each call synthesises a whole new set, so keep the result and share it.
    /// </summary>
    public static SoundBank Create() => new()
    {
        PistolShot = SoundSynth.PistolShot(),
        RifleShot = SoundSynth.RifleShot(),
        Reload = SoundSynth.Reload(),
        Reloaded = SoundSynth.Reloaded(),
        Footsteps = [SoundSynth.Footstep(0), SoundSynth.Footstep(1), SoundSynth.Footstep(2), SoundSynth.Footstep(3)],
        Hurt = SoundSynth.Hurt(),
        BulletCrack = SoundSynth.BulletCrack(),
        BulletThud = SoundSynth.BulletThud(),
        Groans = [SoundSynth.Groan(0), SoundSynth.Groan(1), SoundSynth.Groan(2)],
        Coin = SoundSynth.Coin(),
        Click = SoundSynth.Click(),
        GunSwitch = SoundSynth.GunSwitch(),
        Alarm = SoundSynth.Alarm(),
        Complete = SoundSynth.Complete(),
        Lose = SoundSynth.Lose(),
        Counter = SoundSynth.Counter(),
        Upgrade = SoundSynth.Upgrade(),
        ScreenSwitch = SoundSynth.ScreenSwitch(),
        Locked = SoundSynth.Locked(),
        Progression = SoundSynth.Progression(),
        CategoryChange = SoundSynth.CategoryChange(),
        PlayButton = SoundSynth.PlayButton(),
        SpinClick = SoundSynth.SpinClick(),
        ProgressionTick = SoundSynth.ProgressionTick(),
        Ambience = [SoundSynth.Ambience(0), SoundSynth.Ambience(1), SoundSynth.Ambience(2)],
        MenuMusic = MusicSynth.MenuLoop(),
        GameplayMusic = MusicSynth.GameplayLoop(),
    };

    /// <summary>Every clip, for listing and checks.</summary>
    public IEnumerable<AudioClip> All()
    {
        // This list is kept by hand and the compiler does not check it, so a new property must be
        // added here too. With the set from Create it yields 34 clips.
        yield return PistolShot; yield return RifleShot; yield return Reload; yield return Reloaded;
        foreach (var f in Footsteps) yield return f;
        yield return Hurt; yield return BulletCrack; yield return BulletThud;
        foreach (var g in Groans) yield return g;
        yield return Coin; yield return Click; yield return GunSwitch; yield return Alarm;
        yield return Complete; yield return Lose; yield return Counter; yield return Upgrade;
        yield return ScreenSwitch; yield return Locked; yield return Progression;
        yield return CategoryChange; yield return PlayButton; yield return SpinClick; yield return ProgressionTick;
        foreach (var a in Ambience) yield return a;
        yield return MenuMusic; yield return GameplayMusic;
    }
}
