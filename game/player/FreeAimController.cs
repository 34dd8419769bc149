namespace Longshot.Game.Player;

/// <summary>
/// Aim rotation of the camera rig's pivot, enabled only at a cover. Each frame it adds this frame's
/// drag of the HUD drag area (and, on the desktop, the mouse's motion while the aim button is held)
/// to its yaw and pitch within the cover's limits, then turns the pivot smoothly towards them.
/// </summary>
public partial class FreeAimController : Component, IUpdate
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

    private int _framesHeld;

    /// <summary>Degrees per pixel of drag at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.1f;

    protected override void OnStart()
    {
        var e = MathEx.ToEuler(Transform.LocalRotation);
        verticalRotation = e.X > 180f ? e.X - 360f : e.X;
        horizontalRotation = MathEx.WrapSigned(e.Y);
        _currentSensitivityX = normalSensitivityX;
        _currentSensitivityY = normalSensitivityY;
    }

    public void Update()
    {
        var drag = Vector2.Zero;
        if (UITouch.isTouch) drag += UITouch.touchValue;
        // The frames in which the cursor is captured can report the jump to the window's centre:
        // the mouse aims from the third frame of a hold on.
        if (DesktopInput.AimButtonDown) _framesHeld = 0;
        if (DesktopInput.AimButtonHeld && ++_framesHeld > 2) drag += DesktopInput.AimDelta;
        AddDrag(drag);
        var target = MathEx.Euler(-verticalRotation, horizontalRotation, 0f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Adds a drag in pixels (y up) to the aim angles, within the limits.</summary>
    public void AddDrag(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        horizontalRotation = Math.Clamp(horizontalRotation + d.X * _currentSensitivityX * DegreesPerPixel, -horizontalClampLeft, horizontalClampRight);
        verticalRotation = Math.Clamp(verticalRotation + d.Y * _currentSensitivityY * DegreesPerPixel, -verticalClampDown, verticalClampUp);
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
