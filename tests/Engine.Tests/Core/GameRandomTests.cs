/*
 * Tests that GameRandom replays from its seed: shared draws, derived streams, separate instances
 * and the camera shakes of an engine. The shared generator is static and each draw moves it on, so
 * the order of reseeding and drawing decides the results. Tests therefore reseed before they draw
 * and compare one run with a second run from the same seed.
 */
using System.Numerics;
using Longshot.Engine.Tweening;

namespace Longshot.Engine.Tests.Core;

/// <summary>The game's one seeded random source: a seed replays its choices, and the engine's reset restarts it.</summary>
public sealed class GameRandomTests : IDisposable
{
    /// <summary>
    /// Puts the static seed back to its default, so the next test does not inherit this one's.
    /// </summary>
    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// Advances the shared sequence by n, so a second call without a reseed continues it and does
    /// not repeat it.
    /// </summary>
    private static List<int> Draws(int n)
    {
        var list = new List<int>();
        for (var i = 0; i < n; i++) list.Add(GameRandom.Shared.Next(1000));
        return list;
    }

    [Fact]
    public void The_same_seed_gives_the_same_choices_and_another_seed_others()
    {
        GameRandom.Reseed(42);
        var first = Draws(20);
        GameRandom.Reseed(42);
        Assert.Equal(first, Draws(20));
        Assert.Equal(42, GameRandom.Seed);
        GameRandom.Reseed(43);
        // With 20 draws from 1000 values each, two unrelated sequences practically cannot
        // coincide.
        Assert.NotEqual(first, Draws(20));
    }

    [Fact]
    public void A_derived_stream_does_not_move_the_shared_sequence_and_follows_the_seed()
    {
        GameRandom.Reseed(7);
        var plain = Draws(10);

        GameRandom.Reseed(7);
        var bot = GameRandom.Derive(3);
        var botDraws = new[] { bot.Next(), bot.Next() };
        // The derived stream was made and drawn from first. Had either taken a number from the
        // shared sequence, these draws would be shifted against plain.
        Assert.Equal(plain, Draws(10));

        GameRandom.Reseed(7);
        var again = GameRandom.Derive(3);
        Assert.Equal(botDraws, new[] { again.Next(), again.Next() });
        Assert.NotEqual(botDraws[0], GameRandom.Derive(4).Next());
    }

    [Fact]
    public void The_engine_reset_restarts_from_the_default_seed()
    {
        GameRandom.Reseed(99);
        // Moves the sequence on, so the reset has to restore the position as well as the seed.
        _ = Draws(5);
        EngineStatics.Reset();
        Assert.Equal(GameRandom.DefaultSeed, GameRandom.Seed);
        var afterReset = Draws(10);
        GameRandom.Reseed(GameRandom.DefaultSeed);
        Assert.Equal(afterReset, Draws(10));
    }

    [Fact]
    public void Instances_of_their_own_replay_in_the_order_they_were_made()
    {
        GameRandom.Reseed(3);
        var a = new GameRandom();
        var b = new GameRandom();
        var first = (a.Next(), b.Next());
        Assert.NotEqual(first.Item1, first.Item2);
        GameRandom.Reseed(3);
        // Tuple elements are evaluated left to right, so the first new instance matches a and the
        // second matches b.
        Assert.Equal(first, (new GameRandom().Next(), new GameRandom().Next()));
    }

    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(-1f, 1f)]
    [InlineData(3f, 3f)]
    public void Ranges_stay_inside_their_bounds(float min, float max)
    {
        GameRandom.Reseed(5);
        for (var i = 0; i < 200; i++)
        {
            var f = GameRandom.Range(min, max);
            // The upper bound is exclusive, but nothing fits [3, 3), so for equal bounds only the
            // lower one is checked.
            Assert.True(f >= min && (f < max || min == max), $"{f} outside [{min}, {max})");
            var n = GameRandom.Range((int)min, (int)max);
            Assert.True(n >= (int)min && (n < (int)max || min == max), $"{n} outside [{(int)min}, {(int)max})");
        }
    }

    /// <summary>A camera shake of an engine made after the seed is chosen: the path the camera takes.</summary>
    private static List<Vector3> ShakePath(int seed)
    {
        // The reset brings back the default seed, so it must come before Reseed; the engine is
        // made last, under the chosen seed.
        EngineStatics.Reset();
        GameRandom.Reseed(seed);
        var engine = new GameEngine();
        var o = new SceneObject("Camera");
        // The shake lasts 1 s and only 30 frames of 1/60 s are recorded, so the samples all fall
        // in its first half.
        o.Transform.TweenShakeRotation(1f, 10f, vibrato: 10);
        var path = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            engine.Step(1f / 60f);
            path.Add(MathEx.ToEuler(o.Transform.LocalRotation));
        }
        return path;
    }

    [Fact]
    public void Tween_shakes_of_an_engine_made_after_a_reseed_repeat_with_the_seed()
    {
        var a = ShakePath(11);
        // Exact equality is fair here, since both runs do the same arithmetic with the same fixed
        // step.
        Assert.Equal(a, ShakePath(11));
        Assert.NotEqual(a, ShakePath(12));
    }
}
