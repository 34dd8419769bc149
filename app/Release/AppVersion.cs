using System.Reflection;

namespace Longshot.App.Release;

/// <summary>The version the project builds (its &lt;Version&gt;), with the source commit when the build knew it.</summary>
public static class AppVersion
{
    public static string Text
    {
        get
        {
            var assembly = typeof(AppVersion).Assembly;
            var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(informational)) return assembly.GetName().Version?.ToString(3) ?? "unknown";
            // "0.1.0+<commit>": the commit, shortened, goes in brackets.
            var plus = informational.IndexOf('+');
            if (plus < 0) return informational;
            var commit = informational[(plus + 1)..];
            return $"{informational[..plus]} ({(commit.Length > 12 ? commit[..12] : commit)})";
        }
    }
}
