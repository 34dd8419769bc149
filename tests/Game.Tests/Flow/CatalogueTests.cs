/*
 * Covers the data a level is built from: the lookup from environment to scene name, the authoring
 * helpers of bl_LevelData, and the loading of level files. The loader tests write JSON into a
 * temporary content root, point the process-wide DataAssets.Library at it, call LevelFiles.Load
 * and put the default library back. Broken files are made by replacing one piece of ValidLevel,
 * and a separate test loads that text unchanged, so a rejection can be put down to the
 * replacement.
 */
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset here and the one in Dispose
    /// bracket every case and static state does not pass between them.
    /// </summary>
    public CatalogueTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void First_entry_of_each_environment_wins_and_a_missing_one_warns()
    {
        var engine = WorldSystems.CreateEngine();
        var o = new SceneObject("GameManager");
        // Kept inactive while the list is filled, so that when the component is activated below it
        // finds the complete database, including the null and the repeated City.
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
        // SetSink returns the sink it replaces; the finally block needs it to restore logging even
        // when an assertion fails.
        var previous = Log.SetSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        try
        {
            // City is listed as A and later as B, and the earlier one must win. Beach stands after
            // the null entry, so finding C shows that the null is passed over.
            Assert.Equal("A", GameManager.GetSceneNameForType(EnvironmentType.City));
            Assert.Equal("C", GameManager.GetSceneNameForType(EnvironmentType.Beach));
            Assert.Null(GameManager.GetSceneNameForType(EnvironmentType.Jungle));
        }
        finally
        {
            Log.SetSink(previous);
            // Shut down in the finally block so a failed lookup leaves no engine running; the null
            // Instance checked at the end depends on it.
            engine.Shutdown();
        }
        // Comparing the whole list also proves that the duplicate and the null entry log no
        // warning of their own.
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
        // Numbers follow list order starting at 1, and a level's total is the sum over its check
        // points: 3 + 2 = 5 for the first, 4 for the second.
        data.FillLevelNumbers();
        data.GetTotalTargets();
        Assert.Equal([1, 2], data.levels.Select(l => l.LevelNumber));
        Assert.Equal([5, 4], data.levels.Select(l => l.totalTargets));
        Assert.True(new Level().ShowBulletPanel);
    }

    /// <summary>
    /// The smallest useful level: two phases, two cover indexes and two waypoints, which limit
    /// those indexes to 1..2. The rows of BrokenLevels search for exact pieces of this text,
    /// spacing included, so an edit here may require the same edit there. Replacement changes every
    /// match, so a searched piece should stay unique.
    /// </summary>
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

    /// <summary>
    /// Each row makes one replacement and names the field by its JSON path, with indexes from zero:
    /// phases[1].enemies[0] is the first enemy of the second phase. Numbers sit just past or far
    /// past a limit, for instance accuracy 1.5 against 0 to 1, or placed phase 2 where two phases
    /// allow 0 to 1. The number 1e400 is too large for a double and reads as infinity, so the range
    /// check has to catch it. The oversized string is reported against the file as a whole, not
    /// against the name holding it.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenLevels() => new()
    {
        // name, text to replace, replacement ("{long:N}" stands for N letters), field the error must name, more it must say
        { "vector of two numbers", "\"position\": [4, 0, 50]", "\"position\": [4, 0]", "phases[1].enemies[0].pose.position", "expected [x, y, z]" },
        { "cover index beyond the waypoints", "[1, 2]", "[1, 3]", "coverPointsIndexes[1]", "outside 1..2" },
        { "one cover index too few", "[1, 2]", "[1]", "coverPointsIndexes", "" },
        { "unknown enemy kind", "\"name\": \"a\",", "\"name\": \"a\", \"kind\": \"Tank\",", "phases[0].enemies[0].kind", "known: Soldier, Sniper" },
        { "misspelt field", "\"patrolPoints\"", "\"patrolPoint\"", "patrolPoint", "" },
        { "wrong value type", "\"name\": \"Test yard\"", "\"name\": 12", "name", "" },
        { "unknown environment", "\"City\"", "\"Moon\"", "environment", "" },
        { "empty waypoint entry", "{ \"position\": [0, 0, 5], \"cameraTarget\": [0, 1.5, 30] },", "null,", "waypoints[0]", "empty entry" },
        { "empty phase entry", "{ \"enemies\": [ { \"name\": \"a\", \"pose\": { \"position\": [0, 0, 40] } } ] },", "null,", "phases[0]", "empty entry" },
        { "empty enemy entry", "[ { \"name\": \"a\", \"pose\": { \"position\": [0, 0, 40] } } ]", "[ null ]", "phases[0].enemies[0]", "empty entry" },
        { "empty chest key entry", "\"coverPointsIndexes\"", "\"chestKeys\": [ null ], \"coverPointsIndexes\"", "chestKeys[0]", "empty entry" },
        // Values that read without error but would break play.
        { "infinite health", "\"name\": \"a\",", "\"name\": \"a\", \"health\": 1e400,", "phases[0].enemies[0].health", "outside 1 to 100000" },
        { "negative fire interval", "\"name\": \"a\",", "\"name\": \"a\", \"fireInterval\": -1,", "phases[0].enemies[0].fireInterval", "outside 0.1 to 60" },
        { "negative first-shot delay", "\"name\": \"a\",", "\"name\": \"a\", \"firstShotDelay\": -0.5,", "phases[0].enemies[0].firstShotDelay", "outside 0 to 60" },
        { "zero fire interval", "\"name\": \"a\",", "\"name\": \"a\", \"fireInterval\": 0,", "phases[0].enemies[0].fireInterval", "outside 0.1 to 60" },
        { "accuracy above one", "\"name\": \"a\",", "\"name\": \"a\", \"accuracy\": 1.5,", "phases[0].enemies[0].accuracy", "outside 0 to 1" },
        { "position far outside the world", "[0, 0, 40]", "[0, 0, 4e7]", "phases[0].enemies[0].pose.position[2]", "outside -10000 to 10000 metres" },
        { "infinite rotation", "\"rotation\": [0, 0, 0]", "\"rotation\": [0, -1e400, 0]", "playerPosition.rotation[1]", "outside -720 to 720 degrees" },
        { "unknown look", "\"name\": \"a\",", "\"name\": \"a\", \"look\": \"tuxedo\",", "phases[0].enemies[0].look", "known: vest, hoodie, uniform" },
        { "unknown placed kind", "\"coverPointsIndexes\"", "\"vehicles\": [ { \"kind\": \"Tank\", \"pose\": { \"position\": [0, 0, 9] } } ], \"coverPointsIndexes\"", "vehicles[0].kind", "known: Jeep, Truck" },
        { "placed phase beyond the phases", "\"coverPointsIndexes\"", "\"civilians\": [ { \"kind\": \"Civilian\", \"phase\": 2, \"pose\": { \"position\": [0, 0, 9] } } ], \"coverPointsIndexes\"", "civilians[0].phase", "0 to 1" },
        { "overlong name", "\"name\": \"a\"", "\"name\": \"{long:101}\"", "phases[0].enemies[0].name", "more than 100" },
        { "ten-megabyte string", "\"name\": \"a\"", "\"name\": \"{long:10000000}\"", "(file)", "more than a level file may hold" },
        { "duplicate key", "\"name\": \"Test yard\"", "\"name\": \"Test yard\", \"name\": \"Other yard\"", "name", "Duplicate" },
        { "duplicate key in another case", "\"name\": \"a\",", "\"name\": \"a\", \"Health\": 50, \"health\": 1e9,", "health", "Duplicate" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_malformed_level_file_is_rejected_naming_its_file_and_field(string _, string find, string replace, string field, string detail)
    {
        var root = Directory.CreateTempSubdirectory("longshot-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            // The loader checks positions against the environment's bounds, so this root needs the
            // database as well as the level.
            CopyEnvironmentDatabase(root);
            var file = Path.Combine(root, "Levels", "broken.json");
            // If the searched text were missing, Replace would change nothing and the file would
            // stay valid; this points at the stale row instead.
            Assert.Contains(find, ValidLevel);
            // Expands a marker such as {long:101} into 101 letters, one over the name limit of
            // 100, which keeps huge strings out of the table and the test names.
            var longText = System.Text.RegularExpressions.Regex.Replace(replace, @"\{long:(\d+)\}", m => new string('x', int.Parse(m.Groups[1].Value)));
            File.WriteAllText(file, ValidLevel.Replace(find, longText));
            DataAssets.Library = new DataAssetLibrary(root);

            var e = Assert.Throws<DataAssetException>(() => LevelFiles.Load("broken"));
            Assert.Contains(file, e.Message);
            Assert.Contains(field, e.Message);
            Assert.Contains(detail, e.Message);
            // The message must stay on a single line, even when it wraps a parser error.
            Assert.DoesNotContain("\n", e.Message);
        }
        finally
        {
            // The library is shared by the whole process, so it goes back to the default before
            // its folder is deleted; otherwise later tests would read from a missing root.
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
            CopyEnvironmentDatabase(root);
            File.WriteAllText(Path.Combine(root, "Levels", "ok.json"), ValidLevel);
            DataAssets.Library = new DataAssetLibrary(root);
            var level = LevelFiles.Load("ok");
            Assert.Equal(2, level.Phases.Count);
            // Reads the nested array [[4, 0, 55]] as one point, not as three numbers.
            Assert.Single(level.Phases[1].Enemies[0].PatrolPoints);
        }
        finally
        {
            DataAssets.Library = new DataAssetLibrary(DataAssets.DefaultContentRoot);
            Directory.Delete(root, true);
        }
    }

    /// <summary>The shipped environment database, whose bounds the loader checks positions against, into a test's content root.</summary>
    internal static void CopyEnvironmentDatabase(string root)
    {
        // File.Copy does not create missing folders.
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        // Copies from the default root, not the current library, so the source is the same
        // whichever library is set. The copy throws if the target exists, so each root can be
        // filled once.
        File.Copy(Path.Combine(DataAssets.DefaultContentRoot, EnvironmentDatabase.ResourcePath + ".json"), Path.Combine(root, EnvironmentDatabase.ResourcePath + ".json"));
    }
}
