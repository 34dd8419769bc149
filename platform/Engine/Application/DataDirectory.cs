namespace Longshot.Engine;

/// <summary>
/// Where durable files live: the command-line option <c>--data-dir DIR</c> wins, then the
/// environment variable LONGSHOT_DATA_DIR, then the platform's folder for a user's application data:
/// $XDG_DATA_HOME/longshot, else ~/.local/share/longshot on Linux; %APPDATA%\Longshot on Windows;
/// ~/Library/Application Support/Longshot on macOS. Never the game's own folder, which may be read-only.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "LONGSHOT_DATA_DIR";
    public const string Option = "--data-dir";

    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!string.IsNullOrEmpty(appData)) return Path.Combine(appData, "Longshot");
        }
        if (OperatingSystem.IsMacOS())
        {
            var user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(user)) return Path.Combine(user, "Library", "Application Support", "Longshot");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "longshot");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "longshot");
    }

    /// <summary>The value after <c>--data-dir</c> in <paramref name="args"/>, or null.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count - 1; i++)
            if (args[i] == Option) return args[i + 1];
        return null;
    }
}
