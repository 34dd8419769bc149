namespace Longshot.Game.Enemies;

/// <summary>One soldier: its state machine, health, rag-doll and special-bullet effects.</summary>
public partial class StateManager : Component
{
    public State? currentState;
    public State? nextState;
    public State? IdleState;
    public AttackState? attackState;
    public float health = 100f;
    public float maxHealth = 100f;
    public Image? healthBar;
    public SceneObject? enemyHealthPanel;
    public SceneObject? enemyHud;
    public SceneObject? weaponObject;
    public Rigidbody? weaponRB;
    public SceneObject? hat;
    public Rigidbody? hatRb;
    public Transform? spineTransform;
    public Rigidbody[] col = [];
    public bool isDead;
    public bool isCall;
    public bool IsSpecialBulletInEffect;
    public SceneObject? currentFreezeParticle;
    public SceneObject? currentFireParticle;
    public SceneObject? currentElectricParticle;
    public bool isHit;
    public SceneObject? cameraMovePos;

    public void Damage(float damage)
    {
    }

    public void Dead()
    {
        Log.Info("StateManager.Dead: not built yet");
    }

    public void OnActionBulletHit()
    {
    }

    public void OnActionCamShot()
    {
    }

    public void Shoot() => attackState?.EnemyShotFire();

    public void HandleGamePause(bool isPaused)
    {
    }

    public void SwitchToNextState(State new_State)
    {
        currentState = new_State;
        new_State.OnStateEntry();
    }

    public void EnableRagdoll()
    {
    }

    public void DisableRagdoll()
    {
    }

    public System.Collections.IEnumerator DeactivateAfterDelay(SceneObject? effect, float delay)
    {
        yield break;
    }

    /// <summary>Depth first: each child's own name is tested before its subtree; the first match wins.</summary>
    public static SceneObject? FindChildRecursive(SceneObject? parent, string name)
    {
        return null;
    }

    public void GetSpine()
    {
    }

    public void GetGun()
    {
    }

    public void GETBULLETSTUFF()
    {
    }
}
