using System.Net.NetworkInformation;
using Longshot.Monetization.Internet;
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Services;

/// <summary>
/// Connectivity checks of the game's own: the network's reachability (the same source the
/// package's popup watches) and a ping of a configured host. The ping never runs on the main
/// thread: it goes to a worker and its answer comes back through the package's dispatcher.
/// </summary>
public sealed class InternetConnectionChecker : Component
{
    /// <summary>The host pinged; a configuration value, on this machine the loopback address.</summary>
    public static string ProbeHost { get; set; } = "127.0.0.1";

    public const int PingTimeoutMs = 1000;

    /// <summary>The probe a check runs on its worker (the ping unless a test replaces it).</summary>
    public static Func<string, bool> Probe { get; set; } = PingHost;

    public static InternetConnectionChecker? instance;

    public SceneObject? noInternetPanel;

    /// <summary>A check is on its way.</summary>
    public bool IsChecking { get; private set; }

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Main thread: false at once (and the panel shown) when the network is unreachable; otherwise
    /// the ping runs on a worker and <paramref name="onResult"/> gets its answer on the main thread,
    /// the panel shown on a failure. A check while one is on its way is ignored.
    /// </summary>
    public void IsInternetAvailable(Action<bool>? onResult = null)
    {
        if (!InternetPanelManager.InternetAvailable)
        {
            noInternetPanel?.SetActive(true);
            onResult?.Invoke(false);
            return;
        }
        if (IsChecking) return;
        IsChecking = true;
        var host = ProbeHost;
        var probe = Probe;
        Task.Run(() =>
        {
            bool ok;
            try { ok = probe(host); }
            catch (Exception e) { Log.Warning("connectivity probe failed: " + e.Message); ok = false; }
            ThreadDispatcher.Enqueue(() => Finish(ok, onResult));
        });
    }

    private void Finish(bool ok, Action<bool>? onResult)
    {
        IsChecking = false;
        if (!this.Exists()) return;
        if (!ok) noInternetPanel?.SetActive(true);
        onResult?.Invoke(ok);
    }

    /// <summary>Any thread but the main one: blocks up to the time-out.</summary>
    public static bool CheckInternetConnection() => PingHost(ProbeHost);

    private static bool PingHost(string host)
    {
        try
        {
            using var ping = new Ping();
            var reply = ping.Send(host, PingTimeoutMs, new byte[32], new PingOptions(128, dontFragment: true));
            var ok = reply.Status == IPStatus.Success;
            Log.Info(ok ? "Ping successful" : "Ping failed");
            return ok;
        }
        catch (Exception e) when (e is PingException or PlatformNotSupportedException or InvalidOperationException)
        {
            Log.Info("Ping failed");
            return false;
        }
    }

    /// <summary>Hides the panel and opens the network settings (the local network dialog).</summary>
    public void OpenWifiSettings()
    {
        noInternetPanel?.SetActive(false);
        InternetPanelObject.OpenWifiSettings();
    }

    internal static void ResetStatics()
    {
        instance = null;
        InternetConnectivity._instance = null;
        Probe = PingHost;
        ProbeHost = "127.0.0.1";
    }
}

/// <summary>
/// A watcher that shows its no-internet panel whenever the network is unreachable. Its OK button
/// closes the panel once the network is back and gives back the time scale seen when the panel
/// opened (slow motion stays slow); while still offline it opens the network settings.
/// </summary>
public sealed class InternetChecker : Component, IUpdate
{
    public SceneObject? noInternetPanel;

    private float _scaleBefore = 1f;

    protected override void OnEnable() => SceneObject.KeepAcrossScenes();

    public void Update()
    {
        if (noInternetPanel == null || InternetPanelManager.InternetAvailable || noInternetPanel.ActiveSelf) return;
        _scaleBefore = Time.TimeScale;
        noInternetPanel.SetActive(true);
    }

    public void OnOkInternetConnectionPanel()
    {
        if (InternetPanelManager.InternetAvailable)
        {
            Time.TimeScale = _scaleBefore;
            noInternetPanel?.SetActive(false);
            return;
        }
        Log.Info("Internet On Start");
        try { InternetPanelObject.OpenWifiSettings(); }
        catch (Exception e) { Log.Exception(e, "opening the network settings"); }
        Log.Info("Internet On end");
    }
}

/// <summary>
/// A ping component no other code calls; a scene may carry it. Each check pings on a worker and
/// the frame loop waits for it without blocking; a check while one runs is ignored, and a finished
/// check lets the next one run.
/// </summary>
public sealed class InternetConnectivity : Component
{
    public static InternetConnectivity? _instance;

    public float timeOut = 1f;
    public int ping = 130;
    public float tempTime;
    public bool busy;

    /// <summary>The resolver pinged by <see cref="CheckInternetConnection"/>; a configuration value.</summary>
    public string resolverAddress = "127.0.0.1";

    protected override void OnCreate() => _instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void CheckInternetConnection(Action<bool> action) => CheckPing(resolverAddress, action);

    public void CheckPing(string ip, Action<bool> action)
    {
        if (busy) return;
        busy = true;
        StartRoutine(PingRoutine(ip, action));
    }

    private System.Collections.IEnumerator PingRoutine(string ip, Action<bool> action)
    {
        var task = Task.Run(() =>
        {
            try
            {
                using var p = new Ping();
                var reply = p.Send(ip, (int)(timeOut * 1000));
                return reply.Status == IPStatus.Success ? reply.RoundtripTime : -1L;
            }
            catch (Exception e) when (e is PingException or PlatformNotSupportedException or InvalidOperationException) { return -1L; }
        });
        yield return new WaitForSeconds(0.05f);
        while (!task.IsCompleted && tempTime < timeOut)
        {
            tempTime += Time.DeltaTime;
            yield return null;
        }
        var time = task.IsCompleted ? task.Result : -1L;
        Log.Info("Ping is : " + time);
        var ok = tempTime < timeOut && time >= 0 && time < ping;
        tempTime = 0f;
        busy = false;
        action(ok);
    }
}
