/*
 * Works on the real preference file in a temporary folder, both through SqlitePreferenceStore and
 * around it: with a raw connection, by overwriting bytes, or by putting a file or directory in its
 * way. The damage cases break the file first and then open a store on it, which must recover by
 * itself. The path cases expect the constructor to throw. Tests close a store before they read or
 * rewrite its file by other means.
 */
using Longshot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Longshot.Engine.Tests.Storage;

/// <summary>What only the file store does: its file, journal mode, damage recovery and path errors.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsFile => _dir.File(SqlitePreferenceStore.FileName);

    [Fact]
    public void Store_lives_in_prefs_db_in_write_ahead_mode_with_one_row_per_key()
    {
        using (var store = new SqlitePreferenceStore(_dir.Path))
        {
            Assert.Equal(PrefsFile, store.FilePath);
            store.SetInt("LEVEL", 4);
            store.SetString("Player", "Revy");
            store.SetInt("LEVEL", 5);
        }

        // Without pooling, disposing the connection really closes the file; a pooled one could
        // still hold it when the folder is deleted.
        using var connection = new SqliteConnection($"Data Source={PrefsFile};Pooling=False");
        connection.Open();
        using var mode = connection.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode;";
        // SQLite records write-ahead mode in the database file, so a new connection still sees it
        // after the store has closed.
        Assert.Equal("wal", (string?)mode.ExecuteScalar());
        using var rows = connection.CreateCommand();
        rows.CommandText = "SELECT key, value FROM prefs ORDER BY key;";
        using var reader = rows.ExecuteReader();
        var seen = new List<string>();
        while (reader.Read()) seen.Add($"{reader.GetString(0)}={reader.GetValue(1)}");
        // Three sets leave two rows, because the second LEVEL replaces the first. GetValue is used
        // above since the column holds an integer in one row and text in the other.
        Assert.Equal(new[] { "LEVEL=5", "Player=Revy" }, seen);
    }

    /// <summary>
    /// Each action leaves a broken file at the path it is given. The third case replaces the first
    /// 16 bytes, where SQLite keeps its signature, so the file is no longer recognised. The fourth
    /// keeps the 100-byte header and fills the rest with 0xFF, so the damage shows only once pages
    /// are read.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "text garbage", path => File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database file ", 200))) },
        { "random bytes", path => File.WriteAllBytes(path, RandomBytes(8192, seed: 1)) },
        { "overwritten header of a real store", path => { WriteRealStore(path); Overwrite(path, 0, RandomBytes(16, seed: 2)); } },
        { "damaged pages after a valid header", path => { WriteRealStore(path); Overwrite(path, 100, Enumerable.Repeat((byte)0xFF, (int)new FileInfo(path).Length - 100).ToArray()); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_file_is_moved_aside_with_one_warning_and_play_starts_fresh(string name, Action<string> damage)
    {
        _ = name;
        damage(PrefsFile);
        // Taken before the store opens, to prove later that the file was moved aside byte for
        // byte.
        var damagedBytes = File.ReadAllBytes(PrefsFile);
        using var log = new LogCapture();

        using (var store = new SqlitePreferenceStore(_dir.Path))
        {
            Assert.False(store.HasKey("LEVEL"));
            store.SetInt("LEVEL", 1);
        }

        // The pattern also matches a write-ahead log moved along with the database, so names
        // ending in -wal are left out before counting.
        var moved = Assert.Single(Directory.GetFiles(_dir.Path, SqlitePreferenceStore.FileName + ".damaged-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(PrefsFile, warning);
        Assert.Contains(moved, warning);
        using var reopened = new SqlitePreferenceStore(_dir.Path);
        // The fresh file must itself be a working store that keeps what was set after the
        // recovery.
        Assert.Equal(1, reopened.GetInt("LEVEL"));
    }

    [Fact]
    public void Empty_file_is_a_fresh_store_not_damage()
    {
        // SQLite takes a file of zero bytes as a new, empty database, so nothing may be moved or
        // reported.
        File.WriteAllBytes(PrefsFile, []);
        using var log = new LogCapture();

        using var store = new SqlitePreferenceStore(_dir.Path);
        store.SetInt("k", 1);

        Assert.Empty(log.Warnings);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
    }

    /// <summary>
    /// Each function sets up the obstacle and returns the data directory to open and the path the
    /// error must name. These differ in the second case, where the folder is fine and the file
    /// inside it is blocked.
    /// </summary>
    public static TheoryData<string, Func<TempDirectory, (string DataDir, string Named)>> Unusable => new()
    {
        {
            "data directory below a regular file", d =>
            {
                File.WriteAllText(d.File("blocker"), "x");
                var dir = Path.Combine(d.File("blocker"), "data");
                return (dir, dir);
            }
        },
        {
            "prefs.db is a directory", d =>
            {
                Directory.CreateDirectory(d.File(SqlitePreferenceStore.FileName));
                return (d.Path, d.File(SqlitePreferenceStore.FileName));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_location_fails_with_an_error_naming_the_path(string name, Func<TempDirectory, (string DataDir, string Named)> arrange)
    {
        _ = name;
        var (dataDir, named) = arrange(_dir);
        var error = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(dataDir));
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void Missing_data_directory_is_created()
    {
        // Neither "a" nor "b" exists yet, so the parent has to be created too.
        var nested = Path.Combine(_dir.Path, "a", "b");
        using var store = new SqlitePreferenceStore(nested);
        store.SetFloat("Volume", 0.5f);
        Assert.True(File.Exists(Path.Combine(nested, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void Calls_after_dispose_throw()
    {
        var store = new SqlitePreferenceStore(_dir.Path);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    private static void WriteRealStore(string path)
    {
        // 200 values of 40 characters make at least 8000 bytes, so plenty lies beyond the 100
        // bytes that one damage case keeps.
        using (var store = new SqlitePreferenceStore(Path.GetDirectoryName(path)!))
            for (var i = 0; i < 200; i++) store.SetString("key " + i, new string('v', 40));
        // Closing the last connection folds the log into the database and removes it. A log left
        // behind could supply good pages and hide the damage done next.
        Assert.False(File.Exists(path + "-wal"));
    }

    private static void Overwrite(string path, long offset, byte[] bytes)
    {
        // FileMode.Open keeps the existing content and length, so only the given range changes.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = offset;
        file.Write(bytes);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A fixed seed yields the same bytes on each run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
