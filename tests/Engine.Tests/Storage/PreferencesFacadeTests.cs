/*
 * Drives the static Preferences facade without a store, where the first use installs a memory
 * store and logs one warning, and with a store set beforehand, where calls reach that very
 * instance.
 */
using Longshot.Engine.Storage;

namespace Longshot.Engine.Tests.Storage;

public sealed class PreferencesFacadeTests : IDisposable
{
    /// <summary>
    /// The store is static and outlives a test, so it is cleared before and after each one.
    /// </summary>
    public PreferencesFacadeTests() => Preferences.Store = null;

    public void Dispose() => Preferences.Store = null;

    [Fact]
    public void Without_a_store_the_first_use_warns_once_and_keeps_values_in_memory()
    {
        using var log = new LogCapture();

        Preferences.SetInt("LEVEL", 3);
        Preferences.SetString("name", "Revy");

        Assert.Equal(3, Preferences.GetInt("LEVEL"));
        Assert.IsType<MemoryPreferenceStore>(Preferences.Store);
        // Several calls came before this, so a warning per call would fail here.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("in memory", warning);
    }

    [Fact]
    public void Calls_forward_to_the_store_set_at_start_up()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Volume", 0.25f);
        using var log = new LogCapture();
        Preferences.Store = store;

        Preferences.SetInt("Coins", 120);
        Preferences.DeleteKey("Volume");

        Assert.Equal(120, store.GetInt("Coins"));
        Assert.False(store.HasKey("Volume"));
        Assert.True(Preferences.HasKey("Coins"));
        Assert.Empty(log.Warnings);
    }
}
