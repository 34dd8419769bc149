using System.Text.Json.Serialization;

namespace Longshot.Game.Flow;

// The JSON names are the level file format: never rename them. The C# names may change freely.

/// <summary>A position and Euler angles (degrees) as authored in a level file: [x, y, z] each.</summary>
public sealed class PoseData
{
    [JsonPropertyName("position")] public float[] Position { get; set; } = [];
    [JsonPropertyName("rotation")] public float[] Rotation { get; set; } = [0, 0, 0];
}

/// <summary>A point of the agent's path; <see cref="CameraTarget"/> is where the camera looks from it.</summary>
public sealed class WaypointData
{
    [JsonPropertyName("position")] public float[] Position { get; set; } = [];
    [JsonPropertyName("cameraTarget")] public float[] CameraTarget { get; set; } = [];
}

/// <summary>One enemy soldier: where it stands, where it patrols and where it takes cover, and its tuning.</summary>
public sealed class EnemyData
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>One of <see cref="LevelFiles.EnemyKinds"/>.</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "Soldier";
    [JsonPropertyName("pose")] public PoseData Pose { get; set; } = new();
    [JsonPropertyName("patrolPoints")] public List<float[]> PatrolPoints { get; set; } = new();
    [JsonPropertyName("coverPoints")] public List<float[]> CoverPoints { get; set; } = new();
    /// <summary>Crouches behind its cover rather than standing.</summary>
    [JsonPropertyName("crouchAtCover")] public bool CrouchAtCover { get; set; } = true;
    [JsonPropertyName("health")] public float Health { get; set; } = 100f;
    /// <summary>Seconds between shots.</summary>
    [JsonPropertyName("fireInterval")] public float FireInterval { get; set; } = 2.5f;
    /// <summary>Earliest first shot, seconds after reaching cover; the first shot falls in a window from it (see <see cref="AttackState.FirstShotSpread"/>).</summary>
    [JsonPropertyName("firstShotDelay")] public float FirstShotDelay { get; set; } = AttackState.FirstShotMin;
    /// <summary>
    /// Checked (0 to 1) but not read by the game: whether an enemy shot hurts is decided by the agent
    /// being exposed (zoomed in), not by chance. The level files carry it, so it stays in the format.
    /// </summary>
    [JsonPropertyName("accuracy")] public float Accuracy { get; set; } = 0.35f;
    /// <summary>Outfit, one of <see cref="LevelFiles.Looks"/>.</summary>
    [JsonPropertyName("look")] public string Look { get; set; } = "vest";
}

/// <summary>A prop that belongs to one phase (a barrel, a gate) rather than to the scenery.</summary>
public sealed class PhaseObjectData
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("pose")] public PoseData Pose { get; set; } = new();
}

public sealed class PhaseData
{
    [JsonPropertyName("enemies")] public List<EnemyData> Enemies { get; set; } = new();
    [JsonPropertyName("objects")] public List<PhaseObjectData> Objects { get; set; } = new();
}

/// <summary>Something placed once in a level: a chest key, a rewarded-gun pickup, a civilian, a vehicle, a boss route.</summary>
public class PlacedData
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>One of the kinds <see cref="LevelFiles.PlacedKinds"/> lists for the list it is in.</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("pose")] public PoseData Pose { get; set; } = new();
    /// <summary>Phase in which it appears; −1 for the whole level.</summary>
    [JsonPropertyName("phase")] public int Phase { get; set; } = -1;
    [JsonPropertyName("path")] public List<float[]> Path { get; set; } = new();
}

/// <summary>
/// The authored contents of one level object, read from "Levels/&lt;name&gt;.json". Positions are
/// world coordinates in the level's environment scene (metres, Y up, +Z forward).
/// </summary>
public sealed class LevelFile
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("environment")] public EnvironmentType Environment { get; set; }
    [JsonPropertyName("enemyColor")] public int EnemyColor { get; set; }
    [JsonPropertyName("isBossLevel")] public bool IsBossLevel { get; set; }
    [JsonPropertyName("isSniperNeeded")] public bool IsSniperNeeded { get; set; }
    [JsonPropertyName("isSniperUnlockNeeded")] public bool IsSniperUnlockNeeded { get; set; }
    [JsonPropertyName("hideGunChangeBtn")] public bool HideGunChangeBtn { get; set; }
    [JsonPropertyName("handAnimationNeeded")] public bool HandAnimationNeeded { get; set; }
    [JsonPropertyName("playerPosition")] public PoseData PlayerPosition { get; set; } = new();
    [JsonPropertyName("waypoints")] public List<WaypointData> Waypoints { get; set; } = new();
    /// <summary>Per phase: how many waypoints the agent has reached when it stands at that phase's cover.</summary>
    [JsonPropertyName("coverPointsIndexes")] public List<int> CoverPointsIndexes { get; set; } = new();
    [JsonPropertyName("phases")] public List<PhaseData> Phases { get; set; } = new();
    [JsonPropertyName("chestKeys")] public List<PlacedData> ChestKeys { get; set; } = new();
    [JsonPropertyName("rewardedGuns")] public List<PlacedData> RewardedGuns { get; set; } = new();
    [JsonPropertyName("civilians")] public List<CivilianData> Civilians { get; set; } = new();
    [JsonPropertyName("vehicles")] public List<VehicleData> Vehicles { get; set; } = new();
    /// <summary>The boss of a boss level (one entry; see <see cref="BossData"/>).</summary>
    [JsonPropertyName("bosses")] public List<BossData> Bosses { get; set; } = new();
}
