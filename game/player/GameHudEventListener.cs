/*
 * Gathers the state of the gameplay HUD on one component: which of two guns is in hand, a set of
 * flags that start false, and references to the widgets and textures, which start null.
 */
namespace ProvidedAssets.Script;

/// <summary>The gameplay HUD: gun in hand, ammunition, task and level labels, alarm and swap.</summary>
public partial class GameHudEventListener : Component
{
    public enum GunState { Sniper = 0, Pistol = 1 }

    /// <summary>
    /// Needs its initializer: Sniper is the enum's zero value, so without it a new HUD would start
    /// with the sniper rifle instead of the pistol.
    /// </summary>
    public GunState gunState = GunState.Pistol;
    public bool isSniperLevel;
    public bool hideGunChangeBtn;
    public bool isFirstEnable;
    public bool isAlarmPlayed;
    public bool invokeReload;
    /// <summary>
    /// Null until assigned, as are the widget and texture references below, so code that uses one
    /// must allow for its absence.
    /// </summary>
    public ZevirAverController? zevirAverController;
    public SceneObject? alertImage;
    public SceneObject? handAnimation;
    public SceneObject? shootIconHandAnimation;
    public buttonHide? shootIcon;
    public Image? zoomButton;
    public Image? taskUiImage;
    public Image? sniperImage;
    public Image? pistolImage;
    public Button? gunChangeButton;
    public Label? healthPercentage;

    /// <summary>Rich text: "LEVEL " and the level number.</summary>
    public Label? levelText;
    public Label? taskText;
    public Texture? orangeVest;
    public Texture? orangeHoodie;
    public Texture? boss1Image;
    public Texture? boss2Image;
    public CanvasGroup? scopeCanvasGroup;

    public void GunSwap()
    {
    }

    public void EnableWeapon(GunState weapon)
    {
    }

    public void SetScopeStatus(bool status)
    {
    }

    public void AlertCall()
    {
    }

    public void OnZoom()
    {
    }

    public void ZoomOut()
    {
    }

    public void OnShoot()
    {
    }

    public void PhaseChangerButton()
    {
    }

    public void InvokablePhaseChanger()
    {
    }

    public void Reload()
    {
    }
}
