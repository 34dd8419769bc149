using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.RemoteConfig;

/// <summary>
/// The remote-configuration client: local defaults, and one fetch from the remote-values service
/// whose address the game gives (<see cref="RemoteConfigManager.ServiceAddress"/>). The fetch runs
/// on a worker; its result comes back to the main thread through the dispatcher, where fetched
/// values are activated and only then read. A lookup answers, in order: the activated value (source
/// <see cref="FetchSource.RemoteValue"/>), the local default (<see cref="FetchSource.DefaultValue"/>),
/// the type's zero value (<see cref="FetchSource.StaticValue"/>).
///
/// <para>Fetch outcomes: no address, or the reachability check says offline: a failure at once. No
/// answer within <see cref="FetchTimeout"/>: "RemoteConfig Retrieval hasn't finished." The
/// service reports pending, refuses, or sends what does not read as values: a failure naming the
/// status (<c>Pending</c> or <c>Failure</c>); defaults stay.</para>
/// </summary>
public sealed class FirebaseRemoteConfigService : BaseRemoteConfigService
{
    public const double FetchTimeoutSeconds = 5.0;

    /// <summary>How long the fetch waits for the service's answer.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(FetchTimeoutSeconds);
    public const string NotFinishedMessage = "RemoteConfig Retrieval hasn't finished.";

    private readonly Dictionary<string, object> defaults = new(16);
    private Dictionary<string, JsonElement> _activated = new();
    private bool _initialized;

    /// <summary>When set, every lookup of a fetched value throws inside the back end (a switch for the fallback path).</summary>
    public bool ThrowOnLookup { get; set; }

    public int DefaultCount => defaults.Count;

    /// <summary>True once a fetch has been activated.</summary>
    public bool Activated { get; private set; }

    private bool _answered;

    /// <summary>The fetch has started and its outcome (values, failure or time-out) has not reached the main thread yet.</summary>
    public override bool FetchPending => _initialized && !_answered;

    public override void AddOrUpdateValue(string key, object value)
    {
        // The defaults are in place from the facade's first use; the package start registers the
        // same values again, which is no update worth a warning.
        if (defaults.TryGetValue(key, out var old))
        {
            if (Equals(old, value)) return;
            Message.LogWarning(Tag.Firebase, "RemoteKey Updated : " + key);
        }
        else Message.Log(Tag.Firebase, "RemoteKey Added : " + key);
        defaults[key] = value;
    }

    public override void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        Message.Log(Tag.Firebase, "Enabling firebase RemoteConfig");
        Message.Log(Tag.Firebase, "RemoteConfig Fetching remote data...");
        var address = RemoteConfigManager.ServiceAddress;
        if (address == null || !RemoteConfigManager.IsReachable())
        {
            var why = address == null ? "no remote-values service" : "offline";
            ThreadDispatcher.Enqueue(() => Fail("Failure", why));
            return;
        }
        _ = FetchAsync(address);
    }

    private async Task FetchAsync(Uri address)
    {
        string body;
        try
        {
            using var client = new HttpClient { Timeout = FetchTimeout };
            using var response = await client.GetAsync(address).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var code = (int)response.StatusCode;
                ThreadDispatcher.Enqueue(() => Fail("Failure", "the service answered " + code));
                return;
            }
            body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (TaskCanceledException)
        {
            ThreadDispatcher.Enqueue(NotFinished);
            return;
        }
        catch (HttpRequestException e)
        {
            var message = e.Message;
            ThreadDispatcher.Enqueue(() => Fail("Failure", message));
            return;
        }
        ThreadDispatcher.Enqueue(() => FetchComplete(body));
    }

    // A fetch that brings nothing leaves the defaults in force: a warning, so that a headless run's
    // exit code stays about the game.
    private void NotFinished()
    {
        _answered = true;
        Message.LogWarning(Tag.Firebase, NotFinishedMessage);
        InvokeOnFetchCompleteWithhSuccess(false, NotFinishedMessage);
    }

    private void Fail(string status, string detail)
    {
        _answered = true;
        var message = "RemoteConfig FetchComplete was unsuccessful info.LastFetchStatus : " + status;
        Message.LogWarning(Tag.Firebase, message + " (" + detail + ")");
        InvokeOnFetchCompleteWithhSuccess(false, message);
    }

    /// <summary>On the main thread: reads the answer; on success, activates it and raises both events.</summary>
    private void FetchComplete(string body)
    {
        _answered = true;
        Dictionary<string, JsonElement> values;
        string fetchTime;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            var status = root.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            if (status == "pending") { Fail("Pending", "the service has no values yet"); return; }
            if (status != "ok" || !root.TryGetProperty("values", out var v) || v.ValueKind != JsonValueKind.Object)
            {
                Fail("Failure", "the answer holds no values");
                return;
            }
            values = new Dictionary<string, JsonElement>();
            foreach (var p in v.EnumerateObject()) values[p.Name] = p.Value.Clone();
            fetchTime = root.TryGetProperty("fetchTime", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
        }
        catch (JsonException e)
        {
            Fail("Failure", "the answer does not read as JSON: " + e.Message);
            return;
        }
        _activated = values;
        Activated = true;
        var loaded = $"RemoteConfig data loaded and ready for use. Last fetch time {fetchTime}.";
        Message.Log(Tag.Firebase, loaded);
        InvokeOnFetchComplete();
        InvokeOnFetchCompleteWithhSuccess(true, loaded);
    }

    public override RemoteValue<T> GetRemoteValue<T>(string key)
    {
        if (_initialized && key != null)
        {
            try
            {
                if (ThrowOnLookup) throw new InvalidOperationException("the remote-values lookup failed");
                if (_activated.TryGetValue(key, out var fetched))
                {
                    var value = Convert<T>(FromJson(fetched, typeof(T)));
                    Trace(1, key, value, FetchSource.RemoteValue);
                    return new RemoteValue<T>(value, FetchSource.RemoteValue);
                }
            }
            catch (Exception e)
            {
                Message.LogError(Tag.Firebase, "1st RemoteValue of key '" + key + "' failed!");
                Message.LogException(Tag.Firebase, e);
            }
        }
        if (key != null && defaults.TryGetValue(key, out var stored))
        {
            try
            {
                var value = Convert<T>(stored);
                Trace(2, key, value, FetchSource.DefaultValue);
                return new RemoteValue<T>(value, FetchSource.DefaultValue);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Message.LogWarning(Tag.Firebase, $"RemoteValue of key '{key}' ({stored}) does not read as {typeof(T).Name}: {e.Message}");
            }
        }
        var zero = typeof(T) == typeof(string) ? (T)(object)"" : default!;
        Trace(3, key ?? "", zero, FetchSource.StaticValue);
        return new RemoteValue<T>(zero, FetchSource.StaticValue);
    }

    private static void Trace<T>(int step, string key, T value, FetchSource source)
    {
        if (!MonetizationConstants.UseLogs) return;
        var ordinal = step == 1 ? "1st" : step == 2 ? "2nd" : "3rd";
        Message.Log(Tag.Firebase, $"{ordinal} RemoteValue of key '{key}' is '{value}' with source '{source}'");
    }

    private static T Convert<T>(object value) => (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);

    /// <summary>A fetched JSON value in the view the type asks for: a switch, a number or text (an object's text is its JSON).</summary>
    private static object FromJson(JsonElement e, Type type)
    {
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => bool.Parse(e.GetString()!),
                JsonValueKind.Number => e.GetDouble() != 0,
                _ => throw new FormatException("not a switch: " + e.GetRawText()),
            };
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.GetDouble(),
            JsonValueKind.String => double.Parse(e.GetString()!, CultureInfo.InvariantCulture),
            _ => throw new FormatException("not a number: " + e.GetRawText()),
        };
    }
}
