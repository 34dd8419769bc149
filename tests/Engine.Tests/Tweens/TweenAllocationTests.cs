namespace Longshot.Engine.Tests.Tweens;

using System.Numerics;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

/// <summary>
/// Starting a transform or camera tween allocates the tween and nothing else: the value is reached
/// through the transform and static functions, not a closure and two delegates made per call (those
/// added about 120 bytes to every zoom, recoil and camera move of a firefight).
/// </summary>
public class TweenAllocationTests
{
    public static readonly TheoryData<string, Func<Transform, Camera, Tween>, long> StartCases = new()
    {
        // The starter and the most it may allocate (the tween object; a punch or shake also has its pattern).
        { "local move", (t, _) => t.TweenLocalMove(Vector3.One, 1f), 240 },
        { "move", (t, _) => t.TweenMove(Vector3.One, 1f), 240 },
        { "local rotation", (t, _) => t.TweenLocalRotateQuaternion(Quaternion.Identity, 1f), 256 },
        { "local Euler rotation", (t, _) => t.TweenLocalRotate(Vector3.One, 1f), 264 },
        { "scale", (t, _) => t.TweenScale(2f, 1f), 240 },
        { "punch", (t, _) => t.TweenPunchPosition(Vector3.One, 1f), 304 },
        { "shake rotation", (t, _) => t.TweenShakeRotation(0.2f, 3f, 10), 320 },
        { "field of view", (_, c) => c.TweenFieldOfView(20f, 1f), 208 },
        { "target and static functions", (t, _) => Tweens.To(t, static x => x.LocalScale.X, static (x, v) => x.LocalScale = new Vector3(v), 2f, 1f), 208 },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Starting_a_tween_allocates_only_the_tween(string name, Func<Transform, Camera, Tween> start, long most)
    {
        var f = new TweenFixture();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Warm up: the first calls compile and fill the runner's lists.
        for (var i = 0; i < 3; i++) start(f.Transform, camera);
        f.Step(1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var tween = start(f.Transform, camera);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes <= most, $"{name}: {bytes} bytes, at most {most} expected");
        f.Step(30, 1f / 60f);
        Assert.True(tween.HasStarted, $"{name} never ran");
    }

    [Fact]
    public void A_tween_through_static_functions_moves_its_target_like_one_through_closures()
    {
        var f = new TweenFixture();
        var other = new SceneObject("Other").Transform;
        Tweens.To(f.Transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => other.LocalPosition, v => other.LocalPosition = v, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        f.Step(2, 0.25f);
        TweenFixture.Near(new Vector3(1, 0, 0), f.Transform.LocalPosition);
        TweenFixture.Near(other.LocalPosition, f.Transform.LocalPosition);
        f.Step(2, 0.25f);
        TweenFixture.Near(new Vector3(2, 0, 0), f.Transform.LocalPosition);
    }
}
