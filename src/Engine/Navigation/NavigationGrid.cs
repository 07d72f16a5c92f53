using System.Numerics;
using Hallpass.Engine.Physics;

namespace Hallpass.Engine.Navigation;

/// <summary>
/// Walkable cells over the XZ plane, baked from the static solid colliders: a cell is blocked when a collider that
/// reaches walking height (above a step, below head height) comes within the agent radius of the cell's centre.
/// Finds 8-neighbour A* paths that never cut a blocked corner and pulls them straight by line of sight; routes to a
/// destination asked for again and again are read off a distance field to it instead.
/// </summary>
public sealed class NavigationGrid
{
    /// <summary>Colliders lower than this above the floor are stepped over, not walked around.</summary>
    public const float StepHeight = 0.3f;

    /// <summary>Colliders higher than this above the floor are walked under.</summary>
    public const float ClearHeight = 1.8f;

    private readonly bool[] _blocked;
    private readonly int[] _region;

    // The searches work on a copy of the cells with a blocked border all round, so neighbours need no bounds checks.
    private readonly int _stride;
    private readonly bool[] _walk;
    private readonly PathSearch _search;
    private readonly int[] _path;
    private readonly DistanceField?[] _fields = new DistanceField?[2];
    private int _fieldUses;

    // The last route read off a field: its goal, end point and turns (as cells), for the next one to take over.
    private int[] _routeTurns;
    private int[] _newTurns;
    private int _routeTurnCount;
    private int _routeGoal = -1;
    private Vector3 _routeEnd;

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
        _stride = width + 2;
        int padded = _stride * (depth + 2);
        _walk = new bool[padded];
        _search = new PathSearch(_walk, _stride, count);
        _path = new int[count];
        _routeTurns = new int[count];
        _newTurns = new int[count];
    }

    /// <summary>World X and Z of the grid's lowest corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public float AgentRadius { get; }

    /// <summary>Height of the walking floor.</summary>
    public float Floor { get; }

    /// <summary>Paths asked for so far, searched or read off a distance field (for tests and measurements).</summary>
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
        for (int i = 0; i < _blocked.Length; i++)
        {
            _walk[Padded(i)] = !_blocked[i];
        }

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

    private int Padded(int cell) => cell + _stride + 1 + (2 * (cell / Width));

    private int Unpadded(int padded) => padded - _stride - 1 - (2 * ((padded / _stride) - 1));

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
        if (!Ends(from, to, out int start, out int goal, out bool exact, out Vector3 end) || !_search.Search(Padded(start), Padded(goal)))
        {
            return false;
        }

        // Cells from goal back to start, then pulled tight from the start point.
        int cells = 0;
        for (int i = Padded(goal), first = Padded(start); i != first; i = _search.ParentOf(i))
        {
            _path[cells++] = Unpadded(i);
        }

        Pull(from, end, cells, corners);
        return exact;
    }

    /// <summary>
    /// The same kind of route as <see cref="FindPath"/> answers, read off a distance field to the destination's cell
    /// instead of searched: the field is built the first time a cell is asked for and kept (the last two). Asked again
    /// from elsewhere, as a guide asks while she walks, the way is walked downhill only until it meets a turn of the
    /// route found before; from that turn on the two are the same, so the rest is taken over.
    /// </summary>
    public bool FindRoute(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        SearchCount++;
        if (!Ends(from, to, out int start, out int goal, out bool exact, out Vector3 end))
        {
            return false;
        }

        DistanceField field = FieldTo(Padded(goal));
        int cell = Padded(start);
        if (float.IsPositiveInfinity(field.DistanceOf(cell)))
        {
            return false;
        }

        // The turns of the route before count only toward the same goal and end point.
        bool same = _routeGoal == field.Goal && _routeEnd.X == end.X && _routeEnd.Z == end.Z;
        int known = same ? _routeTurnCount : 0;
        _routeGoal = field.Goal;
        _routeEnd = end;
        _routeTurnCount = 0;
        Vector3 anchor = from;
        int last = -1;
        for (int next = field.Next(cell); next >= 0; next = field.Next(next))
        {
            Vector3 point = next == field.Goal ? end : PointOf(Unpadded(next), from.Y);
            if (!HasLineOfSight(anchor, point) && last >= 0)
            {
                anchor = PointOf(Unpadded(last), from.Y);
                corners.Add(anchor);
                int shared = Array.IndexOf(_routeTurns, last, 0, known);
                if (shared >= 0)
                {
                    // Downhill from one cell is always the same way, and so is its pull from the same corner.
                    for (int k = shared + 1; k < known; k++)
                    {
                        corners.Add(PointOf(Unpadded(_routeTurns[k]), from.Y));
                    }

                    corners.Add(end);
                    KeepTurns(known, shared);
                    return exact;
                }

                _newTurns[_routeTurnCount++] = last;
            }

            last = next;
        }

        corners.Add(end);
        (_routeTurns, _newTurns) = (_newTurns, _routeTurns);
        return exact;
    }

    // The turns found afresh this time (in _newTurns) followed by those taken over from the route before.
    private void KeepTurns(int known, int shared)
    {
        Array.Copy(_routeTurns, shared, _newTurns, _routeTurnCount, known - shared);
        _routeTurnCount += known - shared;
        (_routeTurns, _newTurns) = (_newTurns, _routeTurns);
    }

    /// <summary>
    /// Metres from <paramref name="from"/> (its nearest walkable cell when blocked) to the walkable cell of
    /// <paramref name="to"/> or the one nearest to it, along the grid's eight-way steps (a little longer than the route
    /// pulled straight); infinite when walls cut them apart.
    /// </summary>
    public float WalkingDistance(Vector3 from, Vector3 to)
    {
        int start = Open(CellX(from.X), CellZ(from.Z)) ? Index(CellX(from.X), CellZ(from.Z)) : NearestCell(from, -1);
        int goal = Open(CellX(to.X), CellZ(to.Z)) ? Index(CellX(to.X), CellZ(to.Z)) : NearestCell(to, -1);
        if (start < 0 || goal < 0 || _region[start] != _region[goal])
        {
            return float.PositiveInfinity;
        }

        return FieldTo(Padded(goal)).DistanceOf(Padded(start)) * CellSize;
    }

    /// <summary>Distance fields built so far (for tests and measurements).</summary>
    public int FieldBuildCount { get; private set; }

    // The field to a goal cell: one kept when there is one, else the one asked for longest ago is built again.
    private DistanceField FieldTo(int goal)
    {
        _fieldUses++;
        DistanceField? oldest = null;
        for (int i = 0; i < _fields.Length; i++)
        {
            DistanceField field = _fields[i] ??= new DistanceField(_walk, _stride);
            if (field.Goal == goal)
            {
                field.UsedAt = _fieldUses;
                return field;
            }

            if (oldest is null || field.UsedAt < oldest.UsedAt)
            {
                oldest = field;
            }
        }

        oldest!.Build(goal);
        oldest.UsedAt = _fieldUses;
        FieldBuildCount++;
        return oldest;
    }

    // The start cell (hers, or the nearest walkable one), the goal cell in her area and the point the way ends at.
    private bool Ends(Vector3 from, Vector3 to, out int start, out int goal, out bool exact, out Vector3 end)
    {
        start = Open(CellX(from.X), CellZ(from.Z)) ? Index(CellX(from.X), CellZ(from.Z)) : NearestCell(from, -1);
        goal = -1;
        exact = false;
        end = default;
        if (start < 0)
        {
            return false;
        }

        int region = _region[start];
        goal = Open(CellX(to.X), CellZ(to.Z)) ? Index(CellX(to.X), CellZ(to.Z)) : -1;
        exact = goal >= 0 && _region[goal] == region;
        if (!exact)
        {
            goal = NearestCell(to, region);
        }

        Vector2 goalCentre = CentreOf(goal % Width, goal / Width);
        end = exact ? new Vector3(to.X, from.Y, to.Z) : new Vector3(goalCentre.X, from.Y, goalCentre.Y);
        return true;
    }

    // Pulls the cells in _path (goal first, the cell after the start last) tight from the start point: a corner is
    // kept only where the straight line from the one before would leave walkable cells.
    private void Pull(Vector3 from, Vector3 end, int cells, List<Vector3> corners)
    {
        Vector3 anchor = from;
        int last = -1;
        for (int k = cells - 1; k >= 0; k--)
        {
            Vector3 point = k == 0 ? end : PointOf(_path[k], from.Y);
            if (!HasLineOfSight(anchor, point))
            {
                Vector3 corner = last >= 0 ? PointOf(_path[last], from.Y) : anchor;
                if (last >= 0)
                {
                    corners.Add(corner);
                    anchor = corner;
                }
            }

            last = k;
        }

        corners.Add(end);
    }

    private Vector3 PointOf(int cell, float y)
    {
        Vector2 c = CentreOf(cell % Width, cell / Width);
        return new Vector3(c.X, y, c.Y);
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
