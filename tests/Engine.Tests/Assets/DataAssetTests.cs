/*
 * Exercises DataAssetLibrary, which maps a resource path to a JSON file under a content root and
 * reads it into a plain C# object. Each test writes its files under a temporary root through
 * Author, then calls Load with the same path, without the ".json" extension. Registered objects
 * take the place of files, and paths that leave the root are refused. The last test swaps the
 * library behind the static DataAssets facade, which the whole process shares, and puts the old
 * one back.
 */
using System.Text.Json.Serialization;
using Longshot.Engine.Assets;
using Longshot.Engine.Tests.Storage;

namespace Longshot.Engine.Tests.Assets;

/// <summary>
/// Read by name from the JSON; a name outside these three, such as "Popup", is a load error.
/// </summary>
public enum AdFormatSample { Banner, Interstitial, Rewarded }

public sealed class AdsConfigSample
{
    /// <summary>
    /// Non-nullable, so an explicit null in the JSON is rejected with "$.appKey" as the field.
    /// </summary>
    public string AppKey = "";
    public int Interval { get; set; }
    public float Volume;
    public AdFormatSample Format;
    public List<UnitSample> Units = new();
    public string? Note;
    public AssetReference? Level;
}

public sealed class UnitSample
{
    /// <summary>
    /// When the id is missing there is no value to point at, so the error names the list item,
    /// "$.units[0]", and not the member.
    /// </summary>
    [JsonRequired] public string Id { get; set; } = "";
    public bool Enabled;
}

public sealed class DataAssetTests : IDisposable
{
    private readonly TempDirectory _root = new();
    private readonly DataAssetLibrary _library;

    public DataAssetTests() => _library = new DataAssetLibrary(_root.Path);

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so cases do not
    /// share a root.
    /// </summary>
    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Puts the text where the library will look: "Configurations/AdsConfig" becomes
    /// Configurations/AdsConfig.json under the root. The full path is returned so that a test can
    /// search for it in an error message.
    /// </summary>
    private string Author(string resourcePath, string json)
    {
        var file = Path.Combine(_root.Path, resourcePath + ".json");
        // WriteAllText does not create missing folders; CreateDirectory does nothing if the folder
        // is already there.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void Authored_json_loads_fields_properties_enums_and_lists_from_the_mapped_file()
    {
        // By default System.Text.Json rejects comments and trailing commas, skips public fields
        // and matches names by exact case. This text loads only if the library's options relax all
        // of these: "appKey" has to find AppKey while "Interval" still finds Interval.
        Author("Configurations/AdsConfig", """
            {
              // authored by hand
              "appKey": "abc",
              "Interval": 30,
              "volume": 0.5,
              "format": "Rewarded",
              "units": [ { "id": "u1", "enabled": true }, { "id": "u2" }, ],
              "level": "Levels/City_01",
            }
            """);

        var config = _library.Load<AdsConfigSample>("Configurations/AdsConfig");

        Assert.Equal("abc", config.AppKey);
        Assert.Equal(30, config.Interval);
        Assert.Equal(0.5f, config.Volume);
        Assert.Equal(AdFormatSample.Rewarded, config.Format);
        Assert.Equal(new[] { "u1", "u2" }, config.Units.Select(u => u.Id));
        Assert.True(config.Units[0].Enabled);
        Assert.Equal(new AssetReference("Levels/City_01"), config.Level);
        Assert.NotSame(config, _library.Load<AdsConfigSample>("Configurations/AdsConfig"));
    }

    [Fact]
    public void Missing_asset_names_the_resource_path_and_the_file()
    {
        var error = Assert.Throws<DataAssetException>(() => _library.Load<AdsConfigSample>("Configurations/Nothing"));
        // The quotes matter: the file path may contain the bare resource path too, so without them
        // that path alone could satisfy this check.
        Assert.Contains("\"Configurations/Nothing\"", error.Message);
        Assert.Contains(Path.Combine(_root.Path, "Configurations", "Nothing.json"), error.Message);
    }

    public static TheoryData<string, string, string?, string, int> ContentErrors => new()
    {
        // name, json, field (null: no single field), text the message must hold, line
        { "string where an int goes", "{\n  \"appKey\": \"a\",\n  \"interval\": \"thirty\"\n}", "$.interval", "Int32", 3 },
        { "wrong type inside a list", "{\n \"units\": [\n  { \"id\": \"a\" },\n  { \"id\": 5 }\n ]\n}", "$.units[1].id", "String", 4 },
        { "unknown enum name", "{\n \"format\": \"Popup\"\n}", "$.format", "AdFormatSample", 2 },
        { "field that matches no member", "{\n \"appKey\": \"a\",\n \"intervall\": 3\n}", "$.intervall", "could not be mapped", 3 },
        { "null for a non-nullable field", "{\n \"appKey\": null\n}", "$.appKey", "appKey", 2 },
        { "missing required field", "{\n \"units\": [ { \"enabled\": true } ]\n}", "$.units[0]", "Id", 2 },
        { "malformed json", "{\n \"appKey\": \"a\"\n \"interval\": 3\n}", null, "invalid after a value", 3 },
    };

    [Theory]
    [MemberData(nameof(ContentErrors))]
    public void Content_errors_name_the_path_the_file_the_field_and_the_line(string name, string json, string? field, string mentions, int line)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var file = Author("Configurations/Broken", json);

        var error = Assert.Throws<DataAssetException>(() => _library.Load<AdsConfigSample>("Configurations/Broken"));

        Assert.Contains("\"Configurations/Broken\"", error.Message);
        Assert.Contains(file, error.Message);
        Assert.Contains(mentions, error.Message);
        Assert.Contains($"line {line},", error.Message);
        if (field != null)
        {
            Assert.Equal(field, error.Field);
            Assert.Contains($"\"{field}\"", error.Message);
        }
        // System.Text.Json ends its own messages with a path, line and byte position; that tail
        // must not leak into the asset error.
        Assert.DoesNotContain("BytePositionInLine", error.Message);
    }

    [Fact]
    public void Json_null_document_is_an_error_not_a_null_asset()
    {
        // A bare null is valid JSON and deserializes to a null reference, so the library has to
        // check the result itself.
        Author("Empty", "null");
        var error = Assert.Throws<DataAssetException>(() => _library.Load<AdsConfigSample>("Empty"));
        Assert.Contains("null", error.Message);
    }

    /// <summary>
    /// Covers climbing out with "..", rooted paths in both slash styles or with a drive letter, and
    /// empty, "." or blank parts. "Configurations/../../outside" goes down one folder and up two,
    /// ending one level above the root.
    /// </summary>
    public static TheoryData<string> EscapingPaths => new()
    {
        "../outside",
        "Configurations/../../outside",
        "..\\outside",
        "/etc/passwd",
        "\\rooted",
        "C:/Windows/win",
        "Configurations//AdsConfig",
        "./AdsConfig",
        "",
        "   ",
    };

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void Paths_that_leave_the_content_folder_or_are_malformed_are_rejected(string path)
    {
        // A real file waits beside the root, so a "../outside" that got through would load it and
        // no exception would come. It lies outside _root, which is why the finally block deletes
        // it.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root.Path)!, "outside.json"), "{}");
        try
        {
            // ThrowsAny also accepts subclasses of ArgumentException; Throws would demand the
            // exact type.
            var error = Assert.ThrowsAny<ArgumentException>(() => _library.Load<AdsConfigSample>(path));
            if (path.Trim().Length > 0) Assert.Contains(path, error.Message);
            Assert.ThrowsAny<ArgumentException>(() => _library.Register(path, new AdsConfigSample()));
        }
        finally
        {
            File.Delete(Path.Combine(Path.GetDirectoryName(_root.Path)!, "outside.json"));
        }
    }

    [Fact]
    public void Registered_asset_wins_over_the_file_and_is_the_same_instance_every_time()
    {
        Author("Configurations/AdsConfig", "{ \"appKey\": \"from file\" }");
        var authored = new AdsConfigSample { AppKey = "from code" };
        // Backslashes are separators, so this is the same path.
        _library.Register("Configurations\\AdsConfig", authored);

        Assert.Same(authored, _library.Load<AdsConfigSample>("Configurations/AdsConfig"));
        Assert.Same(authored, _library.Load<AdsConfigSample>("Configurations/AdsConfig"));

        // Unregister returns true when it removed something, and after that the file is visible
        // again.
        Assert.True(_library.Unregister("Configurations/AdsConfig"));
        Assert.Equal("from file", _library.Load<AdsConfigSample>("Configurations/AdsConfig").AppKey);
    }

    [Fact]
    public void Registered_asset_of_another_type_names_both_types()
    {
        // Register accepts either type; the mismatch only comes to light when Load asks for a
        // different one.
        _library.Register("Configurations/Units", new UnitSample { Id = "x" });
        var error = Assert.Throws<DataAssetException>(() => _library.Load<AdsConfigSample>("Configurations/Units"));
        Assert.Contains(nameof(UnitSample), error.Message);
        Assert.Contains(nameof(AdsConfigSample), error.Message);
        Assert.Contains("Configurations/Units", error.Message);
    }

    [Fact]
    public void Static_facade_defaults_to_resources_next_to_the_executable()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), DataAssets.DefaultContentRoot);
        // Restored in the finally block even if an assertion fails, or later users of the facade
        // would read from this test's temporary root.
        var previous = DataAssets.Library;
        try
        {
            DataAssets.Library = _library;
            Author("Levels/Catalogue", "{ \"appKey\": \"k\" }");
            Assert.Equal("k", DataAssets.Load<AdsConfigSample>("Levels/Catalogue").AppKey);
        }
        finally
        {
            DataAssets.Library = previous;
        }
    }
}
