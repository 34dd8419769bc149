using Longshot.Engine;

namespace Longshot.App.Release;

/// <summary>
/// A window run's log, kept in the data folder as "longshot.log" (the run before's as
/// "longshot.previous.log"), so a player reporting a problem has it to send: every line the game
/// logs still goes to the console as well, and a crash's exception is written before the process
/// ends. A log that cannot be opened is done without; the game runs on.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "longshot.log";
    public const string PreviousFileName = "longshot.previous.log";

    private readonly StreamWriter _writer;
    private readonly Action<LogLevel, string> _previous;
    private readonly UnhandledExceptionEventHandler _onCrash;

    private LogFile(StreamWriter writer)
    {
        _writer = writer;
        _writer.WriteLine($"Longshot {AppVersion.Text} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        Action<LogLevel, string>? previous = null;
        previous = Log.SetSink((level, line) =>
        {
            Write(level == LogLevel.Info ? line : $"{(level == LogLevel.Warning ? "warning" : "error")}: {line}");
            previous!(level, line);
        });
        _previous = previous;
        _onCrash = (_, e) => Write($"crash: {e.ExceptionObject}");
        AppDomain.CurrentDomain.UnhandledException += _onCrash;
    }

    /// <summary>Starts the log in <paramref name="dataFolder"/>, or returns null when it cannot be written there.</summary>
    public static LogFile? Open(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new LogFile(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Write(string line)
    {
        try
        {
            lock (_writer) _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a removed folder: the console still has the line.
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= _onCrash;
        Log.SetSink(_previous);
        lock (_writer) _writer.Dispose();
    }
}
