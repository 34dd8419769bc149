/*
 * Tests FrameProfile, which gathers calls, seconds and allocated bytes for each phase, system and
 * component type while it is set as engine.Profile. The nested helpers burn a known time or
 * allocate a known amount, so the totals over five frames can be predicted. The test attaches the
 * profile after a first warm-up frame, checks the entries by group, then detaches it to see that
 * counting stops.
 */
using System.Diagnostics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class FrameProfileTests
{
    private static void Spin(double ms)
    {
        // Spinning takes at least the given time and allocates nothing; the zero-byte check on
        // SlowSystem depends on that.
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < ms) { }
    }

    private sealed class SlowSystem : IFrameSystem
    {
        public void Run(FrameStage stage) => Spin(2);
    }

    private sealed class QuickFixed : IFixedStepSystem
    {
        public void Step(float fixedDelta) { }
    }

    private sealed class SlowUpdater : Component, IUpdate
    {
        public void Update() => Spin(1);
    }

    /// <summary>
    /// Each update allocates 1000 bytes plus the array's header, so five come to slightly over
    /// 5000; the test accepts 5000 to 5500.
    /// </summary>
    private sealed class Allocator : Component, IUpdate
    {
        /// <summary>
        /// Storing the array in a field keeps the JIT from optimizing the allocation away.
        /// </summary>
        public object? Last;
        public void Update() => Last = new byte[1000];
    }

    [Fact]
    public void Each_phase_system_and_component_type_is_timed_where_it_ran()
    {
        var engine = new GameEngine();
        try
        {
            new SceneObject("slow").AddComponent<SlowUpdater>();
            new SceneObject("counter").AddComponent<UpdateCounter>();
            new SceneObject("allocator").AddComponent<Allocator>();
            engine.AddSystem(FrameStage.PostUpdate, new SlowSystem());
            engine.AddFixedStepSystem(new QuickFixed());
            engine.Step(1, 0.02f); // starts run here; the timed frames are steady ones
            var profile = new FrameProfile();
            engine.Profile = profile;

            engine.Step(5, 0.02f);

            Assert.Equal(5, profile.Frames);
            var post = Assert.Single(profile.Entries("post-update"), e => e.Name == nameof(SlowSystem));
            Assert.Equal(5, post.Calls);
            // Five runs of 2 ms make 0.010 s; the limit sits just below to allow for timer
            // rounding. The same goes for 5 x 1 ms against 0.0049.
            Assert.True(post.Seconds >= 0.0099, $"{post.Seconds}");
            var updates = profile.Entries("Update");
            var slow = updates.Single(e => e.Name == nameof(SlowUpdater));
            Assert.Equal(5, slow.Calls);
            Assert.True(slow.Seconds >= 0.0049, $"{slow.Seconds}");
            Assert.Contains(updates, e => e.Name == nameof(UpdateCounter) && e.Calls == 5);
            // A frame of 0.02 s yields one fixed step here, hence five calls in five frames.
            Assert.Equal(5, Assert.Single(profile.Entries("fixed step")).Calls);

            // Allocations land on the component that made them, not on its neighbours.
            Assert.InRange(updates.Single(e => e.Name == nameof(Allocator)).Bytes, 5 * 1000, 5 * 1100);
            Assert.Equal(0, updates.Single(e => e.Name == nameof(UpdateCounter)).Bytes);
            Assert.Equal(0, post.Bytes);

            // The loop's phases cover the work inside them: the post-update phase holds the slow system.
            var frame = profile.Entries(FrameProfile.FrameGroup);
            Assert.True(frame.Single(e => e.Name == "post-update systems").Seconds >= post.Seconds);
            Assert.True(frame.Single(e => e.Name == "Update").Seconds >= slow.Seconds);
            Assert.Contains(frame, e => e.Name == "destroys and scene loads" && e.Calls == 5);
            var all = profile.Entries();
            // Pairs each entry with the one after it to check that the list runs from slowest to
            // fastest.
            Assert.True(all.Zip(all.Skip(1)).All(pair => pair.First.Seconds >= pair.Second.Seconds));

            // With no profile attached, the three further frames must leave the count at 5.
            engine.Profile = null;
            engine.Step(3, 0.02f);
            Assert.Equal(5, profile.Frames);
            profile.Reset();
            Assert.Empty(profile.Entries());
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
