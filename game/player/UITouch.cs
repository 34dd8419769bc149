namespace Longshot.Game.Player;

/// <summary>The drag area of the aiming HUD.</summary>
public partial class UITouch : Component
{
    public static UITouch? instance;

    /// <summary>A drag is in progress.</summary>
    public static bool isTouch;

    /// <summary>The pointer's drag delta of the current frame, in screen pixels.</summary>
    public static Vector2 touchValue;

    public PointerEventData? myData;

    internal static void ResetStatics()
    {
        instance = null;
        isTouch = false;
        touchValue = Vector2.Zero;
    }
}
