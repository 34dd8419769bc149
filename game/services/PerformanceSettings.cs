using Longshot.Engine.Storage;

namespace Longshot.Game.Services;

/// <summary>An engine quality level and a frame-rate cap.</summary>
public sealed record PerformanceData(int QualityIndex, int TargetFrameRate);

/// <summary>
/// Picks the engine's quality level and frame-rate cap from the machine's memory when it starts; a
/// quality the player saved ("Quality") wins over the memory's, and a saved full-screen choice
/// ("Fullscreen") is applied. While enabled it answers the engine's low-memory notice by freeing
/// what nothing references and collecting garbage, and saves the full-screen window's state
/// whenever it changes (F11 toggles it) so the next start opens the same way.
/// </summary>
public sealed class PerformanceSettings : Component, IUpdate
{
    public const string SavedQualityKey = "Quality";

    public static readonly PerformanceData[] Profiles =
    [
        new(0, 30), new(1, 30), new(2, 30), new(2, 60), new(3, 60), new(3, 60),
    ];

    public static PerformanceData CurrentProfile { get; private set; } = Profiles[5];

    /// <summary>Low-memory notices answered since the last reset.</summary>
    public static int LowMemoryAnswers { get; private set; }

    /// <summary>Memory class of a machine with <paramref name="memoryMb"/> megabytes.</summary>
    public static int RamIndex(int memoryMb) => memoryMb switch
    {
        < 1025 => 0,
        < 2049 => 1,
        < 3073 => 2,
        <= 4096 => 3,
        > 6144 => 5,
        _ => 4,
    };

    public int RamIndex() => RamIndex(Application.SystemMemorySizeMb);

    private bool _fullScreen;

    protected override void OnStart()
    {
        SetQuality();
        var app = GameEngine.Current.App;
        if (PrefsManager.Fullscreen is { } saved) app.FullScreen = saved;
        _fullScreen = app.FullScreen;
    }

    public void Update()
    {
        var now = GameEngine.Current.App.FullScreen;
        if (now == _fullScreen) return;
        _fullScreen = now;
        PrefsManager.Fullscreen = now;
    }

    public void SetQuality()
    {
        CurrentProfile = Profiles[RamIndex()];
        // The engine's quality levels stop at its highest; a higher profile gets that one.
        Application.QualityLevel = Preferences.HasKey(SavedQualityKey) ? Preferences.GetInt(SavedQualityKey, CurrentProfile.QualityIndex) : CurrentProfile.QualityIndex;
        Application.TargetFrameRate = CurrentProfile.TargetFrameRate;
    }

    protected override void OnEnable() => Application.LowMemory += Optimize_OnLowMemory;

    protected override void OnDisable() => Application.LowMemory -= Optimize_OnLowMemory;

    public void Optimize_OnLowMemory()
    {
        LowMemoryAnswers++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    internal static void ResetStatics()
    {
        CurrentProfile = Profiles[5];
        LowMemoryAnswers = 0;
    }
}
