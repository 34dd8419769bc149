namespace Longshot.Game.Enemies;

/// <summary>Hit relay on an enemy's body colliders: forwards the agent's damage to the soldier above it.</summary>
public sealed class HealthHealper : Component, IBodyShotReceiver
{
    public StateManager? stateManager;

    /// <summary>Finds the soldier above this collider each time it is enabled (an authored one stays when none is found).</summary>
    protected override void OnEnable()
    {
        var found = SceneObject.GetComponentInParent<StateManager>(includeInactive: true);
        if (found != null) stateManager = found;
    }

    public void Damage(float dam)
    {
        if (stateManager.Exists()) stateManager!.Damage(dam);
    }

    /// <summary>Hands the agent's hit, with its bullet, to the soldier.</summary>
    public void Take(in Hit hit)
    {
        if (stateManager.Exists()) stateManager!.TakeHit(hit);
    }

    IShotTarget? IShotReceiver.Target => stateManager.Exists() ? stateManager : null;

    void IShotReceiver.TakeShot(in Hit hit) => Take(hit);

    void IShotReceiver.FreezeForBulletCamera()
    {
        if (stateManager.Exists()) stateManager!.OnActionCamShot();
    }
}
