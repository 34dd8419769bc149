namespace Longshot.Game.Agent;

/// <summary>
/// Animation-controller parameters of the agent: the names the controller is built with, and their
/// ids resolved once for the per-frame setters. "IsPistol" reads 1 with the rifle in hand and 0 with
/// the pistol; "IsSitting" and "IsSneak" are floats that read 1 or 0.
/// </summary>
public static class AgentAnimator
{
    public const string IsRunning = "IsRunning";
    public const string MoveSpeed = "MoveSpeed";
    public const string IsMirror = "isMirror";
    public const string IsSitting = "IsSitting";
    public const string IsSneak = "IsSneak";
    public const string IsZoom = "IsZoom";
    public const string IsPistol = "IsPistol";
    public const string Reload = "Reload";
    public const string IsDead = "IsDead";

    public static readonly int IsRunningId = Animator.StringToHash(IsRunning);
    public static readonly int MoveSpeedId = Animator.StringToHash(MoveSpeed);
    public static readonly int IsMirrorId = Animator.StringToHash(IsMirror);
    public static readonly int IsSittingId = Animator.StringToHash(IsSitting);
    public static readonly int IsSneakId = Animator.StringToHash(IsSneak);
    public static readonly int IsZoomId = Animator.StringToHash(IsZoom);
    public static readonly int IsPistolId = Animator.StringToHash(IsPistol);
    public static readonly int ReloadId = Animator.StringToHash(Reload);
    public static readonly int IsDeadId = Animator.StringToHash(IsDead);
}
