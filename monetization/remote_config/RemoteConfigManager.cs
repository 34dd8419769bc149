namespace Longshot.Monetization.RemoteConfig;

/// <summary>
/// Remote configuration facade. Stand-in: no server and no local defaults are registered yet, so every
/// key reads as its type's zero value with source <see cref="FetchSource.StaticValue"/>.
/// </summary>
public static partial class RemoteConfigManager
{
    public static RemoteValue<T> GetRemoteValue<T>(string key) => new(default!, FetchSource.StaticValue);
}
