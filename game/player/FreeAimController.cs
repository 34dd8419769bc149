namespace Longshot.Game.Player;

/// <summary>Aim rotation of the camera rig's pivot, enabled only at a cover.</summary>
public partial class FreeAimController : Component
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

    public void SetSensitivity(bool IsAim)
    {
    }

    public void ResetRotation(float newYaw, float newPitch)
    {
    }
}
