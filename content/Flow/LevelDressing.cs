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
/// spawn, in the level's enemy colour, the boss (<see cref="BossPrefab"/>, <see cref="SniperBossPrefab"/>) with
/// its guards or its hostage, every civilian (<see cref="CivilianPrefab"/>) and a glowing key at every chest key.
/// </summary>
public static class LevelDressing
{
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
        var soldiers = new Dictionary<EnemyData, StateManager>(ReferenceEqualityComparer.Instance);
        foreach (var spawn in levelTemplate.GetComponentsInChildren<EnemySpawn>(includeInactive: true))
            soldiers[spawn.Data] = SoldierPrefab.Build(spawn.SceneObject, spawn.Data, color, seed++);
        var file = levelTemplate.GetComponent<LevelScript>()?.file;
        var hostages = new Dictionary<string, VictimAi>();
        var civilians = 0;
        // Civilians come before bosses in the level object, so a sniper boss finds his hostage built.
        foreach (var marker in levelTemplate.GetComponentsInChildren<PlacedMarker>(includeInactive: true))
        {
            if (marker.Category == "Civilians" && marker.Data is CivilianData civilian)
            {
                var victim = CivilianPrefab.Build(marker.SceneObject, civilian, civilians++);
                if (civilian.Kind == LevelFiles.HostageKind) hostages[civilian.Boss] = victim;
                else if (civilian.Path.Count >= 2) WalkOnShots(victim, civilian);
            }
            else if (marker.Category == "Vehicles" && marker.Data is VehicleData vehicle)
            {
                VehiclePrefab.Build(marker.SceneObject, vehicle, Passengers(file, vehicle, soldiers));
                // A vehicle of a phase arrives when that phase starts, with its phase's enemies.
                var group = PhaseEnemies(levelTemplate, vehicle.Phase);
                if (group != null) marker.Transform.SetParent(group.Transform, keepWorldPose: true);
            }
            else if (marker.Category == "ChestKeys") AddKey(marker.SceneObject);
            else if (marker.Category == "RewardedGuns") AddRewardedGun(marker.SceneObject);
            else if (marker.Category == "Bosses" && marker.Data is BossData boss)
            {
                if (boss.Kind == LevelFiles.BossKind) BossPrefab.Build(marker.SceneObject, boss, Guards(file, boss, soldiers));
                else SniperBossPrefab.Build(marker.SceneObject, boss, hostages.GetValueOrDefault(boss.Name));
            }
        }
        foreach (var prop in levelTemplate.GetComponentsInChildren<PhaseObjectSpawn>(includeInactive: true))
            if (prop.Data.Kind == GateKind) AddGate(levelTemplate, prop);
        return levelTemplate;
    }

    /// <summary>Kind of a phase object that is a gate: it opens as its phase starts and lets the soldier nearest it out of its idle.</summary>
    public const string GateKind = "Gate";

    private static readonly Lazy<Mesh> _gateMesh = new(() =>
    {
        var b = new MeshBuilder("Gate");
        // Bars of a rolling gate, 4 m wide and 2.6 m high, standing on its origin.
        for (var x = -1.9f; x <= 1.91f; x += 0.3f) b.AddBox(new Vector3(x, 1.3f, 0), new Vector3(0.06f, 2.6f, 0.06f));
        b.AddBox(new Vector3(0, 2.55f, 0), new Vector3(4f, 0.1f, 0.1f));
        b.AddBox(new Vector3(0, 1.3f, 0), new Vector3(4f, 0.08f, 0.08f));
        return b.Build();
    });

    private static readonly Lazy<Material> _gateMaterial = new(() => new Material("Gate") { Color = new Color(0.45f, 0.45f, 0.48f) });

    /// <summary>
    /// The gate under its phase's enemies (so it opens when they appear), holding the soldier of that
    /// phase nearest it in its idle until it is open.
    /// </summary>
    private static void AddGate(SceneObject levelTemplate, PhaseObjectSpawn prop)
    {
        var at = prop.SceneObject;
        var group = PhaseEnemies(levelTemplate, prop.Phase);
        if (group != null) at.Transform.SetParent(group.Transform, keepWorldPose: true);
        var gate = SceneObject.CreateChild(at, "GateBars");
        var r = gate.AddComponent<MeshRenderer>();
        r.Mesh = _gateMesh.Value;
        r.Material = _gateMaterial.Value;
        var opener = at.AddComponent<GateOpenAnimaton>();
        opener.gateTransform = gate.Transform;
        IdleState? nearest = null;
        var best = float.MaxValue;
        if (group != null)
            foreach (var soldier in group.GetComponentsInChildren<StateManager>(includeInactive: true))
            {
                var d = Vector3.DistanceSquared(soldier.Transform.Position, at.Transform.Position);
                if (d < best && soldier.IdleState is IdleState idle) { best = d; nearest = idle; }
            }
        if (nearest != null) nearest.StayIdle = true;
        opener.idleState = nearest;
    }

    /// <summary>A bystander who walks its route from the agent's first shot on, and stops when shot.</summary>
    private static void WalkOnShots(VictimAi victim, CivilianData civilian)
    {
        var root = victim.SceneObject;
        var mover = root.AddComponent<NPCSimpleMover>();
        mover.moveSpeed = civilian.WalkSpeed;
        mover.animator = victim.myAnimator;
        foreach (var p in civilian.Path) mover.waypoints.Add(new SimpleWaypoint(LevelFiles.ToVector(p)));
        root.AddComponent<NPCEventListeners>().OnShootEvent += mover.StartMovingToWaypoints;
    }

    private static SceneObject? PhaseEnemies(SceneObject levelTemplate, int phase)
    {
        var script = levelTemplate.GetComponent<LevelScript>();
        return script != null && phase >= 0 && phase < script.enemiesObject.Length ? script.enemiesObject[phase] : null;
    }

    /// <summary>The soldiers a vehicle's passenger indexes name among its phase's enemies.</summary>
    private static List<StateManager> Passengers(LevelFile? file, VehicleData vehicle, Dictionary<EnemyData, StateManager> soldiers)
    {
        var passengers = new List<StateManager>();
        if (file == null) return passengers;
        var enemies = file.Phases[Math.Max(vehicle.Phase, 0)].Enemies;
        foreach (var i in vehicle.Passengers)
            if (i >= 0 && i < enemies.Count && soldiers.TryGetValue(enemies[i], out var s)) passengers.Add(s);
        return passengers;
    }

    /// <summary>The soldiers the boss's guard indexes name among its phase's enemies.</summary>
    private static List<StateManager> Guards(LevelFile? file, BossData boss, Dictionary<EnemyData, StateManager> soldiers)
    {
        var guards = new List<StateManager>();
        if (file == null) return guards;
        var enemies = file.Phases[Math.Max(boss.Phase, 0)].Enemies;
        foreach (var i in boss.Guards)
            if (i >= 0 && i < enemies.Count && soldiers.TryGetValue(enemies[i], out var s)) guards.Add(s);
        return guards;
    }

    /// <summary>The level's enemy colour, from its level script (orange vest without one).</summary>
    public static EnemiesTextureScript.EnemyColor EnemyColorOf(SceneObject levelTemplate) =>
        levelTemplate.GetComponent<LevelScript>()?.enemyColor ?? EnemiesTextureScript.EnemyColor.orangeVest;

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
