using System.Numerics;

namespace Longshot.Animation;

/// <summary>A key of a rotation channel: seconds from the clip's start and a local rotation.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>A key of a position channel: seconds from the clip's start and a local position.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);

/// <summary>The local rotation of one named transform over a clip's length.</summary>
public sealed class RotationChannel
{
    public RotationChannel(string target, RotationKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"rotation channel '{target}' has no keys");
        Target = target;
        Keys = keys;
        Times = TimesOf(keys.Length, i => keys[i].Time, target);
        // Neighbouring keys on the same hemisphere, so component-wise interpolation takes the short way.
        for (var i = 1; i < keys.Length; i++)
            if (Quaternion.Dot(keys[i - 1].Value, keys[i].Value) < 0f)
                keys[i] = keys[i] with { Value = Quaternion.Negate(keys[i].Value) };
    }

    public string Target { get; }
    public RotationKey[] Keys { get; }
    internal float[] Times { get; }

    internal static float[] TimesOf(int count, Func<int, float> time, string target)
    {
        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = time(i);
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException($"channel '{target}': key {i} at {times[i]} s comes before key {i - 1} at {times[i - 1]} s");
        }
        return times;
    }
}

/// <summary>The local position of one named transform over a clip's length (the hips' height, for a humanoid).</summary>
public sealed class PositionChannel
{
    public PositionChannel(string target, PositionKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"position channel '{target}' has no keys");
        Target = target;
        Keys = keys;
        Times = RotationChannel.TimesOf(keys.Length, i => keys[i].Time, target);
    }

    public string Target { get; }
    public PositionKey[] Keys { get; }
    internal float[] Times { get; }
}

/// <summary>
/// A named call at a point of a clip: <see cref="FunctionName"/> is looked up on the components of the
/// animator's object and called once each time playback crosses <see cref="NormalizedTime"/>.
/// </summary>
public sealed record AnimationEvent(float NormalizedTime, string FunctionName)
{
    public string? StringParameter { get; init; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
}

/// <summary>
/// Keyframed local rotations and positions of named transforms, sampled with smooth (Catmull-Rom)
/// interpolation, plus events at normalized points. Immutable once built; one clip serves every
/// animator that plays it.
/// </summary>
public sealed class AnimationClip : Motion
{
    private AnimationClip? _mirrored;

    public AnimationClip(string name, float length, bool loop, RotationChannel[] rotations, PositionChannel[] positions, AnimationEvent[] events)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentException($"clip '{name}': length must be a positive number of seconds, got {length}");
        foreach (var e in events)
            if (e.NormalizedTime < 0f || e.NormalizedTime > 1f)
                throw new ArgumentException($"clip '{name}': event '{e.FunctionName}' at {e.NormalizedTime} is outside 0..1");
        Name = name;
        Length = length;
        Loop = loop;
        Rotations = rotations;
        Positions = positions;
        Events = events.OrderBy(e => e.NormalizedTime).ToArray();
    }

    public override string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public RotationChannel[] Rotations { get; }
    public PositionChannel[] Positions { get; }
    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; }

    /// <summary>
    /// The same motion on the other side: left and right channels swapped, and each rotation and
    /// position reflected in the body's YZ plane (x of positions, y and z of rotations negated).
    /// Made once and kept.
    /// </summary>
    public AnimationClip Mirrored() => _mirrored ??= BuildMirror();

    public override Motion CreateMirrored() => Mirrored();

    /// <summary>A clip with the same channels and these events in place of this clip's.</summary>
    public AnimationClip WithEvents(params AnimationEvent[] events) => new(Name, Length, Loop, Rotations, Positions, events);

    internal override void CollectClips(List<AnimationClip> into)
    {
        if (!into.Contains(this)) into.Add(this);
    }

    /// <summary>Time in seconds for a normalized playback time: wrapped for looping clips, held at the ends otherwise.</summary>
    public float TimeAt(float normalizedTime)
    {
        if (Loop)
        {
            var f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }

    public Quaternion SampleRotation(int channel, float time)
    {
        var c = Rotations[channel];
        var keys = c.Keys;
        if (keys.Length == 1) return keys[0].Value;
        var i = Segment(c.Times, time, out var t);
        var q0 = keys[Neighbour(keys.Length, i - 1)].Value;
        var q1 = keys[i].Value;
        var q2 = keys[i + 1].Value;
        var q3 = keys[Neighbour(keys.Length, i + 2)].Value;
        var v = CatmullRom(Align(q1, q0), ToV(q1), ToV(q2), Align(q2, q3), t);
        var len = v.Length();
        return len < 1e-6f ? q1 : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    public Vector3 SamplePosition(int channel, float time)
    {
        var c = Positions[channel];
        var keys = c.Keys;
        if (keys.Length == 1) return keys[0].Value;
        var i = Segment(c.Times, time, out var t);
        var p0 = keys[Neighbour(keys.Length, i - 1)].Value;
        var p3 = keys[Neighbour(keys.Length, i + 2)].Value;
        var v = CatmullRom(new Vector4(p0, 0), new Vector4(keys[i].Value, 0), new Vector4(keys[i + 1].Value, 0), new Vector4(p3, 0), t);
        return new Vector3(v.X, v.Y, v.Z);
    }

    // Index of the key that starts the segment holding time, and the fraction through that segment.
    private static int Segment(float[] times, float time, out float fraction)
    {
        var count = times.Length;
        if (time <= times[0]) { fraction = 0f; return 0; }
        if (time >= times[count - 1]) { fraction = 1f; return count - 2; }
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        var span = times[lo + 1] - times[lo];
        fraction = span <= 0f ? 1f : (time - times[lo]) / span;
        return lo;
    }

    // Looping clips repeat their first key at the end, so the key before the first is the one
    // before the last, and the key after the last is the second.
    private int Neighbour(int count, int index)
    {
        if (index >= 0 && index < count) return index;
        if (!Loop || count < 3) return Math.Clamp(index, 0, count - 1);
        return index < 0 ? count - 2 : 1;
    }

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 Align(Quaternion reference, Quaternion q)
    {
        var v = ToV(q);
        return Quaternion.Dot(reference, q) < 0f ? -v : v;
    }

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private AnimationClip BuildMirror()
    {
        var rotations = new RotationChannel[Rotations.Length];
        for (var c = 0; c < Rotations.Length; c++)
        {
            var src = Rotations[c].Keys;
            var keys = new RotationKey[src.Length];
            for (var k = 0; k < src.Length; k++)
            {
                var q = src[k].Value;
                keys[k] = new RotationKey(src[k].Time, new Quaternion(q.X, -q.Y, -q.Z, q.W));
            }
            rotations[c] = new RotationChannel(HumanBones.MirrorName(Rotations[c].Target), keys);
        }
        var positions = new PositionChannel[Positions.Length];
        for (var c = 0; c < Positions.Length; c++)
        {
            var src = Positions[c].Keys;
            var keys = new PositionKey[src.Length];
            for (var k = 0; k < src.Length; k++)
                keys[k] = new PositionKey(src[k].Time, src[k].Value with { X = -src[k].Value.X });
            positions[c] = new PositionChannel(HumanBones.MirrorName(Positions[c].Target), keys);
        }
        var mirror = new AnimationClip(Name + " (mirrored)", Length, Loop, rotations, positions, Events);
        mirror._mirrored = this;
        return mirror;
    }
}
