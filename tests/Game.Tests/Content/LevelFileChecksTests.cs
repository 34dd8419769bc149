/*
 * Feeds LevelFiles damaged copies of shipped levels and checks that each is refused with a message
 * naming the exact field. The constructor points the static DataAssets.Library at a temporary
 * content root, so LevelFiles.Load reads what a test has just written there, and Dispose puts the
 * default root back. The two edit tables pair a change to the level's JSON with the field and
 * message text it must produce, and theories run them by key. The sight-line tests instead change
 * LevelFile objects in memory and check them inside InScenery, which runs an engine with the
 * environment's scene loaded.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Longshot.Content.Environments;
using Longshot.Engine.Assets;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Flow;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>
/// Hand edits of a shipped level that keep every value inside its range but would leave the player
/// stuck in a level that never ends: the loader refuses each one, naming the file and the field.
/// </summary>
public sealed class LevelFileChecksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, and the system adds a unique suffix to the
    /// prefix, so no case sees the files another one wrote.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("longshot-level-checks-").FullName;

    public LevelFileChecksTests()
    {
        // File.WriteAllText does not create directories, so the level folder has to exist before a
        // test writes its first level.
        Directory.CreateDirectory(Path.Combine(_root, LevelFiles.Folder));
        CatalogueTests.CopyEnvironmentDatabase(_root);
        DataAssets.Library = new DataAssetLibrary(_root);
    }

    public void Dispose()
    {
        GameStatics.Reset();
        // The library is static and outlives this instance. It goes back to the default root
        // before the folder is deleted, or later tests would be left reading from a directory that
        // is gone.
        DataAssets.Library = new DataAssetLibrary(DataAssets.DefaultContentRoot);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Reads from the default root, not from the temporary one, so an edit starts from the shipped
    /// text even when the test has already overwritten its own copy.
    /// </summary>
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(DataAssets.DefaultContentRoot, LevelFiles.Folder, name + ".json"));

    /// <summary>
    /// Returns the array inside the node tree, not a copy, so adding, removing or changing an enemy
    /// shows up when the level is written out. The phase number counts from zero.
    /// </summary>
    private static JsonArray Enemies(JsonNode level, int phase) => level["phases"]![phase]!["enemies"]!.AsArray();

    private static IEnumerable<JsonArray> AllEnemies(JsonNode level)
    {
        foreach (var phase in level["phases"]!.AsArray()) yield return phase!["enemies"]!.AsArray();
    }

    /// <summary>
    /// A point is a JSON array in the order x, y, z. Only x changes, so the 9999 edit of phase 1 is
    /// reported as (9999, 0, -28.75) with its other two values intact.
    /// </summary>
    private static void SetX(JsonNode point, float x) => point[0] = x;

    /// <summary>Makes the level a boss level with a walking boss guarded by phase 0's first soldier; <paramref name="path"/> is its path as JSON.</summary>
    private static void MakeBossLevel(JsonNode level, string path = "[[0, 0, -30], [10, 0, -40], [20, 0, -50]]")
    {
        // The flag has to be set together with the entry below, because bosses on an ordinary
        // level are refused for that reason alone and would hide the fault under test.
        level["isBossLevel"] = true;
        // With two dollar signs only the double braces are filled in, and the single ones stay as
        // JSON. Passing "[]" therefore gives an empty path, while guards holds indexes into phase
        // 0's enemies.
        level["bosses"] = JsonNode.Parse($$"""[ { "name": "Kingpin", "kind": "Boss", "pose": { "position": [0, 0, -30] }, "path": {{path}}, "cover": [2, 0, -30], "guards": [0] } ]""");
    }

    /// <summary>The edits, each on city_01 (three phases over three waypoints, 2, 3 and 3 soldiers).</summary>
    private static readonly Dictionary<string, (Action<JsonNode> Edit, string Field, string Detail)> Edits = new()
    {
        // The six that trapped a player in the field.
        ["an enemy at 9999 m"] = (l => SetX(Enemies(l, 1)[0]!["pose"]!["position"]!, 9999), "phases[1].enemies[0].pose.position", "(9999, 0, -28.75) is outside the City environment (x -100 to 100"),
        ["every enemy at 9999 m"] = (l => { foreach (var phase in AllEnemies(l)) foreach (var e in phase) SetX(e!["pose"]!["position"]!, 9999); }, "phases[0].enemies[0].pose.position", "outside the City environment"),
        ["the player start at 9999 m"] = (l => SetX(l["playerPosition"]!["position"]!, 9999), "playerPosition.position", "outside the City environment"),
        ["cover indexes 1, 1, 1"] = (l => l["coverPointsIndexes"] = new JsonArray(1, 1, 1), "coverPointsIndexes[1]", "1 is not past the previous cover (1)"),
        ["a boss level with no enemy and no boss"] = (l => { l["isBossLevel"] = true; foreach (var phase in AllEnemies(l)) phase.Clear(); }, "isBossLevel", "a boss level needs a boss"),
        ["kind Boss on an enemy of an ordinary level"] = (l => Enemies(l, 2)[1]!["kind"] = "Boss", "phases[2].enemies[1].kind", "'Boss' is not an enemy kind: a level's boss is its entry in bosses"),
        ["a boss with an empty path"] = (l => MakeBossLevel(l, "[]"), "bosses[0].path", "empty: a walking boss walks to its first point"),
        ["a boss path of one point"] = (l => MakeBossLevel(l, "[[0, 0, -30]]"), "bosses[0].path", "1 point: a walking boss waits at its first point and escapes at its last"),
        ["a guard who is no enemy of the boss's phase"] = (l => { MakeBossLevel(l); l["bosses"]![0]!["guards"] = new JsonArray(7); }, "bosses[0].guards[0]", "7 is not an enemy of phase 0"),
        ["a hostage without a sniper boss"] = (l => l["civilians"] = JsonNode.Parse("""[ { "kind": "Hostage", "boss": "Viper", "pose": { "position": [0, 0, -20] } } ]"""), "civilians[0].boss", "'Viper' is not a sniper boss of this level"),
        ["a civilian route of one point"] = (l => l["civilians"] = JsonNode.Parse("""[ { "kind": "Civilian", "pose": { "position": [0, 0, -20] }, "path": [[0, 0, -20]] } ]"""), "civilians[0].path", "1 point: a route needs at least two"),
        ["a vehicle route of one point"] = (l => l["vehicles"] = JsonNode.Parse("""[ { "kind": "Jeep", "pose": { "position": [0, 0, 0] }, "path": [[0, 0, 0]] } ]"""), "vehicles[0].path", "1 point: a vehicle's route needs at least two"),
        // More of the same faults, where a check could look at too little.
        ["a patrol point off the square"] = (l => SetX(Enemies(l, 1)[1]!["patrolPoints"]![1]!, -100.5f), "phases[1].enemies[1].patrolPoints[1]", "outside the City environment"),
        ["a cover point above the tallest building"] = (l => Enemies(l, 2)[0]!["coverPoints"]![0]![1] = 46, "phases[2].enemies[0].coverPoints[0]", "y -1 to 45"),
        ["a camera target under the ground"] = (l => l["waypoints"]![2]!["cameraTarget"]![1] = -3, "waypoints[2].cameraTarget", "outside the City environment"),
        ["a vehicle's path off the square"] = (l => l["vehicles"] = JsonNode.Parse("""[ { "kind": "Jeep", "pose": { "position": [0, 0, 0] }, "path": [[0, 0, 0], [0, 0, 400]] } ]"""), "vehicles[0].path[1]", "outside the City environment"),
        ["a crowd of soldiers in one phase"] = (l => { var e = Enemies(l, 1); for (var i = e.Count; i < 21; i++) e.Add(e[0]!.DeepClone()); }, "phases[1].enemies", "21 enemies is more than a phase may hold (20)"),
        ["cover indexes that go back"] = (l => l["coverPointsIndexes"] = new JsonArray(1, 3, 2), "coverPointsIndexes[2]", "2 is not past the previous cover (3)"),
        ["a boss route on an ordinary level"] = (l => l["bosses"] = JsonNode.Parse("""[ { "kind": "SniperBoss", "pose": { "position": [0, 0, -20] } } ]"""), "bosses", "bosses belong on boss levels"),
    };

    /// <summary>
    /// Only the keys become theory data: a string can be shown as the case's name and a delegate
    /// cannot. The test looks the edit up again by that key.
    /// </summary>
    public static TheoryData<string> EditNames() => new(Edits.Keys);

    [Theory]
    [MemberData(nameof(EditNames))]
    public void A_hand_edit_that_would_trap_the_player_is_refused_naming_file_and_field(string edit)
    {
        var (change, field, detail) = Edits[edit];
        // Parsed anew for each case, since the edit changes the tree in place.
        var level = JsonNode.Parse(Shipped("city_01"))!;
        change(level);
        var file = Path.Combine(_root, LevelFiles.Folder, "edited.json");
        File.WriteAllText(file, level.ToJsonString());

        // No catalogue record is passed, so these faults must be found from the level alone.
        // RecordEdits holds those that need the record.
        var e = Assert.Throws<DataAssetException>(() => LevelFiles.Load("edited"));
        // The message is path, field, then reason. For cover indexes 1, 1, 1 it starts with the
        // file's path and "coverPointsIndexes[1]: ", because the second entry is the first that
        // fails to rise.
        Assert.StartsWith($"{file}: {field}: ", e.Message);
        Assert.Contains(detail, e.Message);
        Assert.Equal(field, e.Field);
        // The whole refusal must fit on one line.
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>Edits that only the catalogue record that plays the file shows to be traps.</summary>
    private static readonly Dictionary<string, (Action<JsonNode> Edit, string Field, string Detail)> RecordEdits = new()
    {
        ["an enemy deleted from a phase"] = (l => Enemies(l, 1).RemoveAt(1), "phases[1].enemies", "1 enemies, but checkpoint 1 of the catalogue's level 1 needs 2 kills"),
        ["a boss level played by an ordinary record"] = (l => MakeBossLevel(l), "isBossLevel", "true here, but the catalogue's level 1 says false"),
        ["the environment changed"] = (l => l["environment"] = "Beach", "environment", "Beach here, but the catalogue's level 1 plays it in City"),
        // In sight, but where the agent cannot aim: the soldier runs there at the alarm and cannot be shot.
        ["a cover point beside the agent's cover"] = (l => Enemies(l, 2)[0]!["coverPoints"]![0] = new JsonArray(60, 0, -55),
            "phases[2].enemies[0].coverPoints[0]", "right of the view from the cover of phase 2 (waypoints[2]), outside its aim limits (25° left to 25° right in checkpoint 2"),
        ["an enemy beyond a shot's reach"] = (l => Enemies(l, 0)[0]!["pose"]!["position"] = new JsonArray(-98, 0, 98),
            "phases[0].enemies[0].pose.position", "m from the cover of phase 0 (waypoints[0]), beyond the 200 m a shot reaches"),
    };

    public static TheoryData<string> RecordEditNames() => new(RecordEdits.Keys);

    [Theory]
    [MemberData(nameof(RecordEditNames))]
    public void A_file_that_its_catalogue_record_could_not_finish_is_refused(string edit)
    {
        var (change, field, detail) = RecordEdits[edit];
        var record = LevelWorld.Record("city_01");
        var level = JsonNode.Parse(Shipped("city_01"))!;
        var file = Path.Combine(_root, LevelFiles.Folder, "city_01.json");
        File.WriteAllText(file, level.ToJsonString());
        // The unedited level has to load with the same record first; otherwise the refusal below
        // could come from something other than the edit.
        Assert.Equal(3, LevelFiles.Load("city_01", record).Phases.Count);

        change(level);
        // Overwrites a level that was loaded a moment ago, so the test relies on Load reading the
        // new content and not returning its earlier result.
        File.WriteAllText(file, level.ToJsonString());
        // Must not throw: it proves that the edited level is valid by itself and that only the
        // comparison with the record exposes the trap. With one enemy deleted, phase 1 is still
        // well formed but has 1 enemy for the 2 kills its checkpoint needs.
        LevelFiles.Load("city_01");
        var e = Assert.Throws<DataAssetException>(() => LevelFiles.Load("city_01", record));
        Assert.StartsWith($"{file}: {field}: ", e.Message);
        Assert.Contains(detail, e.Message);
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Every_shipped_level_passes_the_checks_against_the_record_that_plays_it(string name)
    {
        // Just this one level is copied into the temporary root, under its own name, and is then
        // loaded with the record that refers to it.
        File.WriteAllText(Path.Combine(_root, LevelFiles.Folder, name + ".json"), Shipped(name));
        Assert.Equal(LevelWorld.Record(name).checkPoints.Count, LevelFiles.Load(name, LevelWorld.Record(name)).Phases.Count);
    }

    [Fact]
    public void A_boss_level_with_a_boss_loads_and_so_does_the_shipped_level_it_was_edited_from()
    {
        File.WriteAllText(Path.Combine(_root, LevelFiles.Folder, "plain.json"), Shipped("city_01"));
        // The control case: the same source text loads unedited, so what happens to boss.json can
        // be put down to MakeBossLevel.
        Assert.Equal(3, LevelFiles.Load("plain").Phases.Count);

        var level = JsonNode.Parse(Shipped("city_01"))!;
        MakeBossLevel(level);
        File.WriteAllText(Path.Combine(_root, LevelFiles.Folder, "boss.json"), level.ToJsonString());
        // Assert.Single fails unless there is exactly one boss, and returns it for the checks that
        // follow.
        var boss = Assert.Single(LevelFiles.Load("boss").Bosses);
        Assert.Equal(LevelFiles.BossKind, boss.Kind);
        Assert.Equal([0], boss.Guards);
    }

    /// <summary>
    /// The reader stays lenient where a hand edit is harmless: a key in another case, comments and
    /// trailing commas read as the plain file does. Two spellings of one key are still a duplicate.
    /// </summary>
    [Fact]
    public void A_key_in_another_case_comments_and_trailing_commas_read_as_the_plain_file_does()
    {
        var plain = Shipped("city_01");
        // Captures the number so the replacements can write it back, and needs a comma after it,
        // which a health value at the end of its object would lack.
        var health = new System.Text.RegularExpressions.Regex(@"""health"": ([0-9.]+),");
        // Regex.Replace returns its input unchanged when nothing matches, so without this the
        // lenient text could equal the plain one and the comparison would prove nothing.
        Assert.Matches(health, plain);
        // The line break in the replacement ends the // comment; without it, whatever followed on
        // that line would be commented out too.
        var lenient = health.Replace(plain, "\"Health\": $1, // its health\n")
            .Replace("\"look\": \"vest\"", "\"look\": \"vest\", /* trailing comma next */", StringComparison.Ordinal);
        // Puts a block comment before the key and a comma after the last index, so [1, 2, 3]
        // becomes [1, 2, 3, ] with its white space kept. The two assertions below confirm that the
        // changes took effect.
        lenient = System.Text.RegularExpressions.Regex.Replace(lenient, @"""coverPointsIndexes"": \[(\s*1,\s*2,\s*3)", "/* the covers */ \"coverPointsIndexes\": [$1,");
        Assert.Contains("\"Health\"", lenient);
        Assert.Matches(@"3,\s*\]", lenient);
        File.WriteAllText(Path.Combine(_root, LevelFiles.Folder, "plain.json"), plain);
        File.WriteAllText(Path.Combine(_root, LevelFiles.Folder, "lenient.json"), lenient);

        // Serialising both objects compares their whole content at once, so a value that the
        // lenient spelling dropped or altered shows up as a text difference.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(LevelFiles.Load("plain")), System.Text.Json.JsonSerializer.Serialize(LevelFiles.Load("lenient")));

        // Writes the same value under both spellings, so the refusal can only be about the
        // repeated key and not about two values that disagree.
        var twice = health.Replace(plain, "\"Health\": $1, \"health\": $1,");
        File.WriteAllText(Path.Combine(_root, LevelFiles.Folder, "twice.json"), twice);
        var e = Assert.Throws<DataAssetException>(() => LevelFiles.Load("twice"));
        Assert.Contains("twice.json", e.Message);
        Assert.Contains("health", e.Message);
    }

    // ---- sight lines, with the environment's scenery in the physics world ----

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void From_the_cover_of_every_shipped_phase_an_enemy_of_that_phase_is_in_sight(string name)
    {
        var level = LevelWorld.Load(name);
        // Passes when nothing is thrown. With null as the file path, a refusal names the level by
        // its asset path instead.
        InScenery(LevelWorld.Record(name).environment, () => LevelFiles.CheckSightLines(level, LevelFiles.Folder + "/" + name, null));
    }

    [Fact]
    public void A_phase_whose_enemies_all_stand_and_patrol_behind_a_building_is_refused_naming_the_phase()
    {
        var level = LevelWorld.Load("city_01");
        // CoverPointsIndexes counts waypoints from one, hence the minus 1: phase 1 has index 2 and
        // uses Waypoints[1], the waypoint named in the expected message.
        var cover = level.Waypoints[level.CoverPointsIndexes[1] - 1];
        var eye = CoverEye.At(LevelWorld.V(cover.Position), LevelWorld.V(cover.CameraTarget));
        // The point lies past the building by half its footprint's diagonal plus 2 m, on the line
        // from the eye through its centre, so the building stands between them.
        var behind = LevelWorld.BehindABuilding(EnvironmentType.City, eye);
        foreach (var e in level.Phases[1].Enemies)
        {
            e.Pose.Position = [behind.X, 0f, behind.Z];
            // Patrol points move too, or a soldier could still walk into view. They are spaced 0.5
            // m apart along X, starting at the hidden spot.
            for (var k = 0; k < e.PatrolPoints.Count; k++) e.PatrolPoints[k] = [behind.X + k * 0.5f, 0f, behind.Z];
        }
        // The moved enemies still pass the checks that need no scenery, which leaves the sight
        // lines as the only reason for the refusal below.
        LevelFiles.Validate(level, "Levels/hidden", "/levels/hidden.json");

        InScenery(EnvironmentType.City, () =>
        {
            var x = Assert.Throws<DataAssetException>(() => LevelFiles.CheckSightLines(level, "Levels/hidden", "/levels/hidden.json"));
            Assert.StartsWith("/levels/hidden.json: phases[1].enemies: the cover of phase 1 (waypoints[1]) sees none of its 2 enemies", x.Message);
            Assert.Equal("phases[1].enemies", x.Field);
        });
    }

    [Fact]
    public void A_soldier_without_a_cover_point_must_be_in_sight_where_it_stands()
    {
        var level = LevelWorld.Load("city_01");
        var soldier = level.Phases[1].Enemies[1];
        soldier.CoverPoints.Clear();
        // Still accepted without cover points, because the soldier can be seen where it stands.
        // The second half moves it out of sight and expects the opposite.
        InScenery(EnvironmentType.City, () => LevelFiles.CheckSightLines(level, "Levels/open", null));

        var cover = level.Waypoints[level.CoverPointsIndexes[1] - 1];
        var behind = LevelWorld.BehindABuilding(EnvironmentType.City, CoverEye.At(LevelWorld.V(cover.Position), LevelWorld.V(cover.CameraTarget)));
        soldier.Pose.Position = [behind.X, 0f, behind.Z];
        // With neither patrol nor cover points left, the standing position is the only place where
        // this soldier could be seen.
        soldier.PatrolPoints.Clear();
        InScenery(EnvironmentType.City, () =>
        {
            var x = Assert.Throws<DataAssetException>(() => LevelFiles.CheckSightLines(level, "Levels/hidden", null));
            Assert.StartsWith("Levels/hidden: phases[1].enemies[1].coverPoints: none, and the cover of phase 1 (waypoints[1]) cannot see where it stands", x.Message);
        });
    }

    /// <summary>
    /// A soldier with cover points plans its run from where it stands; inside a building there is no
    /// walkable ground under it, so it would take cover on the spot, out of the agent's sight.
    /// </summary>
    [Fact]
    public void A_soldier_standing_inside_a_building_is_refused_naming_its_position()
    {
        var level = LevelWorld.Load("city_01");
        var soldier = level.Phases[1].Enemies[0];
        // States what the case depends on: a soldier without cover points falls under the rule of
        // the previous test and would be refused under another field.
        Assert.NotEmpty(soldier.CoverPoints);
        var inside = InsideABuilding(EnvironmentType.City);
        soldier.Pose.Position = [inside.X, 0f, inside.Z];
        for (var k = 0; k < soldier.PatrolPoints.Count; k++) soldier.PatrolPoints[k] = [inside.X, 0f, inside.Z];
        LevelFiles.Validate(level, "Levels/inside", "/levels/inside.json");

        InScenery(EnvironmentType.City, () =>
        {
            var x = Assert.Throws<DataAssetException>(() => LevelFiles.CheckSightLines(level, "Levels/inside", "/levels/inside.json"));
            Assert.StartsWith("/levels/inside.json: phases[1].enemies[0].pose.position: off the walkable ground", x.Message);
            Assert.Equal("phases[1].enemies[0].pose.position", x.Field);
        });
    }

    /// <summary>
    /// A soldier out of sight at its cover point steps to a spot in sight within its reach of it; a
    /// cover point of industrial_01 moved 6 m, into the lee of the scenery between it and the cover,
    /// has none (a damaged file the level fuzz found: the soldier fought unseen and the level never ended).
    /// </summary>
    [Fact]
    public void A_cover_point_with_no_spot_in_sight_near_it_is_refused_naming_the_point()
    {
        var level = LevelWorld.Load("industrial_01");
        // The shipped level passes first, so moving a single point below is the only possible
        // cause of the refusal.
        InScenery(EnvironmentType.Industrial, () => LevelFiles.CheckSightLines(level, "Levels/open", null));

        level.Phases[1].Enemies[1].CoverPoints[0] = [4.58f, 0f, -23.06f];
        InScenery(EnvironmentType.Industrial, () =>
        {
            var x = Assert.Throws<DataAssetException>(() => LevelFiles.CheckSightLines(level, "Levels/hidden", null));
            Assert.StartsWith("Levels/hidden: phases[1].enemies[1].coverPoints[0]: the cover of phase 1 (waypoints[1]) sees no spot within 5 m of it", x.Message);
        });
    }

    /// <summary>The ground centre of a large building, well inside the environment.</summary>
    private static Vector3 InsideABuilding(EnvironmentType type)
    {
        foreach (var s in LevelWorld.Scenery(type).Solids)
        {
            // Accepts solids that start within 0.5 m of the ground, are at least 6 m tall and
            // measure 10 m or more on the shorter side, which puts the centre at least 5 m from
            // every face. A 12 by 8 m block is skipped.
            if (s.Min.Y > 0.5f || s.Size.Y < 6f || MathF.Min(s.Size.X, s.Size.Z) < 10f) continue;
            if (MathF.Abs(s.Center.X) > 90f || MathF.Abs(s.Center.Z) > 90f) continue;
            // The centre of a solid lies halfway up, so Y is set to zero to give a point on the
            // ground.
            return s.Center with { Y = 0f };
        }
        // Throwing makes a change of scenery that leaves no suitable building fail with a clear
        // reason, where a default position would test the wrong spot.
        throw new InvalidOperationException($"no large building in {type}");
    }

    private static void InScenery(EnvironmentType type, Action check)
    {
        // Game state is static, so it is cleared before the engine starts and again after it
        // stops, which keeps one test's world out of the next.
        GameStatics.Reset();
        var engine = WorldSystems.CreateEngine();
        try
        {
            // Scenes are loaded by name, so they have to be registered before LoadScene asks for
            // one.
            EnvironmentScenes.RegisterAll(engine.Scenes);
            engine.Scenes.LoadScene(LevelWorld.Database.Find(type)!.sceneName);
            // One frame of 1/60 s runs between loading the scene and the check, so the check sees
            // the world after its first update.
            engine.Step(1f / 60f);
            check();
        }
        finally
        {
            // In a finally block because a failed assertion inside the check throws, and the
            // engine must be stopped and the statics cleared even then.
            engine.Shutdown();
            GameStatics.Reset();
        }
    }
}
