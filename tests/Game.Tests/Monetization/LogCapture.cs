/*
 * Collects formatted log lines in memory so that tests can assert on them. The constructor
 * installs the object as the logger service and Dispose removes it, so it must be disposed before
 * the next test; the queue is concurrent because code on other threads may log too.
 */
using System.Collections.Concurrent;
using Longshot.Monetization.Logger;

namespace Longshot.Game.Tests.Monetization;

/// <summary>A logger service that keeps every line ("level [Tag] message"), installed for one test.</summary>
public sealed class LogCapture : ILoggerService, IDisposable
{
    private readonly ConcurrentQueue<string> _lines = new();

    public LogCapture() => Message.SetService(this);

    /// <summary>
    /// Returns a copy, so a test can search it while new lines arrive.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines.ToArray();

    public void Log(Tag tag, string message) => _lines.Enqueue("info " + MonetizationLoggerDesktop.Format(tag, message));
    public void LogWarning(Tag tag, string message) => _lines.Enqueue("warning " + MonetizationLoggerDesktop.Format(tag, message));
    public void LogError(Tag tag, string message) => _lines.Enqueue("error " + MonetizationLoggerDesktop.Format(tag, message));
    public void LogException(Tag tag, Exception e) => LogError(tag, "Exception > Message : " + e.Message);

    public void Dispose() => Message.SetService(null);
}
