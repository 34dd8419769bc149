using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>
/// A test card for the window backend, where every element sits at a known place on screen:
/// a red box to the right (+X) and a blue box to the left (−X), lit from behind the camera, the
/// lower half of the blue one behind a half-transparent white pane; a white
/// box in the middle on a layer the main camera does not draw; a preview camera rendering into a
/// texture (yellow above, magenta below) shown at the bottom-right; a cyan rectangle at the
/// bottom-left corner of the screen; a pointer marker (white, red while the button is held) and a
/// green square at the top centre while Space is held.
/// </summary>
public static class CalibrationScene
{
    public const string Name = "Calibration";
    public const int HiddenLayer = 5;
    public const int PreviewLayer = 6;
    public const int PreviewSize = 200;
    public const float PreviewMargin = 20f;
    public static readonly ScreenRect CornerRect = new(0, 0, 120, 60);
    public static readonly Color CornerColor = new(0, 1, 1);
    public static readonly Color PreviewTop = new(1, 1, 0);
    public static readonly Color PreviewBottom = new(1, 0, 1);
    public const float MarkerSize = 24f;
    public const float KeySquareSize = 40f;
    public static readonly Color MarkerIdle = Color.White;
    public static readonly Color MarkerPressed = Color.Red;
    public static readonly Color KeySquareColor = Color.Green;

    public static void Build(Scene scene)
    {
        var l = scene.Lighting;
        l.SunDirection = Vector3.Normalize(new Vector3(0.2f, -0.5f, 1f));
        l.FogEnabled = false;

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0, 1.5f, -8f);
        main.Transform.LookAt(new Vector3(0, 1f, 0));
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.CullingMask = ~((1 << HiddenLayer) | (1 << PreviewLayer));
        main.AddComponent<CalibrationOverlay>();

        Add("Ground", Mesh.Plane(60, 60), new Color(0.4f, 0.45f, 0.35f), Vector3.Zero, 0);
        Add("Right Red Box", Mesh.Box(1.5f, 1.5f, 1.5f), Color.Red, new Vector3(3f, 1f, 0), 0);
        Add("Left Blue Box", Mesh.Box(1.5f, 1.5f, 1.5f), Color.Blue, new Vector3(-3f, 1f, 0), 0);
        // Drawn after the opaque boxes and blended over them; declared first so the order is the backend's doing.
        var pane = Add("Glass Pane", Mesh.Box(2.4f, 0.7f, 0.05f), new Color(1, 1, 1, 0.5f), new Vector3(-3f, 0.6f, -1.2f), 0);
        pane.Material!.Transparent = true;
        pane.Material.Unlit = true;
        Add("Hidden White Box", Mesh.Box(1.5f, 1.5f, 1.5f), Color.White, new Vector3(0, 1f, 0), HiddenLayer);

        // Far off to the side, seen only by the preview camera: a wall filling the lower half of its view.
        var previewObject = new SceneObject("Preview Camera");
        previewObject.Transform.Position = new Vector3(100f, 0, -5f);
        var preview = previewObject.AddComponent<Camera>();
        preview.FieldOfView = 60f;
        preview.Depth = -1;
        preview.Clear = CameraClear.SolidColor;
        preview.BackgroundColor = PreviewTop;
        preview.CullingMask = 1 << PreviewLayer;
        preview.TargetTexture = new RenderTexture(PreviewSize, PreviewSize);
        var wall = Add("Preview Wall", Mesh.Box(40f, 20f, 1f), PreviewBottom, new Vector3(100f, -10f, 5f), PreviewLayer);
        wall.Material!.Unlit = true;
    }

    /// <summary>Where the preview picture goes on a screen of the given width.</summary>
    public static ScreenRect PreviewRect(int screenWidth) => new(screenWidth - PreviewSize - PreviewMargin, PreviewMargin, PreviewSize, PreviewSize);

    private static MeshRenderer Add(string name, Mesh mesh, Color color, Vector3 position, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material.Colored(name, color);
        return r;
    }

    /// <summary>The square shown at the top centre of the screen while Space is held.</summary>
    public static ScreenRect KeySquareRect(int screenWidth, int screenHeight) =>
        new((screenWidth - KeySquareSize) * 0.5f, screenHeight - 10f - KeySquareSize, KeySquareSize, KeySquareSize);

    /// <summary>Shows the preview camera's picture, the corner rectangle and what the input reads.</summary>
    public sealed class CalibrationOverlay : Component, ILateUpdate
    {
        private Camera? _preview;

        public void LateUpdate()
        {
            var overlay = GameEngine.Current.Render.Overlay;
            overlay.FillRect(CornerRect, CornerColor);
            if (_preview == null)
                foreach (var c in GameEngine.Current.Render.Cameras)
                    if (c.TargetTexture != null) _preview = c;
            if (_preview?.TargetTexture is { } texture) overlay.DrawRenderTexture(texture, PreviewRect(Screen.Width), Color.White);
            var p = Input.MousePosition;
            var half = MarkerSize * 0.5f;
            overlay.FillRect(new ScreenRect(p.X - half, p.Y - half, MarkerSize, MarkerSize), Input.GetMouseButton(0) ? MarkerPressed : MarkerIdle);
            if (Input.GetKey(Key.Space)) overlay.FillRect(KeySquareRect(Screen.Width, Screen.Height), KeySquareColor);
        }
    }
}
