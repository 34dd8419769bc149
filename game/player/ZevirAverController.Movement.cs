namespace Longshot.Game.Player;

/// <summary>The run along the waypoints, the cover postures and the camera rig.</summary>
public partial class ZevirAverController
{
    /// <summary>A body closer than this to its waypoint has arrived, in metres.</summary>
    public const float ArrivalDistance = 0.2f;

    /// <summary>Seconds over which the aim pivot returns to the cover's straight-ahead view.</summary>
    public const float ClampResetSeconds = 1f;

    /// <summary>Per frame after input, unless the level is unloaded: settle at the cover, or run on.</summary>
    private void HandleMovement()
    {
        if (AgentMovePoints.Length == 0 || !Player.Exists()) return;
        MoveAndSettle();
        // The controller's object (with the agent's health and the target the soldiers aim at) goes
        // where the body goes.
        Transform.Position = Player!.Transform.Position;
    }

    private void MoveAndSettle()
    {
        if (currentCheckpoint == targetcurrentCheckpoint)
        {
            if (!startCamera) return;
            var settle = isMirror ? cameraTargetPositionIsMirror : cameraTargetPositionIsNotMirror;
            if (CameraFollower != null && settle != null)
                CameraFollower.Position = Vector3.Lerp(CameraFollower.Position, settle.Position, FollowFactor());
            var body = Player!.Transform;
            if (isZoomed && _camera.Exists())
            {
                // The body turns with the view about the vertical only: pitching it with the camera
                // would lean the whole agent back or forward.
                var offset = isMirror ? agentCharacterRotationOffset : agentCharacterRotationOffsetNotMirror;
                var yaw = MathEx.ToEuler(_camera!.Transform.Rotation).Y;
                body.Rotation = Quaternion.Normalize(MathEx.Euler(0f, yaw, 0f) * MathEx.Euler(offset));
            }
            else
            {
                var w = Waypoint(currentCheckpoint - 1);
                if (w != null) body.Rotation = w.Rotation;
            }
            _playeranim?.SetBool(IsRunningHash, false);
            return;
        }
        if (StopMidCover) return;
        MovePlayer();
        CameraFollow();
        OnReachingCover();
    }

    private float FollowFactor() => Math.Clamp(cameraFollowSpeed * Time.DeltaTime, 0f, 1f);

    /// <summary>Waypoint <paramref name="index"/> modulo the waypoint count.</summary>
    private Transform? Waypoint(int index)
    {
        var n = AgentMovePoints.Length;
        if (n == 0) return null;
        return AgentMovePoints[((index % n) + n) % n];
    }

    /// <summary>Turns the body to the next waypoint and moves it there at the run or crouch-walk speed.</summary>
    private void MovePlayer()
    {
        var w = Waypoint(currentCheckpoint);
        if (w == null) return;
        var body = Player!.Transform;
        var to = w.Position;
        var flat = to - body.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f) body.LookAt(body.Position + flat);
        var speed = IsSneak ? crouchWalkSpeed : runSpeed;
        body.Position = MathEx.MoveTowards(body.Position, to, speed * Time.DeltaTime);

        // "MoveSpeed" reads the body's own ground speed, as a rate of the animation's base speed.
        var dt = Time.DeltaTime;
        var moved = body.Position - lastPosition;
        moved.Y = 0f;
        var groundSpeed = dt > 0f ? moved.Length() / dt : 0f;
        var baseSpeed = IsSneak ? baseAnimationCrouchSpeed : baseAnimationRunSpeed;
        if (baseSpeed < 0.01f) baseSpeed = 1f;
        _playeranim?.SetFloat(MoveSpeedHash, groundSpeed / baseSpeed);
        lastPosition = body.Position;
    }

    private void CameraFollow()
    {
        if (stopCameraMovement || CameraFollower == null) return;
        CameraFollower.Position = Vector3.Lerp(CameraFollower.Position, Player!.Transform.Position + cameraOffset, FollowFactor());
    }

    /// <summary>Arrival at a waypoint; at the phase's cover the camera settles and free aim comes on.</summary>
    private void OnReachingCover()
    {
        if (freeAimController.Exists() && freeAimController!.Enabled)
        {
            freeAimController.Enabled = false;
            startCamera = false;
            stopCameraMovement = false;
        }
        var w = Waypoint(currentCheckpoint);
        if (w == null || Vector3.Distance(Player!.Transform.Position, w.Position) >= ArrivalDistance) return;

        var hub = Hub;
        if (hub != null) hub.isPhaseChange = false;
        currentCheckpoint++;
        hub?.SetHudStatus(true);
        hub?.SetDroneButtonStatus(true);
        ChangeGunParentsOnZoomOut();
        stopCameraMovement = true;
        if (currentCheckpoint != targetcurrentCheckpoint) return;

        startCamera = true;
        if (freeAimController.Exists()) freeAimController!.Enabled = true;
        ChangeCanvas(OffersSpecialBullets() ? MainCanvasManager.Panels.BulletPanel : MainCanvasManager.Panels.MainController);
    }

    /// <summary>The special-bullet offer comes at the level's first cover only, when the record and the remote switch allow it.</summary>
    private bool OffersSpecialBullets() =>
        currentLevel != null && currentLevel.ShowBulletPanel && targetcurrentCheckpoint == 1
        && RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowSpecialBullets).Value;

    /// <summary>
    /// The hub's phase change: the agent sets off running (gun in the right hand) towards the cover
    /// that lies at waypoint count <paramref name="coverIndex"/> (a negative index keeps the current
    /// target), the camera rig turns towards the next camera target over
    /// <see cref="ReferenceManager.CameraTurnSeconds"/> and takes the cover's limits when it gets there.
    /// A dead agent stays where it fell.
    /// </summary>
    public void RunToCover(int coverIndex)
    {
        if (!IsAlive) return;
        ToggleAnimatorLayerWeight();
        _playeranim?.SetBool("IsRunning", true);
        ToggleGunParents(false, true);
        if (coverIndex >= 0) targetcurrentCheckpoint = coverIndex;
        cameratMovePointsCount++;
        TurnCameraTowardsNextCover();
        UpdatePhaseChangeValues();
    }

    private void TurnCameraTowardsNextCover()
    {
        var targets = CameraFollowTargets;
        var target = CameraFollower != null && targets.Count > 0 ? targets[cameratMovePointsCount % targets.Count] : null;
        if (target == null)
        {
            UpdateClamps();
            return;
        }
        var follower = CameraFollower!;
        follower.TweenRotateQuaternion(target.Rotation, ReferenceManager.CameraTurnSeconds)
            .SetTarget(follower)
            .OnComplete(() => { if (this.Exists()) UpdateClamps(); });
    }

    /// <summary>At each phase change: the running panel, and the posture of the cover the agent runs to.</summary>
    public void UpdatePhaseChangeValues()
    {
        EnsureStarted();
        ChangeCanvas(MainCanvasManager.Panels.RunningStatePanel);
        var hub = Hub;
        if (hub?.shootButton.Exists() == true) hub.shootButton!.Interactable = true;
        IsDroneActive = false;
        var record = CoverRecord();
        if (record != null)
        {
            isMirror = record.isMirror;
            isSitting = record.isSitting;
            IsSneak = record.isSneak;
        }
        if (_playeranim.Exists())
        {
            _playeranim!.SetBool(IsMirrorHash, isMirror);
            _playeranim.SetFloat(IsSittingHash, isSitting ? 1f : 0f);
            _playeranim.SetFloat(IsSneakHash, IsSneak ? 1f : 0f);
        }
        PlaceSettlePoints();
    }

    /// <summary>When the hub's turn of the rig ends: the aim pivot returns to straight ahead and takes the cover's limits.</summary>
    public void UpdateClamps()
    {
        EnsureStarted();
        if (!freeAimController.Exists()) return;
        freeAimController!.Transform.TweenLocalRotateQuaternion(Quaternion.Identity, ClampResetSeconds);
        freeAimController.ResetRotation(0f, 0f);
        var record = CoverRecord();
        if (record == null) return;
        freeAimController.horizontalClampLeft = record.minimumXClamp;
        freeAimController.horizontalClampRight = record.maximumXClamp;
    }

    /// <summary>The checkpoint record numbered by the cover's waypoint count (index target − 1).</summary>
    private checkPoints? CoverRecord()
    {
        var list = currentLevel?.checkPoints;
        var index = targetcurrentCheckpoint - 1;
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>
    /// The rig's settle points ride on one frame placed at the cover's waypoint, facing its camera
    /// target, so the rifle's lens lands at the eye of that cover.
    /// </summary>
    private void PlaceSettlePoints()
    {
        var w = Waypoint(targetcurrentCheckpoint - 1);
        var frame = cameraTargetPositionIsMirror?.Parent ?? cameraTargetPositionIsNotMirror?.Parent;
        if (w == null || frame == null) return;
        frame.SetPositionAndRotation(w.Position, w.Rotation);
    }

    /// <summary>At the start the rig stands behind the body, already facing the first cover, instead of sweeping in from the scene's origin.</summary>
    private void PlaceRigBehindBody()
    {
        if (CameraFollower == null || !Player.Exists()) return;
        CameraFollower.Position = Player!.Transform.Position + cameraOffset;
        var first = CameraFollowTargets.Count > 1 ? CameraFollowTargets[1] : null;
        CameraFollower.Rotation = first?.Rotation ?? Player.Transform.Rotation;
    }
}
