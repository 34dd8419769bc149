namespace Longshot.Game.Menus;

/// <summary>
/// The turntable of the shop's and the agents' previews: the model drifts round on its own and a
/// horizontal drag inside the allowed area turns it, within a yaw range about where it started (with
/// the defaults it drifts to -45° and rests there, and a drag turns it within ±45°). The area is in
/// screen fractions from the bottom left, as the pointer is.
/// </summary>
public sealed class RotateGameObjectInSelection : Component, IUpdate
{
    /// <summary>Pointer pixels per unit of the horizontal pointer axis.</summary>
    public const float PixelsPerAxisUnit = 10f;

    public float autoSpinSpeed = -30f;
    public float manualSensitivityX = -4f;
    public float inertiaDamp = 8f;
    public float maxAngularVelocity = 25f;
    public float minYawOffset = -45f;
    public float maxYawOffset = 45f;
    public float inputDeadZone = 0.001f;
    /// <summary>x, y, width, height in screen fractions from the bottom left.</summary>
    public Vector4 allowedTouchArea = new(0, 0, 1, 1);
    public bool restrictToTouchArea = true;
    public bool allowUnlimitedRotationWhenRangeExceeds360 = true;

    private Transform? _target;
    public float angularVelocity;
    public float currentOffset;
    public float baseY;
    public bool initialized;

    /// <summary>The model being turned; a new one starts from its own yaw.</summary>
    public Transform? targetTransform
    {
        get => _target != null && !_target.SceneObject.IsDestroyed ? _target : null;
        set
        {
            if (ReferenceEquals(_target, value)) return;
            _target = value;
            initialized = false;
        }
    }

    protected override void OnCreate() => initialized = false;

    protected override void OnEnable() => initialized = false;

    public void Update()
    {
        var target = targetTransform;
        if (target == null) return;
        var input = GameEngine.Current.Input;
        Step(target, input.MouseButton || input.TouchCount > 0, input.MousePosition, input.MouseDelta.X / PixelsPerAxisUnit,
            Time.DeltaTime, GameEngine.Current.App.ScreenWidth, GameEngine.Current.App.ScreenHeight);
    }

    /// <summary>One frame of turning: <paramref name="held"/> pointer at <paramref name="pointer"/> (pixels from the bottom left), its horizontal axis delta, the frame time, the screen size.</summary>
    public void Step(Transform target, bool held, Vector2 pointer, float axisX, float dt, int screenWidth, int screenHeight)
    {
        if (!initialized)
        {
            baseY = Normalize(target.EulerAngles.Y);
            currentOffset = 0f;
            initialized = true;
        }
        var input = held && (!restrictToTouchArea || InsideArea(pointer, screenWidth, screenHeight));
        float step;
        if (input && MathF.Abs(axisX) > inputDeadZone)
            step = Math.Clamp(axisX * manualSensitivityX, -maxAngularVelocity, maxAngularVelocity);
        else
        {
            step = Math.Clamp(autoSpinSpeed * dt, -maxAngularVelocity, maxAngularVelocity);
            if (inertiaDamp > 0f)
            {
                var most = inertiaDamp * dt;
                step = angularVelocity + Math.Clamp(step - angularVelocity, -most, most);
            }
        }
        angularVelocity = step;
        var offset = currentOffset + step;
        var lo = MathF.Min(minYawOffset, maxYawOffset);
        var hi = MathF.Max(minYawOffset, maxYawOffset);
        if (!(allowUnlimitedRotationWhenRangeExceeds360 && hi - lo >= 360f))
        {
            var clamped = Math.Clamp(offset, lo, hi);
            if (clamped != offset) angularVelocity = 0f;
            offset = clamped;
        }
        currentOffset = offset;
        var e = target.EulerAngles;
        target.EulerAngles = new Vector3(e.X, Normalize(baseY + offset), e.Z);
    }

    /// <summary>Whether a pointer at <paramref name="pointer"/> pixels lies in the area: left and bottom edges in, right and top out; nothing on a screen of size 0.</summary>
    public bool InsideArea(Vector2 pointer, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return false;
        var x = pointer.X / screenWidth;
        var y = pointer.Y / screenHeight;
        var a = allowedTouchArea;
        return x >= a.X && x < a.X + a.Z && y >= a.Y && y < a.Y + a.W;
    }

    /// <summary>An angle in (-180, 180].</summary>
    public static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
