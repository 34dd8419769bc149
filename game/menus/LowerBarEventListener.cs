/*
 * Answers MenuBarItem.OnMenuButtonClicked while enabled, so digit keys and button clicks take the
 * same path through OnClickMenuButton. The event first switches the decorations, then resets the
 * items whose state differs from the pressed one; the pressed item draws its own selected look
 * after the event returns. The order of weaponsButtons decides which digit presses which item.
 */
namespace Longshot.Game.Menus;

/// <summary>
/// The menu bar: keeps one item selected, switches the decorations of the weapon and agent screens,
/// and lets the digit keys 1 to 4 press its items in order.
/// </summary>
public sealed class LowerBarEventListener : Component, IUpdate
{
    private static readonly Key[] ItemKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    public SceneObject?[] weaponsPanelSpecificObjects = [];
    public SceneObject?[] agentPanelSpecificObjects = [];
    public MenuBarItem? weaponButton;
    public MenuBarItem?[] weaponsButtons = [];

    private Action<MenuCanvasState>? _perform;
    private Action<MenuCanvasState>? _deselect;

    protected override void OnEnable()
    {
        _perform ??= PerformMenuButtonAction;
        _deselect ??= DeselectAllMenuButtons;
        MenuBarItem.OnMenuButtonClicked += _perform;
        MenuBarItem.OnMenuButtonClicked += _deselect;
    }

    protected override void OnDisable()
    {
        // The event is static, so a handler left on it would keep a disabled bar answering
        // presses.
        MenuBarItem.OnMenuButtonClicked -= _perform;
        MenuBarItem.OnMenuButtonClicked -= _deselect;
    }

    public void PerformMenuButtonAction(MenuCanvasState state)
    {
        // Other states, such as Shop, leave both sets as they were.
        if (state == MenuCanvasState.AgentSelection) { SetAll(agentPanelSpecificObjects, true); SetAll(weaponsPanelSpecificObjects, false); }
        else if (state == MenuCanvasState.WeaponShop) { SetAll(agentPanelSpecificObjects, false); SetAll(weaponsPanelSpecificObjects, true); }
    }

    public void DeselectAllMenuButtons(MenuCanvasState state)
    {
        foreach (var item in weaponsButtons)
            if (item.Exists()) item!.DeselectMenuButton(state);
    }

    /// <summary>Presses the mission screen's item.</summary>
    public void PressMissionItem()
    {
        foreach (var item in weaponsButtons)
            if (item.Exists() && item!.IsMissionButton) { item.OnClickMenuButton(); return; }
    }

    public void Update()
    {
        // Not while an overlay (the tutorial, an offer, settings) holds the keyboard.
        if (FocusRing.ActiveScope != null) return;
        var input = GameEngine.Current.Input;
        // The shorter array sets the limit: with three items, Digit4 does nothing.
        for (var i = 0; i < ItemKeys.Length && i < weaponsButtons.Length; i++)
        {
            if (!input.GetKeyDown(ItemKeys[i])) continue;
            var item = weaponsButtons[i];
            if (item.Exists() && item!.IsActiveAndEnabled) item.OnClickMenuButton();
            // The first key found down ends the scan, even if its slot is empty or inactive: with
            // 1 and 3 pressed in one frame, only the first item is tried.
            return;
        }
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (var o in objects)
            if (o.Exists()) o!.SetActive(active);
    }
}
