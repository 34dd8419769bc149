using System.Text.Json;
using System.Text.Json.Serialization;
using Longshot.Engine.Assets;

namespace Longshot.Game.Flow;

public enum EnvironmentType { City = 0, Beach = 1, Industrial = 2, Jungle = 3 }

/// <summary>One phase of a level: the cover the agent fights from and the kills that finish it.</summary>
public sealed class checkPoints
{
    public bool isMirror { get; set; }
    public bool isSitting { get; set; }
    public bool isSneak { get; set; }
    public int targetEnemies { get; set; }
    /// <summary>Left limit of free aim at this cover, in degrees.</summary>
    public int minimumXClamp { get; set; }
    /// <summary>Right limit of free aim at this cover, in degrees.</summary>
    public int maximumXClamp { get; set; }
}

/// <summary>One record of the level catalogue.</summary>
public sealed class Level
{
    public int LevelNumber { get; set; }
    public int Reward { get; set; }
    public int totalTargets { get; set; }
    public bool IsBossLevel { get; set; }
    public bool ShowBulletPanel { get; set; } = true;
    public bool HasKey { get; set; }
    public bool HasRewardedGun { get; set; }
    /// <summary>Key of the level object that the level controller instantiates.</summary>
    [JsonConverter(typeof(AssetReferenceAsKey))]
    public AssetReference? levelAssetReference { get; set; }
    public EnvironmentType environment { get; set; }
    /// <summary>Name of the target portrait shown on the level-selection panel.</summary>
    public string vilianImage { get; set; } = "";
    public List<checkPoints> checkPoints { get; set; } = new();
}

/// <summary>The level catalogue: the levels in play order; the index is the catalogue index.</summary>
public sealed class bl_LevelData
{
    public Level[] levels { get; set; } = [];

    /// <summary>Authoring: every level's target total becomes the sum of its checkpoints' targets.</summary>
    public void GetTotalTargets()
    {
        foreach (var level in levels)
        {
            var sum = 0;
            foreach (var c in level.checkPoints) sum += c.targetEnemies;
            level.totalTargets = sum;
        }
    }

    /// <summary>Authoring: numbers the levels from 1 in catalogue order.</summary>
    public void FillLevelNumbers()
    {
        for (var i = 0; i < levels.Length; i++) levels[i].LevelNumber = i + 1;
    }
}

/// <summary>Which scene holds the scenery of an environment.</summary>
public sealed class MapEnvironment
{
    public EnvironmentType environmentType { get; set; }
    public string sceneName { get; set; } = "";
}

public sealed class EnvironmentDatabase
{
    public List<MapEnvironment?> environments { get; set; } = new();
}

/// <summary>Writes an asset reference as its key string, so catalogue files read "levelAssetReference": "Levels/city_01".</summary>
public sealed class AssetReferenceAsKey : JsonConverter<AssetReference>
{
    public override AssetReference? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : new AssetReference(reader.GetString() ?? "");

    public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options) => writer.WriteStringValue(value.Key);
}
