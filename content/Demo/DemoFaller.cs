using System.Numerics;
using Longshot.Animation;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Physics;

namespace Longshot.Content.Demo;

/// <summary>
/// The demo's rag-doll: stands for <see cref="StandSeconds"/>, then goes limp with a shove in the
/// chest and falls onto the ground (a puff of dust where it lands), lies there, and after
/// <see cref="CycleSeconds"/> stands up again (back to the rest pose and its animator) to fall once more.
/// Scaled time; the fall itself runs on the physics step.
/// </summary>
public sealed class DemoFaller : Component, IUpdate
{
    public const float StandSeconds = 1.2f;
    public const float LandSeconds = 0.7f;
    public const float CycleSeconds = 8f;

    private Humanoid? _humanoid;
    private float _time;
    private bool _fallen;
    private bool _landed;

    /// <summary>Impulse on the chest when it goes limp (world space, newton-seconds).</summary>
    public Vector3 Shove { get; set; } = new(40f, 0f, 0f);
    public ParticleEmitter? LandingDust { get; set; }

    public bool IsDown => _fallen;

    protected override void OnStart() => _humanoid = GetComponent<Humanoid>();

    public void Update()
    {
        if (_humanoid == null) return;
        _time += Time.DeltaTime;
        if (!_fallen && _time >= StandSeconds)
        {
            _fallen = true;
            _humanoid.SetRagdoll(true);
            // Bodies[1] is the chest (hips come first).
            if (_humanoid.Bodies.Length > 1) _humanoid.Bodies[1].AddForce(Shove, ForceMode.Impulse);
        }
        if (_fallen && !_landed && _time >= StandSeconds + LandSeconds)
        {
            _landed = true;
            if (LandingDust != null)
            {
                var hips = _humanoid.RequireBone(HumanBone.Hips).Position;
                LandingDust.Transform.Position = new Vector3(hips.X, 0.05f, hips.Z);
                LandingDust.Stop();
                LandingDust.Play();
            }
        }
        if (_time >= CycleSeconds)
        {
            _time = 0f;
            _fallen = _landed = false;
            _humanoid.SetRagdoll(false);
            _humanoid.ResetPose();
        }
    }
}
