/*
 * Turns a parsed level file into a tree of scene objects under one root, in a single pass.
 * BuildTemplate copies the file's flags onto the level script, then creates the agent's start, the
 * waypoints, the phases and the markers, filling the script's arrays as it goes. AddMarkers
 * handles the lists that belong to no phase, and Place gives authored objects their pose. Nothing
 * is spawned here: enemies, props and markers are empty objects carrying their file data in a
 * component for other code to read.
 */
using Longshot.Engine;

namespace Longshot.Game.Flow;

/// <summary>
/// Builds the template of a level object from its file: the level script with the file's flags,
/// the agent's start, the waypoints (each with a "CameraTarget" child), one group per phase holding
/// its enemies ("Enemies") and props ("Objects"), and markers for keys, pickups, civilians,
/// vehicles and bosses. Enemy groups start inactive: the level's phases switch them on one by one.
/// </summary>
public static class LevelObjectBuilder
{
    public static SceneObject BuildTemplate(LevelFile file)
    {
        var root = SceneObject.CreateTemplate("Level " + file.Name);
        var script = root.AddComponent<LevelScript>();
        script.file = file;
        script.enemyColor = (EnemiesTextureScript.EnemyColor)file.EnemyColor;
        script.isBossLevel = file.IsBossLevel;
        script.isSniperNeeded = file.IsSniperNeeded;
        script.isSniperUnlockNeeded = file.IsSniperUnlockNeeded;
        script.hideGunChangeBtn = file.HideGunChangeBtn;
        script.handAnimationNeeded = file.HandAnimationNeeded;

        var player = SceneObject.CreateChild(root, "PlayerPosition");
        Place(player, file.PlayerPosition);
        script.playerPosition = player;

        var waypoints = SceneObject.CreateChild(root, "Waypoints");
        // Sized from the file's list so that indexes match it; the numbers in coverPointsIndexes
        // count on that order.
        script.AgentWaypoints = new Transform[file.Waypoints.Count];
        for (var i = 0; i < file.Waypoints.Count; i++)
        {
            var w = SceneObject.CreateChild(waypoints, $"Waypoint {i}");
            w.Transform.LocalPosition = LevelFiles.ToVector(file.Waypoints[i].Position);
            // Must stay the waypoint's first child, because the level script's path is read on
            // that assumption.
            var target = SceneObject.CreateChild(w, "CameraTarget");
            // The file gives both points in the same space, so the waypoint's position is
            // subtracted to get a child offset: a waypoint at (2, 0, 5) with a target at (2, 1, 9)
            // yields (0, 1, 4).
            target.Transform.LocalPosition = LevelFiles.ToVector(file.Waypoints[i].CameraTarget) - w.Transform.LocalPosition;
            script.AgentWaypoints[i] = w.Transform;
        }
        script.coverPointsIndexes = file.CoverPointsIndexes.ToArray();

        script.enemiesObject = new SceneObject[file.Phases.Count];
        script.phaseObjects = new SceneObject[file.Phases.Count];
        for (var p = 0; p < file.Phases.Count; p++)
        {
            var phase = SceneObject.CreateChild(root, $"Phase {p}");
            var enemies = SceneObject.CreateChild(phase, "Enemies");
            // LevelScript.Init activates the group at its starting phase, so enemies must hang
            // under this object and not directly under the phase.
            enemies.SetActive(false);
            for (var e = 0; e < file.Phases[p].Enemies.Count; e++)
            {
                var data = file.Phases[p].Enemies[e];
                // An unnamed enemy is called by phase and position, both from zero: the first of
                // the second phase is "Enemy 1.0".
                var o = SceneObject.CreateChild(enemies, string.IsNullOrEmpty(data.Name) ? $"Enemy {p}.{e}" : data.Name);
                Place(o, data.Pose);
                var spawn = o.AddComponent<EnemySpawn>();
                spawn.Data = data;
                spawn.Phase = p;
            }
            var objects = SceneObject.CreateChild(phase, "Objects");
            foreach (var obj in file.Phases[p].Objects)
            {
                var o = SceneObject.CreateChild(objects, string.IsNullOrEmpty(obj.Name) ? obj.Kind : obj.Name);
                Place(o, obj.Pose);
                var spawn = o.AddComponent<PhaseObjectSpawn>();
                spawn.Data = obj;
                spawn.Phase = p;
            }
            // Both arrays share the phase index, and a phase without enemies or props still gets
            // its empty groups, so no slot stays null.
            script.enemiesObject[p] = enemies;
            script.phaseObjects[p] = objects;
        }

        AddMarkers(root, "ChestKeys", file.ChestKeys);
        AddMarkers(root, "RewardedGuns", file.RewardedGuns);
        AddMarkers(root, "Civilians", file.Civilians);
        AddMarkers(root, "Vehicles", file.Vehicles);
        AddMarkers(root, "Bosses", file.Bosses);
        return root;
    }

    private static void AddMarkers(SceneObject root, string category, IReadOnlyList<PlacedData> items)
    {
        // An empty list leaves no group at all, so a lookup by category name can find nothing.
        if (items.Count == 0) return;
        var group = SceneObject.CreateChild(root, category);
        for (var i = 0; i < items.Count; i++)
        {
            var o = SceneObject.CreateChild(group, string.IsNullOrEmpty(items[i].Name) ? $"{category} {i}" : items[i].Name);
            Place(o, items[i].Pose);
            var m = o.AddComponent<PlacedMarker>();
            m.Category = category;
            m.Data = items[i];
        }
    }

    private static void Place(SceneObject o, PoseData pose) =>
        o.Transform.SetLocalPositionAndRotation(LevelFiles.ToVector(pose.Position), LevelFiles.ToRotation(pose.Rotation));
}
