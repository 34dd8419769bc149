using System.Numerics;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Content.Enemies;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Rewards;
using Longshot.Content.Flow.GamePlay;
using Longshot.Physics;

namespace Longshot.Content.Flow;

/// <summary>
/// Fills a level object's markers: an enemy soldier (<see cref="SoldierPrefab"/>) at every enemy
/// spawn, in the level's enemy colour, a standing figure at every civilian and a glowing key at every
/// chest key.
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
        var color = EnemyColorOf(levelTemplate);
        var seed = 0;
        foreach (var spawn in levelTemplate.GetComponentsInChildren<EnemySpawn>(includeInactive: true))
        {
            // Bosses have their own behaviour; until it is built they stand where the level puts them.
            if (spawn.Data.Kind == "Boss") AddFigure(spawn.SceneObject, HumanoidLook.Boss);
            else SoldierPrefab.Build(spawn.SceneObject, spawn.Data, color, seed++);
        }
        foreach (var marker in levelTemplate.GetComponentsInChildren<PlacedMarker>(includeInactive: true))
        {
            if (marker.Category == "Civilians") AddFigure(marker.SceneObject, HumanoidLook.Civilian);
            else if (marker.Category == "ChestKeys") AddKey(marker.SceneObject);
            else if (marker.Category == "RewardedGuns") AddRewardedGun(marker.SceneObject);
        }
        return levelTemplate;
    }

    /// <summary>The level's enemy colour, from its level script (orange vest without one).</summary>
    public static EnemiesTextureScript.EnemyColor EnemyColorOf(SceneObject levelTemplate) =>
        levelTemplate.GetComponent<LevelScript>()?.enemyColor ?? EnemiesTextureScript.EnemyColor.orangeVest;

    private static void AddFigure(SceneObject at, HumanoidLook look)
    {
        var figure = SceneObject.CreateChild(at, "Figure");
        HumanoidBuilder.Build(figure, look);
        figure.AddComponent<Animator>().Controller = _standing.Value;
    }

    /// <summary>Size of the key against its mesh, so it reads through the scope at a cover's distance.</summary>
    public const float KeyScale = 2.2f;

    /// <summary>
    /// A spinning gold key (<see cref="ChestKeyTarget"/>) 1 m above the marker, with the collider the
    /// agent's key ray meets: tagged "ChestKey" on the keys' layer, under the key object, which the
    /// shot hides.
    /// </summary>
    private static void AddKey(SceneObject at)
    {
        var key = SceneObject.CreateChild(at, "Key");
        key.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        key.Transform.LocalScale = new Vector3(KeyScale);
        var r = key.AddComponent<MeshRenderer>();
        r.Mesh = _keyMesh.Value;
        r.Material = _keyMaterial.Value;
        r.CastsBlobShadow = true;
        key.AddComponent<ChestKeyTarget>();
        var target = SceneObject.CreateChild(key, "Collider");
        target.Tag = ShotResolver.ChestKeyTag;
        target.Layer = AgentLayers.ChestKey;
        var sphere = target.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
    }

    private static readonly Lazy<Mesh> _standMesh = new(() =>
    {
        var b = new MeshBuilder("Rewarded gun stand");
        b.Tint = new Color(0.18f, 0.2f, 0.24f);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.5f));
        b.Tint = new Color(0.3f, 0.33f, 0.38f);
        b.AddBox(new Vector3(0, 0.93f, 0), new Vector3(0.85f, 0.06f, 0.62f));
        b.Tint = new Color(1f, 0.8f, 0.25f);
        b.AddCylinder(new Vector3(0, 0.01f, 0), 0.9f, 0.02f, 32);
        return b.Build();
    });

    private static readonly Lazy<Material> _standMaterial = new(() => new Material("Rewarded gun stand") { Color = Color.White });

    private static readonly Lazy<Material> _glowMaterial = new(() =>
        new Material("Rewarded gun glow") { Color = Color.White, Emission = new Color(0.45f, 0.35f, 0.08f) });

    /// <summary>
    /// A rewarded-gun pickup: a stand with the first offered gun glowing on it, and the trigger the
    /// agent's body runs into (tagged "RewardedGun", 3 m across) on its route.
    /// </summary>
    private static void AddRewardedGun(SceneObject at)
    {
        at.AddComponent<RewardedGunController>();
        var stand = SceneObject.CreateChild(at, "Stand");
        var r = stand.AddComponent<MeshRenderer>();
        r.Mesh = _standMesh.Value;
        r.Material = _standMaterial.Value;
        r.CastsBlobShadow = true;
        var gun = SceneObject.CreateChild(at, "Gun");
        gun.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        gun.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        gun.Transform.LocalScale = new Vector3(2.4f);
        var g = gun.AddComponent<MeshRenderer>();
        g.Mesh = AgentGunModels.MeshAt(AgentGunModels.PistolCount + (int)RewardContent.PickupGuns[0].Sniper);
        g.Material = _glowMaterial.Value;
        gun.AddComponent<ChestKeyTarget.Spinner>();
        var zone = SceneObject.CreateChild(at, "Zone");
        zone.Tag = Tags.RewardedGun;
        zone.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        box.IsTrigger = true;
    }
}
