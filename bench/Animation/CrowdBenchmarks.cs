using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Bench.Animation;

/// <summary>
/// One frame of 30 soldiers: each animator runs a locomotion blend tree with an upper-body aim layer
/// and an additive recoil layer, then a look-at chain (spine, chest, head) and an off-hand IK.
/// Half the crowd is mid-crossfade at any time. Goal: well under 1 ms per frame, no allocation.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private GameEngine _engine = null!;
    private readonly List<Animator> _animators = new();
    private int _frame;

    [Params(30)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = WorldSystems.CreateEngine();
        var clips = HumanoidClips.Default;
        var controller = new AnimatorController("Soldier").AddFloat("MoveSpeed").AddBool("Shoot");
        var locomotion = controller.AddLayer("Base");
        locomotion.AddState("Move", new BlendTree1D("Locomotion", "MoveSpeed",
            new BlendChild(clips.Idle, 0f), new BlendChild(clips.Walk, 0.5f), new BlendChild(clips.Run, 1f)));
        var upper = controller.AddLayer("UpperBody").MaskBones(HumanBones.UpperBody);
        upper.AddState("Aim", clips.AimRifle).AddTransition("Fire", 0.2f).If("Shoot");
        upper.AddState("Fire", clips.ShootRifle).AddTransition("Aim", 0.2f).IfNot("Shoot");
        controller.AddLayer("Recoil", 1f, LayerBlending.Additive).AddState("Kick", clips.FireRecoil);

        var camera = new SceneObject("Camera").Transform;
        camera.Position = new Vector3(0, 2, -10);
        for (var i = 0; i < Characters; i++)
        {
            var root = new SceneObject($"Soldier{i}");
            root.Transform.Position = new Vector3(i % 6 * 2f, 0, i / 6 * 2f);
            var h = HumanoidBuilder.Build(root, HumanoidLook.Soldier);
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            a.SetFloat("MoveSpeed", i % 3 * 0.4f);
            var look = root.AddComponent<LookAtConstraint>();
            look.SetSource(camera);
            look.AddBone(h.RequireBone(HumanBone.Spine), 0.2f, 15f).AddBone(h.RequireBone(HumanBone.Chest), 0.3f, 20f).AddBone(h.RequireBone(HumanBone.Head), 1f, 60f);
            var grip = SceneObject.CreateChild(h.RightHandSocket!.SceneObject, "ForeGrip").Transform;
            grip.LocalPosition = new Vector3(0, 0, 0.22f);
            var ik = root.AddComponent<TwoBoneIKConstraint>();
            (ik.Root, ik.Mid, ik.Tip, ik.Target) = (h.RequireBone(HumanBone.LeftUpperArm), h.RequireBone(HumanBone.LeftLowerArm), h.RequireBone(HumanBone.LeftHand), grip);
            _animators.Add(a);
        }
        for (var f = 0; f < 120; f++) Frame();
    }

    [Benchmark(Description = "frame: animators + constraints")]
    public void Frame()
    {
        // Every 30 frames half of the crowd toggles firing, so crossfades keep happening.
        if (++_frame % 30 == 0)
            for (var i = _frame / 30 % 2; i < _animators.Count; i += 2)
                _animators[i].SetBool("Shoot", !_animators[i].GetBool("Shoot"));
        _engine.Step(1f / 60f);
    }
}
