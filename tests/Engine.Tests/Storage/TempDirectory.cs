namespace Longshot.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "longshot-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"could not delete {Path}: {e.Message}"); }
    }
}

/// <summary>Captures log lines for the duration of a test and restores the previous sink.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous;

    public LogCapture() { _previous = Log.SetSink((level, line) => { lock (Lines) Lines.Add((level, line)); }); }

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public List<string> Warnings
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line).ToList(); }
    }

    public List<string> Errors
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList(); }
    }

    public void Dispose() => Log.SetSink(_previous);
}
