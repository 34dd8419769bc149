using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Animation;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Physics;

namespace Longshot.Bench.Animation;

/// <summary>
/// What <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/> costs for a soldier-sized
/// template: a procedural humanoid with a collider per main bone, an animator and a rifle in the right
/// hand. One clone (made and destroyed again), and a level's worth: 30 soldiers and a pooled set of
/// 24 effects (muzzle flash particles, a tracer line each). Goal: the level well under one frame (16.7 ms).
/// </summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    private GameEngine _engine = null!;
    private SceneObject _soldier = null!;
    private SceneObject _effect = null!;
    private readonly List<SceneObject> _made = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = WorldSystems.CreateEngine();
        _soldier = BuildSoldier();
        _effect = BuildEffect();
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    internal static SceneObject BuildSoldier()
    {
        var clips = HumanoidClips.Default;
        var controller = new AnimatorController("Soldier").AddFloat("MoveSpeed");
        controller.AddLayer("Base").AddState("Move", new BlendTree1D("Locomotion", "MoveSpeed",
            new BlendChild(clips.Idle, 0f), new BlendChild(clips.Walk, 0.5f), new BlendChild(clips.Run, 1f)));
        var h = HumanoidBuilder.BuildTemplate("Soldier", HumanoidLook.Soldier);
        HumanoidPhysics.AddColliders(h, new HumanoidColliderOptions { HeadTag = "Head", BodyTag = "Enemies" });
        var root = h.SceneObject;
        root.AddComponent<Animator>().Controller = controller;
        var rifle = SceneObject.CreateChild(h.RightHandSocket!.SceneObject, "Rifle");
        var body = rifle.AddComponent<MeshRenderer>();
        body.Mesh = Mesh.Box(0.06f, 0.1f, 0.9f);
        body.Material = Material.Colored("Rifle", new Color(0.2f, 0.2f, 0.22f));
        var muzzle = SceneObject.CreateChild(rifle, "Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.45f);
        return root;
    }

    internal static SceneObject BuildEffect()
    {
        var effect = SceneObject.CreateTemplate("Muzzle Effect");
        effect.AddComponent<ParticleEmitter>();
        SceneObject.CreateChild(effect, "Tracer").AddComponent<LineRenderer>();
        return effect;
    }

    [Benchmark(Description = "one soldier: instantiate and destroy")]
    public void CloneSoldier()
    {
        var copy = SceneObject.Instantiate(_soldier);
        SceneObject.Destroy(copy);
    }

    [Benchmark(Description = "level: 30 soldiers and 24 pooled effects, then torn down")]
    public void BuildLevel()
    {
        for (var i = 0; i < 30; i++)
            _made.Add(SceneObject.Instantiate(_soldier, new Vector3(i % 6 * 3f, 0, i / 6 * 3f), Quaternion.Identity));
        for (var i = 0; i < 24; i++)
        {
            var e = SceneObject.Instantiate(_effect);
            e.SetActive(false);
            _made.Add(e);
        }
        foreach (var o in _made) SceneObject.Destroy(o);
        _made.Clear();
    }
}
