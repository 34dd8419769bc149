using System.Diagnostics.CodeAnalysis;

namespace Longshot.Engine.Storage;

/// <summary>
/// The process-wide preference store for game code. The app sets <see cref="Store"/> at start-up
/// (normally a <see cref="SqlitePreferenceStore"/> in the data directory). Until it does, the
/// first use falls back to a <see cref="MemoryPreferenceStore"/> and logs one warning, because
/// values set there are lost at exit. Safe to call from any thread.
/// </summary>
public static class Preferences
{
    private static readonly object _gate = new();
    private static IPreferenceStore? _store;

    /// <summary>The store every call below forwards to. Setting null returns to the in-memory fallback on next use.</summary>
    [AllowNull]
    public static IPreferenceStore Store
    {
        get
        {
            var store = Volatile.Read(ref _store);
            if (store != null) return store;
            lock (_gate)
            {
                if (_store != null) return _store;
                Log.Warning("no preference store was set at start-up; preferences are kept in memory and lost at exit");
                _store = new MemoryPreferenceStore();
                return _store;
            }
        }
        set
        {
            lock (_gate) _store = value;
        }
    }

    /// <summary>Whether a store is in place (set, or the fallback made), without making the fallback.</summary>
    public static bool HasStore => Volatile.Read(ref _store) != null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <inheritdoc cref="IPreferenceStore.Damage"/>
    public static PreferenceDamage? Damage => Store.Damage;

    /// <inheritdoc cref="IPreferenceStore.SaveFailure"/>
    public static string? SaveFailure => Store.SaveFailure;
}
