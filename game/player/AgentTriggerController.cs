namespace Longshot.Game.Player;

/// <summary>Trigger on the agent that stops it for a rewarded-gun offer.</summary>
public partial class AgentTriggerController : Component
{
    public static event Action? OnAgentTriggerEnter;

    public static void RaiseOnAgentTriggerEnter() => OnAgentTriggerEnter?.Invoke();

    public bool IsTriggered;

    internal static void ResetStatics() => OnAgentTriggerEnter = null;
}
