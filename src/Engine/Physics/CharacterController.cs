using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>
/// An upright capsule moved by code that collides with the level: it slides along walls, climbs edges up to
/// <see cref="StepOffset"/>, keeps to the ground over small drops and never passes through a wall, because every move
/// is cut into sub-moves of at most half the radius and each is pushed out of what it touches.
/// It ignores its object's rotation and scale; <see cref="Centre"/> is an offset from the object's position.
/// </summary>
public sealed class CharacterController : Collider
{
    public const float Gravity = -9.81f;

    private const int MaxSubMoves = 512;
    private const int PushIterations = 4;
    private const float GroundProbe = 0.02f;

    private readonly List<Collider> _candidates = new();
    private readonly FailedNudge _failedNudge = new();
    private Vector3 _centre = new(0, 0.9f, 0);
    private float _radius = 0.3f;
    private float _height = 1.8f;
    private float _edgeNudge;
    private float _fallSpeed;
    private float _sideTop;
    private float _slopeCos = MathF.Cos(45f * MathF.PI / 180f);
    private float _slopeLimit = 45f;

    public Vector3 Centre
    {
        get => _centre;
        set
        {
            SetShape(ref _centre, value);
            _failedNudge.Forget();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            SetShape(ref _radius, MathF.Max(0.01f, value));
            _failedNudge.Forget();
        }
    }

    /// <summary>Full height, ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            SetShape(ref _height, value);
            _failedNudge.Forget();
        }
    }

    /// <summary>
    /// How far to either side, in metres, the controller looks for a way past what stops it head-on: an edge within
    /// that reach of its path is passed by stepping sideways around it instead of stopping. 0 turns it off.
    /// </summary>
    public float EdgeNudge
    {
        get => _edgeNudge;
        set
        {
            _edgeNudge = value;
            _failedNudge.Forget();
        }
    }

    /// <summary>
    /// How much of a move pressed into a face at a slant is kept along it: the share is this times the sine of the
    /// angle off the face's normal, at most all of it. 0 keeps only what pushing out of the face leaves (the sine
    /// itself); above 1 a slant press slides faster than that, while a press nearly head-on still stops.
    /// </summary>
    public float SlideBoost { get; set; }

    /// <summary>Highest edge the controller climbs without being stopped, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest ground, in degrees, that still counts as standing on something.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0, 90);
            _slopeCos = MathF.Cos(_slopeLimit * MathF.PI / 180f);
        }
    }

    /// <summary>Touched ground at the end of the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public MoveContacts Contacts { get; private set; }

    /// <summary>Distance actually moved by the last move over the time it stood for, in m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves at <paramref name="velocity"/> (m/s) plus the gravity gathered while airborne, over the time the call
    /// stands for: the fixed physics step when called from a physics-step callback, the frame's game delta otherwise.
    /// </summary>
    public MoveContacts MoveWithGravity(Vector3 velocity)
    {
        float seconds = (float)PhysicsWorld.Of(Engine).MoveSeconds;
        if (seconds <= 0)
        {
            return MoveContacts.None;
        }

        _fallSpeed += Gravity * seconds;
        MoveContacts contacts = MoveBy((velocity + new Vector3(0, _fallSpeed, 0)) * seconds, seconds);
        if ((contacts & MoveContacts.Below) != 0 || ((contacts & MoveContacts.Above) != 0 && _fallSpeed + velocity.Y > 0))
        {
            _fallSpeed = 0;
        }

        return contacts;
    }

    /// <summary>Moves by <paramref name="displacement"/> metres, without gravity.</summary>
    public MoveContacts Move(Vector3 displacement) => MoveBy(displacement, (float)PhysicsWorld.Of(Engine).MoveSeconds);

    internal override void ComputeShape(ref WorldShape shape) =>
        shape = WorldShape.Capsule(Transform.Position + _centre, _radius, _height);

    private MoveContacts MoveBy(Vector3 displacement, float seconds)
    {
        PhysicsWorld world = PhysicsWorld.Of(Engine);
        Vector3 start = Transform.Position;
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            displacement = Vector3.Zero;
        }

        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        float rise = displacement.Y;
        float reach = _radius * 0.5f;
        int subMoves = Math.Clamp((int)MathF.Ceiling(MathF.Max(horizontal.Length(), MathF.Abs(rise)) / reach), 1, MaxSubMoves);

        ComputeShape(ref Shape);
        AxisBox from = Shape.Bounds;
        AxisBox to = new(from.Min + displacement, from.Max + displacement);
        _candidates.Clear();
        float margin = StepOffset + _radius + GroundProbe + (EdgeNudge > 0 ? EdgeNudge + (_radius * 2) : 0);
        world.Query(from.Union(to).Grown(margin), _candidates, includeTriggers: false, except: this);

        bool grounded = IsGrounded;
        MoveContacts contacts = MoveContacts.None;
        Vector3 p = start;
        Vector3 stepH = horizontal / subMoves;
        float stepY = rise / subMoves;
        for (int i = 0; i < subMoves; i++)
        {
            if (stepH != Vector3.Zero)
            {
                p = HorizontalMove(p, stepH, grounded, ref contacts);
            }

            if (stepY != 0)
            {
                p = PushOut(p + new Vector3(0, stepY, 0), ref contacts);
            }

            grounded |= (contacts & MoveContacts.Below) != 0;
        }

        if (rise <= 0 && (contacts & MoveContacts.Below) == 0)
        {
            // Follow the ground down small drops when it was there a moment ago; otherwise only feel for it.
            MoveContacts probe = MoveContacts.None;
            Vector3 below = PushOut(p - new Vector3(0, IsGrounded ? StepOffset + GroundProbe : GroundProbe, 0), ref probe);
            if ((probe & MoveContacts.Below) != 0)
            {
                p = below;
                contacts |= MoveContacts.Below;
            }
        }

        Transform.Position = p;
        ComputeShape(ref Shape);
        Contacts = contacts;
        IsGrounded = (contacts & MoveContacts.Below) != 0;
        Velocity = seconds > 0 ? (p - start) / seconds : Vector3.Zero;
        return contacts;
    }

    private Vector3 HorizontalMove(Vector3 p, Vector3 step, bool grounded, ref MoveContacts contacts)
    {
        MoveContacts direct = MoveContacts.None;
        _sideTop = float.NegativeInfinity;
        Vector3 blocked = PushOut(p + step, ref direct);

        if ((direct & MoveContacts.Sides) == 0)
        {
            contacts |= direct;
            return blocked;
        }

        // Only what stands no higher than the step offset above the feet may be climbed.
        if (!grounded || StepOffset <= 0 || _sideTop > p.Y + StepOffset + 1e-3f)
        {
            contacts |= direct;
            return PastFace(p, step, blocked, ref contacts);
        }

        // Blocked: try the same sub-move lifted by the step offset, then put it back down.
        MoveContacts up = MoveContacts.None;
        Vector3 raised = PushOut(p + new Vector3(0, StepOffset, 0), ref up);
        if ((up & MoveContacts.Above) == 0)
        {
            MoveContacts ahead = MoveContacts.None;
            Vector3 forward = PushOut(raised + step, ref ahead);
            // Lower it in short drops so it settles on the first thing under it instead of being pushed back off an edge.
            MoveContacts down = MoveContacts.None;
            Vector3 landed = forward;
            float remaining = forward.Y - p.Y + GroundProbe;
            const float drop = 0.01f;
            while (remaining > 0 && down == MoveContacts.None)
            {
                float d = MathF.Min(drop, remaining);
                remaining -= d;
                landed = PushOut(landed - new Vector3(0, d, 0), ref down);
            }

            Vector3 dir = Vector3.Normalize(step);
            float climbed = landed.Y - p.Y;
            if (climbed > 1e-3f && climbed <= StepOffset + 1e-3f
                && Vector3.Dot(landed - p, dir) > Vector3.Dot(blocked - p, dir) + 1e-4f)
            {
                contacts |= (down & ~MoveContacts.Sides) | MoveContacts.Below | (ahead & MoveContacts.Sides);
                return landed;
            }
        }

        contacts |= direct;
        return PastFace(p, step, blocked, ref contacts);
    }

    /// <summary>A sub-move something took: round an edge met head-on, or else along the face.</summary>
    private Vector3 PastFace(Vector3 p, Vector3 step, Vector3 blocked, ref MoveContacts contacts)
    {
        Vector3 nudged = Nudged(p, step, blocked, ref contacts);
        return nudged == blocked ? Slid(p, step, blocked, ref contacts) : nudged;
    }

    /// <summary>
    /// Keeps at least the <see cref="SlideBoost"/> share of a sub-move that a face took, along that face: the face's
    /// normal is the way the push-out went.
    /// </summary>
    private Vector3 Slid(Vector3 p, Vector3 step, Vector3 result, ref MoveContacts contacts)
    {
        float length = step.Length();
        if (SlideBoost <= 0 || length < 1e-6f)
        {
            return result;
        }

        Vector3 dir = step / length;
        var pushed = new Vector3(result.X - p.X - step.X, 0, result.Z - p.Z - step.Z);
        float pushedLength = pushed.Length();
        if (pushedLength < length * 0.05f)
        {
            return result;
        }

        Vector3 normal = pushed / pushedLength;
        float into = -Vector3.Dot(dir, normal);
        if (into <= 0)
        {
            return result;
        }

        Vector3 along = dir + (normal * into);
        float sine = along.Length();
        if (sine < 1e-4f)
        {
            return result;
        }

        along /= sine;
        float wanted = MathF.Min(1f, SlideBoost * sine) * length;
        float got = Vector3.Dot(result - p, along);
        if (got >= wanted - 1e-5f)
        {
            return result;
        }

        MoveContacts slid = MoveContacts.None;
        Vector3 further = PushOut(p + (along * wanted), ref slid);
        if (Vector3.Dot(further - p, along) <= got + 1e-5f)
        {
            return result;
        }

        contacts |= slid;
        return further;
    }

    /// <summary>
    /// When a sub-move lost most of its way to something met head-on, and the same move starting a little to one side
    /// of its path would go on freely, steps toward that side instead (no further than the sub-move's own length), so
    /// a corner or a door jamb met slightly off-centre is walked around rather than pushed against.
    /// </summary>
    private Vector3 Nudged(Vector3 p, Vector3 step, Vector3 blocked, ref MoveContacts contacts)
    {
        float length = step.Length();
        if (EdgeNudge <= 0 || length < 1e-6f)
        {
            return blocked;
        }

        Vector3 dir = step / length;
        if (Vector3.Dot(blocked - p, dir) > length * 0.5f)
        {
            return blocked;
        }

        // Looking a whole width ahead, not one sub-move, tells an edge from a wall met at a slant: beside a slanted wall
        // a sideways step buys a little room, which a longer look ahead uses up.
        float look = MathF.Max(length, _radius * 2);
        if (_failedNudge.Covers(p, dir, look, _radius * 0.02f, _candidates))
        {
            return blocked;
        }

        var side = new Vector3(-dir.Z, 0, dir.X);
        int tries = Math.Max(1, (int)MathF.Ceiling(EdgeNudge / (_radius * 0.2f)));
        for (int k = 1; k <= tries; k++)
        {
            float offset = EdgeNudge * k / tries;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 shifted = p + (side * (offset * sign));
                if (!Clear(shifted, out _) || !Clear(shifted + (dir * look), out Vector3 ahead)
                    || Vector3.Dot(ahead - shifted, dir) < look * 0.9f)
                {
                    continue;
                }

                MoveContacts moved = MoveContacts.None;
                Vector3 result = PushOut(p + (side * (MathF.Min(offset, length) * sign)), ref moved);
                contacts |= moved;
                _failedNudge.Forget();
                return result;
            }
        }

        _failedNudge.Remember(p, dir, look, _candidates);
        return blocked;
    }

    /// <summary>Whether the capsule at <paramref name="p"/> stands free of every side contact; <paramref name="settled"/> is where push-out leaves it.</summary>
    private bool Clear(Vector3 p, out Vector3 settled)
    {
        MoveContacts probe = MoveContacts.None;
        settled = PushOut(p, ref probe);
        float dx = settled.X - p.X, dz = settled.Z - p.Z;
        return (probe & MoveContacts.Sides) == 0 || (dx * dx) + (dz * dz) < 1e-8f;
    }

    /// <summary>Pushes the capsule at <paramref name="p"/> out of every solid candidate it reaches into.</summary>
    private Vector3 PushOut(Vector3 p, ref MoveContacts contacts)
    {
        float half = MathF.Max(0, (_height * 0.5f) - _radius);
        for (int iteration = 0; iteration < PushIterations; iteration++)
        {
            bool moved = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                Collider c = _candidates[i];
                if (c.World is null)
                {
                    continue;
                }

                Vector3 core = p + _centre;
                if (OutOfReach(core, half, c.Shape.Bounds))
                {
                    continue;
                }

                float separation = ShapeMath.Separation(core.X, core.Z, core.Y - half, core.Y + half, c.Shape, out Vector3 normal);
                float depth = _radius - separation;
                if (depth <= 1e-5f)
                {
                    continue;
                }

                p += normal * depth;
                moved = true;
                if (normal.Y >= _slopeCos)
                {
                    contacts |= MoveContacts.Below;
                }
                else if (normal.Y <= -_slopeCos)
                {
                    contacts |= MoveContacts.Above;
                }
                else
                {
                    contacts |= MoveContacts.Sides;
                    _sideTop = MathF.Max(_sideTop, c.Shape.Kind == ShapeKind.Box ? c.Shape.High : c.Shape.High + c.Shape.Radius);
                    // An edge under the rounded bottom holds the capsule up: it stands on it, so it may step from it.
                    if (normal.Y > 0.1f)
                    {
                        contacts |= MoveContacts.Below;
                    }
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return p;
    }

    /// <summary>
    /// Whether a shape with <paramref name="bounds"/> lies beyond the radius of the core at <paramref name="core"/> on
    /// some axis: then it cannot touch, and the exact distance is not worth working out. The slack keeps this from
    /// ever skipping a shape the exact test would have counted.
    /// </summary>
    private bool OutOfReach(Vector3 core, float half, in AxisBox bounds)
    {
        float reach = _radius + 1e-3f;
        return bounds.Min.X > core.X + reach || bounds.Max.X < core.X - reach
            || bounds.Min.Z > core.Z + reach || bounds.Max.Z < core.Z - reach
            || bounds.Min.Y > core.Y + half + reach || bounds.Max.Y < core.Y - half - reach;
    }

    /// <summary>
    /// The last search for a way round that found none. Pressed into a wall she searches every step from almost the
    /// same place, and with the same shapes around and her a few millimetres (far under the search's own spacing) from
    /// where it failed, it fails again: that search is the costliest thing she does, so it is skipped.
    /// </summary>
    private sealed class FailedNudge
    {
        private const float SameDirection = 0.99985f; // cos 1°

        private WorldShape[] _shapes = new WorldShape[8];
        private int _count = -1;
        private Vector3 _at, _dir;
        private float _look;

        public void Forget() => _count = -1;

        public void Remember(Vector3 at, Vector3 dir, float look, List<Collider> candidates)
        {
            if (_shapes.Length < candidates.Count)
            {
                _shapes = new WorldShape[candidates.Count * 2];
            }

            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i].World is null)
                {
                    Forget();
                    return;
                }

                _shapes[i] = candidates[i].Shape;
            }

            _count = candidates.Count;
            _at = at;
            _dir = dir;
            _look = look;
        }

        public bool Covers(Vector3 at, Vector3 dir, float look, float tolerance, List<Collider> candidates)
        {
            if (_count != candidates.Count || look != _look || Vector3.DistanceSquared(at, _at) > tolerance * tolerance
                || Vector3.Dot(dir, _dir) < SameDirection)
            {
                return false;
            }

            for (int i = 0; i < _count; i++)
            {
                if (candidates[i].World is null || !candidates[i].Shape.SameAs(_shapes[i]))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
