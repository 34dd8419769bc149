namespace Longshot.Game.Progress;

/// <summary>One phase of a level: the cover the agent fights from and the kills that finish it.</summary>
public sealed class checkPoints
{
    public bool isMirror { get; set; }
    public bool isSitting { get; set; }
    public bool isSneak { get; set; }
    public int targetEnemies { get; set; }
    /// <summary>Left limit of free aim at this cover, in degrees.</summary>
    public int minimumXClamp { get; set; }
    /// <summary>Right limit of free aim at this cover, in degrees.</summary>
    public int maximumXClamp { get; set; }
}
