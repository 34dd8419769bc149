namespace Longshot.Game.Hud;

/// <summary>
/// Keeps a HUD hint moving so the eye finds it: the element bobs by <see cref="Travel"/> canvas units
/// and its image breathes between full and <see cref="MinAlpha"/> opacity, <see cref="CyclesPerSecond"/>
/// times a second in real time (so a slowed game does not slow the hint).
/// </summary>
public sealed class HudHint : Component, IUpdate
{
    public Vector2 Travel = new(0f, 18f);
    public float CyclesPerSecond = 1.2f;
    public float MinAlpha = 1f;

    private UiRect? _rect;
    private Image? _image;
    private Vector2 _rest;
    private float _phase;

    protected override void OnCreate()
    {
        _rect = GetComponent<UiRect>();
        _image = GetComponent<Image>();
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    protected override void OnEnable() => _phase = 0f;

    protected override void OnDisable()
    {
        if (_rect != null) _rect.AnchoredPosition = _rest;
    }

    public void Update()
    {
        _phase += Time.UnscaledDeltaTime * CyclesPerSecond;
        _phase -= MathF.Floor(_phase);
        var wave = 0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau);
        if (_rect != null) _rect.AnchoredPosition = _rest + Travel * wave;
        if (_image != null && MinAlpha < 1f) _image.Color = _image.Color.WithAlpha(1f - (1f - MinAlpha) * wave);
    }
}
