/*
 * Plays one animator's compiled controller: each frame it moves the state machine of each layer,
 * turns the playing motions into a pose and writes it to the bound transforms. Evaluate drives
 * this, running CheckTransitions, Advance and Sample layer by layer, after which Combine stacks
 * the layer poses over the rest pose, Write applies the result and queued events fire last.
 * LayerPlayback keeps what must survive between frames, while the accumulators and blend weights
 * are scratch space shared by the layers. Pose arrays are indexed by the controller's slots, which
 * are the same for each layer.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>Where one layer's state machine is: the state playing, the one being blended in, and the layer's last pose.</summary>
internal sealed class LayerPlayback(int rotationSlots, int positionSlots)
{
    // Events are looked for from just before the start, so an event at time 0 fires on entry.
    public const float EntryEpsilon = 1e-5f;

    public int Current;
    /// <summary>
    /// The time is normalized, so 1.25 is a quarter into the second play. The cursor is the time up
    /// to which events have already been looked for.
    /// </summary>
    public float CurrentTime, CurrentCursor;
    /// <summary>
    /// Index into the layer's states, or -1 when no blend is running; NextTime and NextCursor mean
    /// nothing then.
    /// </summary>
    public int Next = -1;
    public float NextTime, NextCursor;
    public float Elapsed, Duration;
    /// <summary>The blend's source is a frozen copy of the layer's pose (a transition interrupted another).</summary>
    public bool FromSnapshot;

    /// <summary>
    /// Written by Sample. An entry counts only where its Has flag is true; elsewhere it holds a
    /// leftover from an earlier frame.
    /// </summary>
    public readonly Quaternion[] Rotation = new Quaternion[rotationSlots];
    public readonly Vector3[] Position = new Vector3[positionSlots];
    public readonly bool[] HasRotation = new bool[rotationSlots];
    public readonly bool[] HasPosition = new bool[positionSlots];

    public readonly Quaternion[] SnapRotation = new Quaternion[rotationSlots];
    public readonly Vector3[] SnapPosition = new Vector3[positionSlots];
    public readonly bool[] SnapHasRotation = new bool[rotationSlots];
    public readonly bool[] SnapHasPosition = new bool[positionSlots];

    /// <summary>
    /// Share of the pose that belongs to Next: Elapsed 0.1 of Duration 0.4 gives 0.25. A zero
    /// Duration gives 1 rather than a division by zero.
    /// </summary>
    public float Blend => Next < 0 ? 0f : Duration <= 0f ? 1f : MathEx.Clamp01(Elapsed / Duration);

    /// <summary>
    /// Sample overwrites the pose arrays each frame while the blend still needs its frozen source,
    /// hence the separate copies. What is copied is the pose left by the last Sample.
    /// </summary>
    public void TakeSnapshot()
    {
        Array.Copy(Rotation, SnapRotation, Rotation.Length);
        Array.Copy(Position, SnapPosition, Position.Length);
        Array.Copy(HasRotation, SnapHasRotation, HasRotation.Length);
        Array.Copy(HasPosition, SnapHasPosition, HasPosition.Length);
    }
}

/// <summary>
/// The running side of one <see cref="Animator"/>: its controller's channels bound to transforms, the
/// state of each layer, and the buffers that blend clips into a pose. Built on first evaluation and
/// reused every frame without allocating.
/// </summary>
internal sealed class AnimatorPlayback
{
    private readonly Animator _animator;
    private readonly CompiledController _c;
    /// <summary>
    /// A null entry is a channel whose name was not found; its slot is still computed, but Write
    /// skips it.
    /// </summary>
    private readonly Transform?[] _rotationTargets;
    private readonly Transform?[] _positionTargets;
    /// <summary>
    /// Rest pose by slot. Combine starts from it, and Sample fills up with it where the motions of
    /// a non-additive layer give less than full weight.
    /// </summary>
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restPosition;
    /// <summary>
    /// Weighted sums for the layer being sampled. The next layer's Sample clears them, so results
    /// must be moved into the LayerPlayback first.
    /// </summary>
    private readonly Vector4[] _accRotation;
    private readonly float[] _accRotationWeight;
    private readonly Vector3[] _accPosition;
    private readonly float[] _accPositionWeight;
    private readonly Quaternion[] _finalRotation;
    private readonly Vector3[] _finalPosition;
    /// <summary>
    /// Scratch for TreeWeights, sized for the largest blend tree so that evaluation need not
    /// allocate.
    /// </summary>
    private readonly float[] _blendWeights;
    private readonly AnimationEventDispatch _events;
    public readonly LayerPlayback[] Layers;

    public AnimatorPlayback(Animator animator, CompiledController compiled)
    {
        _animator = animator;
        _c = compiled;
        int rs = compiled.RotationTargets.Length, ps = compiled.PositionTargets.Length;
        _rotationTargets = new Transform?[rs];
        _positionTargets = new Transform?[ps];
        _restRotation = new Quaternion[rs];
        _restPosition = new Vector3[ps];
        _accRotation = new Vector4[rs];
        _accRotationWeight = new float[rs];
        _accPosition = new Vector3[ps];
        _accPositionWeight = new float[ps];
        _finalRotation = new Quaternion[rs];
        _finalPosition = new Vector3[ps];
        _blendWeights = new float[compiled.MaxBlendChildren];
        Layers = new LayerPlayback[compiled.Layers.Length];
        for (var i = 0; i < Layers.Length; i++)
        {
            Layers[i] = new LayerPlayback(rs, ps);
            EnterAtOnce(Layers[i], compiled.Layers[i].DefaultState, 0f);
        }
        _events = new AnimationEventDispatch(animator, compiled);
        Bind();
    }

    /// <summary>
    /// Resolves slot names to transforms and records the rest pose. It runs once, from the
    /// constructor, so this instance does not notice a transform that is added or renamed later.
    /// </summary>
    private void Bind()
    {
        var root = _animator.Transform;
        var humanoid = _animator.GetComponent<Humanoid>();
        List<string>? missing = null;
        for (var i = 0; i < _rotationTargets.Length; i++)
        {
            var name = _c.RotationTargets[i];
            var t = Find(root, humanoid, name);
            _rotationTargets[i] = t;
            // The humanoid's rest value is used only if the name resolved to that very bone. Any
            // other transform takes the local rotation it has at this moment as its rest.
            if (t == null) (missing ??= new()).Add(name);
            else _restRotation[i] = humanoid != null && HumanBones.Parse(name) is { } b && humanoid.GetBone(b) == t ? humanoid.RestLocalRotation(b) : t.LocalRotation;
        }
        for (var i = 0; i < _positionTargets.Length; i++)
        {
            var name = _c.PositionTargets[i];
            var t = Find(root, humanoid, name);
            _positionTargets[i] = t;
            // A name can own both a rotation and a position slot, so this check keeps it from
            // appearing twice in the warning.
            if (t == null) { if (missing == null || !missing.Contains(name)) (missing ??= new()).Add(name); }
            else _restPosition[i] = humanoid != null && HumanBones.Parse(name) is { } b && humanoid.GetBone(b) == t ? humanoid.RestLocalPosition(b) : t.LocalPosition;
        }
        if (missing != null)
            Log.Warning($"animator on '{_animator.SceneObject.Name}': controller '{_c.Name}' animates {string.Join(", ", missing.Select(m => $"'{m}'"))}, not found under the object; those channels are ignored");
    }

    /// <summary>
    /// A humanoid bone wins over a transform's name, so a clip can address bones whatever the
    /// skeleton calls them. Then the root's own name is tried, then FindDeep.
    /// </summary>
    private static Transform? Find(Transform root, Humanoid? humanoid, string name)
    {
        if (humanoid != null && HumanBones.Parse(name) is { } bone && humanoid.GetBone(bone) is { } t) return t;
        return root.SceneObject.Name == name ? root : root.FindDeep(name);
    }

    // ---- control ----

    public void Play(int layer, int state, float normalizedTime) => EnterAtOnce(Layers[layer], state, normalizedTime);

    /// <summary>
    /// Blends towards a state that starts at normalized time offset; a duration of zero or less
    /// enters it at once. If no blend is running, Current keeps playing as the source.
    /// </summary>
    public void BeginTransition(int layer, int state, float duration, float offset)
    {
        var L = Layers[layer];
        if (duration <= 0f) { EnterAtOnce(L, state, offset); return; }
        if (L.Next >= 0)
        {
            // Interrupted mid-blend: freeze what the layer showed and blend from that.
            L.TakeSnapshot();
            // The interrupted destination becomes Current, which is what CurrentInfo reports, but
            // its motion is not sampled while FromSnapshot is set.
            L.Current = L.Next;
            L.CurrentTime = L.NextTime;
            L.CurrentCursor = L.NextCursor;
            L.FromSnapshot = true;
        }
        L.Next = state;
        L.NextTime = offset;
        L.NextCursor = offset - LayerPlayback.EntryEpsilon;
        L.Elapsed = 0f;
        L.Duration = duration;
    }

    /// <summary>
    /// Drops a running blend and its snapshot. The pose arrays are left alone and change at the
    /// next Sample.
    /// </summary>
    private static void EnterAtOnce(LayerPlayback L, int state, float normalizedTime)
    {
        L.Current = state;
        L.CurrentTime = normalizedTime;
        L.CurrentCursor = normalizedTime - LayerPlayback.EntryEpsilon;
        L.Next = -1;
        L.FromSnapshot = false;
        L.Elapsed = L.Duration = 0f;
    }

    public AnimatorStateInfo CurrentInfo(int layer)
    {
        var L = Layers[layer];
        return Info(_c.Layers[layer].States[L.Current], L.CurrentTime);
    }

    public AnimatorStateInfo NextInfo(int layer)
    {
        var L = Layers[layer];
        return L.Next < 0 ? default : Info(_c.Layers[layer].States[L.Next], L.NextTime);
    }

    public float Progress(int layer) => Layers[layer].Blend;

    /// <summary>
    /// Length and speed follow the parameters as they stand now, so a blend tree's length can
    /// differ between calls. A tree's loop flag is taken from its first child.
    /// </summary>
    private AnimatorStateInfo Info(CompiledState s, float time)
    {
        var m = MotionOf(s);
        return new AnimatorStateInfo(s.Name, s.Hash, time, Length(m), StateSpeed(s), m != null && m.Clips[0].Clip.Loop);
    }

    // ---- evaluation ----

    public void Evaluate(float dt)
    {
        // Without elapsed time the pose is still sampled and written, so changed parameters or
        // layer weights show, but times, transitions and events stand still.
        var frozen = dt <= 0f;
        for (var li = 0; li < Layers.Length; li++)
        {
            if (!frozen)
            {
                CheckTransitions(li);
                Advance(li, dt);
            }
            Sample(li);
        }
        Combine();
        Write();
        // Firing after Write means events are raised with this frame's pose already on the
        // transforms.
        if (!frozen) _events.FireQueued();
    }

    /// <summary>
    /// Takes at most one transition per call. Any-state transitions come first and can interrupt a
    /// running blend; within a list the first that holds wins, so list order is priority.
    /// </summary>
    private void CheckTransitions(int li)
    {
        var L = Layers[li];
        var layer = _c.Layers[li];
        // During a blend the destination counts as the playing state, both for the self check and
        // for the exit times of any-state transitions.
        var playing = L.Next >= 0 ? L.Next : L.Current;
        var playingTime = L.Next >= 0 ? L.NextTime : L.CurrentTime;
        foreach (var t in layer.AnyState)
        {
            if (!t.CanTransitionToSelf && t.Destination == playing) continue;
            if (Holds(t, playingTime)) { Take(li, t); return; }
        }
        // A running blend finishes before the destination's own transitions are looked at.
        if (L.Next >= 0) return;
        foreach (var t in layer.States[L.Current].Transitions)
            if (Holds(t, L.CurrentTime)) { Take(li, t); return; }
    }

    /// <summary>
    /// The exit time and all conditions must pass. Time keeps counting over loops, so with an exit
    /// time of 0.9 a state at 1.2 passes too, without waiting for 1.9.
    /// </summary>
    private bool Holds(CompiledTransition t, float sourceTime)
    {
        if (t.ExitTime is { } exit && sourceTime < exit) return false;
        var floats = _animator.Floats;
        var ints = _animator.Ints;
        foreach (var c in t.Conditions)
        {
            var isFloat = _c.Parameters[c.Parameter].Type == AnimatorParameterType.Float;
            // Greater and Less compare this value, read from the array that holds the parameter's
            // type. Equality reads the int array and drops the threshold's fraction, so 2.7
            // compares as 2.
            var v = isFloat ? floats[c.Parameter] : ints[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.If => ints[c.Parameter] != 0,
                ConditionMode.IfNot => ints[c.Parameter] == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => ints[c.Parameter] == (int)c.Threshold,
                ConditionMode.NotEqual => ints[c.Parameter] != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A trigger is cleared here only when a transition that tests it is taken. Layers share the
    /// int array, so a trigger used by layer 0 is already clear when layer 1 is checked in the same
    /// frame.
    /// </summary>
    private void Take(int li, CompiledTransition t)
    {
        var ints = _animator.Ints;
        foreach (var c in t.Conditions)
            if (c.IsTrigger) ints[c.Parameter] = 0;
        BeginTransition(li, t.Destination, t.Duration, t.Offset);
    }

    private void Advance(int li, float dt)
    {
        var L = Layers[li];
        var states = _c.Layers[li].States;
        // The base layer fires whatever its weight, as Combine also treats it as full; other
        // layers must be above half.
        var fires = li == 0 || _animator.LayerWeights[li] > 0.5f;
        // Only the leading side of a blend queues events. This frame's dt is included: Elapsed
        // 0.08 plus 0.04 over Duration 0.2 is 0.6, so the destination leads.
        var nextLeads = L.Next >= 0 && (L.Duration <= 0f || (L.Elapsed + dt) / L.Duration > 0.5f);

        var cur = states[L.Current];
        var curMotion = MotionOf(cur);
        // Turns seconds into normalized time: a dt of 0.1 at speed 1 on a motion of 2 seconds adds
        // 0.05.
        L.CurrentTime += dt * StateSpeed(cur) / Length(curMotion);
        if (fires && !nextLeads && !L.FromSnapshot && curMotion != null) _events.Queue(curMotion, DominantClip(curMotion), L.CurrentCursor, L.CurrentTime);
        // The cursor moves even when nothing was queued, so events passed while silent do not fire
        // later.
        L.CurrentCursor = L.CurrentTime;

        if (L.Next < 0) return;
        var next = states[L.Next];
        var nextMotion = MotionOf(next);
        L.NextTime += dt * StateSpeed(next) / Length(nextMotion);
        if (fires && nextLeads && nextMotion != null) _events.Queue(nextMotion, DominantClip(nextMotion), L.NextCursor, L.NextTime);
        L.NextCursor = L.NextTime;
        L.Elapsed += dt;
        if (L.Elapsed >= L.Duration)
        {
            // The destination takes over with its time and cursor, so it plays on without a jump
            // and without repeating events.
            L.Current = L.Next;
            L.CurrentTime = L.NextTime;
            L.CurrentCursor = L.NextCursor;
            L.Next = -1;
            L.FromSnapshot = false;
            L.Elapsed = L.Duration = 0f;
        }
    }

    /// <summary>
    /// A non-zero mirror parameter flips the state's own setting, so a state that is mirrored by
    /// default plays unmirrored while the parameter is set.
    /// </summary>
    private CompiledMotion? MotionOf(CompiledState s)
    {
        var mirror = s.Mirror;
        if (s.MirrorParameter >= 0 && _animator.Ints[s.MirrorParameter] != 0) mirror = !mirror;
        return mirror ? s.MirroredMotion : s.Motion;
    }

    private float StateSpeed(CompiledState s)
    {
        var speed = s.SpeedParameter >= 0 ? s.Speed * _animator.Floats[s.SpeedParameter] : s.Speed;
        // A negative rate becomes 0, so Advance does not move time backwards and the event cursors
        // stay in order.
        return speed > 0f ? speed : 0f;
    }

    /// <summary>
    /// Seconds of one play. Without a motion it is 1, so normalized time then counts seconds. A
    /// tree averages its children: lengths 1 and 2 at weights 0.25 and 0.75 give 1.75.
    /// </summary>
    private float Length(CompiledMotion? m)
    {
        if (m == null) return 1f;
        if (m.Tree == null) return m.Clips[0].Clip.Length;
        TreeWeights(m);
        var len = 0f;
        for (var i = 0; i < m.Clips.Length; i++) len += _blendWeights[i] * m.Clips[i].Clip.Length;
        return len > 1e-4f ? len : 1f;
    }

    /// <summary>
    /// Overwrites the shared _blendWeights, so use the result before the next call. Entries past
    /// this tree's child count are leftovers.
    /// </summary>
    private void TreeWeights(CompiledMotion m) => m.Tree!.Weights(_animator.Floats[m.Parameter], _blendWeights.AsSpan(0, m.Clips.Length));

    /// <summary>
    /// Events come from the heaviest child alone, so blended children do not each fire their own. A
    /// tie keeps the earlier child.
    /// </summary>
    private CompiledClip DominantClip(CompiledMotion m)
    {
        if (m.Tree == null) return m.Clips[0];
        TreeWeights(m);
        var best = 0;
        for (var i = 1; i < m.Clips.Length; i++)
            if (_blendWeights[i] > _blendWeights[best]) best = i;
        return m.Clips[best];
    }

    private void Sample(int li)
    {
        var L = Layers[li];
        var layer = _c.Layers[li];
        var additive = layer.Source.Blending == LayerBlending.Additive;
        Array.Clear(_accRotation);
        Array.Clear(_accRotationWeight);
        Array.Clear(_accPosition);
        Array.Clear(_accPositionWeight);

        var b = L.Blend;
        var w0 = 1f - b;
        if (w0 > 0f)
        {
            if (L.FromSnapshot) AddSnapshot(L, w0, additive);
            else AddState(layer.States[L.Current], L.CurrentTime, w0, additive);
        }
        if (L.Next >= 0 && b > 0f) AddState(layer.States[L.Next], L.NextTime, b, additive);

        for (var s = 0; s < _accRotation.Length; s++)
        {
            // The weight falls short of 1 when a motion lacks the channel. At blend 0.25 with only
            // the destination animating it, w is 0.25 and the reference supplies the other 0.75.
            var w = _accRotationWeight[s];
            L.HasRotation[s] = w > 0f;
            if (w <= 0f) continue;
            var reference = additive ? Quaternion.Identity : _restRotation[s];
            // Weight a motion did not give this slot (a clip without the channel) goes to the rest pose.
            var v = _accRotation[s] + new Vector4(reference.X, reference.Y, reference.Z, reference.W) * MathF.Max(0f, 1f - w);
            // A sum of weighted quaternions is not of unit length and must be normalized. A sum
            // near zero has no usable direction, so the reference stands in.
            var len = v.Length();
            L.Rotation[s] = len < 1e-6f ? reference : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
        }
        for (var s = 0; s < _accPosition.Length; s++)
        {
            var w = _accPositionWeight[s];
            L.HasPosition[s] = w > 0f;
            if (w <= 0f) continue;
            var reference = additive ? Vector3.Zero : _restPosition[s];
            L.Position[s] = _accPosition[s] + reference * MathF.Max(0f, 1f - w);
        }
    }

    private void AddSnapshot(LayerPlayback L, float weight, bool additive)
    {
        for (var s = 0; s < _accRotation.Length; s++)
            if (L.SnapHasRotation[s]) AddRotation(s, L.SnapRotation[s], weight, additive);
        for (var s = 0; s < _accPosition.Length; s++)
            if (L.SnapHasPosition[s])
            {
                _accPosition[s] += L.SnapPosition[s] * weight;
                _accPositionWeight[s] += weight;
            }
    }

    /// <summary>
    /// Tree children are sampled at one normalized time, which keeps clips of different lengths in
    /// step. A state without a motion adds no weight.
    /// </summary>
    private void AddState(CompiledState state, float normalizedTime, float weight, bool additive)
    {
        var m = MotionOf(state);
        if (m == null) return;
        if (m.Tree == null) { AddClip(m.Clips[0], normalizedTime, weight, additive); return; }
        TreeWeights(m);
        for (var i = 0; i < m.Clips.Length; i++)
        {
            var w = _blendWeights[i];
            if (w > 0f) AddClip(m.Clips[i], normalizedTime, weight * w, additive);
        }
    }

    private void AddClip(CompiledClip cc, float normalizedTime, float weight, bool additive)
    {
        var clip = cc.Clip;
        var t = clip.TimeAt(normalizedTime);
        for (var ch = 0; ch < cc.RotationSlots.Length; ch++)
            AddRotation(cc.RotationSlots[ch], clip.SampleRotation(ch, t), weight, additive);
        for (var ch = 0; ch < cc.PositionSlots.Length; ch++)
        {
            var s = cc.PositionSlots[ch];
            _accPosition[s] += clip.SamplePosition(ch, t) * weight;
            _accPositionWeight[s] += weight;
        }
    }

    private void AddRotation(int slot, Quaternion q, float weight, bool additive)
    {
        var reference = additive ? Quaternion.Identity : _restRotation[slot];
        // q and -q are the same rotation but would cancel out in a sum, so each sample is first
        // brought to the reference's side.
        if (Quaternion.Dot(q, reference) < 0f) q = Quaternion.Negate(q);
        _accRotation[slot] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
        _accRotationWeight[slot] += weight;
    }

    /// <summary>
    /// Applies the layers in order, each on top of the result so far, so their order changes the
    /// pose.
    /// </summary>
    private void Combine()
    {
        Array.Copy(_restRotation, _finalRotation, _finalRotation.Length);
        Array.Copy(_restPosition, _finalPosition, _finalPosition.Length);
        var weights = _animator.LayerWeights;
        for (var li = 0; li < Layers.Length; li++)
        {
            var w = li == 0 ? 1f : weights[li];
            if (w <= 0f) continue;
            var L = Layers[li];
            var layer = _c.Layers[li];
            var additive = layer.Source.Blending == LayerBlending.Additive;
            for (var s = 0; s < _finalRotation.Length; s++)
            {
                // A slot the layer does not animate, or that its mask excludes, keeps what earlier
                // layers gave it.
                if (!L.HasRotation[s] || !layer.RotationMask[s]) continue;
                var q = L.Rotation[s];
                // An additive rotation is a delta multiplied on the right. Slerping from identity
                // scales it, so w 0.5 applies half the turn.
                if (additive) _finalRotation[s] = _finalRotation[s] * (w >= 1f ? q : Quaternion.Slerp(Quaternion.Identity, q, w));
                else _finalRotation[s] = w >= 1f ? q : Quaternion.Slerp(_finalRotation[s], q, w);
            }
            for (var s = 0; s < _finalPosition.Length; s++)
            {
                if (!L.HasPosition[s] || !layer.PositionMask[s]) continue;
                var p = L.Position[s];
                _finalPosition[s] = additive ? _finalPosition[s] + p * w : Vector3.Lerp(_finalPosition[s], p, w);
            }
        }
    }

    private void Write()
    {
        for (var s = 0; s < _rotationTargets.Length; s++)
        {
            var t = _rotationTargets[s];
            if (t != null) t.LocalRotation = _finalRotation[s];
        }
        for (var s = 0; s < _positionTargets.Length; s++)
        {
            var t = _positionTargets[s];
            if (t != null) t.LocalPosition = _finalPosition[s];
        }
    }
}
