using System.Numerics;

namespace Hallpass.ServicesServer;

/// <summary>An RGBA picture painted with shapes given by their signed distance (negative inside), smoothed over a pixel.</summary>
public sealed class PictureCanvas
{
    private readonly float[] _rgba;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints every pixel with <paramref name="shade"/> of its centre.</summary>
    public void Fill(Func<float, float, Vector4> shade)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, shade(x + 0.5f, y + 0.5f));
            }
        }
    }

    /// <summary>Lays a shape over the picture within the box (left, top, right, bottom); <paramref name="colour"/> may vary by pixel.</summary>
    public void Shape(Func<Vector2, float> distance, Vector4 box, Func<Vector2, Vector4> colour)
    {
        int left = Math.Max(0, (int)MathF.Floor(box.X) - 1);
        int top = Math.Max(0, (int)MathF.Floor(box.Y) - 1);
        int right = Math.Min(Width - 1, (int)MathF.Ceiling(box.Z) + 1);
        int bottom = Math.Min(Height - 1, (int)MathF.Ceiling(box.W) + 1);
        for (int y = top; y <= bottom; y++)
        {
            for (int x = left; x <= right; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - distance(p), 0, 1);
                if (cover > 0)
                {
                    Blend(x, y, colour(p), cover);
                }
            }
        }
    }

    public void Shape(Func<Vector2, float> distance, Vector4 box, Vector4 colour) => Shape(distance, box, _ => colour);

    public void Circle(Vector2 centre, float radius, Vector4 colour) =>
        Shape(p => Vector2.Distance(p, centre) - radius, Box(centre, radius), colour);

    /// <summary>A circle cut to the inside of another shape (<paramref name="within"/>, a signed distance).</summary>
    public void Circle(Vector2 centre, float radius, Vector4 colour, Func<Vector2, float> within) =>
        Shape(p => MathF.Max(Vector2.Distance(p, centre) - radius, within(p)), Box(centre, radius), colour);

    public void RoundedBox(Vector2 topLeft, Vector2 size, float radius, Vector4 colour) =>
        Shape(p => RoundedBoxDistance(p, topLeft, size, radius), new Vector4(topLeft.X, topLeft.Y, topLeft.X + size.X, topLeft.Y + size.Y), colour);

    public void RoundedBox(Vector2 topLeft, Vector2 size, float radius, Func<Vector2, Vector4> colour) =>
        Shape(p => RoundedBoxDistance(p, topLeft, size, radius), new Vector4(topLeft.X, topLeft.Y, topLeft.X + size.X, topLeft.Y + size.Y), colour);

    /// <summary>A filled convex polygon (points in either turning order).</summary>
    public void Polygon(Vector2[] points, Vector4 colour) =>
        Shape(p => PolygonDistance(p, points), Bounds(points), colour);

    /// <summary>A five-pointed star pointing up, as five spikes on a pentagon (each piece convex).</summary>
    public void Star(Vector2 centre, float radius, Vector4 colour)
    {
        float inner = radius * 0.45f;
        var core = new Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            float tip = (-90 + (k * 72)) * MathF.PI / 180;
            float step = 36 * MathF.PI / 180;
            Vector2 At(float angle, float r) => centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
            Polygon([At(tip, radius), At(tip + step, inner), At(tip - step, inner)], colour);
            // A hair larger, so no seam shows where the pieces meet.
            core[k] = At(tip + step, inner * 1.04f);
        }

        Polygon(core, colour);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Vector4 colour) =>
        Shape(p => SegmentDistance(p, a, b) - (width / 2), new Vector4(MathF.Min(a.X, b.X) - width, MathF.Min(a.Y, b.Y) - width, MathF.Max(a.X, b.X) + width, MathF.Max(a.Y, b.Y) + width), colour);

    /// <summary>
    /// <paramref name="text"/> in the stroke lettering, centred on <paramref name="centreX"/> with its top at
    /// <paramref name="top"/> and capitals <paramref name="height"/> tall: a soft shadow, a dark outline, then the face.
    /// </summary>
    public void Title(string text, float centreX, float top, float height, Vector4 face, Vector4 outline, float weight = 1.15f, float maxWidth = float.MaxValue)
    {
        // A long title comes out smaller, centred on the same line, rather than running off the picture.
        float fitted = MathF.Min(height, maxWidth / MathF.Max(1, StrokeFont.Width(text)) * 6f);
        top += (height - fitted) / 2;
        height = fitted;
        float unit = height / 6f;
        float width = StrokeFont.Width(text) * unit;
        var origin = new Vector2(centreX - (width / 2), top);
        List<(Vector2 A, Vector2 B)> segments = StrokeFont.Segments(text, origin, unit);
        float half = weight * unit / 2;
        float border = MathF.Max(1.2f, unit * 0.45f);
        var box = new Vector4(origin.X - half - border - 4, top - half - border - 4, origin.X + width + half + border + 4, top + height + half + border + 6);
        float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach ((Vector2 a, Vector2 b) in segments)
            {
                best = MathF.Min(best, SegmentDistance(p, a, b));
            }

            return best;
        }

        Vector2 drop = new(0, MathF.Max(1, unit * 0.5f));
        Shape(p => Distance(p - drop) - half - border, box, new Vector4(0, 0, 0, 90));
        Shape(p => Distance(p) - half - border, box, outline);
        Shape(p => Distance(p) - half, box, p => Vector4.Lerp(face, Vector4.Lerp(face, new Vector4(255, 255, 255, face.W), 0.45f), Math.Clamp((top + (height * 0.45f) - p.Y) / height * 2, 0, 1)));
    }

    public static float RoundedBoxDistance(Vector2 p, Vector2 topLeft, Vector2 size, float radius)
    {
        Vector2 centre = topLeft + (size / 2);
        Vector2 q = Vector2.Abs(p - centre) - (size / 2) + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    public static float PolygonDistance(Vector2 p, Vector2[] points)
    {
        float edge = float.MaxValue;
        bool inside = true;
        float turn = 0;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            turn += (b.X - a.X) * (b.Y + a.Y);
        }

        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            edge = MathF.Min(edge, SegmentDistance(p, a, b));
            float side = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (turn < 0 ? side < 0 : side > 0)
            {
                inside = false;
            }
        }

        return inside ? -edge : edge;
    }

    /// <summary>The picture as 8-bit RGBA, rows from the top.</summary>
    public byte[] ToBytes()
    {
        byte[] bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp(MathF.Round(_rgba[i]), 0, 255);
        }

        return bytes;
    }

    private static Vector4 Box(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);

    private static Vector4 Bounds(Vector2[] points)
    {
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (Vector2 p in points)
        {
            box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));
        }

        return box;
    }

    private void Set(int x, int y, Vector4 c)
    {
        int i = ((y * Width) + x) * 4;
        _rgba[i] = c.X;
        _rgba[i + 1] = c.Y;
        _rgba[i + 2] = c.Z;
        _rgba[i + 3] = c.W;
    }

    /// <summary>Source over: <paramref name="c"/>'s alpha (0–255) times <paramref name="cover"/> over what is there.</summary>
    private void Blend(int x, int y, Vector4 c, float cover)
    {
        int i = ((y * Width) + x) * 4;
        float a = c.W / 255f * cover;
        float below = _rgba[i + 3] / 255f;
        float outA = a + (below * (1 - a));
        if (outA <= 0)
        {
            return;
        }

        for (int k = 0; k < 3; k++)
        {
            float top = k == 0 ? c.X : k == 1 ? c.Y : c.Z;
            _rgba[i + k] = ((top * a) + (_rgba[i + k] * below * (1 - a))) / outA;
        }

        _rgba[i + 3] = outA * 255;
    }
}
