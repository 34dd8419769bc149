namespace Longshot.Game.Agent;

/// <summary>
/// The agent's two gun holders (left and right hand, each with its <see cref="WeaponSelector"/>): which
/// one shows the gun in hand for the cover's posture, showing and hiding them, and the off hand's grip
/// weights. The holders come from the playable character.
/// </summary>
public sealed class GunHolders
{
    /// <summary>Seconds after which the holder comes back while the bullet-follow camera plays.</summary>
    public const float AfterBulletCameraSeconds = 2f;

    private readonly ZevirAverController _agent;
    private WeaponSelector? _leftSelector;
    private WeaponSelector? _rightSelector;

    public GunHolders(ZevirAverController agent) => _agent = agent;

    /// <summary>For each holder: if it is already in the asked state its weapon is selected again, else it is shown or hidden.</summary>
    public void Toggle(bool left, bool right)
    {
        Set(_agent.LeftHandGunParent, left);
        Set(_agent.RigtHandGunParent, right);
    }

    private static void Set(SceneObject? holder, bool active)
    {
        if (!holder.Exists()) return;
        if (holder!.ActiveSelf == active) holder.GetComponent<WeaponSelector>()?.SelectWeapon();
        else holder.SetActive(active);
    }

    /// <summary>Whether the gun of that kind is held in the right-hand holder: crouched, or the rifle mirrored, or the pistol not mirrored.</summary>
    public bool HoldsInRightHand(bool rifle) => _agent.isSitting || (rifle ? _agent.isMirror : !_agent.isMirror);

    /// <summary>The holder of the gun in hand.</summary>
    public SceneObject? OfGunInHand() => HoldsInRightHand(_agent.IsRifleInHand) ? _agent.RigtHandGunParent : _agent.LeftHandGunParent;

    /// <summary>Shows the holder of <paramref name="gun"/> alone.</summary>
    public void ShowFor(GunKind gun)
    {
        var right = HoldsInRightHand(gun == GunKind.Sniper);
        Toggle(!right, right);
    }

    /// <summary>
    /// After a zoom: both hidden, then the holder of the gun in hand shown (2 s later while the
    /// bullet-follow camera plays). Nothing during a phase change.
    /// </summary>
    public void ShowAfterZoom()
    {
        var stage = LevelStage.Current;
        if (stage != null && stage.IsPhaseChange) return;
        Toggle(false, false);
        var holder = OfGunInHand();
        if (!holder.Exists()) return;
        var bulletCamera = _agent.BulletCamera;
        if (stage != null && bulletCamera.Exists() && bulletCamera!.IsPlay)
            Tweens.DelayedCall(AfterBulletCameraSeconds, holder!, static h => { if (h.Exists()) h.SetActive(true); }).SetTarget(_agent).SetRecyclable();
        else if (holder!.ActiveSelf) holder.GetComponent<WeaponSelector>()?.SelectWeapon();
        else holder.SetActive(true);
    }

    /// <summary>The off hand's grip weights of both holders.</summary>
    public void SetHandRigWeights(float left, float right)
    {
        if (_leftSelector == null || _rightSelector == null)
        {
            _leftSelector = _agent.LeftHandGunParent?.GetComponent<WeaponSelector>();
            _rightSelector = _agent.RigtHandGunParent?.GetComponent<WeaponSelector>();
        }
        if (_leftSelector?.handConstraint.Exists() == true) _leftSelector.handConstraint!.Weight = left;
        if (_rightSelector?.handConstraint.Exists() == true) _rightSelector.handConstraint!.Weight = right;
    }
}
