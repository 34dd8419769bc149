using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// Pressing Play on the main menu to the level's first frame, headless on the 60 Hz step: the
/// simulated time it takes is the loading screen's own pace (its bar's easing and waits), the wall
/// time of those frames is the load work (scene builds, the level object, the environment).
/// </summary>
public static class PlayToFirstFrame
{
    public static void Run(int runs)
    {
        for (var run = 0; run < runs; run++)
        {
            using var session = PlaySession.MenuWithoutBot(levelCounter: 0, seed: 1);
            var engine = session.Engine;
            var ui = new UiTestDriver(engine, PlaySession.FrameSeconds);
            ui.Step(10);
            var play = ui.CenterOf("Play");
            engine.Input.FeedPointer(play);
            ui.Step();
            engine.Input.FeedButton(true);
            ui.Step();
            engine.Input.FeedButton(false);
            var start = engine.Clock.UnscaledTime;
            var frames = 0;
            double work = 0, worst = 0;
            while (frames < 60 * 30 && !FirstFrame())
            {
                var ms = session.Frame() * 1000;
                work += ms;
                worst = Math.Max(worst, ms);
                frames++;
            }
            var sim = engine.Clock.UnscaledTime - start;
            Console.WriteLine($"play-to-first-frame run {run + 1}: {frames} frames, {sim:F2} s of the loading screen's pace (bar easing and waits), " +
                $"load work {work:F0} ms wall (worst frame {worst:F0} ms); a machine doing the work in real time would show the level after {Math.Max(sim, work / 1000):F2} s");
        }
    }

    private static bool FirstFrame()
    {
        var hub = ReferenceManager.Instance;
        if (hub is not { IsLevelInstantiated: true }) return false;
        // The loading screen has let go: no active loader is left.
        return SceneObject.FindObjectOfType<Ombry.Loading>() == null;
    }
}
