namespace Longshot.Game.Enemies;

/// <summary>Base of every soldier state: one step returns the state to be in after it.</summary>
public abstract partial class State : Component
{
    /// <summary>Invoked first on every entry into this state, if set.</summary>
    public event Action? OnStateEntryEvent;

    public Animator? enemyAnimator;
    public NavAgent? MyEnemyAgent;
    public Rigidbody? MyRigidBody;
    public SceneObject? MyParentRoot;
    public SceneObject? Player;
    public bool isInitialized;

    public abstract State RunCurrentState();

    public virtual void OnStateEntry()
    {
        OnStateEntryEvent?.Invoke();
        isInitialized = true;
    }
}
