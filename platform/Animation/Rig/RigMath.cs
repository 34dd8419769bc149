using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

internal static class RigMath
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = from.LengthSquared();
        var b = to.LengthSquared();
        if (a < 1e-12f || b < 1e-12f) return Quaternion.Identity;
        var f = from / MathF.Sqrt(a);
        var t = to / MathF.Sqrt(b);
        var d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? MathEx.Right : MathEx.Up, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Turns a bone in world space by <paramref name="worldDelta"/>, keeping its position.</summary>
    public static void RotateWorld(Transform bone, Quaternion worldDelta) =>
        bone.Rotation = Quaternion.Normalize(worldDelta * bone.Rotation);

    /// <summary>Angle of a rotation in radians, 0..π.</summary>
    public static float AngleOf(Quaternion q) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(q.W)));
}
