using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.StandIns;

/// <summary>
/// A local network's full-screen advertisement: a canvas painted over everything else that takes
/// every pointer event, and pauses play (time scale 0) until it is closed, when the time scale it
/// found comes back. It names the network, the format, the placement and the request's "npa", and
/// counts down in real time; a rewarded advertisement closed before the end of its countdown earns
/// nothing. It survives scene loads, so a close always reaches its network.
/// </summary>
public sealed class AdOverlayView : Component, IUpdate
{
    public const int SortOrder = 1000;

    private Action<bool>? _onClosed;
    private Action? _onClick;
    private Label? _countdown;
    private Label? _hint;
    private float _savedTimeScale = 1f;
    private bool _closed;

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public static AdOverlayView? Current { get; private set; }

    public string Network { get; private set; } = "";
    public StandInAdFormat Format { get; private set; }
    public string Placement { get; private set; } = "";
    public string Npa { get; private set; } = "";

    /// <summary>Real seconds left of the countdown; 0 once it has run out.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The countdown has run out: closing now earns a rewarded advertisement's reward.</summary>
    public bool Earned => SecondsLeft <= 0f;

    /// <summary>The canvas's name for a format: "RewardedAdCanvas", "InterstitialAdCanvas", "AppOpenAdCanvas".</summary>
    public static string CanvasName(StandInAdFormat format) => format + "AdCanvas";

    /// <summary>The path of the close button inside the canvas of <paramref name="format"/>.</summary>
    public static string ClosePath(StandInAdFormat format) => CanvasName(format) + "/Window/Close";

    internal static AdOverlayView Open(string network, StandInAdFormat format, string placement, string npa, float seconds,
        Action<bool> onClosed, Action onClick)
    {
        var canvas = UiNode.Canvas(CanvasName(format), sortOrder: SortOrder);
        var blocker = canvas.Image("Blocker", new Color(0.01f, 0.015f, 0.03f, 0.94f)).Fill();
        blocker.Get<Image>().RaycastTarget = true;
        var window = canvas.Panel("Window", Anchors.Center, new Vector2(1040, 620));
        window.Label("Caption", "ADVERTISEMENT  ·  " + network.ToUpperInvariant() + "  ·  " + FormatName(format), TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(900, 50), new Vector2(0, -40));
        window.Title("SPONSORED BREAK").At(Anchors.Top, new Vector2(900, 90), new Vector2(0, -100));
        window.Label("Details", "placement \"" + placement + "\"   npa=" + npa, TextSize.Body, UiPalette.Text, TextAlign.Center)
            .At(Anchors.Top, new Vector2(900, 50), new Vector2(0, -190));
        var countdown = window.Label("Countdown", "", TextSize.Display, UiPalette.Gold, TextAlign.Center, bold: true)
            .At(Anchors.Center, new Vector2(400, 130), new Vector2(0, 20));
        var hint = window.Label("Hint", "", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true)
            .At(Anchors.Bottom, new Vector2(900, 60), new Vector2(0, 60));
        var view = canvas.Object.AddComponent<AdOverlayView>();
        window.Button("LEARN MORE", ButtonStyle.Secondary, view.ClickThrough, name: "LearnMore")
            .At(Anchors.Bottom, new Vector2(300, ButtonStyle.Secondary.Height), new Vector2(0, 125));
        var close = window.IconButton("Close", UiIcons.Close, view.Close).At(Anchors.TopRight, new Vector2(96, 96), new Vector2(-24, -24));
        // The keyboard stays on the advertisement while it is up: Tab and Enter reach its buttons,
        // and Esc closes it, as its close button does, instead of backing out of the screen beneath.
        var scope = canvas.Object.AddComponent<FocusScope>();
        scope.FirstFocus = close.Get<Button>();
        scope.OnBack.AddListener(view.Close);
        canvas.Object.KeepAcrossScenes();
        view.Network = network;
        view.Format = format;
        view.Placement = placement;
        view.Npa = npa;
        view.SecondsLeft = seconds;
        view._onClosed = onClosed;
        view._onClick = onClick;
        view._countdown = countdown.Get<Label>();
        view._hint = hint.Get<Label>();
        view._savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        view.ShowTime();
        Current = view;
        return view;
    }

    private static string FormatName(StandInAdFormat format) => format switch
    {
        StandInAdFormat.AppOpen => "APP OPEN",
        _ => format.ToString().ToUpperInvariant(),
    };

    public void Update()
    {
        if (_closed || SecondsLeft <= 0f) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - Time.UnscaledDeltaTime);
        ShowTime();
    }

    private void ShowTime()
    {
        if (_countdown != null) _countdown.Text = Earned ? "✓" : MathF.Ceiling(SecondsLeft).ToString("0");
        if (_hint != null)
            _hint.Text = Format == StandInAdFormat.Rewarded
                ? Earned ? "REWARD EARNED  -  CLOSE TO COLLECT" : "CLOSING NOW GIVES NO REWARD"
                : Earned ? "CLOSE TO GO BACK" : "YOU CAN CLOSE THIS AD";
    }

    private void ClickThrough() => _onClick?.Invoke();

    /// <summary>The close button: ends the advertisement, gives play its time back and tells the network.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (ReferenceEquals(Current, this)) Current = null;
        if (GameEngine.HasCurrent) Time.TimeScale = _savedTimeScale;
        var onClosed = _onClosed;
        _onClosed = null;
        SceneObject.Destroy(SceneObject);
        onClosed?.Invoke(Earned);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Forgets the overlay on screen; part of the reset of process state.</summary>
    public static void ResetStatics() => Current = null;
}

/// <summary>A local network's banner (320 × 50) or medium rectangle (300 × 250), hidden until shown; it survives scene loads.</summary>
public sealed class AdBannerView : Component
{
    public const int SortOrder = 900;
    public static readonly Vector2 BannerSize = new(320, 50);
    public static readonly Vector2 MRecSize = new(300, 250);

    public StandInAdFormat Format { get; private set; }

    public bool Visible
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>Height of the banner on show at the bottom of the window, in canvas units; 0 when none shows.</summary>
    public static float BottomBannerHeight { get; internal set; }

    public static string CanvasName(string network, StandInAdFormat format) => network + format + "Canvas";

    internal static AdBannerView Create(string network, StandInAdFormat format, StandInViewPosition position, string npa, Action onClick)
    {
        var canvas = UiNode.Canvas(CanvasName(network, format), sortOrder: SortOrder);
        var size = format == StandInAdFormat.MRec ? MRecSize : BannerSize;
        var (anchors, offset) = Place(position);
        var frame = canvas.Image("Ad", new Color(0.95f, 0.93f, 0.86f, 1f), 6).At(anchors, size, offset);
        frame.Get<Image>().RaycastTarget = true;
        var text = (format == StandInAdFormat.MRec ? "MREC 300×250" : "BANNER 320×50") + "  ·  " + network.ToUpperInvariant() + "  ·  npa=" + npa;
        frame.Label("Text", text, format == StandInAdFormat.MRec ? TextSize.Body : TextSize.Caption, new Color(0.1f, 0.1f, 0.12f, 1f), TextAlign.Center, bold: true, wrap: true).Fill(8, 4, 8, 4);
        frame.Object.AddComponent<Button>().OnClick.AddListener(onClick);
        canvas.Object.KeepAcrossScenes();
        var view = canvas.Object.AddComponent<AdBannerView>();
        view.Format = format;
        view._bottom = format == StandInAdFormat.Banner && position is StandInViewPosition.Bottom or StandInViewPosition.BottomLeft or StandInViewPosition.BottomRight;
        canvas.Object.SetActive(false);
        return view;
    }

    private bool _bottom;

    protected override void OnEnable()
    {
        if (_bottom) BottomBannerHeight = BannerSize.Y;
    }

    protected override void OnDisable()
    {
        if (_bottom) BottomBannerHeight = 0f;
    }

    private static (Anchors, Vector2) Place(StandInViewPosition position) => position switch
    {
        StandInViewPosition.Top => (Anchors.Top, Vector2.Zero),
        StandInViewPosition.TopLeft => (Anchors.TopLeft, Vector2.Zero),
        StandInViewPosition.TopRight => (Anchors.TopRight, Vector2.Zero),
        StandInViewPosition.BottomLeft => (Anchors.BottomLeft, Vector2.Zero),
        StandInViewPosition.BottomRight => (Anchors.BottomRight, Vector2.Zero),
        StandInViewPosition.Center => (Anchors.Center, Vector2.Zero),
        StandInViewPosition.CenterLeft => (Anchors.Left, Vector2.Zero),
        StandInViewPosition.CenterRight => (Anchors.Right, Vector2.Zero),
        _ => (Anchors.Bottom, Vector2.Zero),
    };
}
