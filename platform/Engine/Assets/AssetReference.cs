using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longshot.Engine.Assets;

/// <summary>
/// An authored reference to a level object that <see cref="LevelAssets"/> can instantiate: just
/// its key. Immutable, so copies of components that hold one can share it. In JSON it is the key
/// string ("Levels/City_01").
/// </summary>
[JsonConverter(typeof(AssetReferenceJsonConverter))]
public sealed class AssetReference(string key) : IEquatable<AssetReference>
{
    public string Key { get; } = key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>True when the key is not empty (whether it is registered is only known when instantiating).</summary>
    public bool HasKey => Key.Length > 0;

    /// <inheritdoc cref="LevelAssets.InstantiateAsync"/>
    public AssetHandle<SceneObject> InstantiateAsync(Transform? parent = null) => LevelAssets.InstantiateAsync(this, parent);

    public bool Equals(AssetReference? other) => other != null && string.Equals(Key, other.Key, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AssetReference other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Key);

    public override string ToString() => Key;
}

/// <summary>Reads and writes an <see cref="AssetReference"/> as its key string.</summary>
public sealed class AssetReferenceJsonConverter : JsonConverter<AssetReference>
{
    public override AssetReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? new AssetReference(reader.GetString()!)
            : throw new JsonException($"an asset reference is a key string, not {reader.TokenType}");

    public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Key);
}
