using System.Numerics;
using Longshot.Content.Flow.Menu;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Menus;
using Longshot.UI;
using Longshot.Game.Progress;

namespace Longshot.Content.Flow;

/// <summary>
/// "MenuScene": the main menu players return to between levels. One screen at a time under the menu
/// bar: the mission screen ("MenuCanvas": the mission card, PLAY, the wallet "MenuCanvas/Coins" and
/// the daily reward "MenuCanvas/DailyReward"), the weapon shop, the agents and the coin shop, with
/// settings over them. PLAY opens the loading screen, whose loader switches to "GamePlay" with the
/// level's environment. Every screen works by mouse and by keys (the focus ring; 1 to 4 press the
/// bar's items).
/// </summary>
public static class MenuScene
{
    /// <summary>Set to show the menu's debug button that adds coins (a testing aid, never shipped on).</summary>
    public const string DebugCoinsVariable = "LONGSHOT_DEBUG_COINS";

    public static void Build(Scene scene)
    {
        ScreenParts.AddScreenCamera("Menu Camera");
        GameContent.AddGameManager();
        SoundContent.AddSoundManager();
        var registry = new SceneObject("MainMenuSingoltonManager").AddComponent<MainMenuSingoltonManager>();
        MainMenuCanvasManager? manager = null;
        var back = new MenuCanvasManagerRef();

        // Built first so PLAY can point at it; it starts hidden and loads when shown.
        var loadingScreen = UiNode.Canvas("LoadingScreen", sortOrder: 20);
        ScreenParts.Backdrop(loadingScreen, blocksPointer: true);
        ScreenParts.TitleBlock(loadingScreen, ScreenParts.LoadingTitleY);
        ScreenParts.LoadingBar(loadingScreen, GameManager.gameplayScene, isSplash: false, "LOADING MISSION");
        loadingScreen.Object.SetActive(false);

        var listenerObject = new SceneObject("MainMenuEventListner");
        var listener = listenerObject.AddComponent<MainMenuEventListner>();
        listener.Loading = loadingScreen.Object;

        // The mission screen.
        var canvas = UiNode.Canvas("MenuCanvas");
        ScreenParts.Backdrop(canvas);
        ScreenParts.TitleBlock(canvas, 280);
        var coins = canvas.CoinCounter("Coins", PrefsManager.GetCoinsValue().ToString()).At(Anchors.TopRight, new Vector2(330, 96), new Vector2(-40, -40));
        MissionCard.Build(canvas);
        // The run of five missions to the next boss, between the card and PLAY.
        TargetBoard.Build(canvas, new Vector2(0, -216));
        var play = canvas.Button("PLAY", ButtonStyle.Primary, listener.Play, name: "Play", icon: UiIcons.Play)
            .At(Anchors.Bottom, new Vector2(520, 140), new Vector2(0, MenuParts.BarHeight + 50));
        Rewards.DailyRewardCard.Build(canvas);
        var missionScope = canvas.Object.AddComponent<FocusScope>();
        missionScope.Modal = false;
        missionScope.FirstFocus = play.Get<Button>();
        if (Environment.GetEnvironmentVariable(DebugCoinsVariable) == "1")
        {
            MainMenuCanvasManager.DebugOptions = true;
            canvas.Button("+1000", ButtonStyle.Small, () => manager?.CoinAddButton(), name: "DebugCoins").At(Anchors.TopRight, new Vector2(200, 84), new Vector2(-390, -46));
        }

        var (coinShop, shop) = CoinShopScreen.Build(back);

        var weaponShop = WeaponShopScreen.Build(back);
        var agents = AgentScreen.Build(back, () => manager);
        var settings = MenuOverlays.Settings(() => manager);
        var (offer, skip) = MenuOverlays.SpecialSniperOffer(listener);
        listener.RewardedGunPanel = offer.Object;
        listener.RewardedGunPanelSkipIt = skip.Object;
        var (tutorial1, tutorial2) = MenuOverlays.WeaponTutorial(() => manager);

        var (bar, _, _) = MenuBar.Build(play.Object);
        agents.Agents.shopButton = bar.weaponsButtons[3];
        back.Bar = bar;
        bar.weaponsPanelSpecificObjects = weaponShop.SpecificObjects;
        bar.agentPanelSpecificObjects = agents.SpecificObjects;
        new UiNode(bar.SceneObject).IconButton("Settings", UiIcons.Gear, listener.OnClickSetting).At(Anchors.TopLeft, new Vector2(110, 110), new Vector2(40, -40));

        var managerObject = new SceneObject("MainMenuCanvasManager");
        manager = managerObject.AddComponent<MainMenuCanvasManager>();
        manager.mainMenuPanel = [canvas.Object, coinShop.Object, weaponShop.Canvas.Object, settings.Object, agents.Canvas.Object];
        manager.lowerBarEventListener = bar;
        manager.weaponTutorial = tutorial1;
        manager.weaponTutorialPart2 = tutorial2;
        manager.cash = coins.Find("Amount")!.Get<Label>();

        registry.canvasStateManager = manager;
        registry.mainMenuEventListener = listener;
        registry.weaponPanel = weaponShop.Shop;
        registry.shopPanel = shop;

        MenuToastBuilder.Build();

        // Esc on the mission screen (no screen's own back) asks whether to leave the game.
        var exit = MenuOverlays.Exit();
        new SceneObject("FocusRing").AddComponent<FocusRing>().OnBack.AddListener(exit.Open);
    }
}
