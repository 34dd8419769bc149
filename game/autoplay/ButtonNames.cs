namespace Longshot.Autoplay;

/// <summary>
/// The names the scenes give their buttons' objects. The bot presses buttons by these names and the
/// tests find the same buttons by them, so a renamed button breaks both in the same place.
/// </summary>
public static class ButtonNames
{
    /// <summary>The main menu's button that starts the level.</summary>
    public const string Play = "Play";

    // The main menu's bar (the mission screen, the weapon shop) and the special-sniper offer's watch button.
    public const string Mission = "Mission";
    public const string Weapons = "Weapons";
    public const string Watch = "Watch";

    // The weapon shop: its tabs and the action buttons under the shown gun (a gun's entry is named by the gun).
    public const string SnipersTab = "SnipersTab";
    public const string PistolsTab = "PistolsTab";
    public const string Buy = "Buy";
    public const string Upgrade = "Upgrade";
    public const string Equip = "Equip";

    // The win panel and the offers after it.
    public const string Continue = "Continue";
    public const string NoThanks = "NoThanks";
    public const string Next = "Next";
    public const string Claim = "Claim";

    // The fail panel.
    public const string Replay = "Replay";
    public const string Retry = "Retry";

    // The offers that may open during or after play (special bullets, chest keys, rewarded guns, rating).
    public const string Skip = "Skip";
    public const string Close = "Close";
    public const string Normal = "Normal";
    public const string Ok = "Ok";
    public const string OkCapitals = "OK";

    // The rewarded-gun offer and the chest room ("Chest" followed by the chest's index).
    public const string TryNow = "TryNow";
    public const string FreeKeys = "FreeKeys";
    public const string Back = "Back";
    public const string Chest = "Chest";

    /// <summary>A special bullet's card; the free first pick leaves no way to decline.</summary>
    public const string Pick = "Pick";
}

/// <summary>Finds the button a player could press now: by object name, active, interactable and laid out on screen.</summary>
public static class PressableButton
{
    /// <summary>
    /// The first active object named <paramref name="name"/> (searched depth-first inside
    /// <paramref name="within"/>, or among all active objects) whose button can be pressed; null if none.
    /// </summary>
    public static UiRect? Find(SceneObject? within, string name)
    {
        var found = within != null ? FindActiveDeep(within, name) : SceneObject.Find(name);
        if (found == null) return null;
        var button = found.GetComponent<Button>();
        if (button == null || !button.IsInteractable()) return null;
        return found.GetComponent<UiRect>();
    }

    /// <summary>The first of <paramref name="names"/> that <see cref="Find"/> finds, in their order.</summary>
    public static UiRect? FindAny(SceneObject? within, string[] names)
    {
        foreach (var name in names)
            if (Find(within, name) is { } rect) return rect;
        return null;
    }

    private static SceneObject? FindActiveDeep(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.Name == name) return root;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindActiveDeep(t.GetChild(i).SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
