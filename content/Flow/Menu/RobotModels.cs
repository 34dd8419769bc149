/*
 * Assembles one of three robots from coloured primitives under a single root object and returns
 * that root. Build picks the colours and the list of parts from a number, and Part turns each
 * entry into a child with its own mesh and material. Parts are placed relative to the root, with
 * the ground at y = 0 and the front towards negative z.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The three robot companions, built from primitives: a wheeled scout, a walking sentinel and a tracked titan.</summary>
internal static class RobotModels
{
    /// <summary>
    /// Numbers 0 and 1 select the scout and the sentinel; any other value, negative ones included,
    /// gives the titan. The colour switches and the part switch must keep the same rule, or a body
    /// would get another robot's colours.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string name, int which)
    {
        var root = SceneObject.CreateChild(parent, name);
        root.Transform.Position = parent.Transform.Position;
        // Turning the root turns the whole robot, since the parts hold local positions.
        root.Transform.EulerAngles = new Vector3(0, 200f, 0);
        var body = UiPalette.Hex(which switch { 0 => 0xD9DEE6u, 1 => 0x3F66A6u, _ => 0x4B5A2Au });
        var trim = UiPalette.Hex(which switch { 0 => 0xFF9A1Fu, 1 => 0xFFD23Fu, _ => 0xC8302Cu });
        var dark = UiPalette.Hex(0x1A1F2B);
        var eye = UiPalette.Hex(0x62D7FF);
        switch (which)
        {
            case 0:
                Part(root, "Body", Mesh.Sphere(0.42f), new Vector3(0, 0.75f, 0), body);
                // The band's radius of 0.43 is just over the body's 0.42, so it shows as a thin
                // ring around the sphere.
                Part(root, "Band", Mesh.Cylinder(0.43f, 0.08f), new Vector3(0, 0.75f, 0), trim);
                Part(root, "Eye", Mesh.Sphere(0.11f), new Vector3(0, 0.86f, -0.36f), eye);
                Part(root, "Antenna", Mesh.Cylinder(0.02f, 0.4f), new Vector3(0.15f, 1.3f, 0), dark);
                Part(root, "Tip", Mesh.Sphere(0.05f), new Vector3(0.15f, 1.5f, 0), trim);
                // A cylinder stands upright by default; 90 degrees about z lays its axis across
                // the robot. With radius 0.2 and centre 0.2, the wheel touches the ground.
                Part(root, "WheelL", Mesh.Cylinder(0.2f, 0.1f), new Vector3(-0.42f, 0.2f, 0), dark, new Vector3(0, 0, 90));
                Part(root, "WheelR", Mesh.Cylinder(0.2f, 0.1f), new Vector3(0.42f, 0.2f, 0), dark, new Vector3(0, 0, 90));
                Part(root, "Axle", Mesh.Box(0.8f, 0.08f, 0.08f), new Vector3(0, 0.25f, 0), dark);
                break;
            case 1:
                Part(root, "Torso", Mesh.Box(0.7f, 0.7f, 0.45f), new Vector3(0, 1.25f, 0), body);
                Part(root, "Chest", Mesh.Box(0.4f, 0.25f, 0.05f), new Vector3(0, 1.32f, -0.24f), trim);
                Part(root, "Head", Mesh.Box(0.42f, 0.3f, 0.36f), new Vector3(0, 1.8f, 0), body);
                Part(root, "Visor", Mesh.Box(0.34f, 0.08f, 0.04f), new Vector3(0, 1.83f, -0.19f), eye);
                // Mirrored limbs share one name, so a lookup by name cannot tell left from right.
                foreach (var x in new[] { -0.2f, 0.2f })
                {
                    Part(root, "Leg", Mesh.Box(0.16f, 0.85f, 0.18f), new Vector3(x, 0.45f, 0), dark);
                    Part(root, "Foot", Mesh.Box(0.22f, 0.08f, 0.32f), new Vector3(x, 0.04f, -0.05f), trim);
                }
                foreach (var x in new[] { -0.47f, 0.47f }) Part(root, "Arm", Mesh.Capsule(0.09f, 0.75f), new Vector3(x, 1.2f, 0), dark);
                break;
            default:
                Part(root, "Hull", Mesh.Box(1.0f, 0.45f, 1.2f), new Vector3(0, 0.55f, 0), body);
                foreach (var x in new[] { -0.58f, 0.58f }) Part(root, "Track", Mesh.Box(0.22f, 0.4f, 1.35f), new Vector3(x, 0.22f, 0), dark);
                Part(root, "Turret", Mesh.Cylinder(0.32f, 0.28f), new Vector3(0, 0.92f, 0.05f), body);
                // Tilted 90 degrees about x to point forward. It runs from z = -0.9 to -0.1, so
                // its rear end is buried in the turret.
                Part(root, "Barrel", Mesh.Cylinder(0.06f, 0.8f), new Vector3(0, 0.95f, -0.5f), dark, new Vector3(90, 0, 0));
                Part(root, "Lamp", Mesh.Sphere(0.07f), new Vector3(0.25f, 0.7f, -0.6f), eye);
                Part(root, "Stripe", Mesh.Box(1.02f, 0.08f, 0.6f), new Vector3(0, 0.7f, 0.2f), trim);
                break;
        }
        return root;
    }

    /// <summary>
    /// An omitted euler is the zero vector, which means no rotation.
    /// </summary>
    private static void Part(SceneObject root, string name, Mesh mesh, Vector3 at, Color color, Vector3 euler = default)
    {
        var o = SceneObject.CreateChild(root, name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material.Colored(root.Name + " " + name, color);
    }
}
