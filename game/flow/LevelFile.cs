using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Assets;

namespace Longshot.Game.Flow;

/// <summary>A position and Euler angles (degrees) as authored in a level file: [x, y, z] each.</summary>
public sealed class PoseData
{
    public float[] position { get; set; } = [];
    public float[] rotation { get; set; } = [0, 0, 0];
}

/// <summary>A point of the agent's path; <see cref="cameraTarget"/> is where the camera looks from it.</summary>
public sealed class WaypointData
{
    public float[] position { get; set; } = [];
    public float[] cameraTarget { get; set; } = [];
}

/// <summary>One enemy soldier: where it stands, where it patrols and where it takes cover, and its tuning.</summary>
public sealed class EnemyData
{
    public string name { get; set; } = "";
    /// <summary>"Soldier", "Sniper" or "Boss".</summary>
    public string kind { get; set; } = "Soldier";
    public PoseData pose { get; set; } = new();
    public List<float[]> patrolPoints { get; set; } = new();
    public List<float[]> coverPoints { get; set; } = new();
    /// <summary>Crouches behind its cover rather than standing.</summary>
    public bool crouchAtCover { get; set; } = true;
    public float health { get; set; } = 100f;
    public float fireInterval { get; set; } = 2.5f;
    public float accuracy { get; set; } = 0.35f;
    /// <summary>Outfit picked from the characters' looks ("vest", "hoodie", "uniform", ...).</summary>
    public string look { get; set; } = "vest";
}

/// <summary>A prop that belongs to one phase (a barrel, a gate) rather than to the scenery.</summary>
public sealed class PhaseObjectData
{
    public string name { get; set; } = "";
    public string kind { get; set; } = "";
    public PoseData pose { get; set; } = new();
}

public sealed class PhaseData
{
    public List<EnemyData> enemies { get; set; } = new();
    public List<PhaseObjectData> objects { get; set; } = new();
}

/// <summary>Something placed once in a level: a chest key, a rewarded-gun pickup, a civilian, a vehicle, a boss route.</summary>
public sealed class PlacedData
{
    public string name { get; set; } = "";
    public string kind { get; set; } = "";
    public PoseData pose { get; set; } = new();
    /// <summary>Phase in which it appears; −1 for the whole level.</summary>
    public int phase { get; set; } = -1;
    public List<float[]> path { get; set; } = new();
}

/// <summary>
/// The authored contents of one level object, read from "Levels/&lt;name&gt;.json". Positions are
/// world coordinates in the level's environment scene (metres, Y up, +Z forward).
/// </summary>
public sealed class LevelFile
{
    public string name { get; set; } = "";
    public EnvironmentType environment { get; set; }
    public int enemyColor { get; set; }
    public bool isBossLevel { get; set; }
    public bool isSniperNeeded { get; set; }
    public bool isSniperUnlockNeeded { get; set; }
    public bool hideGunChangeBtn { get; set; }
    public bool handAnimationNeeded { get; set; }
    public PoseData playerPosition { get; set; } = new();
    public List<WaypointData> waypoints { get; set; } = new();
    /// <summary>Per phase: how many waypoints the agent has reached when it stands at that phase's cover.</summary>
    public List<int> coverPointsIndexes { get; set; } = new();
    public List<PhaseData> phases { get; set; } = new();
    public List<PlacedData> chestKeys { get; set; } = new();
    public List<PlacedData> rewardedGuns { get; set; } = new();
    public List<PlacedData> civilians { get; set; } = new();
    public List<PlacedData> vehicles { get; set; } = new();
    public List<PlacedData> bosses { get; set; } = new();
}

/// <summary>Reads and checks level files; every error names the file and the field.</summary>
public static class LevelFiles
{
    public const string Folder = "Levels";

    /// <summary>Loads "Levels/<paramref name="name"/>" and checks it; throws <see cref="DataAssetException"/> on any fault.</summary>
    public static LevelFile Load(string name)
    {
        var path = Folder + "/" + name;
        var file = DataAssets.Load<LevelFile>(path);
        var filePath = ResourcePath.ToFile(DataAssets.Library.ContentRoot, ResourcePath.Normalize(path));
        Validate(file, path, File.Exists(filePath) ? filePath : null);
        return file;
    }

    public static void Validate(LevelFile level, string resourcePath, string? filePath)
    {
        [DoesNotReturn]
        void Fail(string field, string problem) =>
            throw new DataAssetException($"{filePath ?? resourcePath}: {field}: {problem}", resourcePath, filePath, field);

        void Vec(float[]? v, string field)
        {
            if (v == null || v.Length != 3) Fail(field, $"expected [x, y, z], got {(v == null ? "nothing" : $"{v.Length} numbers")}");
            foreach (var x in v!)
                if (!float.IsFinite(x)) Fail(field, "numbers must be finite");
        }

        void Pose(PoseData? p, string field)
        {
            if (p == null) Fail(field, "missing");
            Vec(p!.position, field + ".position");
            Vec(p.rotation, field + ".rotation");
        }

        if (string.IsNullOrWhiteSpace(level.name)) Fail("name", "missing");
        if (!Enum.IsDefined(level.environment)) Fail("environment", $"{(int)level.environment} is not an environment");
        Pose(level.playerPosition, "playerPosition");
        if (level.waypoints.Count == 0) Fail("waypoints", "a level needs at least one waypoint");
        for (var i = 0; i < level.waypoints.Count; i++)
        {
            if (level.waypoints[i] == null) Fail($"waypoints[{i}]", "empty entry");
            Vec(level.waypoints[i].position, $"waypoints[{i}].position");
            Vec(level.waypoints[i].cameraTarget, $"waypoints[{i}].cameraTarget");
        }
        if (level.phases.Count == 0) Fail("phases", "a level needs at least one phase");
        if (level.coverPointsIndexes.Count != level.phases.Count)
            Fail("coverPointsIndexes", $"{level.coverPointsIndexes.Count} entries for {level.phases.Count} phases");
        var previous = 0;
        for (var i = 0; i < level.coverPointsIndexes.Count; i++)
        {
            var c = level.coverPointsIndexes[i];
            if (c < 1 || c > level.waypoints.Count) Fail($"coverPointsIndexes[{i}]", $"{c} is outside 1..{level.waypoints.Count} (the waypoint count)");
            if (c < previous) Fail($"coverPointsIndexes[{i}]", $"{c} comes before the previous cover ({previous})");
            previous = c;
        }
        for (var p = 0; p < level.phases.Count; p++)
        {
            var phase = level.phases[p];
            if (phase == null) Fail($"phases[{p}]", "empty entry");
            if (phase.enemies.Count == 0 && !level.isBossLevel) Fail($"phases[{p}].enemies", "a phase needs at least one enemy");
            for (var e = 0; e < phase.enemies.Count; e++)
            {
                var en = phase.enemies[e];
                var f = $"phases[{p}].enemies[{e}]";
                if (en == null) Fail(f, "empty entry");
                if (en.kind is not ("Soldier" or "Sniper" or "Boss")) Fail(f + ".kind", $"'{en.kind}' is not Soldier, Sniper or Boss");
                Pose(en.pose, f + ".pose");
                for (var k = 0; k < en.patrolPoints.Count; k++) Vec(en.patrolPoints[k], $"{f}.patrolPoints[{k}]");
                for (var k = 0; k < en.coverPoints.Count; k++) Vec(en.coverPoints[k], $"{f}.coverPoints[{k}]");
                if (!(en.health > 0)) Fail(f + ".health", "must be above 0");
            }
            for (var o = 0; o < phase.objects.Count; o++)
                if (phase.objects[o] == null) Fail($"phases[{p}].objects[{o}]", "empty entry");
                else Pose(phase.objects[o].pose, $"phases[{p}].objects[{o}].pose");
        }
        void Placed(List<PlacedData> list, string field)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] == null) Fail($"{field}[{i}]", "empty entry");
                Pose(list[i].pose, $"{field}[{i}].pose");
                if (list[i].phase < -1 || list[i].phase >= level.phases.Count) Fail($"{field}[{i}].phase", $"{list[i].phase} is not a phase of this level");
                for (var k = 0; k < list[i].path.Count; k++) Vec(list[i].path[k], $"{field}[{i}].path[{k}]");
            }
        }
        Placed(level.chestKeys, "chestKeys");
        Placed(level.rewardedGuns, "rewardedGuns");
        Placed(level.civilians, "civilians");
        Placed(level.vehicles, "vehicles");
        Placed(level.bosses, "bosses");
    }

    public static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);

    public static Quaternion ToRotation(float[] euler) => MathEx.Euler(euler[0], euler[1], euler[2]);
}
