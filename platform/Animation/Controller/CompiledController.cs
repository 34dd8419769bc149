/*
 * Turns an authored animation controller into the indexed form that playback reads every frame, so
 * names are looked up once. Compile first numbers the parameters, then binds the motions of all
 * states, handing out pose and event slots as new names appear. Transitions are resolved once the
 * states exist, and masks come last, when the slot counts are final. A controller that breaks a
 * rule checked on the way is rejected with an InvalidOperationException. The other classes hold
 * the result; what changes during play, such as times and blends, is kept by each animator's
 * playback.
 */
namespace Longshot.Animation;

/// <summary>A clip bound to the controller's channel slots: slot of each rotation and position channel, event slot of each event.</summary>
internal sealed class CompiledClip(AnimationClip clip, int[] rotationSlots, int[] positionSlots, int[] eventSlots)
{
    public readonly AnimationClip Clip = clip;
    /// <summary>
    /// RotationSlots[ch] is the pose slot of the clip's rotation channel ch, so this array must
    /// keep the order of the clip's Rotations.
    /// </summary>
    public readonly int[] RotationSlots = rotationSlots;
    public readonly int[] PositionSlots = positionSlots;
    /// <summary>
    /// Runs parallel to the clip's Events; each value is an index into EventFunctions.
    /// </summary>
    public readonly int[] EventSlots = eventSlots;
}

/// <summary>A state's motion with names resolved: one clip, or blend-tree children and the parameter that mixes them.</summary>
internal sealed class CompiledMotion(Motion motion, CompiledClip[] clips, BlendTree1D? tree, int parameter)
{
    public readonly Motion Source = motion;
    /// <summary>
    /// One entry when Tree is null. Otherwise one for each child in the tree's order, since
    /// playback pairs entry i with blend weight i.
    /// </summary>
    public readonly CompiledClip[] Clips = clips;
    public readonly BlendTree1D? Tree = tree;
    /// <summary>
    /// Index of the float parameter that drives the tree, or -1 for a single clip, where playback
    /// does not read it.
    /// </summary>
    public readonly int Parameter = parameter;
}

/// <summary>
/// Parameter is an index into the controller's Parameters. IsTrigger is worked out at compile time
/// so playback knows which values to reset when the transition is taken.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);

internal sealed class CompiledTransition(AnimatorTransition source, int destination, CompiledCondition[] conditions)
{
    public readonly AnimatorTransition Source = source;
    public readonly int Destination = destination;
    public readonly CompiledCondition[] Conditions = conditions;
    /// <summary>
    /// A negative duration becomes 0, which playback treats as entering the destination at once.
    /// </summary>
    public readonly float Duration = MathF.Max(0f, source.Duration);
    /// <summary>
    /// Normalized time the source must have reached, or null when only the conditions decide.
    /// </summary>
    public readonly float? ExitTime = source.ExitTime;
    /// <summary>
    /// Normalized time at which the destination starts, so 0.5 enters it halfway through.
    /// </summary>
    public readonly float Offset = source.Offset;
    public readonly bool CanTransitionToSelf = source.CanTransitionToSelf;
}

internal sealed class CompiledState(AnimatorState source, CompiledMotion? motion, CompiledMotion? mirroredMotion, int speedParameter, int mirrorParameter)
{
    public readonly AnimatorState Source = source;
    public readonly string Name = source.Name;
    public readonly int Hash = source.NameHash;
    public readonly CompiledMotion? Motion = motion;
    /// <summary>
    /// Built only if the state is mirrored or has a mirror parameter, which are the cases where
    /// playback can ask for it.
    /// </summary>
    public readonly CompiledMotion? MirroredMotion = mirroredMotion;
    public readonly float Speed = source.Speed;
    /// <summary>
    /// -1 when the state names no such parameter; playback then uses Speed alone.
    /// </summary>
    public readonly int SpeedParameter = speedParameter;
    public readonly bool Mirror = source.Mirror;
    public readonly int MirrorParameter = mirrorParameter;
    /// <summary>
    /// Assigned by Compile after the states exist. The order is the authored one, and playback
    /// takes the first transition that holds.
    /// </summary>
    public CompiledTransition[] Transitions = [];
}

internal sealed class CompiledLayer(AnimatorLayer source)
{
    public readonly AnimatorLayer Source = source;
    /// <summary>
    /// One flag for each rotation slot of the whole controller, not just for those this layer
    /// animates, because Combine indexes it by slot.
    /// </summary>
    public bool[] RotationMask = [];
    public bool[] PositionMask = [];
    public CompiledState[] States = [];
    public int DefaultState;
    public CompiledTransition[] AnyState = [];
}

/// <summary>
/// A controller with every name resolved once: parameters to indexes (and hashes to indexes),
/// transitions to state indexes, clip channels to the slots of one pose shared by all layers, and
/// event function names to slots. Shared by every animator of the controller.
/// </summary>
internal sealed class CompiledController
{
    public required string Name;
    /// <summary>
    /// A parameter's position here is also its index in the animator's Floats and Ints.
    /// </summary>
    public required AnimatorParameter[] Parameters;
    public required Dictionary<int, int> ParameterByHash;
    /// <summary>
    /// Name of each rotation slot. Playback finds one transform for each entry, and its pose arrays
    /// have this length.
    /// </summary>
    public required string[] RotationTargets;
    public required string[] PositionTargets;
    public required string[] EventFunctions;
    public required CompiledLayer[] Layers;
    public required int MaxBlendChildren;

    /// <summary>
    /// Stops at the first problem, with a message that says where it is. Playback relies on these
    /// checks and uses the parameter and state indexes without testing them again.
    /// </summary>
    public static CompiledController Compile(AnimatorController c)
    {
        var where = $"animation controller '{c.Name}'";
        if (c.Layers.Count == 0) throw new InvalidOperationException($"{where} has no layers");

        var parameters = c.Parameters.ToArray();
        var byHash = new Dictionary<int, int>();
        var byName = new Dictionary<string, int>();
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!byName.TryAdd(parameters[i].Name, i)) throw new InvalidOperationException($"{where}: parameter '{parameters[i].Name}' is declared twice");
            // Lookup by hash could not tell two names with the same hash apart, so a collision is
            // refused even though the names differ.
            if (!byHash.TryAdd(Animator.StringToHash(parameters[i].Name), i))
                throw new InvalidOperationException($"{where}: parameter '{parameters[i].Name}' has the same id as another parameter; rename one");
        }

        var rotationSlots = new Dictionary<string, int>();
        var positionSlots = new Dictionary<string, int>();
        var events = new Dictionary<string, int>();
        var compiledClips = new Dictionary<AnimationClip, CompiledClip>();
        // Raised by BindMotion to the largest child count. It starts at 1 and sets the length of
        // playback's weight buffer.
        var maxChildren = 1;

        // Binds a clip once and gives later users the same object. Clips that animate the same
        // target get the same slot, which is what lets them blend. As a side effect new names add
        // slots, so the counts are not final until all states are bound.
        CompiledClip Bind(AnimationClip clip)
        {
            if (compiledClips.TryGetValue(clip, out var done)) return done;
            var rs = new int[clip.Rotations.Length];
            for (var i = 0; i < rs.Length; i++) rs[i] = SlotOf(rotationSlots, clip.Rotations[i].Target);
            var ps = new int[clip.Positions.Length];
            for (var i = 0; i < ps.Length; i++) ps[i] = SlotOf(positionSlots, clip.Positions[i].Target);
            var es = new int[clip.Events.Length];
            for (var i = 0; i < es.Length; i++) es[i] = SlotOf(events, clip.Events[i].FunctionName);
            return compiledClips[clip] = new CompiledClip(clip, rs, ps, es);
        }

        CompiledMotion? BindMotion(Motion? motion, string stateWhere)
        {
            switch (motion)
            {
                // A state may have no motion; playback then gives it no pose and a length of 1.
                case null: return null;
                case AnimationClip clip: return new CompiledMotion(clip, [Bind(clip)], null, -1);
                case BlendTree1D tree:
                {
                    // Playback reads the driving value straight from the float array, so another
                    // parameter type is rejected here.
                    if (!byName.TryGetValue(tree.Parameter, out var p) || parameters[p].Type != AnimatorParameterType.Float)
                        throw new InvalidOperationException($"{stateWhere}: blend tree '{tree.Name}' is driven by '{tree.Parameter}', which is not a float parameter of the controller");
                    var clips = new CompiledClip[tree.Children.Length];
                    for (var i = 0; i < clips.Length; i++) clips[i] = Bind(tree.Children[i].Clip);
                    maxChildren = Math.Max(maxChildren, clips.Length);
                    return new CompiledMotion(tree, clips, tree, p);
                }
                default: throw new InvalidOperationException($"{stateWhere}: motion type {motion.GetType().Name} is not supported");
            }
        }

        // Resolves a parameter name to its index and insists on one of the allowed types. ctx
        // opens the error message, so it should say where the name was used.
        int Param(string name, string ctx, params AnimatorParameterType[] allowed)
        {
            if (!byName.TryGetValue(name, out var p)) throw new InvalidOperationException($"{ctx}: parameter '{name}' is not declared in the controller");
            if (Array.IndexOf(allowed, parameters[p].Type) < 0)
                throw new InvalidOperationException($"{ctx}: parameter '{name}' is a {parameters[p].Type}, expected {string.Join(" or ", allowed)}");
            return p;
        }

        var layers = new CompiledLayer[c.Layers.Count];
        // Transitions wait here until the states are compiled, since one may lead to a state
        // declared after its own. A null From marks a layer's any-state list.
        var pendingTransitions = new List<(CompiledLayer Layer, CompiledState? From, List<AnimatorTransition> List, string Ctx)>();
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = c.Layers[li];
            var lw = $"{where}, layer '{layer.Name}'";
            if (layer.States.Count == 0) throw new InvalidOperationException($"{lw} has no states");
            var states = new CompiledState[layer.States.Count];
            var names = new HashSet<string>();
            for (var si = 0; si < states.Length; si++)
            {
                var s = layer.States[si];
                var sw = $"{lw}, state '{s.Name}'";
                if (!names.Add(s.Name)) throw new InvalidOperationException($"{lw}: state '{s.Name}' is declared twice");
                var speed = s.SpeedParameter == null ? -1 : Param(s.SpeedParameter, sw, AnimatorParameterType.Float);
                var mirror = s.MirrorParameter == null ? -1 : Param(s.MirrorParameter, sw, AnimatorParameterType.Bool);
                var motion = BindMotion(s.Motion, sw);
                // The mirrored version is made only for states that can play it. It is bound like
                // any other motion, so its channels get slots of their own when their names are
                // new.
                var needsMirror = s.Motion != null && (s.Mirror || mirror >= 0);
                var mirrored = needsMirror ? BindMotion(s.Motion!.CreateMirrored(), sw) : null;
                states[si] = new CompiledState(s, motion, mirrored, speed, mirror);
            }
            // Masks are sized once all clips are bound, below.
            layers[li] = new CompiledLayer(layer) { States = states };
            // Without a named default the layer starts in its first state.
            if (layer.DefaultState == null) layers[li].DefaultState = 0;
            else
            {
                var d = Array.FindIndex(states, s => s.Name == layer.DefaultState);
                if (d < 0) throw new InvalidOperationException($"{lw}: default state '{layer.DefaultState}' is not a state of the layer");
                layers[li].DefaultState = d;
            }
            pendingTransitions.Add((layers[li], null, layer.AnyStateTransitions, $"{lw}, any-state transition"));
            foreach (var s in states) pendingTransitions.Add((layers[li], s, s.Source.Transitions, $"{lw}, state '{s.Name}'"));
        }

        foreach (var (layer, from, list, ctx) in pendingTransitions)
        {
            var compiled = new CompiledTransition[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                // The search covers this layer's states only, so a transition cannot lead into
                // another layer.
                var dest = Array.FindIndex(layer.States, s => s.Name == t.Destination);
                if (dest < 0) throw new InvalidOperationException($"{ctx}: transition to '{t.Destination}', which is not a state of that layer");
                var conds = new CompiledCondition[t.Conditions.Count];
                for (var k = 0; k < conds.Length; k++)
                {
                    var cond = t.Conditions[k];
                    var tc = $"{ctx}, transition to '{t.Destination}'";
                    // The types allowed match how playback reads the value: If and IfNot test an
                    // int for zero, Greater and Less accept either array, and the equality modes
                    // read ints. A trigger is accepted by If alone.
                    var p = cond.Mode switch
                    {
                        ConditionMode.If => Param(cond.Parameter, tc, AnimatorParameterType.Bool, AnimatorParameterType.Trigger),
                        ConditionMode.IfNot => Param(cond.Parameter, tc, AnimatorParameterType.Bool),
                        ConditionMode.Greater or ConditionMode.Less => Param(cond.Parameter, tc, AnimatorParameterType.Float, AnimatorParameterType.Int),
                        _ => Param(cond.Parameter, tc, AnimatorParameterType.Int),
                    };
                    conds[k] = new CompiledCondition(p, cond.Mode, cond.Threshold, parameters[p].Type == AnimatorParameterType.Trigger);
                }
                if (conds.Length == 0 && t.ExitTime == null)
                    throw new InvalidOperationException($"{ctx}: transition to '{t.Destination}' has neither conditions nor an exit time, so it would be taken every frame");
                compiled[i] = new CompiledTransition(t, dest, conds);
            }
            if (from == null) layer.AnyState = compiled; else from.Transitions = compiled;
        }

        // No clip may be bound after this point: the name arrays and the masks are sized from the
        // slots counted so far.
        var rotationTargets = Names(rotationSlots);
        var positionTargets = Names(positionSlots);
        for (var li = 0; li < layers.Length; li++)
        {
            var mask = c.Layers[li].Mask;
            var rm = new bool[rotationTargets.Length];
            var pm = new bool[positionTargets.Length];
            // A layer without a mask may write all slots; with one, only the targets it contains.
            for (var i = 0; i < rm.Length; i++) rm[i] = mask == null || mask.Contains(rotationTargets[i]);
            for (var i = 0; i < pm.Length; i++) pm[i] = mask == null || mask.Contains(positionTargets[i]);
            layers[li].RotationMask = rm;
            layers[li].PositionMask = pm;
        }

        return new CompiledController
        {
            Name = c.Name,
            Parameters = parameters,
            ParameterByHash = byHash,
            RotationTargets = rotationTargets,
            PositionTargets = positionTargets,
            EventFunctions = Names(events),
            Layers = layers,
            MaxBlendChildren = maxChildren,
        };
    }

    /// <summary>
    /// Returns the first state of the layer with this hash, or -1 if there is none, which is not a
    /// valid index for playback.
    /// </summary>
    public int StateIndex(int layer, int hash)
    {
        var states = Layers[layer].States;
        for (var i = 0; i < states.Length; i++)
            if (states[i].Hash == hash) return i;
        return -1;
    }

    /// <summary>
    /// A new name gets the current count as its slot, so slots run from 0 without gaps: the third
    /// new name gets 2. Names depends on that.
    /// </summary>
    private static int SlotOf(Dictionary<string, int> slots, string name)
    {
        if (slots.TryGetValue(name, out var s)) return s;
        s = slots.Count;
        slots[name] = s;
        return s;
    }

    /// <summary>
    /// Turns name-to-slot into an array by slot. It is filled by index, so the dictionary's
    /// enumeration order does not matter.
    /// </summary>
    private static string[] Names(Dictionary<string, int> slots)
    {
        var names = new string[slots.Count];
        foreach (var (n, i) in slots) names[i] = n;
        return names;
    }
}
