using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Menus;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow;

/// <summary>
/// "MenuScene": the mission screen players return to between levels. PLAY opens the loading
/// screen, whose loader switches to "GamePlay" with the level's environment.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        ScreenParts.AddScreenCamera("Menu Camera");
        GameContent.AddGameManager();
        SoundContent.AddSoundManager();
        new SceneObject("MainMenuSingoltonManager").AddComponent<MainMenuSingoltonManager>();

        // Built first so PLAY can point at it; it starts hidden and loads when shown.
        var loadingScreen = UiNode.Canvas("LoadingScreen", sortOrder: 20);
        ScreenParts.Backdrop(loadingScreen, blocksPointer: true);
        ScreenParts.TitleBlock(loadingScreen, 120);
        ScreenParts.LoadingBar(loadingScreen, GameManager.gameplayScene, isSplash: false, "LOADING MISSION");
        loadingScreen.Object.SetActive(false);

        var canvas = UiNode.Canvas("MenuCanvas");
        ScreenParts.Backdrop(canvas);
        ScreenParts.TitleBlock(canvas, 250);
        canvas.CoinCounter("Coins", PrefsManager.GetCoinsValue().ToString()).At(Anchors.TopRight, new Vector2(330, 96), new Vector2(-40, -40));
        var card = canvas.Card("MissionCard").At(Anchors.Center, new Vector2(760, 200), new Vector2(0, -60));
        var mission = card.Label("Mission", "", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).Fill(0, 70, 0, 20);
        var environment = card.Label("Environment", "", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true).Fill(0, 20, 0, 120);
        var label = card.Object.AddComponent<MissionLabel>();
        label.Mission = mission.Get<Label>();
        label.Environment = environment.Get<Label>();
        canvas.Button("PLAY", ButtonStyle.Primary, () => loadingScreen.Object.SetActive(true), name: "Play", icon: UiIcons.Play)
            .At(Anchors.Bottom, new Vector2(520, 140), new Vector2(0, 180));
        Rewards.DailyRewardCard.Build(canvas);
        ScreenParts.ConsentPreferencesButton(canvas).At(Anchors.BottomLeft, new Vector2(420, 96), new Vector2(40, 40));
    }
}
