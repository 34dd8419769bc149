/*
 * Shows the local rewarded advertisement and a short on-screen notice, both built in code on
 * canvases of their own. Open builds the window, attaches the component and stores the two
 * callbacks; Update counts down, and Close picks one callback by whether the countdown has
 * finished. Both components run on unscaled time, so a paused or slowed game does not hold them
 * up.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Tasks;
using Longshot.UI;

namespace Longshot.Monetization.Ads;

/// <summary>
/// Stand-in for a network's rewarded advertisement: a modal window over everything, counting down
/// in real time, with a close button ("RewardedAdCanvas/Window/Close"). Closed after the countdown,
/// it grants the reward once, a frame after the close; closed early it grants nothing.
/// </summary>
public sealed class RewardedAdStandIn : Component, IUpdate
{
    public const string CanvasName = "RewardedAdCanvas";
    public const string ClosePath = CanvasName + "/Window/Close";

    private Action? _reward;
    private Action? _notRewarded;
    private Label? _countdown;
    private Label? _hint;
    private bool _closed;

    public string Placement { get; private set; } = "";

    /// <summary>Real seconds left before closing earns the reward; 0 once earned.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>
    /// Derived from the countdown alone, so an advertisement opened with 0 seconds counts as earned
    /// at once.
    /// </summary>
    public bool Earned => SecondsLeft <= 0f;

    internal static RewardedAdStandIn Open(string placement, float seconds, Action? reward, Action? notRewarded)
    {
        var canvas = UiNode.Canvas(CanvasName, sortOrder: 100);
        var blocker = canvas.Image("Blocker", new Color(0.01f, 0.015f, 0.03f, 0.94f)).Fill();
        // Catches touches across the whole screen, so the interface underneath cannot be pressed
        // while the advertisement is open.
        blocker.Get<Image>().RaycastTarget = true;
        var window = canvas.Panel("Window", Anchors.Center, new Vector2(1040, 620));
        // Affects the caption only; the countdown and the reward are the same either way.
        var personalised = Longshot.Monetization.Consent.ConsentManager.NpaValue == "0";
        window.Label("Caption", personalised ? "ADVERTISEMENT  -  PERSONALISED" : "ADVERTISEMENT  -  NON-PERSONALISED", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(800, 50), new Vector2(0, -40));
        window.Title("SPONSORED BREAK").At(Anchors.Top, new Vector2(900, 90), new Vector2(0, -100));
        var countdown = window.Label("Countdown", "", TextSize.Display, UiPalette.Gold, TextAlign.Center, bold: true)
            .At(Anchors.Center, new Vector2(400, 150), new Vector2(0, -10));
        var hint = window.Label("Hint", "", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true)
            .At(Anchors.Bottom, new Vector2(900, 60), new Vector2(0, 70));
        var ad = canvas.Object.AddComponent<RewardedAdStandIn>();
        window.IconButton("Close", UiIcons.Close, ad.Close).At(Anchors.TopRight, new Vector2(96, 96), new Vector2(-24, -24));
        ad.Placement = placement;
        ad.SecondsLeft = seconds;
        ad._reward = reward;
        ad._notRewarded = notRewarded;
        ad._countdown = countdown.Get<Label>();
        ad._hint = hint.Get<Label>();
        // Fills both labels now, as they were created empty and would otherwise stay blank until
        // the first Update.
        ad.ShowTime();
        return ad;
    }

    public void Update()
    {
        // Stops at zero, so the final texts are written once and not again every frame.
        if (_closed || SecondsLeft <= 0f) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - Time.UnscaledDeltaTime);
        ShowTime();
    }

    private void ShowTime()
    {
        // Rounds up, so 4.2 s left reads 5 and 0.3 s reads 1; a 0 is not shown, because the check
        // mark takes over when the time is earned.
        if (_countdown != null) _countdown.Text = Earned ? "✓" : MathF.Ceiling(SecondsLeft).ToString("0");
        if (_hint != null) _hint.Text = Earned ? "REWARD EARNED  -  CLOSE TO COLLECT" : "CLOSING NOW GIVES NO REWARD";
    }

    /// <summary>The close button: ends the advertisement; the reward follows a frame later if it was earned.</summary>
    public void Close()
    {
        // A second press before the destroyed window is gone must not run a callback again.
        if (_closed) return;
        _closed = true;
        // Exactly one of the two is picked. Closing a 5 s advertisement after 3 s leaves 2 s, so
        // reward is null and notRewarded runs, in the same frame as the close.
        var reward = Earned ? _reward : null;
        var notRewarded = Earned ? null : _notRewarded;
        _reward = _notRewarded = null;
        SceneObject.Destroy(SceneObject);
        if (reward != null) GrantNextFrame(reward).Forget("rewarded advertisement reward");
        else notRewarded?.Invoke();
    }

    /// <summary>
    /// Static and handed the callback, so it needs nothing from the window, which is already
    /// destroyed when the reward runs.
    /// </summary>
    private static async Task GrantNextFrame(Action reward)
    {
        await Frames.NextFrame();
        reward();
    }
}

/// <summary>A short notice at the bottom of the screen (stand-in for the device's toast), gone after two seconds.</summary>
public sealed class AdNotice : Component, IUpdate
{
    public const string CanvasName = "AdNoticeCanvas";

    private float _left = 2f;

    public static void Show(string message)
    {
        var old = SceneObject.Find(CanvasName);
        // Removes the notice still showing, so a new message replaces it and gets its own full two
        // seconds.
        if (old != null) SceneObject.Destroy(old);
        // Sorted above the advertisement's 100, so a notice raised while one is open stays
        // readable.
        var canvas = UiNode.Canvas(CanvasName, sortOrder: 110);
        var pill = canvas.Image("Pill", new Color(0.02f, 0.03f, 0.06f, 0.9f), 40).At(Anchors.Bottom, new Vector2(760, 96), new Vector2(0, 120));
        // Lets touches pass through to whatever lies beneath the notice.
        pill.Get<Image>().RaycastTarget = false;
        pill.Label("Message", message, TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        canvas.Object.AddComponent<AdNotice>();
    }

    public void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) SceneObject.Destroy(SceneObject);
    }
}
