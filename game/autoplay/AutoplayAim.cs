namespace Longshot.Autoplay;

/// <summary>
/// The autoplay bot's hands at a cover: it picks a live soldier it can see, waits its reaction time,
/// holds the right mouse button to zoom, moves the mouse until the centre of the view rests on the
/// chosen spot (head, chest or a little wide), and lets go to fire once the zoom is ready and the
/// gun's cool-down is over.
///
/// <para>Mouse motion is fed only on frames that carry none, so the free aim has always taken the
/// last motion in before the next is worked out; the motion is what is left of the error once the
/// free aim's own pending turn is counted, so the view never overshoots.</para>
/// </summary>
public sealed class AutoplayAim : IAutoplayHands
{
    public enum Spot { Head, Chest, Wide }

    private enum Phase { Idle, Reacting, Aiming }

    private const float HeadRadius = 0.11f;
    private const float ChestRadius = 0.16f;
    private const float OccludedSwitchSeconds = 0.3f;
    private const float BlacklistSeconds = 3f;
    private const float StuckSeconds = 0.5f;

    /// <summary>
    /// With every live soldier still unaware of the agent and none in sight for this long, the bot
    /// fires a shot into the air as a player would: any shot wakes the soldiers, who then come to
    /// their cover points and into sight.
    /// </summary>
    private const float WakeSeconds = 5f;

    /// <summary>LONGSHOT_AUTOPLAY_TRACE=1 logs each shot and each soldier the bot cannot see, for tuning levels.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("LONGSHOT_AUTOPLAY_TRACE") == "1";

    private readonly SoldierHeads _heads = new();
    private readonly List<Component> _candidates = new();
    private Phase _phase;
    private Component? _target;
    private Component? _blacklisted;
    private double _blacklistUntil;
    private Spot _spot;
    private float _wideSide;
    private Vector3 _jitter;
    private double _reactUntil;
    private double _holdSince;
    private double _occludedSince = double.NaN;
    private double _nextRefresh;
    private Vector3 _lastForward;
    private bool _holding;
    private float _bestError = float.MaxValue;
    private double _bestErrorAt;
    private Vector3 _lastSeen = new(float.NaN);
    private Component? _lastTarget;
    private double _unseenSince = double.NaN;
    private double _noneInSightSince = double.NaN;
    private bool _waking;

    /// <summary>The zoom button is held by the bot.</summary>
    public bool Holding => _holding;

    /// <summary>Lets go of everything and forgets the soldiers (a new attempt).</summary>
    public void Forget()
    {
        _heads.Clear();
        _target = null;
        _blacklisted = null;
        _phase = Phase.Idle;
        _unseenSince = double.NaN;
        _noneInSightSince = double.NaN;
        _waking = false;
    }

    /// <summary>Lets go of the zoom without aiming any further; the next target is chosen afresh.</summary>
    public void Release(InputState input)
    {
        if (_holding) input.FeedButton(MouseButton.Right, false);
        _holding = false;
        _waking = false;
        _phase = Phase.Idle;
        _target = null;
    }

    public void Step(AutoplayBot bot, ZevirAverController controller, FreeAimController freeAim, Camera camera, InputState input, double now) =>
        Step(bot, controller, freeAim, camera.Transform, input, now);

    public void Step(AutoplayBot bot, ZevirAverController controller, FreeAimController freeAim, Transform camera, InputState input, double now)
    {
        if (_target != null && !IsAlive(_target)) { _target = null; if (_phase == Phase.Reacting) _phase = Phase.Idle; }

        // Between shots the bot ducks: it lets the zoom drop (0.5 s after the release) before it looks
        // for the next target, so it is exposed to fire only while it aims.
        if (!_holding && controller.isZoomed) return;

        if (_waking && _target == null && controller.IsReadyToShoot)
        {
            // Never a shot into a civilian: look a little higher first.
            if (CentreRayMeetsCivilian(controller, camera)) { if (input.MouseMotion == Vector2.Zero) input.FeedMotion(new Vector2(0f, -20f)); return; }
            // The zoom is up: let go, and the release wakes the soldiers.
            if (Trace) Log.Info($"TRACE t={now:F2} wake shot");
            Fire(input);
            _waking = false;
            _unseenSince = double.NaN;
            return;
        }

        if (_target == null)
        {
            if (now < _nextRefresh) { if (!_holding) return; }
            _nextRefresh = now + AutoplayBot.TargetRefresh;
            _target = Choose(controller, camera, now);
            if (_target == null) { Wake(input, now); return; }
            _waking = false;
            _unseenSince = double.NaN;
            NewShot(bot);
            if (!_holding)
            {
                _phase = Phase.Reacting;
                _reactUntil = now + bot.ReactionSeconds();
            }
            else _phase = Phase.Aiming;
        }

        if (_phase == Phase.Reacting)
        {
            if (now < _reactUntil) return;
            _phase = Phase.Aiming;
        }

        if (!_holding)
        {
            input.FeedButton(MouseButton.Right, true);
            _holding = true;
            _holdSince = now;
            _bestError = float.MaxValue;
            _bestErrorAt = now;
            _lastForward = camera.Forward;
            return;
        }

        var seen = AimPoint(_target!, camera, out var radius);
        // The release is read on the next frame: aim where a moving soldier will be then.
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        var velocity = _lastTarget == _target && !float.IsNaN(_lastSeen.X) ? (seen - _lastSeen) / dt : Vector3.Zero;
        _lastSeen = seen;
        _lastTarget = _target;
        var point = seen + velocity * dt;
        if (_spot != Spot.Wide && !CanSee(controller, camera.Position, point, _target!))
        {
            if (double.IsNaN(_occludedSince)) _occludedSince = now;
            if (now - _occludedSince > OccludedSwitchSeconds)
            {
                // Behind cover: another soldier in sight takes its place, the zoom kept.
                _occludedSince = double.NaN;
                var other = Choose(controller, camera, now, except: _target);
                if (other != null) { _target = other; NewShot(bot); _bestError = float.MaxValue; _bestErrorAt = now; return; }
            }
        }
        else _occludedSince = double.NaN;

        var forward = camera.Forward;
        var (yawError, pitchError) = Errors(camera, point);
        var (pendingYaw, pendingPitch) = PendingTurn(freeAim);
        var spotAngle = ToDegrees(MathF.Atan2(radius, Vector3.Distance(camera.Position, point)));
        var tolerance = MathF.Max(0.01f, spotAngle * bot.AimTolerance);
        var settled = ToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(forward, _lastForward), -1f, 1f))) < tolerance * 0.5f;
        _lastForward = forward;

        var onTarget = MathF.Abs(yawError) < tolerance && MathF.Abs(pitchError) < tolerance
            && MathF.Abs(pendingYaw) < tolerance * 0.5f && MathF.Abs(pendingPitch) < tolerance * 0.5f;
        // Stuck: the error has not shrunk for a while (the cover's aim limit, say). Near enough still fires.
        var error = MathF.Max(MathF.Abs(yawError), MathF.Abs(pitchError));
        if (error < _bestError - tolerance * 0.25f) { _bestError = error; _bestErrorAt = now; }
        var stuck = now - _bestErrorAt > StuckSeconds;
        if (stuck && error < spotAngle * 0.9f) onTarget = true;
        if (onTarget && settled && controller.IsReadyToShoot && !controller.IsShooting && !CentreRayMeetsCivilian(controller, camera))
        {
            if (Trace) Log.Info($"TRACE t={now:F2} fire {_target!.Name} {_spot} held={now - _holdSince:F2} dist={Vector3.Distance(camera.Position, point):F0} kills={ReferenceManager.LevelScript?.task} heads={controller.headshotCount} miss={controller.missedShot} hp={ReferenceManager.Instance?.characterHealth?.Health} gun={controller.Loadout.InHand}");
            Fire(input);
            return;
        }
        if (now - _holdSince > AutoplayBot.GiveUpSeconds || (stuck && controller.IsReadyToShoot))
        {
            // Out of reach of this cover's aim limits, say: try someone else.
            if (Trace) Log.Info($"TRACE t={now:F2} give up {_target!.Name} yawErr={yawError:F2} pitchErr={pitchError:F2} pend={pendingYaw:F2},{pendingPitch:F2} ready={controller.IsReadyToShoot} tol={tolerance:F3}");
            _blacklisted = _target;
            _blacklistUntil = now + BlacklistSeconds;
            Release(input);
            return;
        }

        if (input.MouseMotion != Vector2.Zero) return;
        var (perX, perY) = freeAim.MouseDegreesPerPixel();
        var degreesPerPixelX = MathF.Max(1e-3f, perX);
        var degreesPerPixelY = MathF.Max(1e-3f, perY);
        var motion = new Vector2((yawError - pendingYaw) / degreesPerPixelX, (pitchError - pendingPitch) / degreesPerPixelY);
        // The hand's speed is a turn per frame: as many degrees as the most mouse pixels of a frame
        // turn at the drag's rate, whatever the mouse's own rate at this zoom.
        var maxX = AutoplayBot.MaxMotion * MathF.Max(1e-3f, freeAim._currentSensitivityX * FreeAimController.DegreesPerPixel) / degreesPerPixelX;
        var maxY = AutoplayBot.MaxMotion * MathF.Max(1e-3f, freeAim._currentSensitivityY * FreeAimController.DegreesPerPixel) / degreesPerPixelY;
        motion = new Vector2(Math.Clamp(motion.X, -maxX, maxX), Math.Clamp(motion.Y, -maxY, maxY));
        if (MathF.Abs(motion.X) < 0.02f && MathF.Abs(motion.Y) < 0.02f) return;
        input.FeedMotion(motion);
    }

    private void Fire(InputState input)
    {
        input.FeedButton(MouseButton.Right, false);
        _holding = false;
        _phase = Phase.Idle;
        _target = null;
        _nextRefresh = 0;
    }

    /// <summary>Raises the zoom for a wake shot once no soldier has been in sight for <see cref="WakeSeconds"/> and none knows of the agent yet.</summary>
    private void Wake(InputState input, double now)
    {
        if (_waking) return;
        if (!AllUnaware()) { _unseenSince = double.NaN; return; }
        if (double.IsNaN(_unseenSince)) _unseenSince = now;
        if (now - _unseenSince < WakeSeconds || _holding) return;
        input.FeedButton(MouseButton.Right, true);
        _holding = true;
        _waking = true;
        _holdSince = now;
    }

    /// <summary>True while some soldier lives and every live one still patrols or idles unalarmed.</summary>
    private static bool AllUnaware()
    {
        var actors = Actors.All;
        var any = false;
        for (var i = 0; i < actors.Count; i++)
        {
            var s = actors[i].GetComponent<StateManager>();
            if (s == null || !IsAlive(s)) continue;
            var unaware = s.currentState switch
            {
                WanderingState w => !w.isAlerted,
                IdleState idle => !idle.isAlerted,
                _ => false,
            };
            if (!unaware) return false;
            any = true;
        }
        return any;
    }

    private void NewShot(AutoplayBot bot)
    {
        _spot = bot.ChooseSpot();
        _wideSide = bot.WideSide();
        var r = _spot == Spot.Head ? HeadRadius : ChestRadius;
        // A decent player's hand: the shot lands somewhere on the spot, not on its exact centre.
        _jitter = new Vector3((bot.ReactionSeconds() - 0.6f) * r, (bot.ReactionSeconds() - 0.6f) * r, 0f) * 1.5f;
        _occludedSince = double.NaN;
    }

    // ---- what the bot looks at ----

    /// <summary>The shot would meet a civilian or a hostage first: a player holds fire.</summary>
    internal static bool CentreRayMeetsCivilian(ZevirAverController controller, Transform camera) =>
        PhysicsQuery.Raycast(camera.Position, camera.Forward, out var hit, ShotResolver.RayLength, controller._collisionLayer) && hit.Collider.CompareTag(Tags.Victim);

    /// <summary>A target still to be shot: a live soldier in the field, or a walking boss neither dead nor away.</summary>
    internal static bool IsAlive(Component t) => t.Exists() && t.SceneObject.ActiveInHierarchy && t switch
    {
        StateManager s => !s.isDead,
        BossAi b => !b.Dead && !b.Reached,
        SniperBossScript sb => !sb.IsDead && !sb.HasExecuted,
        _ => false,
    };

    /// <summary>The actor's target: its soldier, or its walking boss.</summary>
    private static Component? TargetOf(BaseActor actor) =>
        (Component?)actor.GetComponent<StateManager>() ?? (Component?)actor.GetComponent<BossAi>() ?? actor.GetComponent<SniperBossScript>();


    private Vector3 AimPoint(Component s, Transform camera, out float radius)
    {
        var headPoint = _heads.HeadPoint(s);
        switch (_spot)
        {
            case Spot.Head:
                radius = HeadRadius;
                return headPoint + camera.Right * _jitter.X + new Vector3(0, _jitter.Y, 0);
            case Spot.Chest:
            {
                radius = ChestRadius;
                return ChestPoint(s, headPoint) + camera.Right * _jitter.X + new Vector3(0, _jitter.Y, 0);
            }
            default:
                radius = ChestRadius;
                return headPoint + camera.Right * (_wideSide * 1.3f) + new Vector3(0, 0.35f, 0);
        }
    }

    /// <summary>
    /// The nearest live soldier (by the turn needed) whose head or chest the centre ray would reach; a
    /// boss in sight comes first, since the level is his.
    /// </summary>
    private Component? Choose(ZevirAverController controller, Transform camera, double now, Component? except = null)
    {
        _candidates.Clear();
        var actors = Actors.All;
        for (var i = 0; i < actors.Count; i++)
        {
            var s = TargetOf(actors[i]);
            if (s != null && IsAlive(s) && s != except && !(s == _blacklisted && now < _blacklistUntil)) _candidates.Add(s);
        }
        foreach (var s in _candidates)
        {
            if (s is not (BossAi or SniperBossScript) || _heads.Head(s) == null) continue;
            var headPoint = _heads.HeadPoint(s);
            if (CanSee(controller, camera.Position, headPoint, s) || CanSee(controller, camera.Position, ChestPoint(s, headPoint), s)) return s;
        }
        Component? best = null;
        var bestAngle = float.MaxValue;
        var forward = camera.Forward;
        foreach (var s in _candidates)
        {
            if (_heads.Head(s) == null) continue;
            var headPoint = _heads.HeadPoint(s);
            if (!CanSee(controller, camera.Position, headPoint, s) && !CanSee(controller, camera.Position, ChestPoint(s, headPoint), s)) continue;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.Normalize(headPoint - camera.Position)), -1f, 1f));
            if (angle < bestAngle) { bestAngle = angle; best = s; }
        }
        // None in sight from where the camera is for a while: one in sight once the camera has swung
        // round the aim pivot to look at it (a player turns towards the soldier that shoots at it).
        if (best != null || _candidates.Count == 0) _noneInSightSince = double.NaN;
        else if (double.IsNaN(_noneInSightSince)) _noneInSightSince = now;
        if (best == null && _candidates.Count > 0 && now - _noneInSightSince >= WakeSeconds && AgentView.TryCurrent(out var view))
        {
            foreach (var s in _candidates)
            {
                if (_heads.Head(s) == null) continue;
                var headPoint = _heads.HeadPoint(s);
                var eye = view.EyeFor(headPoint);
                if (!CanSee(controller, eye, headPoint, s) && !CanSee(controller, eye, ChestPoint(s, headPoint), s)) continue;
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.Normalize(headPoint - camera.Position)), -1f, 1f));
                if (angle < bestAngle) { bestAngle = angle; best = s; }
            }
        }
        if (best == null && _candidates.Count > 0 && Trace)
        {
            foreach (var s in _candidates)
            {
                var hp = _heads.HeadPoint(s);
                var off = hp - camera.Position;
                var ok = PhysicsQuery.Raycast(camera.Position, Vector3.Normalize(off), out var h, off.Length() + 0.5f, controller._collisionLayer);
                Log.Info($"TRACE t={now:F2} unseen {s.SceneObject.Name} at {s.Transform.Position} dist={off.Length():F0} state={(s as StateManager)?.currentState?.GetType().Name} hit={(ok ? h.Collider.SceneObject.Name + "@" + h.Distance.ToString("F1") + " layer " + h.Collider.Layer : "nothing")} cam={camera.Position}");
            }
        }
        return best;
    }

    /// <summary>The chest: a little over halfway from the hips (the spine, or a metre above the feet) to the head.</summary>
    internal static Vector3 ChestPoint(Component s, Vector3 headPoint) =>
        Vector3.Lerp(Hips(s)?.Position ?? s.Transform.Position + new Vector3(0, 1f, 0), headPoint, 0.55f);

    private static Transform? Hips(Component s) => s switch
    {
        StateManager soldier => soldier.spineTransform,
        BossAi or SniperBossScript => s.GetComponent<Humanoid>()?.GetBone(HumanBone.Hips),
        _ => null,
    };

    internal static bool CanSee(ZevirAverController controller, Vector3 from, Vector3 point, Component s)
    {
        var offset = point - from;
        var distance = offset.Length();
        if (distance < 1e-3f || distance > 199f) return false;
        if (!PhysicsQuery.Raycast(from, offset / distance, out var hit, distance + 0.5f, controller._collisionLayer)) return false;
        var collider = hit.Collider;
        Component? owner = collider.GetComponent<HeadShotHandler>()?.stateManager ?? collider.GetComponent<HealthHealper>()?.stateManager;
        owner ??= collider.GetComponent<BossHitRelay>()?.boss;
        owner ??= collider.GetComponent<HeadShotHandler>()?.sniperBossScript;
        return owner == s;
    }

    // ---- angles ----

    /// <summary>Turn (degrees, right and up positive) from the camera's forward to <paramref name="point"/>.</summary>
    public static (float Yaw, float Pitch) Errors(Transform camera, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Position, Quaternion.Inverse(camera.Rotation));
        var yaw = ToDegrees(MathF.Atan2(local.X, local.Z));
        var pitch = ToDegrees(MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)));
        return (yaw, pitch);
    }

    /// <summary>The part of the free aim's turn still to come (its target angles against its pivot's present ones), right and up positive.</summary>
    public static (float Yaw, float Pitch) PendingTurn(FreeAimController freeAim)
    {
        var e = MathEx.ToEuler(freeAim.Transform.LocalRotation);
        var pitchDown = e.X > 180f ? e.X - 360f : e.X;
        return (MathEx.WrapSigned(freeAim.horizontalRotation - e.Y), freeAim.verticalRotation + pitchDown);
    }

    internal static float ToDegrees(float radians) => radians * (180f / MathF.PI);
}
