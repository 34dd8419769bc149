namespace Longshot.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Everything goes through one sink so that tests can capture lines and the
/// app can route them to the console. Safe to call from any thread: the sink is invoked under a lock.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static Action<LogLevel, string> _sink = WriteToConsole;

    /// <summary>When false, Info lines are dropped; warnings and errors still reach the sink.</summary>
    public static bool InfoEnabled { get; set; } = true;

    /// <summary>Replaces where lines go; returns the previous sink so a caller can restore it.</summary>
    public static Action<LogLevel, string> SetSink(Action<LogLevel, string> sink)
    {
        lock (_gate)
        {
            var previous = _sink;
            _sink = sink ?? throw new ArgumentNullException(nameof(sink));
            return previous;
        }
    }

    /// <summary>Back to the console sink with Info lines on, as at process start.</summary>
    internal static void Restore()
    {
        lock (_gate) _sink = WriteToConsole;
        InfoEnabled = true;
    }

    public static void Info(string message)
    {
        if (InfoEnabled) Write(LogLevel.Info, message);
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    private static void Write(LogLevel level, string message)
    {
        lock (_gate) _sink(level, message);
    }

    private static void WriteToConsole(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        });
    }
}
