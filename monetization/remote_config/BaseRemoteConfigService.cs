using Longshot.Monetization.Logger;

namespace Longshot.Monetization.RemoteConfig;

/// <summary>A remote-configuration back end: local defaults, one fetch, activated values.</summary>
public abstract class BaseRemoteConfigService
{
    public event Action? OnFetchComplete;

    /// <summary>Raised on the main thread with (success, message) when a fetch has ended.</summary>
    public event Action<bool, string>? OnFetchCompleteWithSuccess;

    public abstract void Initialize();

    /// <summary>True while a started fetch has no outcome yet on the main thread.</summary>
    public virtual bool FetchPending => false;

    public abstract void AddOrUpdateValue(string key, object value);

    public abstract RemoteValue<T> GetRemoteValue<T>(string key);

    public void InvokeOnFetchComplete() => OnFetchComplete?.Invoke();

    /// <summary>Raises the result to each handler in turn; one that throws is logged and the next still runs.</summary>
    public void InvokeOnFetchCompleteWithhSuccess(bool success, string message)
    {
        var handlers = OnFetchCompleteWithSuccess;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool, string>)d)(success, message); }
            catch (Exception e)
            {
                Message.LogError(Tag.Firebase, "a fetch-result handler failed");
                Message.LogException(Tag.Firebase, e);
            }
        }
    }
}
