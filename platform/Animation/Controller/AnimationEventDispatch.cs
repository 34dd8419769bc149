using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>
/// Finds and calls the targets of one animator's animation events. An event's function name is looked
/// up once per component type (reflection, cached process-wide) and bound once per animator to a
/// delegate on each component of the animator's object that has it, the first time the event fires.
/// A target takes no parameter or one float, int, string or <see cref="AnimationEvent"/>; one that
/// returns an <see cref="IEnumerator"/> is started as a routine of its component.
/// </summary>
internal sealed class AnimationEventDispatch(Animator animator, CompiledController compiled)
{
    private enum Kind { Plain, Float, Int, String, Event, Routine }

    private readonly record struct Receiver(Component Owner, Delegate Call, Kind Kind);

    private readonly record struct Pending(AnimationEvent Event, int Slot, AnimationClip Clip);

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methodCache = new();

    private readonly Receiver[]?[] _receivers = new Receiver[compiled.EventFunctions.Length][];
    private Pending[] _queue = new Pending[4];
    private int _count;

    /// <summary>Queues the events of <paramref name="clip"/> whose points lie in (from, to] of normalized time.</summary>
    public void Queue(CompiledMotion motion, CompiledClip clip, float from, float to)
    {
        var events = clip.Clip.Events;
        if (events.Length == 0 || to <= from) return;
        if (!clip.Clip.Loop)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var t = events[i].NormalizedTime;
                if (t > from && t <= to) Push(events[i], clip.EventSlots[i], clip.Clip);
            }
            return;
        }
        // Loop k covers (k, k + 1]; an event at 1 is the end of a loop, not the start of the first.
        var first = Math.Max(0, (int)MathF.Floor(from));
        // A frame that spans many loops (a long stall) fires each event a bounded number of times.
        var last = Math.Min((int)MathF.Floor(to), first + 3);
        for (var k = first; k <= last; k++)
            for (var i = 0; i < events.Length; i++)
            {
                var t = k + events[i].NormalizedTime;
                if (t > from && t <= to) Push(events[i], clip.EventSlots[i], clip.Clip);
            }
    }

    public void FireQueued()
    {
        for (var i = 0; i < _count; i++)
        {
            var p = _queue[i];
            _queue[i] = default;
            var receivers = _receivers[p.Slot] ??= Resolve(p.Event.FunctionName, p.Clip);
            foreach (var r in receivers)
            {
                if (r.Owner.IsDestroyed) continue;
                try { Invoke(r, p.Event); }
                catch (Exception e) { Log.Exception(e, $"animation event '{p.Event.FunctionName}' of clip '{p.Clip.Name}' on {r.Owner}"); }
            }
        }
        _count = 0;
    }

    private void Push(AnimationEvent e, int slot, AnimationClip clip)
    {
        if (_count == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_count++] = new Pending(e, slot, clip);
    }

    private static void Invoke(Receiver r, AnimationEvent e)
    {
        switch (r.Kind)
        {
            case Kind.Plain: ((Action)r.Call)(); break;
            case Kind.Float: ((Action<float>)r.Call)(e.FloatParameter); break;
            case Kind.Int: ((Action<int>)r.Call)(e.IntParameter); break;
            case Kind.String: ((Action<string?>)r.Call)(e.StringParameter); break;
            case Kind.Event: ((Action<AnimationEvent>)r.Call)(e); break;
            case Kind.Routine: r.Owner.StartRoutine(((Func<IEnumerator>)r.Call)()); break;
        }
    }

    private Receiver[] Resolve(string function, AnimationClip clip)
    {
        var found = new List<Receiver>();
        foreach (var component in animator.SceneObject.Components)
        {
            var method = _methodCache.GetOrAdd((component.GetType(), function), key => FindMethod(key.Item1, key.Item2));
            if (method == null) continue;
            found.Add(Bind(component, method));
        }
        if (found.Count == 0)
            Log.Warning($"animation event '{function}' of clip '{clip.Name}' on '{animator.SceneObject.Name}': no component of the object has a method {function}() (or one taking a float, int, string or AnimationEvent); the event does nothing");
        return found.ToArray();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                var okReturn = m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator);
                if (!okReturn) continue;
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && m.ReturnType == typeof(void) &&
                    (ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int) ||
                     ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(AnimationEvent)))
                    return m;
            }
        return null;
    }

    private static Receiver Bind(Component owner, MethodInfo m)
    {
        var ps = m.GetParameters();
        if (m.ReturnType == typeof(IEnumerator)) return new Receiver(owner, m.CreateDelegate<Func<IEnumerator>>(owner), Kind.Routine);
        if (ps.Length == 0) return new Receiver(owner, m.CreateDelegate<Action>(owner), Kind.Plain);
        var p = ps[0].ParameterType;
        if (p == typeof(float)) return new Receiver(owner, m.CreateDelegate<Action<float>>(owner), Kind.Float);
        if (p == typeof(int)) return new Receiver(owner, m.CreateDelegate<Action<int>>(owner), Kind.Int);
        if (p == typeof(string)) return new Receiver(owner, m.CreateDelegate<Action<string?>>(owner), Kind.String);
        return new Receiver(owner, m.CreateDelegate<Action<AnimationEvent>>(owner), Kind.Event);
    }
}
