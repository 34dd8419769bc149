using System.Numerics;

namespace Longshot.Engine.Tests.Tweens;

/// <summary>A fresh engine with one object in the active scene, stepped by hand.</summary>
public sealed class TweenFixture
{
    public readonly GameEngine Engine = new();
    public readonly SceneObject Object;
    public readonly List<string> Events = new();

    public TweenFixture()
    {
        Object = new SceneObject("Mover");
    }

    public Transform Transform => Object.Transform;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt) => Engine.Step(frames, dt);

    public void Step(float dt) => Engine.Step(dt);

    public Action Record(string what) => () => Events.Add(what);

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angle between two rotations, in degrees.</summary>
    public static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f) =>
        Assert.True(MathEx.Angle(expected, actual) <= toleranceDegrees, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");
}
