using System.Numerics;

namespace Longshot.Engine;

/// <summary>
/// A named node of a scene: a transform, a list of components, a tag and a layer. An object is
/// <see cref="ActiveInHierarchy"/> when it and all its parents are active and it sits in a loaded
/// scene; only then do its components receive lifecycle calls.
///
/// <para>Templates (<see cref="CreateTemplate"/>) are object trees kept outside every scene: content
/// code builds them once, and <see cref="Instantiate(SceneObject, Transform?, bool)"/> copies them
/// into the running scene, components and field values included.</para>
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal Scene? OwnScene;
    internal bool DestroyPending;

    /// <summary>Creates an active object at the root of the scene being built, or else of the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, template: false, scene: null) { }

    /// <summary>Creates an active object at the root of <paramref name="scene"/>.</summary>
    public SceneObject(string name, Scene scene) : this(name, template: false, scene: scene) { }

    private SceneObject(string name, bool template, Scene? scene, bool loose = false)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform(this);
        if (template || loose) return;
        scene ??= GameEngine.HasCurrent ? GameEngine.Current.Scenes.SceneForNewObjects : null;
        if (scene != null)
        {
            OwnScene = scene;
            scene.AddRoot(this);
            ActiveInHierarchy = scene.IsLoaded;
        }
    }

    /// <summary>A template root: kept outside every scene and never receiving lifecycle calls.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true, scene: null);

    /// <summary>A child of <paramref name="parent"/>, with identity local pose.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name)
    {
        var o = parent.IsTemplate ? new SceneObject(name, template: true, scene: null) : new SceneObject(name, template: false, scene: null, loose: true);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Name}' must be 0 to 31");
            _layer = value;
        }
    }
    private int _layer;

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene this object's root belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene => Transform.Root.SceneObject.OwnScene;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (GameEngine.HasCurrent && !IsTemplate) GameEngine.Current.Lifecycle.RefreshTree(this);
    }

    /// <summary>Adds a component; on an active object its OnCreate and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{Name}'");
        c.SceneObject = this;
        _components.Add(c);
        if (ActiveInHierarchy && GameEngine.HasCurrent) GameEngine.Current.Lifecycle.Refresh(c);
    }

    internal void AttachCloned(Component c)
    {
        c.SceneObject = this;
        _components.Add(c);
    }

    /// <summary>Goes up whenever a component leaves the list, so a walk over it can tell it shifted.</summary>
    internal int ComponentRemovals;

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) ComponentRemovals++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: a foreach over the read-only children list would box its enumerator on every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var o = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !o._activeSelf) continue;
            var found = o.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Moves this root object to the scene that survives scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null) throw new InvalidOperationException($"only root objects can survive scene loads; '{Name}' has a parent");
        if (IsTemplate) throw new InvalidOperationException($"template '{Name}' is not in a scene");
        GameEngine.Current.Scenes.MoveToScene(this, GameEngine.Current.Scenes.PersistentScene);
    }

    /// <summary>
    /// Destroys the object, its children and their components at the end of the current frame
    /// (at once when no frame is running).
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.IsTemplate || !GameEngine.HasCurrent) { Lifecycle.DestroyDetached(obj); return; }
        GameEngine.Current.Lifecycle.Destroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component.SceneObject.IsTemplate || !GameEngine.HasCurrent)
        {
            component.IsDestroyed = true;
            component.SceneObject.RemoveComponent(component);
            return;
        }
        GameEngine.Current.Lifecycle.Destroy(component);
    }

    /// <summary>Copies <paramref name="original"/> and its children under <paramref name="parent"/> (local pose kept) or, without a parent, into the active scene at the original's world pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorldPose = false)
    {
        var clone = Cloner.CloneTree(original);
        var t = clone.Transform;
        if (parent == null || keepWorldPose)
        {
            // The copy starts as a loose root, so its local pose is where it stands in the world.
            t.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            t.LocalScale = original.Transform.LossyScale;
        }
        if (parent != null) t.SetParent(parent, keepWorldPose);
        else GameEngine.Current.Scenes.MoveToScene(clone, GameEngine.Current.Scenes.SceneForNewObjects);
        return clone;
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = Cloner.CloneTree(original);
        clone.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) clone.Transform.SetParent(parent, keepWorldPose: true);
        else GameEngine.Current.Scenes.MoveToScene(clone, GameEngine.Current.Scenes.SceneForNewObjects);
        return clone;
    }

    /// <summary>Copies the object that <paramref name="component"/> sits on and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(component.SceneObject, parent);
        var index = IndexOfComponent(component);
        return (T)clone._components[index];
    }

    private static int IndexOfComponent(Component c) => c.SceneObject._components.IndexOf(c);

    /// <summary>An inactive, loose copy used while cloning: in no scene until it is attached.</summary>
    internal static SceneObject CreateLooseCopy(SceneObject original)
    {
        var o = new SceneObject(original.Name, template: false, scene: null, loose: true)
        {
            Tag = original.Tag,
            _layer = original._layer,
            _activeSelf = original._activeSelf,
        };
        o._components.Capacity = original._components.Count;
        return o;
    }

    /// <summary>First component of type <typeparamref name="T"/> in the loaded scenes (active objects unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in GameEngine.Current.Scenes.LoadedScenesWithPersistent())
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in GameEngine.Current.Scenes.LoadedScenesWithPersistent())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>First active object named <paramref name="name"/> in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var scene in GameEngine.Current.Scenes.LoadedScenesWithPersistent())
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Called by <see cref="Transform.SetParent"/> after the hierarchy changed.</summary>
    internal void OnParentChanged(Scene? previousScene)
    {
        if (IsTemplate) return;
        var wasRoot = OwnScene != null;
        if (Transform.Parent != null)
        {
            if (wasRoot) { OwnScene!.RemoveRoot(this); OwnScene = null; }
        }
        else if (!wasRoot && previousScene != null)
        {
            OwnScene = previousScene;
            previousScene.AddRoot(this);
        }
        if (GameEngine.HasCurrent) GameEngine.Current.Lifecycle.RefreshTree(this);
    }

    public override string ToString() => Name;
}
