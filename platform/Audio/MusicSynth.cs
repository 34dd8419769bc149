/*
 * Renders two looping music clips sample by sample. Each public method lays out its bars in beats,
 * turns tables of MIDI notes into frequencies and calls the instrument helpers, which add their
 * samples into a shared Ring. The arpeggio goes into a second Ring of the same length, gets its
 * echo there and is then added to the main one, so the other instruments stay dry. Normalising
 * comes last, because it has to measure the finished mix.
 */
namespace Longshot.Audio;

/// <summary>
/// The two background loops, composed in code: chords, bass, an arpeggio and drums from oscillators
/// and noise. Each track is a whole number of bars long and is rendered into a ring: a note or echo
/// that rings past the end continues at the start, so the clip loops without a seam or a gap.
/// </summary>
public static class MusicSynth
{
    private const int Rate = Dsp.Rate;

    /// <summary>A calm minor-key loop for the menus: 96 beats per minute, 8 bars, 20 s.</summary>
    public static AudioClip MenuLoop()
    {
        // 8 bars × 4 beats × 0.625 s is 20 s, or 882000 samples at 44.1 kHz. The loops below must
        // fill the same 8 bars, or the ring keeps a silent stretch or the surplus wraps onto the
        // start.
        var ring = new Ring(BarsToSamples(8, 96f));
        var beat = 60.0 / 96.0;
        // One row per bar, three MIDI notes each; the arpeggio indexes entries 0 to 2. The bass
        // plays the first entry an octave down, so the third row puts note 43 under the chord.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62], [57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 55, 59]];
        for (var bar = 0; bar < 8; bar++)
        {
            var barStart = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var note in chord) Pad(ring, barStart, 4 * beat, Dsp.Midi(note), 0.11f);
            var root = chord[0] - 12;
            Bass(ring, barStart, beat * 1.8, Dsp.Midi(root), 0.42f, bright: false);
            Bass(ring, barStart + 2.5 * beat, beat * 1.2, Dsp.Midi(root), 0.32f, bright: false);
            Kick(ring, barStart, 0.55f);
            Kick(ring, barStart + 2 * beat, 0.45f);
            // The seed changes with the bar, so the snare noise differs from hit to hit yet is the
            // same on each run.
            Snare(ring, barStart + beat, 0.16f, 71u + (uint)bar);
            Snare(ring, barStart + 3 * beat, 0.18f, 91u + (uint)bar);
            for (var e = 0; e < 8; e++) Hat(ring, barStart + e * beat / 2, e % 2 == 0 ? 0.06f : 0.035f, (uint)(bar * 8 + e + 1));
        }
        var arp = new Ring(ring.Length);
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            for (var e = 0; e < 8; e++)
            {
                int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
                Pluck(arp, (bar * 4 + e * 0.5) * beat, Dsp.Midi(chord[order[e]] + 12), 0.18f, 0.2f);
            }
        }
        // Echo before adding: the delay of three quarters of a beat (about 0.47 s) then repeats
        // only the arpeggio and does not smear the bass and drums.
        arp.Echo(beat * 0.75, 0.35f, 3);
        ring.Add(arp);
        // The edges are left unfaded, since a fade would be heard as a dip each time the loop
        // comes round.
        return new AudioClip("MenuMusic", Dsp.Normalize(ring.Buffer, 0.7f));
    }

    /// <summary>A driving loop for play: 120 beats per minute, 8 bars, 16 s.</summary>
    public static AudioClip GameplayLoop()
    {
        var ring = new Ring(BarsToSamples(8, 120f));
        var beat = 0.5;
        int[][] chords = [[50, 53, 57], [50, 53, 57], [46, 50, 53], [48, 52, 55], [50, 53, 57], [50, 53, 57], [43, 46, 50], [45, 49, 52]];
        for (var bar = 0; bar < 8; bar++)
        {
            var barStart = bar * 4 * beat;
            var chord = chords[bar];
            var root = chord[0] - 12;
            for (var e = 0; e < 8; e++)
            {
                var at = barStart + e * beat / 2;
                // Odd eighths jump up an octave. A note is held 0.225 s of its 0.25 s slot, and
                // its short release runs slightly into the next.
                Bass(ring, at, beat * 0.45, Dsp.Midi(root + (e % 2 == 1 ? 12 : 0)), 0.36f, bright: true);
                Hat(ring, at, e % 2 == 0 ? 0.05f : 0.08f, (uint)(bar * 16 + e * 2 + 1));
                Hat(ring, at + beat / 4, 0.03f, (uint)(bar * 16 + e * 2 + 2));
            }
            for (var q = 0; q < 4; q++)
            {
                Kick(ring, barStart + q * beat, 0.7f);
                // Short chord stabs on the off-beats.
                foreach (var note in chord) Stab(ring, barStart + (q + 0.5) * beat, Dsp.Midi(note + 12), 0.07f);
            }
            Snare(ring, barStart + beat, 0.32f, 300u + (uint)bar);
            Snare(ring, barStart + 3 * beat, 0.35f, 400u + (uint)bar);
            // Every second bar gets a quiet extra hit a quarter beat before the bar line, leading
            // into the next bar.
            if (bar % 2 == 1) Snare(ring, barStart + 3.75 * beat, 0.15f, 500u + (uint)bar);
            foreach (var note in chord) Pad(ring, barStart, 4 * beat, Dsp.Midi(note), 0.05f);
        }
        var arp = new Ring(ring.Length);
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            // Sixteen steps over three notes do not divide evenly: step 15 lands on entry 0, and
            // the next bar starts on entry 0 again.
            for (var s = 0; s < 16; s++)
                Pluck(arp, (bar * 4 + s * 0.25) * beat, Dsp.Midi(chord[s % 3] + 24), 0.07f, 0.09f);
        }
        arp.Echo(beat * 0.75, 0.3f, 2);
        ring.Add(arp);
        return new AudioClip("GameplayMusic", Dsp.Normalize(ring.Buffer, 0.7f));
    }

    /// <summary>
    /// Assumes four beats to the bar. The result is the loop length, so it must match the tempo
    /// used to place the notes.
    /// </summary>
    private static int BarsToSamples(int bars, float bpm) => (int)Math.Round(bars * 4 * 60.0 / bpm * Rate);

    private static int At(double seconds) => (int)Math.Round(seconds * Rate);

    private static void Pad(Ring r, double at, double seconds, float hz, float gain)
    {
        var start = At(at);
        // The extra 0.6 s is four release time constants, enough to fall to about 2 %. In the last
        // bar this tail wraps into the first.
        var len = At(seconds + 0.6);
        var low = new Dsp.LowPass(hz * 2.5f);
        var hold = (float)seconds;
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Min(1f, t / 0.25f) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.15f));
            // The second saw is 0.6 % sharp, so the two drift in and out of phase and the chord
            // shimmers; the sine adds the octave below.
            var s = Dsp.Saw(t * hz) + Dsp.Saw(t * hz * 1.006f) + 0.5f * Dsp.Sine(t * hz * 0.5f);
            r.Put(start + i, low.Process(s) * gain * env);
        }
    }

    private static void Bass(Ring r, double at, double seconds, float hz, float gain, bool bright)
    {
        var start = At(at);
        var len = At(seconds + 0.05);
        var low = new Dsp.LowPass(bright ? 700f : 300f);
        var hold = (float)seconds;
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            // Three factors: a 5 ms attack, a decay scaled to the note's length (about 29 % left
            // when the hold ends) and a quick release that avoids a click.
            var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / (hold * 0.8f)) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.01f));
            var s = Dsp.Sine(t * hz) * 0.8f + (bright ? Dsp.Square(t * hz) : Dsp.Saw(t * hz)) * 0.4f;
            r.Put(start + i, low.Process(s) * gain * env);
        }
    }

    private static void Kick(Ring r, double at, float gain)
    {
        var start = At(at);
        var len = At(0.35);
        var phase = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            // The pitch falls from 135 Hz towards 45 Hz, so the phase is summed step by step;
            // multiplying t by a changing frequency would give the wrong sweep.
            phase += (45f + 90f * MathF.Exp(-t * 35f)) / Rate;
            r.Put(start + i, Dsp.Sine(phase) * gain * Dsp.Perc(t, 0.002f, 0.09f));
        }
    }

    private static void Snare(Ring r, double at, float gain, uint seed)
    {
        var start = At(at);
        var len = At(0.25);
        var noise = new Dsp.Noise(seed);
        var bp = new Dsp.BandPass(2200f, 1.2f);
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            var s = bp.Process(noise.Next()) * 1.6f * Dsp.Perc(t, 0.001f, 0.06f) + Dsp.Sine(t * 185f) * 0.5f * Dsp.Perc(t, 0.001f, 0.03f);
            r.Put(start + i, s * gain);
        }
    }

    private static void Hat(Ring r, double at, float gain, uint seed)
    {
        var start = At(at);
        var len = At(0.06);
        // Nearby small seeds would make xorshift open with values close to −1. The wrapping
        // multiplication spreads them out, and as the factor is odd a non-zero seed stays
        // non-zero.
        var noise = new Dsp.Noise(seed * 2654435761u);
        var hp = new Dsp.HighPass(7000f);
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            r.Put(start + i, hp.Process(noise.Next()) * gain * Dsp.Perc(t, 0.0005f, 0.012f));
        }
    }

    private static void Pluck(Ring r, double at, float hz, float decay, float gain)
    {
        var start = At(at);
        // After five decay constants the level is below 1 %, so the cut is inaudible.
        var len = At(decay * 5f);
        var low = new Dsp.LowPass(hz * 4f);
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            // The cutoff slides from 6.5 to 1.5 times the pitch, giving a bright start that dulls.
            // It is set before the first sample is filtered, so the constructor's cutoff has no
            // effect.
            low.SetCutoff(hz * (1.5f + 5f * MathF.Exp(-t * 12f)));
            r.Put(start + i, low.Process(Dsp.Triangle(t * hz) * 0.7f + Dsp.Saw(t * hz) * 0.3f) * gain * Dsp.Perc(t, 0.003f, decay));
        }
    }

    private static void Stab(Ring r, double at, float hz, float gain)
    {
        var start = At(at);
        var len = At(0.18);
        var low = new Dsp.LowPass(2200f);
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            r.Put(start + i, low.Process(Dsp.Saw(t * hz) + Dsp.Saw(t * hz * 1.008f)) * gain * Dsp.Perc(t, 0.004f, 0.05f));
        }
    }

    /// <summary>A sample buffer whose end joins its start: writes past the end wrap round.</summary>
    private sealed class Ring(int length)
    {
        public readonly float[] Buffer = new float[length];
        public int Length => Buffer.Length;

        /// <summary>
        /// Adds rather than overwrites, so overlapping notes mix. The index must not be negative,
        /// as % would keep the sign.
        /// </summary>
        public void Put(int index, float value) => Buffer[index % Buffer.Length] += value;

        /// <summary>
        /// The other ring must be at least as long as this one, or the indexing throws.
        /// </summary>
        public void Add(Ring other)
        {
            for (var i = 0; i < Buffer.Length; i++) Buffer[i] += other.Buffer[i];
        }

        /// <summary>Adds <paramref name="repeats"/> delayed copies, each <paramref name="feedback"/> times quieter, wrapping round.</summary>
        public void Echo(double delaySeconds, float feedback, int repeats)
        {
            var d = At(delaySeconds);
            // Copies are read from this snapshot; reading the live buffer would echo the echoes
            // already written. With feedback 0.35 the gains are 0.35, 0.1225 and about 0.043.
            var dry = (float[])Buffer.Clone();
            var gain = 1f;
            for (var k = 1; k <= repeats; k++)
            {
                gain *= feedback;
                for (var i = 0; i < dry.Length; i++) Buffer[(i + k * d) % Buffer.Length] += dry[i] * gain;
            }
        }
    }
}
