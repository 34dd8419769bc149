using System.Numerics;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;
using Ombry;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The hub, the level controller, the gameplay canvas with its canvas manager and one panel object
/// per <see cref="MainCanvasManager.Panels"/> value, the loading screen, the fade, the panel shown
/// when the level cannot be loaded and the dust at the agent's start.
/// </summary>
public static class HubBuilder
{
    public static void Build(GamePlayRig rig)
    {
        var hubObject = new SceneObject("ReferenceManager");
        var hub = hubObject.AddComponent<ReferenceManager>();
        hub.levelController = SceneObject.CreateChild(hubObject, "LevelController").AddComponent<LevelController>();
        rig.Hub = hub;

        rig.Canvas = UiNode.Canvas("GameplayCanvas");
        hub.eventSystemGameplayObject = UiNode.EnsureEventSystem().SceneObject;
        var manager = rig.Canvas.Object.AddComponent<MainCanvasManager>();
        hub.mainCanvasManager = manager;
        BuildPanels(rig, manager);

        // The loading screen that takes the player on to the next (or a skipped) level, or back to
        // the menu: hidden until a flow sets its target and shows it.
        var loadingScreen = UiNode.Canvas("LoadingCanvas", sortOrder: 40);
        ScreenParts.Backdrop(loadingScreen, blocksPointer: true);
        ScreenParts.TitleBlock(loadingScreen, ScreenParts.LoadingTitleY);
        manager.loadingScreen = ScreenParts.LoadingBar(loadingScreen, GameManager.gameplayScene, isSplash: false, "LOADING MISSION");
        loadingScreen.Object.SetActive(false);
        rig.LoadingScreen = manager.loadingScreen;

        var fadeCanvas = UiNode.Canvas("FadeCanvas", sortOrder: 30);
        var fade = fadeCanvas.Image("FadeOut", Color.Black).Fill();
        fade.Get<Image>().RaycastTarget = false;
        hub.fadeOutUIObject = fade.Object;

        hub.levelLoadFailedObject = BuildLoadFailedPanel(hub);

        // Kicked up where the agent starts; the level script moves it there.
        var dust = new SceneObject("StartDust");
        ParticlePresets.Configure(dust.AddComponent<ParticleEmitter>(), ParticlePreset.Dust);
        hub.dustParticle = dust;
    }

    /// <summary>One full-screen panel object per canvas state, in value order; only the aiming HUD's is shown at first.</summary>
    private static void BuildPanels(GamePlayRig rig, MainCanvasManager manager)
    {
        rig.Panels = new UiNode[MainCanvasManager.PanelCount];
        manager.AllPanels = new SceneObject?[MainCanvasManager.PanelCount];
        for (var i = 0; i < MainCanvasManager.PanelCount; i++)
        {
            var state = (MainCanvasManager.Panels)i;
            var panel = rig.Canvas.Node(state.ToString()).Fill();
            panel.Object.SetActive(state == manager.CurrentState);
            rig.Panels[i] = panel;
            manager.AllPanels[i] = panel.Object;
        }
    }

    private static SceneObject BuildLoadFailedPanel(ReferenceManager hub)
    {
        var canvas = UiNode.Canvas("LoadFailedCanvas", sortOrder: 35);
        canvas.Backdrop();
        var window = canvas.Panel("Window", Anchors.Center, new Vector2(980, 460));
        window.Title("MISSION UNAVAILABLE").At(Anchors.Top, new Vector2(900, 110), new Vector2(0, -50));
        window.Body("This mission could not be loaded. Return to the main menu and try again.")
            .At(Anchors.Center, new Vector2(820, 120), new Vector2(0, 10));
        window.Button("MAIN MENU", ButtonStyle.Primary, hub.OnClickLoadFailedMainMenu, name: "MainMenu")
            .At(Anchors.Bottom, new Vector2(460, 120), new Vector2(0, 50));
        canvas.Object.SetActive(false);
        return canvas.Object;
    }
}
