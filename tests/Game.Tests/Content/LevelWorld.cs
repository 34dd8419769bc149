using System.Numerics;
using Longshot.Content.Environments;
using Longshot.Content.Environments.Kit;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The shipped catalogue, its level files and the composed scenery they are placed in, loaded once per test run.</summary>
public static class LevelWorld
{
    public const float EyeHeight = 1.5f;
    public const float ChestHeight = 1.3f;
    public const float CrouchEyeHeight = 0.8f;

    private static readonly DataAssetLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    private static readonly Lazy<bl_LevelData> _catalogue = new(() => Library.Load<bl_LevelData>("Data/LevelCatalogue"));
    /// <summary>
    /// Each environment is composed on first request, so a test that needs one kit does not pay for
    /// the other three.
    /// </summary>
    private static readonly Dictionary<EnvironmentType, Lazy<SceneryKit>> Kits = new()
    {
        [EnvironmentType.City] = new(CityEnvironment.Compose),
        [EnvironmentType.Beach] = new(BeachEnvironment.Compose),
        [EnvironmentType.Industrial] = new(IndustrialEnvironment.Compose),
        [EnvironmentType.Jungle] = new(JungleEnvironment.Compose),
    };

    public static bl_LevelData Catalogue => _catalogue.Value;

    public static EnvironmentDatabase Database => Library.Load<EnvironmentDatabase>("Data/EnvironmentDatabase");

    public static SceneryKit Scenery(EnvironmentType type) => Kits[type].Value;

    public static IEnumerable<string> LevelNames()
    {
        foreach (var l in Catalogue.levels) yield return NameOf(l);
    }

    /// <summary>The level file's name of a catalogue record ("city_01" for "Levels/city_01").</summary>
    public static string NameOf(Level record) => record.levelAssetReference!.Key["Levels/".Length..];

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var n in LevelNames()) data.Add(n);
        return data;
    }

    public static LevelFile Load(string name)
    {
        var path = LevelFiles.Folder + "/" + name;
        var file = Library.Load<LevelFile>(path);
        LevelFiles.Validate(file, path, null);
        return file;
    }

    public static Level Record(string name)
    {
        foreach (var l in Catalogue.levels)
            if (l.levelAssetReference!.Key == "Levels/" + name) return l;
        throw new KeyNotFoundException(name);
    }

    /// <summary>A point on open ground 2 m beyond a large building as seen from <paramref name="eye"/>, 20 to 60 m away.</summary>
    public static Vector3 BehindABuilding(EnvironmentType type, Vector3 eye)
    {
        foreach (var s in Scenery(type).Solids)
        {
            if (s.Min.Y > 0.5f || s.Size.Y < 6f || MathF.Min(s.Size.X, s.Size.Z) < 6f) continue;
            var flat = new Vector3(s.Center.X - eye.X, 0f, s.Center.Z - eye.Z);
            var d = flat.Length();
            if (d is < 20f or > 60f) continue;
            var spot = s.Center + flat / d * (new Vector2(s.Size.X, s.Size.Z).Length() / 2f + 2f);
            spot.Y = 0f;
            if (MathF.Abs(spot.X) > 95f || MathF.Abs(spot.Z) > 95f) continue;
            return spot;
        }
        throw new InvalidOperationException($"no large building 20 to 60 m from {eye} in {type}");
    }

    public static Vector3 V(float[] v) => LevelFiles.ToVector(v);

    /// <summary>The first solid a straight line from <paramref name="a"/> to <paramref name="b"/> passes through, if any, and how far along.</summary>
    public static (SolidBox Box, float Distance)? FirstHit(SceneryKit kit, Vector3 a, Vector3 b)
    {
        var d = b - a;
        var length = d.Length();
        // The two points must differ: with a length of 0 this division gives NaN components.
        var dir = d / length;
        (SolidBox, float)? best = null;
        foreach (var s in kit.Solids)
        {
            var t = s.Raycast(a, dir, length);
            // The strict comparison keeps the earlier solid in the list when two are hit at the
            // same distance.
            if (t is { } hit && (best == null || hit < best.Value.Item2)) best = (s, hit);
        }
        return best;
    }

    /// <summary>Horizontal angle in degrees from <paramref name="forward"/> to <paramref name="to"/>, positive to the right (+X of a +Z view).</summary>
    public static float SignedYaw(Vector3 forward, Vector3 to)
    {
        var a = MathF.Atan2(forward.X, forward.Z);
        var b = MathF.Atan2(to.X, to.Z);
        // Both angles lie between -180 and 180, so the raw difference can pass half a turn: from
        // 170 to -170 it is -340, which the loop below turns into 20, the short way right.
        var deg = (b - a) * 180f / MathF.PI;
        while (deg > 180f) deg -= 360f;
        while (deg < -180f) deg += 360f;
        return deg;
    }
}
