using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// The special-bullet panel offered at a level's first cover. Its no-thanks button is hidden while
/// the first pick is free (the player must take it); when picks cost an advertisement it fades in
/// 2 s after the panel opens and returns to aiming with the normal bullet.
/// </summary>
public class SpecialBulletPanelEventListener : Component
{
    public const float NoThanksDelaySeconds = 2f;
    public const float NoThanksFadeSeconds = 0.5f;

    public CanvasGroup? noThanksCanvasGroup;
    public UiButton? noThanksButton;

    private bool _bound;
    private Tween? _delay;
    private Tween? _fade;

    protected override void OnStart()
    {
        if (noThanksButton.Exists() && !_bound)
        {
            noThanksButton!.OnClick.AddListener(OnNoThanksButtonClick);
            _bound = true;
        }
    }

    protected override void OnEnable()
    {
        _delay?.Kill();
        _fade?.Kill();
        var group = noThanksCanvasGroup;
        if (!group.Exists()) return;
        group!.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        if (!SpecialBulletUIPanel.IsRewardedAdBullet) return;
        _delay = Tweens.DelayedCall(NoThanksDelaySeconds, () =>
        {
            if (!group.Exists()) return;
            _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, NoThanksFadeSeconds)
                .SetTarget(group)
                .OnComplete(() =>
                {
                    group.Interactable = true;
                    group.BlocksRaycasts = true;
                });
        });
    }

    protected override void OnDisable()
    {
        _delay?.Kill();
        _fade?.Kill();
    }

    public void OnNoThanksButtonClick() =>
        ReferenceManager.Instance?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.MainController);
}
