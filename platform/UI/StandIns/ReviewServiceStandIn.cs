using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.StandIns;

/// <summary>
/// Local stand-in for the store's in-app review service: a request for the review flow answered on
/// a worker, then a modal in-window dialog ("ReviewDialog/Window/Buttons/Submit" and ".../NotNow").
/// Switches: <see cref="FailRequest"/> fails the request, <see cref="FailLaunch"/> fails the
/// launch. The answer arrives once the dialog is closed, on a worker thread. It records how many
/// review flows were asked for (<see cref="Requests"/>), so a caller's rule can be checked.
/// </summary>
public static class ReviewServiceStandIn
{
    private static int _requests;

    /// <summary>Review flows asked for since the last <see cref="Reset"/>.</summary>
    public static int Requests => Volatile.Read(ref _requests);

    public const string CanvasName = "ReviewDialog";
    public const string SubmitPath = "Window/Buttons/Submit";
    public const string NotNowPath = "Window/Buttons/NotNow";

    public static bool FailRequest { get; set; }
    public static bool FailLaunch { get; set; }

    /// <summary>Asks for the review flow; <paramref name="done"/> gets null or an error on a worker.</summary>
    public static void RequestReviewFlow(Action<string?> done)
    {
        Interlocked.Increment(ref _requests);
        ThreadPool.UnsafeQueueUserWorkItem(d => d(FailRequest ? "review request failed (stand-in switch)" : null), done, false);
    }

    /// <summary>Main thread: shows the dialog; <paramref name="done"/> gets null (closed either way, as the store reports) or an error, on a worker.</summary>
    public static void LaunchReviewFlow(Action<string?> done)
    {
        if (FailLaunch) { ThreadPool.UnsafeQueueUserWorkItem(d => d("review launch failed (stand-in switch)"), done, false); return; }
        var canvas = UiNode.Canvas(CanvasName, sortOrder: 160);
        canvas.Image("Blocker", new Color(0.01f, 0.015f, 0.03f, 0.85f)).Fill().Get<Image>().RaycastTarget = true;
        void Close()
        {
            SceneObject.Destroy(canvas.Object);
            ThreadPool.UnsafeQueueUserWorkItem(d => d(null), done, false);
        }
        canvas.Panel("Window", Anchors.Center, new Vector2(980, 480)).Column(24, w =>
        {
            w.Title("ENJOYING LONGSHOT?");
            w.Body("This local review dialog stands in for the store's. Tap SUBMIT to leave five stars.").Height(120);
            w.Label("Stars", "★★★★★", TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true).Height(80);
            w.AddRow("Buttons", 30, r =>
            {
                r.Button("NOT NOW", ButtonStyle.Secondary, Close, name: "NotNow");
                r.Button("SUBMIT", ButtonStyle.Confirm, Close, name: "Submit");
            }).Height(ButtonStyle.Confirm.Height);
        }, padding: new Padding(60, 60, 40, 40));
    }

    public static void Reset()
    {
        FailRequest = FailLaunch = false;
        Interlocked.Exchange(ref _requests, 0);
    }
}

/// <summary>
/// Local stand-in for the studio's statistics plug-in: records every call made to it, by name and
/// arguments, in order (at most <see cref="Kept"/>). Thread-safe.
/// </summary>
public static class StudioStatisticsStandIn
{
    public const int Kept = 1024;

    private static readonly List<(string Method, object[] Args)> _calls = new();
    private static readonly Dictionary<string, int> _prefs = new();

    public static IReadOnlyList<(string Method, object[] Args)> Calls { get { lock (_calls) return _calls.ToArray(); } }

    public static void Call(string method, params object[] args)
    {
        lock (_calls)
        {
            if (_calls.Count >= Kept) _calls.RemoveRange(0, Kept / 2);
            _calls.Add((method, args));
        }
    }

    public static int GetInt(string key, int fallback) { lock (_prefs) return _prefs.TryGetValue(key, out var v) ? v : fallback; }

    public static void PutInt(string key, int value) { lock (_prefs) _prefs[key] = value; }

    public static void Reset()
    {
        lock (_calls) _calls.Clear();
        lock (_prefs) _prefs.Clear();
    }
}
