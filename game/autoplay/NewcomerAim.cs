namespace Longshot.Autoplay;

/// <summary>
/// A first-time player's hands at a cover (<see cref="NewcomerHand"/> holds the numbers). While a soldier
/// is in sight it holds the right button; once the scope is up it takes a moment to find a target (the
/// soldier nearest the centre of the view), then moves the mouse towards the body at a human speed, the
/// aim off by an error that shrinks while it settles, and lets go after about two seconds of scope. After
/// the shot it stays behind cover for a moment before it zooms again. It never lets go early because a
/// soldier is about to fire.
///
/// <para>Its hand works in pixels of a 720-line screen, whatever the camera's own size, so the same
/// profile aims alike in the window and headless. Mouse motion is fed only on frames that carry none,
/// less the free aim's own turn still to come, as the decent bot's hand does.</para>
/// </summary>
public sealed class NewcomerAim : IAutoplayHands
{
    private enum Phase { Idle, Scoping, Finding, Aiming }

    private const float ReferenceLines = 720f;
    private const float OccludedSwitchSeconds = 0.5f;
    private const float NothingInSightSeconds = 4f;
    private const float ImpatientSeconds = 1.5f;
    private const float GiveUpSeconds = 7f;
    private const float CaughtUpPixels = 1.5f;
    private const float LeastAimSeconds = 0.7f;

    private static readonly bool Trace = Environment.GetEnvironmentVariable("LONGSHOT_AUTOPLAY_TRACE") == "1";

    private readonly NewcomerHand _hand;
    private readonly SoldierHeads _heads = new();
    private Phase _phase;
    private bool _holding;
    private StateManager? _target;
    private double _coverUntil;
    private bool _zoomWasUp;
    private double _scopeUpAt;
    private double _findAt;
    private double _fireAt;
    private double _aimSince;
    private double _occludedSince = double.NaN;
    private double _settleFrom;
    private Vector2 _startError;
    private Vector2 _tremor;

    public NewcomerAim(NewcomerHand hand) => _hand = hand;

    public bool Holding => _holding;

    public void Forget()
    {
        _heads.Clear();
        _target = null;
        _phase = Phase.Idle;
        _coverUntil = 0;
    }

    public void Release(InputState input)
    {
        if (_holding) input.FeedButton(MouseButton.Right, false);
        _holding = false;
        _phase = Phase.Idle;
        _target = null;
    }

    public void Step(AutoplayBot bot, ZevirAverController controller, FreeAimController freeAim, Camera camera, InputState input, double now)
    {
        var view = camera.Transform;
        if (_phase == Phase.Idle)
        {
            // Behind cover: the zoom drops after a shot, then a moment's pause before the next.
            if (controller.isZoomed) { _zoomWasUp = true; return; }
            if (_zoomWasUp) { _zoomWasUp = false; _coverUntil = now + bot.Uniform(_hand.CoverMinSeconds, _hand.CoverMaxSeconds); }
            if (now < _coverUntil || Nearest(controller, view) == null) return;
            input.FeedButton(MouseButton.Right, true);
            _holding = true;
            _phase = Phase.Scoping;
            _aimSince = now;
            return;
        }

        if (now - _aimSince > GiveUpSeconds)
        {
            if (Trace) Log.Info($"TRACE t={now:F2} newcomer gives up ({_phase}, target {_target?.Name ?? "none"})");
            // Out of reach of this cover's aim limits, say: let go (it fires) and start over.
            Fire(input, controller, view);
            return;
        }

        if (_phase == Phase.Scoping)
        {
            if (!controller.IsReadyToShoot) return;
            _scopeUpAt = now;
            _findAt = now + bot.Uniform(_hand.AcquireMinSeconds, _hand.AcquireMaxSeconds);
            _phase = Phase.Finding;
        }

        if (_target != null && !AutoplayAim.IsAlive(_target)) Refind(bot, now);

        if (_phase == Phase.Finding)
        {
            if (now < _findAt) return;
            _target = Nearest(controller, view);
            if (_target == null)
            {
                if (now - _scopeUpAt > NothingInSightSeconds) Fire(input, controller, view);
                return;
            }
            _phase = Phase.Aiming;
            _startError = new Vector2(bot.Gaussian(), bot.Gaussian()) * _hand.StartErrorPixels;
            _tremor = new Vector2(bot.Gaussian(), bot.Gaussian()) * _hand.TremorPixels;
            _fireAt = Math.Max(_scopeUpAt + bot.Uniform(_hand.HoldMinSeconds, _hand.HoldMaxSeconds), now + LeastAimSeconds);
            _occludedSince = double.NaN;
            _settleFrom = now;
        }

        var target = _target!;
        var head = _heads.HeadPoint(target);
        var body = AutoplayAim.ChestPoint(target, head);
        var bodyInSight = AutoplayAim.CanSee(controller, view.Position, body, target);
        // It aims at the body, or at the head when that is all that shows over the cover.
        if (!bodyInSight && AutoplayAim.CanSee(controller, view.Position, head, target)) body = head;
        else if (!bodyInSight)
        {
            if (double.IsNaN(_occludedSince)) _occludedSince = now;
            else if (now - _occludedSince > OccludedSwitchSeconds && Nearest(controller, view, except: target) != null)
            {
                // Gone behind cover: look for someone else, which takes its moment again.
                Refind(bot, now);
                return;
            }
        }
        else _occludedSince = double.NaN;

        // Where the hand means to put the centre of the view: the body, off by the error still left.
        var pixel = DegreesPerPixel(camera);
        var settle = MathF.Exp(-(float)(now - _settleFrom) / MathF.Max(1e-3f, _hand.SettleSeconds));
        var errorPixels = _startError * settle + _tremor;
        var (yawError, pitchError) = AutoplayAim.Errors(view, body);
        var (pendingYaw, pendingPitch) = AutoplayAim.PendingTurn(freeAim);
        var left = new Vector2(yawError - pendingYaw + errorPixels.X * pixel, pitchError - pendingPitch + errorPixels.Y * pixel);
        var leftPixels = left.Length() / pixel;

        var due = now >= _fireAt && (leftPixels < CaughtUpPixels || now >= _fireAt + ImpatientSeconds);
        if (due && controller.IsReadyToShoot && !controller.IsShooting)
        {
            if (Trace) Log.Info($"TRACE t={now:F2} newcomer fires at {target.Name} scope={now - _scopeUpAt:F2} aimed={now - _settleFrom:F2} left={leftPixels:F1}px error={errorPixels.Length():F1}px bodyErr={yawError / pixel:F1},{pitchError / pixel:F1}px dist={Vector3.Distance(view.Position, body):F0} kills={ReferenceManager.LevelScript?.task} gun={controller.Loadout.InHand}");
            Fire(input, controller, view);
            return;
        }

        if (input.MouseMotion != Vector2.Zero || leftPixels < 0.05f) return;
        // The hand eases towards its aim and never moves faster than a person's.
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        var step = left * (1f - MathF.Exp(-dt / MathF.Max(1e-3f, _hand.HandEaseSeconds)));
        var most = _hand.HandPixelsPerSecond * dt * pixel;
        if (step.Length() > most) step = Vector2.Normalize(step) * most;
        var (perX, perY) = freeAim.MouseDegreesPerPixel();
        input.FeedMotion(new Vector2(step.X / MathF.Max(1e-4f, perX), step.Y / MathF.Max(1e-4f, perY)));
    }

    private void Refind(AutoplayBot bot, double now)
    {
        _target = null;
        _phase = Phase.Finding;
        _findAt = now + bot.Uniform(_hand.AcquireMinSeconds, _hand.AcquireMaxSeconds);
    }

    private void Fire(InputState input, ZevirAverController controller, Transform view)
    {
        // Never a shot into a civilian: hold on until the line is clear.
        if (AutoplayAim.CentreRayMeetsCivilian(controller, view)) return;
        if (_holding) input.FeedButton(MouseButton.Right, false);
        _holding = false;
        _phase = Phase.Idle;
        _target = null;
    }

    /// <summary>Degrees one pixel of a 720-line screen spans at the centre of the camera's present field of view.</summary>
    private static float DegreesPerPixel(Camera camera)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        return MathF.Atan(tanHalf / (ReferenceLines * 0.5f)) * MathEx.Rad2Deg;
    }

    /// <summary>The live soldier in sight nearest the centre of the view (its red marker is the one the eye finds first).</summary>
    private StateManager? Nearest(ZevirAverController controller, Transform view, StateManager? except = null)
    {
        StateManager? best = null;
        var bestAngle = float.MaxValue;
        var forward = view.Forward;
        var actors = Actors.All;
        for (var i = 0; i < actors.Count; i++)
        {
            var s = actors[i].GetComponent<StateManager>();
            if (s == null || s == except || !AutoplayAim.IsAlive(s) || _heads.Head(s) == null) continue;
            var head = _heads.HeadPoint(s);
            if (!AutoplayAim.CanSee(controller, view.Position, head, s) && !AutoplayAim.CanSee(controller, view.Position, AutoplayAim.ChestPoint(s, head), s)) continue;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.Normalize(head - view.Position)), -1f, 1f));
            if (angle < bestAngle) { bestAngle = angle; best = s; }
        }
        return best;
    }

}
