namespace Longshot.Engine.Storage;

/// <summary>
/// A durable key-value store of 32-bit integers, 32-bit floats and strings, keyed by plain strings.
///
/// <para>A key holds one value of one type at a time: setting a value of another type replaces the
/// old one. Reading a key that is missing, or that holds a value of another type, returns the
/// caller's default. A wrong-type read is treated like a missing key rather than an error because
/// callers always supply the default they want to fall back to, and a converted value (a float
/// truncated to an int, a number parsed from a string) would hide the mistake instead.</para>
///
/// <para>Every set is saved before it returns; <see cref="Save"/> is never needed for durability.
/// A durable store whose writes start failing keeps the values in memory from then on and says so
/// through <see cref="SaveFailure"/> rather than throwing into the caller.
/// Implementations are safe to call from any thread.</para>
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>A damaged file that was kept aside when the store was opened; null when none was.</summary>
    PreferenceDamage? Damage => null;

    /// <summary>Null while values reach the disk; once a write failed, its cause in one line (values are then kept in memory only).</summary>
    string? SaveFailure => null;

    /// <summary>Housekeeping only (the file store folds its journal into the main file); every set is already saved.</summary>
    void Save();
}
