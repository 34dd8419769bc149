using System.Text.Json.Serialization;

namespace Longshot.Game.Flow;

// The JSON names are the level file format: never rename them.

/// <summary>
/// The boss of a boss level, an entry of the file's "bosses" list. Kind "Boss" walks: it starts at
/// its pose, walks to <see cref="PlacedData.Path"/>'s first point and waits there with its guards
/// (enemies of its phase, by index); shot at, it runs to <see cref="Cover"/> and fires back, and once
/// hurt a timid one flees along the rest of the path, the level lost when it reaches the last point.
/// Kind "SniperBoss" stands where it is placed holding the hostage that a civilians entry of kind
/// "Hostage" links to it, and executes it after <see cref="HoldSeconds"/>. Bosses are the only
/// shape of boss a level file has: an enemy of a phase is always a soldier.
/// </summary>
public sealed class BossData : PlacedData
{
    /// <summary>Where a walking boss takes cover and fires back from; required for kind "Boss".</summary>
    [JsonPropertyName("cover")] public float[]? Cover { get; set; }

    /// <summary>Added to a path point while walking: x and z shift it, y replaces its height.</summary>
    [JsonPropertyName("offset")] public float[] Offset { get; set; } = [0, 0, 0];

    /// <summary>Arrival radius at path points and the cover, metres.</summary>
    [JsonPropertyName("stopDistance")] public float StopDistance { get; set; } = 1f;

    /// <summary>Walking pace, metres per second; also how sharply the fleeing boss turns.</summary>
    [JsonPropertyName("speed")] public float Speed { get; set; } = 1.5f;

    /// <summary>Run to cover, metres per second.</summary>
    [JsonPropertyName("runningSpeed")] public float RunningSpeed { get; set; } = 4.5f;

    /// <summary>Period of the waiting timer at the first point, seconds.</summary>
    [JsonPropertyName("timeToWait")] public float TimeToWait { get; set; } = 3f;

    /// <summary>Never flees: hurt, it goes back to cover and keeps firing.</summary>
    [JsonPropertyName("isBrave")] public bool IsBrave { get; set; }

    /// <summary>May flee when hurt (unless brave).</summary>
    [JsonPropertyName("isScared")] public bool IsScared { get; set; } = true;

    [JsonPropertyName("health")] public float Health { get; set; } = 100f;

    /// <summary>Seconds between the boss's shots from cover.</summary>
    [JsonPropertyName("fireInterval")] public float FireInterval { get; set; } = 3f;

    /// <summary>Indexes of the guard soldiers in the enemies of the boss's phase (phase 0 for a whole-level boss).</summary>
    [JsonPropertyName("guards")] public List<int> Guards { get; set; } = new();

    /// <summary>A sniper boss: seconds it holds the hostage before the execution.</summary>
    [JsonPropertyName("holdSeconds")] public float HoldSeconds { get; set; } = 25f;
}

/// <summary>
/// A civilian who must not be shot (kind "Civilian"), or the hostage of a sniper boss (kind "Hostage",
/// <see cref="Boss"/> naming it). A civilian with a <see cref="PlacedData.Path"/> of two or more points
/// walks it at <see cref="WalkSpeed"/> from the agent's first shot on; one without stands.
/// </summary>
public sealed class CivilianData : PlacedData
{
    /// <summary>The name of the sniper boss holding this hostage.</summary>
    [JsonPropertyName("boss")] public string Boss { get; set; } = "";

    [JsonPropertyName("walkSpeed")] public float WalkSpeed { get; set; } = 2f;
}

/// <summary>
/// A vehicle driving its <see cref="PlacedData.Path"/> (two or more points) at <see cref="Speed"/>:
/// it brakes from point <see cref="BrakeAt"/> on and, at the end, lets out its
/// <see cref="Passengers"/> (enemies of its phase, by index), who stay idle until then.
/// </summary>
public sealed class VehicleData : PlacedData
{
    [JsonPropertyName("speed")] public float Speed { get; set; } = 8f;

    /// <summary>Index of the path point where the braking starts; past the path's end, it never brakes before stopping.</summary>
    [JsonPropertyName("brakeAt")] public int BrakeAt { get; set; } = 8;

    [JsonPropertyName("passengers")] public List<int> Passengers { get; set; } = new();
}
