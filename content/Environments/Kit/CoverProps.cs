using System.Numerics;

namespace Longshot.Content.Environments.Kit;

/// <summary>Small groups of shared-mesh props that make a fighting position.</summary>
public static class CoverProps
{
    /// <summary>Two copies of <paramref name="prop"/> side by side along the group's local X, <paramref name="spacing"/> apart.</summary>
    public static void Pair(SceneryKit kit, PropMesh prop, float x, float z, float yawDegrees, float spacing)
    {
        var centre = new Vector3(x, 0, z);
        var half = SceneryKit.Rotate(new Vector3(spacing * 0.5f, 0, 0), yawDegrees);
        kit.Place(prop, centre - half, yawDegrees);
        kit.Place(prop, centre + half, yawDegrees + 4f);
    }

    /// <summary>Three barrels in a row along the group's local X, about 1.9 m wide.</summary>
    public static void Barrels(SceneryKit kit, float x, float z, float yawDegrees, int variant)
    {
        var centre = new Vector3(x, 0, z);
        kit.Place(PropMeshes.BarrelProp(variant), centre + SceneryKit.Rotate(new Vector3(-0.65f, 0, 0), yawDegrees), yawDegrees);
        kit.Place(PropMeshes.BarrelProp(variant), centre + SceneryKit.Rotate(new Vector3(0.65f, 0, 0), yawDegrees), yawDegrees + 40f);
        kit.Place(PropMeshes.BarrelProp(variant + 1), centre + SceneryKit.Rotate(new Vector3(0f, 0, 0.04f), yawDegrees), yawDegrees);
    }
}
