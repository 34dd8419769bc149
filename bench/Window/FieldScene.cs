/*
 * Builds a fixed, repeatable scene for comparing draw paths: a camera, a ground plane and a grid
 * of props that stay where they are put. Build creates a small set of meshes and materials once
 * and hands them to Add, which wraps each pair in an object with a renderer. Props share those
 * instances instead of owning copies, so many renderers have the same mesh and material and can be
 * drawn together.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Bench.Window;

/// <summary>A 50 × 40 grid of props on a ground plane, all in front of one camera: 2,001 renderers.</summary>
public static class FieldScene
{
    public const string Name = "Bench Field";
    public const int Columns = 50, Rows = 40;

    public static void Build(Scene scene)
    {
        scene.Lighting.FogStart = 30f;
        scene.Lighting.FogEnd = 120f;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The position comes before LookAt, because the direction to the target depends on it.
        cam.Transform.Position = new Vector3(0, 28f, -38f);
        cam.Transform.LookAt(new Vector3(0, 0, 8f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Clear = CameraClear.SolidColor;

        Mesh[] meshes =
        [
            Mesh.Box(0.8f, 0.8f, 0.8f), Mesh.Box(0.5f, 1.2f, 0.5f), Mesh.Sphere(0.45f, 16, 10), Mesh.Cylinder(0.35f, 1f, 14),
            Mesh.Capsule(0.3f, 1.1f, 12, 8), Mesh.Box(1f, 0.4f, 0.6f), Mesh.Sphere(0.35f, 12, 8), Mesh.Cylinder(0.45f, 0.5f, 18),
        ];
        Material[] materials =
        [
            Material.Colored("Red", new Color(0.8f, 0.25f, 0.2f)), Material.Colored("Green", new Color(0.3f, 0.7f, 0.3f)),
            Material.Colored("Blue", new Color(0.25f, 0.4f, 0.85f)), Material.Colored("Sand", new Color(0.8f, 0.7f, 0.5f)),
            Material.Colored("Grey", new Color(0.6f, 0.6f, 0.62f)),
        ];
        Add("Ground", Mesh.Plane(120, 120, 4), Material.Colored("Ground", new Color(0.4f, 0.5f, 0.35f)), Vector3.Zero);
        for (var z = 0; z < Rows; z++)
            for (var x = 0; x < Columns; x++)
            {
                var i = z * Columns + x;
                // The mesh changes with every prop and the material after each run of eight, so
                // all 40 pairs occur, 50 times each. Prop 13 gets mesh 5 and material 1, green.
                Add($"Prop {i}", meshes[i % meshes.Length], materials[(i / meshes.Length) % materials.Length],
                    new Vector3((x - Columns / 2) * 1.3f, 0.6f, z * 1.3f - 10f));
            }
    }

    private static void Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
