using System.Numerics;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Flow;

namespace Longshot.Content.Flow;

/// <summary>
/// Gives a level object's markers something to see: a figure in the enemy's outfit at every enemy
/// spawn (idle, rifle in hand), a figure at every civilian and a glowing key at every chest key.
/// The figures only show where the level's people stand; the soldiers' behaviour is built on them
/// by the enemy code.
/// </summary>
public static class LevelDressing
{
    private static readonly Lazy<AnimatorController> _standing = new(() =>
    {
        var c = new AnimatorController("Standing figure");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", HumanoidClips.Default.Idle);
        layer.AddState("Crouch", HumanoidClips.Default.CrouchIdle);
        layer.DefaultState = "Idle";
        return c;
    });

    private static readonly Lazy<Mesh> _rifleMesh = new(() =>
    {
        var b = new MeshBuilder("Rifle");
        b.Tint = new Color(0.12f, 0.12f, 0.13f);
        b.AddBox(new Vector3(0, 0, 0.25f), new Vector3(0.05f, 0.08f, 0.75f));
        b.Tint = new Color(0.32f, 0.22f, 0.12f);
        b.AddBox(new Vector3(0, -0.05f, -0.1f), new Vector3(0.05f, 0.12f, 0.25f));
        return b.Build();
    });

    private static readonly Lazy<Material> _rifleMaterial = new(() => Material.Colored("Rifle", Color.White));

    private static readonly Lazy<Mesh> _keyMesh = new(() =>
    {
        var b = new MeshBuilder("Chest key");
        b.AddCylinder(new Vector3(0, 0.25f, 0), 0.12f, 0.05f, 16);
        b.AddBox(new Vector3(0, 0, 0), new Vector3(0.05f, 0.45f, 0.05f));
        b.AddBox(new Vector3(0.06f, -0.15f, 0), new Vector3(0.1f, 0.05f, 0.05f));
        return b.Build();
    });

    private static readonly Lazy<Material> _keyMaterial = new(() =>
        new Material("Chest key") { Color = new Color(1f, 0.8f, 0.2f), Emission = new Color(0.5f, 0.35f, 0.05f) });

    public static SceneObject Dress(SceneObject levelTemplate)
    {
        foreach (var spawn in levelTemplate.GetComponentsInChildren<EnemySpawn>(includeInactive: true))
            AddFigure(spawn.SceneObject, LookFor(spawn.Data.Look), armed: true);
        foreach (var marker in levelTemplate.GetComponentsInChildren<PlacedMarker>(includeInactive: true))
        {
            if (marker.Category == "Civilians") AddFigure(marker.SceneObject, HumanoidLook.Civilian, armed: false);
            else if (marker.Category == "ChestKeys") AddKey(marker.SceneObject);
        }
        return levelTemplate;
    }

    public static HumanoidLook LookFor(string look) => look.ToLowerInvariant() switch
    {
        "uniform" or "guard" or "balaclava" => HumanoidLook.Guard,
        "suit" or "boss" => HumanoidLook.Boss,
        "hoodie" or "civilian" => HumanoidLook.Civilian,
        "agent" => HumanoidLook.Agent,
        _ => HumanoidLook.Soldier,
    };

    private static void AddFigure(SceneObject at, HumanoidLook look, bool armed)
    {
        var figure = SceneObject.CreateChild(at, "Figure");
        var humanoid = HumanoidBuilder.Build(figure, look);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = _standing.Value;
        if (!armed || humanoid.RightHandSocket == null) return;
        var rifle = SceneObject.CreateChild(humanoid.RightHandSocket.SceneObject, "Rifle");
        var r = rifle.AddComponent<MeshRenderer>();
        r.Mesh = _rifleMesh.Value;
        r.Material = _rifleMaterial.Value;
    }

    private static void AddKey(SceneObject at)
    {
        var key = SceneObject.CreateChild(at, "Key");
        key.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var r = key.AddComponent<MeshRenderer>();
        r.Mesh = _keyMesh.Value;
        r.Material = _keyMaterial.Value;
        r.CastsBlobShadow = true;
    }
}
