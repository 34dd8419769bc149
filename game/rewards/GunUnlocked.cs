/*
 * Enabling shows the first particle and schedules the others in unscaled time; disabling cancels
 * pending calls and hides all three, ready for a replay.
 */
namespace Longshot.Game.Rewards;

/// <summary>The three-step celebration of a completed progression gun: each burst 0.35 s after the one before.</summary>
public class GunUnlocked : Component
{
    public const float StepSeconds = 0.35f;

    public SceneObject? particle1;
    public SceneObject? particle2;
    public SceneObject? particle3;

    private Tween? _second;
    private Tween? _third;

    protected override void OnEnable()
    {
        particle2?.SetActive(false);
        particle3?.SetActive(false);
        particle1?.SetActive(true);
        _second = Tweens.DelayedCall(StepSeconds, () => particle2?.SetActive(true), unscaled: true);
        // Both delays count from enabling, so this one is 2 × 0.35 = 0.7 s.
        _third = Tweens.DelayedCall(2 * StepSeconds, () => particle3?.SetActive(true), unscaled: true);
    }

    protected override void OnDisable()
    {
        // Without the kills, a pending call could show its particle after this hides it.
        _second?.Kill();
        _third?.Kill();
        particle1?.SetActive(false);
        particle2?.SetActive(false);
        particle3?.SetActive(false);
    }
}
