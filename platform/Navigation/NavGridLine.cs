namespace Longshot.Navigation;

/// <summary>Walks the grid cells a straight ground segment crosses (every cell it touches, corners included).</summary>
internal static class NavGridLine
{
    public static bool Clear(NavArea area, float ax, float az, float bx, float bz)
    {
        var b = area.Bounds;
        var inv = 1f / area.CellSize;
        // Grid coordinates, kept just inside the grid so that points on the far edge map to the last cell.
        var maxX = area.Width - 1e-3f;
        var maxZ = area.Height - 1e-3f;
        var fx0 = Math.Clamp((ax - b.MinX) * inv, 0f, maxX);
        var fz0 = Math.Clamp((az - b.MinZ) * inv, 0f, maxZ);
        var fx1 = Math.Clamp((bx - b.MinX) * inv, 0f, maxX);
        var fz1 = Math.Clamp((bz - b.MinZ) * inv, 0f, maxZ);

        var x = (int)fx0;
        var z = (int)fz0;
        var endX = (int)fx1;
        var endZ = (int)fz1;
        if (!area.CellWalkable(x, z)) return false;

        var dx = fx1 - fx0;
        var dz = fz1 - fz0;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (x + 1 - fx0) / dx : stepX < 0 ? (fx0 - x) / -dx : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (z + 1 - fz0) / dz : stepZ < 0 ? (fz0 - z) / -dz : float.PositiveInfinity;

        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a cell corner: both side cells must be open, or the line would squeeze between two blocked cells.
                if (!area.CellWalkable(x + stepX, z) || !area.CellWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!area.CellWalkable(x, z)) return false;
        }
        return true;
    }
}
