using System.Numerics;

namespace Longshot.Game.Agent;

/// <summary>Where the agent's eye is when it stands at a cover waypoint and looks at a point.</summary>
public static class CoverEye
{
    /// <summary>Eye height above a cover waypoint, and how far the eye sits behind it, in metres.</summary>
    public const float HeightMetres = 1.5f;
    public const float BehindMetres = 0.4f;

    /// <summary>Where the camera rests from the eye (the aim pivot) while the agent does not aim: this far behind it and this far above it, in metres.</summary>
    public const float CameraBehindMetres = 4f, CameraAboveMetres = 0.3f;

    /// <summary>The resting camera's place relative to the eye at <paramref name="spot"/> looking at <paramref name="lookAt"/>, and that heading in radians.</summary>
    public static (Vector3 Offset, float HeadingRadians) RestingCamera(Vector3 spot, Vector3 lookAt)
    {
        var flat = lookAt - spot;
        flat.Y = 0;
        var forward = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return (new Vector3(0, CameraAboveMetres, 0) - forward * CameraBehindMetres, MathF.Atan2(forward.X, forward.Z));
    }

    /// <summary>The eye at <paramref name="spot"/>: above it and a little behind it, away from <paramref name="lookAt"/>.</summary>
    public static Vector3 At(Vector3 spot, Vector3 lookAt)
    {
        var flat = lookAt - spot;
        flat.Y = 0;
        var back = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return spot + new Vector3(0, HeightMetres, 0) - back * BehindMetres;
    }
}
