using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Content.Flow;

/// <summary>
/// "GamePlay": the hub, the level controller, the main camera and the level's HUD. It is always
/// opened together with the environment scene of the level being played.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        GameContent.AddGameManager();

        var hubObject = new SceneObject("ReferenceManager");
        var hub = hubObject.AddComponent<ReferenceManager>();
        hub.levelController = SceneObject.CreateChild(hubObject, "LevelController").AddComponent<LevelController>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 1.6f, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        cameraObject.AddComponent<CoverViewCamera>();

        var hud = UiNode.Canvas("GameplayCanvas");
        var top = hud.Image("TopBar", new Color(0.02f, 0.04f, 0.1f, 0.55f), 30).At(Anchors.Top, new Vector2(620, 120), new Vector2(0, -24));
        var level = top.Label("Level", "", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true).Fill(0, 50, 0, 0);
        var targets = top.Label("Targets", "", TextSize.Caption, UiPalette.Gold, TextAlign.Center, bold: true).Fill(0, 8, 0, 66);
        var levelLabel = top.Object.AddComponent<LevelHeader>();
        levelLabel.Level = level.Get<Label>();
        levelLabel.Targets = targets.Get<Label>();

        // The loading screen that takes the player on to the next (or a skipped) level, or back to
        // the menu: hidden until a flow sets its target and shows it.
        var loadingScreen = UiNode.Canvas("LoadingCanvas", sortOrder: 40);
        ScreenParts.Backdrop(loadingScreen, blocksPointer: true);
        ScreenParts.TitleBlock(loadingScreen, 120);
        ScreenParts.LoadingBar(loadingScreen, GameManager.gameplayScene, isSplash: false, "LOADING MISSION");
        loadingScreen.Object.SetActive(false);

        var fadeCanvas = UiNode.Canvas("FadeCanvas", sortOrder: 30);
        var fade = fadeCanvas.Image("FadeOut", Color.Black).Fill();
        fade.Get<Image>().RaycastTarget = false;
        hub.fadeOutUIObject = fade.Object;
    }
}

/// <summary>"LEVEL n" (the level counter + 1) and the number of targets of the level being played.</summary>
public sealed class LevelHeader : Component
{
    public Label? Level;
    public Label? Targets;

    protected override void OnEnable()
    {
        if (Level != null) Level.Text = "LEVEL " + (PrefsManager.GetCurrentLevel(true) + 1);
        var levels = GameManager.Instance?.levelData?.levels;
        if (Targets != null && levels is { Length: > 0 })
            Targets.Text = $"ELIMINATE {levels[ReferenceManager.CurrentLevel].totalTargets} TARGETS";
    }
}
