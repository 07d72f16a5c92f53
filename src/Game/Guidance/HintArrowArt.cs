using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Guidance;

/// <summary>
/// The pictures of the pill's arrow, one per direction: a shaft and a triangular head with a dark rim, drawn in code
/// and smoothed over a pixel.
/// </summary>
public static class HintArrowArt
{
    public static Sprite[] Build(int directions, int size, Color fill, Color rim)
    {
        var sprites = new Sprite[directions];
        for (int d = 0; d < directions; d++)
        {
            sprites[d] = Draw(d * 360f / directions, size, fill, rim, "HintArrow" + d);
        }

        return sprites;
    }

    private static Sprite Draw(float clockwiseDegrees, int size, Color fill, Color rim, string name)
    {
        const int samples = 3;
        float angle = clockwiseDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        byte[] rgba = new byte[size * size * 4];
        float rimWidth = 0.07f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int inFill = 0, inRim = 0;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        // Unit square coordinates about the middle, y up, turned back to the upright arrow.
                        float px = ((x + ((sx + 0.5f) / samples)) / size) - 0.5f;
                        float py = 0.5f - ((y + ((sy + 0.5f) / samples)) / size);
                        float ux = (px * cos) - (py * sin);
                        float uy = (px * sin) + (py * cos);
                        if (Inside(ux, uy, 0))
                        {
                            inFill++;
                        }
                        else if (Inside(ux, uy, rimWidth))
                        {
                            inRim++;
                        }
                    }
                }

                float total = samples * samples;
                float a = (inFill + inRim) / total;
                float f = inFill + inRim > 0 ? inFill / (float)(inFill + inRim) : 0;
                int i = ((y * size) + x) * 4;
                rgba[i] = (byte)((fill.R * f) + (rim.R * (1 - f)));
                rgba[i + 1] = (byte)((fill.G * f) + (rim.G * (1 - f)));
                rgba[i + 2] = (byte)((fill.B * f) + (rim.B * (1 - f)));
                rgba[i + 3] = (byte)(a * 255);
            }
        }

        return new Sprite(Texture.FromPixels(name, size, size, rgba)!, name);
    }

    /// <summary>The upright arrow in a unit square about its middle, grown by <paramref name="grow"/>: the head from its tip at y 0.36 down to −0.02, the shaft on down to −0.36.</summary>
    private static bool Inside(float x, float y, float grow)
    {
        const float tip = 0.36f, headBase = -0.02f, headHalf = 0.30f, shaftHalf = 0.10f, shaftEnd = -0.36f;
        if (y <= headBase + grow && y >= shaftEnd - grow && MathF.Abs(x) <= shaftHalf + grow)
        {
            return true;
        }

        if (y < headBase - grow || y > tip + (grow * 1.8f))
        {
            return false;
        }

        // Half-width of the head at this height, shrinking to 0 at the tip; growing pushes each side out.
        float half = headHalf * (tip - y) / (tip - headBase);
        return MathF.Abs(x) <= half + (grow * 1.6f);
    }
}
