namespace Longshot.Game.Agent;

/// <summary>Trigger on the agent's body that stops the run once for a rewarded-gun offer.</summary>
public class AgentTriggerController : Component, ITriggerListener
{
    public const string RewardedGunTag = Tags.RewardedGun;

    public static event Action? OnAgentTriggerEnter;

    public static void RaiseOnAgentTriggerEnter() => OnAgentTriggerEnter?.Invoke();

    public bool IsTriggered;

    /// <summary>The agent whose run the offer stops; the builder gives it.</summary>
    public ZevirAverController? agent;

    public void OnTriggerEnter(Collider other)
    {
        if (IsTriggered || !other.CompareTag(RewardedGunTag)) return;
        IsTriggered = true;
        var offer = LevelStage.Current?.RewardedGunOffer;
        if (offer == null) return;
        // The run waits for the offer, which resumes it when it closes.
        if (agent.Exists()) agent!.SetAgentAnimatorSpeed(0f);
        offer.OpenPanel();
        RaiseOnAgentTriggerEnter();
    }

    public void OnTriggerExit(Collider other)
    {
    }

    internal static void ResetStatics() => OnAgentTriggerEnter = null;
}
