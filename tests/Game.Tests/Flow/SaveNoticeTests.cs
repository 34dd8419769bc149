/*
 * Runs the splash scene over a real SQLite preference store in a temporary folder and checks what
 * the player and the log are told when saving goes wrong. Damage is written to disk first, because
 * Start opens the store and the damage report belongs to that opening. The tests then step frames,
 * read the notice's label and press its button through the UI driver. The log sink and game
 * statics are shared by the process, so the constructor and Dispose reset them around each test.
 */
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Testing;
using Longshot.Engine.Storage;
using Longshot.Engine.Tests.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// The player is told when saved progress is at risk: the splash screen shows where a damaged save
/// was kept, and a save folder that stops taking writes in play leaves the game running on the
/// values in memory, with a notice and one log line.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-notice-").FullName;
    private readonly List<(LogLevel Level, string Line)> _log = new();
    private readonly Action<LogLevel, string> _previousSink;
    private SqlitePreferenceStore? _store;
    private GameEngine? _engine;
    private UiTestDriver? _ui;

    public SaveNoticeTests()
    {
        GameStatics.Reset();
        _previousSink = Log.SetSink((level, line) => { lock (_log) _log.Add((level, line)); });
    }

    public void Dispose()
    {
        GameStatics.Reset();
        // The store is closed before its folder is deleted, since it keeps files there; it is null
        // if the test failed before Start.
        _store?.Dispose();
        Log.SetSink(_previousSink);
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsFile => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    /// <summary>
    /// Order matters: the store is in place before the engine and the scene use preferences, and
    /// scenes are registered before one is loaded by name. Five frames give a notice time to
    /// appear.
    /// </summary>
    private void Start(string scene)
    {
        _store = new SqlitePreferenceStore(_dir);
        Preferences.Store = _store;
        _engine = WorldSystems.CreateEngine();
        _ui = new UiTestDriver(_engine);
        GameContent.RegisterScenes(_engine.Scenes);
        _engine.Scenes.LoadScene(scene);
        _ui.Step(5);
    }

    /// <summary>
    /// Null when the panel is absent or has no label named Body, which makes the callers' IsType
    /// assertion fail.
    /// </summary>
    private static Label? NoticeText(string panel) =>
        SceneObject.Find(panel)?.GetComponentsInChildren<Label>().FirstOrDefault(l => l.SceneObject.Name == "Body");

    public enum Damaged { UnreadableMainFile, LastJournalFrame }

    [Theory]
    [InlineData(Damaged.UnreadableMainFile, "could not be read", "starts fresh", 0)]
    [InlineData(Damaged.LastJournalFrame, "recent progress may be missing", "kept what it could read", 5)]
    public void The_splash_screen_says_a_damaged_save_was_kept_aside_where_and_what_was_kept_until_ok_is_pressed(
        Damaged how, string says, string alsoSays, int level)
    {
        if (how == Damaged.UnreadableMainFile) File.WriteAllBytes(PrefsFile, Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        else WriteSessionWithDamagedLastCommit(level);
        Start("Splash");

        var damage = Assert.IsType<PreferenceDamage>(_store!.Damage);
        var text = Assert.IsType<Label>(NoticeText(SaveNotice.DamagedPanelName)).Text;
        Assert.Contains(says, text);
        Assert.Contains(alsoSays, text);
        Assert.Contains(damage.KeptAt, text);
        Assert.True(File.Exists(damage.KeptAt));
        Assert.Equal(level, PrefsManager.GetCurrentLevel(true));
        // The level was saved by an earlier session, so it survives. The coins were set to 100 and
        // then 200; with the last commit unreadable the count falls back to 100. An unreadable
        // main file leaves both at zero.
        Assert.Equal(how == Damaged.LastJournalFrame ? 100 : 0, PrefsManager.GetCoinsValue());

        _ui!.Click(SaveNotice.DamagedPanelName + "/" + SaveNotice.OkButtonPath);
        _ui.Step(2);
        Assert.Null(SceneObject.Find(SaveNotice.DamagedPanelName));
    }

    /// <summary>
    /// A returning player at <paramref name="level"/> whose game was killed in play: this session's
    /// coins only in the journal, its last frame damaged, the index gone.
    /// </summary>
    private void WriteSessionWithDamagedLastCommit(int level)
    {
        var source = Path.Combine(_dir, "source");
        using (var earlier = new SqlitePreferenceStore(source)) earlier.SetInt("LEVEL", level);
        using (var session = new SqlitePreferenceStore(source))
        {
            session.SetInt("COINSEARNED", 100);
            session.SetInt("COINSEARNED", 200);
            // Copied while the session is still open: closing the last SQLite connection normally
            // folds the journal into the main file and deletes it.
            foreach (var suffix in new[] { "", "-wal" })
                File.Copy(Path.Combine(source, SqlitePreferenceStore.FileName + suffix), PrefsFile + suffix);
        }
        var journal = File.ReadAllBytes(PrefsFile + "-wal");
        // A frame is a 24-byte header followed by the page, and the second checksum word ends that
        // header, so its first byte lies 4096 + 4 = 4100 bytes from the end. XOR with a non-zero
        // value is sure to change it, and SQLite stops replaying at the first frame whose checksum
        // fails.
        journal[^(4096 + 4)] ^= 0x5A; // the last frame's second checksum word (4096-byte pages)
        File.WriteAllBytes(PrefsFile + "-wal", journal);
        Directory.Delete(source, recursive: true);
    }

    [Fact]
    public void A_sound_save_shows_no_notice()
    {
        Start("Splash");
        _ui!.Step(10);
        Assert.Null(SceneObject.Find(SaveNotice.DamagedPanelName));
        Assert.Null(SceneObject.Find(SaveNotice.CannotSavePanelName));
    }

    [Fact]
    public void Writes_that_start_failing_in_play_leave_the_game_running_on_memory_with_a_notice_and_one_log_line()
    {
        Start("Splash");
        var writer = new SceneObject("Writer").AddComponent<CoinsEachFrame>();
        _ui!.Step(3);
        var before = PrefsManager.GetCoinsValue();
        Assert.True(before >= 3);

        using (new ReadOnlyPath(PrefsFile + "-wal", evenThroughOpenFiles: true))
        {
            _ui.Step(10);
            // One coin is added per frame to the value read back, so exactly ten more shows that
            // each value set was there for the next frame.
            Assert.Equal(before + 10, PrefsManager.GetCoinsValue());
            Assert.True(writer.Enabled, "the writing component was stopped");
            var text = Assert.IsType<Label>(NoticeText(SaveNotice.CannotSavePanelName)).Text;
            Assert.Contains("can't be saved", text);
            List<string> errors;
            lock (_log) errors = _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
            // Ten frames of failing writes must give one error line, with no stack trace in it.
            var error = Assert.Single(errors);
            Assert.Contains(PrefsFile, error);
            Assert.DoesNotContain("   at ", error);
            // Closed while writes are still blocked, so closing has to cope with that too; Dispose
            // later closes the store a second time.
            _store!.Dispose();
        }
    }

    /// <summary>Game code that saves progress every frame, as a wallet or a level counter would.</summary>
    private sealed class CoinsEachFrame : Component, IUpdate
    {
        public void Update() => PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + 1);
    }
}
