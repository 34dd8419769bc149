using System.Numerics;
using Longshot.Engine;

namespace Longshot.Navigation;

/// <summary>
/// The walkable ground of one environment scene: a flat grid of square cells over <see cref="Bounds"/>,
/// each cell walkable or blocked. A cell is blocked when its centre lies within an obstacle's footprint
/// grown by the agent radius and half a cell, so an agent centre that stays on walkable cells keeps
/// about its radius away from every obstacle. Built once per scene from static obstacles; queries run
/// on the main thread and reuse the area's scratch buffers (no allocation per query in steady state).
/// </summary>
public sealed class NavArea
{
    private readonly byte[] _blocked;
    private readonly NavPathfinder _pathfinder;

    private NavArea(NavBounds bounds, float cellSize, float agentRadius)
    {
        Bounds = bounds;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        Width = Math.Max(1, (int)MathF.Ceiling(bounds.SizeX / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling(bounds.SizeZ / cellSize));
        _blocked = new byte[Width * Height];
        _pathfinder = new NavPathfinder(this);
    }

    public NavBounds Bounds { get; }
    public float CellSize { get; }
    public float AgentRadius { get; }
    /// <summary>Cells along X.</summary>
    public int Width { get; }
    /// <summary>Cells along Z.</summary>
    public int Height { get; }
    public int CellCount => _blocked.Length;
    public float GroundY => Bounds.GroundY;
    public int BlockedCellCount { get; private set; }

    /// <summary>
    /// Builds the walkable grid of <paramref name="bounds"/> with every obstacle footprint grown by
    /// <paramref name="agentRadius"/>. Cells of about half a metre suit people-sized agents.
    /// </summary>
    public static NavArea Build(NavBounds bounds, IReadOnlyList<NavObstacleShape> obstacles, float agentRadius, float cellSize = 0.5f)
    {
        if (!(bounds.SizeX > 0f) || !(bounds.SizeZ > 0f) || !float.IsFinite(bounds.SizeX) || !float.IsFinite(bounds.SizeZ))
            throw new ArgumentException($"walkable bounds must have a positive finite size; got {bounds}", nameof(bounds));
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive");
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius))
            throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "agent radius must be finite and not negative");
        var area = new NavArea(bounds, cellSize, agentRadius);
        var inflate = agentRadius + cellSize * 0.5f;
        for (var i = 0; i < obstacles.Count; i++) area.Stamp(obstacles[i], inflate);
        return area;
    }

    private void Stamp(in NavObstacleShape shape, float inflate)
    {
        // The square around the grown footprint bounds the cells worth testing.
        var reach = shape.BoundingRadius + inflate;
        var (x0, z0) = CellOf(shape.Center.X - reach, shape.Center.Y - reach);
        var (x1, z1) = CellOf(shape.Center.X + reach, shape.Center.Y + reach);
        for (var z = Math.Max(0, z0); z <= Math.Min(Height - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var i = z * Width + x;
                if (_blocked[i] != 0) continue;
                var c = CellCenter(x, z);
                if (!shape.Contains(c.X, c.Y, inflate)) continue;
                _blocked[i] = 1;
                BlockedCellCount++;
            }
    }

    /// <summary>The walkable area of the active scene (or, failing that, the latest registered one still loaded); null if none.</summary>
    public static NavArea? Current => NavigationSystem.Of(GameEngine.Current).CurrentArea;

    /// <summary>Makes <paramref name="area"/> the walkable area of <paramref name="scene"/>, replacing any earlier one; it is dropped when the scene unloads.</summary>
    public static void Register(Scene scene, NavArea area) => NavigationSystem.Of(GameEngine.Current).Register(scene, area);

    public static NavArea? ForScene(Scene scene) => NavigationSystem.Of(GameEngine.Current).AreaOf(scene);

    /// <summary>Collects the scene's <see cref="NavObstacle"/> objects, builds the area and registers it for the scene.</summary>
    public static NavArea BuildForScene(Scene scene, NavBounds bounds, float agentRadius, float cellSize = 0.5f)
    {
        var obstacles = new List<NavObstacleShape>();
        NavObstacleCollector.Collect(scene, obstacles);
        var area = Build(bounds, obstacles, agentRadius, cellSize);
        Register(scene, area);
        return area;
    }

    internal (int X, int Z) CellOf(float x, float z) =>
        ((int)MathF.Floor((x - Bounds.MinX) / CellSize), (int)MathF.Floor((z - Bounds.MinZ) / CellSize));

    internal Vector2 CellCenter(int x, int z) =>
        new(Bounds.MinX + (x + 0.5f) * CellSize, Bounds.MinZ + (z + 0.5f) * CellSize);

    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    internal bool CellWalkable(int x, int z) => InGrid(x, z) && _blocked[z * Width + x] == 0;

    internal bool CellWalkable(int index) => _blocked[index] == 0;

    public bool Contains(Vector3 p) => p.X >= Bounds.MinX && p.X <= Bounds.MaxX && p.Z >= Bounds.MinZ && p.Z <= Bounds.MaxZ;

    /// <summary>True when the ground point below <paramref name="p"/> is inside the area and not blocked.</summary>
    public bool IsWalkable(Vector3 p)
    {
        if (!Contains(p)) return false;
        var (x, z) = ClampedCellOf(p.X, p.Z);
        return CellWalkable(x, z);
    }

    internal (int X, int Z) ClampedCellOf(float x, float z)
    {
        var (cx, cz) = CellOf(x, z);
        return (Math.Clamp(cx, 0, Width - 1), Math.Clamp(cz, 0, Height - 1));
    }

    /// <summary>Ground height under (x, z); the area is flat.</summary>
    public float SampleHeight(float x, float z) => Bounds.GroundY;

    /// <summary>
    /// The walkable ground point nearest to <paramref name="p"/> within <paramref name="maxDistance"/>:
    /// the point itself (on the ground) when it is walkable, else the centre of the nearest walkable cell.
    /// </summary>
    public bool FindNearestWalkable(Vector3 p, float maxDistance, out Vector3 result)
    {
        var px = Math.Clamp(p.X, Bounds.MinX, Bounds.MaxX);
        var pz = Math.Clamp(p.Z, Bounds.MinZ, Bounds.MaxZ);
        var (cx, cz) = ClampedCellOf(px, pz);
        var outside = (px - p.X) * (px - p.X) + (pz - p.Z) * (pz - p.Z);
        if (CellWalkable(cx, cz))
        {
            result = new Vector3(px, Bounds.GroundY, pz);
            return outside <= maxDistance * maxDistance;
        }
        // Rings of growing radius: a hit in ring r is at least (r − 1) cells away, so once the best
        // distance is below that the search can stop.
        var best = float.MaxValue;
        var bestCell = (X: -1, Z: -1);
        var maxRing = Math.Max(Width, Height);
        for (var r = 1; r <= maxRing; r++)
        {
            var ringMin = (r - 1) * CellSize;
            if (best <= ringMin * ringMin) break;
            if (ringMin > maxDistance) break;
            for (var dz = -r; dz <= r; dz++)
            {
                var edge = dz == -r || dz == r;
                for (var dx = -r; dx <= r; dx += edge ? 1 : 2 * r)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if (!CellWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    var d = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z);
                    if (d < best) { best = d; bestCell = (x, z); }
                }
            }
        }
        if (bestCell.X < 0 || best > maxDistance * maxDistance)
        {
            result = p;
            return false;
        }
        var cc = CellCenter(bestCell.X, bestCell.Z);
        result = new Vector3(cc.X, Bounds.GroundY, cc.Y);
        return true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as corner points on the ground
    /// (the first is the start, the last the end), written into <paramref name="corners"/> (cleared first).
    /// A destination inside an obstacle moves to the nearest walkable point; an unreachable one gives the
    /// path to the reachable point closest to it (<see cref="NavPathStatus.Partial"/>).
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => _pathfinder.FindPath(from, to, corners);

    /// <summary>True when the straight ground line from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => NavGridLine.Clear(this, a.X, a.Z, b.X, b.Z);
}
