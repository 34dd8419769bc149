/*
 * Finds walking routes between two world points on a NavArea grid. FindPath snaps both points to
 * walkable ground, returns a straight segment when it can, and otherwise searches outward from the
 * start using the binary heap in Push and Pop. Parent links are then walked back into a point
 * list, which Smooth thins into the caller's corners. Each search reuses the same scratch arrays
 * and lists, so an instance can run only one search at a time.
 */
using System.Numerics;

namespace Longshot.Navigation;

/// <summary>
/// A* over the cells of one <see cref="NavArea"/> (eight neighbours, no cutting past blocked corners),
/// followed by string pulling: the cell-centre path is reduced to the corners where the straight line
/// of sight breaks. The scratch arrays live as long as the area; a generation stamp replaces clearing them.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    /// <summary>How far an off-area or blocked start may be moved onto walkable ground, in metres.</summary>
    private const float StartSnapDistance = 2f;

    private readonly NavArea _area;
    /// <summary>
    /// Entries of _g and _parent mean something only where _seen holds the current generation;
    /// elsewhere they are leftovers from earlier searches.
    /// </summary>
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private readonly List<Vector3> _raw = new();
    private readonly List<int> _cells = new();

    public NavPathfinder(NavArea area)
    {
        _area = area;
        var n = area.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var area = _area;
        // An Invalid result leaves corners empty, because the list was cleared first. The start
        // may move only a short way, while the destination may be moved any distance.
        if (!area.FindNearestWalkable(from, StartSnapDistance + area.CellSize, out var start)) return NavPathStatus.Invalid;
        if (!area.FindNearestWalkable(to, float.MaxValue, out var end)) return NavPathStatus.Invalid;

        var (sx, sz) = area.ClampedCellOf(start.X, start.Z);
        var (gx, gz) = area.ClampedCellOf(end.X, end.Z);
        var w = area.Width;
        var s = sz * w + sx;
        var goal = gz * w + gx;
        if (s == goal || area.HasLineOfSight(start, end))
        {
            corners.Add(start);
            corners.Add(end);
            return NavPathStatus.Complete;
        }

        NextGeneration();
        var gen = _generation;
        _heapCount = 0;
        _g[s] = 0f;
        _parent[s] = -1;
        _seen[s] = gen;
        var best = s;
        var bestH = Heuristic(sx, sz, gx, gz);
        Push(s, bestH);
        var found = false;
        while (_heapCount > 0)
        {
            var cur = Pop();
            // A cell is pushed again whenever a cheaper route to it turns up, so older, costlier
            // entries remain in the heap and are dropped here.
            if (_closed[cur] == gen) continue;
            _closed[cur] = gen;
            if (cur == goal) { found = true; break; }
            var cx = cur % w;
            var cz = cur / w;
            var h = Heuristic(cx, cz, gx, gz);
            // Remembers the expanded cell with the lowest estimate to the goal, which becomes the
            // end of a Partial path.
            if (h < bestH) { bestH = h; best = cur; }
            var gCur = _g[cur];
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    // nx or nz can lie one step outside the grid, so this must reject them before
                    // n is computed: nx = -1 would index the previous row.
                    if (!area.CellWalkable(nx, nz)) continue;
                    float cost = 1f;
                    if (dx != 0 && dz != 0)
                    {
                        if (!area.CellWalkable(cx + dx, cz) || !area.CellWalkable(cx, cz + dz)) continue;
                        cost = Diagonal;
                    }
                    var n = nz * w + nx;
                    if (_closed[n] == gen) continue;
                    var ng = gCur + cost;
                    if (_seen[n] == gen && ng >= _g[n]) continue;
                    _seen[n] = gen;
                    _g[n] = ng;
                    _parent[n] = cur;
                    // The slight extra weight on the estimate favours cells nearer the goal among
                    // near-equal routes, in exchange for strict optimality.
                    Push(n, ng + Heuristic(nx, nz, gx, gz) * 1.001f);
                }
        }

        var status = NavPathStatus.Complete;
        if (!found)
        {
            status = NavPathStatus.Partial;
            goal = best;
            var c = area.CellCenter(goal % w, goal / w);
            end = new Vector3(c.X, area.GroundY, c.Y);
            // Nothing closer than the start cell was reached; the start is added twice so the path
            // still has two points.
            if (goal == s)
            {
                corners.Add(start);
                corners.Add(start);
                return status;
            }
        }

        _cells.Clear();
        for (var c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
        _raw.Clear();
        _raw.Add(start);
        // _cells runs from goal to start, so it is read backwards. Both end cells are skipped
        // because the exact start and end points replace their centres.
        for (var i = _cells.Count - 2; i >= 1; i--)
        {
            var c = area.CellCenter(_cells[i] % w, _cells[i] / w);
            _raw.Add(new Vector3(c.X, area.GroundY, c.Y));
        }
        _raw.Add(end);
        Smooth(_raw, corners);
        return status;
    }

    /// <summary>
    /// Needs at least two points. If sight from point 0 first fails at point 3, point 2 becomes a
    /// corner and the new anchor, and testing resumes at point 4.
    /// </summary>
    private void Smooth(List<Vector3> raw, List<Vector3> corners)
    {
        corners.Add(raw[0]);
        var anchor = 0;
        for (var i = 2; i < raw.Count; i++)
        {
            if (_area.HasLineOfSight(raw[anchor], raw[i])) continue;
            corners.Add(raw[i - 1]);
            anchor = i - 1;
        }
        corners.Add(raw[^1]);
    }

    /// <summary>
    /// Cost of an unobstructed eight-way route: offsets 3 and 1 give 4 - 0.586 = 3.414, one
    /// diagonal plus two straight steps.
    /// </summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void NextGeneration()
    {
        // Generations start at 1, so the zeros of new or cleared arrays never match. Clearing
        // before the counter overflows keeps old stamps from matching again.
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    /// <summary>
    /// The caller must check that the heap is not empty. The last entry fills the gap at the root,
    /// sinking while a child has a smaller key.
    /// </summary>
    private int Pop()
    {
        var top = _heapNode[0];
        var lastNode = _heapNode[--_heapCount];
        var lastKey = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= lastKey) break;
            _heapNode[i] = _heapNode[m];
            _heapKey[i] = _heapKey[m];
            i = m;
        }
        _heapNode[i] = lastNode;
        _heapKey[i] = lastKey;
        return top;
    }
}
