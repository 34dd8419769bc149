/*
 * Checks the synthesised clips as raw samples, and the mixer as numbers read from its output
 * buffer, so no sound hardware takes part. The first class builds one SoundBank and shares it
 * between its tests. The second gets a new engine, listener and mixer from Setup in each test,
 * then starts a source, steps the engine and reads the mixed stereo samples. Engine steps move
 * playback on until a device is attached to the mixer; after that, only calls to Mix do. Volume,
 * effects volume and pause are static on AudioListener, not settings of a source.
 */
using System.Numerics;
using Longshot.Audio;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.World.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// Built on first use and then shared by the case list and the tests, so the synthesis runs
    /// once. The tests only read from it.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Create);

    /// <summary>
    /// Hands out names, not clips, so each case is a plain string that shows in the test's title. A
    /// clip added to the bank is covered without a change here.
    /// </summary>
    public static TheoryData<string> ClipNames
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var c in Bank.Value.All()) data.Add(c.Name);
            return data;
        }
    }

    /// <summary>
    /// Returns the first clip with this name and throws if there is none, so renaming a clip in the
    /// bank makes the loop test fail with the missing name.
    /// </summary>
    private static AudioClip ClipNamed(string name)
    {
        foreach (var c in Bank.Value.All()) if (c.Name == name) return c;
        throw new KeyNotFoundException(name);
    }

    /// <summary>
    /// Root of the mean square: a constant 0.5 gives 0.5. The sum is a double because a long clip
    /// adds up hundreds of thousands of small squares. An empty span gives NaN, which fails a
    /// "greater than" check.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_within_range_and_not_clipped(string name)
    {
        var clip = ClipNamed(name);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, 0.05f, 20.5f);
        var peak = 0f;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        // Both ends are allowed, so a peak of exactly 1 passes. The RMS check below is still
        // needed: a single loud click in silence would satisfy the peak alone.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Rms(clip.Samples) > 0.02f, $"{name} is nearly silent (rms {Rms(clip.Samples)})");
    }

    [Fact]
    public void The_footsteps_and_groans_differ_from_each_other()
    {
        var b = Bank.Value;
        // The counts come first because the comparisons below index the first two entries of each
        // list.
        Assert.True(b.Footsteps.Count >= 3);
        Assert.True(b.Groans.Count >= 2);
        Assert.False(b.Footsteps[0].Samples.SequenceEqual(b.Footsteps[1].Samples));
        Assert.False(b.Groans[0].Samples.SequenceEqual(b.Groans[1].Samples));
    }

    [Theory]
    [InlineData("MenuMusic")]
    [InlineData("GameplayMusic")]
    [InlineData("Alarm")]
    public void Loops_join_end_to_start_without_a_jump_or_a_dip(string name)
    {
        var s = ClipNamed(name).Samples;
        // The step from the last sample to the first must look like any other step of the clip.
        var steps = new float[s.Length - 1];
        // A clip of n samples has n - 1 inner steps. The step across the seam is left out, so it
        // can't raise the limit it is measured against.
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // For a one-second clip this is index 44054 of 44099 sorted steps, with 44 larger ones
        // above it. Taking the maximum instead would let one sharp transient hide an audible click
        // at the seam.
        var typicalLarge = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLarge, $"{name}: seam step {seam} exceeds the 99.9th percentile step {typicalLarge}");
        // And the sound carries on across the join: no fade out before it or fade in after it.
        var window = 2205;
        var overall = Rms(s);
        Assert.True(Rms(s[..window]) > 0.3f * overall, $"{name} fades in");
        Assert.True(Rms(s[^window..]) > 0.3f * overall, $"{name} fades out");
    }
}

public sealed class MixerTests
{
    /// <summary>
    /// Seconds per engine step. The clip lengths and step counts below are chosen against it, so
    /// changing it means working them out again.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>A clip whose every sample is 0.5, so the mixed output reads the gains directly.</summary>
    private static AudioClip Constant(float seconds) => new("Constant", Enumerable.Repeat(0.5f, (int)(seconds * 44100)).ToArray());

    /// <summary>
    /// The engine is created before the listener object, which takes no engine argument. The
    /// listener stays at the origin, unturned, so a source's position is also its offset from the
    /// ears. Its name matters: the panning test finds it by "Ears".
    /// </summary>
    private static (GameEngine Engine, AudioMixer Mixer) Setup()
    {
        var engine = WorldSystems.CreateEngine();
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        return (engine, AudioSystem.Of(engine).Mixer);
    }

    /// <summary>
    /// Mixes 256 frames of interleaved left and right samples and returns the last pair.
    /// </summary>
    private static (float Left, float Right) MixOnce(AudioMixer mixer)
    {
        var buffer = new float[2 * 256];
        mixer.Mix(buffer);
        return (buffer[^2], buffer[^1]);
    }

    /// <summary>
    /// The logarithmic gain is minimum / distance, held at 1 inside the minimum and at 1/20 = 0.05
    /// from the maximum on. The linear gain falls from 1 at 1 m to 0 at 20 m: at 10.5 m it is 1 -
    /// 9.5/19 = 0.5.
    /// </summary>
    [Theory]
    [InlineData("inside the minimum distance", AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData("twice the minimum", AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData("ten times the minimum", AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData("beyond the maximum holds", AudioRolloffMode.Logarithmic, 40f, 0.05f)]
    [InlineData("linear halfway", AudioRolloffMode.Linear, 10.5f, 0.5f)]
    [InlineData("linear at the maximum", AudioRolloffMode.Linear, 20f, 0f)]
    [InlineData("linear beyond the maximum", AudioRolloffMode.Linear, 30f, 0f)]
    public void Distance_attenuates_a_3d_source(string name, AudioRolloffMode mode, float distance, float gain)
    {
        _ = name;
        var (engine, mixer) = Setup();
        var o = new SceneObject("Gun");
        o.Transform.Position = new Vector3(0f, 0f, distance); // straight ahead: both ears alike
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = 20f;
        source.Rolloff = mode;
        source.Clip = Constant(2f);
        source.Loop = true;
        source.Play();
        engine.Step(Dt);

        var (l, r) = MixOnce(mixer);

        Assert.Equal(0.5f * gain, l, 3);
        Assert.Equal(0.5f * gain, r, 3);
    }

    /// <summary>
    /// Blend mixes the flat gain 1 with the distance gain 0.5: half way is 0.75, and 0.5 × 0.75 =
    /// 0.375. The source keeps its default rolloff and minimum distance, so that row depends on
    /// those defaults too.
    /// </summary>
    [Theory]
    [InlineData("flat sound ignores distance", 0f, 0.8f, 1f, 0.4f, 0.4f)]
    [InlineData("listener volume scales everything", 0f, 1f, 0.5f, 0.25f, 0.25f)]
    [InlineData("half blend is half attenuated", 0.5f, 1f, 1f, 0.375f, 0.375f)]
    public void Volume_listener_volume_and_blend(string name, float blend, float volume, float listenerVolume, float left, float right)
    {
        _ = name;
        var (engine, mixer) = Setup();
        var o = new SceneObject("Radio");
        o.Transform.Position = new Vector3(0f, 0f, 2f); // log rolloff: 0.5 when fully 3D
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = blend;
        source.Volume = volume;
        source.Clip = Constant(2f);
        source.Play();
        AudioListener.Volume = listenerVolume;
        engine.Step(Dt);

        var (l, r) = MixOnce(mixer);

        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Theory]
    [InlineData("effects at 0 silence a shot", false, 0f, 0f)]
    [InlineData("effects at 0 leave the music", true, 0f, 0.4f)]
    [InlineData("effects at half halve a shot", false, 0.5f, 0.2f)]
    public void The_effects_volume_scales_every_source_but_music(string name, bool music, float effects, float heard)
    {
        _ = name; // the clip is a constant 0.5: heard = 0.5 × 0.8 × the channel's volume
        var (engine, mixer) = Setup();
        var source = new SceneObject("Track").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        source.IsMusic = music;
        source.Clip = Constant(2f);
        source.Play();
        AudioListener.EffectsVolume = effects;
        engine.Step(Dt);

        var (l, r) = MixOnce(mixer);

        Assert.Equal(heard, l, 3);
        Assert.Equal(heard, r, 3);
    }

    [Fact]
    public void A_source_on_the_listeners_right_sounds_in_the_right_ear_and_turning_swaps_it()
    {
        var (engine, mixer) = Setup();
        var o = new SceneObject("Enemy");
        // One metre away is still within the default minimum distance, so the right ear gets the
        // full 0.5 and only the panning shows.
        o.Transform.Position = new Vector3(1f, 0f, 0f);
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Clip = Constant(2f);
        source.Play();
        engine.Step(Dt);
        var (l, r) = MixOnce(mixer);
        Assert.Equal(0f, l, 3);
        Assert.Equal(0.5f, r, 3);

        // The source stays where it is. Half a turn about the vertical axis puts it on the
        // listener's left.
        SceneObject.Find("Ears")!.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);
        engine.Step(Dt);
        (l, r) = MixOnce(mixer);
        Assert.Equal(0.5f, l, 3);
        Assert.Equal(0f, r, 3);
    }

    [Fact]
    public void Without_a_device_a_one_shot_ends_on_time_even_while_the_game_is_paused()
    {
        var (engine, mixer) = Setup();
        engine.Clock.TimeScale = 0f; // game paused: sound still runs in real time
        var source = new SceneObject("Hud").AddComponent<AudioSource>();
        source.PlayOneShot(Constant(0.45f));
        Assert.True(source.IsPlaying);

        // Four steps make 0.4 s, short of the clip's 0.45 s; the fifth passes its end.
        engine.Step(4, Dt);
        Assert.True(source.IsPlaying);
        engine.Step(Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void The_audio_pause_holds_every_voice_where_it_is_and_leaves_the_volume_alone()
    {
        var (engine, mixer) = Setup();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Constant(1f);
        source.Loop = true;
        source.Play();
        // Ten steps are one whole loop, so the held position lies just after the wrap, near 0.
        // That lets the later check ask for a greater time after one more step; a hold just before
        // the wrap would break it.
        engine.Step(10, Dt);
        var before = source.Time;

        AudioListener.Pause = true;
        engine.Step(20, Dt);
        Assert.Equal(before, source.Time, 4);
        Assert.Equal((0f, 0f), MixOnce(mixer));
        Assert.Equal(1f, AudioListener.Volume);

        // A mute by the volume while paused is still there after the pause ends, and the other way round.
        AudioListener.Volume = 0f;
        AudioListener.Pause = false;
        Assert.Equal(0f, AudioListener.Volume);
        AudioListener.Volume = 1f;
        engine.Step(Dt);
        Assert.True(source.Time > before);
        Assert.NotEqual(0f, MixOnce(mixer).Item1);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var (engine, _) = Setup();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Constant(1f);
        source.Loop = true;
        source.Play();

        // 2.5 s of a 1 s loop: two full rounds, then half of the third.
        engine.Step(25, Dt);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void With_a_device_attached_the_device_pulls_drive_playback_not_the_frames()
    {
        var (engine, mixer) = Setup();
        mixer.AttachDevice();
        var source = new SceneObject("Gun").AddComponent<AudioSource>();
        source.PlayOneShot(Constant(0.1f));

        // Ten frames are ten times the clip's length, yet the voice must not move, since no
        // samples have been pulled.
        engine.Step(10, Dt);
        Assert.True(source.IsPlaying);

        // 4410 frames are exactly the clip's 0.1 s, so the first pull plays it out and the second
        // finds silence.
        var buffer = new float[2 * 4410];
        mixer.Mix(buffer);
        Assert.Equal(0.5f, buffer[0], 3);
        Assert.False(source.IsPlaying);
        mixer.Mix(buffer);
        Assert.Equal(0f, buffer[0]);
    }

    [Fact]
    public void Play_on_enable_and_disabling_the_object_stop_and_start_the_clip()
    {
        var (engine, _) = Setup();
        var o = new SceneObject("Alarm");
        // Inactive while it is configured, so that activation below is what triggers PlayOnEnable,
        // with the clip already set.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = Constant(1f);
        source.Loop = true;
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);

        o.SetActive(true);
        Assert.True(source.IsPlaying);
        engine.Step(Dt);
        o.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
