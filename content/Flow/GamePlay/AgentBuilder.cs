using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Player;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>The agent, its guns and the camera rig.</summary>
public static class AgentBuilder
{
    public static void Build(GamePlayRig rig)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 1.6f, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        cameraObject.AddComponent<CoverViewCamera>();
        rig.Camera = camera;
    }
}
