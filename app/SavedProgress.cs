using Longshot.Engine;
using Longshot.Engine.Storage;

namespace Longshot.App;

/// <summary>
/// Keeps the saved progress whole in the main file while the game runs: the store's journal is
/// folded into "prefs.db" after every scene load and when the process is asked to end, and the
/// store is closed (which folds it too) when the run ends, however it ends. Every value is already
/// durable in the journal; this is so that "prefs.db" alone, copied or backed up, holds the save.
/// </summary>
internal sealed class SavedProgress : IDisposable
{
    private readonly SqlitePreferenceStore _store;
    private readonly SceneManagerCore _scenes;
    private int _closed;

    public SavedProgress(SqlitePreferenceStore store, SceneManagerCore scenes)
    {
        _store = store;
        _scenes = scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
        // SIGTERM, or the end of the process after Main returned.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>For an exception filter: closes the store and returns false, so the exception carries on.</summary>
    public bool CloseOnCrash()
    {
        Dispose();
        return false;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        _scenes.SceneLoaded -= OnSceneLoaded;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (Preferences.HasStore && ReferenceEquals(Preferences.Store, _store)) Preferences.Store = null;
        _store.Dispose();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Checkpoint();

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private void Checkpoint()
    {
        if (Volatile.Read(ref _closed) != 0) return;
        try { _store.Save(); }
        catch (ObjectDisposedException) { }
    }
}
