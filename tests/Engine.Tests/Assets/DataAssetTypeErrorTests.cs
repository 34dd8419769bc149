/*
 * Checks that a type System.Text.Json cannot construct is reported as a DataAssetException with
 * the path, file and type, like any other load error.
 */
using Longshot.Engine.Assets;
using Longshot.Engine.Tests.Storage;

namespace Longshot.Engine.Tests.Assets;

/// <summary>A type the reader cannot build: its constructor parameter matches no member.</summary>
public sealed class UnbindableSample
{
    /// <summary>
    /// The serializer pairs constructor parameters with members by name, and "volume" has no
    /// partner, so it refuses the type whatever the JSON holds.
    /// </summary>
    public UnbindableSample(int volume) { Level = volume; }
    public int Level { get; }
}

public sealed class DataAssetTypeErrorTests : IDisposable
{
    private readonly TempDirectory _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void A_type_that_cannot_be_read_from_json_is_an_asset_error_naming_the_path_file_and_type()
    {
        var file = Path.Combine(_root.Path, "Configurations", "Odd.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Well-formed text whose key matches Level, which leaves the type as the only cause of
        // failure.
        File.WriteAllText(file, "{ \"level\": 3 }");
        var library = new DataAssetLibrary(_root.Path);

        var error = Assert.Throws<DataAssetException>(() => library.Load<UnbindableSample>("Configurations/Odd"));

        Assert.Contains("\"Configurations/Odd\"", error.Message);
        Assert.Contains(file, error.Message);
        Assert.Contains(nameof(UnbindableSample), error.Message);
        // The serializer's own exception stays reachable as the cause.
        Assert.NotNull(error.InnerException);
    }
}
