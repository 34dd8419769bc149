namespace Longshot.Autoplay;

/// <summary>
/// The bot's go at a chest key: once at each cover, before it looks for soldiers, if a key that can
/// still be taken is in sight it raises the scope, turns onto the key as onto a head and fires.
/// Whether it goes for a level's key at all is drawn from the bot's stream when the attempt begins.
/// </summary>
internal sealed class AutoplayKeyShot
{
    /// <summary>Share of levels whose key the bot goes for.</summary>
    public const float KeyShare = 0.8f;

    private const float KeyRadius = 0.3f;
    private const float GiveUpSeconds = 4f;

    private readonly List<ChestKeyTarget> _keys = new();
    private bool _wanted;
    private int _triedAtCover = -1;
    private ChestKeyTarget? _key;
    private bool _holding;
    private double _holdSince;
    private Vector3 _lastForward;

    /// <summary>The zoom is held for a key.</summary>
    public bool Holding => _holding;

    /// <summary>A new attempt: the bot draws whether it goes for this level's key.</summary>
    public void Begin(bool wanted)
    {
        _wanted = wanted;
        _triedAtCover = -1;
        _key = null;
        _holding = false;
        _keys.Clear();
    }

    public void Release(InputState input)
    {
        if (_holding) input.FeedButton(MouseButton.Right, false);
        _holding = false;
        _key = null;
    }

    /// <summary>One frame at a cover; true while the key has the hands.</summary>
    public bool Step(AutoplayBot bot, ZevirAverController controller, FreeAimController freeAim, Transform camera, InputState input, double now)
    {
        if (!_wanted) return false;
        if (_key == null)
        {
            if (_triedAtCover == controller.currentCheckpoint || controller.isZoomed) return false;
            _triedAtCover = controller.currentCheckpoint;
            if (!ShotResolver.CanTakeChestKey()) return false;
            // The level object exists by the first cover; its keys are looked up once a cover.
            _keys.Clear();
            foreach (var key in SceneObject.FindObjectsOfType<ChestKeyTarget>()) _keys.Add(key);
            _key = KeyInSight(camera.Position);
            if (_key == null) return false;
            input.FeedButton(MouseButton.Right, true);
            _holding = true;
            _holdSince = now;
            _lastForward = camera.Forward;
            return true;
        }
        if (!_key.SceneObject.ActiveInHierarchy || now - _holdSince > GiveUpSeconds)
        {
            Release(input);
            return false;
        }
        var point = ColliderOf(_key)!.Position;
        var (yawError, pitchError) = AutoplayAim.Errors(camera, point);
        var (pendingYaw, pendingPitch) = AutoplayAim.PendingTurn(freeAim);
        var spotAngle = AutoplayAim.ToDegrees(MathF.Atan2(KeyRadius, Vector3.Distance(camera.Position, point)));
        var tolerance = MathF.Max(0.01f, spotAngle * bot.AimTolerance);
        var forward = camera.Forward;
        var settled = AutoplayAim.ToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(forward, _lastForward), -1f, 1f))) < tolerance * 0.5f;
        _lastForward = forward;
        var onTarget = MathF.Abs(yawError) < tolerance && MathF.Abs(pitchError) < tolerance
            && MathF.Abs(pendingYaw) < tolerance * 0.5f && MathF.Abs(pendingPitch) < tolerance * 0.5f;
        if (onTarget && settled && controller.IsReadyToShoot && !controller.IsShooting)
        {
            input.FeedButton(MouseButton.Right, false);
            _holding = false;
            _key = null;
            return true;
        }
        if (input.MouseMotion != Vector2.Zero) return true;
        var (perX, perY) = freeAim.MouseDegreesPerPixel();
        var degreesPerPixelX = MathF.Max(1e-3f, perX);
        var degreesPerPixelY = MathF.Max(1e-3f, perY);
        var motion = new Vector2((yawError - pendingYaw) / degreesPerPixelX, (pitchError - pendingPitch) / degreesPerPixelY);
        var maxX = AutoplayBot.MaxMotion * MathF.Max(1e-3f, freeAim._currentSensitivityX * FreeAimController.DegreesPerPixel) / degreesPerPixelX;
        var maxY = AutoplayBot.MaxMotion * MathF.Max(1e-3f, freeAim._currentSensitivityY * FreeAimController.DegreesPerPixel) / degreesPerPixelY;
        motion = new Vector2(Math.Clamp(motion.X, -maxX, maxX), Math.Clamp(motion.Y, -maxY, maxY));
        if (MathF.Abs(motion.X) >= 0.02f || MathF.Abs(motion.Y) >= 0.02f) input.FeedMotion(motion);
        return true;
    }

    /// <summary>A shown key whose collider the key ray reaches from <paramref name="eye"/>, within a shot's reach.</summary>
    private ChestKeyTarget? KeyInSight(Vector3 eye)
    {
        foreach (var key in _keys)
        {
            if (!key.Exists() || !key.SceneObject.ActiveInHierarchy) continue;
            var collider = ColliderOf(key);
            if (collider == null) continue;
            var offset = collider.Position - eye;
            var distance = offset.Length();
            if (distance < 1f || distance > ShotResolver.RayLength - 1f) continue;
            if (PhysicsQuery.Raycast(eye, offset / distance, out var hit, distance + 0.5f, AgentLayers.KeyRayMask)
                && hit.Collider.CompareTag(ShotResolver.ChestKeyTag))
                return key;
        }
        return null;
    }

    private static Transform? ColliderOf(ChestKeyTarget key)
    {
        var t = key.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Tag == ShotResolver.ChestKeyTag) return t.GetChild(i);
        return null;
    }
}
