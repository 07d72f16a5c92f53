using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>The menus' small pictures, painted in code once per process: padlock, coin, glow and the out-of-use cover.</summary>
public static class MenuArt
{
    private static readonly Lazy<Sprite> LockSprite = new(() => Paint("Padlock", 128, 128, Padlock));
    private static readonly Lazy<Sprite> CoinSprite = new(() => Paint("Coin", 96, 96, Coin));
    private static readonly Lazy<Sprite> GlowSprite = new(() => Paint("Glow", 160, 160, Glow));
    private static readonly Lazy<Sprite> UnusedSprite = new(() => Paint("OutOfUse", 128, 128, OutOfUse));
    private static readonly Lazy<Sprite> StarSprite = new(() => Paint("Star", 96, 96, Star));
    private static readonly Lazy<Sprite>[] GameEmblems =
    [
        new(() => Paint("EmblemPencil", 112, 112, PencilEmblem)),
        new(() => Paint("EmblemLunch", 112, 112, LunchEmblem)),
        new(() => Paint("EmblemBell", 112, 112, BellEmblem)),
    ];

    public static Sprite Lock => LockSprite.Value;

    public static Sprite CoinIcon => CoinSprite.Value;

    public static Sprite GlowHalo => GlowSprite.Value;

    public static Sprite OutOfUseCover => UnusedSprite.Value;

    public static Sprite GoldStar => StarSprite.Value;

    /// <summary>The emblem of the maker's game at <paramref name="index"/> in the main menu's new-games list: a pencil, a lunch, a bell.</summary>
    public static Sprite GameEmblem(int index) => GameEmblems[Math.Clamp(index, 0, GameEmblems.Length - 1)].Value;

    /// <summary>Paints a picture pixel by pixel; <paramref name="shade"/> gets the pixel centre and returns its colour.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> shade)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color c = shade(x + 0.5f, y + 0.5f);
                int i = ((y * width) + x) * 4;
                rgba[i] = c.R;
                rgba[i + 1] = c.G;
                rgba[i + 2] = c.B;
                rgba[i + 3] = c.A;
            }
        }

        return new Sprite(Texture.FromPixels(name, width, height, rgba)!, name);
    }

    /// <summary>Coverage of a shape from its signed distance (negative inside), smoothed over one pixel.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        float cx = (left + right) / 2, cy = (top + bottom) / 2;
        float hx = ((right - left) / 2) - radius, hy = ((bottom - top) / 2) - radius;
        float dx = MathF.Max(MathF.Abs(x - cx) - hx, 0), dy = MathF.Max(MathF.Abs(y - cy) - hy, 0);
        float inside = MathF.Min(MathF.Max(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy), 0);
        return MathF.Sqrt((dx * dx) + (dy * dy)) + inside - radius;
    }

    private static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    private static Color Over(Color below, Color above, float amount)
    {
        if (amount <= 0)
        {
            return below;
        }

        float a = amount * above.A / 255f;
        float outA = a + (below.A / 255f * (1 - a));
        if (outA <= 0)
        {
            return Color.Clear;
        }

        byte Mix(byte b, byte t) => (byte)Math.Clamp(((t * a) + (b * (below.A / 255f) * (1 - a))) / outA, 0, 255);
        return new Color(Mix(below.R, above.R), Mix(below.G, above.G), Mix(below.B, above.B), (byte)(outA * 255));
    }

    /// <summary>Signed distance to a five-pointed star of outer radius <paramref name="r"/> pointing up; <paramref name="inner"/> sets how deep its notches go.</summary>
    private static float StarDistance(float x, float y, float r, float inner)
    {
        // Folded into one point's wedge, then measured to that point's edge (y up here).
        const float k1x = 0.809017f, k1y = -0.587785f;
        float px = MathF.Abs(x), py = -y;
        float d = MathF.Max((k1x * px) + (k1y * py), 0);
        px -= 2 * d * k1x;
        py -= 2 * d * k1y;
        d = MathF.Max((-k1x * px) + (k1y * py), 0);
        px -= 2 * d * -k1x;
        py -= 2 * d * k1y;
        px = MathF.Abs(px);
        py -= r;
        float bax = inner * -k1y, bay = (inner * k1x) - 1;
        float h = Math.Clamp(((px * bax) + (py * bay)) / ((bax * bax) + (bay * bay)), 0, r);
        float ex = px - (bax * h), ey = py - (bay * h);
        return MathF.Sqrt((ex * ex) + (ey * ey)) * MathF.Sign((py * bax) - (px * bay));
    }

    private static Color Star(float x, float y)
    {
        float d = StarDistance(x - 48, y - 50, 44, 0.45f);
        Color c = Over(Color.Clear, new Color(200, 120, 20), Cover(d));
        // A lighter face inside the rim, brighter towards the top.
        return Over(c, Color.Lerp(new Color(255, 226, 90), new Color(255, 184, 40), y / 96f), Cover(d + 4));
    }

    private static Color PencilEmblem(float x, float y)
    {
        // A pencil lying corner to corner: turned so it runs along u, with v across it.
        const float c = 0.7071f;
        float u = ((x - 56) * c) - ((y - 56) * c);
        float v = ((x - 56) * c) + ((y - 56) * c);
        float across = MathF.Abs(v) - 13;
        Color result = Color.Clear;
        // The sharpened end: a wooden cone whose lead tip is dark.
        float cone = MathF.Max(u - 50, MathF.Max(-(u - 26), MathF.Abs(v) - (13 * (50 - u) / 24f)));
        result = Over(result, new Color(120, 70, 30), Cover(cone - 2.5f));
        result = Over(result, new Color(240, 200, 150), Cover(cone));
        result = Over(result, new Color(50, 44, 60), Cover(MathF.Max(cone, -(u - 42))));
        // The painted body with a lighter stripe, the metal band and the eraser.
        float body = MathF.Max(across, MathF.Max(u - 26, -(u + 30)));
        result = Over(result, new Color(160, 100, 10), Cover(body - 2.5f));
        result = Over(result, new Color(255, 196, 40), Cover(body));
        result = Over(result, new Color(255, 226, 120), Cover(MathF.Max(MathF.Abs(v + 4) - 3, MathF.Max(u - 26, -(u + 30)))));
        float band = MathF.Max(across, MathF.Max(u + 30, -(u + 40)));
        result = Over(result, new Color(90, 90, 110), Cover(band - 2.5f));
        result = Over(result, new Color(200, 204, 216), Cover(band));
        float eraser = MathF.Max(MathF.Abs(v) - 12, MathF.Max(u + 40, -(u + 52)));
        result = Over(result, new Color(150, 60, 80), Cover(eraser - 2.5f));
        return Over(result, new Color(240, 120, 140), Cover(eraser));
    }

    private static Color LunchEmblem(float x, float y)
    {
        // A burger: domed bun with seeds, lettuce, patty, cheese and the base.
        Color c = Over(Color.Clear, new Color(230, 150, 60), Cover(MathF.Max(Circle(x, y, 56, 58, 44), y - 52)));
        c = Over(c, new Color(250, 235, 200), Cover(Circle(x, y, 40, 32, 3)));
        c = Over(c, new Color(250, 235, 200), Cover(Circle(x, y, 58, 26, 3)));
        c = Over(c, new Color(250, 235, 200), Cover(Circle(x, y, 74, 34, 3)));
        c = Over(c, new Color(90, 190, 70), Cover(RoundedBox(x, y, 8, 50, 104, 60, 5)));
        c = Over(c, new Color(255, 200, 40), Cover(RoundedBox(x, y, 14, 58, 98, 66, 3)));
        c = Over(c, new Color(120, 60, 40), Cover(RoundedBox(x, y, 12, 62, 100, 78, 8)));
        return Over(c, new Color(220, 140, 60), Cover(RoundedBox(x, y, 14, 78, 98, 94, 8)));
    }

    private static Color BellEmblem(float x, float y)
    {
        // A school bell: a dome over flaring sides, a rim, the clapper below and a knob on top.
        float dome = MathF.Max(Circle(x, y, 56, 46, 30), y - 46);
        float side = MathF.Max(MathF.Abs(x - 56) - (30 + ((y - 46) * 0.45f)), MathF.Max(46 - y, y - 80));
        Color c = Over(Color.Clear, new Color(200, 140, 20), Cover(MathF.Min(dome, side) - 3));
        c = Over(c, new Color(255, 204, 64), Cover(MathF.Min(dome, side)));
        c = Over(c, new Color(255, 236, 150), Cover(RoundedBox(x, y, 38, 30, 46, 64, 4)));
        c = Over(c, new Color(200, 140, 20), Cover(RoundedBox(x, y, 12, 78, 100, 88, 5)));
        c = Over(c, new Color(120, 80, 20), Cover(Circle(x, y, 56, 96, 9)));
        return Over(c, new Color(200, 140, 20), Cover(Circle(x, y, 56, 14, 7)));
    }

    private static Color Padlock(float x, float y)
    {
        var shackleColour = new Color(205, 210, 222);
        var bodyColour = new Color(250, 196, 64);
        Color c = Color.Clear;
        // Shackle: a ring's upper half and two legs into the body.
        float ring = MathF.Abs(Circle(x, y, 64, 58, 27)) - 8;
        if (y > 58)
        {
            ring = MathF.Min(RoundedBox(x, y, 29, 50, 45, 76, 3), RoundedBox(x, y, 83, 50, 99, 76, 3));
        }

        c = Over(c, new Color(60, 52, 90), Cover(ring - 3));
        c = Over(c, shackleColour, Cover(ring));
        float body = RoundedBox(x, y, 20, 62, 108, 122, 14);
        c = Over(c, new Color(60, 52, 90), Cover(body - 3));
        c = Over(c, bodyColour, Cover(body));
        c = Over(c, new Color(255, 226, 140), Cover(RoundedBox(x, y, 28, 68, 100, 78, 5)));
        float hole = MathF.Min(Circle(x, y, 64, 88, 9), RoundedBox(x, y, 60, 88, 68, 108, 2));
        return Over(c, new Color(60, 52, 90), Cover(hole));
    }

    private static Color Coin(float x, float y)
    {
        Color c = Over(Color.Clear, new Color(196, 132, 20), Cover(Circle(x, y, 48, 48, 46)));
        c = Over(c, new Color(255, 204, 64), Cover(Circle(x, y, 48, 48, 38)));
        c = Over(c, new Color(230, 166, 30), Cover(MathF.Abs(Circle(x, y, 48, 48, 24)) - 4));
        return Over(c, new Color(255, 240, 170), Cover(Circle(x, y, 34, 30, 7)));
    }

    private static Color Glow(float x, float y)
    {
        float d = Circle(x, y, 80, 80, 0) / 80f;
        float a = Math.Clamp(1 - d, 0, 1);
        return new Color(255, 230, 110, (byte)(MathF.Sqrt(a) * a * 255));
    }

    private static Color OutOfUse(float x, float y)
    {
        float box = RoundedBox(x, y, 2, 2, 126, 126, 62);
        bool stripe = ((int)((x + y) / 14) & 1) == 0;
        Color fill = stripe ? new Color(120, 116, 140) : new Color(98, 94, 118);
        Color c = Over(Color.Clear, fill, Cover(box));
        // A bar across: this button has no level in the chapter.
        return Over(c, new Color(230, 228, 240), Cover(RoundedBox(x, y, 30, 56, 98, 72, 8)) * Cover(box));
    }
}
