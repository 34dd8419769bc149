namespace Longshot.Game.Agent;

/// <summary>What the player's hands asked of the agent this frame.</summary>
public enum AimIntent
{
    /// <summary>No touch and no aim button: the finger is off the screen.</summary>
    None,

    /// <summary>A touch (or the aim button) is down: zoom when the aim control allows it.</summary>
    Press,

    /// <summary>A touch moves: the finger stays on the screen, nothing else.</summary>
    Drag,

    /// <summary>The finger was lifted: fire and schedule the zoom-out.</summary>
    Release,

    /// <summary>The touch was taken away (focus lost): zoom out without a shot.</summary>
    Cancel,
}

/// <summary>
/// Turns the frame's input into the agent's intents. Only the first touch counts (the engine reports
/// the primary mouse button as touch 0); on the desktop the right mouse button is an aim control of
/// its own, which captures the cursor while held, and Q asks for the gun swap. Reads input only; the
/// agent decides what each intent does.
/// </summary>
public sealed class AgentIntents
{
    /// <summary>The aim intent of this frame; the desktop aim button's press also raises <paramref name="aimControlPressed"/>.</summary>
    public AimIntent Read(out bool aimControlPressed)
    {
        var fingerDown = false;
        var released = false;
        var cancelled = false;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began or TouchPhase.Stationary: fingerDown = true; break;
                case TouchPhase.Ended: released = true; break;
                case TouchPhase.Canceled: cancelled = true; break;
            }
        }

        aimControlPressed = DesktopInput.AimButtonDown;
        if (aimControlPressed) Input.CursorLocked = true;
        else if (Input.CursorLocked && !DesktopInput.AimButtonHeld) Input.CursorLocked = false;
        if (DesktopInput.AimButtonHeld) fingerDown = true;
        if (DesktopInput.AimButtonUp && !fingerDown) released = true;
        if (DesktopInput.AimButtonCancelled) cancelled = true;

        if (cancelled) return AimIntent.Cancel;
        if (fingerDown) return AimIntent.Press;
        if (released) return AimIntent.Release;
        // A touch that neither began, stayed, ended nor was cancelled has moved.
        return Input.TouchCount == 0 ? AimIntent.None : AimIntent.Drag;
    }

    /// <summary>The desktop's swap key was pressed this frame.</summary>
    public bool SwapAsked => Input.GetKeyDown(Key.Q);

    /// <summary>
    /// During a phase change: no finger and no aim button is down, so a scope left up may be lowered.
    /// </summary>
    public bool HandsOff => Input.TouchCount == 0 && !DesktopInput.AimButtonHeld;
}
