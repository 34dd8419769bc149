namespace Longshot.Game.Enemies;

/// <summary>
/// Raises its <see cref="OnShootEvent"/> at every shot of the agent (the stage's alarm, which each shot
/// raises), while enabled: bystanders start their routes on it.
/// </summary>
public sealed class NPCEventListeners : Component
{
    /// <summary>Raised at every shot of the agent.</summary>
    public event Action? OnShootEvent;

    private LevelStage? _stage;
    private Action? _onShot;

    protected override void OnEnable()
    {
        _stage = LevelStage.Current;
        if (_stage != null) _stage.Alarm += _onShot ??= RaiseShootEvent;
    }

    protected override void OnDisable()
    {
        if (_stage != null) _stage.Alarm -= _onShot;
        _stage = null;
    }

    protected override void OnCloned(Component original)
    {
        _stage = null;
        _onShot = null;
    }

    private void RaiseShootEvent() => OnShootEvent?.Invoke();
}

/// <summary>A point of a bystander's route and what happens when it is reached.</summary>
public sealed record SimpleWaypoint(Vector3 Position, Action? OnReached = null);

/// <summary>
/// Walks a bystander along its route at <see cref="moveSpeed"/> once started (typically by
/// <see cref="NPCEventListeners.OnShootEvent"/>), through the platform's <see cref="PathMover"/> on the
/// same object: each waypoint's <see cref="SimpleWaypoint.OnReached"/> runs within
/// <see cref="stoppingDistance"/> of it, and the walk stops after the last. A start while walking is
/// ignored (every shot starts it), so the route is walked once from its beginning. Its
/// <see cref="animator"/>, if any, walks ("Walk") while it moves.
/// </summary>
public sealed class NPCSimpleMover : Component, IUpdate
{
    public const string WalkParameter = "Walk";
    private static readonly int WalkId = Animator.StringToHash(WalkParameter);

    public List<SimpleWaypoint> waypoints = new();
    public float moveSpeed = 2f;
    public float stoppingDistance = 0.1f;
    public Animator? animator;

    private PathMover? _mover;
    private Action<int>? _onReached;

    public int currentWaypointIndex => _mover?.NextIndex ?? 0;

    public bool startMoving => _mover is { IsMoving: true };

    protected override void OnCreate()
    {
        _mover = GetComponent<PathMover>() ?? SceneObject.AddComponent<PathMover>();
        _mover.WaypointReached += _onReached ??= OnWaypointReached;
    }

    protected override void OnDestroy()
    {
        if (_mover != null) _mover.WaypointReached -= _onReached;
    }

    protected override void OnCloned(Component original)
    {
        _mover = null;
        _onReached = null;
        waypoints = new List<SimpleWaypoint>(((NPCSimpleMover)original).waypoints);
    }

    public void SetWaypoints(List<SimpleWaypoint> newWaypoints) => waypoints = newWaypoints;

    public void StartMovingToWaypoints()
    {
        if (_mover == null || _mover.IsMoving) return;
        if (waypoints.Count == 0)
        {
            Log.Warning("No waypoints assigned!");
            return;
        }
        _mover.Points.Clear();
        foreach (var w in waypoints) _mover.Points.Add(w.Position);
        _mover.Speed = moveSpeed;
        _mover.ArrivalRadius = stoppingDistance;
        _mover.Begin();
    }

    /// <summary>Stops where it stands (a shot bystander).</summary>
    public void StopMoving() => _mover?.Stop();

    public void Update()
    {
        if (animator == null || _mover == null) return;
        var walking = _mover.IsMoving;
        if (animator.GetBool(WalkId) != walking) animator.SetBool(WalkId, walking);
    }

    private void OnWaypointReached(int index)
    {
        if (index >= 0 && index < waypoints.Count) waypoints[index].OnReached?.Invoke();
    }
}

/// <summary>
/// A vehicle driving up its route (the platform's <see cref="PathMover"/> on the same object) with
/// enemies aboard. From its first point the agent holds its fire (<see cref="LevelStage.VehicleHoldsFire"/>);
/// from point <see cref="brakeAt"/> it brakes (the braking sound, its pace falling to a crawl over the
/// sound's length, then the idle engine); at the end its passengers get out, the doors open over 1 s,
/// and 2 s later the crew's shout and the agent may fire again, the passengers now free to fight.
/// </summary>
public sealed class CustomCarSplineEventListener : Component
{
    /// <summary>Seconds of braking when the braking sound has no clip.</summary>
    public const float DefaultBrakeSeconds = 1.5f;

    /// <summary>Seconds the doors take to open, and from the stop to the crew's shout.</summary>
    public const float DoorSeconds = 1f, ShoutSeconds = 2f;

    /// <summary>Share of its pace the vehicle keeps at the end of its braking.</summary>
    public const float CrawlShare = 0.3f;

    public const string ExitCarTrigger = "ExitCar", HopDownTrigger = "HopDown";

    public Transform? levelParent;
    public Animator?[] enemyAnimators = [];
    public Transform? driverDoor;
    public Transform? passengerDoor;
    public Transform? passengerBackDoor;
    public AudioSource? breakingSoundSource;
    public AudioSource? idleEngineSoundSource;
    public AudioSource? watchOutSS;
    public Animator? backPassengerAnimator;

    /// <summary>Index of the route point where the braking starts.</summary>
    public int brakeAt = 8;

    /// <summary>Where each passenger stands once out (world positions); one without steps out 2 m to the vehicle's right.</summary>
    public Vector3[] exitPositions = [];

    private PathMover? _mover;
    private Action<int>? _onPoint;
    private Action? _onEnd;

    /// <summary>The passengers are out and the agent may fire again.</summary>
    public bool IsUnloaded { get; private set; }

    protected override void OnCreate()
    {
        _mover = GetComponent<PathMover>();
        if (_mover == null) return;
        _mover.WaypointReached += _onPoint ??= OnCarMovingOnSpline;
        _mover.Ended += _onEnd ??= OnMovementEnd;
    }

    protected override void OnStart() => _mover?.Begin();

    protected override void OnDestroy()
    {
        if (_mover == null) return;
        _mover.WaypointReached -= _onPoint;
        _mover.Ended -= _onEnd;
        ReleaseHold();
    }

    protected override void OnCloned(Component original)
    {
        _mover = null;
        _onPoint = null;
        _onEnd = null;
    }

    /// <summary>A point of the route reached.</summary>
    public void OnCarMovingOnSpline(int waypoint)
    {
        if (waypoint == 0)
        {
            var stage = LevelStage.Current;
            if (stage == null) return;
            if (stage.ShootButton.Exists()) stage.ShootButton!.Interactable = false;
            stage.VehicleHoldsFire = true;
        }
        if (waypoint == brakeAt) Brake();
    }

    private void Brake()
    {
        breakingSoundSource?.Play();
        var seconds = ClipSeconds(breakingSoundSource);
        if (_mover != null)
        {
            var mover = _mover;
            Tweens.To(() => mover.SpeedScale, v => mover.SpeedScale = v, CrawlShare, seconds).SetEase(Ease.Linear).SetTarget(mover);
        }
        StartRoutine(IdleEngineAfter(seconds));
    }

    private System.Collections.IEnumerator IdleEngineAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        idleEngineSoundSource?.Play();
    }

    /// <summary>The end of the route: the passengers get out and the doors open; 2 s later the hold ends.</summary>
    public void OnMovementEnd()
    {
        for (var i = 0; i < enemyAnimators.Length; i++)
        {
            var passenger = enemyAnimators[i];
            if (!passenger.Exists()) continue;
            var body = passenger!.Transform;
            var at = i < exitPositions.Length ? exitPositions[i] : Transform.Position + Vector3.Transform(new Vector3(2f, 0f, 0f), Transform.Rotation);
            body.SetParent(levelParent, keepWorldPose: true);
            body.Position = at;
            var way = at - Transform.Position;
            way.Y = 0f;
            if (way.LengthSquared() > 1e-6f) body.Rotation = MathEx.LookRotation(Vector3.Normalize(way));
            passenger.SetTrigger(ExitCarTrigger);
            var soldier = passenger.GetComponent<StateManager>();
            if (soldier != null)
            {
                soldier.Enabled = true;
                if (soldier.IdleState is IdleState idle) idle.StayIdle = false;
            }
        }
        passengerDoor?.TweenLocalRotate(new Vector3(0f, 0f, -60.125f), DoorSeconds).SetEase(Ease.Linear);
        driverDoor?.TweenLocalRotate(new Vector3(-0.115f, 0.13f, 60.125f), DoorSeconds).SetEase(Ease.Linear);
        if (passengerBackDoor != null)
            passengerBackDoor.TweenLocalMove(new Vector3(-1.326f, -0.908f, 0.018f), DoorSeconds).SetEase(Ease.Linear)
                .OnComplete(() => backPassengerAnimator?.SetTrigger(HopDownTrigger));
        StartRoutine(ShoutAfterStop());
    }

    private System.Collections.IEnumerator ShoutAfterStop()
    {
        yield return new WaitForSeconds(ShoutSeconds);
        watchOutSS?.Play();
        ReleaseHold();
        IsUnloaded = true;
    }

    private static void ReleaseHold()
    {
        var stage = LevelStage.Current;
        if (stage == null || !stage.VehicleHoldsFire) return;
        if (stage.ShootButton.Exists()) stage.ShootButton!.Interactable = true;
        stage.VehicleHoldsFire = false;
    }

    /// <summary>The length of a sound source's clip; 1.5 s without one, so a tween timed by it still runs.</summary>
    public static float ClipSeconds(AudioSource? source) =>
        source?.Clip is { Length: > 0f } clip ? clip.Length : DefaultBrakeSeconds;
}

/// <summary>
/// A gate that opens when it starts: over the length of its sound (1.5 s without one) it rises to a
/// local height of 5.88 while its height shrinks to nothing; then the soldier behind it may leave its
/// idle.
/// </summary>
public sealed class GateOpenAnimaton : Component
{
    public const float OpenHeight = 5.88f;

    public Transform? gateTransform;
    public AudioSource? gateSoundSource;
    public IdleState? idleState;

    /// <summary>The gate is fully open.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnStart()
    {
        var gate = gateTransform;
        var seconds = CustomCarSplineEventListener.ClipSeconds(gateSoundSource);
        gateSoundSource?.Play();
        if (gate == null) { Opened(); return; }
        gate.TweenLocalMove(gate.LocalPosition with { Y = OpenHeight }, seconds).SetEase(Ease.Linear).SetTarget(gate);
        gate.TweenScale(gate.LocalScale with { Y = 0f }, seconds).SetEase(Ease.Linear).SetTarget(gate).OnComplete(Opened);
    }

    private void Opened()
    {
        IsOpen = true;
        if (idleState != null) idleState.StayIdle = false;
    }
}

/// <summary>An empty marker of authored groups.</summary>
#pragma warning disable CS8981 // The game's own name for it.
public sealed class organizer : Component
#pragma warning restore CS8981
{
}
