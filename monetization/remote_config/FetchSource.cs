namespace Longshot.Monetization.RemoteConfig;

/// <summary>Where a remote value came from; the numbers equal Firebase's value-source numbers.</summary>
public enum FetchSource { StaticValue = 0, RemoteValue = 1, DefaultValue = 2 }
