/*
 * Builds an engine, fetches its physics world and places collider objects for the physics tests.
 * The constructor creates the engine first and then asks PhysicsWorld for the world belonging to
 * it. The builders are static and take no scene, so a test creates a PhysicsScene first, then
 * places objects, adds colliders to them, and calls Run when it needs time to pass.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Physics.Tests;

/// <summary>A fresh engine with physics installed, and builders for the objects the tests place.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// Run passes this as the frame length, so Run(5) advances time by 5 × 0.02 = 0.1.
    /// </summary>
    public const float Step = 0.02f;

    public GameEngine Engine { get; } = WorldSystems.CreateEngine();
    public PhysicsWorld World { get; }

    public PhysicsScene() => World = PhysicsWorld.For(Engine);

    /// <summary>Runs whole frames of one fixed step each.</summary>
    public void Run(int frames) => Engine.Step(frames, Step);

    /// <summary>
    /// A null rotation becomes Identity, because default(Quaternion) is all zeros and does not
    /// describe a rotation.
    /// </summary>
    public static SceneObject Place(string name, Vector3 position, Quaternion? rotation = null, int layer = 0, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return o;
    }

    /// <summary>
    /// Size and center are in the object's own space. With a scale of 2, a center of (0, 1, 0) ends
    /// up 2 above the object's position.
    /// </summary>
    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(SceneObject o, float radius, Vector3 center = default, bool trigger = false)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(SceneObject o, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y, Vector3 center = default)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        c.Center = center;
        return c;
    }

    /// <summary>A static 40 × 1 × 40 floor whose top face is at y = 0.</summary>
    public static BoxCollider Ground() => Box(Place("Ground", new Vector3(0, -0.5f, 0)), new Vector3(40, 1, 40));
}
