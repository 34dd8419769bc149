using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longshot.Engine.Storage;

/// <summary>
/// Opens the preference database file for <see cref="SqlitePreferenceStore"/>: creates the folder,
/// sets the journal and sync modes, checks the file's integrity and creates the table. A damaged
/// file is moved aside (with its journal) and a fresh one is created in its place, so that play
/// starts with empty preferences instead of failing.
/// </summary>
internal static class PreferenceFileOpener
{
    // SQLite primary result codes that mean "this file is not a sound database".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;";

    public static SqliteConnection Open(string directory, string filePath)
    {
        CreateDirectory(directory);
        try
        {
            return OpenChecked(filePath);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            MoveAside(filePath, e.Message);
        }
        catch (DamagedFileException e)
        {
            MoveAside(filePath, e.Message);
        }
        catch (SqliteException e)
        {
            throw new PreferenceStoreException($"cannot open the preference file {filePath}: {e.Message}", e);
        }

        try
        {
            return OpenChecked(filePath);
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

    private static SqliteConnection OpenChecked(string filePath)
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
                throw new DamagedFileException($"integrity check failed: {check}");
            Execute(connection, Schema);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool IsDamage(SqliteException e)
    {
        var primary = e.SqliteErrorCode & 0xFF;
        return primary is SqliteCorrupt or SqliteNotADatabase;
    }

    /// <summary>Renames the damaged file to "prefs.db.damaged-&lt;UTC time&gt;", taking its write-ahead journal along.</summary>
    private static void MoveAside(string filePath, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = filePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = filePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(filePath, target);
            // A stale journal next to a fresh file would be replayed into it, so it goes along;
            // the shared-memory index is rebuilt from scratch.
            if (File.Exists(filePath + "-wal")) File.Move(filePath + "-wal", target + "-wal");
            if (File.Exists(filePath + "-shm")) File.Delete(filePath + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preference file {filePath} is damaged ({reason}) and could not be moved to {target}: {e.Message}", e);
        }
        Log.Warning($"preference file {filePath} is damaged ({reason}); moved it to {target} and starting with empty preferences");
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

    private sealed class DamagedFileException(string message) : Exception(message);
}
