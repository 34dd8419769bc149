using System.Numerics;
using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>
/// Puts the demo soldier through every clip of <see cref="States"/>, one every
/// <see cref="SecondsPerState"/> seconds of scaled time, crossfading between them. The shooting
/// clip's shot event (<see cref="OnShot"/>) flashes the muzzle, plays the rifle shot and sends the
/// tracer out along the barrel; sparks crackle while it is electrocuted and the reload sounds once.
/// </summary>
public sealed class DemoSoldier : Component, IUpdate
{
    /// <summary>The states the soldier cycles through, in order; their names are also the controller's states.</summary>
    public static readonly string[] States = ["Idle", "Run", "Crouch", "AimRifle", "Fire", "Reload", "HitReaction", "Electrocuted", "Death"];

    public const string ShotEvent = nameof(OnShot);
    public const float SecondsPerState = 2f;
    public const float CrossfadeSeconds = 0.25f;
    public const float TracerLength = 40f;

    private static readonly int[] _stateHashes = Hashes();

    private readonly Vector3[] _tracerPoints = new Vector3[2];
    private Animator? _animator;
    private float _time;
    private int _state;

    public ParticleEmitter? MuzzleFlash { get; set; }
    public LineRenderer? Tracer { get; set; }
    public ParticleEmitter? Sparks { get; set; }
    public AudioSource? Voice { get; set; }
    public AudioClip? ShotSound { get; set; }
    public AudioClip? ReloadSound { get; set; }

    /// <summary>Index into <see cref="States"/> of the state playing (or being faded into).</summary>
    public int StateIndex => _state;
    public int ShotsFired { get; private set; }

    /// <summary>The controller with one state per entry of <see cref="States"/>; the fire clip carries the shot event.</summary>
    public static AnimatorController BuildController()
    {
        var clips = HumanoidClips.Default;
        var controller = new AnimatorController("Demo Soldier");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", clips.Idle);
        layer.AddState("Run", clips.Run);
        layer.AddState("Crouch", clips.CrouchIdle);
        layer.AddState("AimRifle", clips.AimRifle);
        layer.AddState("Fire", clips.ShootRifle.WithEvents(new AnimationEvent(HumanoidClips.ShotPoint, ShotEvent)));
        layer.AddState("Reload", clips.Reload);
        layer.AddState("HitReaction", clips.HitReaction);
        layer.AddState("Electrocuted", clips.Electrocuted);
        layer.AddState("Death", clips.DeathFall);
        return controller;
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        if (Sparks != null) Sparks.Enabled = false;
    }

    public void Update()
    {
        _time += Time.DeltaTime;
        if (_time < SecondsPerState || _animator == null) return;
        _time -= SecondsPerState;
        _state = (_state + 1) % States.Length;
        _animator.CrossFade(_stateHashes[_state], CrossfadeSeconds);
        if (Sparks != null) Sparks.Enabled = States[_state] == "Electrocuted";
        if (States[_state] == "Reload" && ReloadSound != null) Voice?.PlayOneShot(ReloadSound, 0.8f);
    }

    /// <summary>Animation event of the fire clip, on the frame the rifle goes off.</summary>
    public void OnShot()
    {
        ShotsFired++;
        if (MuzzleFlash != null)
        {
            MuzzleFlash.Stop();
            MuzzleFlash.Play();
        }
        if (ShotSound != null) Voice?.PlayOneShot(ShotSound);
        if (Tracer != null && MuzzleFlash != null)
        {
            var muzzle = MuzzleFlash.Transform;
            _tracerPoints[0] = muzzle.Position;
            _tracerPoints[1] = muzzle.Position + muzzle.Forward * TracerLength;
            Tracer.SetPositions(_tracerPoints);
            Tracer.ResetFade();
        }
    }

    private static int[] Hashes()
    {
        var hashes = new int[States.Length];
        for (var i = 0; i < States.Length; i++) hashes[i] = Animator.StringToHash(States[i]);
        return hashes;
    }
}
