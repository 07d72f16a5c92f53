using System.Numerics;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>
/// The game's icon, drawn here so the window, the desktop entry and the archive's pictures are one piece of art: a hall
/// pass (a paper ticket with a notch in each side and a big H) on the boot screen's purple, with the bell's yellow clock.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktop's icon theme gets, from a panel's to a software centre's.</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256];

    private const int Samples = 4;

    private static readonly Vector4 Top = Rgb(86, 72, 170);
    private static readonly Vector4 Bottom = Rgb(46, 38, 92);
    private static readonly Vector4 Paper = Rgb(255, 250, 240);
    private static readonly Vector4 Ink = Rgb(255, 122, 89);
    private static readonly Vector4 Bell = Rgb(255, 214, 120);
    private static readonly Vector4 Hand = Rgb(40, 34, 64);

    /// <summary>The icon as a <paramref name="size"/> × <paramref name="size"/> picture with a transparent edge.</summary>
    public static Texture Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        byte[] pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Coordinates from 0 to 1 across the icon, y down.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        Vector4 c = Shade(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= Samples * Samples;
                int at = (y * size + x) * 4;
                float alpha = sum.W;
                pixels[at] = ToByte(alpha > 0 ? sum.X / alpha : 0);
                pixels[at + 1] = ToByte(alpha > 0 ? sum.Y / alpha : 0);
                pixels[at + 2] = ToByte(alpha > 0 ? sum.Z / alpha : 0);
                pixels[at + 3] = ToByte(alpha);
            }
        }

        return Texture.FromPixels($"GameIcon{size}", size, size, pixels)!;
    }

    private static Vector4 Shade(Vector2 p)
    {
        // The tile: a rounded square with a little margin, as desktop icons have.
        if (RoundedBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.12f) > 0)
        {
            return Vector4.Zero;
        }

        Vector4 colour = Vector4.Lerp(Top, Bottom, p.Y);

        // The pass, turned a little, as if just handed over.
        Vector2 q = Rotate(p - new Vector2(0.47f, 0.56f), -0.17f);
        float ticket = RoundedBox(q, new Vector2(0.3f, 0.2f), 0.04f);
        float notch = MathF.Min(Vector2.Distance(q, new Vector2(-0.3f, 0)), Vector2.Distance(q, new Vector2(0.3f, 0))) - 0.06f;
        if (ticket <= 0 && notch > 0)
        {
            colour = Paper;
            // The H: two posts and a bar.
            bool post = MathF.Abs(MathF.Abs(q.X) - 0.09f) < 0.035f && MathF.Abs(q.Y) < 0.12f;
            bool bar = MathF.Abs(q.X) < 0.09f && MathF.Abs(q.Y) < 0.028f;
            if (post || bar)
            {
                colour = Ink;
            }
        }

        // The bell's clock at the top right, its hand near the end of the countdown.
        Vector2 clock = p - new Vector2(0.74f, 0.27f);
        float face = clock.Length();
        if (face < 0.15f)
        {
            colour = face > 0.125f ? Hand : Bell;
            bool minute = MathF.Abs(clock.X) < 0.014f && clock.Y < 0.01f && clock.Y > -0.1f;
            Vector2 h = Rotate(clock, 0.9f);
            bool hour = MathF.Abs(h.Y) < 0.014f && h.X > -0.01f && h.X < 0.07f;
            if (minute || hour)
            {
                colour = Hand;
            }
        }

        return colour;
    }

    /// <summary>Signed distance to a box of half-size <paramref name="half"/> with corners of radius <paramref name="radius"/>.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        Vector2 d = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
    }

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        (float sin, float cos) = MathF.SinCos(angle);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
