namespace Longshot.Engine.Storage;

/// <summary>
/// A preference file (or its journal) that could not be trusted at open: it was kept aside under
/// <see cref="KeptAt"/> (its journal, when it had one, beside it with "-wal" appended), and the store
/// went on with the <see cref="RecoveredValues"/> values it could still read (0: it started empty).
/// </summary>
/// <param name="Reason">What was wrong, in a few words ("the journal is cut short").</param>
/// <param name="KeptAt">Full path of the kept copy of the main file.</param>
/// <param name="RecoveredValues">How many values the store read back from the damaged save: those
/// up to its last sound commit. More recent ones may be missing.</param>
public sealed record PreferenceDamage(string Reason, string KeptAt, int RecoveredValues)
{
    /// <summary>True when the store went on with values read from the damaged save rather than starting empty.</summary>
    public bool KeptValues => RecoveredValues > 0;
}
