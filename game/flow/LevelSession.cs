namespace Longshot.Game.Flow;

/// <summary>
/// The level of one gameplay scene: its catalogue record, the phase being fought, the kills the
/// record asks for and those counted so far, and how the level ended. The hub makes one when it is
/// created (<see cref="ReferenceManager.Session"/>); the level script fills in the record once its
/// level object exists and reports each kill here. A plain object: its rules run without a scene.
/// The fight reports its eliminations to it (<see cref="ILevelKills"/>, through the hub's
/// stage), and it passes each on to the level script.
///
/// Events are raised on the main thread, inside the call that changed the fact:
/// <see cref="PhaseStarted"/> when the phase index moves on (before the scene shows the phase),
/// <see cref="KillCounted"/> after each counted kill, <see cref="OutcomeDecided"/> once, when the
/// level is won or lost, after the saved progress of that outcome is written.
/// </summary>
public sealed class LevelSession : ILevelKills
{
    public LevelSession(int catalogueIndex) => CatalogueIndex = catalogueIndex;

    /// <summary>Catalogue index of the level being played, read when the scene's hub was created.</summary>
    public int CatalogueIndex { get; set; }

    /// <summary>Phase being fought; −1 before the first. Set directly only to stage a level (tests).</summary>
    public int Phase { get; set; } = -1;

    /// <summary>The level object's script, once it has initialised.</summary>
    public LevelScript? Script { get; set; }

    /// <summary>The catalogue record of this level; null until the level script begins, or when the catalogue has none.</summary>
    public Level? Record { get; private set; }

    /// <summary>Number of checkpoints (phases) of the record.</summary>
    public int CheckPointCount { get; private set; }

    /// <summary>Kills the whole level needs: the sum of the checkpoints' targets.</summary>
    public int KillsNeeded { get; internal set; }

    /// <summary>Kills counted so far.</summary>
    public int Kills { get; internal set; }

    /// <summary>Index of the checkpoint being fought.</summary>
    public int CheckPoint { get; internal set; }

    /// <summary>Kills counted in the current checkpoint.</summary>
    public int CheckPointKills { get; internal set; }

    public LevelOutcome Outcome { get; private set; }

    /// <summary>What decided <see cref="Outcome"/>; null while the level is being played.</summary>
    public LevelEndCause? EndCause { get; private set; }

    /// <summary>The fail panel has been let open for this level.</summary>
    public bool FailPanelOpened { get; private set; }

    /// <summary>Boss levels count no kills: the first reported elimination completes the mission.</summary>
    public bool IsBossLevel => Record is { IsBossLevel: true };

    /// <summary>Every kill the level needs has been counted.</summary>
    public bool AllKillsCounted => Kills >= KillsNeeded;

    /// <summary>The new phase index.</summary>
    public event Action<int>? PhaseStarted;

    /// <summary>Kills counted and kills needed, after a kill.</summary>
    public event Action<int, int>? KillCounted;

    /// <summary>Kills counted and kills needed, when the level object has set up its checkpoints.</summary>
    public event Action<int, int>? TaskSet;

    /// <summary>The level starts with the other gun in hand: the HUD swaps once it has set the guns up.</summary>
    public event Action? LevelGunSwapAsked;

    /// <summary>Raises <see cref="TaskSet"/> with the kills counted and needed.</summary>
    public void ShowTask() => TaskSet?.Invoke(Kills, KillsNeeded);

    /// <summary>Raises <see cref="LevelGunSwapAsked"/>.</summary>
    public void AskLevelGunSwap() => LevelGunSwapAsked?.Invoke();

    /// <summary>The outcome and its cause, once per level.</summary>
    public event Action<LevelOutcome, LevelEndCause>? OutcomeDecided;

    /// <summary>Takes the level's catalogue record and sums the kills it needs; counted kills are kept.</summary>
    public void Begin(Level? record)
    {
        Record = record;
        KillsNeeded = 0;
        CheckPointCount = record?.checkPoints.Count ?? 0;
        if (record == null) return;
        foreach (var checkPoint in record.checkPoints) KillsNeeded += checkPoint.targetEnemies;
    }

    /// <summary>Moves to the next phase and returns its index.</summary>
    public int StartNextPhase()
    {
        Phase++;
        PhaseStarted?.Invoke(Phase);
        return Phase;
    }

    /// <summary>
    /// Counts one kill against the level and its current checkpoint. Returns true when it completed a
    /// checkpoint that is not the last, so the next phase is due; completing the last one starts none.
    /// Boss levels do not count (see <see cref="IsBossLevel"/>); the caller checks that first.
    /// </summary>
    public bool CountKill()
    {
        Kills++;
        var phaseComplete = false;
        if (Record != null && CheckPointCount > 0 && CheckPoint < CheckPointCount)
        {
            CheckPointKills++;
            if (CheckPointKills >= Record.checkPoints[CheckPoint].targetEnemies && CheckPoint < CheckPointCount - 1)
            {
                CheckPoint++;
                CheckPointKills = 0;
                phaseComplete = true;
            }
        }
        KillCounted?.Invoke(Kills, KillsNeeded);
        return phaseComplete;
    }

    /// <summary>
    /// Ends the level with <paramref name="cause"/> if it is still being played: the outcome is set,
    /// its saved progress written (<see cref="LevelProgress.Save"/>) and <see cref="OutcomeDecided"/>
    /// raised. Returns false, changing nothing, when the level was already won or lost.
    /// </summary>
    public bool Decide(LevelEndCause cause)
    {
        var outcome = Outcome.Decide(cause);
        if (outcome == Outcome) return false;
        Outcome = outcome;
        EndCause = cause;
        LevelProgress.Save(outcome);
        OutcomeDecided?.Invoke(outcome, cause);
        return true;
    }

    /// <summary>
    /// Whether the fail panel may open now: once per level, and only for a lost level. A switch to it
    /// while the level is still being played is a fail cause of its own and loses the level first.
    /// </summary>
    public bool TryOpenFailPanel()
    {
        Decide(LevelEndCause.FailPanelSwitch);
        if (Outcome != LevelOutcome.Failed || FailPanelOpened) return false;
        FailPanelOpened = true;
        return true;
    }

    // The fight's view of the count: the level script's own flags and counters, as it reports them.
    bool ILevelKills.IsCounting => Script.Exists();

    bool ILevelKills.IsBossLevel => Script is { isBossLevel: true };

    bool ILevelKills.IsDecided => Outcome != LevelOutcome.Playing;

    int ILevelKills.KillsDone => Script?.task ?? 0;

    int ILevelKills.KillsNeeded => Script?.taskProgression ?? 0;

    void ILevelKills.ReportElimination() => Script?.CheckLevelComplete().Forget("level completion check after a kill");
}
