namespace Longshot.Game.Combat;

/// <summary>The in-level rewarded-gun offer as the agent's trigger sees it.</summary>
public interface IRewardedGunOffer
{
    /// <summary>Shows the offer; it resumes the agent's run when it closes.</summary>
    void OpenPanel();
}
