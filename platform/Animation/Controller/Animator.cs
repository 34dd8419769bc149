using Longshot.Engine;

namespace Longshot.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances by the frame's scaled time: stops when the game's time scale is 0.</summary>
    Normal,
    /// <summary>Advances by real time (menus and effects that play while the game is paused).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms under its object. Game code sets named
/// parameters (by name, or by an id from <see cref="StringToHash"/> resolved once), layer weights and
/// states; the <see cref="AnimationSystem"/> evaluates every enabled animator once per frame in the
/// post-update stage (after every Update, so values set in Update show the same frame), then runs the
/// rig constraints.
///
/// <para>Animation events: an event fires once each time playback crosses its point, on the
/// components of this object, after the frame's pose is written. During a crossfade only the state
/// that weighs more fires (the source until the blend is half done, then the destination; points the
/// destination passed before that are skipped), and only on layers whose weight is above one half
/// (the base layer always), so a shot or a footstep never fires twice. Nothing fires while the
/// animator is frozen (speed 0 or no time passing).</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _floats = [];
    private int[] _ints = [];
    private float[] _layerWeights = [];
    private bool[] _warned = [];
    private HashSet<int>? _unknownWarned;
    private float _speed = 1f;
    private AnimationSystem? _system;
    internal AnimatorPlayback? Playback;

    /// <summary>The id of a parameter or state name, the same for every animator; resolve once and keep it.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs, which string.GetHashCode is not.
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ (ch & 0xFFu)) * 16777619u;
            h = (h ^ (uint)(ch >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Playback = null;
            if (value == null) { _floats = []; _ints = []; _layerWeights = []; _warned = []; return; }
            var c = value.Compiled;
            _floats = new float[c.Parameters.Length];
            _ints = new int[c.Parameters.Length];
            _warned = new bool[c.Parameters.Length];
            for (var i = 0; i < c.Parameters.Length; i++)
            {
                var p = c.Parameters[i];
                _floats[i] = p.DefaultFloat;
                _ints[i] = p.Type == AnimatorParameterType.Bool ? (p.DefaultBool ? 1 : 0) : p.DefaultInt;
            }
            _layerWeights = new float[c.Layers.Length];
            for (var i = 0; i < _layerWeights.Length; i++) _layerWeights[i] = i == 0 ? 1f : MathEx.Clamp01(c.Layers[i].Source.DefaultWeight);
        }
    }

    /// <summary>Playback rate of every layer; 0 freezes the pose, transitions and events.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(Speed), value, $"animator speed of '{SceneObject?.Name}' must be a finite number of at least 0");
            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public int LayerCount => _layerWeights.Length;

    internal float[] Floats => _floats;
    internal int[] Ints => _ints;
    internal float[] LayerWeights => _layerWeights;

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value)
    {
        var i = Index(id, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id)
    {
        var i = Index(id, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value)
    {
        var i = Index(id, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id)
    {
        var i = Index(id, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value)
    {
        var i = Index(id, AnimatorParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id)
    {
        var i = Index(id, AnimatorParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Sets a trigger: it stays set until a transition that waits for it is taken, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id)
    {
        var i = Index(id, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 1;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id)
    {
        var i = Index(id, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 0;
    }

    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id)
    {
        var i = Index(id, AnimatorParameterType.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    public bool HasParameter(int id) => _controller != null && _controller.Compiled.ParameterByHash.ContainsKey(id);

    // ---- layers ----

    public float GetLayerWeight(int layer) => _layerWeights[CheckLayer(layer)];

    /// <summary>Sets how much a layer counts, clamped to 0..1; the base layer (0) always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        CheckLayer(layer);
        if (!float.IsFinite(weight)) throw new ArgumentOutOfRangeException(nameof(weight), weight, $"layer weight of '{SceneObject?.Name}' must be finite");
        if (layer > 0) _layerWeights[layer] = MathEx.Clamp01(weight);
    }

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (_controller == null) return -1;
        var layers = _controller.Compiled.Layers;
        for (var i = 0; i < layers.Length; i++)
            if (layers[i].Source.Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) => _controller!.Compiled.Layers[CheckLayer(layer)].Source.Name;

    // ---- states ----

    /// <summary>Switches at once to a state; layer -1 means the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    /// <summary>Blends from whatever plays into a state over <paramref name="durationSeconds"/> of playback time.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), durationSeconds, layer, normalizedTimeOffset, stateName);

    public void CrossFade(int stateHash, float durationSeconds, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(stateHash, durationSeconds, layer, normalizedTimeOffset, null);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => RequirePlayback().CurrentInfo(CheckLayer(layer));

    /// <summary>The state being blended into; not valid (<see cref="AnimatorStateInfo.IsValid"/>) outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => RequirePlayback().NextInfo(CheckLayer(layer));

    public bool IsInTransition(int layer) => RequirePlayback().Layers[CheckLayer(layer)].Next >= 0;

    /// <summary>How far the layer's running crossfade is, 0..1; 0 outside a transition.</summary>
    public float TransitionProgress(int layer) => RequirePlayback().Progress(CheckLayer(layer));

    // ---- lifecycle and evaluation ----

    protected override void OnEnable()
    {
        _system = AnimationSystem.Of(GameEngine.Current);
        _system.Add(this);
    }

    protected override void OnDisable() => _system?.Remove(this);

    protected override void OnCloned(Component original)
    {
        // The copy binds to its own bones on first use; parameter values were copied with the arrays.
        Playback = null;
        _system = null;
    }

    /// <summary>One frame of playback; the animation system calls it with the frame's scaled and unscaled time.</summary>
    internal void Evaluate(float scaledDelta, float unscaledDelta)
    {
        if (_controller == null) return;
        var dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * _speed;
        (Playback ??= new AnimatorPlayback(this, _controller.Compiled)).Evaluate(dt);
    }

    private AnimatorPlayback RequirePlayback()
    {
        if (_controller == null) throw new InvalidOperationException($"animator on '{SceneObject?.Name}' has no controller");
        return Playback ??= new AnimatorPlayback(this, _controller.Compiled);
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!Locate(hash, ref layer, out var state, name, "Play")) return;
        RequirePlayback().Play(layer, state, normalizedTime);
    }

    private void CrossFade(int hash, float duration, int layer, float offset, string? name)
    {
        if (!Locate(hash, ref layer, out var state, name, "CrossFade")) return;
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "crossfade duration must be finite");
        RequirePlayback().BeginTransition(layer, state, duration, offset);
    }

    private bool Locate(int hash, ref int layer, out int state, string? name, string operation)
    {
        state = -1;
        if (_controller == null)
        {
            Log.Warning($"animator on '{SceneObject?.Name}': {operation} without a controller");
            return false;
        }
        var c = _controller.Compiled;
        if (layer >= 0)
        {
            CheckLayer(layer);
            state = c.StateIndex(layer, hash);
        }
        else
            for (var l = 0; l < c.Layers.Length && state < 0; l++)
            {
                state = c.StateIndex(l, hash);
                if (state >= 0) layer = l;
            }
        if (state >= 0) return true;
        Log.Warning($"animator on '{SceneObject?.Name}': {operation} of state '{name ?? $"#{hash:X8}"}', which controller '{c.Name}' does not have{(layer >= 0 ? $" in layer {layer}" : "")}");
        return false;
    }

    private int CheckLayer(int layer)
    {
        if ((uint)layer >= (uint)_layerWeights.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"animator on '{SceneObject?.Name}' has {_layerWeights.Length} layers");
        return layer;
    }

    private int Index(int id, AnimatorParameterType type)
    {
        if (_controller == null)
        {
            Log.Warning($"animator on '{SceneObject?.Name}' has no controller; parameter #{id:X8} ignored");
            return -1;
        }
        var c = _controller.Compiled;
        if (!c.ParameterByHash.TryGetValue(id, out var i))
        {
            if ((_unknownWarned ??= new()).Add(id))
                Log.Warning($"animator on '{SceneObject?.Name}': controller '{c.Name}' has no parameter with id #{id:X8}");
            return -1;
        }
        if (c.Parameters[i].Type == type) return i;
        if (!_warned[i])
        {
            _warned[i] = true;
            Log.Warning($"animator on '{SceneObject?.Name}': parameter '{c.Parameters[i].Name}' of controller '{c.Name}' is a {c.Parameters[i].Type}, not a {type}; the call is ignored");
        }
        return -1;
    }
}
