using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation.Tests;

/// <summary>A tiny rig ("Rig" → "Bone", "Rig" → "Leg") and clips that hold one yaw, so the pose tells which state plays.</summary>
internal static class Fixtures
{
    public const float Dt = 0.05f;

    public static AnimationClip Yaw(string name, float degrees, float length = 1f, bool loop = true, string target = "Bone") =>
        new ClipBuilder(name, length, loop).Rotate(target, 0f, 0, degrees, 0).Build();

    /// <summary>A clip that turns "Bone" and "Leg" to the same yaw.</summary>
    public static AnimationClip YawBoth(string name, float degrees) =>
        new ClipBuilder(name, 1f, loop: true).Rotate("Bone", 0f, 0, degrees, 0).Rotate("Leg", 0f, 0, degrees, 0).Build();

    public static (SceneObject Root, Transform Bone, Transform Leg) Rig()
    {
        var root = new SceneObject("Rig");
        var bone = SceneObject.CreateChild(root, "Bone").Transform;
        var leg = SceneObject.CreateChild(root, "Leg").Transform;
        return (root, bone, leg);
    }

    public static (Animator Animator, Transform Bone, Transform Leg) Animated(AnimatorController controller)
    {
        var (root, bone, leg) = Rig();
        var a = root.AddComponent<Animator>();
        a.Controller = controller;
        return (a, bone, leg);
    }

    /// <summary>Yaw of a transform's local rotation in degrees, in (-180, 180].</summary>
    public static float YawOf(Transform t) => MathEx.WrapSigned(MathEx.ToEuler(t.LocalRotation).Y);

    /// <summary>The yaw that blending yaw <paramref name="a"/> and <paramref name="b"/> by <paramref name="t"/> gives (normalized sum of quaternions).</summary>
    public static float BlendedYaw(float a, float b, float t)
    {
        float ha = a * MathEx.Deg2Rad / 2, hb = b * MathEx.Deg2Rad / 2;
        var s = (1 - t) * MathF.Sin(ha) + t * MathF.Sin(hb);
        var c = (1 - t) * MathF.Cos(ha) + t * MathF.Cos(hb);
        return 2 * MathF.Atan2(s, c) * MathEx.Rad2Deg;
    }

    /// <summary>Collects log lines for the duration of a test.</summary>
    public sealed class LogCapture : IDisposable
    {
        private readonly Action<LogLevel, string> _previous;
        public List<string> Warnings { get; } = new();

        public LogCapture() => _previous = Log.SetSink((level, m) => { if (level != LogLevel.Info) Warnings.Add(m); });

        public void Dispose() => Log.SetSink(_previous);
    }
}

/// <summary>Counts the animation events it receives, by name.</summary>
public sealed class EventCounter : Component
{
    public readonly List<string> Calls = new();
    public float LastFloat;

    public void Step() => Calls.Add("Step");
    public void Shoot() => Calls.Add("Shoot");
    public void FromA() => Calls.Add("FromA");
    public void FromB() => Calls.Add("FromB");
    public void Volume(float v) { LastFloat = v; Calls.Add("Volume"); }
}
