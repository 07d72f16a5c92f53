/*
 * Finds colliders by place and turns new trigger overlaps into enter callbacks. Registering or
 * resyncing a collider only queues it in a pending list; the next query or physics step flushes
 * that list, reading each shape and filing it as moving, as static in the XZ grid, or as static
 * but too large for the grid. Searches take a fresh stamp and mark the colliders they test, so one
 * that spans several cells is handled once. A step re-reads the moving shapes, compares trigger
 * overlaps with those of the step before, and delivers the new ones once the search is over.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Time;

namespace Hallpass.Engine.Physics;

/// <summary>
/// The colliders of one engine: static ones in a uniform grid over XZ, moving ones (kinematic bodies and character
/// controllers) in a short list re-read every physics step. Reports trigger entries on the physics step and answers
/// overlap and ray queries. Sized for a campus: hundreds of static colliders, a few dozen moving ones.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>Grid cell edge in metres: about a room's wall segment, so a collider touches few cells.</summary>
    public const float CellSize = 4f;

    // A collider spanning more cells than this (a floor, the campus ground) is kept aside and tested always.
    private const int LargeCellCount = 64;
    private const int ScratchCapacity = 32;

    private readonly GameEngine _engine;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _moving = new();
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Colliders whose shape has yet to be read. While one waits here it is in neither the grid nor
    /// the moving list, which Detach relies on.
    /// </summary>
    private readonly List<Collider> _pending = new();
    // The step's working lists start with room, so the first overlaps of a level do not allocate mid-play.
    private readonly List<Collider> _scratch = new(ScratchCapacity);
    private readonly List<(Collider Trigger, Collider Other)> _entries = new(ScratchCapacity);
    private readonly List<Collider> _mobilityScratch = new();
    private readonly Predicate<long> _involvesRemoved;
    /// <summary>
    /// Pairs that overlapped in the last step, packed with the trigger's id in the high 32 bits and
    /// the other's in the low 32. FindTriggerEntries fills _nextOverlaps, then swaps the two sets.
    /// </summary>
    private HashSet<long> _overlaps = new(ScratchCapacity);
    private HashSet<long> _nextOverlaps = new(ScratchCapacity);
    private int _nextId;
    private int _stamp;
    private int _removingId;
    private double _lastPhysicsTime;

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _lastPhysicsTime = engine.Clock.PhysicsTime;
        // Either half of the key may name the removed collider: with id 7 leaving, both (3, 7) and
        // (7, 9) are dropped.
        _involvesRemoved = key => (int)(key >> 32) == _removingId || (int)key == _removingId;
    }

    /// <summary>The physics world of <paramref name="engine"/>, added the first time it is asked for.</summary>
    public static PhysicsWorld Of(GameEngine engine)
    {
        PhysicsWorld? world = engine.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(engine);
            engine.AddSystem(world);
        }

        return world;
    }

    public GameEngine Engine => _engine;

    /// <summary>Registered colliders (static, moving and not yet placed).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>True while a component's physics-step callback runs (the clock has entered a step this world has not finished).</summary>
    public bool InPhysicsStep => _engine.Clock.PhysicsTime != _lastPhysicsTime;

    /// <summary>The game seconds a move made now stands for: the fixed step inside a physics step, else the frame's delta.</summary>
    public double MoveSeconds => InPhysicsStep ? GameClock.PhysicsStep : _engine.Clock.DeltaTime;

    // ---- Registration ---------------------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        collider.World = this;
        // Ids start at 1 and a collider gets a new one at each registration, so re-enabling it
        // inside a trigger counts as a fresh entry.
        collider.Id = ++_nextId;
        ColliderCount++;
        Place(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        Detach(collider);
        collider.World = null;
        ColliderCount--;
        _removingId = collider.Id;
        _overlaps.RemoveWhere(_involvesRemoved);
    }

    /// <summary>
    /// Queues the collider for a new reading of shape and mobility. Its id and recorded overlaps
    /// stay, so an object still inside a trigger is not reported as entering again.
    /// </summary>
    internal void Resync(Collider collider)
    {
        if (collider.World == this)
        {
            Detach(collider);
            Place(collider);
        }
    }

    internal void RefreshMobility(SceneObject root)
    {
        _mobilityScratch.Clear();
        root.GetComponentsInChildren(_mobilityScratch, includeInactive: true);
        foreach (Collider collider in _mobilityScratch)
        {
            Resync(collider);
        }

        _mobilityScratch.Clear();
    }

    // Shapes are read at the next query or step, so size and position set just after AddComponent count.
    private void Place(Collider collider)
    {
        collider.IsMoving = collider is CharacterController
            || collider.SceneObject?.GetComponentInParent<KinematicBody>() is { IsActiveAndEnabled: true };
        _pending.Add(collider);
    }

    private void Detach(Collider collider)
    {
        if (!_pending.Remove(collider))
        {
            if (collider.InGrid)
            {
                RemoveFromGrid(collider);
            }
            else
            {
                _moving.Remove(collider);
            }

            if (collider.IsTrigger)
            {
                _triggers.Remove(collider);
            }
        }
    }

    /// <summary>Places colliders registered since the last query.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            Collider collider = _pending[i];
            collider.ReadShape();
            if (collider.IsMoving)
            {
                _moving.Add(collider);
            }
            else
            {
                AddToGrid(collider);
            }

            if (collider.IsTrigger)
            {
                _triggers.Add(collider);
            }
        }

        _pending.Clear();
    }

    /// <summary>
    /// Floor rather than a plain cast keeps cells even across zero: -1 gives -0.25 and so cell -1,
    /// where a cast would put it in cell 0 together with +1.
    /// </summary>
    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    /// <summary>
    /// The uint cast stops a negative z from spreading its sign bits over x: (1, -1) has 1 in the
    /// high half and 0xFFFFFFFF in the low.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private void AddToGrid(Collider collider)
    {
        AxisBox b = collider.Shape.Bounds;
        collider.GridMinX = Cell(b.Min.X);
        collider.GridMaxX = Cell(b.Max.X);
        collider.GridMinZ = Cell(b.Min.Z);
        collider.GridMaxZ = Cell(b.Max.Z);
        collider.InGrid = true;
        // Both end cells count, hence the + 1. A floor from 0 to 20 on both axes covers cells 0 to
        // 5, 36 in all, and goes in the grid; one from 0 to 40 covers 11 x 11 = 121 and goes to
        // the large list. The long cast keeps the product from overflowing.
        long cells = (long)(collider.GridMaxX - collider.GridMinX + 1) * (collider.GridMaxZ - collider.GridMinZ + 1);
        if (cells > LargeCellCount)
        {
            _large.Add(collider);
            return;
        }

        for (int x = collider.GridMinX; x <= collider.GridMaxX; x++)
        {
            for (int z = collider.GridMinZ; z <= collider.GridMaxZ; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out List<Collider>? list))
                {
                    list = new List<Collider>(4);
                    _cells.Add(key, list);
                }

                list.Add(collider);
            }
        }
    }

    /// <summary>
    /// Walks the cell range saved by AddToGrid, so it looks where the collider was actually put.
    /// Emptied lists stay in the dictionary for reuse.
    /// </summary>
    private void RemoveFromGrid(Collider collider)
    {
        collider.InGrid = false;
        if (_large.Remove(collider))
        {
            return;
        }

        for (int x = collider.GridMinX; x <= collider.GridMaxX; x++)
        {
            for (int z = collider.GridMinZ; z <= collider.GridMaxZ; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out List<Collider>? list))
                {
                    list.Remove(collider);
                }
            }
        }
    }

    // ---- Queries --------------------------------------------------------------------------------------------

    /// <summary>Adds to <paramref name="results"/> every collider whose bounds meet <paramref name="box"/>.</summary>
    public void Query(in AxisBox box, List<Collider> results, bool includeTriggers = false, Collider? except = null)
    {
        // Flushing first makes newly registered colliders visible. Results are appended without
        // clearing the list, and only bounds are compared, so a caller that needs the exact shape
        // must test further.
        Flush();
        int stamp = ++_stamp;
        AddMatches(_large, box, results, includeTriggers, except, stamp);
        AddMatches(_moving, box, results, includeTriggers, except, stamp);
        int minX = Cell(box.Min.X), maxX = Cell(box.Max.X), minZ = Cell(box.Min.Z), maxZ = Cell(box.Max.Z);
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out List<Collider>? list))
                {
                    AddMatches(list, box, results, includeTriggers, except, stamp);
                }
            }
        }
    }

    private static void AddMatches(List<Collider> source, in AxisBox box, List<Collider> results, bool includeTriggers, Collider? except, int stamp)
    {
        for (int i = 0; i < source.Count; i++)
        {
            Collider c = source[i];
            if (c.QueryStamp == stamp || c == except || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            // Stamped before the test, so a miss is not repeated from another cell either.
            c.QueryStamp = stamp;
            if (c.Shape.Bounds.Overlaps(box))
            {
                results.Add(c);
            }
        }
    }

    /// <summary>The nearest non-trigger collider (or trigger, when asked) that the ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool includeTriggers = false)
    {
        Flush();
        hit = default;
        // A direction of almost no length cannot be normalised. The negated comparison also turns
        // away a NaN distance.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        int stamp = ++_stamp;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        RayList(_large, origin, direction, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
        RayList(_moving, origin, direction, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);

        // Walk the grid cells under the ray in order; stop once a cell starts beyond the best hit.
        int x = Cell(origin.X), z = Cell(origin.Z);
        int stepX = direction.X > 0 ? 1 : -1, stepZ = direction.Z > 0 ? 1 : -1;
        // Ray length to the first cell border on this axis. From x = 5 (cell 1) heading +1 the
        // border is at 8 and nextX is 3; heading -1 it is at 4 and nextX is 1. A ray that hardly
        // moves on the axis gets infinity, so that border is not crossed.
        float nextX = MathF.Abs(direction.X) < 1e-9f ? float.PositiveInfinity
            : (((x + (stepX > 0 ? 1 : 0)) * CellSize) - origin.X) / direction.X;
        float nextZ = MathF.Abs(direction.Z) < 1e-9f ? float.PositiveInfinity
            : (((z + (stepZ > 0 ? 1 : 0)) * CellSize) - origin.Z) / direction.Z;
        float deltaX = MathF.Abs(CellSize / direction.X), deltaZ = MathF.Abs(CellSize / direction.Z);
        float entered = 0;
        // A hit may lie in a later cell than the one where its collider was first tested, so the
        // walk goes on until entered passes best instead of ending at the first hit.
        while (entered <= best)
        {
            if (_cells.TryGetValue(Key(x, z), out List<Collider>? list))
            {
                RayList(list, origin, direction, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
            }

            if (nextX < nextZ)
            {
                entered = nextX;
                nextX += deltaX;
                x += stepX;
            }
            else
            {
                entered = nextZ;
                nextZ += deltaZ;
                z += stepZ;
            }

            // For a vertical ray both borders are infinitely far, so it is done after the one
            // column it stays in.
            if (float.IsInfinity(entered))
            {
                break;
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RayHit(bestCollider, origin + (direction * best), bestNormal, best);
        return true;
    }

    private static void RayList(List<Collider> source, Vector3 origin, Vector3 direction, bool includeTriggers, int stamp,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        for (int i = 0; i < source.Count; i++)
        {
            Collider c = source[i];
            if (c.QueryStamp == stamp || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }

            c.QueryStamp = stamp;
            // Passing best as the limit drops farther hits; at equal distance the collider tested
            // later wins.
            if (ShapeMath.Ray(origin, direction, best, c.Shape, out float distance, out Vector3 normal) && distance <= best)
            {
                best = distance;
                bestCollider = c;
                bestNormal = normal;
            }
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every static, solid collider (for baking navigation).</summary>
    public void ForEachStaticSolid(Action<Collider> visit)
    {
        // The visit callback must not cause colliders to be added to or removed from the grid,
        // since changing a list or dictionary while it is enumerated throws. It should not run
        // queries either: they overwrite the stamps, and a collider spanning several cells could
        // then be visited twice.
        Flush();
        int stamp = ++_stamp;
        for (int i = 0; i < _large.Count; i++)
        {
            if (!_large[i].IsTrigger)
            {
                visit(_large[i]);
            }
        }

        foreach (List<Collider> list in _cells.Values)
        {
            foreach (Collider c in list)
            {
                if (c.QueryStamp != stamp && !c.IsTrigger)
                {
                    c.QueryStamp = stamp;
                    visit(c);
                }
            }
        }
    }

    // ---- Stepping -------------------------------------------------------------------------------------------

    void IEngineSystem.PhysicsStep(double seconds)
    {
        Flush();
        for (int i = 0; i < _moving.Count; i++)
        {
            _moving[i].ReadShape();
        }

        FindTriggerEntries();
        // Set after the search and before the callbacks, so InPhysicsStep is false while entries
        // are delivered and MoveSeconds then gives the frame's delta.
        _lastPhysicsTime = _engine.Clock.PhysicsTime;
        DeliverEntries();
    }

    private void FindTriggerEntries()
    {
        _nextOverlaps.Clear();
        _entries.Clear();
        for (int t = 0; t < _triggers.Count; t++)
        {
            Collider trigger = _triggers[t];
            _scratch.Clear();
            if (trigger.IsMoving)
            {
                Query(trigger.Shape.Bounds, _scratch, includeTriggers: true, except: trigger);
            }
            else
            {
                // Static against static never enters: level geometry would flood every trigger standing on a floor.
                AddMatches(_moving, trigger.Shape.Bounds, _scratch, true, trigger, ++_stamp);
            }

            for (int i = 0; i < _scratch.Count; i++)
            {
                Collider other = _scratch[i];
                // Colliders of one object do not trigger each other. Two triggers that meet find
                // each other from both sides, so the pair is kept only where the lower id acts as
                // the trigger: with ids 3 and 7 it is skipped in 7's turn and kept in 3's, giving
                // one entry.
                if (other.SceneObject == trigger.SceneObject || (other.IsTrigger && other.Id < trigger.Id && (other.IsMoving || trigger.IsMoving)))
                {
                    continue;
                }

                if (!trigger.IsMoving && !other.IsMoving)
                {
                    continue;
                }

                if (ShapeMath.Overlaps(trigger.Shape, other.Shape))
                {
                    long key = ((long)trigger.Id << 32) | (uint)other.Id;
                    _nextOverlaps.Add(key);
                    // Only a pair absent from the last step is an entry, so staying inside reports
                    // once, and being outside for a step and coming back reports again.
                    if (!_overlaps.Contains(key))
                    {
                        _entries.Add((trigger, other));
                    }
                }
            }
        }

        // After the swap this step's pairs are the ones the next step compares with, and the older
        // set is cleared and refilled then.
        _scratch.Clear();
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
    }

    private void DeliverEntries()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            (Collider trigger, Collider other) = _entries[i];
            // An earlier callback in this loop may have disabled either collider; that clears its
            // World, and the pair is dropped.
            if (trigger.World != this || other.World != this)
            {
                continue;
            }

            // The trigger's object is told first. Its callback may unregister either side, hence
            // the second check before the other object is told.
            _engine.Lifecycle.DeliverTriggerEnter(trigger.SceneObject!, other);
            if (other.World == this && trigger.World == this)
            {
                _engine.Lifecycle.DeliverTriggerEnter(other.SceneObject!, trigger);
            }
        }

        _entries.Clear();
    }
}
