using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>
/// A lit stage far from everything else, with its own camera drawing into a render texture that a
/// menu panel shows: a turntable carries the one model shown at a time.
/// </summary>
internal sealed class PreviewStage
{
    public required RenderTexture Texture { get; init; }
    public required Camera Camera { get; init; }
    public required SceneObject Models { get; init; }
    public required RotateGameObjectInSelection Turntable { get; init; }

    /// <summary>A stage at <paramref name="at"/>, its camera <paramref name="distance"/> metres in front at <paramref name="height"/>, looking at <paramref name="lookAt"/> above the floor.</summary>
    public static PreviewStage Build(string name, Vector3 at, int width, int height, float distance, float cameraHeight, float lookAt, Color background)
    {
        var texture = new RenderTexture(width, height);
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var cameraObject = SceneObject.CreateChild(root, "Camera");
        cameraObject.Transform.Position = at + new Vector3(0, cameraHeight, -distance);
        cameraObject.Transform.LookAt(at + new Vector3(0, lookAt, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = texture;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        camera.FieldOfView = 30f;
        camera.NearClip = 0.05f;
        camera.FarClip = 30f;

        var floor = SceneObject.CreateChild(root, "Floor");
        floor.Transform.Position = at + new Vector3(0, -0.02f, 0);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Cylinder(1.25f, 0.04f, 48);
        floorRenderer.Material = Material.Colored(name + " floor", UiPalette.Hex(0x0C1530));

        var key = SceneObject.CreateChild(root, "Key Light");
        key.Transform.Position = at + new Vector3(-1.5f, 2.5f, -2f);
        var keyLight = key.AddComponent<Light>();
        keyLight.Kind = LightKind.Point;
        keyLight.Intensity = 3f;
        keyLight.Range = 8f;
        var rim = SceneObject.CreateChild(root, "Rim Light");
        rim.Transform.Position = at + new Vector3(2f, 1.5f, 1.5f);
        var rimLight = rim.AddComponent<Light>();
        rimLight.Kind = LightKind.Point;
        rimLight.Color = UiPalette.Hex(0xFFD9A0);
        rimLight.Intensity = 1.4f;
        rimLight.Range = 6f;

        var models = SceneObject.CreateChild(root, "Models");
        models.Transform.Position = at;
        var turntable = root.AddComponent<RotateGameObjectInSelection>();
        return new PreviewStage { Texture = texture, Camera = camera, Models = models, Turntable = turntable };
    }

    /// <summary>The panel's picture of the stage, kept at the panel's shape.</summary>
    public UiNode View(UiNode parent, string name)
    {
        var view = parent.RenderView(name, Texture);
        var fix = view.Object.AddComponent<UICharacterCameraFix>();
        fix.renderCamera = Camera;
        fix.targetRawImage = view.Get<RawImage>();
        view.Get<RawImage>().RaycastTarget = false;
        return view;
    }
}
