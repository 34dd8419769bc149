namespace Longshot.Engine.Assets;

/// <summary>A level object could not be instantiated by reference; the message names the key.</summary>
public sealed class LevelAssetException(string message, string key, Exception? inner = null) : Exception(message, inner)
{
    public string Key { get; } = key;
}
