using Longshot.Engine.Storage;
using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// One card of the special-bullet panel. The first pick in the game is free ("TRY NOW"); once any
/// special bullet has been granted every pick costs a rewarded advertisement ("WATCH"). A grant
/// writes the card's type into the agent and returns to aiming.
/// </summary>
public class SpecialBulletUIPanel : Component
{
    public const string TryNowLabel = "TRY NOW";
    public const string WatchLabel = "WATCH";
    public const string RewardedPlacement = "specialbullet_{0}";

    public SpecialBulletTypes bulletType = SpecialBulletTypes.Fire;
    public UiButton? specialBulletButton;
    public Label? buttonText;
    public SceneObject? watchAdIcon;

    /// <summary>1 once a special bullet has been granted; every later pick costs an advertisement.</summary>
    public static bool IsRewardedAdBullet
    {
        get => Preferences.GetInt("IsRewardedAdBullet", 0) == 1;
        set => Preferences.SetInt("IsRewardedAdBullet", value ? 1 : 0);
    }

    private bool _bound;

    /// <summary>The card's label and advertisement icon, chosen once when the card starts.</summary>
    protected override void OnStart()
    {
        if (specialBulletButton.Exists() && !_bound)
        {
            specialBulletButton!.OnClick.AddListener(OnSelectBulletButton);
            _bound = true;
        }
        var rewarded = IsRewardedAdBullet;
        if (buttonText.Exists()) buttonText!.Text = rewarded ? WatchLabel : TryNowLabel;
        watchAdIcon?.SetActive(rewarded);
    }

    public void OnSelectBulletButton()
    {
        SoundManager.Instance?.Play(SoundName.Click);
        if (!IsRewardedAdBullet)
        {
            GiveSpecialBullet();
            return;
        }
        AdsManager.ShowRewarded(string.Format(RewardedPlacement, bulletType), GiveSpecialBullet,
            PrefsManager.GetCurrentLevel(true) + 1, false, EventScreenType.SpecialBullets);
    }

    /// <summary>
    /// Grants the card's type and, while the bullet panel is still the one shown, returns to aiming. A
    /// reward that arrives late (the level failed or moved on meanwhile) arms the agent but leaves
    /// the screen that is shown.
    /// </summary>
    public void GiveSpecialBullet()
    {
        IsRewardedAdBullet = true;
        var hub = ReferenceManager.Instance;
        var canvas = hub?.mainCanvasManager;
        if (canvas.Exists() && canvas!.CurrentState == MainCanvasManager.Panels.BulletPanel)
            canvas.ChangeState(MainCanvasManager.Panels.MainController);
        var agent = hub?.zevirAverController;
        if (agent.Exists()) agent!.currentSpecialBulletType = bulletType;
    }
}
