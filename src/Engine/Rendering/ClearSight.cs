using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// Keeps a camera's subject in sight, the way a diorama shows its rooms: whatever solid scenery stands on a line
/// from the eye to her body is cut away while it does, and for a moment after, so it does not flicker as she walks
/// along it. A piece that stands on the floor (a wall, a shelf, a trunk) is cut down to a low stub, so the room keeps
/// its plan; one that hangs higher (a sign, a banner, a crown) goes. People are never cut: they hide her only in
/// passing. Works on what a <see cref="VisibleSet"/> found to draw, so it looks only at what is in view.
/// A renderer reads what is cut; only the engine cuts.
/// </summary>
public sealed class ClearSight
{
    /// <summary>The most pieces cut at once: what the renderer can pass to its programs in one go.</summary>
    internal const int MostCut = 24;

    /// <summary>How high a cut piece that stands on the floor still shows.</summary>
    internal const float StubHeight = 0.25f;

    /// <summary>A piece whose bottom is higher than this hangs: it is taken away whole.</summary>
    internal const float StandingBelow = 0.35f;

    /// <summary>The height a piece taken away whole is pressed down to: below the ground and beyond any far plane.</summary>
    internal const float Gone = -1000f;

    /// <summary>How long a piece stays cut once nothing is seen through it any more.</summary>
    internal const double HoldSeconds = 0.5;

    // Lines of sight go to a cloud around her, a little wider than she is, so a piece that only grazes her is cut too.
    private static readonly float[] Heights = [0f, 0.3f, 0.55f, 0.8f, 1f];
    private static readonly float[] Sides = [-1.1f, 0f, 1.1f];

    // And to the floor just in front of her, toward the lens: what stands right before the camera hides her way.
    private static readonly float[] Foreground = [0.8f, 1.6f];

    private readonly List<Piece> _cut = new();
    private readonly List<MeshRenderer> _subjectParts = new();
    private readonly Vector3[] _targets = new Vector3[(Heights.Length * Sides.Length) + Foreground.Length];
    private SceneObject? _subject;

    /// <summary>The pieces cut now, with the height each is cut down to.</summary>
    public IReadOnlyList<Piece> Cut => _cut;

    /// <summary>A cut piece and the height it is cut down to (<see cref="Gone"/> when it is taken away whole).</summary>
    public readonly record struct Piece(MeshRenderer Renderer, float Top, double Until);

    /// <summary>
    /// Cuts what stands between <paramref name="eye"/> and <paramref name="subject"/> among what
    /// <paramref name="set"/> draws, and lets go of what has been clear for <see cref="HoldSeconds"/>.
    /// </summary>
    internal void Update(VisibleSet set, Vector3 eye, SceneObject subject, double now)
    {
        if (!BodyBounds(subject, out Vector3 min, out Vector3 max))
        {
            Clear();
            return;
        }

        // Every line ends a little above where she stands, so floors and mats under her feet never count.
        min.Y = MathF.Max(min.Y, subject.Transform.Position.Y) + 0.1f;
        max.Y = MathF.Max(max.Y, min.Y + 0.1f);
        Vector3 centre = (min + max) * 0.5f;
        Vector3 toward = centre - eye;
        Vector3 right = Vector3.Cross(Vector3.UnitY, toward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        float halfWidth = MathF.Max(0.2f, 0.5f * MathF.Max(max.X - min.X, max.Z - min.Z));
        int n = 0;
        foreach (float h in Heights)
        {
            foreach (float s in Sides)
            {
                _targets[n++] = new Vector3(centre.X, min.Y + ((max.Y - min.Y) * h), centre.Z) + (right * (s * halfWidth));
            }
        }

        Vector3 back = new(-toward.X, 0, -toward.Z);
        back = back.LengthSquared() > 1e-8f ? Vector3.Normalize(back) : Vector3.Zero;
        foreach (float f in Foreground)
        {
            _targets[n++] = new Vector3(centre.X, min.Y, centre.Z) + (back * f);
        }

        float reach = ((max - min).Length() * 0.6f) + Foreground[^1];
        IReadOnlyList<StaticRegion> regions = set.Batches.Visible;
        for (int r = 0; r < regions.Count; r++)
        {
            StaticRegion region = regions[r];
            if (!Near(region.Bounds, eye, centre, reach))
            {
                continue;
            }

            for (int i = 0; i < region.Count; i++)
            {
                if (region.IsShown(i) && Near(region.BoundsOf(i), eye, centre, reach))
                {
                    Consider(region[i], eye, now);
                }
            }
        }

        IReadOnlyList<MeshRenderer> meshes = set.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (Near(meshes[i].WorldBounds, eye, centre, reach))
            {
                Consider(meshes[i], eye, now);
            }
        }

        CutWholes();
        for (int i = _cut.Count - 1; i >= 0; i--)
        {
            Piece piece = _cut[i];
            if (piece.Until < now || piece.Renderer.IsDestroyed || piece.Renderer.SceneObject is null or { IsDestroyed: true })
            {
                piece.Renderer.CutTop = float.PositiveInfinity;
                _cut.RemoveAt(i);
            }
        }
    }

    /// <summary>A part cut of a thing cut as one takes its other parts with it, held as long as it is.</summary>
    private void CutWholes()
    {
        int count = _cut.Count;
        for (int i = 0; i < count; i++)
        {
            Piece piece = _cut[i];
            if (piece.Renderer.InStaticBatch || CutTogether.Of(piece.Renderer) is not { } whole)
            {
                continue;
            }

            IReadOnlyList<MeshRenderer> parts = whole.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                MeshRenderer part = parts[p];
                int at = IndexOf(part);
                if (at >= 0)
                {
                    if (_cut[at].Until < piece.Until)
                    {
                        _cut[at] = _cut[at] with { Until = piece.Until };
                    }
                }
                else if (_cut.Count < MostCut && !part.IsDestroyed)
                {
                    part.CutTop = Gone;
                    _cut.Add(new Piece(part, Gone, piece.Until));
                }
            }
        }
    }

    /// <summary>Puts every cut piece back.</summary>
    internal void Clear()
    {
        for (int i = 0; i < _cut.Count; i++)
        {
            _cut[i].Renderer.CutTop = float.PositiveInfinity;
        }

        _cut.Clear();
        _subject = null;
        _subjectParts.Clear();
    }

    /// <summary>
    /// Whether anything solid that <paramref name="set"/> draws, as cut now, stands on the line from
    /// <paramref name="eye"/> to <paramref name="point"/>; the subject's own parts do not count. A piece cut to a
    /// stub blocks only where the line passes through the stub; one taken away whole not at all.
    /// </summary>
    internal static bool Blocked(VisibleSet set, SceneObject subject, Vector3 eye, Vector3 point)
    {
        IReadOnlyList<StaticRegion> regions = set.Batches.Visible;
        for (int r = 0; r < regions.Count; r++)
        {
            StaticRegion region = regions[r];
            if (!Near(region.Bounds, eye, point, 0))
            {
                continue;
            }

            for (int i = 0; i < region.Count; i++)
            {
                if (region.IsShown(i) && Near(region.BoundsOf(i), eye, point, 0) && Blocks(region[i], subject, eye, point))
                {
                    return true;
                }
            }
        }

        IReadOnlyList<MeshRenderer> meshes = set.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (Near(meshes[i].WorldBounds, eye, point, 0) && Blocks(meshes[i], subject, eye, point))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Blocks(MeshRenderer renderer, SceneObject subject, Vector3 eye, Vector3 point)
    {
        if (renderer.Material.Color.A != 255 || renderer.CutTop <= Gone || !ShapeRay.Enters(renderer, eye, point, out float exitY))
        {
            return false;
        }

        for (SceneObject? node = renderer.SceneObject; node is not null; node = node.Parent)
        {
            if (node == subject)
            {
                return false;
            }
        }

        return float.IsPositiveInfinity(renderer.CutTop) || exitY <= renderer.CutTop;
    }

    /// <summary>Whether a renderer may be cut at all: solid, not part of a person, not part of the subject.</summary>
    internal static bool Cuttable(MeshRenderer renderer, SceneObject? subject)
    {
        if (renderer.Material.Color.A != 255)
        {
            return false;
        }

        for (SceneObject? node = renderer.SceneObject; node is not null; node = node.Parent)
        {
            if (node == subject || node.GetComponent<Animator>() is not null)
            {
                return false;
            }
        }

        return true;
    }

    private void Consider(MeshRenderer renderer, Vector3 eye, double now)
    {
        int at = IndexOf(renderer);
        if (at < 0 && (_cut.Count >= MostCut || !Cuttable(renderer, _subject)))
        {
            return;
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            if (ShapeRay.Enters(renderer, eye, _targets[i], out _))
            {
                if (at >= 0)
                {
                    _cut[at] = _cut[at] with { Until = now + HoldSeconds };
                    return;
                }

                float top = TopFor(renderer);
                renderer.CutTop = top;
                _cut.Add(new Piece(renderer, top, now + HoldSeconds));
                return;
            }
        }
    }

    /// <summary>A stub for a piece that stands on the floor, merged with the scenery; anything else goes whole.</summary>
    private static float TopFor(MeshRenderer renderer)
    {
        if (!renderer.InStaticBatch)
        {
            return Gone;
        }

        Matrix4x4 world = renderer.WorldMatrix;
        float bottom = float.MaxValue, top = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            float y = Vector3.Transform(local, world).Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }

        float stub = MathF.Max(bottom, 0f) + StubHeight;
        return bottom > StandingBelow || stub >= top - 0.05f ? Gone : stub;
    }

    private int IndexOf(MeshRenderer renderer)
    {
        for (int i = 0; i < _cut.Count; i++)
        {
            if (_cut[i].Renderer == renderer)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The box around the subject's drawn parts; their list is kept until the subject changes.</summary>
    private bool BodyBounds(SceneObject subject, out Vector3 min, out Vector3 max)
    {
        if (subject != _subject)
        {
            Clear();
            _subject = subject;
            subject.GetComponentsInChildren(_subjectParts, includeInactive: true);
        }

        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < _subjectParts.Count; i++)
        {
            MeshRenderer part = _subjectParts[i];
            if (!part.Enabled || part.IsDestroyed || part.SceneObject is not { ActiveInHierarchy: true })
            {
                continue;
            }

            BoundingSphere b = part.WorldBounds;
            min = Vector3.Min(min, b.Center - new Vector3(b.Radius * 0.7f));
            max = Vector3.Max(max, b.Center + new Vector3(b.Radius * 0.7f));
            any = true;
        }

        return any;
    }

    /// <summary>Whether a sphere comes within <paramref name="reach"/> of the segment from the eye to her centre.</summary>
    private static bool Near(BoundingSphere sphere, Vector3 eye, Vector3 centre, float reach)
    {
        Vector3 d = centre - eye;
        float t = Math.Clamp(Vector3.Dot(sphere.Center - eye, d) / MathF.Max(d.LengthSquared(), 1e-8f), 0f, 1f);
        float limit = sphere.Radius + reach;
        return Vector3.DistanceSquared(eye + (d * t), sphere.Center) <= limit * limit;
    }
}
