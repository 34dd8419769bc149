namespace Longshot.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named value of a controller that game code sets and transitions read.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type)
{
    public float DefaultFloat { get; init; }
    public int DefaultInt { get; init; }
    public bool DefaultBool { get; init; }
}

/// <summary>How a layer combines with the layers below it.</summary>
public enum LayerBlending
{
    /// <summary>The layer's pose replaces the pose below on its masked bones, by the layer weight.</summary>
    Override,
    /// <summary>The layer's pose is a change added on top (rotation composed after, position added), scaled by the weight.</summary>
    Additive,
}

/// <summary>
/// The definition of an animation controller: parameters, and layers of states joined by
/// transitions. Content builds one per kind of character and every <see cref="Animator"/> of that
/// kind shares it. It is compiled (names resolved, clips bound to channel slots) the first time an
/// animator uses it, so it must not change after that.
/// </summary>
public sealed class AnimatorController(string name)
{
    private CompiledController? _compiled;

    public string Name { get; } = name;
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Float) { DefaultFloat = defaultValue });
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Int) { DefaultInt = defaultValue });
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Bool) { DefaultBool = defaultValue });
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));
        return this;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f, LayerBlending blending = LayerBlending.Override)
    {
        var layer = new AnimatorLayer(name) { DefaultWeight = defaultWeight, Blending = blending };
        Layers.Add(layer);
        return layer;
    }

    internal CompiledController Compiled => _compiled ??= CompiledController.Compile(this);
}

/// <summary>One state machine of a controller, with its weight, mask and blending.</summary>
public sealed class AnimatorLayer(string name)
{
    public string Name { get; } = name;
    /// <summary>Weight at start; the base layer (index 0) always counts as 1.</summary>
    public float DefaultWeight { get; set; } = 1f;
    public LayerBlending Blending { get; set; } = LayerBlending.Override;
    /// <summary>Names of the transforms this layer may move; null means all of them.</summary>
    public List<string>? Mask { get; set; }
    public List<AnimatorState> States { get; } = new();
    /// <summary>State entered at start; null means the first state.</summary>
    public string? DefaultState { get; set; }
    /// <summary>Transitions checked from whatever state plays, before that state's own transitions.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public AnimatorState AddState(string name, Motion? motion)
    {
        var state = new AnimatorState(name) { Motion = motion };
        States.Add(state);
        return state;
    }

    /// <summary>Lets the layer move only these bones (an upper-body layer masks spine, head and arms).</summary>
    public AnimatorLayer MaskBones(params HumanBone[] bones)
    {
        Mask = new List<string>();
        foreach (var b in bones) Mask.Add(HumanBones.NameOf(b));
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>A state: the motion it plays, how fast, on which side, and where it may go next.</summary>
public sealed class AnimatorState(string name)
{
    public string Name { get; } = name;
    public int NameHash { get; } = Animator.StringToHash(name);
    /// <summary>Null plays nothing: the layer then leaves the bones to the layers below.</summary>
    public Motion? Motion { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Float parameter that multiplies <see cref="Speed"/> (a run cycle played at the move speed).</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>Plays the motion mirrored left for right.</summary>
    public bool Mirror { get; set; }
    /// <summary>Bool parameter that, when true, mirrors the motion (flipping <see cref="Mirror"/>); read every frame.</summary>
    public string? MirrorParameter { get; set; }
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(string destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        Transitions.Add(t);
        return t;
    }
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter; a transition is taken when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state to <see cref="Destination"/>: taken when every condition holds (and, with an
/// exit time, once the source has played that far), then blended over <see cref="Duration"/> seconds.
/// Triggers among the conditions are consumed when the transition is taken.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    public string Destination { get; } = destination;
    public List<AnimatorCondition> Conditions { get; } = new();
    /// <summary>Crossfade length in seconds of the layer's playback time; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.2f;
    /// <summary>Normalized time of the source state from which the transition may be taken; null: at any time.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>For any-state transitions: may restart the state that is already playing (or being entered).</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition If(string parameter) => Add(parameter, ConditionMode.If, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(parameter, ConditionMode.IfNot, 0f);
    public AnimatorTransition Greater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => Add(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition Equal(string parameter, int value) => Add(parameter, ConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, int value) => Add(parameter, ConditionMode.NotEqual, value);
    /// <summary>Same as <see cref="If"/>: reads as the trigger it waits for.</summary>
    public AnimatorTransition OnTrigger(string trigger) => Add(trigger, ConditionMode.If, 0f);

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition Add(string parameter, ConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
