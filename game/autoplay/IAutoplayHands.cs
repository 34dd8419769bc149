namespace Longshot.Autoplay;

/// <summary>The bot's hands at a cover: they hold the zoom, move the mouse and let go to fire, one frame at a time.</summary>
public interface IAutoplayHands
{
    /// <summary>The zoom button is held.</summary>
    bool Holding { get; }

    /// <summary>Lets go of everything and forgets the soldiers (a new attempt).</summary>
    void Forget();

    /// <summary>Lets go of the zoom without aiming any further; the next target is chosen afresh.</summary>
    void Release(InputState input);

    /// <summary>One frame of the fight at a cover: what the hands feed takes effect on the next frame.</summary>
    void Step(AutoplayBot bot, ZevirAverController controller, FreeAimController freeAim, Camera camera, InputState input, double now);
}
