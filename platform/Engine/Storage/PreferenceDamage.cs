namespace Longshot.Engine.Storage;

/// <summary>
/// A preference file (or its journal) that could not be trusted at open: it was kept aside under
/// <see cref="KeptAt"/> (its journal, when it had one, beside it with "-wal" appended) and the store
/// started empty.
/// </summary>
/// <param name="Reason">What was wrong, in a few words ("the journal is cut short").</param>
/// <param name="KeptAt">Full path of the kept copy of the main file.</param>
public sealed record PreferenceDamage(string Reason, string KeptAt);
