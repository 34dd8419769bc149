namespace Longshot.Game.Agent;

/// <summary>
/// Aim rotation of the camera rig's pivot, enabled only at a cover. Each frame it adds this frame's
/// drag of the HUD drag area (and, on the desktop, the mouse's motion while the aim button is held)
/// to its yaw and pitch within the cover's limits, then turns the pivot smoothly towards them.
/// Both turn by the view: one pixel of drag or mouse motion moves the picture at the centre of the
/// view by <see cref="mouseScreenPixelsPerPixel"/> pixels whatever the zoom, so a head a few pixels
/// wide in the scope can be put under the reticle by hand (the sensitivities' rate, a fixed angle
/// per pixel, moved the scope's picture five pixels for each one). Without a camera both turn by the
/// sensitivities.
/// </summary>
public class FreeAimController : Component, IUpdate
{
    public float normalSensitivityX = 4f;
    public float normalSensitivityY = 4f;
    public float aimSensitivityX = 1.5f;
    public float aimSensitivityY = 1.5f;
    public float verticalClampUp = 70f;
    public float verticalClampDown = 70f;
    public float horizontalClampLeft = 90f;
    public float horizontalClampRight = 90f;
    public float smoothing = 15f;
    public float horizontalRotation;
    public float verticalRotation;
    public float _currentSensitivityX = 4f;
    public float _currentSensitivityY = 4f;

    /// <summary>The view the mouse aims; without one the mouse turns by the sensitivities like a drag.</summary>
    public Camera? aimCamera;

    /// <summary>Screen pixels the picture moves at the view's centre per pixel of mouse motion.</summary>
    public float mouseScreenPixelsPerPixel = 1.5f;

    /// <summary>The player's scale on the mouse's rate ("MouseSensitivity"), read when the agent starts.</summary>
    public float mouseSensitivity = 1f;

    /// <summary>True when moving the mouse up aims down ("InvertY"), read when the agent starts.</summary>
    public bool invertY;

    private float VerticalSign => invertY ? -1f : 1f;

    private int _framesHeld;

    /// <summary>Degrees per pixel of drag at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.1f;

    protected override void OnStart()
    {
        mouseSensitivity = PrefsManager.MouseSensitivity;
        invertY = PrefsManager.InvertY;
        var e = MathEx.ToEuler(Transform.LocalRotation);
        verticalRotation = e.X > 180f ? e.X - 360f : e.X;
        horizontalRotation = MathEx.WrapSigned(e.Y);
        _currentSensitivityX = normalSensitivityX;
        _currentSensitivityY = normalSensitivityY;
    }

    public void Update()
    {
        // On the desktop the drag area is dragged by the mouse too: it turns at the mouse's rate.
        if (UITouch.isTouch) AddMouse(UITouch.DeltaThisFrame);
        // The frames in which the cursor is captured can report the jump to the window's centre:
        // the mouse aims from the third frame of a hold on.
        if (DesktopInput.AimButtonDown) _framesHeld = 0;
        if (DesktopInput.AimButtonHeld && ++_framesHeld > 2) AddMouse(DesktopInput.AimDelta);
        var target = MathEx.Euler(-verticalRotation, horizontalRotation, 0f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Adds a drag in pixels (y up) to the aim angles, within the limits.</summary>
    public void AddDrag(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        AddTurn(d.X * _currentSensitivityX * DegreesPerPixel, d.Y * _currentSensitivityY * DegreesPerPixel);
    }

    /// <summary>Adds a mouse motion in pixels (y up) to the aim angles, within the limits.</summary>
    public void AddMouse(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        var (perX, perY) = MouseDegreesPerPixel();
        AddTurn(d.X * perX, d.Y * perY);
    }

    /// <summary>
    /// Degrees of turn per pixel of mouse motion, across and up: the angle one screen pixel spans at
    /// the centre of <see cref="aimCamera"/>'s present field of view, times
    /// <see cref="mouseScreenPixelsPerPixel"/>; without a camera, the drag's rate. Both scale by
    /// <see cref="mouseSensitivity"/>; with <see cref="invertY"/> the vertical one is negative.
    /// </summary>
    public (float X, float Y) MouseDegreesPerPixel()
    {
        if (!aimCamera.Exists() || aimCamera!.PixelHeight <= 0)
            return (_currentSensitivityX * DegreesPerPixel * mouseSensitivity, _currentSensitivityY * DegreesPerPixel * mouseSensitivity * VerticalSign);
        var tanHalf = MathF.Tan(aimCamera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var perPixel = MathF.Atan(tanHalf / (aimCamera.PixelHeight * 0.5f)) * MathEx.Rad2Deg * mouseScreenPixelsPerPixel * mouseSensitivity;
        return (perPixel, perPixel * VerticalSign);
    }

    private void AddTurn(float yaw, float pitch)
    {
        horizontalRotation = Math.Clamp(horizontalRotation + yaw, -horizontalClampLeft, horizontalClampRight);
        verticalRotation = Math.Clamp(verticalRotation + pitch, -verticalClampDown, verticalClampUp);
    }

    public void SetSensitivity(bool IsAim)
    {
        _currentSensitivityX = IsAim ? aimSensitivityX : normalSensitivityX;
        _currentSensitivityY = IsAim ? aimSensitivityY : normalSensitivityY;
    }

    public void ResetRotation(float newYaw, float newPitch)
    {
        horizontalRotation = newYaw;
        verticalRotation = newPitch;
    }
}
