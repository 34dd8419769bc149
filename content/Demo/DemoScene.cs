/*
 * Lays out the demo yard: lighting, camera, ground, rows of props, then the characters and effects
 * built by DemoCast and DemoEffects. Build runs once and uses the scene argument only for its
 * lighting; the objects are simply created, and the components attached to them do the work each
 * frame. Props made through AddMesh are only drawn, so of the scenery here just the ground slab
 * has a collider. Rows of props share one mesh and one material.
 */
using System.Numerics;
using Longshot.Audio;
using Longshot.Engine;
using Longshot.Physics;

namespace Longshot.Content.Demo;

/// <summary>
/// A small lit yard with props, two characters (one cycling through its clips and firing, one falling
/// as a rag-doll), fire, sparks, dust, a tracer and music: the engine's showcase, opened with --scene Demo.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var l = scene.Lighting;
        l.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.45f));
        l.SunColor = new Color(1f, 0.93f, 0.8f);
        l.SunIntensity = 1.05f;
        l.AmbientSky = new Color(0.5f, 0.58f, 0.72f);
        l.AmbientGround = new Color(0.3f, 0.27f, 0.22f);
        l.SkyTop = new Color(0.24f, 0.46f, 0.82f);
        l.SkyHorizon = new Color(0.8f, 0.86f, 0.92f);
        l.SkyBottom = new Color(0.62f, 0.66f, 0.64f);
        // Matching the horizon lets distant objects fade into the sky. It copies the value, so
        // SkyHorizon must be set before this.
        l.FogColor = l.SkyHorizon;
        l.FogStart = 25f;
        l.FogEnd = 140f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 4f, -14f);
        // LookAt works from the current position, so the position is set first.
        cameraObject.Transform.LookAt(new Vector3(0, 1f, 6f));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.AddComponent<DemoLabel>();
        // The listener rides on the camera, so spatial sounds are heard from the viewpoint.
        cameraObject.AddComponent<AudioListener>();

        // The ground the rag-doll lands on: a slab whose top is the grass plane.
        var slab = new SceneObject("Ground Collider");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // Same 240 m extent as the grass plane, so the drawn ground has collision up to its edge.
        slab.AddComponent<BoxCollider>().Size = new Vector3(240f, 1f, 240f);

        var grass = Material.Colored("Ground", new Color(0.55f, 0.66f, 0.4f));
        grass.Texture = DemoTextures.Grass();
        AddMesh("Ground", new MeshBuilder("Ground").AddPlane(Vector3.Zero, 240, 240, 12, uvPerMetre: 0.25f).Build(), grass, Vector3.Zero);
        // 0.02 thick and centred at 0.01, so its top lies 0.02 above the grass and the two
        // surfaces don't flicker against each other.
        AddMesh("Path", Mesh.Box(4f, 0.02f, 240f), Material.Colored("Path", new Color(0.7f, 0.63f, 0.5f)), new Vector3(0, 0.01f, 0));

        var crate = Mesh.Box(1.2f, 1.2f, 1.2f);
        var crateMaterial = Material.Colored("Crate", new Color(0.66f, 0.47f, 0.27f));
        for (var i = 0; i < 12; i++)
        {
            // Crates alternate sides every 7 m, each turned 17 degrees further than the last:
            // crate 3 stands at x = 4.5, z = 23, yaw 51. The offsets keep them clear of the path,
            // which covers x = -2 to 2.
            var z = 2f + i * 7f;
            var c = AddMesh($"Crate {i}", crate, crateMaterial, new Vector3(i % 2 == 0 ? -4f : 4.5f, 0.6f, z));
            c.Transform.Rotation = MathEx.Euler(0, i * 17f, 0);
            // Shadow settings belong to the renderer, so they can differ between props that share
            // a material.
            c.CastsBlobShadow = true;
            c.BlobShadowRadius = 1f;
        }
        var wall = Mesh.Box(6f, 3f, 0.5f);
        var wallMaterial = Material.Colored("Wall", new Color(0.76f, 0.73f, 0.68f));
        for (var i = 0; i < 6; i++)
            AddMesh($"Wall {i}", wall, wallMaterial, new Vector3(i % 2 == 0 ? -9f : 9f, 1.5f, 10f + i * 14f));

        var barrel = Mesh.Cylinder(0.45f, 1.1f, 20);
        var barrelMaterial = Material.Colored("Barrel", new Color(0.72f, 0.2f, 0.15f));
        // A row across the path at x = -2.2, -1.1, 0, 1.1 and 2.2. Each barrel is 0.9 wide, which
        // leaves gaps of 0.2.
        for (var i = 0; i < 5; i++)
            AddMesh($"Barrel {i}", barrel, barrelMaterial, new Vector3(-2.2f + i * 1.1f, 0.55f, 16f)).CastsBlobShadow = true;

        var trunk = Mesh.Cylinder(0.25f, 2.4f, 12);
        var canopy = Mesh.Sphere(1.6f, 18, 12);
        var bark = Material.Colored("Bark", new Color(0.42f, 0.3f, 0.2f));
        var leaves = Material.Colored("Leaves", new Color(0.3f, 0.52f, 0.24f));
        for (var i = 0; i < 10; i++)
        {
            // The sign alternates sides, and i * 7 % 5 runs through 0, 2, 4, 1, 3 to vary the
            // distance between 14 and 18 without random numbers. Tree 3 gets 21 % 5 = 1, so x = 15
            // and z = 33.
            var x = (i % 2 == 0 ? -1f : 1f) * (14f + (i * 7 % 5));
            var z = 6f + i * 9f;
            AddMesh($"Tree {i} Trunk", trunk, bark, new Vector3(x, 1.2f, z));
            // The canopy's underside is at 3.6 - 1.6 = 2.0 and the trunk's top at 2.4, so they
            // overlap and no gap shows.
            var top = AddMesh($"Tree {i} Canopy", canopy, leaves, new Vector3(x, 3.6f, z));
            top.CastsBlobShadow = true;
            top.BlobShadowRadius = 1.8f;
        }

        var lamp = Material.Colored("Lamp", new Color(1f, 0.9f, 0.6f));
        lamp.Emission = new Color(0.6f, 0.45f, 0.15f);
        // The cube's top is at 1.7 and the lamp's underside at 1.9, so it turns freely beneath the
        // lamp.
        var spinner = AddMesh("Spinner", Mesh.Box(1f, 1f, 1f), new Material("Spinner") { Color = new Color(0.95f, 0.75f, 0.2f) }, new Vector3(0, 1.2f, 4f));
        spinner.CastsBlobShadow = true;
        spinner.BlobShadowRadius = 0.8f;
        spinner.SceneObject.AddComponent<Spin>();
        AddMesh("Lamp", Mesh.Sphere(0.3f), lamp, new Vector3(0, 2.2f, 4f));

        // The returned components aren't needed here, since both characters run themselves from
        // their own Update.
        DemoCast.BuildSoldier(SoundSynth.RifleShot(), SoundSynth.Reload());
        DemoCast.BuildFaller();
        DemoEffects.Build(MusicSynth.GameplayLoop());
    }

    /// <summary>
    /// Returns the renderer so that callers can add shadows or a rotation, or reach the object to
    /// attach components.
    /// </summary>
    private static MeshRenderer AddMesh(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Turns its object about the vertical axis, so a running frame loop is visible.</summary>
    public sealed class Spin : Component, IUpdate
    {
        public float DegreesPerSecond = 60f;

        /// <summary>
        /// Scaling by the frame's delta keeps the speed independent of the frame rate: at 60
        /// degrees per second a full turn takes 6 s.
        /// </summary>
        public void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}
