using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.StandIns;

/// <summary>Where the consent service places the user, as a debugging request may force it.</summary>
public enum ConsentGeography { Unknown = 0, Eea = 1, Other = 4 }

/// <summary>What the package asks of a consent-information update.</summary>
public sealed record ConsentRequestParameters(bool UnderAgeOfConsent, ConsentGeography DebugGeography, IReadOnlyList<string> TestDeviceIds);

/// <summary>
/// Local stand-in for the consent service: an in-process consent-message platform with a modal
/// in-window form. Its answers (the IAB purpose string and whether the GDPR applies) go to its own
/// store, <see cref="Strings"/>, as the real service writes the platform's default preferences.
///
/// <para>Threads: <see cref="RequestConsentInfoUpdate"/>, <see cref="LoadForm"/> and the
/// dismissal of the form call back on a worker thread, never on the caller's, as the real service
/// may; <see cref="ShowForm"/> and <see cref="ShowPrivacyOptionsForm"/> build the form and must be
/// called on the main thread.</para>
///
/// <para>Switches, for tests and the local-services settings: <see cref="FailAt"/> fails one step
/// with an error message; <see cref="FormLoadDelay"/> answers the form load late;
/// <see cref="Silent"/> never answers the update; <see cref="OutsideEea"/> places the user outside
/// the European area, where no form is needed and advertisements can be requested at once.</para>
/// </summary>
public sealed class ConsentServiceStandIn
{
    public const string CanvasName = "ConsentFormStandIn";
    public const string WindowPath = "Window";
    public const string AcceptPath = "Window/Buttons/Accept";
    public const string RejectPath = "Window/Buttons/Reject";
    public const string ConfirmPath = "Window/Buttons/Confirm";
    /// <summary>The ten purpose toggles, "Window/Purposes/Purpose1" to "Purpose10".</summary>
    public const string PurposePathPrefix = "Window/Purposes/Purpose";
    public const int PurposeCount = 10;

    /// <summary>Keys the service writes, as the real form leaves them in the default preferences.</summary>
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";

    public enum Step { None, Update, Load, Show }

    private readonly object _gate = new();
    private SceneObject? _form;
    private Action<string?>? _dismissed;
    private readonly bool[] _purposes = new bool[PurposeCount];
    private bool _answered;
    private float _scaleBefore = 1f;

    public ConsentServiceStandIn(ConsentStringStore strings) => Strings = strings;

    /// <summary>The service picked up by the package (set by the app's start of the stand-ins, or a test); null: no service, the update never answers.</summary>
    public static ConsentServiceStandIn? Current { get; set; }

    public ConsentStringStore Strings { get; }

    public Step FailAt { get; set; }
    public TimeSpan FormLoadDelay { get; set; }
    public bool Silent { get; set; }
    public bool OutsideEea { get; set; }

    /// <summary>When set, the form load waits for it before answering (a test decides when the form arrives).</summary>
    public ManualResetEventSlim? LoadGate { get; set; }

    /// <summary>True while the form is on screen.</summary>
    public bool FormShown { get { lock (_gate) return _form.Exists(); } }

    /// <summary>Number of times a form was built (the main form and the privacy-options form).</summary>
    public int FormsShown { get; private set; }

    /// <summary>Advertisements may be requested: the user answered the form before, or is outside the European area.</summary>
    public bool CanRequestAds { get { lock (_gate) return _answered || Geography == ConsentGeography.Other; } }

    /// <summary>The privacy-options entry is offered where the form applies.</summary>
    public bool PrivacyOptionsRequired => Geography == ConsentGeography.Eea;

    private ConsentGeography _debugGeography;

    private ConsentGeography Geography => _debugGeography != ConsentGeography.Unknown ? _debugGeography
        : OutsideEea ? ConsentGeography.Other : ConsentGeography.Eea;

    /// <summary>Updates the consent information; <paramref name="done"/> gets null or an error message on a worker thread.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> done)
    {
        _debugGeography = parameters.DebugGeography;
        lock (_gate) _answered = Strings.Get(PurposeConsentsKey) != null;
        if (Silent) return;
        Worker(() =>
        {
            if (FailAt == Step.Update) { done("consent information update failed (stand-in switch)"); return; }
            Strings.SetInt(GdprAppliesKey, Geography == ConsentGeography.Eea ? 1 : 0);
            done(null);
        });
    }

    /// <summary>Loads the form; <paramref name="done"/> gets null or an error message on a worker thread, after <see cref="FormLoadDelay"/>.</summary>
    public void LoadForm(Action<string?> done)
    {
        var delay = FormLoadDelay;
        var gate = LoadGate;
        Worker(() =>
        {
            if (delay > TimeSpan.Zero) Thread.Sleep(delay);
            gate?.Wait();
            done(FailAt == Step.Load ? "consent form failed to load (stand-in switch)" : null);
        });
    }

    /// <summary>Main thread: shows the form; <paramref name="dismissed"/> gets null or an error message on a worker thread once the user answered.</summary>
    public void ShowForm(Action<string?> dismissed)
    {
        if (FailAt == Step.Show) { Worker(() => dismissed("consent form failed to show (stand-in switch)")); return; }
        Open(dismissed);
    }

    /// <summary>Main thread: shows the form again so the user can change the answer.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> dismissed)
    {
        if (FailAt == Step.Show) { Worker(() => dismissed("privacy options failed to show (stand-in switch)")); return; }
        Open(dismissed);
    }

    private void Open(Action<string?> dismissed)
    {
        lock (_gate)
        {
            if (_form.Exists()) { Worker(() => dismissed("the consent form is already on screen")); return; }
            _dismissed = dismissed;
            var stored = Strings.Get(PurposeConsentsKey);
            for (var i = 0; i < PurposeCount; i++) _purposes[i] = stored != null && i < stored.Length && stored[i] == '1';
            _form = BuildForm();
            FormsShown++;
            // The form stands over the game as the platform's own screen would: play waits behind it.
            _scaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
    }

    /// <summary>The form's buttons: every purpose consented, none, or the toggles as set.</summary>
    public void AcceptAll() => Answer(new string('1', PurposeCount));

    public void RejectAll() => Answer(new string('0', PurposeCount));

    public void ConfirmChoices()
    {
        Span<char> chars = stackalloc char[PurposeCount];
        for (var i = 0; i < PurposeCount; i++) chars[i] = _purposes[i] ? '1' : '0';
        Answer(new string(chars));
    }

    private void Answer(string purposes)
    {
        Action<string?>? dismissed;
        lock (_gate)
        {
            if (!_form.Exists()) return;
            Strings.SetString(PurposeConsentsKey, purposes);
            Strings.SetInt(GdprAppliesKey, Geography == ConsentGeography.Eea ? 1 : 0);
            _answered = true;
            SceneObject.Destroy(_form);
            _form = null;
            if (Time.TimeScale == 0f) Time.TimeScale = _scaleBefore;
            dismissed = _dismissed;
            _dismissed = null;
        }
        if (dismissed != null) Worker(() => dismissed(null));
    }

    private SceneObject BuildForm()
    {
        var canvas = UiNode.Canvas(CanvasName, sortOrder: 200);
        canvas.Object.KeepAcrossScenes();
        var blocker = canvas.Image("Blocker", new Color(0.01f, 0.015f, 0.03f, 0.9f)).Fill();
        blocker.Get<Image>().RaycastTarget = true;
        canvas.Panel(WindowPath, Anchors.Center, new Vector2(1540, 900)).Column(18, w =>
        {
            w.Title("YOUR PRIVACY CHOICES");
            w.Body("This local consent service stands in for the consent platform. We and our partners would use your " +
                   "data for the purposes below. Accept all, reject all, or choose and confirm.").Height(110);
            w.Node("Purposes").Grid(new Vector2(680, 84), new Vector2(20, 8), 2, p =>
            {
                for (var i = 0; i < PurposeCount; i++)
                {
                    var index = i;
                    p.Toggle("Purpose" + (i + 1), PurposeNames[i], _purposes[i], on => _purposes[index] = on);
                }
            }).Height(5 * 92);
            w.AddRow("Buttons", 30, r =>
            {
                r.Button("REJECT ALL", ButtonStyle.Secondary, RejectAll, name: "Reject");
                r.Button("CONFIRM CHOICES", ButtonStyle.Secondary, ConfirmChoices, name: "Confirm");
                r.Button("ACCEPT ALL", ButtonStyle.Confirm, AcceptAll, name: "Accept");
            }).Height(ButtonStyle.Confirm.Height);
        }, padding: new Padding(60, 60, 40, 40));
        return canvas.Object;
    }

    private static readonly string[] PurposeNames =
    [
        "1  Store or access information on a device",
        "2  Limited data to select advertising",
        "3  Profiles for personalised advertising",
        "4  Personalised advertising from profiles",
        "5  Profiles for personalised content",
        "6  Personalised content from profiles",
        "7  Measure advertising performance",
        "8  Measure content performance",
        "9  Audience statistics",
        "10  Develop and improve services",
    ];

    private static void Worker(Action action) => ThreadPool.UnsafeQueueUserWorkItem(static a => a(), action, preferLocal: false);
}

/// <summary>
/// The consent service's own key-value store (the IAB strings), kept apart from the game's
/// preferences. With a file path every write is saved at once (written whole to a temporary file,
/// then moved over the old one); without one it lives in memory. Thread-safe.
/// </summary>
public sealed class ConsentStringStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _values = new();
    private readonly string? _file;

    public ConsentStringStore(string? file = null)
    {
        _file = file;
        if (file == null || !File.Exists(file)) return;
        try
        {
            foreach (var line in File.ReadAllLines(file))
            {
                var eq = line.IndexOf('=');
                if (eq > 0) _values[line[..eq]] = line[(eq + 1)..];
            }
        }
        catch (IOException e) { Log.Warning($"consent store at {file} could not be read ({e.Message}); it starts empty"); }
    }

    public string? Get(string key) { lock (_gate) return _values.TryGetValue(key, out var v) ? v : null; }

    public int GetInt(string key, int fallback) =>
        int.TryParse(Get(key), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        if (key.Contains('=') || key.Contains('\n') || value.Contains('\n')) throw new ArgumentException("consent store keys and values are one line, keys without '='");
        lock (_gate)
        {
            _values[key] = value;
            Save();
        }
    }

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Save()
    {
        if (_file == null) return;
        var temp = _file + ".tmp";
        var lines = new List<string>(_values.Count);
        foreach (var (k, v) in _values) lines.Add(k + "=" + v);
        File.WriteAllLines(temp, lines);
        File.Move(temp, _file, overwrite: true);
    }
}
