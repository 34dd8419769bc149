using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Longshot.Engine;

/// <summary>One timed piece of the frame: a phase of the loop, a system, or one component type's calls.</summary>
/// <param name="Group">"frame" for the loop's phases in order; a stage or lifecycle call for what ran inside one.</param>
/// <param name="Name">The phase, the system's type or the component's type.</param>
/// <param name="Bytes">Bytes allocated on the frame's thread inside it.</param>
public readonly record struct FrameProfileEntry(string Group, string Name, double Seconds, long Calls, long Bytes);

/// <summary>A point of the frame: the clock and the thread's allocation counter.</summary>
public readonly record struct FrameMark(long Ticks, long Bytes);

/// <summary>
/// Wall time and bytes allocated in each phase of <see cref="GameEngine.RunFrame"/> and <see cref="GameEngine.EndFrame"/>,
/// in each installed system and in each component type's Update, LateUpdate and FixedUpdate, summed
/// over the frames run while it is set as <see cref="GameEngine.Profile"/>. Off (null) by default:
/// the loop then reads no clock. For benchmarks and diagnosis; it allocates only for a new entry, and counts that apart from the entry after it.
/// </summary>
public sealed class FrameProfile
{
    public const string FrameGroup = "frame";

    private struct Totals
    {
        public long Ticks;
        public long Calls;
        public long Bytes;
    }

    private readonly Dictionary<(string Group, object What), Totals> _totals = new();

    /// <summary>Frames begun while this profile was set.</summary>
    public long Frames { get; internal set; }

    internal static FrameMark Now => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds what passed since <paramref name="since"/> to the entry and returns now, the start of the next one.</summary>
    internal FrameMark Lap(string group, object what, FrameMark since)
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        Add(group, what, ticks - since.Ticks, bytes - since.Bytes);
        // The entry's first use allocates; that is the profile's own cost, not the next entry's.
        return new FrameMark(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Adds one call of <paramref name="ticks"/> (<see cref="Stopwatch"/> ticks) to an entry; <paramref name="what"/> is a name or a type.</summary>
    public void Add(string group, object what, long ticks, long bytes = 0)
    {
        ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(_totals, (group, what), out _);
        t.Ticks += ticks;
        t.Calls++;
        t.Bytes += bytes;
    }

    /// <summary>Every entry, the most expensive first.</summary>
    public IReadOnlyList<FrameProfileEntry> Entries()
    {
        var list = new List<FrameProfileEntry>(_totals.Count);
        foreach (var ((group, what), t) in _totals)
            list.Add(new FrameProfileEntry(group, what is Type type ? type.Name : what.ToString() ?? "?",
                (double)t.Ticks / Stopwatch.Frequency, t.Calls, t.Bytes));
        list.Sort((a, b) => b.Seconds.CompareTo(a.Seconds));
        return list;
    }

    /// <summary>The entries of one group, the most expensive first.</summary>
    public IReadOnlyList<FrameProfileEntry> Entries(string group) => Entries().Where(e => e.Group == group).ToList();

    public void Reset()
    {
        _totals.Clear();
        Frames = 0;
    }
}
