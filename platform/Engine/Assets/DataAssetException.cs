namespace Longshot.Engine.Assets;

/// <summary>
/// A data asset could not be loaded. The message names the resource path, the file (when there is
/// one) and, for content errors, the field and line.
/// </summary>
public sealed class DataAssetException(string message, string resourcePath, string? filePath, string? field = null, Exception? inner = null)
    : Exception(message, inner)
{
    public string ResourcePath { get; } = resourcePath;

    /// <summary>The JSON file that was read; null when the asset was registered in code.</summary>
    public string? FilePath { get; } = filePath;

    /// <summary>JSON path of the offending field ("$.units[2].id"); null when the error is not about one field.</summary>
    public string? Field { get; } = field;
}
