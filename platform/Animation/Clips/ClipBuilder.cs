using System.Numerics;

namespace Longshot.Animation;

/// <summary>
/// Writes a clip by hand: keys of Euler angles (degrees, applied Z, X, Y) per bone at times given as
/// fractions of the clip (0..1), positions per bone, and events. A looping clip gets its first key
/// repeated at the end of every channel that does not end on one, so the cycle closes smoothly.
/// </summary>
public sealed class ClipBuilder(string name, float length, bool loop)
{
    private readonly Dictionary<string, List<RotationKey>> _rotations = new();
    private readonly Dictionary<string, List<PositionKey>> _positions = new();
    private readonly List<string> _order = new();
    private readonly List<AnimationEvent> _events = new();

    public ClipBuilder Rotate(string target, float fraction, float x, float y, float z)
    {
        if (!_rotations.TryGetValue(target, out var keys)) { _rotations[target] = keys = new(); _order.Add(target); }
        keys.Add(new RotationKey(fraction * length, Engine.MathEx.Euler(x, y, z)));
        return this;
    }

    public ClipBuilder Rotate(HumanBone bone, float fraction, float x, float y, float z) => Rotate(HumanBones.NameOf(bone), fraction, x, y, z);

    public ClipBuilder Rotate(HumanBone bone, float fraction, Vector3 euler) => Rotate(HumanBones.NameOf(bone), fraction, euler.X, euler.Y, euler.Z);

    /// <summary>The same angles for a bone at every listed fraction (a held pose).</summary>
    public ClipBuilder Hold(HumanBone bone, float x, float y, float z) => Rotate(bone, 0f, x, y, z);

    public ClipBuilder Move(string target, float fraction, Vector3 localPosition)
    {
        if (!_positions.TryGetValue(target, out var keys)) { _positions[target] = keys = new(); _order.Add(target); }
        keys.Add(new PositionKey(fraction * length, localPosition));
        return this;
    }

    public ClipBuilder Move(HumanBone bone, float fraction, Vector3 localPosition) => Move(HumanBones.NameOf(bone), fraction, localPosition);

    public ClipBuilder Event(float fraction, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        _events.Add(new AnimationEvent(fraction, functionName) { StringParameter = stringParameter, FloatParameter = floatParameter, IntParameter = intParameter });
        return this;
    }

    public AnimationClip Build()
    {
        var rotations = new List<RotationChannel>();
        var positions = new List<PositionChannel>();
        foreach (var target in _order)
        {
            if (_rotations.TryGetValue(target, out var rk) && !rotations.Exists(c => c.Target == target))
            {
                var keys = rk.OrderBy(k => k.Time).ToList();
                if (loop && keys.Count > 1 && keys[^1].Time < length) keys.Add(keys[0] with { Time = length });
                rotations.Add(new RotationChannel(target, keys.ToArray()));
            }
            if (_positions.TryGetValue(target, out var pk) && !positions.Exists(c => c.Target == target))
            {
                var keys = pk.OrderBy(k => k.Time).ToList();
                if (loop && keys.Count > 1 && keys[^1].Time < length) keys.Add(keys[0] with { Time = length });
                positions.Add(new PositionChannel(target, keys.ToArray()));
            }
        }
        return new AnimationClip(name, length, loop, rotations.ToArray(), positions.ToArray(), _events.ToArray());
    }
}
