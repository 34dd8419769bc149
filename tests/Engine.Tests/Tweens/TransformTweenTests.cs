/*
 * Plays tweens on a transform or camera through simulated time and checks turning by rotate mode,
 * recoil, punches, shakes, single-axis moves, zoom and the end of a tween whose target is
 * destroyed. A test builds a TweenFixture, sets the starting pose, creates the tween and advances
 * time by hand with Step, so expected values follow from frame count times frame length. The pose
 * has to be set before the first step, because the checks measure from it. Theories take their
 * cases from the static tables, whose leading string is a label.
 */
namespace Longshot.Engine.Tests.Tweens;

using System.Numerics;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// Halfway values tell the modes apart where the end alone would not. Fast to 300 from 30 turns
    /// by -90 rather than +270, so it passes -15, that is 345; FastBeyond360 by 360 passes 30 + 180
    /// = 210 and ends on 390, the same yaw as 30.
    /// </summary>
    public static readonly TheoryData<string, RotateMode, Vector3, bool, float, float> RotateCases = new()
    {
        // From a yaw of 30 degrees: mode, angles, relative, yaw half way and at the end (linear ease).
        { "fast absolute", RotateMode.Fast, new Vector3(0, 120, 0), false, 75f, 120f },
        { "fast relative", RotateMode.Fast, new Vector3(0, 90, 0), true, 75f, 120f },
        { "fast takes the short way", RotateMode.Fast, new Vector3(0, 300, 0), false, 345f, 300f },
        { "beyond 360 turns all the way", RotateMode.FastBeyond360, new Vector3(0, 360, 0), true, 210f, 30f },
        { "local axis add", RotateMode.LocalAxisAdd, new Vector3(0, 90, 0), false, 75f, 120f },
        { "world axis add", RotateMode.WorldAxisAdd, new Vector3(0, -90, 0), false, 345f, 300f },
    };

    [Theory]
    [MemberData(nameof(RotateCases))]
    public void Rotations_turn_the_way_their_mode_says(string name, RotateMode mode, Vector3 euler, bool relative, float halfYaw, float endYaw)
    {
        _ = name;
        var f = new TweenFixture();
        f.Transform.Rotation = MathEx.Euler(0, 30, 0);
        var tween = f.Transform.TweenRotate(euler, 1f, mode).SetEase(Ease.Linear).SetRelative(relative);
        f.Step(2, 0.25f);
        TweenFixture.Near(MathEx.Euler(0, halfYaw, 0), f.Transform.Rotation);
        f.Step(2, 0.25f);
        TweenFixture.Near(MathEx.Euler(0, endYaw, 0), f.Transform.Rotation);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_relative_recoil_played_back_and_forth_returns_to_the_start()
    {
        var f = new TweenFixture();
        var start = MathEx.Euler(10, 20, 0);
        f.Transform.LocalRotation = start;
        // Two yoyo loops of 0.1 s go out and back: the first frame lands on the peak, (10 - 5, 20
        // + 2, 0), the second on the start. Both checks fall on loop ends, where the ease curve
        // has no influence.
        f.Transform.TweenLocalRotate(new Vector3(-5, 2, 0), 0.1f).SetRelative().SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
        f.Step(0.1f);
        TweenFixture.Near(MathEx.Euler(5, 22, 0), f.Transform.LocalRotation);
        f.Step(0.1f);
        TweenFixture.Near(start, f.Transform.LocalRotation);
    }

    public static readonly TheoryData<string, float, bool> PunchCases = new()
    {
        { "elastic", 1f, true },
        { "stiff", 0f, false },
    };

    [Theory]
    [MemberData(nameof(PunchCases))]
    public void A_punch_swings_out_and_returns_exactly_to_the_start(string name, float elasticity, bool swingsBack)
    {
        _ = name;
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(1, 2, 3);
        f.Transform.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 5, elasticity: elasticity).SetEase(Ease.Linear);
        // Extremes are kept as offsets from the resting Y of 2, seeded with the opposite float
        // limits so that the first frame replaces both.
        float highest = float.MinValue, lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            f.Step(0.01f);
            var y = f.Transform.LocalPosition.Y - 2f;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            Assert.Equal(1f, f.Transform.LocalPosition.X);
        }
        TweenFixture.Near(1f, highest, 1e-3f);
        // Elasticity 1 must swing past the start to below -0.5, elasticity 0 must not; one
        // comparison serves both cases through the expected flag.
        Assert.Equal(swingsBack, lowest < -0.5f);
        Assert.True(lowest >= -1f - 1e-4f);
        // Exact equality: the tween has to end on the start itself, since a rounding remainder
        // would shift the object a little with repeated punches.
        Assert.Equal(new Vector3(1, 2, 3), f.Transform.LocalPosition);
    }

    [Fact]
    public void Killing_a_scale_punch_completing_it_leaves_the_rest_scale()
    {
        var f = new TweenFixture();
        var punch = f.Transform.TweenPunchScale(new Vector3(0.4f), 0.2f, vibrato: 1).SetEase(Ease.OutQuad);
        f.Step(0.05f);
        Assert.True(f.Transform.LocalScale.X > 1.1f);
        punch.Kill(complete: true);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_punch_ends_at_the_start_rotation()
    {
        var f = new TweenFixture();
        var start = MathEx.Euler(0, 45, 0);
        f.Transform.LocalRotation = start;
        f.Transform.TweenPunchRotation(new Vector3(0, 0, 30), 0.5f);
        f.Step(0.1f);
        Assert.True(MathEx.Angle(start, f.Transform.LocalRotation) > 1f);
        f.Step(5, 0.1f);
        TweenFixture.Near(start, f.Transform.LocalRotation, 0.01f);
    }

    /// <summary>
    /// Plays a 1 s shake in 100 frames and returns the distance from rest after each of them.
    /// Seeding comes before the shake is created, so equal seeds can give equal lists on a new
    /// fixture.
    /// </summary>
    private static List<float> ShakeDistances(int seed, bool fadeOut)
    {
        var f = new TweenFixture();
        f.Engine.Tweens.SeedRandom(seed);
        f.Transform.LocalPosition = new Vector3(5, 0, 0);
        f.Transform.TweenShakePosition(1f, 2f, vibrato: 20, fadeOut: fadeOut).SetEase(Ease.Linear);
        var distances = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            f.Step(0.01f);
            distances.Add(Vector3.Distance(new Vector3(5, 0, 0), f.Transform.LocalPosition));
        }
        return distances;
    }

    [Fact]
    public void A_shake_fades_out_back_to_the_start_and_repeats_with_the_same_seed()
    {
        var shake = ShakeDistances(7, fadeOut: true);
        var early = shake.GetRange(0, 25).Max();
        var late = shake.GetRange(75, 25).Max();
        Assert.True(early > 1f, $"early shake only {early}");
        Assert.True(late < early * 0.4f, $"late shake {late} against early {early}");
        // An axis may deviate by at most the strength of 2, which bounds the distance by the
        // diagonal, 2 × √3 ≈ 3.46.
        Assert.True(shake.Max() <= 2f * MathF.Sqrt(3f) + 1e-4f);
        Assert.Equal(0f, shake[^1]);

        Assert.Equal(shake, ShakeDistances(7, fadeOut: true));
        Assert.NotEqual(shake, ShakeDistances(8, fadeOut: true));

        var steady = ShakeDistances(7, fadeOut: false);
        // Without fading, the last quarter has to stay strong. 24 samples from index 75 stop at 98
        // and leave out the last, which is back at rest.
        Assert.True(steady.GetRange(75, 24).Max() > late * 2f);
        Assert.Equal(0f, steady[^1]);
    }

    /// <summary>
    /// Pairs a way of creating a tween with a way of destroying its target. The camera case
    /// destroys just the component, while its scene object lives on.
    /// </summary>
    public static readonly TheoryData<string, Func<TweenFixture, Tween>, Action<TweenFixture>> DestroyedCases = new()
    {
        { "transform target", f => f.Transform.TweenMove(Vector3.One, 1f), f => SceneObject.Destroy(f.Object) },
        { "scene object target", f => Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(f.Object), f => SceneObject.Destroy(f.Object) },
        { "camera target", f => f.Object.AddComponent<Camera>().TweenFieldOfView(20f, 1f), f => SceneObject.Destroy(f.Object.GetComponent<Camera>()) },
    };

    [Theory]
    [MemberData(nameof(DestroyedCases))]
    public void A_tween_of_a_destroyed_target_is_killed_quietly(string name, Func<TweenFixture, Tween> create, Action<TweenFixture> destroy)
    {
        _ = name;
        var f = new TweenFixture();
        var logged = new List<string>();
        // SetSink swaps the sink and returns the former one, which the finally block puts back so
        // later tests log as before. Info lines are ignored; anything else fails the quiet check.
        var previous = Log.SetSink((level, line) => { if (level != LogLevel.Info) logged.Add(line); });
        try
        {
            var completed = false;
            var killed = false;
            var tween = create(f).OnComplete(() => completed = true).OnKill(() => killed = true);
            f.Step(0.25f);
            destroy(f);
            f.Step(0.25f);
            Assert.False(tween.IsActive);
            Assert.True(killed);
            Assert.False(completed);
            Assert.Empty(logged);
        }
        finally
        {
            Log.SetSink(previous);
        }
    }

    [Fact]
    public void In_a_sequence_a_tween_of_a_destroyed_target_stops_while_the_rest_plays_on()
    {
        var f = new TweenFixture();
        var doomed = new SceneObject("Doomed").Transform;
        // Join places the second move beside the first, so the sequence lasts 1 s; the five frames
        // below cover 1.25 s.
        var seq = Tweens.Sequence()
            .Append(doomed.TweenMove(Vector3.One, 1f))
            .Join(f.Transform.TweenMove(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear));
        f.Step(0.25f);
        SceneObject.Destroy(doomed.SceneObject);
        f.Step(4, 0.25f);
        Assert.True(seq.IsComplete);
        Assert.Equal(new Vector3(2, 0, 0), f.Transform.Position);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_free()
    {
        var f = new TweenFixture();
        f.Transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear);
        f.Transform.TweenMoveZ(-4f, 1f).SetEase(Ease.Linear);
        f.Step(2, 0.25f);
        // An outside write to Y in mid-flight. It survives if the X and Z tweens write back their
        // own component and not a stored whole position.
        f.Transform.Position = f.Transform.Position with { Y = 7f };
        f.Step(2, 0.25f);
        Assert.Equal(new Vector3(4, 7, -4), f.Transform.Position);
    }

    [Fact]
    public void Field_of_view_tween_calls_back_when_zoomed()
    {
        var f = new TweenFixture();
        var camera = f.Object.AddComponent<Camera>();
        var ready = false;
        camera.TweenFieldOfView(22.9f, 0.6f).OnComplete(() => ready = true);
        // 0.5 s of the 0.6 s have gone by, so the callback is still due; the next frame reaches
        // 0.75 s.
        f.Step(2, 0.25f);
        Assert.False(ready);
        Assert.InRange(camera.FieldOfView, 22.9f, 60f);
        f.Step(0.25f);
        Assert.True(ready);
        TweenFixture.Near(22.9f, camera.FieldOfView);
    }
}
