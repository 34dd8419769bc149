/*
 * Tests LevelAssets, which builds a level template from a registered function and gives out
 * instances through handles that complete on a later engine frame. The fixture registers a small
 * template; tests request instances, step the engine and then inspect the handle, its task and the
 * object. Registrations are static and outlive the engine, so each key is unregistered afterwards.
 * LifecycleProbe and RequestOnUpdate are components that tie calls to frames, one by recording
 * them and the other by making a request from inside Update.
 */
using Longshot.Engine.Assets;
using Longshot.Engine.Tests.Storage;

namespace Longshot.Engine.Tests.Assets;

/// <summary>Records its lifecycle calls and the frame each happened on.</summary>
public sealed class LifecycleProbe : Component
{
    /// <summary>
    /// Set to 7 on the template and read back from the instance, which shows that field values
    /// carry over.
    /// </summary>
    public int Marker;
    public readonly List<string> Calls = new();

    protected internal override void OnEnable() => Calls.Add($"enable@{Time.FrameCount}");
    protected internal override void OnStart() => Calls.Add($"start@{Time.FrameCount}");
    protected internal override void OnDestroy() => Calls.Add("destroy");
}

public sealed class LevelAssetsTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// A random part keeps this fixture's key apart from others in the static registry.
    /// </summary>
    private readonly string _key = "Levels/Level_" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Counts runs of the builder, which tells building the template apart from making instances of
    /// it.
    /// </summary>
    private int _builds;

    public LevelAssetsTests()
    {
        _engine.Step(1f / 60f);
        // Registering only stores the function. It runs when a request is carried out, so a
        // request released early leaves _builds at 0.
        LevelAssets.Register(_key, () =>
        {
            _builds++;
            // The root has to come from CreateTemplate; a builder that returns a live object makes
            // the request fail.
            var root = SceneObject.CreateTemplate("Level");
            root.AddComponent<LifecycleProbe>().Marker = 7;
            var child = SceneObject.CreateChild(root, "Enemies");
            child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            return root;
        });
    }

    public void Dispose() => LevelAssets.Unregister(_key);

    [Fact]
    public async Task Instance_appears_on_a_later_frame_with_its_components_started()
    {
        var handle = LevelAssets.InstantiateAsync(new AssetReference(_key));
        // Read between steps, this is the number of the last frame run, so completion is due at
        // requested + 1.
        var requested = Time.FrameCount;

        Assert.Equal(AssetStatus.Pending, handle.Status);
        Assert.False(handle.Task.IsCompleted);
        Assert.Null(handle.Result);

        _engine.Step(1f / 60f);

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.True(handle.Task.IsCompletedSuccessfully);
        var level = handle.Result!;
        Assert.Same(level, await handle.Task);
        Assert.True(level.ActiveInHierarchy);
        Assert.Equal(_engine.Scenes.ActiveScene, level.Scene);
        var probe = level.GetComponent<LifecycleProbe>()!;
        Assert.Equal(7, probe.Marker);
        // For a request made after frame 1 this expects exactly "enable@2" and then "start@2": the
        // instance is enabled and started within the frame that completes the handle.
        Assert.Equal(new[] { $"enable@{requested + 1}", $"start@{requested + 1}" }, probe.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), level.Transform.Find("Enemies")!.LocalPosition);
    }

    [Fact]
    public void Request_made_during_a_frame_completes_on_the_next_one_and_awaiting_code_sees_the_instance()
    {
        var observed = new List<string>();
        async Task InitAsync()
        {
            var level = await new AssetReference(_key).InstantiateAsync().Task;
            observed.Add($"{level.Name}@{Time.FrameCount}");
        }

        var requester = new SceneObject("Requester").AddComponent<RequestOnUpdate>();
        requester.Start = InitAsync;
        // The requester's Update runs inside this step, so the request is made in mid-frame and
        // must not complete before the frame ends.
        _engine.Step(1f / 60f);
        var requestFrame = Time.FrameCount;
        Assert.Empty(observed);

        // One frame would do; running three shows through the recorded number that the awaiting
        // code resumed on the very next frame and only once.
        _engine.Step(3, 1f / 60f);

        Assert.Equal(new[] { $"Level@{requestFrame + 1}" }, observed);
    }

    [Fact]
    public void Parent_keeps_the_template_local_pose_and_the_template_is_built_once()
    {
        var parent = new SceneObject("Holder");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        var a = LevelAssets.InstantiateAsync(new AssetReference(_key), parent.Transform);
        var b = LevelAssets.InstantiateAsync(new AssetReference(_key), parent.Transform);
        _engine.Step(1f / 60f);

        Assert.Same(parent.Transform, a.Result!.Transform.Parent);
        Assert.NotSame(a.Result, b.Result);
        // The holder stands at x = 10 and the child's local position is (1, 2, 3), so its world
        // position is (11, 2, 3) as long as the level root keeps its local pose at the origin.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), a.Result.Transform.Find("Enemies")!.Position);
        // Two requests gave two objects from one build, so the template is kept between them.
        Assert.Equal(1, _builds);
    }

    [Fact]
    public void Release_destroys_the_instance_and_invalidates_every_copy_of_the_handle()
    {
        var handle = LevelAssets.InstantiateAsync(new AssetReference(_key));
        // The handle is a value type, so this is a second copy referring to the same request.
        var copy = handle;
        _engine.Step(1f / 60f);
        var level = handle.Result!;
        // Fetched before the release, because handle.Result is null afterwards.
        var probe = level.GetComponent<LifecycleProbe>()!;

        copy.Release();
        _engine.Step(1f / 60f);

        Assert.False(handle.IsValid);
        Assert.Null(handle.Result);
        Assert.True(level.IsDestroyed);
        Assert.Contains("destroy", probe.Calls);
        // Releasing again through the other copy, or releasing a default handle that never had a
        // request, must not throw.
        handle.Release();
        default(AssetHandle<SceneObject>).Release();
        Assert.False(default(AssetHandle<SceneObject>).IsValid);
    }

    [Fact]
    public void Release_before_completion_cancels_and_nothing_is_created()
    {
        var handle = LevelAssets.InstantiateAsync(new AssetReference(_key));
        handle.Release();
        _engine.Step(2, 1f / 60f);

        Assert.True(handle.Task.IsCanceled);
        // A cancelled request also reports Failed; Task.IsCanceled is what tells it from a fault.
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Equal(0, _builds);
        Assert.Null(SceneObject.Find("Level"));
    }

    /// <summary>
    /// Each row's function receives the key and returns the builder to register, or null to leave
    /// the key unregistered.
    /// </summary>
    public static TheoryData<string, Func<string, Func<SceneObject>?>, string> Failures => new()
    {
        { "unknown key", _ => null, "is not registered" },
        { "builder throws", _ => () => throw new InvalidOperationException("mesh missing"), "mesh missing" },
        { "builder returns a live object", _ => () => new SceneObject("Loose"), "CreateTemplate" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_fault_the_task_and_log_an_error_naming_the_key(string name, Func<string, Func<SceneObject>?> builder, string mentions)
    {
        _ = name;
        var key = "Levels/Broken_" + Guid.NewGuid().ToString("N");
        var build = builder(key);
        if (build != null) LevelAssets.Register(key, build);
        using var log = new LogCapture();
        try
        {
            var handle = LevelAssets.InstantiateAsync(new AssetReference(key));
            _engine.Step(1f / 60f);

            Assert.Equal(AssetStatus.Failed, handle.Status);
            // Task.Exception is an AggregateException, so the real error is its inner one.
            var error = Assert.IsType<LevelAssetException>(handle.Task.Exception!.InnerException);
            Assert.Equal(key, error.Key);
            Assert.Contains(key, error.Message);
            Assert.Contains(mentions, error.Message);
            // Single also demands that a failure is logged exactly once.
            Assert.Contains(key, Assert.Single(log.Errors));
        }
        finally
        {
            // Runs for the unknown key as well, so Unregister has to accept a key that was never
            // registered.
            LevelAssets.Unregister(key);
        }
    }
}

/// <summary>Starts an async method from its first Update, as level start-up code does.</summary>
public sealed class RequestOnUpdate : Component, IUpdate
{
    /// <summary>
    /// Assigned after AddComponent; while it is null, Update does nothing.
    /// </summary>
    public Func<Task>? Start;

    public void Update()
    {
        if (Start == null) return;
        var start = Start;
        // Cleared before the call, so the method is started once even if it throws straight away.
        Start = null;
        // Update cannot wait: the call returns at the first unfinished await, and the rest runs
        // when the handle's task completes.
        _ = start();
    }
}
