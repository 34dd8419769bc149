using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Longshot.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// Device and application facts with their desktop meanings. The backend sets the screen size and
/// focus; the rest is read from the machine. Quality levels are Low, Medium and High.
/// </summary>
public sealed class ApplicationState
{
    public static readonly string[] QualityNames = ["Low", "Medium", "High"];

    private int _qualityLevel = 2;
    /// <summary>Below this share of memory still available, the machine counts as low on memory.</summary>
    public const double LowMemoryShare = 0.05;

    private readonly MemoryProbe _memory = new();
    private bool _lowMemoryRaised;
    private double _nextMemoryCheck;

    /// <summary>Reads the machine's total and available memory in kilobytes; false when they cannot be read.</summary>
    public delegate bool MemoryReader(out long totalKb, out long availableKb);

    /// <summary>Where the memory checks read the machine's memory: the machine itself unless a test puts a reading of its own.</summary>
    public MemoryReader ReadMemory { get; set; }

    public ApplicationState() => ReadMemory = _memory.TryRead;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float ScreenDpi { get; set; } = 96f;
    public bool FullScreen { get; set; }

    /// <summary>Frames per second the window backend caps at; −1 for the backend's default of 60. Benchmarks run uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of inactivity before the display may sleep; −1 never, −2 the system's setting. Kept for the backend.</summary>
    public int SleepTimeout { get; set; } = -2;

    public bool HasFocus { get; internal set; } = true;

    public bool QuitRequested { get; private set; }

    public string Version { get; set; } = ReadVersion();

    public string Platform => OperatingSystem.IsLinux() ? "LinuxPlayer" : OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "DesktopPlayer";

    public bool IsMobilePlatform => false;

    /// <summary>Where the game keeps its durable files; set at start-up from the data-directory option.</summary>
    public string PersistentDataPath { get; set; } = DataDirectory.Resolve(null);

    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            var v = Math.Clamp(value, 0, QualityNames.Length - 1);
            if (v == _qualityLevel) return;
            _qualityLevel = v;
            QualityChanged?.Invoke(v);
        }
    }

    public event Action<int>? QualityChanged;

    /// <summary>Raised once, from the frame loop, when the memory still available drops below <see cref="LowMemoryShare"/>; again only after it recovered.</summary>
    public event Action? LowMemory;

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemorySizeMb => ReadMemory(out var totalKb, out _) ? (int)(totalKb / 1024) : (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Replaced by tests and by the stand-in connectivity service.</summary>
    public Func<NetworkReachability> ReachabilityProbe { get; set; } = ProbeNetwork;

    public NetworkReachability InternetReachability => ReachabilityProbe();

    /// <summary>Replaced by tests: opens an address <see cref="OpenUrl"/> accepted instead of the desktop's browser.</summary>
    public Func<Uri, bool>? UrlOpener { get; set; }

    /// <summary>Longest address <see cref="OpenUrl"/> opens.</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>
    /// True for an absolute http or https address with a host, no user part (name or password
    /// before an "@"), no control characters (a line break, say) and at most
    /// <see cref="MaxUrlLength"/> characters.
    /// </summary>
    public static bool IsWebAddress([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > MaxUrlLength) return false;
        foreach (var c in url)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0 || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens a web address in the desktop's browser, never through a shell. Only addresses <see cref="IsWebAddress"/> accepts are opened.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            var shown = url is { Length: > 200 } ? url[..200] + "…" : url;
            Log.Warning($"OpenUrl refused '{shown}': only http and https addresses with a host, no user part or control characters, at most {MaxUrlLength} characters, are opened");
            return false;
        }
        if (UrlOpener is { } open) return open(uri);
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(start);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Closes the file the memory checks read; the engine's shutdown calls it. Later checks still work, read the portable way.</summary>
    internal void ReleaseResources() => _memory.Dispose();

    /// <summary>Checks the machine's memory every five seconds of real time; called at the start of each frame.</summary>
    internal void PollMemory(double unscaledTime)
    {
        if (unscaledTime < _nextMemoryCheck) return;
        _nextMemoryCheck = unscaledTime + 5.0;
        if (!ReadMemory(out var totalKb, out var availableKb) || totalKb <= 0) return;
        var low = availableKb < totalKb * LowMemoryShare;
        if (low && !_lowMemoryRaised) { _lowMemoryRaised = true; LowMemory?.Invoke(); }
        else if (!low) _lowMemoryRaised = false;
    }


    private static NetworkReachability ProbeNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(ApplicationState).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}

/// <summary>Static view of the running engine's screen.</summary>
public static class Screen
{
    public static int Width => GameEngine.Current.App.ScreenWidth;
    public static int Height => GameEngine.Current.App.ScreenHeight;
    public static float Dpi => GameEngine.Current.App.ScreenDpi;
    public static int SleepTimeout { get => GameEngine.Current.App.SleepTimeout; set => GameEngine.Current.App.SleepTimeout = value; }
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Static view of the running engine's application facts.</summary>
public static class Application
{
    private static ApplicationState A => GameEngine.Current.App;

    public static string Version => A.Version;
    public static string Platform => A.Platform;
    public static bool IsMobilePlatform => A.IsMobilePlatform;
    public static int TargetFrameRate { get => A.TargetFrameRate; set => A.TargetFrameRate = value; }
    public static string PersistentDataPath => A.PersistentDataPath;
    public static NetworkReachability InternetReachability => A.InternetReachability;
    public static bool OpenUrl(string url) => A.OpenUrl(url);
    public static void Quit() => A.Quit();
    public static int QualityLevel { get => A.QualityLevel; set => A.QualityLevel = value; }
    public static int SystemMemorySizeMb => A.SystemMemorySizeMb;
    public static event Action LowMemory { add => A.LowMemory += value; remove => A.LowMemory -= value; }
}
