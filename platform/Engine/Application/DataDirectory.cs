namespace Longshot.Engine;

/// <summary>
/// Where durable files live: the command-line option <c>--data-dir DIR</c> wins, then the
/// environment variable LONGSHOT_DATA_DIR, then $XDG_DATA_HOME/longshot, then ~/.local/share/longshot.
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
