/*
 * Builds a repeatable physics scene in a new engine: a ground slab, randomly placed boxes and
 * jointed humanoid figures. One seeded generator supplies every position, size and angle in
 * sequence, so the same arguments give the same layout, and adding or moving a draw shifts
 * everything after it. Each figure is a tree of bones placed relative to their parents, each bone
 * with its own collider and body.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Physics;

namespace Longshot.Bench.Physics;

/// <summary>
/// A level-sized scene: humanoids of 15 bones (capsule limbs, box torso and head, one kinematic body
/// per bone as in an animated rag-doll) standing in a field of scenery boxes.
/// </summary>
internal static class BenchScene
{
    public static GameEngine Build(int humanoids, int sceneryBoxes, int seed = 7)
    {
        var engine = WorldSystems.CreateEngine();
        var random = new Random(seed);
        var ground = new SceneObject("Ground");
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0. In z it runs from
        // -60 to 140, well past the boxes and figures.
        ground.Transform.Position = new Vector3(0, -0.5f, 40);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (var i = 0; i < sceneryBoxes; i++)
        {
            var box = new SceneObject("Crate" + i);
            box.Transform.SetPositionAndRotation(
                new Vector3(Range(random, -40, 40), Range(random, 0, 4), Range(random, 10, 90)),
                MathEx.Euler(0, Range(random, 0, 360), 0));
            box.AddComponent<BoxCollider>().Size = new Vector3(Range(random, 0.5f, 4), Range(random, 0.5f, 3), Range(random, 0.5f, 4));
        }
        for (var i = 0; i < humanoids; i++)
            Humanoid("Soldier" + i, new Vector3(Range(random, -30, 30), 0, Range(random, 15, 80)), Range(random, 0, 360));
        // One step is run before the scene is handed over, so the caller's first step is not the
        // scene's first.
        engine.Step(0.02f);
        return engine;
    }

    /// <summary>
    /// A draw of 0.25 between -40 and 40 gives -20.
    /// </summary>
    private static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Three bones in the trunk and six on each side make fifteen. The leg offsets add up so that
    /// the foot joint sits at 1 - 0.05 - 0.45 - 0.45 = 0.05, just above the ground.
    /// </summary>
    private static void Humanoid(string name, Vector3 at, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(at, MathEx.Euler(0, yaw, 0));
        var hips = Bone(root, "Hips", new Vector3(0, 1, 0), box: new Vector3(0.35f, 0.2f, 0.2f));
        var spine = Bone(hips, "Spine", new Vector3(0, 0.15f, 0), box: new Vector3(0.4f, 0.45f, 0.22f), center: new Vector3(0, 0.22f, 0));
        var head = Bone(spine, "Head", new Vector3(0, 0.5f, 0), box: new Vector3(0.2f, 0.25f, 0.22f), center: new Vector3(0, 0.12f, 0));
        // Replaces the tag that Bone gives to each part, so it must come after that call.
        head.Tag = "Head";
        // The sign mirrors the sideways offset, giving one arm and one leg on either side of the
        // trunk.
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Bone(spine, "UpperArm", new Vector3(side * 0.25f, 0.42f, 0), capsule: 0.3f, down: true);
            var foreArm = Bone(upperArm, "ForeArm", new Vector3(0, -0.3f, 0), capsule: 0.28f, down: true);
            Bone(foreArm, "Hand", new Vector3(0, -0.28f, 0), box: new Vector3(0.08f, 0.15f, 0.05f), center: new Vector3(0, -0.07f, 0));
            var thigh = Bone(hips, "Thigh", new Vector3(side * 0.1f, -0.05f, 0), capsule: 0.45f, down: true);
            var shin = Bone(thigh, "Shin", new Vector3(0, -0.45f, 0), capsule: 0.42f, down: true);
            Bone(shin, "Foot", new Vector3(0, -0.45f, 0), box: new Vector3(0.1f, 0.06f, 0.22f), center: new Vector3(0, 0.03f, 0.05f));
        }
    }

    /// <summary>
    /// A given box size selects a box collider placed by the centre offset; otherwise the bone gets
    /// a capsule, and the centre offset is ignored.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name, Vector3 local, Vector3? box = null, Vector3 center = default,
        float capsule = 0f, bool down = false)
    {
        var bone = SceneObject.CreateChild(parent, name);
        bone.Transform.LocalPosition = local;
        bone.Tag = "Enemies";
        if (box is { } size)
        {
            var c = bone.AddComponent<BoxCollider>();
            c.Size = size;
            c.Center = center;
        }
        else
        {
            var c = bone.AddComponent<CapsuleCollider>();
            c.Radius = 0.06f;
            c.Height = capsule;
            // Shifts the capsule half its length from the joint so the limb extends from it: an
            // upper arm of 0.3 is centred at -0.15, halfway to the forearm's joint at -0.3.
            c.Center = new Vector3(0, down ? -capsule / 2f : capsule / 2f, 0);
        }
        // Kinematic bodies are not moved by gravity or contacts, so the figures keep their pose
        // while the scene is stepped.
        bone.AddComponent<Rigidbody>().IsKinematic = true;
        return bone;
    }
}
