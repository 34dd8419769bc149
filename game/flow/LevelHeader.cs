using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Game.Flow;

/// <summary>"LEVEL n" (the level counter + 1) and the number of targets of the level being played.</summary>
public sealed class LevelHeader : Component
{
    public Label? Level;
    public Label? Targets;

    protected override void OnEnable()
    {
        if (Level != null) Level.Text = "LEVEL " + (PrefsManager.GetCurrentLevel(true) + 1);
        if (Targets != null && GameManager.LevelRecord(ReferenceManager.CurrentLevel) is { } record)
            Targets.Text = $"ELIMINATE {record.totalTargets} TARGETS";
    }
}
