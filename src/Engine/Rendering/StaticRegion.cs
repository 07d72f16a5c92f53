using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// The static meshes of one patch of ground under one <see cref="StaticGeometry"/> root, merged into one mesh
/// set. <see cref="Version"/> goes up whenever what that mesh must hold changes, so the renderer knows to rebuild.
/// Members are kept highest first: drawn in that order, what stands on a floor covers it before the floor is
/// drawn, so the floor's hidden pixels fail the depth test instead of being shaded.
/// A renderer reads it; only the engine changes it.
/// </summary>
public sealed class StaticRegion
{
    private static int s_nextId;
    private readonly List<Member> _members = new();

    internal StaticRegion(SceneObject root, bool large)
    {
        Root = root;
        IsLarge = large;
    }

    public SceneObject Root { get; }

    /// <summary>Holds pieces too big for one patch (the ground, long walls): always near, drawn after the patches.</summary>
    internal bool IsLarge { get; }

    public BoundingSphere Bounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>The largest round radius among the members (0 when none is round): how much curve detail the region can need.</summary>
    public float LargestCurve { get; private set; }

    /// <summary>Members still merged here, drawn or hidden.</summary>
    public int Count => _members.Count;

    public MeshRenderer this[int index] => _members[index].Renderer;

    /// <summary>Whether member <paramref name="index"/> shows (itself and its parents up to the root active, enabled).</summary>
    public bool IsShown(int index) => _members[index].Shown;

    /// <summary>Members that show.</summary>
    internal int ShownCount { get; private set; }

    /// <summary>Where member <paramref name="index"/> was when merged: it leaves the region if it moves.</summary>
    internal BoundingSphere BoundsOf(int index) => _members[index].Bounds;

    internal void Add(MeshRenderer renderer)
    {
        // A float carries the number to the programs exactly up to 2^24; counted from 1, so 0 is never cut.
        // Engines on other threads (tests side by side) number their pieces too.
        renderer.JoinRegion(this, ((int)((uint)Interlocked.Increment(ref s_nextId) % 8_000_000)) + 1);
        _members.Add(new Member(renderer, Stamp(renderer), Shown(renderer, Root), new Look(renderer), renderer.WorldBounds, TopOf(renderer)));
    }

    /// <summary>After the last <see cref="Add"/>: orders the members and finds the bounds.</summary>
    internal void Seal()
    {
        _members.Sort(static (a, b) => b.Top.CompareTo(a.Top));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int shown = 0;
        float curve = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            curve = MathF.Max(curve, CurveDetail.RoundRadius(_members[i].Renderer));
            BoundingSphere s = _members[i].Bounds;
            min = Vector3.Min(min, s.Center - new Vector3(s.Radius));
            max = Vector3.Max(max, s.Center + new Vector3(s.Radius));
            shown += _members[i].Shown ? 1 : 0;
        }

        Bounds = new BoundingSphere((min + max) * 0.5f, (max - min).Length() * 0.5f);
        ShownCount = shown;
        LargestCurve = curve;
    }

    /// <summary>
    /// Checks every member against what was merged: a destroyed one is dropped, a moved one leaves (and is drawn
    /// on its own from then on), a hidden, shown or changed one stays. Any of these raises <see cref="Version"/>.
    /// Returns how many members left because they moved.
    /// </summary>
    internal int Check()
    {
        int left = 0;
        bool changed = false;
        int shown = 0;
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            Member m = _members[i];
            MeshRenderer r = m.Renderer;
            if (r.IsDestroyed || r.SceneObject is null or { IsDestroyed: true })
            {
                r.LeaveRegion();
                _members.RemoveAt(i);
                changed = true;
                continue;
            }

            if (Stamp(r) != m.Stamp)
            {
                r.LeaveRegion();
                _members.RemoveAt(i);
                changed = true;
                left++;
                continue;
            }

            var look = new Look(r);
            if (!look.Mergeable)
            {
                // A glow on a lit surface needs its own shader setting: drawn on its own from now on.
                r.LeaveRegion();
                _members.RemoveAt(i);
                changed = true;
                continue;
            }

            bool isShown = Shown(r, Root);
            if (isShown != m.Shown || look != m.Look)
            {
                _members[i] = m with { Shown = isShown, Look = look };
                changed = true;
            }

            shown += isShown ? 1 : 0;
        }

        ShownCount = shown;
        if (changed)
        {
            Version++;
        }

        return left;
    }

    /// <summary>Lets every member go back to being drawn on its own.</summary>
    internal void Release()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            _members[i].Renderer.LeaveRegion();
        }

        _members.Clear();
        ShownCount = 0;
        Version++;
    }

    /// <summary>Merged meshes carry a colour and an unlit flag per vertex, but no glow of a lit surface.</summary>
    public static bool CanMerge(MeshRenderer renderer) => new Look(renderer).Mergeable;

    /// <summary>The highest point of the shape's box in the world.</summary>
    private static float TopOf(MeshRenderer renderer)
    {
        Matrix4x4 world = renderer.WorldMatrix;
        float top = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            top = MathF.Max(top, Vector3.Transform(local, world).Y);
        }

        return top;
    }

    /// <summary>Changes when the renderer's transform or any parent's changes, or it is moved to another parent.</summary>
    private static int Stamp(MeshRenderer renderer)
    {
        int stamp = 17;
        for (SceneObject? node = renderer.SceneObject; node is not null; node = node.Parent)
        {
            stamp = unchecked((stamp * 31) + node.Transform.Version);
        }

        return stamp;
    }

    /// <summary>Shown relative to the root: the root's own state decides whether the region is drawn at all.</summary>
    private static bool Shown(MeshRenderer renderer, SceneObject root)
    {
        if (!renderer.Enabled)
        {
            return false;
        }

        for (SceneObject? node = renderer.SceneObject; node is not null && node != root; node = node.Parent)
        {
            if (!node.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Look(MeshShape Shape, Vector3 Size, Vector3 Offset, Color Color, Color Emission, bool Unlit, bool Outlined)
    {
        public Look(MeshRenderer r)
            : this(r.Shape, r.Size, r.Offset, r.Material.Color, r.Material.Emission, r.Material.Unlit, r.Outlined)
        {
        }

        public bool Mergeable => Unlit || (Emission.R == 0 && Emission.G == 0 && Emission.B == 0);
    }

    private readonly record struct Member(MeshRenderer Renderer, int Stamp, bool Shown, Look Look, BoundingSphere Bounds, float Top);
}
