using Longshot.Engine;

namespace Longshot.Monetization.Logger;

/// <summary>
/// The desktop logger: every line reads "[Tag] message" and goes to the engine's log (the console
/// of a run, the capture of a test) and, when a file is given, is appended to that file. Information
/// lines pass only while the "UseLogs" switch is on (<see cref="MonetizationConstants.UseLogs"/>);
/// warnings and errors always pass. Safe from any thread: the file is written under a lock.
/// A log file that cannot be opened or written is reported once and dropped; lines still reach the
/// engine's log.
/// </summary>
public sealed class MonetizationLoggerDesktop : ILoggerService, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;

    public MonetizationLoggerDesktop(string? logFilePath)
    {
        LogFilePath = logFilePath;
        if (logFilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFilePath))!);
            _file = new StreamWriter(new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Warning($"monetization log file '{logFilePath}' cannot be opened ({e.Message}); lines go to the console only");
        }
    }

    public string? LogFilePath { get; }

    /// <summary>The line as written: the tag's name in square brackets, one space, the message.</summary>
    public static string Format(Tag tag, string message) => "[" + tag.ToString() + "] " + message;

    public void Log(Tag tag, string message)
    {
        if (!MonetizationConstants.UseLogs) return;
        var line = Format(tag, message);
        Engine.Log.Info(line);
        Append("info", line);
    }

    public void LogWarning(Tag tag, string message)
    {
        var line = Format(tag, message);
        Engine.Log.Warning(line);
        Append("warning", line);
    }

    public void LogError(Tag tag, string message)
    {
        var line = Format(tag, message);
        Engine.Log.Error(line);
        Append("error", line);
    }

    public void LogException(Tag tag, Exception e) =>
        LogError(tag, "Exception > Message : " + e.Message + ", StackTrace : " + e.StackTrace);

    private void Append(string level, string line)
    {
        lock (_gate)
        {
            if (_file == null) return;
            try { _file.WriteLine(level + " " + line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _file = null;
                Engine.Log.Warning($"monetization log file '{LogFilePath}' cannot be written ({e.Message}); lines go to the console only");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
