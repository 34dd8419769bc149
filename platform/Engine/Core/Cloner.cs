using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Longshot.Engine;

/// <summary>
/// Copies an object tree for <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.
/// Every component is copied field by field. Fields that refer to objects, transforms or components
/// inside the copied tree are pointed at their copies; references outside the tree (data assets,
/// scene objects elsewhere) are kept. Arrays and lists are copied rather than shared. Delegates bound
/// to a method of a component inside the tree are re-bound to the copy; other delegates are shared.
///
/// <para>A component starts as a memberwise copy, which already holds every value-type field and
/// every reference that cannot point into the tree (strings, meshes, materials, ...). Only the fields
/// whose declared type could hold an object, transform, component, delegate, array or list are
/// visited, by a copier compiled once per component type, so no field value is boxed. The map from
/// originals to copies and the list of copied components are reused from one clone to the next.</para>
/// </summary>
internal static class Cloner
{
    /// <summary>Maps the fields of one component type from <c>source</c> onto its memberwise copy <c>target</c>.</summary>
    internal delegate void FieldCopier(Component source, Component target, Dictionary<object, object> map);

    private static readonly ConcurrentDictionary<Type, FieldCopier?> CopierByType = new();
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>> ListCopierByType = new();
    private static readonly MethodInfo MapFieldMethod = typeof(Cloner).GetMethod(nameof(MapField), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Scratch state of one clone; a clone started from inside another (an OnCloned that instantiates) gets its own.</summary>
    private sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy)> Components = new();
        public bool InUse;

        public void Release()
        {
            // A huge tree once should not keep its tables for good.
            // Emptied first: a table cannot be trimmed below what it holds.
            var huge = Map.Count > 4096;
            Map.Clear();
            if (huge) Map.TrimExcess(256);
            Components.Clear();
            if (Components.Capacity > 4096) Components.Capacity = 256;
            InUse = false;
        }
    }

    [ThreadStatic] private static Scratch? _scratch;

    public static SceneObject CloneTree(SceneObject original)
    {
        var scratch = _scratch ??= new Scratch();
        if (scratch.InUse) scratch = new Scratch();
        scratch.InUse = true;
        try
        {
            var map = scratch.Map;
            var components = scratch.Components;
            var clone = CopyObjects(original, map, components);
            foreach (var (source, copy) in components)
                CopierFor(source.GetType())?.Invoke(source, copy, map);
            foreach (var (source, copy) in components)
            {
                try { copy.OnCloned(source); }
                catch (Exception e) { Log.Exception(e, $"{copy} OnCloned"); }
            }
            return clone;
        }
        finally
        {
            scratch.Release();
        }
    }

    private static SceneObject CopyObjects(SceneObject original, Dictionary<object, object> map, List<(Component, Component)> components)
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
            components.Add((c, cc));
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CopyObjects(child.SceneObject, map, components);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    /// <summary>The compiled copier of <paramref name="type"/>; null when none of its fields can need mapping.</summary>
    internal static FieldCopier? CopierFor(Type type) => CopierByType.GetOrAdd(type, static t => Compile(t, MappedFields(t)));

    /// <summary>Fields of a component type (its own and its bases' below <see cref="Component"/>) whose value may need mapping.</summary>
    internal static List<FieldInfo> MappedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var cur = type; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayNeedMapping(f.FieldType)) fields.Add(f);
        return fields;
    }

    /// <summary>
    /// Whether a field declared as <paramref name="t"/> can hold a value <see cref="MapValue"/> changes.
    /// Value types are copied whole by the memberwise copy (a reference inside a struct is shared, as it
    /// always was); a sealed or unrelated class such as string, mesh or material is kept.
    /// </summary>
    private static bool MayNeedMapping(Type t)
    {
        if (t.IsValueType || t.IsPointer || t.IsFunctionPointer || t.IsByRef) return false;
        if (t == typeof(string)) return false;
        if (t == typeof(object) || t.IsInterface || t.IsArray || t == typeof(Array)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return true;
        foreach (var mapped in (ReadOnlySpan<Type>)[typeof(SceneObject), typeof(Transform), typeof(Component)])
            if (mapped.IsAssignableFrom(t) || t.IsAssignableFrom(mapped)) return true;
        return false;
    }

    /// <summary>
    /// Emits <c>target.f = (F)MapField(source.f, map)</c> for each field. Stores the mapped value back
    /// even when it did not change: the target's field already holds that same reference.
    /// </summary>
    private static FieldCopier? Compile(Type type, List<FieldInfo> fields)
    {
        if (fields.Count == 0) return null;
        var method = new DynamicMethod($"CloneFields_{type.Name}", typeof(void), [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)],
            typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, MapFieldMethod);
            if (f.FieldType != typeof(object)) il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopier>();
    }

    private static object? MapField(object? value, Dictionary<object, object> map) => value == null ? null : MapValue(value, map);

    private static object MapValue(object value, Dictionary<object, object> map)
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
                // Arrays of a reference type can be walked as object[] (no boxing); value-type elements are kept.
                if (copy is object[] items && ElementMayNeedMapping(array.GetType().GetElementType()!))
                    for (var i = 0; i < items.Length; i++)
                        if (items[i] is { } e) items[i] = MapValue(e, map);
                return copy;
            }
            default:
            {
                var type = value.GetType();
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                    return ListCopierByType.GetOrAdd(type, MakeListCopier)(value, map);
                return value;
            }
        }
    }

    /// <summary>Whether array or list elements of type <paramref name="t"/> can be something <see cref="MapValue"/> changes.</summary>
    private static bool ElementMayNeedMapping(Type t) =>
        t == typeof(object) || typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || t.IsInterface;

    private static Func<object, Dictionary<object, object>, object> MakeListCopier(Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var name = ElementMayNeedMapping(element) ? nameof(CopyMappedList) : nameof(CopyList);
        return typeof(Cloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(element)
            .CreateDelegate<Func<object, Dictionary<object, object>, object>>();
    }

    private static object CopyList<T>(object list, Dictionary<object, object> map) => new List<T>((List<T>)list);

    private static object CopyMappedList<T>(object list, Dictionary<object, object> map) where T : class
    {
        var source = (List<T>)list;
        var copy = new List<T>(source.Count);
        foreach (var e in source) copy.Add(e == null ? e! : (T)MapValue(e, map));
        return copy;
    }

    private static Delegate RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (d.HasSingleTarget)
            return d.Target != null && map.TryGetValue(d.Target, out var target) ? Delegate.CreateDelegate(d.GetType(), target, d.Method) : d;
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
            {
                parts[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
