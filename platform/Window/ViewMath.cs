using System.Numerics;
using Longshot.Engine;

namespace Longshot.Window;

/// <summary>
/// Matrices between the engine's left-handed world (Y up, +Z forward, +X right; System.Numerics
/// row-vector matrices) and raylib/OpenGL (right-handed eye space looking down −Z; column-vector
/// matrices, which in memory are the transpose of System.Numerics ones).
/// </summary>
public static class ViewMath
{
    /// <summary>Engine camera space (looking +Z) to OpenGL eye space (looking −Z): a mirror in Z.</summary>
    private static readonly Matrix4x4 _flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>raylib layout of world → eye for a camera whose engine view matrix is <paramref name="engineView"/>.</summary>
    public static Matrix4x4 View(Matrix4x4 engineView) => Matrix4x4.Transpose(engineView * _flipZ);

    /// <summary>raylib layout of an OpenGL perspective projection (depth −1..1).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathEx.Deg2Rad);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    /// <summary>raylib layout of an engine model (local → world) matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld);
}
