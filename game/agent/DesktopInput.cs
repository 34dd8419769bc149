namespace Longshot.Game.Agent;

/// <summary>
/// The desktop's extra aim control: the right mouse button zooms while held and fires when let go,
/// like a finger on the aim control; while it is held the cursor is captured and the mouse's relative
/// motion aims. A release that comes from the window losing focus is a cancel, never a shot. Read once
/// per frame by the agent and the free aim. A full-screen advertisement takes the button too: while
/// one is open nothing zooms, and a release is a cancel.
/// </summary>
public static class DesktopInput
{
    private static bool AdOpen => Longshot.Monetization.Ads.AdsManager.OpenRewarded != null;

    public static bool AimButtonDown => Input.GetMouseButtonDown(MouseButton.Right) && !AdOpen;

    public static bool AimButtonHeld => Input.GetMouseButton(MouseButton.Right) && !AdOpen;

    public static bool AimButtonUp => Input.GetMouseButtonUp(MouseButton.Right) && GameEngine.Current.App.HasFocus && !AdOpen;

    public static bool AimButtonCancelled => Input.GetMouseButtonUp(MouseButton.Right) && (!GameEngine.Current.App.HasFocus || AdOpen);

    /// <summary>The mouse's relative motion this frame in pixels (y up), used to aim while the aim button is held.</summary>
    public static Vector2 AimDelta => Input.MouseMotion;
}
