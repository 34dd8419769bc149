using System.Numerics;
using Longshot.Engine;
using Longshot.Monetization.Logger;
using Longshot.UI;

namespace Longshot.Monetization.Utilities;

/// <summary>The package's short on-screen message, made on first use from <see cref="ToastServiceFactory"/>.</summary>
public static class MobileToast
{
    private static IToastService? service;

    /// <summary>Shows <paramref name="message"/> over the application; a long one stays longer. Never throws.</summary>
    public static void Show(string message, bool isLong)
    {
        try { (service ??= ToastServiceFactory.Create()).Show(message, isLong); }
        catch (Exception e)
        {
            Message.LogWarning(Tag.SDK, $"toast \"{message}\" not shown: {e.Message}");
        }
    }

    /// <summary>Puts another service in place (a test's); null goes back to the factory's on next use.</summary>
    public static void SetService(IToastService? value) => service = value;
}

public static class ToastServiceFactory
{
    public static IToastService Create() => new WindowToastService();
}

/// <summary>
/// The desktop toast: a label in a pill at the bottom of the window, on top of every canvas but the
/// full-screen advertisement. Messages queue: each shows for its own time (2 s short, 3.5 s long, in
/// real time) after the one before. Without a running engine there is no window: the message is
/// logged as a warning and dropped.
/// </summary>
public sealed class WindowToastService : IToastService
{
    public void Show(string message, bool isLong)
    {
        if (!GameEngine.HasCurrent)
        {
            Message.LogWarning(Tag.SDK, "WindowToastService: no window, toast dropped: " + message);
            return;
        }
        ToastView.Enqueue(message, isLong ? ToastView.LongSeconds : ToastView.ShortSeconds);
    }
}

/// <summary>The toast's canvas: shows the first queued message, then the next, and goes when none is left.</summary>
public sealed class ToastView : Component, IUpdate
{
    public const string CanvasName = "AdNoticeCanvas";
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    private readonly Queue<(string Text, float Seconds)> _queue = new();
    private Label? _label;
    private float _left;

    /// <summary>The message on screen, if any.</summary>
    public string Text => _label?.Text ?? "";

    public int Queued => _queue.Count;

    internal static void Enqueue(string message, float seconds)
    {
        var view = SceneObject.Find(CanvasName)?.GetComponent<ToastView>();
        if (view.Exists())
        {
            view!._queue.Enqueue((message, seconds));
            return;
        }
        var canvas = UiNode.Canvas(CanvasName, sortOrder: 110);
        var pill = canvas.Image("Pill", new Color(0.02f, 0.03f, 0.06f, 0.9f), 40).At(Anchors.Bottom, new Vector2(760, 96), new Vector2(0, 120));
        pill.Get<Image>().RaycastTarget = false;
        var label = pill.Label("Message", message, TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        view = canvas.Object.AddComponent<ToastView>();
        view._label = label.Get<Label>();
        view._left = seconds;
    }

    public void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f) return;
        if (_queue.TryDequeue(out var next))
        {
            if (_label != null) _label.Text = next.Text;
            _left = next.Seconds;
            return;
        }
        SceneObject.Destroy(SceneObject);
    }
}
