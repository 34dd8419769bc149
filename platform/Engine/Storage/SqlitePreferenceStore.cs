using Microsoft.Data.Sqlite;

namespace Longshot.Engine.Storage;

/// <summary>
/// The durable preference store: one SQLite file, "prefs.db", in the data directory.
///
/// <para>Every set is one committed statement before it returns, so a value that was set survives
/// the process being killed right after. Reads come from an in-memory copy loaded at open and
/// kept in step with every write, so they never touch the file. A set that would store the value
/// the key already holds writes nothing.</para>
///
/// <para>Rows are (key, kind, value): ints as integers, floats as the integer of their bits (exact,
/// and NaN survives, which SQLite would turn into NULL as a real), strings as text.</para>
///
/// <para>A write that fails (disk full, file taken away) is reported once: one log line, and
/// <see cref="SaveFailure"/> says why. From then on the store keeps values in memory only, so play
/// goes on with them; nothing is thrown into game code.</para>
///
/// <para>Closing folds the journal into "prefs.db" (and removes the journal), so after a normal exit
/// the main file alone holds every value; <see cref="Save"/> does the same while open.</para>
///
/// <para>Safe to call from any thread: one lock guards the connection and the copy.</para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private readonly object _gate = new();
    private readonly PreferenceTable _table = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private bool _disposed;
    private string? _saveFailure;
    private bool _checkpointFailed;

    /// <summary>
    /// Opens (or creates) "prefs.db" in <paramref name="dataDirectory"/>, creating the folder if needed.
    /// A damaged file or journal is kept aside with a warning (see <see cref="Damage"/>) and a fresh store is used.
    /// </summary>
    /// <exception cref="PreferenceStoreException">The folder or the file cannot be created, opened or
    /// written (a read-only folder or file); the message names the path and the cause.</exception>
    public SqlitePreferenceStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        _connection = PreferenceFileOpener.Open(DataDirectory, FilePath, out var damage);
        Damage = damage;
        try
        {
            LoadAll();
            _upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
            _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
            _delete = Prepare("DELETE FROM prefs WHERE key = $key;");
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
            _deleteAll = Prepare("DELETE FROM prefs;");
            _checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException e)
        {
            _connection.Dispose();
            throw new PreferenceStoreException($"cannot read the preference file {FilePath}: {e.Message}", e);
        }
    }

    /// <summary>Opens the store in the folder that <see cref="Engine.DataDirectory.Resolve"/> picks for these command-line arguments.</summary>
    public static SqlitePreferenceStore OpenForArgs(IReadOnlyList<string> args) =>
        new(Engine.DataDirectory.Resolve(Engine.DataDirectory.FromArgs(args)));

    public string DataDirectory { get; }

    public string FilePath { get; }

    public PreferenceDamage? Damage { get; }

    public string? SaveFailure
    {
        get { lock (_gate) return _saveFailure; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.Contains(key);
    }

    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_table.Contains(key)) return;
            _deleteKey.Value = key;
            Run(_delete, key);
            _table.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Run(_deleteAll, "(all keys)");
            _table.Clear();
        }
    }

    /// <summary>
    /// Folds the write-ahead journal into the main file and empties the journal, so that a copy of
    /// "prefs.db" alone holds every value. Values are already durable without it. A checkpoint held
    /// back by a reader elsewhere is left for the next one.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Checkpoint();
        }
    }

    /// <summary>Folds the journal into the main file and closes it; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Checkpoint();
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _checkpoint.Dispose();
            _connection.Dispose();
        }
    }

    private void Write(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_table.Holds(key, value)) return;
            _upsertKey.Value = key;
            _upsertKind.Value = (long)value.Kind;
            if (value.Kind == PreferenceKind.String)
            {
                _upsertValue.SqliteType = SqliteType.Text;
                _upsertValue.Value = value.Text;
            }
            else
            {
                _upsertValue.SqliteType = SqliteType.Integer;
                _upsertValue.Value = (long)value.Bits;
            }
            Run(_upsert, key);
            _table.Set(key, value);
        }
    }

    private void Checkpoint()
    {
        if (_saveFailure != null) return;
        try
        {
            _checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The journal still holds every value; the next checkpoint or open folds it in.
            if (!_checkpointFailed) Log.Warning($"cannot fold the journal of {FilePath} into the main file: {e.Message}");
            _checkpointFailed = true;
        }
    }

    /// <summary>Runs one statement unless an earlier write failed; the first failure is logged once and remembered.</summary>
    private void Run(SqliteCommand command, string key)
    {
        if (_saveFailure != null) return;
        try
        {
            // Outside an explicit transaction each statement commits on its own before it returns.
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _saveFailure = $"cannot save preference \"{key}\" to {FilePath}: {e.Message}";
            Log.Error(_saveFailure + "; progress is kept in memory from now on and will not be saved");
        }
    }

    private void LoadAll()
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var raw = reader.GetValue(2);
            switch (kind)
            {
                case (long)PreferenceKind.Int when raw is long i:
                    _table.Set(key, PreferenceValue.FromInt(unchecked((int)i)));
                    break;
                case (long)PreferenceKind.Float when raw is long bits:
                    _table.Set(key, PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle(unchecked((int)bits))));
                    break;
                case (long)PreferenceKind.String when raw is string s:
                    _table.Set(key, PreferenceValue.FromString(s));
                    break;
                default:
                    Log.Warning($"preference \"{key}\" in {FilePath} has an unknown kind {kind} or a value of the wrong type; it reads as missing");
                    break;
            }
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
