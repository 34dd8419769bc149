/*
 * Checks the built character's size, facing and bone naming, and that a copy made from a template
 * is independent of it. The first test measures the meshes of a freshly built humanoid through
 * Bounds, without stepping the engine. The second puts an Animator and a LookAtConstraint on a
 * template, instantiates it, steps one frame and compares the bones of copy and template.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Animation.Tests;

public sealed class HumanoidTests
{
    /// <summary>World-space bounds of every mesh under <paramref name="root"/>.</summary>
    internal static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        // The limits start inverted so that the first vertex replaces both. A root without any
        // mesh vertices returns them still inverted, with Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var p in r.Mesh!.Positions)
            {
                // Transforming each vertex, rather than the corners of a local box, keeps the
                // bounds tight for rotated parts.
                var w = r.Transform.TransformPoint(p);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    public static TheoryData<string> Looks => new() { "Soldier", "Guard", "Boss", "Civilian", "Agent" };

    /// <summary>
    /// Any name without its own arm gets the Agent look, so a new entry in Looks needs an arm here
    /// to be tested as itself.
    /// </summary>
    private static HumanoidLook LookNamed(string name) => name switch
    {
        "Soldier" => HumanoidLook.Soldier,
        "Guard" => HumanoidLook.Guard,
        "Boss" => HumanoidLook.Boss,
        "Civilian" => HumanoidLook.Civilian,
        _ => HumanoidLook.Agent,
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_built_humanoid_stands_on_the_ground_about_1_8_m_tall_facing_forward(string lookName)
    {
        // The engine is never stepped here, but it is still created before the scene objects, as
        // in the other tests.
        _ = WorldSystems.CreateEngine();
        var h = HumanoidBuilder.Build(new SceneObject(lookName), LookNamed(lookName));
        var (min, max) = Bounds(h.SceneObject);
        Assert.Equal(0f, min.Y, 2);
        Assert.InRange(max.Y, 1.75f, 1.95f);
        // The range fits arms that hang down; held out sideways they would span well over a metre.
        Assert.InRange(max.X - min.X, 0.4f, 0.75f);
        // Toes and face are on the +Z side.
        var foot = h.RequireBone(HumanBone.LeftFoot);
        Assert.True(Bounds(foot.SceneObject).Max.Z > 0.15f);
        Assert.True(Bounds(h.RequireBone(HumanBone.Head).SceneObject).Max.Z > 0.09f);
        Assert.True(h.RequireBone(HumanBone.LeftHand).Position.X < 0 && h.RequireBone(HumanBone.RightHand).Position.X > 0, "left is −X");
        // Bone objects carry the enum names because clips address their targets by object name.
        // The loop needs HumanBone values that run from 0 without gaps.
        for (var b = 0; b < HumanBones.Count; b++)
            Assert.Equal(((HumanBone)b).ToString(), h.RequireBone((HumanBone)b).SceneObject.Name);
        Assert.True(h.RequireBone(HumanBone.Hips).SceneObject.GetComponent<MeshRenderer>()!.CastsBlobShadow);
        Assert.Equal(HumanBone.RightHand.ToString(), h.RightHandSocket!.Parent!.SceneObject.Name);
        // A gun in the socket points where the hanging arm points (down).
        Assert.True(Vector3.Dot(h.RightHandSocket.Forward, -Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void An_instantiated_template_animates_its_own_bones_and_constraints()
    {
        var engine = WorldSystems.CreateEngine();
        var template = HumanoidBuilder.BuildTemplate("SoldierTemplate", HumanoidLook.Soldier);
        var controller = new AnimatorController("Soldier");
        controller.AddLayer("Base").AddState("Aim", HumanoidClips.Default.AimPistol);
        template.SceneObject.AddComponent<Animator>().Controller = controller;
        var look = template.SceneObject.AddComponent<LookAtConstraint>();
        look.AddBone(template.RequireBone(HumanBone.Head), 1f, 80f);

        // The controller and the constraint's head bone were set on the template, so the copy must
        // end up with references to its own bones.
        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<Humanoid>()!;
        var camera = new SceneObject("Camera").Transform;
        // Seen from the origin the camera is 45° to the side, within the 80° allowed to the head,
        // so the head can face it to within 1°.
        camera.Position = new Vector3(4, 1.7f, 4);
        copy.GetComponent<LookAtConstraint>()!.SetSource(camera);
        engine.Step(Fixtures.Dt);

        Assert.NotSame(template.RequireBone(HumanBone.Head), copy.RequireBone(HumanBone.Head));
        // An unturned arm on the template shows that the step wrote the aim pose to the copy's
        // bones and not to these.
        Assert.Equal(Quaternion.Identity, template.RequireBone(HumanBone.RightUpperArm).LocalRotation);
        Assert.True(MathEx.Angle(Quaternion.Identity, copy.RequireBone(HumanBone.RightUpperArm).LocalRotation) > 45f, "the copy's arm is raised");
        Assert.True(MathEx.Angle(copy.RequireBone(HumanBone.Head).Forward, camera.Position - copy.RequireBone(HumanBone.Head).Position) < 1f);
        Assert.Equal(Quaternion.Identity, template.RequireBone(HumanBone.Head).LocalRotation);
    }
}
