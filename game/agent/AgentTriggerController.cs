namespace Longshot.Game.Agent;

/// <summary>Trigger on the agent's body that stops the run once for a rewarded-gun offer.</summary>
public partial class AgentTriggerController : Component, ITriggerListener
{
    public const string RewardedGunTag = Tags.RewardedGun;

    public static event Action? OnAgentTriggerEnter;

    public static void RaiseOnAgentTriggerEnter() => OnAgentTriggerEnter?.Invoke();

    public bool IsTriggered;

    public void OnTriggerEnter(Collider other)
    {
        if (IsTriggered || !other.CompareTag(RewardedGunTag)) return;
        IsTriggered = true;
        var hub = ReferenceManager.Instance;
        // The offer panel opens itself when enabled and resumes the run when it closes.
        if (hub?.rewardedInGameGunsEventListener.Exists() == true) hub.rewardedInGameGunsEventListener!.SetActive(true);
        if (hub?.zevirAverController.Exists() == true) hub.zevirAverController!.SetAgentAnimatorSpeed(0f);
        RaiseOnAgentTriggerEnter();
    }

    public void OnTriggerExit(Collider other)
    {
    }

    internal static void ResetStatics() => OnAgentTriggerEnter = null;
}
