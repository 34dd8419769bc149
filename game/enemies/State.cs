namespace Longshot.Game.Enemies;

/// <summary>
/// Base of every soldier state: one step (<see cref="RunCurrentState"/>, on the physics step) returns
/// the state to be in after it; returning itself means stay. Only the <see cref="StateManager"/>
/// switches states. State components sit on a child of the soldier's root, never on the root itself,
/// so the root's animation events reach the manager alone.
/// </summary>
public abstract class State : Component
{
    /// <summary>Invoked first on every entry into this state, if set.</summary>
    public event Action? OnStateEntryEvent;

    public Animator? enemyAnimator;
    public NavAgent? MyEnemyAgent;
    public Rigidbody? MyRigidBody;
    public SceneObject? MyParentRoot;
    public SceneObject? Player;
    public bool isInitialized;

    private bool _listeningToAlarm;
    private LevelStage? _alarmStage;
    private Action? _onAlarm;

    public abstract State RunCurrentState();

    public virtual void OnStateEntry()
    {
        OnStateEntryEvent?.Invoke();
        if (MyParentRoot != null)
        {
            MyRigidBody = MyParentRoot.GetComponent<Rigidbody>() ?? MyRigidBody;
            MyEnemyAgent = MyParentRoot.GetComponent<NavAgent>() ?? MyEnemyAgent;
            enemyAnimator = MyParentRoot.GetComponent<Animator>() ?? enemyAnimator;
        }
        isInitialized = true;
    }

    /// <summary>The scene's shared target settings, if its stage has them.</summary>
    protected static AiStateMachineManager? Manager => LevelStage.Current?.EnemyAi;

    /// <summary>Length of one state step: the physics step.</summary>
    protected static float StepLength => Time.FixedDeltaTime;

    /// <summary>Subscribes <see cref="OnAlarm"/> to the stage's alarm, once for the state's life.</summary>
    protected void ListenToAlarm()
    {
        if (_listeningToAlarm) return;
        var stage = LevelStage.Current;
        if (stage == null) return;
        stage.Alarm += _onAlarm ??= OnAlarm;
        _alarmStage = stage;
        _listeningToAlarm = true;
    }

    /// <summary>Removes the alarm subscription; called at the soldier's death and when the state goes away.</summary>
    public void StopListeningToAlarm()
    {
        if (!_listeningToAlarm) return;
        if (_alarmStage != null) _alarmStage.Alarm -= _onAlarm;
        _alarmStage = null;
        _listeningToAlarm = false;
    }

    /// <summary>Called by the alarm while subscribed.</summary>
    protected virtual void OnAlarm()
    {
    }

    protected override void OnDestroy() => StopListeningToAlarm();

    protected override void OnCloned(Component original)
    {
        _listeningToAlarm = false;
        _alarmStage = null;
        _onAlarm = null;
    }
}
