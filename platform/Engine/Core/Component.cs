using System.Collections;
using Longshot.Engine.Tasks;

namespace Longshot.Engine;

/// <summary>Components that want a call every frame, after the fixed steps.</summary>
public interface IUpdate { void Update(); }

/// <summary>Components that want a call every frame, after every Update, tasks, routines and tweens.</summary>
public interface ILateUpdate { void LateUpdate(); }

/// <summary>Components that want a call in every fixed step (0.02 s of scaled time by default).</summary>
public interface IFixedUpdate { void FixedUpdate(); }

/// <summary>Components that want to hear of the application losing or regaining focus, pausing or quitting.</summary>
public interface IApplicationListener
{
    void OnApplicationPause(bool paused) { }
    void OnApplicationFocus(bool focused) { }
    void OnApplicationQuit() { }
}

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The lifecycle, all on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, the first time the component's object is active in the hierarchy
///   (at once when added to an active object, or when a scene holding it activates);</item>
/// <item><see cref="OnEnable"/>: right after OnCreate, and whenever the component becomes enabled and active again;</item>
/// <item><see cref="OnStart"/>: once, before the first fixed step or Update after it was first enabled
///   (components enabled during a frame's Update start at the next frame);</item>
/// <item>Update, LateUpdate and FixedUpdate, for components that implement <see cref="IUpdate"/>,
///   <see cref="ILateUpdate"/> or <see cref="IFixedUpdate"/>, while enabled and active;</item>
/// <item><see cref="OnDisable"/>: when the component is disabled or its object (or a parent) deactivated, and before destruction;</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it was destroyed, only if OnCreate ran.</item>
/// </list>
/// Within one object the components are called in the order they were added; an object comes
/// before its children. An exception thrown by a lifecycle call is logged and does not stop the others.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnableCalled;
    internal bool DestroyPending;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True once the component has been destroyed (or its object has).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>An enabled component receives Update and friends while its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null && GameEngine.HasCurrent) GameEngine.Current.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy right after <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/> copied
    /// this component's fields, before any lifecycle call; override to deep-copy state that must not be shared.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Created = c.Started = c.EnableCalled = c.DestroyPending = false;
        c.IsDestroyed = false;
        c.UpdateSlot = c.LateSlot = c.FixedSlot = -1;
        c.SceneObject = null!;
        return c;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a timed routine owned by this component. It runs after Update each frame until it ends,
    /// is stopped, or the object stops being active (deactivation or destruction stops it).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => GameEngine.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => GameEngine.Current.Routines.Stop(routine);

    public void StopAllRoutines() => GameEngine.Current.Routines.StopAll(this);

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}

public static class ComponentExtensions
{
    /// <summary>True for a live component or object: not null and not destroyed.</summary>
    public static bool Exists(this Component? component) => component != null && !component.IsDestroyed;

    public static bool Exists(this SceneObject? sceneObject) => sceneObject != null && !sceneObject.IsDestroyed;
}
