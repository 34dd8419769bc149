using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>The aiming HUD on the gameplay canvas.</summary>
public static class HudBuilder
{
    public static void Build(GamePlayRig rig)
    {
        var hud = rig.Canvas;
        var top = hud.Image("TopBar", new Color(0.02f, 0.04f, 0.1f, 0.55f), 30).At(Anchors.Top, new Vector2(620, 120), new Vector2(0, -24));
        var level = top.Label("Level", "", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true).Fill(0, 50, 0, 0);
        var targets = top.Label("Targets", "", TextSize.Caption, UiPalette.Gold, TextAlign.Center, bold: true).Fill(0, 8, 0, 66);
        var levelLabel = top.Object.AddComponent<LevelHeader>();
        levelLabel.Level = level.Get<Label>();
        levelLabel.Targets = targets.Get<Label>();
    }
}
