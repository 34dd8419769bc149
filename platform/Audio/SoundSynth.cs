namespace Longshot.Audio;

/// <summary>
/// Makes the game's sound effects from oscillators and noise, at start-up and without any sound
/// files. Every clip is mono at 44.1 kHz, normalised to a comfortable peak and free of clicks at its
/// ends. The music loops are made by <see cref="MusicSynth"/>. Each call builds a fresh clip (a few
/// milliseconds each); <see cref="SoundBank.Create"/> makes the whole set once.
/// </summary>
public static class SoundSynth
{
    private const int Rate = Dsp.Rate;

    /// <summary>A sharp crack over a short, punchy body.</summary>
    public static AudioClip PistolShot() => Gunshot("PistolShot", 0.45f, crack: 0.9f, thumpFrom: 170f, thumpTo: 60f, bodyCutoff: 2600f, tail: 0.07f, echo: 0.18f, seed: 11);

    /// <summary>A heavier crack with a deep boom and a rolling echo.</summary>
    public static AudioClip RifleShot() => Gunshot("RifleShot", 1.1f, crack: 1f, thumpFrom: 120f, thumpTo: 38f, bodyCutoff: 1800f, tail: 0.16f, echo: 0.32f, seed: 23);

    private static AudioClip Gunshot(string name, float seconds, float crack, float thumpFrom, float thumpTo, float bodyCutoff, float tail, float echo, uint seed)
    {
        var n = Dsp.Samples(seconds);
        var b = new float[n];
        var noise = new Dsp.Noise(seed);
        var crackFilter = new Dsp.HighPass(2500f);
        var body = new Dsp.LowPass(bodyCutoff);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var w = noise.Next();
            var s = crackFilter.Process(w) * crack * Dsp.Perc(t, 0.0005f, 0.006f);
            body.SetCutoff(bodyCutoff * MathF.Exp(-t * 6f) + 200f);
            s += body.Process(w) * 1.4f * Dsp.Perc(t, 0.001f, tail);
            var f = thumpTo + (thumpFrom - thumpTo) * MathF.Exp(-t * 30f);
            phase += f / Rate;
            s += Dsp.Sine(phase) * 0.9f * Dsp.Perc(t, 0.001f, tail * 0.8f);
            b[i] = s;
        }
        Dsp.Echo(b, 0.11f, echo, 2);
        return Clip(name, b, 0.95f);
    }

    /// <summary>
    /// A bullet passing close by: the sharp snap of its shock wave, then a short hiss that falls away.
    /// Brighter and much shorter than a shot, so it reads as "that one was meant for you".
    /// </summary>
    public static AudioClip BulletCrack()
    {
        var b = new float[Dsp.Samples(0.22f)];
        var noise = new Dsp.Noise(57);
        var snap = new Dsp.HighPass(3200f);
        var hiss = new Dsp.BandPass(5200f, 1.2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var w = noise.Next();
            // The N-wave of the shock: a positive then a negative edge a fraction of a millisecond apart.
            var n = t < 0.0004f ? 1f : t < 0.0008f ? -1f : 0f;
            b[i] = n * 0.9f + snap.Process(w) * 1.1f * Dsp.Perc(t, 0.0002f, 0.008f)
                 + hiss.Process(w) * 0.35f * Dsp.Perc(t - 0.004f, 0.01f, 0.06f);
        }
        return Clip("BulletCrack", b, 0.85f);
    }

    /// <summary>A bullet striking the agent: a dull, heavy thud with a little grit, and no ring.</summary>
    public static AudioClip BulletThud()
    {
        var b = new float[Dsp.Samples(0.3f)];
        var noise = new Dsp.Noise(63);
        var low = new Dsp.LowPass(420f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (58f + 70f * MathF.Exp(-t * 40f)) / Rate;
            b[i] = Dsp.Sine(phase) * Dsp.Perc(t, 0.002f, 0.06f)
                 + low.Process(noise.Next()) * 2.4f * Dsp.Perc(t, 0.001f, 0.03f);
        }
        return Clip("BulletThud", b, 0.9f);
    }

    /// <summary>Magazine out, slide, magazine in and bolt: two metallic clicks around a scrape.</summary>
    public static AudioClip Reload()
    {
        var b = new float[Dsp.Samples(0.75f)];
        AddClick(b, 0.03f, 2300f, 3700f, 0.8f, seed: 5);
        AddScrape(b, 0.14f, 0.2f, 0.25f, seed: 6);
        AddClick(b, 0.42f, 1900f, 3100f, 1f, seed: 7);
        AddThunk(b, 0.43f, 140f, 0.5f);
        AddClick(b, 0.6f, 2800f, 4200f, 0.7f, seed: 8);
        return Clip("Reload", b, 0.8f);
    }

    /// <summary>The clack of a magazine seated: a single firm click.</summary>
    public static AudioClip Reloaded()
    {
        var b = new float[Dsp.Samples(0.25f)];
        AddClick(b, 0.01f, 2100f, 3300f, 1f, seed: 9);
        AddThunk(b, 0.012f, 160f, 0.6f);
        return Clip("Reloaded", b, 0.75f);
    }

    /// <summary>A muffled thud of a boot on ground; <paramref name="variant"/> changes its tone.</summary>
    public static AudioClip Footstep(int variant)
    {
        var b = new float[Dsp.Samples(0.2f)];
        var noise = new Dsp.Noise((uint)(101 + variant * 17));
        var low = new Dsp.LowPass(500f + (variant % 4) * 120f);
        var grit = new Dsp.BandPass(1800f + variant * 250f, 1.5f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var w = noise.Next();
            b[i] = low.Process(w) * 2.2f * Dsp.Perc(t, 0.004f, 0.03f)
                 + grit.Process(w) * 0.25f * Dsp.Perc(t - 0.01f, 0.002f, 0.02f)
                 + Dsp.Sine(t * (75f + variant * 6f)) * 0.35f * Dsp.Perc(t, 0.003f, 0.025f);
        }
        return Clip($"Footstep{variant + 1}", b, 0.7f);
    }

    /// <summary>A short pained grunt.</summary>
    public static AudioClip Hurt() => Voice("Hurt", 0.42f, fromHz: 210f, toHz: 130f, vibrato: 0f, formant1: 750f, formant2: 1200f, breath: 0.25f, attack: 0.012f, seed: 31);

    /// <summary>A low dying groan; <paramref name="variant"/> changes pitch and vowel.</summary>
    public static AudioClip Groan(int variant)
    {
        var baseHz = 118f - variant * 11f;
        return Voice($"Groan{variant + 1}", 1.05f + variant * 0.15f, fromHz: baseHz, toHz: baseHz * 0.62f, vibrato: 4.5f + variant,
            formant1: 520f + variant * 90f, formant2: 900f + variant * 140f, breath: 0.35f, attack: 0.06f, seed: (uint)(41 + variant));
    }

    private static AudioClip Voice(string name, float seconds, float fromHz, float toHz, float vibrato, float formant1, float formant2, float breath, float attack, uint seed)
    {
        var b = new float[Dsp.Samples(seconds)];
        var noise = new Dsp.Noise(seed);
        var f1 = new Dsp.BandPass(formant1, 6f);
        var f2 = new Dsp.BandPass(formant2, 8f);
        var air = new Dsp.BandPass(formant1 * 1.6f, 2f);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var k = t / seconds;
            var hz = fromHz + (toHz - fromHz) * k + (vibrato > 0f ? MathF.Sin(Dsp.Tau * vibrato * t) * fromHz * 0.03f : 0f);
            phase += hz / Rate;
            // A glottal buzz (saw) shaped by two vowel formants, with breath noise on top.
            var src = Dsp.Saw(phase) + noise.Next() * 0.15f;
            var env = MathF.Min(1f, t / attack) * MathF.Pow(1f - k, 1.5f);
            b[i] = (f1.Process(src) * 1.2f + f2.Process(src) * 0.6f + air.Process(noise.Next()) * breath) * env;
        }
        return Clip(name, b, 0.8f);
    }

    /// <summary>A bright two-note chime.</summary>
    public static AudioClip Coin()
    {
        var b = new float[Dsp.Samples(0.45f)];
        AddBell(b, 0f, Dsp.Midi(83), 0.12f, 0.6f);
        AddBell(b, 0.075f, Dsp.Midi(88), 0.25f, 0.8f);
        return Clip("Coin", b, 0.7f);
    }

    /// <summary>A crisp, short button tick.</summary>
    public static AudioClip Click()
    {
        var b = new float[Dsp.Samples(0.07f)];
        var noise = new Dsp.Noise(77);
        var hp = new Dsp.HighPass(3000f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            b[i] = Dsp.Sine(t * 1250f) * Dsp.Perc(t, 0.0008f, 0.012f) + hp.Process(noise.Next()) * 0.5f * Dsp.Perc(t, 0.0003f, 0.003f);
        }
        return Clip("Click", b, 0.6f);
    }

    /// <summary>Weapon handling: a low thunk and two latch clicks.</summary>
    public static AudioClip GunSwitch()
    {
        var b = new float[Dsp.Samples(0.4f)];
        AddScrape(b, 0f, 0.09f, 0.15f, seed: 61);
        AddThunk(b, 0.08f, 110f, 0.7f);
        AddClick(b, 0.1f, 2000f, 3400f, 0.7f, seed: 62);
        AddClick(b, 0.24f, 2600f, 3900f, 0.9f, seed: 63);
        return Clip("GunSwitch", b, 0.75f);
    }

    /// <summary>A wailing siren, 2 s long, that loops without a seam (its sweep and tone both complete whole cycles).</summary>
    public static AudioClip Alarm()
    {
        const float seconds = 2f;
        var b = new float[Dsp.Samples(seconds)];
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            // f(t) = 900 + 300·sin(πt): the phase, its integral, returns to a whole number of cycles at 2 s.
            var cycles = 900f * t - 300f / MathF.PI * (MathF.Cos(MathF.PI * t) - 1f);
            var s = Dsp.Sine(cycles) * 0.7f + Dsp.Sine(cycles * 2f) * 0.2f + Dsp.Square(cycles) * 0.1f;
            b[i] = s;
        }
        return new AudioClip("Alarm", Dsp.Normalize(b, 0.6f));
    }

    /// <summary>A rising major arpeggio: the level is won.</summary>
    public static AudioClip Complete()
    {
        var b = new float[Dsp.Samples(1.6f)];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++) AddBell(b, i * 0.12f, Dsp.Midi(notes[i]), i == notes.Length - 1 ? 0.6f : 0.25f, 0.8f);
        AddPad(b, 0.36f, 1.2f, [60, 64, 67], 0.25f);
        return Clip("Complete", b, 0.8f);
    }

    /// <summary>A falling minor phrase: the level is lost.</summary>
    public static AudioClip Lose()
    {
        var b = new float[Dsp.Samples(1.8f)];
        int[] notes = [67, 63, 60, 55];
        for (var i = 0; i < notes.Length; i++) AddPluck(b, i * 0.22f, Dsp.Midi(notes[i]), i == notes.Length - 1 ? 0.8f : 0.3f, 0.8f);
        AddPad(b, 0.66f, 1.1f, [48, 51, 55], 0.3f);
        return Clip("Lose", b, 0.8f);
    }

    /// <summary>A tiny high tick for counting coins up.</summary>
    public static AudioClip Counter()
    {
        var b = new float[Dsp.Samples(0.06f)];
        AddBell(b, 0f, 2200f, 0.02f, 1f);
        return Clip("Counter", b, 0.5f);
    }

    /// <summary>A quick upward sweep with a sparkle: something got better.</summary>
    public static AudioClip Upgrade()
    {
        var b = new float[Dsp.Samples(0.7f)];
        var phase = 0f;
        for (var i = 0; i < Dsp.Samples(0.35f); i++)
        {
            var t = (float)i / Rate;
            phase += (400f + 1400f * t / 0.35f) / Rate;
            b[i] += Dsp.Triangle(phase) * 0.5f * MathF.Min(1f, t / 0.02f) * (1f - t / 0.35f);
        }
        AddBell(b, 0.3f, Dsp.Midi(91), 0.3f, 0.7f);
        AddBell(b, 0.36f, Dsp.Midi(96), 0.3f, 0.5f);
        return Clip("Upgrade", b, 0.7f);
    }

    /// <summary>A soft airy whoosh for switching screens.</summary>
    public static AudioClip ScreenSwitch()
    {
        var b = new float[Dsp.Samples(0.3f)];
        var noise = new Dsp.Noise(88);
        var bp = new Dsp.BandPass(600f, 2f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            bp.SetCenter(600f + 2400f * t / 0.3f);
            b[i] = bp.Process(noise.Next()) * MathF.Sin(MathF.PI * t / 0.3f);
        }
        return Clip("ScreenSwitch", b, 0.5f);
    }

    /// <summary>A dull low buzz: locked.</summary>
    public static AudioClip Locked()
    {
        var b = new float[Dsp.Samples(0.3f)];
        var low = new Dsp.LowPass(900f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            b[i] = low.Process(Dsp.Square(t * 110f) + Dsp.Square(t * 116.5f)) * (t < 0.12f || t > 0.16f ? 1f : 0f) * Dsp.Perc(t, 0.005f, 0.15f);
        }
        return Clip("Locked", b, 0.55f);
    }

    /// <summary>A rising, brightening tone for a progress bar filling (1.5 s).</summary>
    public static AudioClip Progression()
    {
        const float seconds = 1.5f;
        var b = new float[Dsp.Samples(seconds)];
        var phase = 0f;
        var low = new Dsp.LowPass(800f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var k = t / seconds;
            phase += Dsp.Midi(60f + 24f * k) / Rate;
            low.SetCutoff(800f + 4000f * k);
            b[i] = low.Process(Dsp.Saw(phase) * 0.5f + Dsp.Saw(phase * 1.005f) * 0.5f) * MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (seconds - t) / 0.1f);
        }
        return Clip("Progression", b, 0.55f);
    }

    /// <summary>Switching a shop category: a light tab click and a short rising two-note chime.</summary>
    public static AudioClip CategoryChange()
    {
        var b = new float[Dsp.Samples(0.32f)];
        AddClick(b, 0f, 2400f, 3600f, 0.5f, seed: 41);
        AddBell(b, 0.02f, Dsp.Midi(79), 0.05f, 0.55f);
        AddBell(b, 0.09f, Dsp.Midi(86), 0.08f, 0.65f);
        return Clip("CategoryChange", b, 0.6f);
    }

    /// <summary>The main play button: a soft thump under a bright rising triad.</summary>
    public static AudioClip PlayButton()
    {
        var b = new float[Dsp.Samples(0.6f)];
        AddThunk(b, 0f, 95f, 0.9f);
        int[] notes = [72, 79, 84];
        for (var i = 0; i < notes.Length; i++) AddBell(b, 0.02f + i * 0.06f, Dsp.Midi(notes[i]), i == notes.Length - 1 ? 0.18f : 0.07f, 0.7f);
        return Clip("PlayButton", b, 0.75f);
    }

    /// <summary>One tooth of a spinning wheel's ratchet: a dry, short tick.</summary>
    public static AudioClip SpinClick()
    {
        var b = new float[Dsp.Samples(0.06f)];
        var noise = new Dsp.Noise(43);
        var body = new Dsp.BandPass(1600f, 6f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            b[i] = body.Process(noise.Next()) * 3f * Dsp.Perc(t, 0.0004f, 0.006f) + Dsp.Sine(t * 900f) * 0.6f * Dsp.Perc(t, 0.0005f, 0.01f);
        }
        return Clip("SpinClick", b, 0.6f);
    }

    /// <summary>One step of a progress bar: a short, clean blip.</summary>
    public static AudioClip ProgressionTick()
    {
        var b = new float[Dsp.Samples(0.1f)];
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (1100f + 500f * MathF.Min(1f, t / 0.03f)) / Rate;
            b[i] = (Dsp.Sine(phase) * 0.8f + Dsp.Triangle(phase * 2f) * 0.2f) * Dsp.Perc(t, 0.001f, 0.025f);
        }
        return Clip("ProgressionTick", b, 0.5f);
    }

    /// <summary>
    /// Background life of a level, played now and then: <paramref name="variant"/> 0 is a few bird
    /// chirps, 1 a gust of wind, 2 a far-off rumble.
    /// </summary>
    public static AudioClip Ambience(int variant)
    {
        switch (variant % 3)
        {
            case 0:
            {
                var b = new float[Dsp.Samples(0.9f)];
                float[] starts = [0f, 0.16f, 0.3f, 0.62f];
                for (var c = 0; c < starts.Length; c++)
                {
                    var start = Dsp.Samples(starts[c]);
                    var len = Math.Min(b.Length - start, Dsp.Samples(0.09f));
                    var phase = 0f;
                    for (var i = 0; i < len; i++)
                    {
                        var t = (float)i / Rate;
                        phase += (3200f + 1400f * MathF.Sin(MathF.PI * t / 0.09f) + 300f * c) / Rate;
                        b[start + i] += Dsp.Sine(phase) * MathF.Sin(MathF.PI * t / 0.09f);
                    }
                }
                return Clip("Ambience1", b, 0.5f);
            }
            case 1:
            {
                const float seconds = 2.5f;
                var b = new float[Dsp.Samples(seconds)];
                var noise = new Dsp.Noise(71);
                var bp = new Dsp.BandPass(400f, 1.2f);
                for (var i = 0; i < b.Length; i++)
                {
                    var t = (float)i / Rate;
                    bp.SetCenter(350f + 500f * MathF.Sin(MathF.PI * t / seconds));
                    b[i] = bp.Process(noise.Next()) * MathF.Pow(MathF.Sin(MathF.PI * t / seconds), 1.5f);
                }
                return Clip("Ambience2", b, 0.45f);
            }
            default:
            {
                const float seconds = 2f;
                var b = new float[Dsp.Samples(seconds)];
                var noise = new Dsp.Noise(73);
                var low = new Dsp.LowPass(160f);
                for (var i = 0; i < b.Length; i++)
                {
                    var t = (float)i / Rate;
                    b[i] = low.Process(noise.Next()) * 6f * MathF.Min(1f, t / 0.3f) * MathF.Exp(-t * 1.6f) + Dsp.Sine(t * 48f) * 0.3f * Dsp.Perc(t, 0.2f, 0.6f);
                }
                return Clip("Ambience3", b, 0.5f);
            }
        }
    }

    // ---- pieces shared by several clips ----

    private static void AddClick(float[] b, float at, float ring1, float ring2, float gain, uint seed)
    {
        var start = Dsp.Samples(at);
        var noise = new Dsp.Noise(seed);
        var hp = new Dsp.HighPass(1500f);
        var r1 = new Dsp.BandPass(ring1, 18f);
        var r2 = new Dsp.BandPass(ring2, 22f);
        var len = Math.Min(b.Length - start, Dsp.Samples(0.06f));
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            var excite = noise.Next() * Dsp.Perc(t, 0.0002f, 0.0015f);
            b[start + i] += (hp.Process(excite) * 0.8f + r1.Process(excite) * 4f + r2.Process(excite) * 3f) * gain;
        }
    }

    private static void AddScrape(float[] b, float at, float seconds, float gain, uint seed)
    {
        var start = Dsp.Samples(at);
        var noise = new Dsp.Noise(seed);
        var bp = new Dsp.BandPass(3000f, 3f);
        var len = Math.Min(b.Length - start, Dsp.Samples(seconds));
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            bp.SetCenter(2500f + 1500f * t / seconds);
            b[start + i] += bp.Process(noise.Next()) * gain * MathF.Sin(MathF.PI * t / seconds);
        }
    }

    private static void AddThunk(float[] b, float at, float hz, float gain)
    {
        var start = Dsp.Samples(at);
        var len = Math.Min(b.Length - start, Dsp.Samples(0.12f));
        var phase = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            phase += hz * (1f + 0.6f * MathF.Exp(-t * 60f)) / Rate;
            b[start + i] += Dsp.Sine(phase) * gain * Dsp.Perc(t, 0.001f, 0.025f);
        }
    }

    /// <summary>A bell-like tone: a sine with a few inharmonic partials, decaying.</summary>
    private static void AddBell(float[] b, float at, float hz, float decay, float gain)
    {
        var start = Dsp.Samples(at);
        var len = Math.Min(b.Length - start, Dsp.Samples(decay * 6f));
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            var s = Dsp.Sine(t * hz) + 0.4f * Dsp.Sine(t * hz * 2.76f) * MathF.Exp(-t / (decay * 0.4f)) + 0.2f * Dsp.Sine(t * hz * 5.4f) * MathF.Exp(-t / (decay * 0.2f));
            b[start + i] += s * gain * Dsp.Perc(t, 0.001f, decay);
        }
    }

    /// <summary>A plucked tone: a filtered saw with a fast decay.</summary>
    private static void AddPluck(float[] b, float at, float hz, float decay, float gain)
    {
        var start = Dsp.Samples(at);
        var len = Math.Min(b.Length - start, Dsp.Samples(decay * 6f));
        var low = new Dsp.LowPass(hz * 6f);
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            low.SetCutoff(hz * (1.5f + 6f * MathF.Exp(-t * 8f)));
            b[start + i] += low.Process(Dsp.Saw(t * hz)) * gain * Dsp.Perc(t, 0.002f, decay);
        }
    }

    private static void AddPad(float[] b, float at, float seconds, int[] notes, float gain)
    {
        var start = Dsp.Samples(at);
        var len = Math.Min(b.Length - start, Dsp.Samples(seconds));
        foreach (var note in notes)
        {
            var hz = Dsp.Midi(note);
            var low = new Dsp.LowPass(hz * 3f);
            for (var i = 0; i < len; i++)
            {
                var t = (float)i / Rate;
                var env = MathF.Min(1f, t / 0.08f) * MathF.Min(1f, (seconds - t) / (seconds * 0.6f));
                b[start + i] += low.Process(Dsp.Saw(t * hz) + Dsp.Saw(t * hz * 1.004f)) * 0.5f * gain * env;
            }
        }
    }

    private static AudioClip Clip(string name, float[] buffer, float peak) =>
        new(name, Dsp.FadeEdges(Dsp.Normalize(buffer, peak)));
}
