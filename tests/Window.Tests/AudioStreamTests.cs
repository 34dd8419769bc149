using System.Globalization;
using System.Text.RegularExpressions;

namespace Longshot.Window.Tests;

/// <summary>
/// The real sound path: with ALSA's default device set to its null plugin (a device that accepts and
/// drops samples), the app opens the stream, attaches the engine's mixer and streams the demo's music.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class AudioStreamTests(VirtualDisplay display)
{
    [GeneratedRegex(@"audio: streamed (\d+) frames at (\d+) Hz \((\d+) channels, (\d+)-bit\), peak level ([0-9.]+)")]
    private static partial Regex StreamedLine();

    [Fact]
    public void With_a_null_sound_device_the_mixer_streams_the_demo_music()
    {
        var home = Path.Combine(Path.GetTempPath(), "longshot-window-tests", "null-sound-home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        const int frames = 60;
        var run = AppRunner.RunWithEnvironment(display.Name, new Dictionary<string, string> { ["HOME"] = home }, "--scene", "Demo", "--frames", frames.ToString(), "--hidden-window");

        var output = $"stdout:\n{run.StdOut}\nstderr:\n{run.StdErr}";
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{output}");
        Assert.DoesNotContain("no audio device", run.StdErr);
        var m = StreamedLine().Match(run.StdOut);
        Assert.True(m.Success, $"no streaming summary in the output\n{output}");
        var streamed = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // The rate raylib reports for the stream it opened: the mixer's 44.1 kHz, or the music plays at the wrong pitch.
        Assert.Equal(44100, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal(Longshot.Audio.AudioMixer.OutputRate, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal("2", m.Groups[3].Value);
        Assert.Equal("32", m.Groups[4].Value);
        // At least a few buffers went out; at most both of raylib's buffers were refilled on each frame.
        Assert.InRange(streamed, 10L * RaylibAudioOutput.FramesPerBuffer, (frames + 2) * 2L * RaylibAudioOutput.FramesPerBuffer);
        var peak = float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
        Assert.True(peak > 0.05f, $"the streamed mix should carry the music, peak level {peak}");
    }
}
