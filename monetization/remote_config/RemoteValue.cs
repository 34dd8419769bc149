namespace Longshot.Monetization.RemoteConfig;

/// <summary>A remote value and where it came from.</summary>
public class RemoteValue<T>
{
    public RemoteValue(T value, FetchSource source)
    {
        Value = value;
        Source = source;
    }

    public T Value { get; set; }
    public FetchSource Source { get; set; }
}
