using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>
/// A rule that adjusts bones after the animators have posed them, every frame in the
/// <see cref="AnimationSystem"/> (post-update stage), while enabled. A constraint starts each frame
/// from the bones' animated pose: where no animator wrote a bone since the last frame, the pose the
/// constraint found before its own change is put back first, so the change never piles up.
/// </summary>
public abstract class RigConstraint : Component
{
    private float _weight = 1f;
    private int _order;
    private AnimationSystem? _system;
    private Transform?[] _guarded = [];
    private Quaternion[] _found = [];
    private Quaternion[] _written = [];
    private bool[] _wrote = [];

    /// <summary>How much the constraint applies, 0 (off) to 1 (fully).</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Weight), value, $"constraint weight on '{SceneObject?.Name}' must be finite");
            _weight = MathEx.Clamp01(value);
        }
    }

    /// <summary>Constraints run in rising order; equal orders run in the order they were enabled.</summary>
    public int Order
    {
        get => _order;
        set { _order = value; _system?.ConstraintOrderChanged(); }
    }

    protected override void OnEnable()
    {
        _system = AnimationSystem.Of(GameEngine.Current);
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        RestoreAll();
        _system?.Remove(this);
    }

    protected override void OnCloned(Component original)
    {
        _system = null;
        _guarded = [];
        _found = _written = [];
        _wrote = [];
        RemapReferences(original);
    }

    /// <summary>Points transform references that live inside the copied tree at their copies.</summary>
    protected abstract void RemapReferences(Component original);

    /// <summary>One frame's adjustment.</summary>
    internal abstract void Solve();

    /// <summary>Call for every bone before changing any (in the same order every frame).</summary>
    protected void BeginBones(int count)
    {
        if (_guarded.Length != count)
        {
            RestoreAll();
            _guarded = new Transform?[count];
            _found = new Quaternion[count];
            _written = new Quaternion[count];
            _wrote = new bool[count];
        }
    }

    /// <summary>Brings bone <paramref name="index"/> back to the pose it had before this constraint last changed it, unless something posed it since.</summary>
    protected void Guard(int index, Transform bone)
    {
        if (_guarded[index] != bone) { _guarded[index] = bone; _wrote[index] = false; }
        var now = bone.LocalRotation;
        if (_wrote[index] && now == _written[index]) bone.LocalRotation = _found[index];
        else _found[index] = now;
        _wrote[index] = false;
    }

    /// <summary>Records what this constraint left on bone <paramref name="index"/> this frame.</summary>
    protected void Wrote(int index, Transform bone)
    {
        _written[index] = bone.LocalRotation;
        _wrote[index] = true;
    }

    private void RestoreAll()
    {
        for (var i = 0; i < _guarded.Length; i++)
        {
            var b = _guarded[i];
            if (b != null && _wrote[i] && b.LocalRotation == _written[i]) b.LocalRotation = _found[i];
            _wrote[i] = false;
        }
    }

    /// <summary>
    /// The copy's transform at the same place, relative to this component, as <paramref name="t"/> is
    /// relative to the original; <paramref name="t"/> itself when it is not in the original's tree.
    /// </summary>
    protected Transform? Remap(Transform? t, Component original)
    {
        if (t == null) return null;
        // Climb from the original to the nearest ancestor that holds t, then replay the way down on the copy.
        var anchor = original.Transform;
        var up = 0;
        while (!t.IsChildOf(anchor))
        {
            if (anchor.Parent == null) return t;
            anchor = anchor.Parent;
            up++;
        }
        Span<int> path = stackalloc int[64];
        var depth = 0;
        for (var x = t; x != anchor; x = x.Parent!)
        {
            if (depth == path.Length) return t;
            path[depth++] = x.GetSiblingIndex();
        }
        var y = Transform;
        for (var i = 0; i < up; i++)
        {
            if (y.Parent == null) return t;
            y = y.Parent;
        }
        for (var i = depth - 1; i >= 0; i--)
        {
            if (path[i] >= y.ChildCount) return t;
            y = y.GetChild(path[i]);
        }
        return y;
    }
}
