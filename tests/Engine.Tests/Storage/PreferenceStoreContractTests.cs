/*
 * The theories take a store kind as a string, get a store from Open, act on it through
 * IPreferenceStore and compare what they read back. Most put Reopen between writes and reads, so
 * the file store answers from a new instance on the same folder. xUnit builds a new instance of
 * this class for each case, so every case starts with an empty folder of its own.
 */
using Longshot.Engine.Storage;

namespace Longshot.Engine.Tests.Storage;

/// <summary>
/// Behaviour every preference store shares, run against the memory store and the file store; the
/// file store is also reopened to show the value came from disk and not from its cache.
/// </summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Holds file stores only; memory stores have nothing to release. A store closed by Reopen
    /// stays in the list and is disposed again at the end, so its Dispose must accept a second
    /// call.
    /// </summary>
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        // Stores are closed before the folder goes, so that no open database file is deleted under
        // them.
        foreach (var d in _open) d.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPreferenceStore Open(string kind)
    {
        // Any kind other than "memory" opens the file store, so a new kind needs its own branch
        // here and in Reopen.
        if (kind == "memory") return new MemoryPreferenceStore();
        var store = new SqlitePreferenceStore(_dir.Path);
        _open.Add(store);
        return store;
    }

    /// <summary>The same store, as a later run of the game would see it.</summary>
    private IPreferenceStore Reopen(string kind, IPreferenceStore store)
    {
        // A memory store lives only in its instance, so it is handed back unchanged. Callers must
        // go on with the returned store, because a file store passed in has been disposed.
        if (kind == "memory") return store;
        ((IDisposable)store).Dispose();
        return Open(kind);
    }

    /// <summary>
    /// Expected is compared with a boxed result, so its type has to match what Get returns: 0 for
    /// GetInt, 0.1f for GetFloat, a tuple where two reads are combined. Get runs twice per case and
    /// must not change the store.
    /// </summary>
    public record Value(string Name, Action<IPreferenceStore> Set, Func<IPreferenceStore, object> Get, object Expected)
    {
        /// <summary>
        /// Gives the case a short name in test output; the text generated for a record would list
        /// its delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<string, Value> RoundTrips()
    {
        // Where a lost value could pass for a stored one, Get passes a fallback that differs: -1
        // for a stored 0, "default" for a stored "". Negative zero is compared by its bits,
        // because -0f == 0f is true and would hide a lost sign. The keys and strings with quotes
        // and SQL break if they are ever spliced into a statement instead of being passed as data.
        var values = new[]
        {
            new Value("int zero", s => s.SetInt("k", 0), s => s.GetInt("k", -1), 0),
            new Value("int min", s => s.SetInt("k", int.MinValue), s => s.GetInt("k"), int.MinValue),
            new Value("int max", s => s.SetInt("k", int.MaxValue), s => s.GetInt("k"), int.MaxValue),
            new Value("float fraction", s => s.SetFloat("k", 0.1f), s => s.GetFloat("k"), 0.1f),
            new Value("float negative zero", s => s.SetFloat("k", -0f), s => BitConverter.SingleToInt32Bits(s.GetFloat("k", 1f)), BitConverter.SingleToInt32Bits(-0f)),
            new Value("float NaN", s => s.SetFloat("k", float.NaN), s => float.IsNaN(s.GetFloat("k")), true),
            new Value("float infinity", s => s.SetFloat("k", float.PositiveInfinity), s => s.GetFloat("k"), float.PositiveInfinity),
            new Value("float max", s => s.SetFloat("k", float.MaxValue), s => s.GetFloat("k"), float.MaxValue),
            new Value("string empty", s => s.SetString("k", ""), s => s.GetString("k", "default"), ""),
            new Value("string unicode", s => s.SetString("k", "Agent é → ×\n\"quoted\" 'single'"), s => s.GetString("k"), "Agent é → ×\n\"quoted\" 'single'"),
            new Value("string with sql", s => s.SetString("k", "x'); DROP TABLE prefs; --"), s => s.GetString("k"), "x'); DROP TABLE prefs; --"),
            new Value("key with sql and spaces", s => s.SetInt("a'; DELETE FROM prefs; -- \u00e9", 7), s => s.GetInt("a'; DELETE FROM prefs; -- \u00e9"), 7),
            new Value("empty key", s => s.SetInt("", 3), s => s.GetInt(""), 3),
            new Value("later set wins", s => { s.SetInt("k", 1); s.SetInt("k", 2); }, s => s.GetInt("k"), 2),
            // A set of the value a key held before it was deleted must still be written.
            new Value("old value again after delete all", s => { s.SetInt("k", 5); s.SetString("s", "x"); s.DeleteAll(); s.SetInt("k", 5); },
                s => (s.GetInt("k", -1), s.HasKey("s")), (5, false)),
            new Value("old value again after delete key", s => { s.SetFloat("k", 0.5f); s.DeleteKey("k"); s.SetFloat("k", 0.5f); }, s => s.GetFloat("k", -1f), 0.5f),
            // The same bits under another type are another value.
            new Value("int zero replaced by float zero", s => { s.SetInt("k", 0); s.SetFloat("k", 0f); }, s => (s.GetFloat("k", -1f), s.GetInt("k", -1)), (0f, -1)),
            new Value("float zero replaced by int zero", s => { s.SetFloat("k", 0f); s.SetInt("k", 0); }, s => (s.GetFloat("k", -1f), s.GetInt("k", -1)), (-1f, 0)),
            new Value("empty string replaced by int zero", s => { s.SetString("k", ""); s.SetInt("k", 0); }, s => (s.GetString("k", "none"), s.GetInt("k", -1)), ("none", 0)),
        };
        // Crosses 19 values with 2 stores into 38 cases. Both stores share the Value objects,
        // which works because the delegates keep no state and get the store as an argument.
        var data = new TheoryData<string, Value>();
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var v in values)
                data.Add(store, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Value_round_trips_and_survives_reopening(string kind, Value value)
    {
        var store = Open(kind);
        value.Set(store);
        Assert.Equal(value.Expected, value.Get(store));
        Assert.Equal(value.Expected, value.Get(Reopen(kind, store)));
    }

    public static TheoryData<string, string> MissingReads()
    {
        // Two stores times four stored states, 8 cases; "nothing" means the key is never written.
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var stored in new[] { "nothing", "int", "float", "string" })
                data.Add(store, stored);
        return data;
    }

    /// <summary>A read of a missing key, or of a key holding another type, returns the caller's default.</summary>
    [Theory]
    [MemberData(nameof(MissingReads))]
    public void Reads_of_missing_or_other_typed_keys_return_the_default(string kind, string stored)
    {
        var store = Open(kind);
        // "nothing" matches no label, so the key stays absent.
        switch (stored)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5.5f); break;
            case "string": store.SetString("k", "5"); break;
        }
        store = Reopen(kind, store);

        // Only the getter of the stored type sees the value. With "string" stored, GetInt returns
        // 42 and not 5, since the text "5" is not parsed; with "float" stored, the three reads
        // give 42, 5.5 and "fallback".
        Assert.Equal(stored == "int" ? 5 : 42, store.GetInt("k", 42));
        Assert.Equal(stored == "float" ? 5.5f : 4.25f, store.GetFloat("k", 4.25f));
        Assert.Equal(stored == "string" ? "5" : "fallback", store.GetString("k", "fallback"));
        // HasKey ignores the type, so it is true even where two of the three getters fell back.
        Assert.Equal(stored != "nothing", store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_another_type_replaces_the_value(string kind)
    {
        var store = Open(kind);
        // A key holds one value whatever its type: each set here must remove the one before,
        // leaving just the float after reopening.
        store.SetInt("k", 1);
        store.SetString("k", "one");
        store.SetFloat("k", 1.5f);
        store = Reopen(kind, store);

        Assert.Equal(1.5f, store.GetFloat("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("none", store.GetString("k", "none"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_a_key_leaves_the_others_and_delete_all_clears_everything(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.DeleteKey("b");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");
        store = Reopen(kind, store);

        Assert.True(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal("3", store.GetString("c"));

        store.DeleteAll();
        // Written after DeleteAll and before reopening, to show that the clearing reaches the
        // earlier keys but not a later write.
        store.SetInt("after", 9);
        store = Reopen(kind, store);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(9, store.GetInt("after"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_keys_and_null_strings_are_refused(string kind)
    {
        var store = Open(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refused SetString must fail before it stores anything, so the key is still absent.
        Assert.False(store.HasKey("k"));
    }
}
