using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longshot.Engine.Storage;

/// <summary>
/// Opens the preference database file for <see cref="SqlitePreferenceStore"/>: creates the folder,
/// checks that the files are plain files that can be read and written, checks the journal and the
/// main file, sets the journal and sync modes and creates the table.
///
/// <para>A damaged save is kept aside under "prefs.db.damaged-&lt;UTC time&gt;" (the journal with
/// "-wal" appended), byte for byte as found, and the caller can tell the player where it went.
/// A damaged journal (a bad header, a cut or damaged frame) beside a sound main file gives back
/// what SQLite reads from it: the values up to its last sound commit, folded into the main file at
/// once. A main file that cannot be read (corrupt, not a database, or without its header while its
/// journal holds frames) holds nothing to give back, and a fresh file is created in its place.</para>
/// </summary>
internal static class PreferenceFileOpener
{
    // SQLite primary result codes that mean "this file is not a sound database".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    // SQLite primary result codes that a full disk shows as: "disk I/O error" while it creates the
    // journal or the index, "database or disk is full" while it writes a page.
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    // Less free space than this beside a failed open is taken for a full disk.
    private const long FullDiskBytes = 1 << 20;

    private static ReadOnlySpan<byte> DatabaseHeader => "SQLite format 3\0"u8;

    public const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;";

    public static SqliteConnection Open(string directory, string filePath, out PreferenceDamage? damage)
    {
        damage = null;
        CreateDirectory(directory);
        CheckKinds(filePath);
        CheckAccess(directory, filePath);

        // The files as found, kept in memory while they are checked: SQLite may fold or delete a
        // journal when the connection that read it closes, so a kept copy comes from these bytes.
        var found = FoundFiles.Read(filePath);
        var reason = found.MainProblem();
        string? kept = null;
        if (reason == null && found.JournalDamage is { } journalDamage)
        {
            kept = KeepCopy(filePath, found, journalDamage);
            try
            {
                var connection = Recover(filePath, out var values);
                damage = new PreferenceDamage(journalDamage, kept, values);
                Log.Warning($"preference file {filePath} is damaged ({journalDamage}); kept it as {kept} and going on with the " +
                            $"{values} values up to its last sound commit");
                return connection;
            }
            catch (SqliteException e) when (IsDamage(e)) { reason = $"{journalDamage}, and {MainFileReason(e)}"; }
            catch (DamagedFileException e) { reason = $"{journalDamage}, and {e.Message}"; }
            catch (SqliteException e) { throw Unusable(directory, filePath, "cannot open the preference file", e); }
        }
        else if (reason == null)
        {
            try
            {
                var connection = OpenChecked(filePath, out var hadTable);
                if (hadTable || found.Journal.Frames == 0) return connection;
                connection.Dispose();
                reason = $"the main file has no preference table while its journal holds {found.Journal.Frames} frames";
            }
            catch (SqliteException e) when (IsDamage(e)) { reason = MainFileReason(e); }
            catch (DamagedFileException e) { reason = e.Message; }
            catch (SqliteException e) { throw Unusable(directory, filePath, "cannot open the preference file", e); }
        }

        kept ??= KeepCopy(filePath, found, reason);
        RemoveLiveFiles(filePath, reason, kept);
        Log.Warning($"preference file {filePath} is damaged ({reason}); kept it as {kept} and starting with empty preferences");
        damage = new PreferenceDamage(reason, kept, 0);
        try
        {
            return OpenChecked(filePath, out _);
        }
        catch (Exception e) when (e is SqliteException or DamagedFileException)
        {
            throw Unusable(directory, filePath, "cannot create a fresh preference file", e);
        }
    }

    /// <summary>
    /// Opens the files as they are, the index left out (SQLite rebuilds it from the journal, reading
    /// up to the last sound commit), folds what it read into the main file and empties the journal,
    /// so the damaged tail can never be read again. Returns the connection and the values it holds.
    /// </summary>
    private static SqliteConnection Recover(string filePath, out int values)
    {
        try { File.Delete(filePath + "-shm"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preference file {filePath} is damaged and its index {filePath}-shm cannot be removed: {e.Message}", e);
        }
        var connection = OpenChecked(filePath, out _);
        try
        {
            using (var fold = connection.CreateCommand())
            {
                fold.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                using var result = fold.ExecuteReader();
                if (result.Read() && result.GetInt64(0) != 0)
                    throw new PreferenceStoreException($"the preference file {filePath} is damaged and its journal cannot be folded in: the file is in use");
            }
            values = int.Parse(Scalar(connection, "SELECT count(*) FROM prefs;"), CultureInfo.InvariantCulture);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CreateDirectory(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new PreferenceStoreException($"cannot create the data directory {directory} for the preference file: {e.Message}", e);
        }
    }

    /// <summary>
    /// Refuses anything but a regular file (or nothing) at the main file's, the journal's and the
    /// index's paths, before anything opens them: a FIFO would hang the open, a folder or a device
    /// would fail it with a misleading message.
    /// </summary>
    private static void CheckKinds(string filePath)
    {
        foreach (var path in new[] { filePath, filePath + "-wal", filePath + "-shm" })
        {
            string? problem;
            try { problem = PreferenceFileKind.Problem(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException($"cannot tell what the preference file {path} is: {e.Message}", e);
            }
            if (problem != null)
                throw new PreferenceStoreException($"the preference file {path} is {problem}, not a regular file: move it away or remove it");
        }
    }

    /// <summary>
    /// SQLite opens a file it may not write read-only without a word, and creates its journal next
    /// to it on the first write, so both are tried here: a file created and removed in the folder,
    /// and the existing files opened for reading, then for writing.
    /// </summary>
    private static void CheckAccess(string directory, string filePath)
    {
        var probe = Path.Combine(directory, $".{SqlitePreferenceStore.FileName}.probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the data folder {directory} is read-only: cannot create files in it ({e.Message})", e);
        }
        foreach (var path in new[] { filePath, filePath + "-wal", filePath + "-shm" })
        {
            if (!File.Exists(path)) continue;
            TryOpen(path, FileAccess.Read, "is unreadable: cannot open it for reading");
            TryOpen(path, FileAccess.ReadWrite, "is read-only: cannot open it for writing");
        }
    }

    private static void TryOpen(string path, FileAccess access, string problem)
    {
        try
        {
            using (new FileStream(path, FileMode.Open, access, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preference file {path} {problem} ({e.Message})", e);
        }
    }

    /// <summary>
    /// The error for an open that failed for a cause other than damage; a full disk is named as
    /// such, since SQLite often reports it as a plain I/O error.
    /// </summary>
    private static PreferenceStoreException Unusable(string directory, string filePath, string what, Exception e)
    {
        var primary = e is SqliteException sqlite ? sqlite.SqliteErrorCode & 0xFF : 0;
        if (primary is SqliteIoError or SqliteFull && FreeBytes(directory) is { } free && free < FullDiskBytes)
            return new PreferenceStoreException($"{what} {filePath}: the disk is full ({free / 1024} KB free where the data folder {directory} is)", e);
        return new PreferenceStoreException($"{what} {filePath}: {e.Message}", e);
    }

    private static long? FreeBytes(string directory)
    {
        try { return new DriveInfo(directory).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    private static SqliteConnection OpenChecked(string filePath, out bool hadTable)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pooling: Dispose must really close the file, so that it can be moved aside or reopened.
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            var mode = Scalar(connection, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException($"the preference file {filePath} cannot use write-ahead logging (journal mode is {mode})");
            // synchronous is a per-connection setting, so it is set after every open. With WAL, NORMAL
            // appends each commit to the journal before the statement returns; a killed process
            // cannot lose it, only an operating-system crash or power loss before the next
            // checkpoint can. FULL would also survive those but costs about five times as much per set.
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            var check = Scalar(connection, "PRAGMA integrity_check;");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new DamagedFileException($"the main file failed its integrity check: {IntegrityReason(check)}");
            hadTable = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") != "0";
            if (hadTable) return connection;
            Execute(connection, Schema);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The first real finding of an integrity check, with how many more there were. SQLite heads its
    /// report with "*** in database main ***", which says nothing about the damage.
    /// </summary>
    internal static string IntegrityReason(string report)
    {
        var findings = report.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(line => !(line.StartsWith("***", StringComparison.Ordinal) && line.EndsWith("***", StringComparison.Ordinal)))
            .ToArray();
        if (findings.Length == 0) return report.Trim();
        return findings.Length == 1 ? findings[0] : $"{findings[0]} (and {findings.Length - 1} more)";
    }

    private static string MainFileReason(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) == SqliteNotADatabase ? "the main file is not a database" : "the main file is corrupt";

    private static bool IsDamage(SqliteException e)
    {
        var primary = e.SqliteErrorCode & 0xFF;
        return primary is SqliteCorrupt or SqliteNotADatabase;
    }

    /// <summary>
    /// Writes the files as they were found to "prefs.db.damaged-&lt;UTC time&gt;" (and "-wal") and
    /// returns the kept main file's path.
    /// </summary>
    private static string KeepCopy(string filePath, FoundFiles found, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = filePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = filePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.WriteAllBytes(target, found.Main ?? []);
            if (found.JournalBytes is { Length: > 0 } journal) File.WriteAllBytes(target + "-wal", journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preference file {filePath} is damaged ({reason}) and could not be kept aside as {target}: {e.Message}", e);
        }
        return target;
    }

    /// <summary>
    /// Removes the live files, the shared-memory index included (it is rebuilt). A stale journal
    /// next to a fresh file would be replayed into it, so it never stays behind.
    /// </summary>
    private static void RemoveLiveFiles(string filePath, string reason, string kept)
    {
        try
        {
            File.Delete(filePath);
            File.Delete(filePath + "-wal");
            File.Delete(filePath + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preference file {filePath} is damaged ({reason}) and was kept as {kept}, but cannot be removed: {e.Message}", e);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>The main file and its journal as found on disk before SQLite touched them.</summary>
    private sealed class FoundFiles
    {
        public byte[]? Main { get; private init; }
        public byte[]? JournalBytes { get; private init; }
        public WriteAheadJournal.Reading Journal { get; private init; }

        /// <summary>Why the journal cannot be trusted, or null.</summary>
        public string? JournalDamage => Journal.Damage;

        public static FoundFiles Read(string filePath)
        {
            try
            {
                var journal = File.Exists(filePath + "-wal") ? File.ReadAllBytes(filePath + "-wal") : null;
                var index = File.Exists(filePath + "-shm") ? File.ReadAllBytes(filePath + "-shm") : null;
                return new FoundFiles
                {
                    Main = File.Exists(filePath) ? File.ReadAllBytes(filePath) : null,
                    JournalBytes = journal,
                    Journal = WriteAheadJournal.Read(journal, index),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException($"cannot read the preference file {filePath}: {e.Message}", e);
            }
        }

        /// <summary>
        /// Why the main file holds nothing to give back, or null. SQLite writes the main file's first
        /// page before the journal's first frame, and reads a main file without its header as an
        /// empty database in which the journal is ignored.
        /// </summary>
        public string? MainProblem()
        {
            if (Journal.Frames == 0 || Main is { } main && main.Length >= DatabaseHeader.Length && main.AsSpan(0, DatabaseHeader.Length).SequenceEqual(DatabaseHeader))
                return null;
            var state = Main switch { null => "missing", { Length: 0 } => "empty", _ => "missing its database header" };
            return $"the main file is {state} while its journal holds {Journal.Frames} frames";
        }
    }

    private sealed class DamagedFileException(string message) : Exception(message);
}
