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
        var stage = LevelStage.Current;
        // The offer panel opens itself when enabled and resumes the run when it closes.
        if (stage?.RewardedGunOffer.Exists() == true) stage.RewardedGunOffer!.SetActive(true);
        if (stage != null && agent.Exists()) agent!.SetAgentAnimatorSpeed(0f);
        RaiseOnAgentTriggerEnter();
    }

    public void OnTriggerExit(Collider other)
    {
    }

    internal static void ResetStatics() => OnAgentTriggerEnter = null;
}
