using System.Numerics;
using Hallpass.Engine.Physics;

namespace Hallpass.Engine.Navigation;

/// <summary>
/// Walkable cells over the XZ plane, baked from the static solid colliders: a cell is blocked when a collider that
/// reaches walking height (above a step, below head height) comes within the agent radius of the cell's centre.
/// Finds 8-neighbour A* paths that never cut a blocked corner and pulls them straight by line of sight.
/// </summary>
public sealed class NavigationGrid
{
    /// <summary>Colliders lower than this above the floor are stepped over, not walked around.</summary>
    public const float StepHeight = 0.3f;

    /// <summary>Colliders higher than this above the floor are walked under.</summary>
    public const float ClearHeight = 1.8f;

    private const float Diagonal = 1.41421356f;

    private readonly bool[] _blocked;
    private readonly int[] _region;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapNode;
    private readonly float[] _heapKey;
    private readonly List<int> _cells = new();
    private int _heapCount;
    private int _search;

    private NavigationGrid(Vector2 origin, float cellSize, int width, int depth, float agentRadius, float floor)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        Floor = floor;
        int count = width * depth;
        _blocked = new bool[count];
        _region = new int[count];
        _cost = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heapNode = new int[count * 2];
        _heapKey = new float[count * 2];
    }

    /// <summary>World X and Z of the grid's lowest corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public float AgentRadius { get; }

    /// <summary>Height of the walking floor.</summary>
    public float Floor { get; }

    /// <summary>Searches run so far (for tests and measurements).</summary>
    public int SearchCount { get; private set; }

    /// <summary>Bakes the grid over <paramref name="bounds"/> (X and Z; its lowest Y is the floor).</summary>
    public static NavigationGrid Bake(PhysicsWorld world, AxisBox bounds, float cellSize, float agentRadius)
    {
        cellSize = MathF.Max(0.05f, cellSize);
        int width = Math.Max(1, (int)MathF.Ceiling((bounds.Max.X - bounds.Min.X) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((bounds.Max.Z - bounds.Min.Z) / cellSize));
        var grid = new NavigationGrid(new Vector2(bounds.Min.X, bounds.Min.Z), cellSize, width, depth, agentRadius, bounds.Min.Y);
        world.ForEachStaticSolid(grid.BlockUnder);
        grid.LabelRegions();
        return grid;
    }

    private void BlockUnder(Collider collider)
    {
        ref readonly WorldShape shape = ref collider.Shape;
        float low = shape.Bounds.Min.Y, high = shape.Bounds.Max.Y;
        if (high <= Floor + StepHeight || low >= Floor + ClearHeight)
        {
            return;
        }

        float r = AgentRadius;
        int x0 = Math.Max(0, CellX(shape.Bounds.Min.X - r)), x1 = Math.Min(Width - 1, CellX(shape.Bounds.Max.X + r));
        int z0 = Math.Max(0, CellZ(shape.Bounds.Min.Z - r)), z1 = Math.Min(Depth - 1, CellZ(shape.Bounds.Max.Z + r));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector2 c = CentreOf(x, z);
                if (FootprintDistance(shape, c.X, c.Y) <= r)
                {
                    _blocked[Index(x, z)] = true;
                }
            }
        }
    }

    private static float FootprintDistance(in WorldShape shape, float x, float z)
    {
        if (shape.Kind == ShapeKind.Capsule)
        {
            return MathF.Max(0, Vector2.Distance(new Vector2(x, z), new Vector2(shape.Centre.X, shape.Centre.Z)) - shape.Radius);
        }

        Vector2 local = shape.ToLocal(x - shape.Centre.X, z - shape.Centre.Z);
        float ox = MathF.Max(0, MathF.Abs(local.X) - shape.HalfSize.X), oz = MathF.Max(0, MathF.Abs(local.Y) - shape.HalfSize.Z);
        return MathF.Sqrt((ox * ox) + (oz * oz));
    }

    // Connected walkable areas, so a target in another area is answered by the nearest cell of ours without a search.
    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int start = 0; start < _region.Length; start++)
        {
            if (_blocked[start] || _region[start] >= 0)
            {
                continue;
            }

            _region[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % Width, z = i / Width;
                Visit(x + 1, z);
                Visit(x - 1, z);
                Visit(x, z + 1);
                Visit(x, z - 1);
            }

            label++;
        }

        void Visit(int x, int z)
        {
            if (x >= 0 && z >= 0 && x < Width && z < Depth)
            {
                int i = Index(x, z);
                if (!_blocked[i] && _region[i] < 0)
                {
                    _region[i] = label;
                    stack.Push(i);
                }
            }
        }
    }

    // ---- Cells ----------------------------------------------------------------------------------------------

    private int CellX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);

    private int CellZ(float z) => (int)MathF.Floor((z - Origin.Y) / CellSize);

    private int Index(int x, int z) => (z * Width) + x;

    private Vector2 CentreOf(int x, int z) => new(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));

    private bool Open(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && !_blocked[Index(x, z)];

    public bool IsWalkable(Vector3 position) => Open(CellX(position.X), CellZ(position.Z));

    /// <summary>The centre of the walkable cell nearest to <paramref name="position"/>, at its height; itself when walkable.</summary>
    public Vector3 NearestWalkable(Vector3 position)
    {
        if (IsWalkable(position))
        {
            return position;
        }

        int cell = NearestCell(position, -1);
        if (cell < 0)
        {
            return position;
        }

        Vector2 c = CentreOf(cell % Width, cell / Width);
        return new Vector3(c.X, position.Y, c.Y);
    }

    /// <summary>Nearest walkable cell to a point, in region <paramref name="region"/> (any region when negative); -1 if none.</summary>
    private int NearestCell(Vector3 position, int region)
    {
        int cx = Math.Clamp(CellX(position.X), 0, Width - 1), cz = Math.Clamp(CellZ(position.Z), 0, Depth - 1);
        var p = new Vector2(position.X, position.Z);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if ((ring - 1) * CellSize > bestDistance)
            {
                break;
            }

            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = dz == -ring || dz == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, step))
                {
                    int x = cx + dx, z = cz + dz;
                    if (!Open(x, z))
                    {
                        continue;
                    }

                    int i = Index(x, z);
                    if (region >= 0 && _region[i] != region)
                    {
                        continue;
                    }

                    float d = Vector2.Distance(CentreOf(x, z), p);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = i;
                    }
                }
            }
        }

        return best;
    }

    // ---- Paths ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points from <paramref name="from"/> (excluded) to the
    /// destination (included), at the height of <paramref name="from"/>. Returns false when the destination is blocked
    /// or cannot be reached: the path then ends at the reachable cell nearest to it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        SearchCount++;
        int start = Open(CellX(from.X), CellZ(from.Z)) ? Index(CellX(from.X), CellZ(from.Z)) : NearestCell(from, -1);
        if (start < 0)
        {
            return false;
        }

        int region = _region[start];
        int goal = Open(CellX(to.X), CellZ(to.Z)) ? Index(CellX(to.X), CellZ(to.Z)) : -1;
        bool exact = goal >= 0 && _region[goal] == region;
        if (!exact)
        {
            goal = NearestCell(to, region);
        }

        Vector2 goalCentre = CentreOf(goal % Width, goal / Width);
        Vector3 end = exact ? new Vector3(to.X, from.Y, to.Z) : new Vector3(goalCentre.X, from.Y, goalCentre.Y);
        if (!Search(start, goal))
        {
            return false;
        }

        // Cells from goal back to start, then pulled tight from the start point.
        _cells.Clear();
        for (int i = goal; i != start; i = _parent[i])
        {
            _cells.Add(i);
        }

        Vector3 anchor = from;
        int last = -1;
        for (int k = _cells.Count - 1; k >= 0; k--)
        {
            Vector3 point = k == 0 ? end : PointOf(_cells[k], from.Y);
            if (!HasLineOfSight(anchor, point))
            {
                Vector3 corner = last >= 0 ? PointOf(_cells[last], from.Y) : anchor;
                if (last >= 0)
                {
                    corners.Add(corner);
                    anchor = corner;
                }
            }

            last = k;
        }

        corners.Add(end);
        return exact;
    }

    private Vector3 PointOf(int cell, float y)
    {
        Vector2 c = CentreOf(cell % Width, cell / Width);
        return new Vector3(c.X, y, c.Y);
    }

    private bool Search(int start, int goal)
    {
        int search = ++_search;
        _heapCount = 0;
        int gx = goal % Width, gz = goal / Width;
        _seen[start] = search;
        _cost[start] = 0;
        _parent[start] = start;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current] == search)
            {
                continue;
            }

            if (current == goal)
            {
                return true;
            }

            _closed[current] = search;
            int x = current % Width, z = current / Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !Open(x + dx, z + dz))
                    {
                        continue;
                    }

                    // No corner cutting: a diagonal needs both sides open.
                    if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz)))
                    {
                        continue;
                    }

                    int next = Index(x + dx, z + dz);
                    if (_closed[next] == search)
                    {
                        continue;
                    }

                    float cost = _cost[current] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[next] != search || cost < _cost[next])
                    {
                        _seen[next] = search;
                        _cost[next] = cost;
                        _parent[next] = current;
                        Push(next, cost + Heuristic(x + dx, z + dz, gx, gz));
                    }
                }
            }
        }

        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz));
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            return;
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (_heapKey[up] <= key)
            {
                break;
            }

            _heapNode[i] = _heapNode[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }

        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= lastKey)
            {
                break;
            }

            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }

        _heapNode[i] = lastNode;
        _heapKey[i] = lastKey;
        return top;
    }

    /// <summary>True when every cell the straight segment between the points crosses (corners touched included) is walkable.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tx = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : ((x + (sx > 0 ? 1 : 0)) - ax) / dx;
        float tz = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : ((z + (sz > 0 ? 1 : 0)) - az) / dz;
        float stepX = MathF.Abs(1f / dx), stepZ = MathF.Abs(1f / dz);
        if (!Open(x, z))
        {
            return false;
        }

        while (MathF.Min(tx, tz) <= 1f)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner: both cells beside it must be open.
                if (!Open(x + sx, z) || !Open(x, z + sz))
                {
                    return false;
                }

                x += sx;
                z += sz;
                tx += stepX;
                tz += stepZ;
            }
            else if (tx < tz)
            {
                x += sx;
                tx += stepX;
            }
            else
            {
                z += sz;
                tz += stepZ;
            }

            if (!Open(x, z))
            {
                return false;
            }
        }

        return true;
    }
}
