/*
 * Checks how SceneObject.Instantiate copies a tree of objects with their components. References to
 * something inside the copied tree must point to its counterpart in the copy, references to
 * outside things stay as they are, and lists, arrays and delegates must not tie the copy to its
 * source. The components here carry fields of many kinds plus counters that tell which instance
 * was called. Templates are built first, then copied, and the copy is compared with the source.
 * Other tests cover lifecycle calls, inactive children, very large trees and a copy started during
 * another copy.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>
/// Has fields that point inside its tree (Muzzle, Sights), fields that point outside it (Owner,
/// SharedMaterial), an array, a number and a delegate, so one copy exercises these cases together.
/// </summary>
public sealed class Weapon : Component
{
    public Transform? Muzzle;
    public SceneObject? Owner;
    public List<Transform> Sights = new();
    public int[] Ammo = [30, 5];
    public float Damage = 10f;
    public Material? SharedMaterial;
    public Action? Fired;
    /// <summary>
    /// Raised through Fired, so it shows which instance the delegate is bound to.
    /// </summary>
    public int Shots;
    /// <summary>
    /// A plain field that is copied like the others, so a copy starts from its source's count
    /// before its own OnCreate adds one.
    /// </summary>
    public int CreatedCount;

    public void CountShot() => Shots++;

    protected internal override void OnCreate() => CreatedCount++;
}

public sealed class InstantiateTests
{
    /// <summary>
    /// Builds a rifle with two children and a weapon on the root. Owner and material come from the
    /// caller because they must lie outside the tree that is copied.
    /// </summary>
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
        // Bound to the template's weapon. A copy that kept this binding would count its shots on
        // the template.
        w.Fired = w.CountShot;
        return (root, w);
    }

    [Fact]
    public void A_tree_of_thousands_of_objects_is_copied_and_so_is_the_next_one()
    {
        // Objects and transforms both go into the copy's table: 2,100 objects are more than the 4,096 entries it keeps between copies.
        _ = new GameEngine();
        var root = SceneObject.CreateTemplate("Crowd");
        for (var i = 0; i < 2100; i++) SceneObject.CreateChild(root, $"Soldier {i}");

        var first = SceneObject.Instantiate(root);
        // The root is copied too, so each copy maps 2,101 objects and as many transforms, 4,202
        // entries. This second copy shows that the table still works after a copy that passed its
        // limit.
        var second = SceneObject.Instantiate(root);

        Assert.Equal(2100, first.Transform.ChildCount);
        Assert.Equal(2100, second.Transform.ChildCount);
        // The last child keeps its index and its name, so the order of the children survives.
        Assert.Equal("Soldier 2099", second.Transform.GetChild(2099).SceneObject.Name);
    }

    [Fact]
    public void Copies_point_inside_their_own_tree_and_keep_outside_references()
    {
        // Scene objects are created without being given an engine, so one has to exist before they
        // are made.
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
        // The list must be a new one as well as its entries mapped; with a shared list, adding a
        // sight to the copy would change the template.
        Assert.NotSame(original.Sights, copy.Sights);
        Assert.NotSame(original.Ammo, copy.Ammo);
        Assert.Equal([30, 5], copy.Ammo);
        Assert.Same(outside, copy.Owner);
        Assert.Same(material, copy.SharedMaterial);
        Assert.Equal(42f, copy.Damage);
        // The parent stands at x = 5 and the muzzle lies 1.2 forward in its own tree, so the
        // copied muzzle ends at (5, 0, 1.2).
        Assert.Equal(new Vector3(5, 0, 1.2f), copy.Muzzle!.Position);

        copy.Fired!();
        Assert.Equal(1, copy.Shots);
        // The shot is counted on the copy alone, which shows the delegate was bound anew.
        Assert.Equal(0, original.Shots);
    }

    [Fact]
    public void Templates_get_no_lifecycle_and_copies_get_it_once()
    {
        _ = new GameEngine();
        var (template, original) = BuildTemplate(new SceneObject("P"), new Material("m"));
        var a = SceneObject.Instantiate(template).GetComponent<Weapon>()!;
        // Copied from the live object, not the template: the template's count is 0, the first copy
        // makes it 1, and this one starts at 1 and reaches 2.
        var b = SceneObject.Instantiate(a.SceneObject).GetComponent<Weapon>()!;
        Assert.Equal(0, original.CreatedCount);
        Assert.Equal(1, a.CreatedCount);
        // A copy of a live object starts from that object's current field values.
        Assert.Equal(2, b.CreatedCount);
        // A template belongs to no scene, which fits its getting no lifecycle calls; its copy
        // joins one.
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
        // The default search skips inactive objects, so null here also shows that the child was
        // copied as inactive.
        Assert.Null(copy.GetComponentInChildren<Weapon>());
        var found = copy.GetComponentInChildren<Weapon>(includeInactive: true);
        Assert.NotNull(found);
        // OnCreate is not called on a component whose object is inactive.
        Assert.Equal(0, found!.CreatedCount);
    }
}

/// <summary>
/// Has no members and is no component type, so a field declared with it does not show that its
/// value is a component. The copier has to look at the value.
/// </summary>
public interface IAimPoint { }

/// <summary>A base with a private reference field: the copy's field must follow into the copy's tree too.</summary>
public class Gear : Component
{
    /// <summary>
    /// Reflection on a derived type does not list the private fields of its base, so a copier
    /// working that way has to visit this class as well.
    /// </summary>
    private Transform? _holster;
    public Transform? Holster { get => _holster; set => _holster = value; }
}

/// <summary>One field of each kind the copier treats differently.</summary>
public sealed class Kit : Gear, IAimPoint
{
    /// <summary>
    /// Readonly, yet each copy must still end up with a list of its own.
    /// </summary>
    public readonly List<Vector3> Waypoints = new();
    public Component[] Parts = [];
    public object? Anything;
    public IAimPoint? Aim;
    public (Vector3 Offset, float Weight) Rest;
    public string Label = "";
    public Action? Fired;
    /// <summary>
    /// Entries of different kinds in one list: null, a boxed number, a scene object and a string,
    /// so each entry has to be judged separately.
    /// </summary>
    public List<object?> Mixed = new();
    public float[] Weights = [];
    public int Hits;

    public void Hit() => Hits++;
}

/// <summary>Starts a clone of its own from OnCloned, while the outer clone is still under way.</summary>
public sealed class Spawner : Component
{
    public SceneObject? Prefab;
    public SceneObject? Made;

    /// <summary>
    /// Runs on the copy once its fields are filled in, so Prefab is already set. The nested
    /// Instantiate then starts before the outer one has finished.
    /// </summary>
    protected internal override void OnCloned(Component original)
    {
        if (Prefab != null) Made = SceneObject.Instantiate(Prefab);
    }
}

public sealed class ClonedFieldTests
{
    [Fact]
    public void Each_kind_of_field_is_copied_mapped_or_kept()
    {
        _ = new GameEngine();
        var outsider = new SceneObject("Outside").AddComponent<Kit>();
        var root = SceneObject.CreateTemplate("Pack");
        var strap = SceneObject.CreateChild(root, "Strap");
        var kit = root.AddComponent<Kit>();
        var strapKit = strap.AddComponent<Kit>();
        kit.Holster = strap.Transform;
        kit.Waypoints.AddRange([new Vector3(1, 2, 3), new Vector3(4, 5, 6)]);
        // One entry inside the tree, one outside and one null: mapped, kept and left null in that
        // order.
        kit.Parts = [strapKit, outsider, null!];
        kit.Anything = strap.Transform;
        kit.Aim = kit;
        kit.Rest = (new Vector3(0, 1, 0), 0.5f);
        kit.Label = "field kit";
        kit.Fired = kit.Hit;
        // The delegate now has two targets, one inside the tree and one outside, and each must be
        // treated by its own target.
        kit.Fired += outsider.Hit;
        kit.Mixed.AddRange([null, 5, strap, "text"]);
        kit.Weights = [0.25f, 0.75f];

        var copyRoot = SceneObject.Instantiate(root);
        var copy = copyRoot.GetComponent<Kit>()!;
        var copyStrap = copyRoot.Transform.Find("Strap")!;

        Assert.Same(copyStrap, copy.Holster);
        Assert.NotSame(kit.Waypoints, copy.Waypoints);
        Assert.Equal(kit.Waypoints, copy.Waypoints);
        Assert.Equal(3, copy.Parts.Length);
        Assert.NotSame(kit.Parts, copy.Parts);
        Assert.Same(copyStrap.SceneObject.GetComponent<Kit>(), copy.Parts[0]);
        Assert.Same(outsider, copy.Parts[1]);
        Assert.Null(copy.Parts[2]);
        Assert.Same(copyStrap, copy.Anything);
        // The field referred to its own component, so in the copy it must refer to the copy.
        Assert.Same(copy, copy.Aim);
        Assert.Equal((new Vector3(0, 1, 0), 0.5f), copy.Rest);
        Assert.Equal("field kit", copy.Label);
        Assert.Equal<object?>([null, 5, copyStrap.SceneObject, "text"], copy.Mixed);
        Assert.NotSame(kit.Weights, copy.Weights);
        Assert.Equal([0.25f, 0.75f], copy.Weights);

        // The part bound to the copied kit now calls the copy; the part bound outside still calls the outsider.
        copy.Fired!();
        Assert.Equal((1, 0, 1), (copy.Hits, kit.Hits, outsider.Hits));

        // The template is left as it was.
        Assert.Same(strap.Transform, kit.Holster);
        // Copying must not write into the source's array, or the template would point into its
        // first copy.
        Assert.Same(strapKit, kit.Parts[0]);
    }

    [Fact]
    public void A_clone_started_from_OnCloned_leaves_the_outer_clone_whole()
    {
        _ = new GameEngine();
        var bullet = SceneObject.CreateTemplate("Bullet");
        bullet.AddComponent<Kit>();
        var root = SceneObject.CreateTemplate("Gun");
        var spawner = root.AddComponent<Spawner>();
        spawner.Prefab = bullet;
        // Components after the spawner in the same tree still get their references mapped and their OnCloned.
        var muzzle = SceneObject.CreateChild(root, "Muzzle");
        var weapon = SceneObject.CreateChild(root, "Mount").AddComponent<Weapon>();
        weapon.Muzzle = muzzle.Transform;
        weapon.Fired = weapon.CountShot;

        var copy = SceneObject.Instantiate(root);

        var made = copy.GetComponent<Spawner>()!.Made;
        Assert.NotNull(made);
        // Made must be a new object, not the bullet template itself.
        Assert.NotSame(bullet, made);
        Assert.NotNull(made!.GetComponent<Kit>());
        var copiedWeapon = copy.GetComponentInChildren<Weapon>()!;
        // The mount comes after the spawner in the tree, so its mapping must survive the nested
        // copy. If both copies shared one table, the inner one could wipe the outer one's entries.
        Assert.Same(copy.Transform.Find("Muzzle"), copiedWeapon.Muzzle);
        copiedWeapon.Fired!();
        Assert.Equal((1, 0), (copiedWeapon.Shots, weapon.Shots));
    }
}
