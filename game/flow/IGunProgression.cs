namespace Longshot.Game.Flow;

/// <summary>The gun progression as the level's end sees it: how many guns it offers in all.</summary>
public interface IGunProgression
{
    int GunCount { get; }
}
