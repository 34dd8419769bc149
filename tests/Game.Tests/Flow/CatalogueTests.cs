using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Hosting;

namespace Longshot.Game.Tests.Flow;

public sealed class CatalogueTests : IDisposable
{
    public CatalogueTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void First_entry_of_each_environment_wins_and_a_missing_one_warns()
    {
        var engine = WorldSystems.CreateEngine();
        var o = new SceneObject("GameManager");
        o.SetActive(false);
        var gm = o.AddComponent<GameManager>();
        gm.environmentDatabase.environments.AddRange([
            new MapEnvironment { environmentType = EnvironmentType.City, sceneName = "A" },
            null,
            new MapEnvironment { environmentType = EnvironmentType.City, sceneName = "B" },
            new MapEnvironment { environmentType = EnvironmentType.Beach, sceneName = "C" },
        ]);
        o.SetActive(true);

        var warnings = new List<string>();
        var previous = Log.SetSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        try
        {
            Assert.Equal("A", GameManager.GetSceneNameForType(EnvironmentType.City));
            Assert.Equal("C", GameManager.GetSceneNameForType(EnvironmentType.Beach));
            Assert.Null(GameManager.GetSceneNameForType(EnvironmentType.Jungle));
        }
        finally
        {
            Log.SetSink(previous);
            engine.Shutdown();
        }
        Assert.Equal(["No EnvironmentData found in the database for type: Jungle"], warnings);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void Authoring_helpers_number_levels_and_sum_their_targets()
    {
        var data = new bl_LevelData
        {
            levels =
            [
                new Level { checkPoints = [new checkPoints { targetEnemies = 3 }, new checkPoints { targetEnemies = 2 }] },
                new Level { checkPoints = [new checkPoints { targetEnemies = 4 }] },
            ],
        };
        data.FillLevelNumbers();
        data.GetTotalTargets();
        Assert.Equal([1, 2], data.levels.Select(l => l.LevelNumber));
        Assert.Equal([5, 4], data.levels.Select(l => l.totalTargets));
        Assert.True(new Level().ShowBulletPanel);
    }

    private const string ValidLevel = """
        {
          "name": "Test yard",
          "environment": "City",
          "playerPosition": { "position": [0, 0, 0], "rotation": [0, 0, 0] },
          "waypoints": [
            { "position": [0, 0, 5], "cameraTarget": [0, 1.5, 30] },
            { "position": [4, 0, 12], "cameraTarget": [4, 1.5, 40] }
          ],
          "coverPointsIndexes": [1, 2],
          "phases": [
            { "enemies": [ { "name": "a", "pose": { "position": [0, 0, 40] } } ] },
            { "enemies": [ { "name": "b", "pose": { "position": [4, 0, 50] }, "patrolPoints": [[4, 0, 55]] } ] }
          ]
        }
        """;

    public static TheoryData<string, string, string, string> BrokenLevels() => new()
    {
        // name, text to replace, replacement, field the error must name
        { "vector of two numbers", "\"position\": [4, 0, 50]", "\"position\": [4, 0]", "phases[1].enemies[0].pose.position" },
        { "cover index beyond the waypoints", "[1, 2]", "[1, 3]", "coverPointsIndexes[1]" },
        { "one cover index too few", "[1, 2]", "[1]", "coverPointsIndexes" },
        { "unknown enemy kind", "\"name\": \"a\",", "\"name\": \"a\", \"kind\": \"Tank\",", "phases[0].enemies[0].kind" },
        { "misspelt field", "\"patrolPoints\"", "\"patrolPoint\"", "patrolPoint" },
        { "wrong value type", "\"name\": \"Test yard\"", "\"name\": 12", "name" },
        { "unknown environment", "\"City\"", "\"Moon\"", "environment" },
        { "empty waypoint entry", "{ \"position\": [0, 0, 5], \"cameraTarget\": [0, 1.5, 30] },", "null,", "waypoints[0]" },
        { "empty phase entry", "{ \"enemies\": [ { \"name\": \"a\", \"pose\": { \"position\": [0, 0, 40] } } ] },", "null,", "phases[0]" },
        { "empty enemy entry", "[ { \"name\": \"a\", \"pose\": { \"position\": [0, 0, 40] } } ]", "[ null ]", "phases[0].enemies[0]" },
        { "empty chest key entry", "\"coverPointsIndexes\"", "\"chestKeys\": [ null ], \"coverPointsIndexes\"", "chestKeys[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_malformed_level_file_is_rejected_naming_its_file_and_field(string _, string find, string replace, string field)
    {
        var root = Directory.CreateTempSubdirectory("longshot-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            var file = Path.Combine(root, "Levels", "broken.json");
            Assert.Contains(find, ValidLevel);
            File.WriteAllText(file, ValidLevel.Replace(find, replace));
            DataAssets.Library = new DataAssetLibrary(root);

            var e = Assert.Throws<DataAssetException>(() => LevelFiles.Load("broken"));
            Assert.Contains(file, e.Message);
            Assert.Contains(field, e.Message);
        }
        finally
        {
            DataAssets.Library = new DataAssetLibrary(DataAssets.DefaultContentRoot);
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_valid_level_file_loads()
    {
        var root = Directory.CreateTempSubdirectory("longshot-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            File.WriteAllText(Path.Combine(root, "Levels", "ok.json"), ValidLevel);
            DataAssets.Library = new DataAssetLibrary(root);
            var level = LevelFiles.Load("ok");
            Assert.Equal(2, level.Phases.Count);
            Assert.Single(level.Phases[1].Enemies[0].PatrolPoints);
        }
        finally
        {
            DataAssets.Library = new DataAssetLibrary(DataAssets.DefaultContentRoot);
            Directory.Delete(root, true);
        }
    }
}
