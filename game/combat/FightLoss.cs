namespace Longshot.Game.Combat;

/// <summary>A way the fight is lost other than the agent's death, as an actor of the level reports it to the flow (<see cref="LevelStage.ReportLoss"/>).</summary>
public enum FightLoss
{
    /// <summary>The walking boss reached the last point of its path.</summary>
    BossEscaped,

    /// <summary>A civilian was shot; its death animation has run.</summary>
    CivilianKilled,

    /// <summary>The hostage was shot, by the agent or by the bullet it took for its boss.</summary>
    HostageKilled,

    /// <summary>The sniper boss carried out the execution before the agent's shot.</summary>
    HostageExecuted,
}
