using Longshot.Engine.Storage;
using Longshot.Monetization.Sdk;

namespace Longshot.Testing;

/// <summary>The saved progress a session starts from, in memory.</summary>
public static class PreferenceSeed
{
    /// <summary>A fresh install: nothing saved (the privacy panel and the first session's road ahead).</summary>
    public static MemoryPreferenceStore FreshInstall() => new();

    /// <summary>
    /// A returning player's: the privacy policy accepted, past the first session, the level counter at
    /// <paramref name="levelCounter"/> ("LEVEL"; 0 is level 1). <paramref name="change"/> may alter it
    /// before anything reads it.
    /// </summary>
    public static MemoryPreferenceStore ReturningPlayer(int levelCounter = 0, Action<MemoryPreferenceStore>? change = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1);
        store.SetInt("IsFirstSession", 0);
        store.SetInt("LEVEL", levelCounter);
        change?.Invoke(store);
        return store;
    }

    /// <summary>
    /// Every progression gun already earned ("GunProgress" past the list), so a won level opens the
    /// win panel directly: for sessions about the win panel itself.
    /// </summary>
    public static void ProgressionDone(MemoryPreferenceStore store) => store.SetInt("GunProgress", 100);
}
