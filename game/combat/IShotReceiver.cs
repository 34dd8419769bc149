namespace Longshot.Game.Combat;

/// <summary>
/// A hit relay on one of a soldier's colliders, which the agent's shot reaches through the collider it
/// struck: it hands the shot's hit to its soldier, or freezes the soldier when the shot goes to the
/// bullet-follow camera instead. The relays of heads and of bodies are told apart by their own kinds.
/// </summary>
public interface IShotReceiver
{
    /// <summary>The soldier behind this collider, or null when there is none (any more).</summary>
    IShotTarget? Target { get; }

    /// <summary>The agent's <paramref name="hit"/> lands.</summary>
    void TakeShot(in Hit hit);

    /// <summary>The shot goes to the bullet-follow camera: the soldier freezes until the camera's bullet lands.</summary>
    void FreezeForBulletCamera();
}
