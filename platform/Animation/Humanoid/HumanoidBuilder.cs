/*
 * Assembles the character in one pass over the bones: Build creates each bone's object under its
 * parent, places it, registers it with the Humanoid, then asks BuildMesh for the geometry.
 * BuildMesh and BuildHead choose shapes from the look and add them through four small helpers.
 * Those helpers share the builder's Placement and Tint, so each sets both before adding its shape.
 * Shape coordinates are metres in the bone's own space, which lets a mesh follow its bone without
 * skinning. HumanoidPhysics.AddColliders can only run after Build, since it needs the registered
 * bones and the stored look.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>
/// Builds a procedural humanoid: a skeleton of scene objects named after <see cref="HumanBone"/>
/// under a root standing on y = 0 and facing +Z, each bone with one vertex-coloured mesh of boxes,
/// capsules and spheres in the colours and clothing of a <see cref="HumanoidLook"/>, a socket on each
/// hand for guns, and a <see cref="Humanoid"/> component on the root. The hips' renderer casts the
/// blob shadow. Runs on the main thread, typically once per character template.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>
    /// HumanBones.MirrorName turns one socket name into the other, which works only while the two
    /// differ just in "Left" and "Right".
    /// </summary>
    public const string LeftHandSocketName = "LeftHandSocket";
    public const string RightHandSocketName = "RightHandSocket";

    private static readonly Color _dark = new(0.06f, 0.05f, 0.05f);
    private static readonly Color _shirtFront = new(0.92f, 0.92f, 0.9f);

    /// <summary>A new template tree (outside every scene) holding the character.</summary>
    public static Humanoid BuildTemplate(string name, HumanoidLook look) => Build(SceneObject.CreateTemplate(name), look);

    /// <summary>Adds the skeleton, meshes and <see cref="Humanoid"/> to <paramref name="root"/>.</summary>
    public static Humanoid Build(SceneObject root, HumanoidLook look)
    {
        // Checked before anything is created, so a refused root is left unchanged.
        if (root.GetComponent<Humanoid>() != null) throw new InvalidOperationException($"'{root.Name}' already holds a humanoid");
        // One white material serves all the bones; the part colours come from the tint given to
        // each shape.
        var material = Material.Colored($"{root.Name} body", Color.White);
        // Added first so the humanoid's own callbacks run before any animator's on the same object.
        var humanoid = root.AddComponent<Humanoid>();
        // Kept because AddColliders later reads Bulk from it to size the colliders like the
        // meshes.
        humanoid.Look = look;
        var objects = new SceneObject[HumanBones.Count];
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            // Works because HumanBone lists each parent before its children: LeftUpperArm (5)
            // finds Chest (2) already in the array. A bone placed ahead of its parent in the enum
            // would read an empty slot.
            var parent = HumanBones.Parent(bone) is { } p ? objects[(int)p] : root;
            var o = SceneObject.CreateChild(parent, HumanBones.NameOf(bone));
            o.Transform.LocalPosition = HumanoidDimensions.RestPosition(bone);
            objects[i] = o;
            // Must follow the LocalPosition assignment, because SetBone records the current local
            // pose as the rest pose that ResetPose restores.
            humanoid.SetBone(bone, o.Transform);

            var mesh = BuildMesh(bone, look, $"{root.Name}.{bone}");
            // The bone is already registered by now, so one without geometry still takes part in
            // animation and only lacks a renderer.
            if (mesh == null) continue;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            if (bone == HumanBone.Hips)
            {
                r.CastsBlobShadow = true;
                r.BlobShadowRadius = 0.4f;
            }
        }
        humanoid.LeftHandSocket = AddSocket(objects[(int)HumanBone.LeftHand], LeftHandSocketName);
        humanoid.RightHandSocket = AddSocket(objects[(int)HumanBone.RightHand], RightHandSocketName);
        return humanoid;
    }

    /// <summary>
    /// As a child of the hand, the socket follows the arm's pose. Its offset lies inside the palm
    /// box, which spans y from -0.005 to -0.115.
    /// </summary>
    private static Transform AddSocket(SceneObject hand, string name)
    {
        var s = SceneObject.CreateChild(hand, name);
        // Forward (+Z) runs along the fingers (the hand's −Y), up (+Y) along the back of the hand (+Z),
        // so a gun modelled barrel-forward points where a straight arm points.
        s.Transform.SetLocalPositionAndRotation(new Vector3(0, -0.07f, 0.01f), MathEx.Euler(90, 0, 0));
        return s.Transform;
    }

    private static Mesh? BuildMesh(HumanBone bone, HumanoidLook look, string name)
    {
        var m = new MeshBuilder(name);
        // AddColliders clamps Bulk to the same range and repeats several of these sizes, so change
        // both together or hits will no longer match the visible body.
        var k = Math.Clamp(look.Bulk, 0.6f, 1.6f);
        var sleeves = look.Outfit != Outfit.TShirt;
        var masked = look.Headwear == Headwear.Balaclava;
        switch (bone)
        {
            case HumanBone.Hips:
                Box(m, look.Trousers, new(0, -0.03f, 0), new(0.34f * k, 0.18f, 0.21f * k));
                // Slightly larger than the hips box, so the belt stands 2.5 mm proud at standard
                // bulk instead of sharing its faces.
                if (look.Belt) Box(m, look.Accent, new(0, 0.045f, 0), new(0.345f * k, 0.04f, 0.215f * k));
                break;
            case HumanBone.Spine:
                Box(m, look.Shirt, new(0, 0.1f, 0), new(0.31f * k, 0.22f, 0.19f * k));
                if (look.Outfit == Outfit.Vest) Box(m, look.Accent, new(0, 0.11f, 0), new(0.34f * k, 0.22f, 0.22f * k));
                if (look.Outfit == Outfit.Hoodie) Box(m, look.Accent, new(0, 0.06f, 0.098f * k), new(0.2f, 0.09f, 0.012f));
                if (look.Outfit == Outfit.Suit) Box(m, _shirtFront, new(0, 0.14f, 0.097f * k), new(0.06f, 0.16f, 0.006f));
                break;
            case HumanBone.Chest:
                Box(m, look.Shirt, new(0, 0.125f, 0), new(0.4f * k, 0.25f, 0.22f * k));
                // Shoulder caps near the upper-arm joints (x ±0.2, y 0.19) cover the seam when an
                // arm swings. Bulk scales their radii but not their centres, as the joints do not
                // move with bulk.
                Ellipsoid(m, look.Shirt, new(-0.19f, 0.19f, 0), new Vector3(0.065f, 0.06f, 0.065f) * k);
                Ellipsoid(m, look.Shirt, new(0.19f, 0.19f, 0), new Vector3(0.065f, 0.06f, 0.065f) * k);
                switch (look.Outfit)
                {
                    case Outfit.Vest:
                        Box(m, look.Accent, new(0, 0.11f, 0), new(0.38f * k, 0.22f, 0.25f * k));
                        Box(m, look.Accent, new(-0.1f, 0.22f, 0), new(0.07f, 0.06f, 0.235f * k));
                        Box(m, look.Accent, new(0.1f, 0.22f, 0), new(0.07f, 0.06f, 0.235f * k));
                        break;
                    case Outfit.Suit:
                        // The layers are stacked in depth. At bulk 1 the chest ends at z 0.11, the
                        // shirt front at 0.114 and the tie at 0.119, so each shows over the one
                        // behind.
                        Box(m, _shirtFront, new(0, 0.14f, 0.111f * k), new(0.1f, 0.22f, 0.006f));
                        Box(m, look.Accent, new(0, 0.12f, 0.116f * k), new(0.035f, 0.18f, 0.006f));
                        break;
                    case Outfit.Uniform:
                        Box(m, look.Accent, new(-0.09f, 0.15f, 0.112f * k), new(0.08f, 0.07f, 0.012f));
                        Box(m, look.Accent, new(0.09f, 0.15f, 0.112f * k), new(0.08f, 0.07f, 0.012f));
                        Box(m, look.Accent, new(-0.16f, 0.252f, 0), new(0.1f, 0.015f, 0.08f));
                        Box(m, look.Accent, new(0.16f, 0.252f, 0), new(0.1f, 0.015f, 0.08f));
                        break;
                    case Outfit.Hoodie:
                        Ellipsoid(m, look.Shirt, new(0, 0.24f, -0.1f * k), new(0.14f, 0.07f, 0.07f));
                        break;
                }
                break;
            case HumanBone.Neck:
                Capsule(m, masked ? look.HeadwearColor : look.Skin, new(0, 0.05f, 0), 0.045f, 0.13f);
                break;
            case HumanBone.Head:
                BuildHead(m, look);
                break;
            case HumanBone.LeftUpperArm or HumanBone.RightUpperArm:
                // Centred halfway down the 0.28 upper arm but longer than it, so the ends reach
                // into the neighbouring parts and bending opens no gap. The other limb capsules
                // follow the same rule.
                if (sleeves) Capsule(m, look.Shirt, new(0, -0.14f, 0), 0.055f * k, 0.32f);
                else
                {
                    Capsule(m, look.Shirt, new(0, -0.06f, 0), 0.058f * k, 0.16f);
                    Capsule(m, look.Skin, new(0, -0.16f, 0), 0.047f * k, 0.24f);
                }
                break;
            case HumanBone.LeftLowerArm or HumanBone.RightLowerArm:
                Capsule(m, sleeves ? look.Shirt : look.Skin, new(0, -0.12f, 0), 0.045f * k, 0.27f);
                break;
            case HumanBone.LeftHand or HumanBone.RightHand:
            {
                var c = look.Gloves ? look.GloveColor : look.Skin;
                // Left is -X, so +1 puts the left thumb, and -1 the right thumb, on the side
                // facing the body.
                var inner = bone == HumanBone.LeftHand ? 1f : -1f;
                Box(m, c, new(0, -0.06f, 0.005f), new(0.075f, 0.11f, 0.04f));
                Box(m, c, new(0.035f * inner, -0.035f, 0.02f), new(0.025f, 0.05f, 0.025f));
                break;
            }
            case HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg:
                Capsule(m, look.Trousers, new(0, -0.2f, 0), 0.075f * k, 0.46f);
                break;
            case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg:
                Capsule(m, look.Trousers, new(0, -0.2f, 0), 0.06f * k, 0.44f);
                break;
            case HumanBone.LeftFoot or HumanBone.RightFoot:
                // The ankle rests at 0.95 - 0.05 - 0.42 - 0.42 = 0.06, and the box reaches 0.06
                // below it, so the sole lies on y = 0.
                Box(m, look.Shoes, new(0, -0.02f, 0.045f), new(0.1f, 0.08f, 0.25f));
                break;
        }
        return m.VertexCount == 0 ? null : m.Build();
    }

    private static void BuildHead(MeshBuilder m, HumanoidLook look)
    {
        var masked = look.Headwear == Headwear.Balaclava;
        Ellipsoid(m, masked ? look.HeadwearColor : look.Skin, new(0, 0.1f, 0), new(0.095f, 0.115f, 0.105f));
        // A balaclava shows a strip of skin around the eyes; any other headwear leaves the face
        // bare and gets a nose.
        if (masked) Box(m, look.Skin, new(0, 0.125f, 0.085f), new(0.13f, 0.04f, 0.04f));
        else Box(m, look.Skin, new(0, 0.085f, 0.105f), new(0.025f, 0.04f, 0.03f));
        Box(m, _dark, new(-0.035f, 0.125f, 0.104f), new(0.025f, 0.015f, 0.01f));
        Box(m, _dark, new(0.035f, 0.125f, 0.104f), new(0.025f, 0.015f, 0.01f));
        // Helmet and balaclava cover the head, so hair is left out. The hair is shifted back,
        // ending at z 0.089 against the skull's 0.105, which keeps the face clear.
        if (look.Headwear is Headwear.None or Headwear.Cap or Headwear.Hat or Headwear.Beret)
            Ellipsoid(m, look.Hair, new(0, 0.14f, -0.015f), new(0.1f, 0.09f, 0.104f));
        var hw = look.HeadwearColor;
        switch (look.Headwear)
        {
            case Headwear.Cap:
                Ellipsoid(m, hw, new(0, 0.165f, 0), new(0.103f, 0.065f, 0.11f));
                Box(m, hw, new(0, 0.17f, 0.12f), new(0.15f, 0.012f, 0.09f));
                break;
            case Headwear.Hat:
                Cylinder(m, hw, new(0, 0.175f, 0), 0.17f, 0.015f);
                Cylinder(m, hw, new(0, 0.235f, 0), 0.095f, 0.11f);
                // The band's radius is 2 mm more than the crown's, so it shows around it.
                Cylinder(m, look.Accent, new(0, 0.195f, 0), 0.097f, 0.025f);
                break;
            case Headwear.Helmet:
                Ellipsoid(m, hw, new(0, 0.15f, -0.005f), new(0.118f, 0.1f, 0.125f));
                Box(m, hw, new(0, 0.1f, -0.1f), new(0.2f, 0.06f, 0.04f));
                break;
            case Headwear.Beret:
                Ellipsoid(m, hw, new(0.02f, 0.19f, 0), new(0.11f, 0.035f, 0.11f));
                break;
        }
    }

    private static void Box(MeshBuilder m, Color c, Vector3 center, Vector3 size)
    {
        m.Placement = Matrix4x4.Identity;
        m.Tint = c;
        m.AddBox(center, size);
    }

    private static void Capsule(MeshBuilder m, Color c, Vector3 center, float radius, float height)
    {
        m.Placement = Matrix4x4.Identity;
        m.Tint = c;
        m.AddCapsule(center, radius, height, segments: 10, rings: 6);
    }

    private static void Cylinder(MeshBuilder m, Color c, Vector3 center, float radius, float height)
    {
        m.Placement = Matrix4x4.Identity;
        m.Tint = c;
        m.AddCylinder(center, radius, height, segments: 14);
    }

    private static void Ellipsoid(MeshBuilder m, Color c, Vector3 center, Vector3 radii)
    {
        // Scale comes first, then translation: the unit sphere at the origin is stretched to the
        // radii and then moved. Reversed, the centre would be scaled too, turning a y of 0.19 with
        // radius 0.06 into 0.0114.
        m.Placement = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center);
        m.Tint = c;
        m.AddSphere(Vector3.Zero, 1f, segments: 12, rings: 8);
        m.Placement = Matrix4x4.Identity;
    }
}
