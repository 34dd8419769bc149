using Longshot.Engine;

namespace Longshot.Monetization.Logger;

/// <summary>
/// The package's tagged logger. The service is made on first use: the desktop logger, writing to
/// the engine's log and, once the game has named one (<see cref="LogFilePath"/>, the app names
/// "monetization.log" in its data folder), to a log file. Callable from any thread.
/// </summary>
public static class Message
{
    public const string LogFileName = "monetization.log";

    private static readonly object _gate = new();
    private static ILoggerService? m_logger;
    private static string? _logFilePath;

    /// <summary>The file lines are appended to; setting it starts a new logger on next use. Null: the engine's log alone.</summary>
    public static string? LogFilePath
    {
        get => _logFilePath;
        set
        {
            _logFilePath = value;
            SetService(null);
        }
    }

    private static ILoggerService Logger
    {
        get
        {
            var logger = Volatile.Read(ref m_logger);
            if (logger != null) return logger;
            lock (_gate)
                return m_logger ??= new MonetizationLoggerDesktop(_logFilePath);
        }
    }

    public static void Log(Tag tag, string message) => Logger.Log(tag, message);
    public static void LogWarning(Tag tag, string message) => Logger.LogWarning(tag, message);
    public static void LogError(Tag tag, string message) => Logger.LogError(tag, message);
    public static void LogException(Tag tag, Exception e) => Logger.LogException(tag, e);

    /// <summary>Puts another service in place (a test's capture); null goes back to making the desktop logger on next use.</summary>
    public static void SetService(ILoggerService? service)
    {
        ILoggerService? previous;
        lock (_gate)
        {
            previous = m_logger;
            m_logger = service;
        }
        // Only the logger this facade made is closed here; a given service belongs to its giver.
        if (previous is MonetizationLoggerDesktop own && !ReferenceEquals(previous, service)) own.Dispose();
    }
}
