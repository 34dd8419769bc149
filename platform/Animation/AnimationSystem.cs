using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>
/// Animation of one engine, in the post-update stage of every frame (after every Update, tasks,
/// routines and tweens; before LateUpdate): first every enabled <see cref="Animator"/> evaluates
/// and writes its pose, then every enabled <see cref="RigConstraint"/> adjusts the posed bones,
/// lower <see cref="RigConstraint.Order"/> first. Animation events fire inside an animator's
/// evaluation, after its pose is written. Installed with the engine, after navigation and before effects
/// (see <see cref="GameEngine"/>).
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator?> _animators = new();
    private readonly List<RigConstraint?> _constraints = new();
    private bool _running, _needsCompact, _needsSort;

    private AnimationSystem(GameEngine engine) { _engine = engine; }

    /// <summary>The engine's animation system; throws when it was not installed.</summary>
    public static AnimationSystem Of(GameEngine engine) => engine.RequireSystem<AnimationSystem>();

    /// <summary>Plugs animation into <paramref name="engine"/>'s post-update stage; once per engine, in the engine's system order.</summary>
    public static AnimationSystem Install(GameEngine engine)
    {
        engine.ThrowIfInstalled<AnimationSystem>();
        var system = new AnimationSystem(engine);
        engine.AddSystem(FrameStage.PostUpdate, system);
        return system;
    }

    public int AnimatorCount => _animators.Count;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => RemoveFrom(_animators, a);

    internal void Add(RigConstraint c)
    {
        _constraints.Add(c);
        _needsSort = true;
    }

    internal void Remove(RigConstraint c) => RemoveFrom(_constraints, c);

    internal void ConstraintOrderChanged() => _needsSort = true;

    public void Run(FrameStage stage)
    {
        var scaled = _engine.Clock.DeltaTime;
        var unscaled = _engine.Clock.UnscaledDeltaTime;
        _running = true;
        try
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a == null) continue;
                try { a.Evaluate(scaled, unscaled); }
                catch (Exception e) { Log.Exception(e, $"{a} evaluation"); }
            }
            if (_needsSort) SortConstraints();
            for (var i = 0; i < _constraints.Count; i++)
            {
                var c = _constraints[i];
                if (c == null) continue;
                try { c.Solve(); }
                catch (Exception e) { Log.Exception(e, $"{c} solve"); }
            }
        }
        finally
        {
            _running = false;
        }
        if (_needsCompact)
        {
            _animators.RemoveAll(a => a == null);
            _constraints.RemoveAll(c => c == null);
            _needsCompact = false;
        }
    }

    // Removing while the lists are walked leaves a hole that is closed after the walk.
    private void RemoveFrom<T>(List<T?> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0) return;
        if (_running) { list[i] = null; _needsCompact = true; }
        else list.RemoveAt(i);
    }

    private void SortConstraints()
    {
        // Insertion sort: stable (equal orders keep the order they were enabled in) and allocation-free.
        for (var i = 1; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            var key = c?.Order ?? int.MaxValue;
            var j = i - 1;
            while (j >= 0 && (_constraints[j]?.Order ?? int.MaxValue) > key)
            {
                _constraints[j + 1] = _constraints[j];
                j--;
            }
            _constraints[j + 1] = c;
        }
        _needsSort = false;
    }
}
