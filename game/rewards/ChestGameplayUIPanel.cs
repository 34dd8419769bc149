namespace Longshot.Game.Rewards;

/// <summary>
/// The key tray of the gameplay screen, parked off the right edge. When a shot takes a key the tray
/// slides in, the new key grows in its middle, flies to its slot and shrinks into it, the slot fills
/// and the tray slides out again a second later: in by 0.3 s, out by about 2.4 s.
/// </summary>
public class ChestGameplayUIPanel : Component, IChestKeyTray
{
    /// <summary>
    /// Anchored x of the tray's right edge in view, and parked off the screen's edge: the tray is
    /// 220 wide, so parked it starts 40 past the edge, its shadow and rounded corner included.
    /// </summary>
    public const float ShownX = -114f;
    public const float ParkedX = 260f;

    public const float SlideSeconds = 0.3f;
    public const float GrowSeconds = 0.3f;
    public const float FlySeconds = 0.5f;
    public const float ShrinkSeconds = 0.3f;
    public const float HoldSeconds = 1f;

    public Texture? filledKeySprite;
    public Texture? emptyKeySprite;
    public Image?[] keyImages = [];
    public Image? hoveringKeyImage;
    public int currentKeyIndex;

    /// <summary>The tray that slides; its anchored x moves between <see cref="ParkedX"/> and <see cref="ShownX"/>.</summary>
    public UiRect? tray;

    private Vector2 _hoverHome;
    private bool _homeKnown;

    /// <summary>Shows the keys held, saves one more and animates it into its slot.</summary>
    public void ShowInGameChestPanel()
    {
        var held = PrefsManager.ChestKeysUnlocked;
        for (var i = 0; i < keyImages.Length; i++)
            if (keyImages[i].Exists()) keyImages[i]!.Texture = i < held ? filledKeySprite : emptyKeySprite;
        PrefsManager.ChestKeysUnlocked = held + 1;
        currentKeyIndex = held + 1;

        if (!tray.Exists()) return;
        SceneObject.SetActive(true);
        tray!.Transform.KillTweens();
        Tweens.Kill(tray);
        Slide(ShownX).SetEase(Ease.OutCubic);
        var key = hoveringKeyImage;
        if (!key.Exists()) return;
        var rect = key!.GetComponent<UiRect>();
        if (rect == null) return;
        if (!_homeKnown) { _hoverHome = rect.AnchoredPosition; _homeKnown = true; }
        Tweens.Kill(rect);
        key.Transform.KillTweens();
        rect.AnchoredPosition = _hoverHome;
        key.Transform.LocalScale = Vector3.Zero;
        key.SceneObject.SetActive(true);
        var slot = Math.Clamp(currentKeyIndex - 1, 0, Math.Max(0, keyImages.Length - 1));
        key.Transform.TweenScale(1f, GrowSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            var target = keyImages.Length > 0 && keyImages[slot]?.GetComponent<UiRect>() is { } s ? s.AnchoredPosition : _hoverHome;
            Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, target, FlySeconds).SetEase(Ease.OutCubic).SetTarget(rect).OnComplete(() =>
                key.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
                {
                    key.SceneObject.SetActive(false);
                    if (keyImages.Length > slot && keyImages[slot].Exists()) keyImages[slot]!.Texture = filledKeySprite;
                    Slide(ParkedX).SetEase(Ease.OutCubic).SetDelay(HoldSeconds);
                }));
        });
    }

    private Tween Slide(float x)
    {
        var rect = tray!;
        return Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, SlideSeconds).SetTarget(rect);
    }
}
