namespace Longshot.Engine.Assets;

/// <summary>
/// Checks resource paths ("Configurations/AdsConfig") and maps them to files under a content
/// folder ("Resources/Configurations/AdsConfig.json"). Paths are relative, separated by '/', and may
/// not leave the content folder: rooted paths, drive letters, "." and ".." segments and empty
/// segments are rejected. Backslashes count as separators. Matching is exact (case-sensitive).
/// </summary>
public static class ResourcePath
{
    public const string Extension = ".json";

    /// <summary>The checked path with '/' separators.</summary>
    /// <exception cref="ArgumentException">The path is empty, rooted or escapes the content folder; the message names it.</exception>
    public static string Normalize(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        if (string.IsNullOrWhiteSpace(resourcePath))
            throw new ArgumentException("resource path is empty", nameof(resourcePath));
        var path = resourcePath.Replace('\\', '/');
        if (path[0] == '/' || path.Contains(':') || Path.IsPathRooted(path))
            throw new ArgumentException($"resource path \"{resourcePath}\" is rooted; resource paths are relative to the content folder", nameof(resourcePath));
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new ArgumentException($"resource path \"{resourcePath}\" contains a character that cannot be in a file name", nameof(resourcePath));
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..")
                throw new ArgumentException($"resource path \"{resourcePath}\" escapes the content folder with \"..\"", nameof(resourcePath));
            if (segment.Length == 0 || segment == ".")
                throw new ArgumentException($"resource path \"{resourcePath}\" has an empty or \".\" segment", nameof(resourcePath));
        }
        return path;
    }

    /// <summary>The full path of the JSON file that holds <paramref name="resourcePath"/> under <paramref name="contentRoot"/>.</summary>
    public static string ToFile(string contentRoot, string resourcePath)
    {
        var root = Path.GetFullPath(contentRoot);
        var file = Path.GetFullPath(Path.Combine(root, Normalize(resourcePath) + Extension));
        // Normalize already refuses every escape; this guards against a future change there.
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!file.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"resource path \"{resourcePath}\" resolves to {file}, outside the content folder {root}", nameof(resourcePath));
        return file;
    }
}
