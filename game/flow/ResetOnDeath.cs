namespace CoverShooter;

/// <summary>
/// On the agent: when it dies, decides the level lost and sends the "Fail" progression event at once,
/// waits <see cref="Delay"/> seconds and opens the fail panel. The agent's death reaches it both through the motor's listeners and
/// through the agent controller; only the first call counts, so one death gives one "Fail", and none when the level was decided before.
/// </summary>
public class ResetOnDeath : Component, ICharacterHealthListener
{
    /// <summary>Progression event number of a failed level.</summary>
    public const int FailProgressionEvent = ProgressionStep.Fail;

    private float _delay = 3f;
    private bool _started;

    /// <summary>Seconds, never below 0.</summary>
    public float Delay { get => _delay; set => _delay = MathF.Max(0f, value); }

    /// <summary>True once the delayed reset has been started.</summary>
    public bool HasStarted => _started;

    public void OnDead()
    {
        if (_started) return;
        _started = true;
        // The level is lost now; the panel only shows it later. A level already lost (a boss escaped
        // before the agent fell) or won has had its "Fail" or its win.
        var decided = ReferenceManager.Instance?.Session.Decide(LevelEndCause.AgentDied) ?? true;
        StartRoutine(ResetAfterDelay(decided));
    }

    private System.Collections.IEnumerator ResetAfterDelay(bool decided)
    {
        if (decided) AnalyticsBridge.instance?.ProgressionEvent(FailProgressionEvent, PrefsManager.GetCurrentLevel(true) + 1);
        yield return new WaitForSeconds(_delay);
        ReferenceManager.Instance?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.FailPanel);
    }
}
