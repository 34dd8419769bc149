using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longshot.Engine.Storage;

/// <summary>
/// Opens the preference database file for <see cref="SqlitePreferenceStore"/>: creates the folder,
/// checks that the folder and the files can be written, checks the journal and the main file, sets
/// the journal and sync modes and creates the table.
///
/// <para>A damaged main file, or a journal that SQLite would silently skip (a bad header, a cut or
/// damaged frame, or a journal beside a main file that lost its header), is kept aside under
/// "prefs.db.damaged-&lt;UTC time&gt;" (the journal with "-wal" appended), byte for byte as found, and
/// a fresh file is created in its place, so that play starts with empty preferences instead of
/// failing, and the caller can tell the player where the old save went.</para>
/// </summary>
internal static class PreferenceFileOpener
{
    // SQLite primary result codes that mean "this file is not a sound database".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static ReadOnlySpan<byte> DatabaseHeader => "SQLite format 3\0"u8;

    public const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;";

    public static SqliteConnection Open(string directory, string filePath, out PreferenceDamage? damage)
    {
        damage = null;
        CreateDirectory(directory);
        CheckWritable(directory, filePath);

        // The files as found, kept in memory while they are checked: SQLite may fold or delete a
        // journal when the connection that read it closes, so a kept copy comes from these bytes.
        var found = FoundFiles.Read(filePath);
        var reason = found.Problem();
        if (reason == null)
        {
            try
            {
                var connection = OpenChecked(filePath, out var hadTable);
                if (hadTable || found.JournalFrames == 0) return connection;
                connection.Dispose();
                reason = $"the main file has no preference table while its journal holds {found.JournalFrames} frames";
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                reason = (e.SqliteErrorCode & 0xFF) == SqliteNotADatabase ? "the main file is not a database" : "the main file is corrupt";
            }
            catch (DamagedFileException e) { reason = e.Message; }
            catch (SqliteException e)
            {
                throw new PreferenceStoreException($"cannot open the preference file {filePath}: {e.Message}", e);
            }
        }

        damage = new PreferenceDamage(reason, KeepAside(filePath, found, reason));
        try
        {
            return OpenChecked(filePath, out _);
        }
        catch (Exception e) when (e is SqliteException or DamagedFileException)
        {
            throw new PreferenceStoreException($"cannot create a fresh preference file {filePath}: {e.Message}", e);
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
    /// SQLite opens a file it may not write read-only without a word, and creates its journal next
    /// to it on the first write, so both are tried here: a file created and removed in the folder,
    /// and the existing files opened for writing.
    /// </summary>
    private static void CheckWritable(string directory, string filePath)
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
            try
            {
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException($"the preference file {path} is read-only: cannot open it for writing ({e.Message})", e);
            }
        }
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

    private static bool IsDamage(SqliteException e)
    {
        var primary = e.SqliteErrorCode & 0xFF;
        return primary is SqliteCorrupt or SqliteNotADatabase;
    }

    /// <summary>
    /// Writes the files as they were found to "prefs.db.damaged-&lt;UTC time&gt;" (and "-wal") and removes
    /// the live ones, the shared-memory index included (it is rebuilt). A stale journal next to a
    /// fresh file would be replayed into it, so it never stays behind. Returns the kept main file's path.
    /// </summary>
    private static string KeepAside(string filePath, FoundFiles found, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = filePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = filePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.WriteAllBytes(target, found.Main ?? []);
            if (found.Journal is { Length: > 0 } journal) File.WriteAllBytes(target + "-wal", journal);
            File.Delete(filePath);
            File.Delete(filePath + "-wal");
            File.Delete(filePath + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preference file {filePath} is damaged ({reason}) and could not be kept aside as {target}: {e.Message}", e);
        }
        Log.Warning($"preference file {filePath} is damaged ({reason}); kept it as {target} and starting with empty preferences");
        return target;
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
        public byte[]? Journal { get; private init; }
        public byte[]? Index { get; private init; }
        public int JournalFrames { get; private set; }

        public static FoundFiles Read(string filePath)
        {
            try
            {
                return new FoundFiles
                {
                    Main = File.Exists(filePath) ? File.ReadAllBytes(filePath) : null,
                    Journal = File.Exists(filePath + "-wal") ? File.ReadAllBytes(filePath + "-wal") : null,
                    Index = File.Exists(filePath + "-shm") ? File.ReadAllBytes(filePath + "-shm") : null,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException($"cannot read the preference file {filePath}: {e.Message}", e);
            }
        }

        /// <summary>Why the journal cannot be trusted, or null.</summary>
        public string? Problem()
        {
            if (Journal is not { Length: > 0 } journal) return null;
            var reading = WriteAheadJournal.Read(journal, Index);
            JournalFrames = reading.Frames;
            if (reading.Damage != null) return reading.Damage;
            // SQLite writes the main file's first page before the journal's first frame, and reads a
            // main file without its header as an empty database in which the journal is ignored.
            if (reading.Frames > 0 && (Main is not { } main || main.Length < DatabaseHeader.Length || !main.AsSpan(0, DatabaseHeader.Length).SequenceEqual(DatabaseHeader)))
                return $"the main file is {(Main is not { Length: > 0 } ? "empty" : "missing its database header")} while its journal holds {reading.Frames} frames";
            return null;
        }
    }

    private sealed class DamagedFileException(string message) : Exception(message);
}
