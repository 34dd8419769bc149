/*
 * Builds preference folders on disk, breaks their files in chosen ways and checks what opening a
 * SqlitePreferenceStore on them gives. Stores with a live journal are written in a separate
 * temporary folder and copied out while still open, because a close folds the journal into the
 * main file. The damage helpers then cut, flip or overwrite bytes, taking frame offsets from the
 * page size in the journal's header. For recovered stores the expected values come from
 * SqliteReads, which asks SQLite itself. Other tests cover a torn append, integrity report
 * wording, saving and closing, and writes that fail in play.
 */
using System.Buffers.Binary;
using Longshot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Longshot.Engine.Tests.Storage;

/// <summary>
/// Stores found in every damaged state a player's folder can be in, each with the outcome it must
/// have: the values kept; or the files kept aside byte for byte with the damage reported (so the
/// player can be told), going on with exactly what SQLite itself reads from them, or empty when the
/// main file holds nothing readable; or a refusal naming the path; and the main file holding every
/// value after a close or a save, and play going on when writes start failing.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedStoreTests : IDisposable
{
    private const int SavedCount = 40;
    /// <summary>
    /// xUnit makes a new instance of the class for every theory row and disposes it afterwards, so
    /// each case damages a folder of its own.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The two paths below add the suffixes SQLite itself uses for the write-ahead journal and its
    /// shared-memory index; with other names it would not pair them with the main file.
    /// </summary>
    private string PrefsFile => _dir.File(SqlitePreferenceStore.FileName);
    private string Journal => PrefsFile + "-wal";
    private string Index => PrefsFile + "-shm";

    /// <summary>
    /// ValuesKept and Fresh report no damage; Fresh starts empty. KeptAside and Recovered both
    /// report damage and move on from kept copies, the first with 0 values and the second with
    /// whatever SQLite can still read. Refused means the constructor throws.
    /// </summary>
    public enum Outcome { ValuesKept, Fresh, KeptAside, Recovered, Refused }

    /// <summary>
    /// Arrange receives the running test instance, because the folder does not exist yet when the
    /// list of cases is built. Named is needed only for Refused cases and gives the path that is
    /// made read-only and must appear in the message.
    /// </summary>
    public sealed record Case(string Name, Action<DamagedStoreTests> Arrange, Outcome Outcome, Func<DamagedStoreTests, string>? Named = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The theory also reads the case names: a name starting with "returning player" must keep
    /// every "old" value, and one containing "last frame" must lose exactly one "k" value, so
    /// renaming a case can drop a check. In the offsets, 32 is the journal header and 24 a frame
    /// header, so 32 + 24 + 100 is byte 100 of the first frame's page. With 40 frames, LastFrame /
    /// 2 + 24 + 100 falls inside the page of frame 19, counting from 0.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("journal beside its main file, as a killed process leaves them", t => t.WriteJournalStore(), Outcome.ValuesKept),
        new Case("main file alone, as a normal exit leaves it", t => t.WriteClosedStore(), Outcome.ValuesKept),
        new Case("zero-length main file alone", t => File.WriteAllBytes(t.PrefsFile, []), Outcome.Fresh),
        new Case("cut main file", t => { t.WriteClosedStore(); Cut(t.PrefsFile, 0.5); }, Outcome.KeptAside),
        new Case("random main file", t => File.WriteAllBytes(t.PrefsFile, RandomBytes(16384, seed: 3)), Outcome.KeptAside),
        new Case("zero-length main file beside a good journal", t => { t.WriteJournalStore(); File.WriteAllBytes(t.PrefsFile, []); }, Outcome.KeptAside),
        new Case("zeroed main file beside a good journal", t => { t.WriteJournalStore(); File.WriteAllBytes(t.PrefsFile, new byte[new FileInfo(t.PrefsFile).Length]); }, Outcome.KeptAside),
        new Case("journal whose main file was deleted", t => { t.WriteReturningPlayer(); File.Delete(t.PrefsFile); }, Outcome.KeptAside),
        new Case("random journal", t => { t.WriteReturningPlayer(); File.WriteAllBytes(t.Journal, RandomBytes((int)new FileInfo(t.Journal).Length, seed: 4)); }, Outcome.Recovered),
        new Case("journal cut in half", t => { t.WriteJournalStore(); Cut(t.Journal, 0.5); }, Outcome.Recovered),
        new Case("journal cut in the middle of a frame, without its index", t => { t.WriteReturningPlayer(); CutToFrames(t.Journal, keep: 20, extra: 1000); File.Delete(t.Index); }, Outcome.Recovered),
        new Case("journal cut on a frame boundary beside its index", t => { t.WriteJournalStore(); CutToFrames(t.Journal, keep: 2); }, Outcome.Recovered),
        new Case("one flipped byte inside a journal frame", t => { t.WriteJournalStore(); FlipByte(t.Journal, 32 + 24 + 100); }, Outcome.Recovered),
        new Case("returning player's journal, one flipped byte in a middle frame's page, without its index", t => { t.WriteReturningPlayer(); FlipByte(t.Journal, LastFrame(t.Journal) / 2 + 24 + 100); File.Delete(t.Index); }, Outcome.Recovered),
        new Case("returning player's journal, first header checksum word damaged, without its index", t => { t.WriteReturningPlayer(); FlipByte(t.Journal, 24); File.Delete(t.Index); }, Outcome.Recovered),
        new Case("returning player's journal, second header checksum word damaged, without its index", t => { t.WriteReturningPlayer(); FlipByte(t.Journal, 28); File.Delete(t.Index); }, Outcome.Recovered),
        new Case("returning player's journal, last frame's first checksum word damaged, without its index", t => { t.WriteReturningPlayer(); FlipByte(t.Journal, LastFrame(t.Journal) + 16); File.Delete(t.Index); }, Outcome.Recovered),
        new Case("returning player's journal, last frame's second checksum word damaged, without its index", t => { t.WriteReturningPlayer(); FlipByte(t.Journal, LastFrame(t.Journal) + 20); File.Delete(t.Index); }, Outcome.Recovered),
        new Case("read-only main file", t => t.WriteClosedStore(), Outcome.Refused, t => t.PrefsFile),
        new Case("read-only folder", t => t.WriteClosedStore(), Outcome.Refused, t => t._dir.Path),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_damaged_store_keeps_its_values_or_keeps_the_files_aside_or_is_refused(Case c)
    {
        c.Arrange(this);
        // Read after the damage and before the store opens, since opening may move or rewrite the
        // files. A missing file counts as empty.
        var mainBefore = File.Exists(PrefsFile) ? File.ReadAllBytes(PrefsFile) : [];
        var journalBefore = File.Exists(Journal) ? File.ReadAllBytes(Journal) : [];
        using var log = new LogCapture();

        if (c.Outcome == Outcome.Refused)
        {
            var named = c.Named!(this);
            PreferenceStoreException error;
            using (new ReadOnlyPath(named))
                error = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(_dir.Path));
            Assert.Contains(named + " is read-only", error.Message);
            // A refusal must leave the main file as it was found.
            Assert.Equal(mainBefore, File.ReadAllBytes(PrefsFile));
            return;
        }

        using (var store = new SqlitePreferenceStore(_dir.Path))
        {
            if (c.Outcome == Outcome.ValuesKept)
            {
                Assert.Null(store.Damage);
                // The fallback -1 is never a saved value, so a missing key cannot pass for a kept
                // one.
                for (var i = 0; i < SavedCount; i++) Assert.Equal(i, store.GetInt("k" + i, -1));
                Assert.Empty(log.Warnings);
                return;
            }
            // Recovered cases are left out here because "k0" may or may not survive, depending on
            // where the journal was damaged.
            if (c.Outcome != Outcome.Recovered) Assert.False(store.HasKey("k0"));
            // Shows that the store accepts writes after the damage; the reopening at the end looks
            // for this value.
            store.SetInt("after", 1);
            if (c.Outcome == Outcome.Fresh)
            {
                Assert.Null(store.Damage);
                Assert.Empty(log.Warnings);
                return;
            }

            var damage = Assert.IsType<PreferenceDamage>(store.Damage);
            Assert.StartsWith(PrefsFile + ".damaged-", damage.KeptAt);
            Assert.Equal(mainBefore, File.ReadAllBytes(damage.KeptAt));
            // The kept journal must carry the kept main file's name plus "-wal", so that SQLite
            // still opens the two as a pair.
            if (journalBefore.Length > 0) Assert.Equal(journalBefore, File.ReadAllBytes(damage.KeptAt + "-wal"));
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(PrefsFile, warning);
            Assert.Contains(damage.KeptAt, warning);
            if (c.Outcome == Outcome.KeptAside) Assert.Equal(0, damage.RecoveredValues);
            else
            {
                // What SQLite alone reads from the same bytes is what the store goes on with.
                var sqliteReads = SqliteReads(damage.KeptAt);
                Assert.Equal(sqliteReads.Count, damage.RecoveredValues);
                // Both sides are sorted because the table and the key probe give their keys in
                // different orders.
                Assert.Equal(sqliteReads.Keys.Order(), Keys(store).Where(k => k != "after").Order());
                foreach (var (key, value) in sqliteReads) Assert.Equal(value, store.GetInt(key, -1));
                // These values were folded into the main file by an earlier close, so damage to
                // the journal must not cost any of them.
                if (c.Name.StartsWith("returning player", StringComparison.Ordinal))
                    for (var i = 0; i < SavedCount; i++) Assert.Equal(i, store.GetInt("old" + i, -1));
                // Each "k" value has a frame of its own, so a bad checksum on the last frame loses
                // one value: 39 of 40 remain.
                if (c.Name.Contains("last frame", StringComparison.Ordinal))
                    Assert.Equal(SavedCount - 1, Enumerable.Range(0, SavedCount).Count(i => store.HasKey("k" + i)));
            }
        }
        // Only KeptAside and Recovered cases get here. The damaged files are out of the way by
        // now, so a second opening must find a healthy store.
        using var reopened = new SqlitePreferenceStore(_dir.Path);
        Assert.Null(reopened.Damage);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    /// <summary>
    /// How much of the page followed the frame header before the process died.
    /// </summary>
    public enum Torn { HeaderOnly, HeaderAndHalfThePage }

    /// <summary>
    /// Once the journal has restarted over older frames, a process killed while appending leaves a
    /// frame header with the current salts over an older page (SQLite writes the header and the page
    /// separately), so that frame fails its checksum. It is the write the process died in, not
    /// damage: every value whose set returned is there, with or without the index.
    /// </summary>
    [Theory]
    [InlineData(Torn.HeaderOnly, true)]
    [InlineData(Torn.HeaderOnly, false)]
    [InlineData(Torn.HeaderAndHalfThePage, true)]
    [InlineData(Torn.HeaderAndHalfThePage, false)]
    public void A_write_killed_after_the_journal_restarted_is_not_damage(Torn torn, bool withIndex)
    {
        // Enough sets for the journal to be folded and begin again at its first frame; the
        // assertion after the scan fails if that did not happen.
        const int count = 1100;
        using (var source = new TempDirectory())
        using (var writer = new SqlitePreferenceStore(source.Path))
        {
            for (var i = 0; i < count; i++) writer.SetInt("k" + i, i);
            // Copied while the writer is open, because its close would fold the journal away.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.Copy(source.File(SqlitePreferenceStore.FileName + suffix), PrefsFile + suffix);
        }
        var journal = File.ReadAllBytes(Journal);
        var frameSize = 24 + PageSize(Journal);
        var salts = journal.AsSpan(16, 8).ToArray();
        // Counts the leading frames that carry the header's salts. The first frame with other
        // salts is left over from before the restart, and the next append would land on it.
        var current = 0;
        while (32 + (current + 1L) * frameSize <= journal.Length && journal.AsSpan(32 + current * frameSize + 8, 8).SequenceEqual(salts)) current++;
        // If the scan stopped at the end of the file instead, there would be no older page for the
        // torn header to sit on.
        Assert.True(32 + (current + 1L) * frameSize <= journal.Length, "the journal did not restart over older frames");

        // The killed writer's next frame: page 2, no commit, the current salts, a checksum for a page that never landed.
        var at = 32 + current * frameSize;
        // A span over the journal array, so the writes below change it in place: page number at 0,
        // commit size at 4, salts at 8 and checksum at 16.
        var header = journal.AsSpan(at, 24);
        BinaryPrimitives.WriteUInt32BigEndian(header, 2);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], 0);
        salts.CopyTo(header[8..]);
        RandomBytes(8, seed: 5).CopyTo(header[16..]);
        if (torn == Torn.HeaderAndHalfThePage) RandomBytes(frameSize / 2, seed: 6).CopyTo(journal.AsSpan(at + 24));
        File.WriteAllBytes(Journal, journal);
        // Without the index SQLite has to rebuild it by scanning the journal's frames, which is a
        // different path to the torn one.
        if (!withIndex) File.Delete(Index);

        using var log = new LogCapture();
        using var store = new SqlitePreferenceStore(_dir.Path);
        Assert.Null(store.Damage);
        Assert.Empty(log.Warnings);
        for (var i = 0; i < count; i++) Assert.Equal(i, store.GetInt("k" + i, -1));
    }

    public static TheoryData<string> Folds => new() { "close", "save while open" };

    /// <summary>A player who copies or backs up "prefs.db" alone gets the whole save.</summary>
    [Theory]
    [InlineData("*** in database main ***\nOn tree page 2 cell 0: invalid page number 99\n", "On tree page 2 cell 0: invalid page number 99")]
    [InlineData("*** in database main ***\nPage 3: never used\nPage 4: never used\nPage 5: never used", "Page 3: never used (and 2 more)")]
    [InlineData("database disk image is malformed", "database disk image is malformed")]
    public void A_failed_integrity_check_is_reported_by_its_first_finding_not_by_the_report_header(string report, string reason) =>
        Assert.Equal(reason, PreferenceFileOpener.IntegrityReason(report));

    [Theory]
    [MemberData(nameof(Folds))]
    public void After_a_close_or_a_save_the_main_file_alone_holds_every_value(string how)
    {
        // Not a using declaration, because the close case disposes the store before the copy is
        // made. The later Dispose is then a second call and must do no harm.
        var store = new SqlitePreferenceStore(_dir.Path);
        for (var i = 0; i < SavedCount; i++) store.SetInt("k" + i, i);
        store.SetString("name", "Revy");
        if (how == "close") store.Dispose();
        else store.Save();

        using var copy = new TempDirectory();
        // Only the main file is copied, so any value still in the journal would be missing from
        // the copy. In the save case the store is still open at this point.
        File.Copy(PrefsFile, copy.File(SqlitePreferenceStore.FileName));
        store.Dispose();
        using var fromCopy = new SqlitePreferenceStore(copy.Path);
        for (var i = 0; i < SavedCount; i++) Assert.Equal(i, fromCopy.GetInt("k" + i, -1));
        Assert.Equal("Revy", fromCopy.GetString("name"));
        if (how == "close") Assert.False(File.Exists(Journal), "the journal is left behind after a close");
    }

    [Fact]
    public void A_write_that_fails_in_play_is_reported_once_and_play_goes_on_with_the_values_in_memory()
    {
        using var log = new LogCapture();
        var store = new SqlitePreferenceStore(_dir.Path);
        // Written while the journal is still writable, so this value reaches the disk and must
        // survive everything below.
        store.SetInt("before", 1);
        Assert.Null(store.SaveFailure);

        // The store already has the journal open, so the block has to hold for open files too.
        using (new ReadOnlyPath(Journal, evenThroughOpenFiles: true))
        {
            store.SetInt("LEVEL", 7);
            store.SetString("name", "Revy");
            store.DeleteKey("before");
            store.DeleteAll();
            store.SetFloat("sounds", 0.5f);
            store.Save();

            // Memory must show the effect of all the calls in order: DeleteAll removed "LEVEL",
            // and "sounds" was set after it.
            Assert.Equal(0.5f, store.GetFloat("sounds"));
            Assert.False(store.HasKey("LEVEL"));
            var failure = Assert.IsType<string>(store.SaveFailure);
            Assert.Contains(PrefsFile, failure);
            // Several writes and a save have failed by now, yet only one error may be logged, on a
            // single line and without a stack trace.
            var error = Assert.Single(log.Errors);
            Assert.DoesNotContain("\n", error);
            Assert.DoesNotContain("   at ", error);
            // Disposed while the journal is still read-only, so the close cannot write the pending
            // changes after all.
            store.Dispose();
        }

        using var reopened = new SqlitePreferenceStore(_dir.Path);
        // The deletions never reached the disk, so the value from before the failure is back.
        Assert.Equal(1, reopened.GetInt("before", -1));
        Assert.False(reopened.HasKey("LEVEL"));
    }

    /// <summary>Values that sit only in the journal, with the index, as a process killed after its writes leaves them.</summary>
    private void WriteJournalStore()
    {
        // Using declarations are disposed in reverse order: the store closes first, then its
        // folder goes. That close folds only the source's journal, not the copied one.
        using var source = new TempDirectory();
        using var store = new SqlitePreferenceStore(source.Path);
        for (var i = 0; i < SavedCount; i++) store.SetInt("k" + i, i);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Copy(source.File(SqlitePreferenceStore.FileName + suffix), PrefsFile + suffix);
        // Guards the setup: had the values been folded into the main file, the journal cases would
        // damage nothing that matters.
        Assert.True(new FileInfo(Journal).Length > 4096, "the values did not stay in the journal");
    }

    /// <summary>
    /// A returning player killed in play: "old0".."old39" folded into the main file by an earlier
    /// session's close, this session's "k0".."k39" only in the journal, one frame each, with the index.
    /// </summary>
    private void WriteReturningPlayer()
    {
        using var source = new TempDirectory();
        // Closing this first session moves the "old" values into the main file before the second
        // one starts a new journal.
        using (var earlier = new SqlitePreferenceStore(source.Path))
            for (var i = 0; i < SavedCount; i++) earlier.SetInt("old" + i, i);
        using var store = new SqlitePreferenceStore(source.Path);
        for (var i = 0; i < SavedCount; i++) store.SetInt("k" + i, i);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Copy(source.File(SqlitePreferenceStore.FileName + suffix), PrefsFile + suffix);
        // The cases that damage the last or a middle frame rely on one frame per value.
        Assert.Equal(SavedCount, Frames(Journal));
    }

    /// <summary>The int values SQLite itself reads from a kept main file and its kept journal.</summary>
    private static Dictionary<string, long> SqliteReads(string keptMain)
    {
        // Works on a copy because opening the files with SQLite can fold or delete the journal,
        // and the kept files must stay as they are. The index is not copied, so SQLite rebuilds it
        // from the journal.
        using var copy = new TempDirectory();
        File.Copy(keptMain, copy.File("prefs.db"));
        if (File.Exists(keptMain + "-wal")) File.Copy(keptMain + "-wal", copy.File("prefs.db-wal"));
        var values = new Dictionary<string, long>();
        // Without pooling, disposing the connection really closes the file before the temporary
        // folder is removed.
        using var connection = new SqliteConnection($"Data Source={copy.File("prefs.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // If the frames that created the table are unreadable the table does not exist, and
        // selecting from it would throw; that case counts as zero values.
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'prefs';";
        if ((long)command.ExecuteScalar()! == 0) return values;
        command.CommandText = "SELECT key, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read()) values[reader.GetString(0)] = reader.GetInt64(1);
        return values;
    }

    /// <summary>
    /// Finds keys by probing the names these tests write. It runs lazily, so the store must still
    /// be open when the result is enumerated.
    /// </summary>
    private static IEnumerable<string> Keys(SqlitePreferenceStore store)
    {
        foreach (var prefix in new[] { "k", "old" })
            for (var i = 0; i < SavedCount; i++)
                if (store.HasKey(prefix + i)) yield return prefix + i;
    }

    /// <summary>
    /// Reads the big-endian page size at byte 8 of the journal header. A journal shorter than its
    /// 32-byte header makes ReadExactly throw.
    /// </summary>
    private static int PageSize(string journal)
    {
        var header = new byte[32];
        using var file = File.OpenRead(journal);
        file.ReadExactly(header);
        return (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
    }

    /// <summary>
    /// The division drops a partial frame at the end. With 4096-byte pages a frame is 4120 bytes,
    /// so a length of 32 + 40 * 4120 = 164832 gives 40, and 1000 bytes more still give 40.
    /// </summary>
    private static int Frames(string journal) => (int)((new FileInfo(journal).Length - 32) / (24 + PageSize(journal)));

    /// <summary>Offset of the journal's last whole frame.</summary>
    private static long LastFrame(string journal) => 32 + (Frames(journal) - 1) * (24L + PageSize(journal));

    private void WriteClosedStore()
    {
        // The first session stores 40 strings of 200 characters, so the main file has some size to
        // cut; the second replaces them with the numbers the tests expect. Each close folds its
        // journal.
        using (var store = new SqlitePreferenceStore(_dir.Path))
            for (var i = 0; i < SavedCount; i++) store.SetString("k" + i, new string('v', 200));
        using (var store = new SqlitePreferenceStore(_dir.Path))
            for (var i = 0; i < SavedCount; i++) store.SetInt("k" + i, i);
        Assert.False(File.Exists(Journal));
    }

    /// <summary>
    /// The fraction of the length to keep is rounded down to whole bytes.
    /// </summary>
    private static void Cut(string path, double keep)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.SetLength((long)(file.Length * keep));
    }

    /// <summary>
    /// Keeps the journal's header, its first <paramref name="keep"/> frames and <paramref name="extra"/>
    /// bytes of the next: with no extra bytes, a cut no length check can see.
    /// </summary>
    private static void CutToFrames(string path, int keep, int extra = 0)
    {
        var pageSize = PageSize(path);
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // With 4096-byte pages, keep 20 and extra 1000 give 32 + 20 * 4120 + 1000 = 83432 bytes.
        // The journal must be longer than that, since SetLength would otherwise extend it.
        file.SetLength(32 + keep * (24L + pageSize) + extra);
    }

    /// <summary>
    /// XOR with a non-zero constant changes the byte whatever it held. The offset must lie inside
    /// the file, and the position is set again because reading moved it on.
    /// </summary>
    private static void FlipByte(string path, long offset)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        file.Position = offset;
        var b = file.ReadByte();
        file.Position = offset;
        file.WriteByte((byte)(b ^ 0x5A));
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failing case can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
