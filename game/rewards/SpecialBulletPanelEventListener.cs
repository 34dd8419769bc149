using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// The special-bullet panel offered at a level's first cover. Its no-thanks button is hidden while
/// the first pick is free (the player must take it); when picks cost an advertisement it fades in
/// 2 s after the panel opens and returns to aiming with the normal bullet. On the keyboard, 1 to 3
/// pick the cards in their order and Esc is no thanks once that button can be pressed.
/// </summary>
public class SpecialBulletPanelEventListener : Component, IUpdate
{
    private static readonly Key[] CardKeys = [Key.Digit1, Key.Digit2, Key.Digit3];

    /// <summary>The cards in their order on the panel, picked by the keys 1 to 3.</summary>
    public SpecialBulletUIPanel[] cards = [];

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

    /// <summary>The keyboard's way to the cards and the no-thanks button; nothing while an advertisement is open.</summary>
    public void Update()
    {
        if (AdsManager.OpenRewarded != null) return;
        for (var i = 0; i < CardKeys.Length && i < cards.Length; i++)
        {
            if (!Input.GetKeyDown(CardKeys[i]) || !cards[i].Exists()) continue;
            cards[i].OnSelectBulletButton();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) && noThanksCanvasGroup.Exists() && noThanksCanvasGroup!.Interactable) OnNoThanksButtonClick();
    }

    public void OnNoThanksButtonClick() =>
        ReferenceManager.Instance?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.MainController);
}
