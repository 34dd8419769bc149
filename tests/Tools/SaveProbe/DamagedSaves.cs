/*
 * Builds a save in a fresh temporary folder for each entry of a case table, damages it and runs
 * the game on it. The damage actions edit the store's files directly and use the journal's byte
 * layout to find the frame to hit. Unless a case is odd, a copy of the damaged files is opened
 * first to show what the store recovers, and then the game gets the real folder. The exit code
 * alone decides a case: 0 and 4 pass, and anything else, such as the -1 of a timeout, makes the
 * run return 1.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Longshot.Engine.Storage;

namespace Longshot.SaveProbe;

/// <summary>
/// The game started on saves in damaged and odd states. Each case is made from a returning player's
/// save ("LEVEL" 5 and "COINSEARNED" 1000 folded into the main file by an earlier close; this
/// session's "LEVEL" 6, then coins 1500, then 2000, only in the journal, with its index, as a kill
/// leaves them), damaged one way; the game runs one headless autoplay attempt on it. Each line gives
/// the exit code, the store's message and what the store went on with (read from a copy of the
/// same files before the game ran).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class DamagedSaves
{
    /// <summary>
    /// Bytes in front of the page in each journal frame: page number at 0, database size after a
    /// commit at 4, salts at 8, checksum words at 16 and 20.
    /// </summary>
    private const int FrameHeader = 24;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Odd skips the trial read of a copy. Wrapper holds the words put in front of the game's
    /// command line. Mount holds tmpfs options and changes the setup: the folder starts without a
    /// save and Damage is not called.
    /// </summary>
    private sealed record Case(string Name, Action<string> Damage, bool Odd = false, string[]? Wrapper = null, string? Mount = null);

    private static string MainFile(string dir) => Path.Combine(dir, Shared.FileName);
    private static string Journal(string dir) => MainFile(dir) + "-wal";
    private static string Index(string dir) => MainFile(dir) + "-shm";

    /// <summary>
    /// FrameAt counts from 0, so "frame 2" in a name is index 1, and -1 is the last frame. Offsets
    /// 24 and 28 are the checksum words of the journal's header. Fold comes first where the damage
    /// is to the main file alone, so that the session's values are in that file.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("sound save of a killed session", _ => { }),
        new("journal header checksum word 1 damaged, no index", d => { Flip(Journal(d), 24); File.Delete(Index(d)); }),
        new("journal header checksum word 2 damaged, no index", d => { Flip(Journal(d), 28); File.Delete(Index(d)); }),
        new("last frame's checksum word 2 damaged, no index", d => { Flip(Journal(d), FrameAt(Journal(d), -1) + 20); File.Delete(Index(d)); }),
        new("one flipped byte in frame 2's page, no index", d => { Flip(Journal(d), FrameAt(Journal(d), 1) + FrameHeader + 100); File.Delete(Index(d)); }),
        new("journal cut in the middle of frame 2, no index", d => { Cut(Journal(d), FrameAt(Journal(d), 1) + 1000); File.Delete(Index(d)); }),
        new("journal cut after frame 1, with its index", d => Cut(Journal(d), FrameAt(Journal(d), 1))),
        new("random journal", d => File.WriteAllBytes(Journal(d), Random(new FileInfo(Journal(d)).Length, 4))),
        new("torn write after the journal restarted", TornAfterRestart),
        new("main file deleted, journal left", d => File.Delete(MainFile(d))),
        new("random main file", d => { File.WriteAllBytes(MainFile(d), Random(16384, 3)); File.Delete(Journal(d)); File.Delete(Index(d)); }),
        new("main file cut in half, no journal", d => { Fold(d); Cut(MainFile(d), new FileInfo(MainFile(d)).Length / 2); }),
        new("prefs.db is a FIFO", d => { File.Delete(MainFile(d)); MakeFifo(MainFile(d)); }, Odd: true),
        new("prefs.db-wal is a FIFO", d => { File.Delete(Journal(d)); MakeFifo(Journal(d)); }, Odd: true),
        new("prefs.db is a folder", d => { Fold(d); File.Delete(MainFile(d)); Directory.CreateDirectory(MainFile(d)); }, Odd: true),
        new("prefs.db is a dangling link", d => { Fold(d); File.Delete(MainFile(d)); File.CreateSymbolicLink(MainFile(d), "/nonexistent/prefs.db"); }, Odd: true),
        new("prefs.db of mode 000 (root without file overrides)", d => { Fold(d); File.SetUnixFileMode(MainFile(d), UnixFileMode.None); }, Odd: true,
            Wrapper: ["setpriv", "--bounding-set=-dac_override,-dac_read_search"]),
        new("prefs.db immutable (read-only even for root)", d => { Fold(d); Run("chattr", "+i", MainFile(d)); }, Odd: true),
        new("full disk (a 48 KB tmpfs holding a 40 KB file), no save yet", _ => { }, Odd: true, Mount: "size=48k"),
    ];

    public static int Run()
    {
        var root = Shared.RepoRoot();
        var bad = 0;
        Console.WriteLine("damaged: case | exit | message | went on with");
        foreach (var c in Cases)
        {
            var dir = Shared.NewFolder("damaged");
            var data = dir;
            try
            {
                if (c.Mount != null)
                {
                    if (Run("mount", "-t", "tmpfs", "-o", c.Mount, "tmpfs", dir) != 0)
                    {
                        Console.WriteLine($"{c.Name} | not run | mount needs root | -");
                        continue;
                    }
                    // The filler leaves about 8 KB free, and the game is pointed at a subfolder
                    // that does not exist yet, so it must create its save on a nearly full disk.
                    File.WriteAllBytes(Path.Combine(dir, "filler"), new byte[40 * 1024]);
                    data = Path.Combine(dir, "save");
                }
                else
                {
                    WriteReturningPlayer(data);
                    c.Damage(data);
                }
                // This has to come before the game runs, because the game opens the real files and
                // may change them.
                var wentOn = c.Odd ? "-" : WhatTheStoreReads(data);
                var (exit, message) = RunGame(root, data, c.Wrapper);
                if (exit is not (0 or 4)) bad++;
                Console.WriteLine($"{c.Name} | {exit} | {message.Replace(dir, "<dir>")} | {wentOn}");
            }
            finally
            {
                // An immutable file cannot be deleted, and DeleteFolder would pass over that
                // silently, so the flag is cleared first. The case is recognised by this word in
                // its name.
                if (c.Name.Contains("immutable", StringComparison.Ordinal)) Run("chattr", "-i", MainFile(data));
                if (c.Mount != null) Run("umount", dir);
                Shared.DeleteFolder(dir);
            }
        }
        Console.WriteLine($"damaged: {Cases.Length} cases, {bad} ended other than with exit 0 (played) or 4 (refused, naming the file)");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// Closing the first store folds 5 and 1000 into the main file. The second store is copied
    /// while still open, since closing it would fold its three sets too and leave no journal to
    /// damage.
    /// </summary>
    private static void WriteReturningPlayer(string dir)
    {
        var source = Shared.NewFolder("damaged-source");
        using (var earlier = new SqlitePreferenceStore(source))
        {
            earlier.SetInt("LEVEL", 5);
            earlier.SetInt("COINSEARNED", 1000);
        }
        using (var session = new SqlitePreferenceStore(source))
        {
            session.SetInt("LEVEL", 6);
            session.SetInt("COINSEARNED", 1500);
            session.SetInt("COINSEARNED", 2000);
            Shared.CopyStore(source, dir);
        }
        Shared.DeleteFolder(source);
    }

    /// <summary>The same session after 1,100 more sets, killed while writing the next frame's page.</summary>
    private static void TornAfterRestart(string dir)
    {
        // CopyStore leaves alone a target file that the source lacks, so the returning player's
        // files are removed first.
        foreach (var suffix in Shared.Suffixes) File.Delete(MainFile(dir) + suffix);
        var source = Shared.NewFolder("damaged-source");
        using (var earlier = new SqlitePreferenceStore(source)) earlier.SetInt("LEVEL", 5);
        using (var session = new SqlitePreferenceStore(source))
        {
            // Enough writes to pass the point, about 1,000 in, where the journal starts again from
            // its beginning and newer frames lie in front of older ones.
            for (var i = 0; i < 1100; i++) session.SetInt("filler" + i, i);
            session.SetInt("LEVEL", 6);
            session.SetInt("COINSEARNED", 2000);
            Shared.CopyStore(source, dir);
        }
        Shared.DeleteFolder(source);
        var journal = File.ReadAllBytes(Journal(dir));
        var frameSize = FrameHeader + (int)BinaryPrimitives.ReadUInt32BigEndian(journal.AsSpan(8));
        // Starts after the 32-byte header and steps over frames whose salts equal the header's,
        // stopping at the first one left from before the restart. With 4,096-byte pages the
        // offsets are 32, 4152, 8272 and so on.
        var at = 32;
        while (at + frameSize <= journal.Length && journal.AsSpan(at + 8, 8).SequenceEqual(journal.AsSpan(16, 8))) at += frameSize;
        if (at + frameSize > journal.Length) throw new ProbeException("the journal did not restart over older frames");
        // Makes the older frame look current: page 2, size 0 so that it is no commit, and the
        // header's salts. The checksum is random and the page keeps its old bytes, as when a write
        // stops after the frame's header.
        BinaryPrimitives.WriteUInt32BigEndian(journal.AsSpan(at), 2);
        BinaryPrimitives.WriteUInt32BigEndian(journal.AsSpan(at + 4), 0);
        journal.AsSpan(16, 8).CopyTo(journal.AsSpan(at + 8));
        Random(8, 5).CopyTo(journal.AsSpan(at + 16));
        File.WriteAllBytes(Journal(dir), journal);
    }

    /// <summary>What the store reads from a copy of the files: its values and whether it called them damaged.</summary>
    private static string WhatTheStoreReads(string dir)
    {
        // Opening and closing a store can itself change the files, so this works on a copy and the
        // game still meets the damage.
        var copy = Shared.NewFolder("damaged-copy");
        try
        {
            Shared.CopyStore(dir, copy);
            // The store's own warning names the copy; the game's run below prints the real one.
            var sink = Longshot.Engine.Log.SetSink((_, _) => { });
            using var store = new SqlitePreferenceStore(copy);
            Longshot.Engine.Log.SetSink(sink);
            var values = $"LEVEL={store.GetInt("LEVEL")} COINSEARNED={store.GetInt("COINSEARNED")}";
            return store.Damage is { } d
                ? $"{values} ({(d.KeptValues ? $"{d.RecoveredValues} values up to the last sound commit" : "started empty")}; the damaged files kept aside)"
                : $"{values} (no damage)";
        }
        catch (PreferenceStoreException e) { return "refused: " + e.Message; }
        finally { Shared.DeleteFolder(copy); }
    }

    /// <summary>One headless autoplay attempt on the folder: the exit code and the line that names the save, if any.</summary>
    private static (int, string) RunGame(string root, string data, string[]? wrapper)
    {
        var app = new[] { "dotnet", "run", "-c", "Release", "--no-build", "--project", "app", "--", "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", data };
        var command = (wrapper ?? []).Concat(app).ToArray();
        using var process = Process.Start(Shared.Start(command[0], command[1..], root))!;
        // Both streams are read while the game runs, because a full pipe would block it and look
        // like a hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            Shared.KillNine(process);
            return (-1, $"no end within {Patience.TotalSeconds} s (killed)");
        }
        var lines = (errors.Result + "\n" + output.Result).Split('\n');
        // Standard error comes first in the list, so its message wins. The phrases must match the
        // wording that the game prints.
        var message = lines.FirstOrDefault(l => l.Contains("preference file", StringComparison.Ordinal) || l.Contains("data folder", StringComparison.Ordinal))
                      ?? "(no message about the save)";
        return (process.ExitCode, message.Trim());
    }

    /// <summary>
    /// Opening and closing is enough, as the close moves the journal's content into the main file.
    /// </summary>
    private static void Fold(string dir)
    {
        using (new SqlitePreferenceStore(dir)) { }
    }

    /// <summary>
    /// Byte offset of a frame, counted from the end when negative. With 4,096-byte pages and three
    /// frames the journal has 12,392 bytes, so -1 gives 32 + 2 * 4120 = 8272. The division drops a
    /// partial frame at the end.
    /// </summary>
    private static long FrameAt(string journal, int frame)
    {
        var header = new byte[32];
        using (var file = File.OpenRead(journal)) file.ReadExactly(header);
        var frameSize = FrameHeader + (long)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
        var frames = (new FileInfo(journal).Length - 32) / frameSize;
        return 32 + (frame < 0 ? frames + frame : frame) * frameSize;
    }

    /// <summary>
    /// XOR with a non-zero value always changes the byte. The offset must lie inside the file.
    /// Reading moves the position on, so it is set back before the write.
    /// </summary>
    private static void Flip(string path, long offset)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        file.Position = offset;
        var b = file.ReadByte();
        file.Position = offset;
        file.WriteByte((byte)(b ^ 0x5A));
    }

    private static void Cut(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.SetLength(length);
    }

    private static byte[] Random(long count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The path must be free, as mkfifo does not replace a file. A failure stops the whole probe
    /// with exit code 2.
    /// </summary>
    private static void MakeFifo(string path)
    {
        if (Run("mkfifo", path) != 0) throw new ProbeException("mkfifo failed for " + path);
    }

    private static int Run(string file, params string[] arguments)
    {
        using var process = Process.Start(Shared.Start(file, arguments))!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
