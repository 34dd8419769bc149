namespace Longshot.Game.Player;

/// <summary>One gun holder of the agent: shows the equipped model of the gun in hand.</summary>
public partial class WeaponSelector : Component
{
    public enum WeaponHand { Left = 0, Right = 1 }

    public ZevirAverController? zevirAverController;

    /// <summary>Two-bone constraint of the off hand.</summary>
    public TwoBoneIKConstraint? handConstraint;
    public WeaponHand weaponHand;
    public List<Weapon> cachedRightHandWeapons = new();
    public List<Weapon> cachedLeftHandWeapons = new();

    public void SelectWeapon()
    {
    }

    public void UpdateConstraintWeights(bool isPistolMode)
    {
    }
}
