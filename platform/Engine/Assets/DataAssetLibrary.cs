using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longshot.Engine.Assets;

/// <summary>
/// Authored data assets by resource path: objects registered in code first, then JSON files under
/// the content folder. Each load of a file reads and parses it again and returns a new object, so
/// callers never share mutable state through a file asset; a registered asset is the same instance
/// every time. Safe to call from any thread.
///
/// <para>JSON reading: property names match case-insensitively, public fields are read as well as
/// properties, enums may be names or numbers, comments and trailing commas are allowed. It is
/// strict where a mistake would otherwise go unnoticed: a property that matches no member, a
/// property given twice (the last would win), a null for a non-nullable member, a missing
/// <c>[JsonRequired]</c> or <c>required</c> member and a value of the wrong type all fail, naming the field.</para>
/// </summary>
public sealed class DataAssetLibrary
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly JsonSerializerOptions _options;

    public DataAssetLibrary(string contentRoot, JsonSerializerOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        ContentRoot = Path.GetFullPath(contentRoot);
        _options = options ?? CreateDefaultOptions();
    }

    public string ContentRoot { get; }

    public static JsonSerializerOptions CreateDefaultOptions() => new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Makes <paramref name="instance"/> the asset at <paramref name="resourcePath"/>, in place of any file or earlier registration.</summary>
    public void Register<T>(string resourcePath, T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        var path = ResourcePath.Normalize(resourcePath);
        lock (_gate) _registered[path] = instance;
    }

    public bool Unregister(string resourcePath)
    {
        var path = ResourcePath.Normalize(resourcePath);
        lock (_gate) return _registered.Remove(path);
    }

    /// <summary>True when an asset is registered at the path or its file exists.</summary>
    public bool Exists(string resourcePath)
    {
        var path = ResourcePath.Normalize(resourcePath);
        lock (_gate)
            if (_registered.ContainsKey(path)) return true;
        return File.Exists(ResourcePath.ToFile(ContentRoot, path));
    }

    /// <summary>The asset at <paramref name="resourcePath"/>, read as <typeparamref name="T"/>.</summary>
    /// <exception cref="DataAssetException">The asset is missing, unreadable, malformed or of another type.</exception>
    /// <exception cref="ArgumentException">The path is empty, rooted or leaves the content folder.</exception>
    public T Load<T>(string resourcePath) where T : class
    {
        var path = ResourcePath.Normalize(resourcePath);
        object? registered;
        lock (_gate) _registered.TryGetValue(path, out registered);
        if (registered != null)
            return registered as T ?? throw new DataAssetException(
                $"data asset \"{path}\" is registered as {registered.GetType().Name}, not {typeof(T).Name}", path, null);

        var file = ResourcePath.ToFile(ContentRoot, path);
        if (!File.Exists(file))
            throw new DataAssetException($"data asset \"{path}\" not found: no file {file} and nothing registered at that path", path, file);
        try
        {
            using var stream = File.OpenRead(file);
            return JsonSerializer.Deserialize<T>(stream, _options)
                   ?? throw new DataAssetException($"data asset \"{path}\" ({file}) holds null, not {typeof(T).Name}", path, file);
        }
        catch (JsonException e)
        {
            throw FromJsonError(e, path, file, typeof(T));
        }
        // The reader throws InvalidOperationException for types it cannot build (a constructor
        // parameter that matches no member, conflicting attributes): a mistake in the asset type.
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            throw new DataAssetException($"data asset \"{path}\" ({file}): {typeof(T).Name} cannot be read from JSON: {e.Message}", path, file, null, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataAssetException($"data asset \"{path}\": cannot read {file}: {e.Message}", path, file, null, e);
        }
    }

    private static DataAssetException FromJsonError(JsonException e, string path, string file, Type type)
    {
        var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? null : e.Path;
        var where = e.LineNumber is { } line
            ? e.BytePositionInLine is { } column ? $"line {line + 1}, byte {column + 1}" : $"line {line + 1}"
            : "unknown line";
        var what = field != null ? $"field \"{field}\" ({where})" : where;
        return new DataAssetException(OneLine($"data asset \"{path}\" ({file}), {what}, reading {type.Name}: {StripPosition(e.Message)}"), path, file, field, e);
    }

    /// <summary>
    /// The reader quotes the text it could not read, which in a damaged file can be the rest of the
    /// file, and a damaged property name may hold a line break: the message is kept to one line of
    /// sane length.
    /// </summary>
    private static string OneLine(string message)
    {
        const int limit = 600;
        var flat = string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return flat.Length <= limit ? flat : string.Concat(flat.AsSpan(0, limit / 2), " … ", flat.AsSpan(flat.Length - limit / 2));
    }

    // The serializer appends "Path: $.x | LineNumber: 2 | BytePositionInLine: 7." to its messages; the
    // field and a one-based line and byte are already given in front, so that tail is dropped.
    private static string StripPosition(string message)
    {
        var at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (at < 0) at = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
