namespace Longshot.Game.Hud;

/// <summary>
/// Where on the screen's edge a thing in the world lies, seen from a camera: the direction from the
/// screen's centre towards it (screen pixels, y up) and the point on a rectangle inside the screen's edge
/// in that direction. Something in front projects as the camera draws it; something beside or behind
/// the camera lies on the left or right edge, and directly behind on the bottom edge, the way a player
/// turns to face it.
/// </summary>
public static class ScreenEdge
{
    /// <summary>A unit direction on the screen from its centre towards <paramref name="world"/>.</summary>
    public static Vector2 Direction(Camera camera, Vector3 world)
    {
        var local = Vector3.Transform(world, camera.ViewMatrix);
        Vector2 dir;
        if (local.Z > 1e-3f)
        {
            var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
            dir = new Vector2(local.X / (local.Z * tanHalf * camera.Aspect) * camera.PixelWidth, local.Y / (local.Z * tanHalf) * camera.PixelHeight);
        }
        else
        {
            // Beside or behind: across by its side, and down the more it lies behind.
            dir = new Vector2(local.X, local.Z - 1e-3f);
        }
        var length = dir.Length();
        return length < 1e-5f ? new Vector2(0f, 1f) : dir / length;
    }

    /// <summary>The point where a ray from <paramref name="centre"/> along <paramref name="direction"/> meets the rectangle of half-size <paramref name="half"/> around it.</summary>
    public static Vector2 Point(Vector2 centre, Vector2 direction, Vector2 half)
    {
        var k = MathF.Min(half.X / MathF.Max(MathF.Abs(direction.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(direction.Y), 1e-4f));
        return centre + direction * k;
    }

    /// <summary>Turn, radians counter-clockwise from straight up, of a picture pointing up made to point along <paramref name="direction"/>.</summary>
    public static float Turn(Vector2 direction) => MathF.Atan2(-direction.X, direction.Y);
}
