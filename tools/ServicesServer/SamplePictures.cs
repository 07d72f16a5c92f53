/*
 * Paints an icon, a banner and a full-screen picture for each entry of Apps, wholly from code, and
 * writes them into a folder. Write takes encoded bytes from Files, whose first use runs Paint;
 * Paint calls the three layout methods and encodes each canvas through Png or Jpg. A layout works
 * from back to front, because a canvas keeps only the blended result and later shapes cover
 * earlier ones. Each emblem method takes a centre and a scale, so one drawing serves all three
 * layouts. PlainPng stands apart and fills its pixels directly.
 */
using System.Numerics;
using StbImageWriteSharp;

namespace Hallpass.ServicesServer;

/// <summary>
/// Draws the promoted apps' sample pictures as each app's own art: its colour scheme, its emblem and its title in
/// rounded lettering; an icon (PNG, rounded corners clear), a banner and a full-screen picture (JPEG).
/// </summary>
public static class SamplePictures
{
    /// <summary>One promoted app's look.</summary>
    public sealed record AppArt(string Package, string Title, string Tagline, Vector4 Top, Vector4 Bottom, Vector4 Accent, Action<PictureCanvas, Vector2, float> Emblem);

    /// <summary>
    /// Static fields are set in textual order, so Ink and White are still zero while this array is
    /// built: entries may call Rgb but not read those two. The emblems may use White because they
    /// run only when a picture is painted. Package becomes the file name of each picture.
    /// </summary>
    public static readonly AppArt[] Apps =
    [
        new("com.quarn.pizzarun", "Pizza Run", "Deliver it hot!", Rgb(255, 120, 60), Rgb(196, 36, 48), Rgb(255, 214, 80), PizzaSlice),
        new("com.quarn.busdriver", "Bus Driver", "Drive the city!", Rgb(80, 170, 255), Rgb(28, 66, 168), Rgb(255, 204, 40), Bus),
        new("com.quarn.farmtales", "Farm Tales", "Grow your farm!", Rgb(150, 220, 255), Rgb(70, 170, 80), Rgb(230, 70, 60), Barn),
    ];

    private static readonly Vector4 Ink = Rgb(40, 30, 50);
    private static readonly Vector4 White = Rgb(255, 252, 245);

    // Painted and encoded once a process: the tests write the set into many folders.
    private static readonly Lazy<(string Path, byte[] Bytes)[]> Files = new(Paint);

    /// <summary>Writes Icons/*.png, Banner/*.jpg and Interstitials/*.jpg under <paramref name="crossPromotionFolder"/>.</summary>
    public static void Write(string crossPromotionFolder)
    {
        // The first call paints everything; Lazy's default mode makes other threads wait for that
        // one run, and later calls reuse the same bytes.
        foreach ((string path, byte[] bytes) in Files.Value)
        {
            string target = Path.Combine(crossPromotionFolder, path);
            // Each path starts with a subfolder, which has to exist before the write. Existing
            // pictures are overwritten.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }

    /// <summary>A plain picture of any size as PNG bytes (a colour fading down, a light frame), for servers that send big or many pictures.</summary>
    public static byte[] PlainPng(int width, int height, byte r, byte g, byte b)
    {
        byte[] pixels = new byte[width * height * 4];
        // A sixteenth of the shorter side, but at least 2 pixels: 320 × 160 gets 10, 20 × 20 gets
        // 2. A picture 4 pixels wide or less is all frame.
        int frame = Math.Max(2, Math.Min(width, height) / 16);
        for (int y = 0; y < height; y++)
        {
            // Runs from 0.75 in the top row to just under 1 in the last, so the colour brightens
            // downwards and cannot overflow a byte: with a height of 100, r = 200 gives 150 at the
            // top and 199 at the bottom.
            float shade = 0.75f + (0.25f * y / height);
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                bool edge = x < frame || y < frame || x >= width - frame || y >= height - frame;
                pixels[i] = edge ? (byte)245 : (byte)(r * shade);
                pixels[i + 1] = edge ? (byte)245 : (byte)(g * shade);
                pixels[i + 2] = edge ? (byte)235 : (byte)(b * shade);
                pixels[i + 3] = 255;
            }
        }

        using var bytes = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, bytes);
        return bytes.ToArray();
    }

    private static (string, byte[])[] Paint()
    {
        var files = new List<(string, byte[])>();
        foreach (AppArt app in Apps)
        {
            files.Add((Path.Combine("Icons", app.Package + ".png"), Png(Icon(app))));
            files.Add((Path.Combine("Banner", app.Package + ".jpg"), Jpg(Banner(app))));
            files.Add((Path.Combine("Interstitials", app.Package + ".jpg"), Jpg(Interstitial(app))));
        }

        return files.ToArray();
    }

    /// <summary>128 × 128: a rounded tile in the app's colours, its emblem, its title along the bottom.</summary>
    public static PictureCanvas Icon(AppArt app)
    {
        var canvas = new PictureCanvas(128, 128);
        // Pixels outside the tile keep the canvas's initial zero alpha, which is what leaves the
        // corners clear in the PNG.
        canvas.RoundedBox(new Vector2(2, 2), new Vector2(124, 124), 26, p => Vector4.Lerp(app.Top, app.Bottom, p.Y / 128f));
        // The lights are cut to the same rounded box as the tile; otherwise one near a corner
        // would paint on the clear pixels. Change both boxes together.
        Sparkles(canvas, app, 128, 128, 5, 1, p => PictureCanvas.RoundedBoxDistance(p, new Vector2(2, 2), new Vector2(124, 124), 26));
        app.Emblem(canvas, new Vector2(64, 52), 38);
        // A half-clear dark strip from y = 96 to 120 keeps the title readable; the title's middle,
        // 102 + 12 / 2 = 108, is the strip's middle too.
        canvas.RoundedBox(new Vector2(10, 96), new Vector2(108, 24), 12, Ink with { W = 150 });
        canvas.Title(app.Title, 64, 102, 12, White, Ink, 1.25f, maxWidth: 92);
        return canvas;
    }

    /// <summary>640 × 100: the emblem in a badge, the title and tagline, and a play button.</summary>
    public static PictureCanvas Banner(AppArt app)
    {
        var canvas = new PictureCanvas(640, 100);
        // Darkens or shifts towards Bottom on both axes: at the right edge the row's colour has
        // gone a further 640 / 1400, about 46 percent, of the way.
        canvas.Fill((x, y) => Vector4.Lerp(Vector4.Lerp(app.Top, app.Bottom, y / 100f), app.Bottom, x / 1400f));
        Sparkles(canvas, app, 640, 100, 14, 2);
        canvas.Circle(new Vector2(56, 50), 42, White with { W = 230 });
        app.Emblem(canvas, new Vector2(56, 50), 30);
        // Centred on 276 and at most 330 wide, the lettering runs from 111 to 441, between the
        // badge ending at 98 and the button starting at 478.
        canvas.Title(app.Title, 276, 16, 38, White, Ink, maxWidth: 330);
        canvas.Title(app.Tagline, 276, 68, 14, app.Accent, Ink, 1.3f, maxWidth: 330);
        canvas.RoundedBox(new Vector2(478, 26), new Vector2(140, 50), 25, Rgb(76, 196, 120));
        canvas.Title("Play", 548, 39, 22, White, Rgb(30, 110, 60), 1.3f);
        return canvas;
    }

    /// <summary>480 × 800: a big emblem on a glow, the title, the tagline, a five-star rating and "free to play".</summary>
    public static PictureCanvas Interstitial(AppArt app)
    {
        var canvas = new PictureCanvas(480, 800);
        // The power below 1 brings the bottom colour in slightly sooner: halfway down the mix is
        // about 0.54, not 0.5.
        canvas.Fill((x, y) => Vector4.Lerp(app.Top, app.Bottom, MathF.Pow(y / 800f, 0.9f)));
        Sparkles(canvas, app, 480, 800, 26, 3);
        var centre = new Vector2(240, 300);
        // Radii 198, 172 and 146 with alphas 38, 34 and 30. The discs overlap, so cover adds up
        // inwards, from about 15 percent in the outer ring to 35 percent in the inner one, which
        // makes the glow.
        for (int ring = 3; ring >= 1; ring--)
        {
            canvas.Circle(centre, 120 + (ring * 26), White with { W = 26 + (ring * 4) });
        }

        canvas.Circle(centre, 130, White with { W = 235 });
        app.Emblem(canvas, centre, 96);
        canvas.Title(app.Title, 240, 498, 58, White, Ink, maxWidth: 420);
        canvas.Title(app.Tagline, 240, 590, 24, app.Accent, Ink, 1.3f, maxWidth: 420);
        // The promotion's own install button sits under the picture: the picture ends on a rating and a price.
        for (int i = 0; i < 5; i++)
        {
            // The dark star is 3 larger and 2 lower than the gold one laid over it, leaving a rim
            // that is thicker below. The row is centred on 240, with stars at x = 136, 188, 240,
            // 292 and 344.
            canvas.Star(new Vector2(240 + ((i - 2) * 52), 668), 22, Rgb(120, 70, 10));
            canvas.Star(new Vector2(240 + ((i - 2) * 52), 666), 19, Rgb(255, 210, 60));
        }

        canvas.Title("Free to play", 240, 712, 22, White, Ink, 1.3f, maxWidth: 300);
        return canvas;
    }

    /// <summary>Soft round lights scattered the same way every time, so the pictures do not change between runs.</summary>
    private static void Sparkles(PictureCanvas canvas, AppArt app, int width, int height, int count, int seed, Func<Vector2, float>? within = null)
    {
        // As a signed distance this means deep inside everywhere, so the cut leaves the circle's
        // own distance unchanged.
        within ??= _ => float.MinValue;
        // The seed depends on the package's length, not its letters: two names of 19 characters,
        // as busdriver and farmtales have, get the same scatter in a given layout.
        var random = new Random(seed + app.Package.Length);
        for (int i = 0; i < count; i++)
        {
            // Each light draws x, y, radius and alpha in this order; adding or moving a draw
            // changes every light after it.
            var at = new Vector2((float)random.NextDouble() * width, (float)random.NextDouble() * height);
            // Between 3 and 11 percent of the base length. Doubling the height keeps lights on the
            // low banner from shrinking too far: its base is 200, giving radii of 6 to 22.
            float radius = (float)(0.03 + (random.NextDouble() * 0.08)) * Math.Min(width, height * 2);
            canvas.Circle(at, radius, White with { W = 18 + random.Next(18) }, within);
        }
    }

    /// <summary>A slice of pizza pointing down: crust, cheese, pepperoni, a drip, and speed lines for the run.</summary>
    private static void PizzaSlice(PictureCanvas canvas, Vector2 c, float s)
    {
        // Offsets are fractions of s around c, with y growing downwards. Each line down reaches
        // 0.08 s further right, following the lean of the slice's side.
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y - (s * 0.35f) + (i * s * 0.3f);
            canvas.Line(new Vector2(c.X - (s * 1.05f), y), new Vector2(c.X - (s * 0.7f) + (i * s * 0.08f), y), s * 0.09f, White with { W = 200 });
        }

        Vector2[] slice = [new(c.X - (s * 0.6f), c.Y - (s * 0.55f)), new(c.X + (s * 0.6f), c.Y - (s * 0.55f)), new(c.X, c.Y + (s * 0.85f))];
        // Painted first and slightly larger, so a brown rim shows along the two slanted sides. Its
        // top is not raised, as the crust covers that edge.
        canvas.Polygon([slice[0] + new Vector2(-s * 0.06f, 0), slice[1] + new Vector2(s * 0.06f, 0), slice[2] + new Vector2(0, s * 0.1f)], Rgb(150, 60, 20));
        canvas.Polygon(slice, Rgb(255, 206, 70));
        // The crust reaches down to 0.48 s above the centre, past the slice's top at 0.55 s, so no
        // gap opens between them.
        canvas.RoundedBox(new Vector2(c.X - (s * 0.7f), c.Y - (s * 0.78f)), new Vector2(s * 1.4f, s * 0.3f), s * 0.15f, Rgb(214, 140, 60));
        canvas.RoundedBox(new Vector2(c.X - (s * 0.62f), c.Y - (s * 0.74f)), new Vector2(s * 1.24f, s * 0.1f), s * 0.05f, Rgb(240, 180, 96));
        canvas.Circle(new Vector2(c.X - (s * 0.2f), c.Y - (s * 0.22f)), s * 0.14f, Rgb(200, 40, 40));
        canvas.Circle(new Vector2(c.X + (s * 0.22f), c.Y - (s * 0.15f)), s * 0.12f, Rgb(200, 40, 40));
        canvas.Circle(new Vector2(c.X + (s * 0.02f), c.Y + (s * 0.2f)), s * 0.11f, Rgb(200, 40, 40));
        canvas.Circle(new Vector2(c.X - (s * 0.24f), c.Y - (s * 0.26f)), s * 0.04f, Rgb(240, 110, 100));
        // The drip has the cheese's colour, so it shows only where it leaves the slice: it starts
        // inside, and by its lower end, 0.15 s below the centre, the slice's edge has moved in to
        // 0.3 s, the drip's left side.
        canvas.RoundedBox(new Vector2(c.X + (s * 0.3f), c.Y - (s * 0.3f)), new Vector2(s * 0.1f, s * 0.45f), s * 0.05f, Rgb(255, 206, 70));
    }

    /// <summary>A yellow city bus from the side: windows, door, wheels and a headlight.</summary>
    private static void Bus(PictureCanvas canvas, Vector2 c, float s)
    {
        // The bus's top left corner; the other parts are placed from it, so moving it moves the
        // whole bus.
        var body = new Vector2(c.X - s, c.Y - (s * 0.6f));
        // Ends at 1.16 s against the body's 1.05 s, so a dark lip of 0.11 s shows underneath.
        canvas.RoundedBox(body + new Vector2(0, s * 0.06f), new Vector2(s * 2, s * 1.1f), s * 0.22f, Rgb(150, 100, 10));
        canvas.RoundedBox(body, new Vector2(s * 2, s * 1.05f), s * 0.22f, Rgb(255, 204, 40));
        canvas.RoundedBox(body + new Vector2(0, s * 0.72f), new Vector2(s * 2, s * 0.12f), s * 0.04f, Rgb(230, 110, 30));
        for (int i = 0; i < 3; i++)
        {
            // Windows are 0.38 s wide at steps of 0.46 s; the third ends at 1.44 s, just short of
            // the door at 1.54 s.
            canvas.RoundedBox(body + new Vector2((s * 0.14f) + (i * s * 0.46f), s * 0.14f), new Vector2(s * 0.38f, s * 0.36f), s * 0.07f, Rgb(150, 215, 255));
            canvas.RoundedBox(body + new Vector2((s * 0.17f) + (i * s * 0.46f), s * 0.17f), new Vector2(s * 0.12f, s * 0.3f), s * 0.05f, White with { W = 120 });
        }

        // Painted after the stripe, since the door reaches down to 0.8 s and must cover part of
        // it.
        canvas.RoundedBox(body + new Vector2(s * 1.54f, s * 0.14f), new Vector2(s * 0.34f, s * 0.66f), s * 0.07f, Rgb(120, 190, 240));
        canvas.Circle(body + new Vector2(s * 1.9f, s * 0.9f), s * 0.07f, White);
        foreach (float x in new[] { 0.45f, 1.5f })
        {
            canvas.Circle(body + new Vector2(s * x, s * 1.08f), s * 0.24f, Rgb(40, 40, 50));
            canvas.Circle(body + new Vector2(s * x, s * 1.08f), s * 0.1f, Rgb(200, 200, 210));
        }
    }

    /// <summary>A red barn under the sun on a green hill.</summary>
    private static void Barn(PictureCanvas canvas, Vector2 c, float s)
    {
        canvas.Circle(new Vector2(c.X + (s * 0.72f), c.Y - (s * 0.62f)), s * 0.3f, Rgb(255, 214, 70));
        // The hill is the cap of a big circle whose top lies 0.65 s below the centre. The box does
        // the cutting: it ends the hill near 1.1 s, where the full circle would go on far below.
        canvas.Shape(p => Vector2.Distance(p, new Vector2(c.X, c.Y + (s * 2.2f))) - (s * 1.55f), new Vector4(c.X - (s * 1.2f), c.Y + (s * 0.6f), c.X + (s * 1.2f), c.Y + (s * 1.1f)), Rgb(90, 190, 80));
        canvas.Polygon([new(c.X - (s * 0.8f), c.Y - (s * 0.1f)), new(c.X, c.Y - (s * 0.8f)), new(c.X + (s * 0.8f), c.Y - (s * 0.1f))], Rgb(140, 40, 40));
        canvas.RoundedBox(new Vector2(c.X - (s * 0.66f), c.Y - (s * 0.2f)), new Vector2(s * 1.32f, s * 0.95f), s * 0.05f, Rgb(220, 60, 50));
        // The same red as the walls, overlapping them by 0.02 s so they read as one front; being
        // smaller than the dark triangle, it leaves that showing as the roof.
        canvas.Polygon([new(c.X - (s * 0.62f), c.Y - (s * 0.18f)), new(c.X, c.Y - (s * 0.66f)), new(c.X + (s * 0.62f), c.Y - (s * 0.18f))], Rgb(220, 60, 50));
        canvas.RoundedBox(new Vector2(c.X - (s * 0.3f), c.Y + (s * 0.22f)), new Vector2(s * 0.6f, s * 0.53f), s * 0.04f, White);
        canvas.RoundedBox(new Vector2(c.X - (s * 0.24f), c.Y + (s * 0.28f)), new Vector2(s * 0.48f, s * 0.41f), s * 0.03f, Rgb(200, 50, 45));
        // The two braces run between the corners of the red door panel, so their ends must change
        // with its position and size.
        canvas.Line(new Vector2(c.X - (s * 0.24f), c.Y + (s * 0.28f)), new Vector2(c.X + (s * 0.24f), c.Y + (s * 0.69f)), s * 0.07f, White);
        canvas.Line(new Vector2(c.X + (s * 0.24f), c.Y + (s * 0.28f)), new Vector2(c.X - (s * 0.24f), c.Y + (s * 0.69f)), s * 0.07f, White);
        canvas.Circle(new Vector2(c.X, c.Y - (s * 0.36f)), s * 0.13f, White);
        canvas.Circle(new Vector2(c.X, c.Y - (s * 0.36f)), s * 0.08f, Rgb(140, 40, 40));
    }

    /// <summary>
    /// Channels stay on the 0 to 255 scale that PictureCanvas blends and rounds on, and the result
    /// is opaque; callers lower W for a see-through colour.
    /// </summary>
    private static Vector4 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    private static byte[] Png(PictureCanvas picture)
    {
        // The canvas's alpha is written too, which the icons need for their clear corners.
        using var bytes = new MemoryStream();
        new ImageWriter().WritePng(picture.ToBytes(), picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, bytes);
        return bytes.ToArray();
    }

    private static byte[] Jpg(PictureCanvas picture)
    {
        using var bytes = new MemoryStream();
        // JPEG has no transparency: these pictures are painted edge to edge.
        new ImageWriter().WriteJpg(picture.ToBytes(), picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, bytes, 88);
        return bytes.ToArray();
    }
}
