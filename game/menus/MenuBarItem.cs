namespace Longshot.Game.Menus;

/// <summary>
/// One button of the menu bar at the bottom of the main menu: selects its state, fills its
/// selection bar and tints its icon (the mission item shows PLAY instead). A locked item only
/// answers with the lock sound and a buzz.
/// </summary>
public sealed class MenuBarItem : Component
{
    /// <summary>Fill of the selection bar the moment an item is pressed.</summary>
    public const float FillStart = 0.048f;
    public const float FillSeconds = 0.2f;

    public static event Action<MenuCanvasState>? OnMenuButtonClicked;

    public Image? menuIcon;
    public Image? menuSelectionFiller;
    public MenuCanvasState menuCanvasState;
    public Color selectedColor = Color.White;
    public Button? button;
    public bool IsLocked;
    public bool IsMissionButton;
    public SceneObject? playButtonObject;

    private Tween? _fill;
    private Action? _onClick;

    internal static void ResetStatics() => OnMenuButtonClicked = null;

    protected override void OnCreate()
    {
        if (!button.Exists()) return;
        _onClick = OnClickMenuButton;
        button!.OnClick.AddListener(_onClick);
        button.Locked = IsLocked;
    }

    protected override void OnDestroy()
    {
        if (button.Exists() && _onClick != null) button!.OnClick.RemoveListener(_onClick);
        _fill?.Kill();
    }

    protected override void OnStart()
    {
        // The opening press of the mission item would undo the first-weapon tutorial's gate.
        var canvas = MainMenuSingoltonManager.Instance?.canvasStateManager;
        if (IsMissionButton && !(canvas.Exists() && canvas!.TutorialGateHolds)) OnClickMenuButton();
    }

    public void OnClickMenuButton()
    {
        if (IsLocked)
        {
            SoundManager.Instance?.Play(SoundName.LockThingSound);
            HapticsController.Vibrate(5);
            return;
        }
        OnMenuButtonClicked?.Invoke(menuCanvasState);
        var canvas = MainMenuSingoltonManager.Instance?.canvasStateManager;
        if (canvas.Exists() && canvas!.currentState != menuCanvasState) canvas.ChangeState(menuCanvasState);
        // The mission item shows PLAY, and like the others fills its bar and tints its icon (the bar
        // would otherwise show nothing chosen on the mission screen).
        if (IsMissionButton && playButtonObject.Exists()) playButtonObject!.SetActive(true);
        {
            _fill?.Kill();
            if (menuSelectionFiller.Exists())
            {
                menuSelectionFiller!.FillAmount = FillStart;
                _fill = Tweens.To(menuSelectionFiller, static f => f.FillAmount, static (f, v) => f.FillAmount = v, 1f, FillSeconds)
                    .SetEase(Ease.OutSine).SetUpdate(true);
            }
            if (menuIcon.Exists()) menuIcon!.Color = selectedColor;
        }
        SoundManager.Instance?.Play(SoundName.ScreenSwitch);
        HapticsController.Vibrate(1);
    }

    /// <summary>Every item but the one for <paramref name="state"/> goes back to its plain look.</summary>
    public void DeselectMenuButton(MenuCanvasState state)
    {
        if (menuCanvasState == state) return;
        Log.Info(menuCanvasState + "BCCCC");
        _fill?.Kill();
        _fill = null;
        if (menuIcon.Exists()) menuIcon!.Color = Color.White;
        if (menuSelectionFiller.Exists()) menuSelectionFiller!.FillAmount = 0f;
        if (IsMissionButton && playButtonObject.Exists()) playButtonObject!.SetActive(false);
    }
}
