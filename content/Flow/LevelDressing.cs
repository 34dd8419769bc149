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
            }
            else if (marker.Category == "ChestKeys") AddKey(marker.SceneObject);
            else if (marker.Category == "Bosses" && marker.Data is BossData boss)
            {
                if (boss.Kind == LevelFiles.BossKind) BossPrefab.Build(marker.SceneObject, boss, Guards(file, boss, soldiers));
                else SniperBossPrefab.Build(marker.SceneObject, boss, hostages.GetValueOrDefault(boss.Name));
            }
        }
        return levelTemplate;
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
