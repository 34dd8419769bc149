using System.Numerics;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Flow;

namespace Longshot.Content.Enemies;

public enum HatKind { Cap, Beanie, Helmet }

/// <summary>
/// The two orange looks of the level's soldiers (the level's <see cref="EnemiesTextureScript.EnemyColor"/>)
/// and their hats. Both use a strong safety orange over black, with gloves: civilians wear a softer
/// orange over blue jeans, bare-handed and bare-headed, so a target never reads as a bystander.
/// </summary>
public static class SoldierLooks
{
    public static readonly Color SafetyOrange = new(1f, 0.4f, 0.04f);
    public static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Charcoal = new(0.16f, 0.16f, 0.18f);

    public static HumanoidLook OrangeVest { get; } = new()
    {
        Shirt = Charcoal, Trousers = Black, Accent = SafetyOrange, Shoes = Black,
        Outfit = Outfit.Vest, Headwear = Headwear.None, Gloves = true, GloveColor = Black, Bulk = 1.05f,
    };

    public static HumanoidLook OrangeHoodie { get; } = new()
    {
        Shirt = SafetyOrange, Trousers = Black, Accent = Black, Shoes = Black,
        Outfit = Outfit.Hoodie, Headwear = Headwear.None, Gloves = true, GloveColor = Black, Belt = true,
    };

    public static HumanoidLook For(EnemiesTextureScript.EnemyColor color) =>
        color == EnemiesTextureScript.EnemyColor.orangeHoodie ? OrangeHoodie : OrangeVest;

    /// <summary>The hat of a soldier by the look its level file gives it.</summary>
    public static HatKind HatFor(string look) => look.ToLowerInvariant() switch
    {
        "hoodie" => HatKind.Beanie,
        "uniform" or "guard" => HatKind.Helmet,
        _ => HatKind.Cap,
    };

    /// <summary>Gives <paramref name="o"/> the hat's mesh and returns it.</summary>
    public static SceneObject BuildHat(SceneObject o, HatKind kind)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = EnemyMeshes.Hat(kind);
        r.Material = EnemyMeshes.RifleMaterial;
        return o;
    }
}

/// <summary>Meshes shared by every soldier: the rifle and the three hats (vertex-coloured, one material).</summary>
public static class EnemyMeshes
{
    private static readonly Lazy<Mesh> _rifleMesh = new(() =>
    {
        var b = new MeshBuilder("Soldier rifle");
        b.Tint = new Color(0.12f, 0.12f, 0.13f);
        b.AddBox(new Vector3(0, 0, 0.25f), new Vector3(0.05f, 0.08f, 0.75f));
        b.AddBox(new Vector3(0, -0.09f, 0.12f), new Vector3(0.04f, 0.14f, 0.06f));
        b.Tint = new Color(0.32f, 0.22f, 0.12f);
        b.AddBox(new Vector3(0, -0.05f, -0.1f), new Vector3(0.05f, 0.12f, 0.25f));
        return b.Build();
    });

    private static readonly Lazy<Material> _sharedMaterial = new(() => Material.Colored("Soldier gear", Color.White));

    private static readonly Dictionary<HatKind, Mesh> _hats = new();

    public static Mesh Rifle => _rifleMesh.Value;
    public static Material RifleMaterial => _sharedMaterial.Value;

    public static Mesh Hat(HatKind kind)
    {
        lock (_hats)
        {
            if (_hats.TryGetValue(kind, out var mesh)) return mesh;
            var b = new MeshBuilder("Soldier hat " + kind);
            var black = new Color(0.08f, 0.08f, 0.09f);
            switch (kind)
            {
                case HatKind.Cap:
                    Ellipsoid(b, black, new(0, 0.165f, 0), new(0.104f, 0.066f, 0.112f));
                    b.Tint = black;
                    b.AddBox(new Vector3(0, 0.17f, 0.12f), new Vector3(0.15f, 0.012f, 0.09f));
                    break;
                case HatKind.Beanie:
                    Ellipsoid(b, black, new(0, 0.17f, -0.005f), new(0.108f, 0.085f, 0.114f));
                    break;
                default:
                    Ellipsoid(b, new Color(0.2f, 0.21f, 0.17f), new(0, 0.155f, -0.005f), new(0.122f, 0.1f, 0.13f));
                    break;
            }
            return _hats[kind] = b.Build();
        }
    }

    private static void Ellipsoid(MeshBuilder m, Color c, Vector3 center, Vector3 radii)
    {
        m.Placement = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center);
        m.Tint = c;
        m.AddSphere(Vector3.Zero, 1f, segments: 12, rings: 8);
        m.Placement = Matrix4x4.Identity;
    }
}
