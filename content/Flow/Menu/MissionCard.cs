/*
 * Builds the mission card as an empty layout, then attaches the two components that receive its
 * labels and picture. MissionLabel gets the mission and environment texts, and LevelPanelHandler
 * gets the villain image, target count and reward. No mission data is read here.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The mission screen's card ("MenuCanvas/MissionCard"): MISSION n, its environment, the villain, targets and reward.</summary>
internal static class MissionCard
{
    public static UiNode Build(UiNode canvas)
    {
        var card = canvas.Card("MissionCard").At(Anchors.Center, new Vector2(900, 250), new Vector2(60, -30));
        var villain = card.Node("Villain").At(Anchors.Left, new Vector2(210, 210), new Vector2(20, 0));
        // The image starts without a texture. Its aspect is preserved so that a portrait is not
        // stretched.
        var picture = villain.Object.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Texts start at 240, clear of the villain's box, which ends at 230. The fills leave bands
        // 100, 40 and 64 high in the 250-high card for mission, environment and facts.
        var mission = card.Label("Mission", "", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).Fill(240, 130, 20, 20);
        var environment = card.Label("Environment", "", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true).Fill(240, 92, 20, 118);
        var facts = card.Node("Facts").Fill(240, 16, 20, 170);
        facts.Label("TargetsCaption", "TARGETS", TextSize.Caption, UiPalette.TextMuted, TextAlign.Right, bold: true).At(Anchors.Left, new Vector2(150, 50), new Vector2(20, 0));
        var targets = facts.Label("Targets", "", TextSize.Heading, UiPalette.Text, TextAlign.Left, bold: true).At(Anchors.Left, new Vector2(90, 56), new Vector2(184, 0));
        facts.Label("RewardCaption", "REWARD", TextSize.Caption, UiPalette.TextMuted, TextAlign.Right, bold: true).At(Anchors.Left, new Vector2(150, 50), new Vector2(300, 0));
        facts.Icon("Coin", UiIcons.Coin, 46).At(Anchors.Left, new Vector2(46, 46), new Vector2(460, 0));
        var reward = facts.Label("Reward", "", TextSize.Heading, UiPalette.Gold, TextAlign.Left, bold: true).At(Anchors.Left, new Vector2(140, 56), new Vector2(512, 0));

        var label = card.Object.AddComponent<MissionLabel>();
        label.Mission = mission.Get<Label>();
        label.Environment = environment.Get<Label>();
        var handler = card.Object.AddComponent<LevelPanelHandler>();
        handler.villianImage = picture;
        handler.targetsTextUnlocked = targets.Get<Label>();
        handler.rewardTextUnlocked = reward.Get<Label>();
        // Passes the lookup itself, not a picture, so a portrait is painted when first asked for;
        // the lookup returns null for an unknown name.
        handler.villainPictures = VillainPictures.Get;
        return card;
    }
}
