using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>A small lit yard with props: what the app shows until the game's own scenes take over.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var l = scene.Lighting;
        l.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));
        l.FogStart = 30f;
        l.FogEnd = 160f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 4f, -14f);
        cameraObject.Transform.LookAt(new Vector3(0, 1f, 6f));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        AddMesh("Ground", Mesh.Plane(200, 200, 8), new Color(0.42f, 0.5f, 0.32f), Vector3.Zero);
        AddMesh("Path", Mesh.Box(4f, 0.02f, 200f), new Color(0.62f, 0.56f, 0.46f), new Vector3(0, 0.01f, 0));

        var crate = Mesh.Box(1.2f, 1.2f, 1.2f);
        var crateColor = new Color(0.62f, 0.44f, 0.25f);
        for (var i = 0; i < 12; i++)
        {
            var z = 2f + i * 7f;
            AddMesh($"Crate {i}", crate, crateColor, new Vector3(i % 2 == 0 ? -4f : 4.5f, 0.6f, z)).CastsBlobShadow = true;
        }
        var wall = Mesh.Box(6f, 3f, 0.5f);
        for (var i = 0; i < 6; i++)
            AddMesh($"Wall {i}", wall, new Color(0.7f, 0.68f, 0.64f), new Vector3(i % 2 == 0 ? -9f : 9f, 1.5f, 10f + i * 14f));

        var barrel = Mesh.Cylinder(0.45f, 1.1f, 20);
        for (var i = 0; i < 5; i++)
            AddMesh($"Barrel {i}", barrel, new Color(0.7f, 0.18f, 0.14f), new Vector3(-2.2f + i * 1.1f, 0.55f, 16f)).CastsBlobShadow = true;

        var spinner = AddMesh("Spinner", Mesh.Box(1f, 1f, 1f), new Color(0.95f, 0.75f, 0.2f), new Vector3(0, 1.2f, 4f));
        spinner.SceneObject.AddComponent<Spin>();
    }

    private static MeshRenderer AddMesh(string name, Mesh mesh, Color color, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material.Colored(name, color);
        return r;
    }

    /// <summary>Turns its object about the vertical axis, so a running frame loop is visible.</summary>
    public sealed class Spin : Component, IUpdate
    {
        public float DegreesPerSecond = 60f;

        public void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}
