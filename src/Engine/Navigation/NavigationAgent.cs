using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Navigation;

/// <summary>
/// Walks its object to <see cref="Destination"/> over the navigation grid: it accelerates, brakes to stop at
/// <see cref="StoppingDistance"/>, turns toward where it goes at <see cref="AngularSpeed"/>, keeps to walkable cells and
/// gives way to other agents. It moves the transform itself and keeps its height.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>A destination that moved less than this since the last plan keeps the current path.</summary>
    public const float ReplanDistance = 0.25f;

    private const float CornerReach = 0.05f;

    // Room for the corners of any ordinary path up front, so re-planning while walking does not grow the list.
    private const int CornerCapacity = 64;

    private readonly List<Vector3> _corners = new(CornerCapacity);
    private NavigationWorld? _world;
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private bool _hasDestination;
    private int _corner;

    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }

    /// <summary>Room the agent keeps from other agents.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>A stopped agent brakes and stays where it is, keeping its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>Along the path still ahead; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>True while a path is being followed (false once arrived).</summary>
    public bool HasPath { get; private set; }

    /// <summary>False when the last plan could not reach the destination and ends at the nearest reachable point.</summary>
    public bool PathReachesDestination { get; private set; }

    /// <summary>Paths planned so far.</summary>
    public int PlanCount { get; private set; }

    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Where to go. Setting it plans a path only when it moved more than <see cref="ReplanDistance"/> or the agent is done and away from it.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            Vector3 here = SceneObject is null ? value : Transform.Position;
            bool moved = !_hasDestination || Flat(value - _plannedFor).Length() > ReplanDistance;
            bool doneButAway = !HasPath && Flat(value - here).Length() > StoppingDistance + ReplanDistance;
            _hasDestination = true;
            if (moved || doneButAway)
            {
                Plan();
            }
        }
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        HasPath = false;
        _hasDestination = false;
        RemainingDistance = 0;
    }

    /// <summary>Puts the agent somewhere at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        ResetPath();
    }

    protected internal override void OnEnable()
    {
        _world = NavigationWorld.Of(Engine);
        _world.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        Velocity = Vector3.Zero;
    }

    private void Plan()
    {
        PlanCount++;
        _plannedFor = _destination;
        _corner = 0;
        Vector3 from = Transform.Position;
        NavigationGrid? grid = (_world ??= NavigationWorld.Of(Engine)).Grid;
        if (grid is null)
        {
            _corners.Clear();
            _corners.Add(new Vector3(_destination.X, from.Y, _destination.Z));
            PathReachesDestination = true;
        }
        else
        {
            PathReachesDestination = grid.FindPath(from, _destination, _corners);
        }

        HasPath = _corners.Count > 0;
        RemainingDistance = PathLength(from);
    }

    private float PathLength(Vector3 from)
    {
        float length = 0;
        Vector3 previous = from;
        for (int i = _corner; i < _corners.Count; i++)
        {
            length += Flat(_corners[i] - previous).Length();
            previous = _corners[i];
        }

        return length;
    }

    internal void Advance(float seconds, NavigationGrid? grid)
    {
        Vector3 position = Transform.Position;
        Vector3 desired = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - position).Length() < CornerReach)
            {
                _corner++;
            }

            RemainingDistance = PathLength(position);
            float left = RemainingDistance - StoppingDistance;
            if (left <= CornerReach * 0.5f)
            {
                HasPath = false;
            }
            else
            {
                Vector3 toCorner = Flat(_corners[_corner] - position);
                float distance = toCorner.Length();
                // Brake so that the agent can stop where the path ends.
                float speed = MathF.Min(Speed, MathF.Sqrt(2 * Acceleration * left));
                speed = MathF.Min(speed, left / seconds);
                desired = distance > 1e-6f ? toCorner / distance * speed : Vector3.Zero;
            }
        }

        Velocity = MoveTowards(Velocity, desired, Acceleration * seconds);
        Vector3 step = Velocity * seconds;
        if (HasPath && _corner == _corners.Count - 1)
        {
            // Never run past the end of the path.
            float left = MathF.Max(0, Flat(_corners[_corner] - position).Length() - StoppingDistance);
            if (step.Length() > left && step.Length() > 0)
            {
                step *= left / step.Length();
            }
        }

        Vector3 moved = KeepWalkable(position, step, grid);
        Transform.Position = moved;
        if (seconds > 0 && moved != position + step)
        {
            Velocity = (moved - position) / seconds;
        }

        Turn(seconds);
    }

    internal void Nudge(Vector3 offset, NavigationGrid? grid)
    {
        Vector3 p = Transform.Position;
        Transform.Position = KeepWalkable(p, offset, grid);
    }

    private static Vector3 KeepWalkable(Vector3 from, Vector3 step, NavigationGrid? grid)
    {
        Vector3 to = from + step;
        if (grid is null || grid.IsWalkable(to) || !grid.IsWalkable(from))
        {
            return to;
        }

        // Slide along the blocked cell's edge on whichever axis is still open.
        Vector3 alongX = from + new Vector3(step.X, 0, 0);
        if (grid.IsWalkable(alongX))
        {
            return alongX;
        }

        Vector3 alongZ = from + new Vector3(0, 0, step.Z);
        return grid.IsWalkable(alongZ) ? alongZ : from;
    }

    private void Turn(float seconds)
    {
        Vector3 v = Flat(Velocity);
        if (v.LengthSquared() < 0.01f)
        {
            return;
        }

        Vector3 forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(v.X, v.Z);
        float difference = MathF.IEEERemainder(wanted - current, 2 * MathF.PI);
        float limit = AngularSpeed * MathF.PI / 180f * seconds;
        float yaw = current + Math.Clamp(difference, -limit, limit);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxChange)
    {
        Vector3 change = target - current;
        float length = change.Length();
        return length <= maxChange || length < 1e-9f ? target : current + (change / length * maxChange);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
