using System.Numerics;

namespace Longshot.Game.Progress;

/// <summary>Which scene holds the scenery of an environment, and the room a level has in it.</summary>
public sealed class MapEnvironment
{
    public EnvironmentType environmentType { get; set; }
    public string sceneName { get; set; } = "";

    /// <summary>Where a level may place anything in this environment; the level loader refuses a position outside it.</summary>
    public EnvironmentBounds? bounds { get; set; }
}

/// <summary>
/// A box in world metres (Y up): the scenery's walkable square across, and from just under its
/// ground to above its tallest scenery in height.
/// </summary>
public sealed class EnvironmentBounds
{
    public float[] min { get; set; } = [];
    public float[] max { get; set; } = [];

    /// <summary>Both corners are three finite numbers, each of <see cref="min"/> below its match in <see cref="max"/>.</summary>
    public bool IsWellFormed
    {
        get
        {
            if (min is not { Length: 3 } || max is not { Length: 3 }) return false;
            for (var i = 0; i < 3; i++)
                if (!float.IsFinite(min[i]) || !float.IsFinite(max[i]) || min[i] >= max[i]) return false;
            return true;
        }
    }

    public bool Contains(Vector3 p) =>
        p.X >= min[0] && p.X <= max[0] && p.Y >= min[1] && p.Y <= max[1] && p.Z >= min[2] && p.Z <= max[2];

    public override string ToString()
    {
        static string S(float x) => x.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);
        return $"x {S(min[0])} to {S(max[0])}, y {S(min[1])} to {S(max[1])}, z {S(min[2])} to {S(max[2])} m";
    }
}
