using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Longshot.Engine;

/// <summary>
/// Copies an object tree for <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.
/// Every component is copied field by field. Fields that refer to objects, transforms or components
/// inside the copied tree are pointed at their copies; references outside the tree (data assets,
/// scene objects elsewhere) are kept. Arrays and lists are copied rather than shared. Delegates bound
/// to a method of a component inside the tree are re-bound to the copy; other delegates are shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject CloneTree(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CopyObjects(original, map);
        foreach (var pair in map)
            if (pair.Key is Component source)
                CopyFields(source, (Component)pair.Value, map);
        foreach (var pair in map)
            if (pair.Key is Component source)
            {
                try { ((Component)pair.Value).OnCloned(source); }
                catch (Exception e) { Log.Exception(e, $"{pair.Value} OnCloned"); }
            }
        return clone;
    }

    private static SceneObject CopyObjects(SceneObject original, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateLooseCopy(original);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            copy.AttachCloned(cc);
            map[c] = cc;
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CopyObjects(child.SceneObject, map);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(target, mapped);
        }
    }

    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return RebindDelegate(d, map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                if (NeedsMapping(elementType))
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, map), i);
                    }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e != null && NeedsMapping(elementType) ? MapValue(e, map) : e);
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool NeedsMapping(Type t) =>
        t == typeof(object) || typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || t.IsInterface;

    private static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var rebound = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
            {
                rebound[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else rebound[i] = p;
        }
        return changed ? Delegate.Combine(rebound) : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f);
        return fields.ToArray();
    });
}
