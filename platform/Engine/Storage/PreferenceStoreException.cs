namespace Longshot.Engine.Storage;

/// <summary>The preference file could not be opened, created or written; the message names the path.</summary>
public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);
