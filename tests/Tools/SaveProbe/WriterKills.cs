using System.Buffers.Binary;
using System.Diagnostics;
using Longshot.Engine.Storage;

namespace Longshot.SaveProbe;

/// <summary>
/// A long writer (tests/Tools/PrefsWriter) killed with SIGKILL again and again in one data folder,
/// as a player whose game is killed in play, each time after a random number of sets, most of them
/// well past the point where the journal restarts over older frames (about 1,000 writes). After
/// each kill the files are copied as they are and opened: every set that returned must be there,
/// and the store must not call the save damaged. The writer of the next trial starts on the real
/// (killed) files.
/// </summary>
internal static class WriterKills
{
    private const int MostGroups = 3000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run(int trials, int seed)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Longshot.PrefsWriter.dll");
        if (!File.Exists(writer)) throw new ProbeException("the writer is not built next to the probe: " + writer);
        var random = new Random(seed);
        var data = Shared.NewFolder("writer");
        // The value each key must hold: the last one whose set returned (or a later one that was committed unreported).
        var expected = new Dictionary<string, int>();
        int lost = 0, damaged = 0, pastRestart = 0, torn = 0;
        Console.WriteLine($"writer-kills: {trials} trials, seed {seed}, folder {data}");
        for (var trial = 1; trial <= trials; trial++)
        {
            var valueBase = trial * 4096; // above MostGroups, and small enough for a float to hold base + i + 0.5 exactly
            var killAt = random.Next(1, MostGroups);
            var reported = RunAndKill(writer, data, valueBase, killAt, out var writerDamage);
            if (reported >= 340) pastRestart++;

            var check = Shared.NewFolder("writer-check");
            Shared.CopyStore(data, check);
            var wasTorn = EndsInTornFrame(Path.Combine(check, Shared.FileName + "-wal"), Path.Combine(check, Shared.FileName + "-shm"));
            if (wasTorn) torn++;
            string verdict;
            using (var store = new SqlitePreferenceStore(check))
            {
                var missing = 0;
                var firstMissing = "";
                var upTo = Math.Max(reported, expected.Count / 3 - 1);
                for (var i = 0; i <= upTo; i++)
                {
                    var fresh = valueBase + i;
                    // Each key holds the value of the last group that reported it; past the last report,
                    // a set that committed while its line was cut off by the kill may be there too.
                    var held = new (string Key, int? Value)[]
                    {
                        ("k" + i, store.HasKey("k" + i) ? store.GetInt("k" + i) : null),
                        ("k" + i + ".f", store.HasKey("k" + i + ".f") ? (int)(store.GetFloat("k" + i + ".f") - 0.5f) : null),
                        ("k" + i + ".s", store.HasKey("k" + i + ".s") ? int.Parse(store.GetString("k" + i + ".s").AsSpan(6)) : null),
                    };
                    foreach (var (key, value) in held)
                    {
                        int? must = i <= reported ? fresh : expected.TryGetValue(key, out var e) ? e : null;
                        if (value != must && !(i > reported && value == fresh) && missing++ == 0)
                            firstMissing = $"{key}={value?.ToString() ?? "missing"} (its last reported set was {must})";
                        if (value != null) expected[key] = value.Value;
                    }
                }
                if (store.Damage != null) damaged++;
                if (missing > 0) lost++;
                verdict = store.Damage is { } d ? $"DAMAGED ({d.Reason})"
                    : missing > 0 ? $"LOST {missing} (first {firstMissing})"
                    : "ok";
            }
            Shared.DeleteFolder(check);
            Console.WriteLine($"trial {trial,3}: killed after {reported + 1,4} groups ({3 * (reported + 1),5} sets){(wasTorn ? ", journal ends in a torn frame" : "")}" +
                              $"{(writerDamage != null ? $", writer saw damage: {writerDamage}" : "")}: {verdict}");
        }
        Shared.DeleteFolder(data);
        Console.WriteLine($"writer-kills: {trials} kills, {pastRestart} past the journal's first restart, {torn} left a torn frame at the journal's end; " +
                          $"{lost} lost values, {damaged} called damaged");
        return lost + damaged == 0 ? 0 : 1;
    }

    /// <summary>Runs the writer until it reported group <paramref name="killAt"/>, kills it, returns the last group it reported.</summary>
    private static int RunAndKill(string writer, string data, int valueBase, int killAt, out string? damage)
    {
        damage = null;
        using var process = Process.Start(Shared.Start("dotnet", [writer, data, "k", "1000000", valueBase.ToString()]))!;
        var errors = process.StandardError.ReadToEndAsync();
        var last = -1;
        var watch = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var read = process.StandardOutput.ReadLineAsync();
                if (!read.Wait(Patience - watch.Elapsed)) throw new ProbeException("the writer did not report in time");
                if (read.Result is not { } line) throw new ProbeException("the writer ended early: " + errors.Result);
                if (line.StartsWith("damaged", StringComparison.Ordinal)) damage = line;
                if (line.StartsWith("set ", StringComparison.Ordinal)) last = int.Parse(line.AsSpan(4));
                if (last >= killAt) break;
            }
            Shared.KillNine(process);
            while (process.StandardOutput.ReadLine() is { } more)
                if (more.StartsWith("set ", StringComparison.Ordinal)) last = int.Parse(more.AsSpan(4));
        }
        finally
        {
            if (!process.HasExited) Shared.KillNine(process);
        }
        return last;
    }

    /// <summary>Whether the journal's reading stopped at a whole frame with the current salts: the write the kill cut short.</summary>
    private static bool EndsInTornFrame(string journalPath, string indexPath)
    {
        if (!File.Exists(journalPath)) return false;
        var journal = File.ReadAllBytes(journalPath);
        if (journal.Length < 32) return false;
        var reading = WriteAheadJournal.Read(journal, File.Exists(indexPath) ? File.ReadAllBytes(indexPath) : null);
        var frameSize = 24 + (int)BinaryPrimitives.ReadUInt32BigEndian(journal.AsSpan(8));
        var at = 32 + (long)reading.Frames * frameSize;
        return at + frameSize <= journal.Length && journal.AsSpan((int)at + 8, 8).SequenceEqual(journal.AsSpan(16, 8));
    }
}
