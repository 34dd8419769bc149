namespace Longshot.Engine.Assets;

/// <summary>
/// Synchronous loading of authored data assets by resource path, for game and package code.
/// Resource paths such as "Configurations/AdsConfig" map to "Resources/Configurations/AdsConfig.json"
/// next to the executable, unless the app points <see cref="Library"/> at another content folder at
/// start-up. Content code may register assets authored as C# objects; a registered asset wins over
/// a file at the same path. See <see cref="DataAssetLibrary"/> for the JSON rules and errors.
/// </summary>
public static class DataAssets
{
    private static readonly object _gate = new();
    private static DataAssetLibrary? _library;

    /// <summary>"Resources" in the folder of the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The library every call below uses; created over <see cref="DefaultContentRoot"/> on first use.</summary>
    public static DataAssetLibrary Library
    {
        get
        {
            lock (_gate) return _library ??= new DataAssetLibrary(DefaultContentRoot);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate) _library = value;
        }
    }

    /// <summary>Drops the library and what it has read; the next use creates a fresh one over <see cref="DefaultContentRoot"/>.</summary>
    internal static void Forget()
    {
        lock (_gate) _library = null;
    }

    /// <inheritdoc cref="DataAssetLibrary.Load{T}"/>
    public static T Load<T>(string resourcePath) where T : class => Library.Load<T>(resourcePath);

    public static bool Exists(string resourcePath) => Library.Exists(resourcePath);

    /// <inheritdoc cref="DataAssetLibrary.Register{T}"/>
    public static void Register<T>(string resourcePath, T instance) where T : class => Library.Register(resourcePath, instance);

    public static bool Unregister(string resourcePath) => Library.Unregister(resourcePath);
}
