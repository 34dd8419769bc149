namespace Longshot.Game.Combat;

/// <summary>
/// A soldier as the agent's shot and the bullet-follow camera see it: whether it is already down,
/// where it stands, and its death when the camera's bullet lands.
/// </summary>
public interface IShotTarget
{
    /// <summary>Already dead: a finishing shot at it arms no camera.</summary>
    bool IsDead { get; }

    Transform Transform { get; }

    /// <summary>The bullet-follow camera's bullet has landed on it: it dies.</summary>
    void FallToBulletCamera();
}
