/*
 * Wraps one PreferenceTable in one lock, so that calls from several threads take turns on a map
 * that does no locking itself. The typed setters turn their argument into a PreferenceValue and
 * meet in the private Set, while reads leave the kind check and the fall back to the caller's
 * default to the table.
 */
namespace Longshot.Engine.Storage;

/// <summary>
/// A preference store that lives in memory only: values are lost when the process ends. For unit
/// tests, and the fallback of <see cref="Preferences"/> when no durable store was set at start-up.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly PreferenceTable _table = new();

    public int Count
    {
        get { lock (_gate) return _table.Count; }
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

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        // Checked here because FromString accepts null, which GetString would later hand out as a
        // non-null string.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.Contains(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Removing a missing key does nothing; the table's false result is dropped.
        lock (_gate) _table.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _table.Clear();
    }

    public void Save() { }

    /// <summary>
    /// Replaces the whole entry, kind included: after SetInt("a", 1) and SetFloat("a", 2f),
    /// GetInt("a", 7) returns 7 and Count is 1.
    /// </summary>
    private void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _table.Set(key, value);
    }
}
