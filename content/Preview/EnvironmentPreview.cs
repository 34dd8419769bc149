using System.Numerics;
using Longshot.Content.Environments;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
namespace Longshot.Content.Preview;

/// <summary>
/// A look at an environment from one of a level's covers, for checking scenery and sight lines
/// without the gameplay scene: the scenery, stand-in figures where that phase's soldiers stand (and
/// at the agent's cover), and a camera at the agent's eye looking at the phase's camera target.
/// </summary>
public static class EnvironmentPreview
{
    public const string SceneName = "Environment Preview";

    /// <summary>
    /// Builds the preview into <paramref name="scene"/>. <paramref name="levelName"/> (e.g. "city_01")
    /// may be null for an overview from the south edge; <paramref name="cover"/> is the 0-based phase.
    /// </summary>
    public static void Build(Scene scene, string environment, string? levelName, int cover)
    {
        if (!EnvironmentScenes.TryGetBuilder(environment, out var build))
            throw new ArgumentException($"unknown environment '{environment}'; expected one of {string.Join(", ", EnvironmentScenes.Names)}", nameof(environment));
        build(scene);

        Vector3 eye, target;
        if (levelName == null)
        {
            eye = new Vector3(0, 12f, -95f);
            target = new Vector3(0, 2f, 0);
        }
        else
        {
            var level = LevelFiles.Load(levelName);
            if (cover < 0 || cover >= level.Phases.Count)
                throw new ArgumentException($"level '{levelName}' has {level.Phases.Count} covers; --preview-cover {cover} is not one of them", nameof(cover));
            var waypoint = level.Waypoints[level.CoverPointsIndexes[cover] - 1];
            target = LevelFiles.ToVector(waypoint.CameraTarget);
            eye = CoverEye.At(LevelFiles.ToVector(waypoint.Position), target);
            foreach (var e in level.Phases[cover].Enemies)
            {
                var p = LevelFiles.ToVector(e.Pose.Position);
                PlaceFigure(e.Name + " Stand-in", p, Vector3.Transform(Vector3.UnitZ, LevelFiles.ToRotation(e.Pose.Rotation)), new Color(0.95f, 0.45f, 0.1f));
            }
        }
        var cameraObject = new SceneObject("Preview Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.LookAt(target);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 1500f;
    }

    private static readonly Lazy<Mesh> _figureMesh = new(() =>
    {
        var b = new MeshBuilder("Stand-in Figure");
        b.AddCapsule(new Vector3(0, 0.85f, 0), 0.28f, 1.5f, 10, 7);
        b.AddSphere(new Vector3(0, 1.72f, 0), 0.16f, 10, 7);
        b.AddBox(new Vector3(0.18f, 1.25f, 0.35f), new Vector3(0.08f, 0.08f, 0.7f));
        return b.Build();
    });

    private static void PlaceFigure(string name, Vector3 position, Vector3 facing, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathEx.LookRotation(new Vector3(facing.X, 0, facing.Z));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = _figureMesh.Value;
        r.Material = Material.Colored(name, color);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.45f;
    }
}
