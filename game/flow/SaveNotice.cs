using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.UI;

namespace Longshot.Game.Flow;

/// <summary>
/// Tells the player when saved progress is at risk: a damaged save that the store kept aside at
/// start-up (what happened, whether the game goes on with what could be read or starts fresh, and
/// where the old file is), and a save folder that stopped taking writes
/// during play (the game goes on, but nothing more is saved). Each shows once, as a panel over
/// whatever screen is up, which stays across scene loads until its OK button is pressed.
/// Lives across scenes; <see cref="Watch"/> creates it once.
/// </summary>
public sealed class SaveNotice : Component, IUpdate
{
    public const string ObjectName = "SaveNotice";
    public const string DamagedPanelName = "DamagedSaveNotice";
    public const string CannotSavePanelName = "CannotSaveNotice";
    public const string OkButtonPath = "Window/Buttons/OK";

    public const string DamagedTitle = "SAVED PROGRESS DAMAGED";
    public const string CannotSaveTitle = "PROGRESS CAN'T BE SAVED";

    public const string CannotSaveText =
        "Progress can't be saved: writing to the save folder failed. You can keep playing, but progress from now on will be lost when the game closes.";

    private bool _damageShown;
    private bool _failureShown;

    public static string DamagedText(PreferenceDamage damage) => damage.KeptValues
        ? $"Your saved progress was damaged ({damage.Reason}). The game kept what it could read, but recent progress may be missing. The damaged save was kept at {damage.KeptAt}"
        : $"Your saved progress could not be read ({damage.Reason}), so the game starts fresh. The old save was kept at {damage.KeptAt}";

    /// <summary>The watcher of this process, created on first call.</summary>
    public static SaveNotice Watch()
    {
        var existing = SceneObject.FindObjectOfType<SaveNotice>();
        if (existing != null) return existing;
        var o = new SceneObject(ObjectName);
        var notice = o.AddComponent<SaveNotice>();
        o.KeepAcrossScenes();
        return notice;
    }

    public void Update()
    {
        if (!_damageShown && Preferences.Damage is { } damage)
        {
            _damageShown = true;
            Show(DamagedPanelName, DamagedTitle, DamagedText(damage));
        }
        if (!_failureShown && Preferences.SaveFailure != null)
        {
            _failureShown = true;
            Show(CannotSavePanelName, CannotSaveTitle, CannotSaveText);
        }
    }

    private static void Show(string name, string title, string text)
    {
        var root = UiNode.Canvas(name, sortOrder: 50);
        root.Object.KeepAcrossScenes();
        root.Panel("Window", Anchors.Top, new Vector2(1500, 420), new Vector2(0, -60)).Column(20, p =>
        {
            p.Heading(title);
            p.Body(text).Height(180);
            p.AddRow("Buttons", 0, r => r.Button("OK", ButtonStyle.Confirm, () => SceneObject.Destroy(root.Object), name: "OK").Width(320))
                .Height(ButtonStyle.Confirm.Height);
        }, padding: new Padding(50, 50, 36, 36));
    }
}
