namespace Longshot.Game.Agent;

/// <summary>
/// Turns each waypoint of a level to face its camera target (its first child), about the vertical
/// axis only, while the target keeps its place in the world. The body then stands at a cover facing
/// the fight, the hub turns the camera rig to the target's rotation, and the aim limits of each cover
/// are measured from that direction.
/// </summary>
public static class CoverFacing
{
    public static void FaceCameraTargets(Transform?[] waypoints)
    {
        for (var i = 0; i < waypoints.Length; i++)
        {
            var w = waypoints[i];
            if (w == null || w.ChildCount == 0) continue;
            var target = w.GetChild(0);
            var targetPosition = target.Position;
            var flat = targetPosition - w.Position;
            flat.Y = 0f;
            if (flat.LengthSquared() < 1e-6f) continue;
            w.Rotation = MathEx.LookRotation(Vector3.Normalize(flat));
            // The child follows its parent's turn; put it back where it was, facing the same way.
            target.SetPositionAndRotation(targetPosition, w.Rotation);
        }
    }
}
