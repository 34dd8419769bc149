using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class Weapon : Component
{
    public Transform? Muzzle;
    public SceneObject? Owner;
    public List<Transform> Sights = new();
    public int[] Ammo = [30, 5];
    public float Damage = 10f;
    public Material? SharedMaterial;
    public Action? Fired;
    public int Shots;
    public int CreatedCount;

    public void CountShot() => Shots++;

    protected internal override void OnCreate() => CreatedCount++;
}

public sealed class InstantiateTests
{
    private static (SceneObject Template, Weapon Weapon) BuildTemplate(SceneObject outside, Material material)
    {
        var root = SceneObject.CreateTemplate("Rifle");
        var muzzle = SceneObject.CreateChild(root, "Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
        var sight = SceneObject.CreateChild(root, "Sight");
        var w = root.AddComponent<Weapon>();
        w.Muzzle = muzzle.Transform;
        w.Owner = outside;
        w.Sights.Add(sight.Transform);
        w.Damage = 42f;
        w.SharedMaterial = material;
        w.Fired = w.CountShot;
        return (root, w);
    }

    [Fact]
    public void Copies_point_inside_their_own_tree_and_keep_outside_references()
    {
        _ = new GameEngine();
        var outside = new SceneObject("Player");
        var material = new Material("steel");
        var (template, original) = BuildTemplate(outside, material);

        var parent = new SceneObject("Hand");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform).GetComponent<Weapon>()!;

        Assert.NotSame(original, copy);
        Assert.Same(copy.SceneObject.Transform.Find("Muzzle"), copy.Muzzle);
        Assert.Same(copy.SceneObject.Transform.Find("Sight"), copy.Sights[0]);
        Assert.NotSame(original.Sights, copy.Sights);
        Assert.NotSame(original.Ammo, copy.Ammo);
        Assert.Equal([30, 5], copy.Ammo);
        Assert.Same(outside, copy.Owner);
        Assert.Same(material, copy.SharedMaterial);
        Assert.Equal(42f, copy.Damage);
        Assert.Equal(new Vector3(5, 0, 1.2f), copy.Muzzle!.Position);

        copy.Fired!();
        Assert.Equal(1, copy.Shots);
        Assert.Equal(0, original.Shots);
    }

    [Fact]
    public void Templates_get_no_lifecycle_and_copies_get_it_once()
    {
        _ = new GameEngine();
        var (template, original) = BuildTemplate(new SceneObject("P"), new Material("m"));
        var a = SceneObject.Instantiate(template).GetComponent<Weapon>()!;
        var b = SceneObject.Instantiate(a.SceneObject).GetComponent<Weapon>()!;
        Assert.Equal(0, original.CreatedCount);
        Assert.Equal(1, a.CreatedCount);
        // A copy of a live object starts from that object's current field values.
        Assert.Equal(2, b.CreatedCount);
        Assert.Null(template.Scene);
        Assert.NotNull(a.SceneObject.Scene);
    }

    [Fact]
    public void Inactive_children_stay_inactive_in_the_copy_and_are_found_on_request()
    {
        _ = new GameEngine();
        var root = SceneObject.CreateTemplate("Enemy");
        var hidden = SceneObject.CreateChild(root, "Ragdoll");
        hidden.SetActive(false);
        hidden.AddComponent<Weapon>();
        var copy = SceneObject.Instantiate(root);
        Assert.Null(copy.GetComponentInChildren<Weapon>());
        var found = copy.GetComponentInChildren<Weapon>(includeInactive: true);
        Assert.NotNull(found);
        Assert.Equal(0, found!.CreatedCount);
    }
}
