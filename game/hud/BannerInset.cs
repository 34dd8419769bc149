using Longshot.Monetization.Ads;

namespace Longshot.Game.Hud;

/// <summary>
/// Keeps a bottom-centred row of the HUD clear of the advertisement banner: while a banner shows at
/// the bottom of the window the row sits that much higher, and goes back down when it hides.
/// </summary>
public sealed class BannerInset : Component, ILateUpdate
{
    private UiRect? _rect;
    private float _baseY;
    private float _applied = float.NaN;

    protected override void OnCreate()
    {
        _rect = SceneObject.GetComponent<UiRect>();
        if (_rect != null) _baseY = _rect.AnchoredPosition.Y;
    }

    public void LateUpdate()
    {
        if (_rect == null) return;
        var inset = AdsManager.BottomBannerHeight;
        if (inset == _applied) return;
        _applied = inset;
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, _baseY + inset);
    }
}
