/*
 * Holds the environment entries, where null ones are allowed and skipped by GameManager.
 */
namespace Longshot.Game.Flow;

public sealed class EnvironmentDatabase
{
    public List<MapEnvironment?> environments { get; set; } = new();
}
