/*
 * Fills its two labels whenever the component is enabled, so a change of level shows only after it
 * is enabled again.
 */
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Menus;

/// <summary>Shows the mission about to be played: the level counter + 1 and its environment.</summary>
public sealed class MissionLabel : Component
{
    public Label? Mission;
    public Label? Environment;

    protected override void OnEnable()
    {
        if (Mission != null) Mission.Text = "MISSION " + (PrefsManager.GetCurrentLevel(true) + 1);
        // Without a level record the environment label keeps its earlier text, while the mission
        // number is still updated.
        if (Environment != null && GameManager.CurrentLevelRecord is { } record)
            Environment.Text = record.environment.ToString().ToUpperInvariant();
    }
}
