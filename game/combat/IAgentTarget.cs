namespace Longshot.Game.Combat;

/// <summary>
/// The agent as the soldiers fight it: whether it still lives, where it looks from, and the
/// bullet-follow camera's target, which the soldier frozen by that camera names. The agent's
/// controller is it; the hub hands it to the stage when it wires the agent.
/// </summary>
public interface IAgentTarget
{
    /// <summary>False from the agent's death on: soldiers hold their fire.</summary>
    bool IsAlive { get; }

    /// <summary>The agent's camera; null without one.</summary>
    Camera? ViewCamera { get; }

    /// <summary>What the camera swings round as the agent turns (its free-aim pivot); null without one.</summary>
    Transform? AimPivot { get; }

    /// <summary>The bullet-follow camera's shot froze a soldier: its <paramref name="spine"/> is what the camera follows.</summary>
    void TakeKillCameraTarget(Transform? spine);

    /// <summary>The drone strike's hold on the agent: zoom and shots refused while set.</summary>
    bool IsDroneActive { get; set; }

    /// <summary>Heading of the agent's view, degrees about the vertical.</summary>
    float Heading { get; }

    /// <summary>The drone took a target down: it counts as one of the agent's shots and a head shot.</summary>
    void CountDroneKill();

    /// <summary>Raises the agent's shot event, as a shot of its own would.</summary>
    void RaiseShotEvent();
}
