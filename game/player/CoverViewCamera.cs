using System.Numerics;
using Longshot.Engine;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Game.Flow;

namespace Longshot.Game.Player;

/// <summary>
/// Puts the gameplay camera at the agent's eye on a cover of the loaded level, looking at that
/// cover's camera target: the first cover once the level exists, another one on keys 1 to 4.
/// A stand-in for the agent's camera rig, which takes its place when the agent is in the scene.
/// </summary>
public sealed class CoverViewCamera : Component, ILateUpdate
{
    public int Cover;
    private bool _placed;

    public void LateUpdate()
    {
        var hub = ReferenceManager.Instance;
        if (hub == null || !hub.IsLevelInstantiated) return;
        for (var k = 0; k < 4; k++)
            if (Input.GetKeyDown(Key.Digit1 + k)) { Cover = k; _placed = false; }
        if (_placed) return;
        var layout = SceneObject.FindObjectOfType<LevelScript>();
        if (layout == null || layout.coverPointsIndexes.Length == 0) return;
        var phase = Math.Clamp(Cover, 0, layout.coverPointsIndexes.Length - 1);
        var waypoint = layout.AgentWaypoints[layout.coverPointsIndexes[phase] - 1];
        if (waypoint == null) return;
        var target = waypoint.Find("CameraTarget");
        var look = target?.Position ?? waypoint.Position + Vector3.UnitZ;
        Transform.Position = CoverEye.At(waypoint.Position, look);
        Transform.LookAt(look);
        _placed = true;
    }
}
