namespace Longshot.Physics;

/// <summary>
/// The 32 object layers by name. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water"
/// and 5 "UI" are built in; content names the others once at start-up with <see cref="Name"/>.
/// A layer mask is an int with bit n set for layer n.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] _names = new string[Count];
    private static readonly bool[] _builtIn = new bool[Count];

    static Layers()
    {
        SetBuiltIn(Default, "Default");
        SetBuiltIn(TransparentFX, "TransparentFX");
        SetBuiltIn(IgnoreRaycast, "Ignore Raycast");
        SetBuiltIn(Water, "Water");
        SetBuiltIn(UI, "UI");
        for (var i = 0; i < Count; i++) _names[i] ??= "";
    }

    private static void SetBuiltIn(int index, string name)
    {
        _names[index] = name;
        _builtIn[index] = true;
    }

    /// <summary>
    /// Gives a user layer (3, 6 to 31) its name. Naming a layer again with the name it has is allowed;
    /// a built-in layer, an empty name or a name another layer holds is an error.
    /// </summary>
    public static void Name(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"layer index for '{name}' must be 0 to 31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"layer {index} needs a non-empty name", nameof(name));
        if (_names[index] == name) return;
        if (_builtIn[index]) throw new InvalidOperationException($"layer {index} is the built-in layer '{_names[index]}' and cannot be renamed to '{name}'");
        var holder = NameToLayer(name);
        if (holder >= 0) throw new InvalidOperationException($"layer name '{name}' already belongs to layer {holder}");
        _names[index] = name;
    }

    /// <summary>The name of a layer; "" for an unnamed one.</summary>
    public static string LayerToName(int index) =>
        (uint)index < Count ? _names[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "layer index must be 0 to 31");

    /// <summary>The index of the layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers. An unknown name is an error, so a typo cannot silently mask nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"no layer is named '{name}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when <paramref name="mask"/> contains <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => ((mask >> layer) & 1) != 0;
}
