using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>The hub, the level controller, the gameplay canvas, the loading screen and the fade.</summary>
public static class HubBuilder
{
    public static void Build(GamePlayRig rig)
    {
        var hubObject = new SceneObject("ReferenceManager");
        var hub = hubObject.AddComponent<ReferenceManager>();
        hub.levelController = SceneObject.CreateChild(hubObject, "LevelController").AddComponent<LevelController>();
        rig.HubObject = hubObject;
        rig.Hub = hub;

        rig.Canvas = UiNode.Canvas("GameplayCanvas");

        // The loading screen that takes the player on to the next (or a skipped) level, or back to
        // the menu: hidden until a flow sets its target and shows it.
        var loadingScreen = UiNode.Canvas("LoadingCanvas", sortOrder: 40);
        ScreenParts.Backdrop(loadingScreen, blocksPointer: true);
        ScreenParts.TitleBlock(loadingScreen, 120);
        ScreenParts.LoadingBar(loadingScreen, GameManager.gameplayScene, isSplash: false, "LOADING MISSION");
        loadingScreen.Object.SetActive(false);
        rig.LoadingScreen = loadingScreen;

        var fadeCanvas = UiNode.Canvas("FadeCanvas", sortOrder: 30);
        var fade = fadeCanvas.Image("FadeOut", Color.Black).Fill();
        fade.Get<Image>().RaycastTarget = false;
        hub.fadeOutUIObject = fade.Object;
    }
}
