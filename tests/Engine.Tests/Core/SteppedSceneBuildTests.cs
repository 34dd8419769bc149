/*
 * Checks scenes whose build is spread over frames by an enumerator, or starts from a result
 * prepared on a worker. A build is registered by name, requested with LoadSceneAsync and driven by
 * GameEngine.Step until the operation is done. Each end of frame runs one step, a yielded task
 * holds the next step back, and whatever is left runs when the scene is due to activate. LoadScene
 * runs the whole build at once. The journals record when each part ran, for comparison with a
 * scene built in one go.
 */
using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Tests.Storage;

namespace Longshot.Engine.Tests.Core;

/// <summary>
/// Scenes built in steps and from work prepared on a worker: the steps spread over ends of frame,
/// the load keeps the frames of a scene built in one go, and the worker's result reaches the build.
/// </summary>
public sealed class SteppedSceneBuildTests
{
    private static readonly float Frame = 1f / 60f;

    /// <summary>A build of <paramref name="steps"/> steps, each making one root object and writing its frame into the journal.</summary>
    private static IEnumerator Stepped(GameEngine engine, int steps, List<string> journal)
    {
        for (var i = 0; i < steps; i++)
        {
            new SceneObject($"part {i}");
            journal.Add($"part {i} at frame {engine.Clock.FrameCount}");
            // No yield after the last part, so the build ends in the same step that makes it:
            // three parts take three steps, not four.
            if (i < steps - 1) yield return null;
        }
    }

    /// <summary>The frame the load of <paramref name="name"/>, requested before frame 1, activates on.</summary>
    private static int ActivationFrame(GameEngine engine, string name, out SceneLoadOperation op)
    {
        op = engine.Scenes.LoadSceneAsync(name);
        // The limit keeps a load that does not finish from hanging the test; -1 then fails the
        // comparison.
        for (var frame = 1; frame <= 20; frame++)
        {
            engine.Step(Frame);
            if (op.IsDone) return frame;
        }
        return -1;
    }

    public static TheoryData<string, int> StepCounts => new()
    {
        { "two steps, done before the activation is due", 2 },
        { "three steps, the last on the frame of activation", 3 },
        { "ten steps, most of them left when the activation is due", 10 },
    };

    [Theory]
    [MemberData(nameof(StepCounts))]
    public void A_stepped_build_spreads_over_frames_and_activates_on_the_frame_of_a_build_in_one_go(string why, int steps)
    {
        _ = why;
        var journal = new List<string>();
        var engine = new GameEngine();
        // The same objects built in one go, which gives the activation frame the stepped build has
        // to match.
        engine.Scenes.Register("Whole", _ => { for (var i = 0; i < steps; i++) new SceneObject($"part {i}"); });
        engine.Scenes.Register("Stepped", _ => Stepped(engine, steps, journal));
        engine.Scenes.LoadScene("Whole");
        var wholeFrame = ActivationFrame(engine, "Whole", out _);
        // The base for the expected journal. With activation after 3 frames, parts 0 to 2 are made
        // at start + 1, + 2 and + 3, and of ten parts the other seven are also made at start + 3.
        var start = engine.Clock.FrameCount;

        var progress = new List<float>();
        var op = engine.Scenes.LoadSceneAsync("Stepped");
        var frames = 0;
        // Progress is noted while the load is still running, so two values mean activation on the
        // third frame. Rounding keeps float error out of the comparison.
        while (!op.IsDone && frames < 20) { engine.Step(Frame); frames++; if (!op.IsDone) progress.Add(MathF.Round(op.Progress, 2)); }

        Assert.Equal(wholeFrame, frames);
        Assert.Equal([0.3f, 0.6f], progress);
        Assert.Equal("Stepped", engine.Scenes.ActiveScene.Name);
        // Equals the number of steps, so no part is missing at activation and no root of the
        // previous scene is left.
        Assert.Equal(steps, engine.Scenes.ActiveScene.RootCount);
        // One step an end of frame from the request on; the ones left run on the frame of activation.
        for (var i = 0; i < steps; i++)
            Assert.Equal($"part {i} at frame {start + Math.Min(i + 1, frames)}", journal[i]);
        engine.Shutdown();
    }

    [Fact]
    public void A_yielded_task_holds_the_next_step_until_it_finishes_and_the_activation_waits_for_it()
    {
        var journal = new List<string>();
        var engine = new GameEngine();
        using var gate = new ManualResetEventSlim();
        // The task cannot finish before the gate opens, so the test decides when the build may go
        // on.
        var work = Task.Run(() => { gate.Wait(); return 42; });
        engine.Scenes.Register("Waits", _ => Waiting());
        IEnumerator Waiting()
        {
            journal.Add("before");
            yield return work;
            // Reached after the task has finished, so reading Result does not block here.
            journal.Add($"after {work.Result}");
        }

        var op = engine.Scenes.LoadSceneAsync("Waits");
        engine.Step(Frame);
        engine.Step(Frame);
        // Two frames have passed, yet the second step has not run, because its task is still open.
        Assert.Equal(["before"], journal);
        Assert.False(op.IsDone);

        // Released on another thread while the activation, due on the next frame, waits for it.
        using var timer = new Timer(_ => gate.Set(), null, 50, Timeout.Infinite);
        // This step does not return until the task is done. The calling thread is held inside it
        // and could not open the gate, so the timer does that after 50 ms.
        engine.Step(Frame);

        Assert.True(op.IsDone);
        Assert.Equal(["before", "after 42"], journal);
        engine.Shutdown();
    }

    [Fact]
    public void A_failing_step_or_task_is_logged_and_the_scene_activates_with_what_was_built()
    {
        using var log = new LogCapture();
        var engine = new GameEngine();
        engine.Scenes.Register("Faulty", _ => Faulty());
        static IEnumerator Faulty()
        {
            new SceneObject("first");
            // A task that has already failed. Its error is logged with the scene's name and the
            // next step still runs, so "second" is built.
            yield return Task.FromException(new InvalidOperationException("worker failed"));
            new SceneObject("second");
            yield return null;
            // An exception in the step itself ends the build, but the objects made before it stay
            // and the scene still activates.
            throw new InvalidOperationException("step failed");
        }

        var op = engine.Scenes.LoadSceneAsync("Faulty");
        for (var i = 0; i < 3; i++) engine.Step(Frame);

        Assert.True(op.IsDone);
        Assert.Equal(["first", "second"], engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
        // Drops plain information, so the two failures must be logged at some other level.
        var errors = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Line).ToList();
        Assert.Contains(errors, l => l.Contains("worker failed") && l.Contains("Faulty"));
        Assert.Contains(errors, l => l.Contains("step failed") && l.Contains("Faulty"));
        engine.Shutdown();
    }

    [Fact]
    public void A_synchronous_load_runs_every_step_at_once()
    {
        var journal = new List<string>();
        var engine = new GameEngine();
        engine.Scenes.Register("Stepped", _ => Stepped(engine, 4, journal));

        engine.Scenes.LoadScene("Stepped");

        // No frame was stepped, so the four parts and the switch of scene all happened inside
        // LoadScene, without waiting at the yields.
        Assert.Equal("Stepped", engine.Scenes.ActiveScene.Name);
        Assert.Equal(4, engine.Scenes.ActiveScene.RootCount);
        engine.Shutdown();
    }

    public static TheoryData<string, bool, int, int> Preparations => new()
    {
        // name, prepared ahead, loads, preparations expected
        { "prepared at the request", false, 1, 1 },
        { "prepared ahead, used by the load", true, 1, 1 },
        { "each load uses a preparation of its own", true, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Preparations))]
    public void A_prepared_scene_builds_from_its_worker_result_once_per_load(string why, bool ahead, int loads, int expected)
    {
        _ = why;
        var engine = new GameEngine();
        var prepared = 0;
        engine.Scenes.Register("Laid out", () =>
        {
            // Runs on a worker, hence the interlocked count. The number becomes part of the
            // result, so the name of the built object tells which preparation a load used.
            return $"layout {Interlocked.Increment(ref prepared)}";
        }, (scene, layout) => { new SceneObject(layout); return null; });
        // Prepare returns true for a registered scene and starts the worker before any load asks
        // for it.
        if (ahead) Assert.True(engine.Scenes.Prepare("Laid out"));

        var built = new List<string>();
        for (var i = 0; i < loads; i++)
        {
            var op = engine.Scenes.LoadSceneAsync("Laid out");
            // Four frames are enough for a load to activate, so each load is finished before the
            // next is requested.
            for (var f = 0; f < 4; f++) engine.Step(Frame);
            Assert.True(op.IsDone);
            built.Add(engine.Scenes.ActiveScene.Roots[0].Name);
        }

        // A load takes the waiting result rather than preparing again, so one load after Prepare
        // still counts 1. The second load finds none left and makes its own, "layout 2".
        Assert.Equal(expected, prepared);
        Assert.Equal(Enumerable.Range(1, loads).Select(n => $"layout {n}"), built);
        // A name that was not registered gives false instead of an exception.
        Assert.False(engine.Scenes.Prepare("Nowhere"));
        engine.Shutdown();
    }
}
