namespace Longshot.Game.Agent;

/// <summary>
/// One gun holder of the agent: shows the equipped model of the gun in hand and puts the off hand on
/// its grip through the holder's two-bone constraint. The models are gathered once from the agent's
/// gun lists; the selection runs again whenever the holder is shown.
/// </summary>
public class WeaponSelector : Component
{
    public enum WeaponHand { Left = 0, Right = 1 }


    public ZevirAverController? zevirAverController;

    /// <summary>Two-bone constraint of the off hand.</summary>
    public TwoBoneIKConstraint? handConstraint;
    public WeaponHand weaponHand;
    public List<Weapon> cachedRightHandWeapons = new();
    public List<Weapon> cachedLeftHandWeapons = new();

    private bool _gathered;

    protected override void OnCreate() => GatherWeapons();

    protected override void OnEnable() => SelectWeapon();

    /// <summary>The agent whose guns this holder shows; the builder gives it.</summary>
    private ZevirAverController? Agent => zevirAverController.Exists() ? zevirAverController : null;

    /// <summary>The <see cref="Weapon"/> of every gun model of the agent, once the agent has its guns.</summary>
    private void GatherWeapons()
    {
        if (_gathered) return;
        var agent = Agent;
        if (agent == null) return;
        Collect(agent.RightHandGuns, cachedRightHandWeapons);
        Collect(agent.LeftHandGuns, cachedLeftHandWeapons);
        // The agent fills its gun lists from the playable character when it is created; until then, try again later.
        _gathered = cachedRightHandWeapons.Count + cachedLeftHandWeapons.Count > 0;
    }

    private static void Collect(SceneObject?[] models, List<Weapon> into)
    {
        into.Clear();
        foreach (var model in models)
            if (model.Exists() && model!.GetComponent<Weapon>() is { } weapon) into.Add(weapon);
    }

    /// <summary>The pistol is in hand, as the agent's loadout has it (the animation float "IsPistol" follows it).</summary>
    private static bool PistolInHand(ZevirAverController agent) => !agent.IsRifleInHand;

    /// <summary>Shows exactly the equipped model of the gun in hand in this holder and puts the off hand on its grip.</summary>
    public void SelectWeapon()
    {
        GatherWeapons();
        var agent = Agent;
        if (agent == null) return;
        var pistol = PistolInHand(agent);
        var savedPistol = (Pistol)PrefsManager.GetCurrentPistol();
        var savedSniper = (Sniper)PrefsManager.GetCurrentSniper();
        var list = weaponHand == WeaponHand.Right ? cachedRightHandWeapons : cachedLeftHandWeapons;
        Weapon? shown = null;
        foreach (var weapon in list)
        {
            if (!weapon.Exists()) continue;
            var show = pistol
                ? weapon.gunType == Weapon.Category.Pistol && weapon.pistol == savedPistol
                : weapon.gunType == Weapon.Category.Sniper && weapon.sniper == savedSniper;
            weapon.SceneObject.SetActive(show);
            if (show) shown ??= weapon;
        }
        if (shown == null) return;
        agent.SetHandRigWeights(0f, 0f);
        UpdateConstraintWeights(pistol);
        PlaceGrip(shown);
    }

    private void PlaceGrip(Weapon weapon)
    {
        if (!handConstraint.Exists()) return;
        if (weapon.leftHandPos == null || weapon.leftHandHint == null) weapon.Initialize();
        Follow(handConstraint!.Target, weapon.leftHandPos);
        Follow(handConstraint.Hint, weapon.leftHandHint);
    }

    private static void Follow(Transform? moved, Transform? to)
    {
        if (moved == null || to == null) return;
        moved.Position = to.Position;
        moved.Rotation = to.Rotation;
    }

    /// <summary>Off-hand weight: 0 with the pistol or while reloading, else 1.</summary>
    public void UpdateConstraintWeights(bool isPistolMode)
    {
        if (!handConstraint.Exists()) return;
        var reloading = Agent is { IsReloading: true };
        handConstraint!.Weight = isPistolMode || reloading ? 0f : 1f;
    }
}
