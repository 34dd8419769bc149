namespace Longshot.Game.Agent;

/// <summary>
/// The agent's run between covers: the level's waypoints and the camera targets on them, the cover
/// the current phase leads to, the cover's posture (side, crouch, sneak), the body's move towards the
/// next waypoint, the camera rig's follow and settle, and the arrival at a waypoint. Runs every frame
/// after input, unless the level is unloaded.
/// </summary>
public sealed class CoverRun
{
    /// <summary>Seconds the agent's camera takes to turn towards the next cover.</summary>
    public const float CameraTurnSeconds = 1f;

    /// <summary>A body closer than this to its waypoint has arrived, in metres.</summary>
    public const float ArrivalDistance = 0.2f;

    /// <summary>Seconds over which the aim pivot returns to the cover's straight-ahead view.</summary>
    public const float ClampResetSeconds = 1f;


    private readonly ZevirAverController _agent;
    private readonly List<Transform> _cameraFollowTargets = new();
    private readonly Action _turnDone;

    public CoverRun(ZevirAverController agent)
    {
        _agent = agent;
        _turnDone = () => { if (_agent.Exists()) _agent.UpdateClamps(); };
    }

    public Transform?[] Waypoints { get; private set; } = [];

    /// <summary>Element 0 the agent controller itself, then the first child of each waypoint.</summary>
    public IReadOnlyList<Transform> CameraFollowTargets => _cameraFollowTargets;

    /// <summary>Waypoints reached so far.</summary>
    public int Reached { get; private set; }

    /// <summary>Waypoint count at which the current phase's cover lies.</summary>
    public int Target { get; private set; }

    /// <summary>Phase changes so far; indexes <see cref="CameraFollowTargets"/>.</summary>
    public int CameraTurns { get; private set; }

    /// <summary>The agent stands at its cover: the rig settles and the body faces.</summary>
    public bool AtCover { get; private set; }

    /// <summary>The rig stops following the body.</summary>
    public bool RigStopped { get; private set; }

    /// <summary>The run is paused (animation speed 0).</summary>
    public bool Paused { get; set; }

    public Vector3 LastPosition { get; private set; }
    public Level? Level { get; private set; }

    public bool Mirrored { get; private set; } = true;
    public bool Crouched { get; private set; } = true;
    public bool Sneaking { get; private set; } = true;

    /// <summary>The level's record, its waypoints (each turned towards its camera target) and the camera follow targets.</summary>
    public void TakeLevel(Level? level, Transform?[] waypoints)
    {
        Level = level;
        Waypoints = waypoints;
        CoverFacing.FaceCameraTargets(Waypoints);
        _cameraFollowTargets.Clear();
        _cameraFollowTargets.Add(_agent.Transform);
        for (var i = 0; i < Waypoints.Length; i++)
        {
            var w = Waypoints[i];
            if (w != null && w.ChildCount > 0) _cameraFollowTargets.Add(w.GetChild(0));
        }
        var body = _agent.Player;
        if (body.Exists()) LastPosition = body!.Transform.Position;
        PlaceRigBehindBody();
    }

    /// <summary>Sets off for the cover at <paramref name="coverWaypoint"/> waypoints (unchanged when negative) and turns the rig towards it.</summary>
    public void SetOff(int coverWaypoint)
    {
        if (coverWaypoint >= 0) Target = coverWaypoint;
        CameraTurns++;
        TurnRigTowardsNextCover();
    }

    /// <summary>Over the hub's camera-turn time the rig faces the next camera target; the aim limits follow when it is done.</summary>
    private void TurnRigTowardsNextCover()
    {
        var follower = _agent.CameraFollower;
        var targets = _cameraFollowTargets;
        if (follower == null || targets.Count == 0)
        {
            _agent.UpdateClamps();
            return;
        }
        var target = targets[CameraTurns % targets.Count];
        if (target == null) { _agent.UpdateClamps(); return; }
        follower.TweenRotateQuaternion(target.Rotation, CameraTurnSeconds)
            .SetTarget(follower)
            .OnComplete(_turnDone);
    }

    /// <summary>The posture of the cover the agent runs to, from its checkpoint record.</summary>
    public void TakePosture()
    {
        var record = CoverRecord();
        if (record != null)
        {
            Mirrored = record.isMirror;
            Crouched = record.isSitting;
            Sneaking = record.isSneak;
        }
        var anim = _agent._playeranim;
        if (anim.Exists())
        {
            anim!.SetBool(AgentAnimator.IsMirrorId, Mirrored);
            anim.SetFloat(AgentAnimator.IsSittingId, Crouched ? 1f : 0f);
            anim.SetFloat(AgentAnimator.IsSneakId, Sneaking ? 1f : 0f);
        }
        PlaceSettlePoints();
    }

    /// <summary>The aim pivot returns to straight ahead and takes the cover's horizontal limits.</summary>
    public void ApplyClamps()
    {
        var freeAim = _agent.freeAimController;
        if (!freeAim.Exists()) return;
        freeAim!.Transform.TweenLocalRotateQuaternion(Quaternion.Identity, ClampResetSeconds);
        freeAim.ResetRotation(0f, 0f);
        var record = CoverRecord();
        if (record == null) return;
        freeAim.horizontalClampLeft = record.minimumXClamp;
        freeAim.horizontalClampRight = record.maximumXClamp;
    }

    /// <summary>The checkpoint record numbered by the cover's waypoint count (index target − 1).</summary>
    private checkPoints? CoverRecord()
    {
        var list = Level?.checkPoints;
        var index = Target - 1;
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Per frame: settle at the cover, or run on; the controller's object goes where the body goes.</summary>
    public void Step()
    {
        var body = _agent.Player;
        if (Waypoints.Length == 0 || !body.Exists()) return;
        MoveAndSettle(body!.Transform);
        // The controller's object (with the agent's health and the target the soldiers aim at) goes
        // where the body goes.
        _agent.Transform.Position = body.Transform.Position;
    }

    private void MoveAndSettle(Transform body)
    {
        var a = _agent;
        if (Reached == Target)
        {
            if (!AtCover) return;
            var settle = Mirrored ? a.cameraTargetPositionIsMirror : a.cameraTargetPositionIsNotMirror;
            if (a.CameraFollower != null && settle != null)
                a.CameraFollower.Position = Vector3.Lerp(a.CameraFollower.Position, settle.Position, FollowFactor());
            if (a.isZoomed && a._camera.Exists())
            {
                // The body turns with the view about the vertical only: pitching it with the camera
                // would lean the whole agent back or forward.
                var offset = Mirrored ? a.agentCharacterRotationOffset : a.agentCharacterRotationOffsetNotMirror;
                var yaw = MathEx.ToEuler(a._camera!.Transform.Rotation).Y;
                body.Rotation = Quaternion.Normalize(MathEx.Euler(0f, yaw, 0f) * MathEx.Euler(offset));
            }
            else
            {
                var w = Waypoint(Reached - 1);
                if (w != null) body.Rotation = w.Rotation;
            }
            a._playeranim?.SetBool(AgentAnimator.IsRunningId, false);
            return;
        }
        if (Paused) return;
        MoveBody(body);
        FollowWithRig(body);
        TestArrival(body);
    }

    private float FollowFactor() => Math.Clamp(_agent.cameraFollowSpeed * Time.DeltaTime, 0f, 1f);

    /// <summary>Waypoint <paramref name="index"/> modulo the waypoint count.</summary>
    public Transform? Waypoint(int index)
    {
        var n = Waypoints.Length;
        if (n == 0) return null;
        return Waypoints[((index % n) + n) % n];
    }

    /// <summary>Turns the body to the next waypoint and moves it there at the run or crouch-walk speed.</summary>
    private void MoveBody(Transform body)
    {
        var a = _agent;
        var w = Waypoint(Reached);
        if (w == null) return;
        var to = w.Position;
        var flat = to - body.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f) body.LookAt(body.Position + flat);
        var speed = Sneaking ? a.crouchWalkSpeed : a.runSpeed;
        body.Position = MathEx.MoveTowards(body.Position, to, speed * Time.DeltaTime);

        // "MoveSpeed" reads the body's own ground speed, as a rate of the animation's base speed.
        var dt = Time.DeltaTime;
        var moved = body.Position - LastPosition;
        moved.Y = 0f;
        var groundSpeed = dt > 0f ? moved.Length() / dt : 0f;
        var baseSpeed = Sneaking ? a.baseAnimationCrouchSpeed : a.baseAnimationRunSpeed;
        if (baseSpeed < 0.01f) baseSpeed = 1f;
        a._playeranim?.SetFloat(AgentAnimator.MoveSpeedId, groundSpeed / baseSpeed);
        LastPosition = body.Position;
    }

    private void FollowWithRig(Transform body)
    {
        var follower = _agent.CameraFollower;
        if (RigStopped || follower == null) return;
        follower.Position = Vector3.Lerp(follower.Position, body.Position + _agent.cameraOffset, FollowFactor());
    }

    /// <summary>Arrival at a waypoint; at the phase's cover the camera settles and free aim comes on.</summary>
    private void TestArrival(Transform body)
    {
        var a = _agent;
        var freeAim = a.freeAimController;
        if (freeAim.Exists() && freeAim!.Enabled)
        {
            freeAim.Enabled = false;
            AtCover = false;
            RigStopped = false;
        }
        var w = Waypoint(Reached);
        if (w == null || Vector3.Distance(body.Position, w.Position) >= ArrivalDistance) return;

        var stage = LevelStage.Current;
        if (stage != null) stage.IsPhaseChange = false;
        Reached++;
        stage?.SetEnemyMarkersShown(true);
        stage?.SetDroneButtonStatus(true);
        a.ChangeGunParentsOnZoomOut();
        RigStopped = true;
        if (Reached != Target) return;

        AtCover = true;
        if (freeAim.Exists()) freeAim!.Enabled = true;
        stage?.AskScreen(OffersSpecialBullets() ? FightScreen.BulletOffer : FightScreen.Aiming);
    }

    /// <summary>The special-bullet offer comes at the level's first cover only, when the record and the remote switch allow it.</summary>
    private bool OffersSpecialBullets() =>
        Level != null && Level.ShowBulletPanel && Target == 1
        && RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowSpecialBullets).Value;

    /// <summary>
    /// The rig's settle points ride on one frame placed at the cover's waypoint, facing its camera
    /// target, so the rifle's lens lands at the eye of that cover.
    /// </summary>
    private void PlaceSettlePoints()
    {
        var w = Waypoint(Target - 1);
        var a = _agent;
        var frame = a.cameraTargetPositionIsMirror?.Parent ?? a.cameraTargetPositionIsNotMirror?.Parent;
        if (w == null || frame == null) return;
        frame.SetPositionAndRotation(w.Position, w.Rotation);
    }

    /// <summary>At the start the rig stands behind the body, already facing the first cover, instead of sweeping in from the scene's origin.</summary>
    private void PlaceRigBehindBody()
    {
        var a = _agent;
        if (a.CameraFollower == null || !a.Player.Exists()) return;
        a.CameraFollower.Position = a.Player!.Transform.Position + a.cameraOffset;
        var first = _cameraFollowTargets.Count > 1 ? _cameraFollowTargets[1] : null;
        a.CameraFollower.Rotation = first?.Rotation ?? a.Player.Transform.Rotation;
    }
}
