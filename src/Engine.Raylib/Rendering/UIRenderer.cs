using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;
using Rect = Hallpass.Engine.UI.Rect;

namespace Hallpass.Engine.Raylib;

/// <summary>Draws the laid-out screen UI in order: images, texts, shines and the focus ring.</summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private static readonly Raylib_cs.Color FocusRingLight = Convert.ToRaylib(Button.FocusRingLight);
    private static readonly Raylib_cs.Color FocusRingDark = Convert.ToRaylib(Button.FocusRingDark);

    private readonly FontCache _fonts;
    private readonly TextDrawer _text;
    private readonly TextureCache _textures = new();

    public UIRenderer(Log log)
    {
        _fonts = new FontCache(log);
        _text = new TextDrawer(_fonts);
    }

    /// <summary>Frames between two looks for textures the game has let go of.</summary>
    private const int SweepEveryFrames = 120;

    private int _framesToSweep = SweepEveryFrames;

    // Plain shapes and rounded panels draw with programs of their own. A software renderer compiles them slowly: there
    // they are made on the second frame, not the first, which a start waits for, and until then raylib's own draws them.
    private Shader _flat, _rounded;
    private int _framesDrawn;
    private UIProgram _using = UIProgram.Raylib;

    private enum UIProgram
    {
        Raylib,
        Flat,
        Rounded,
    }

    public int DrawnCount { get; private set; }

    public int TexturesOnGpu => _textures.Count;

    public void Draw(UISystem ui)
    {
        MainThread.Check();
        DrawnCount = 0;
        _fonts.BeginFrame();
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepEveryFrames;
            _textures.Sweep();
        }

        if (_framesDrawn < 2 && ++_framesDrawn == (Gl.Tunings.DeferUIPrograms ? 2 : 1))
        {
            _flat = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.ColouredFragment);
            _rounded = LoadShaderFromMemory(Shaders.RoundedVertex, Shaders.RoundedFragment);
        }

        IReadOnlyList<UIDrawItem> items = ui.Items;
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            IReadOnlyList<Component> components = item.Object.Components;
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                if (!component.Enabled || component.IsDestroyed)
                {
                    continue;
                }

                switch (component)
                {
                    case UIImage image:
                        DrawImage(image, item.Rect, item.Scale);
                        DrawnCount++;
                        break;
                    case TextLabel label:
                        Use(UIProgram.Raylib);
                        _text.Draw(label, item.Rect, item.Scale);
                        DrawnCount++;
                        break;
                    case Shine shine when shine.Progress >= 0:
                        Use(UIProgram.Flat);
                        DrawShine(shine, item.Rect, CornerRadius(item));
                        break;
                    case Button { IsFocused: true }:
                        Use(UIProgram.Flat);
                        DrawFocusRing(item.Rect, CornerRadius(item), item.Scale);
                        break;
                }
            }
        }

        Use(UIProgram.Raylib);
    }

    /// <summary>Switches program (raylib's own for text and pictures) only when it changes; false while the one asked for is not made yet.</summary>
    private bool Use(UIProgram program)
    {
        Shader shader = program switch
        {
            UIProgram.Flat => _flat,
            UIProgram.Rounded => _rounded,
            _ => default,
        };
        if (program != UIProgram.Raylib && !IsShaderValid(shader))
        {
            Use(UIProgram.Raylib);
            return false;
        }

        if (program != _using)
        {
            if (program == UIProgram.Raylib)
            {
                EndShaderMode();
            }
            else
            {
                BeginShaderMode(shader);
            }

            _using = program;
        }

        return true;
    }

    private void DrawImage(UIImage image, Rect rect, float scale)
    {
        Color color = image.DisplayColor;
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        Raylib_cs.Color tint = Convert.ToRaylib(color);
        Sprite? sprite = image.DisplaySprite;
        if (sprite is not null)
        {
            Use(UIProgram.Raylib);
            Texture2D texture = _textures.Get(sprite.Texture);
            Rect source = sprite.Source;
            Rect target = image.PreserveAspect ? Fit(rect, source.Width / Math.Max(1f, source.Height)) : rect;
            DrawTexturePro(
                texture,
                new Rectangle(source.X, source.Y, source.Width, source.Height),
                new Rectangle(target.X, target.Y, target.Width, target.Height),
                Vector2.Zero,
                0,
                tint);
            return;
        }

        float radius = MathF.Min(image.CornerRadius * scale, 0.5f * MathF.Min(rect.Width, rect.Height));
        if (radius < 0.5f)
        {
            Use(UIProgram.Flat);
            DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), tint);
        }
        else if (Use(UIProgram.Rounded))
        {
            DrawRounded(rect, radius, tint);
        }
        else
        {
            float roundness = Math.Min(1f, 2f * radius / Math.Min(rect.Width, rect.Height));
            DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 12, tint);
        }
    }

    /// <summary>One quad whose program cuts the corners; the panel's shape goes with its corners.</summary>
    private static void DrawRounded(Rect rect, float radius, Raylib_cs.Color tint)
    {
        float halfWidth = rect.Width * 0.5f, halfHeight = rect.Height * 0.5f;
        Rlgl.SetTexture(GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        PackedFormats.RoundedCorner(rect.X, rect.Y, -halfWidth, -halfHeight, radius);
        PackedFormats.RoundedCorner(rect.X, rect.Bottom, -halfWidth, halfHeight, radius);
        PackedFormats.RoundedCorner(rect.Right, rect.Bottom, halfWidth, halfHeight, radius);
        PackedFormats.RoundedCorner(rect.Right, rect.Y, halfWidth, -halfHeight, radius);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        float width = rect.Width;
        float height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }

        return new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - height) * 0.5f), width, height);
    }

    /// <summary>The drawn corner radius of the item's image in pixels, as <see cref="DrawImage"/> draws it; 0 without one.</summary>
    private static float CornerRadius(UIDrawItem item)
    {
        IReadOnlyList<Component> components = item.Object.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is UIImage image)
            {
                return Math.Clamp(image.CornerRadius * item.Scale, 0, Math.Min(item.Rect.Width, item.Rect.Height) * 0.5f);
            }
        }

        return 0;
    }

    /// <summary>A ring just outside the button that follows its shape: round for a round button, a pill for a pill.</summary>
    private static void DrawFocusRing(Rect rect, float radius, float scale)
    {
        float line = MathF.Max(2, 3 * scale);
        DrawRing(rect, radius, MathF.Max(2, 3 * scale), line, FocusRingLight);
        DrawRing(rect, radius, MathF.Max(2, 3 * scale) + line, line, FocusRingDark);
    }

    private static void DrawRing(Rect rect, float radius, float gap, float thickness, Raylib_cs.Color color)
    {
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + (2 * gap), rect.Height + (2 * gap));
        float ringRadius = radius > 0 ? radius + gap : gap * 2;
        float roundness = Math.Min(1f, 2f * ringRadius / Math.Min(ring.Width, ring.Height));
        DrawRectangleRoundedLinesEx(ring, roundness, 16, thickness, color);
    }

    /// <summary>
    /// A slanted band, bright in the middle and fading to its edges, clipped to the image's own shape: drawn in thin
    /// rows, each cut to where the rounded corners leave the image at that height.
    /// </summary>
    private static void DrawShine(Shine shine, Rect rect, float radius)
    {
        float band = MathF.Max(2, rect.Width * shine.BandWidth);
        float lean = rect.Height * MathF.Tan(shine.SlantDegrees * MathF.PI / 180f);
        // From wholly left of the image to wholly right of it, lean included.
        float travel = rect.Width + band + MathF.Abs(lean);
        float centre = rect.X - (band * 0.5f) - MathF.Max(0, lean) + (shine.Progress * travel);
        Raylib_cs.Color edge = Convert.ToRaylib(shine.Color.WithAlpha((byte)0));
        Raylib_cs.Color middle = Convert.ToRaylib(shine.Color);
        int rows = radius >= 0.5f ? Math.Clamp((int)(rect.Height / 3f), 6, 96) : 1;

        BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int row = 0; row < rows; row++)
        {
            float y0 = rect.Y + (rect.Height * row / rows);
            float y1 = rect.Y + (rect.Height * (row + 1) / rows);
            Half(centre - (band * 0.5f), centre, y0, y1, rect, lean, radius, edge, middle);
            Half(centre, centre + (band * 0.5f), y0, y1, rect, lean, radius, middle, edge);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndScissorMode();
    }

    /// <summary>One half of the band between two heights, cut to the image's shape there.</summary>
    private static void Half(float left, float right, float y0, float y1, Rect rect, float lean, float radius, Raylib_cs.Color leftColor, Raylib_cs.Color rightColor)
    {
        // The band leans: at the top edge it sits 'lean' further right than at the bottom edge.
        float shift0 = lean * (rect.Bottom - y0) / rect.Height;
        float shift1 = lean * (rect.Bottom - y1) / rect.Height;
        float inset0 = Inset(rect, radius, y0);
        float inset1 = Inset(rect, radius, y1);
        Cut(left + shift0, right + shift0, rect.X + inset0, rect.Right - inset0, leftColor, rightColor, out float a0, out float b0, out Raylib_cs.Color ca0, out Raylib_cs.Color cb0);
        Cut(left + shift1, right + shift1, rect.X + inset1, rect.Right - inset1, leftColor, rightColor, out float a1, out float b1, out Raylib_cs.Color ca1, out Raylib_cs.Color cb1);
        Vertex(a0, y0, ca0);
        Vertex(a1, y1, ca1);
        Vertex(b1, y1, cb1);
        Vertex(a0, y0, ca0);
        Vertex(b1, y1, cb1);
        Vertex(b0, y0, cb0);
    }

    /// <summary>How far in from the side the rounded shape starts at height <paramref name="y"/>.</summary>
    private static float Inset(Rect rect, float radius, float y)
    {
        if (radius < 0.5f)
        {
            return 0;
        }

        float into = y < rect.Y + radius ? rect.Y + radius - y : y > rect.Bottom - radius ? y - (rect.Bottom - radius) : 0;
        return radius - MathF.Sqrt(MathF.Max(0, (radius * radius) - (into * into)));
    }

    /// <summary>The span [left, right] kept within [min, max], its colours taken at the kept ends.</summary>
    private static void Cut(float left, float right, float min, float max, Raylib_cs.Color leftColor, Raylib_cs.Color rightColor, out float a, out float b, out Raylib_cs.Color ca, out Raylib_cs.Color cb)
    {
        // At a circle's very top the two bounds meet, and rounding may cross them: Math.Clamp would throw.
        max = MathF.Max(min, max);
        a = Math.Clamp(left, min, max);
        b = Math.Clamp(right, min, max);
        float width = MathF.Max(1e-3f, right - left);
        ca = Mix(leftColor, rightColor, (a - left) / width);
        cb = Mix(leftColor, rightColor, (b - left) / width);
    }

    private static Raylib_cs.Color Mix(Raylib_cs.Color from, Raylib_cs.Color to, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Raylib_cs.Color(
            (byte)(from.R + ((to.R - from.R) * t)),
            (byte)(from.G + ((to.G - from.G) * t)),
            (byte)(from.B + ((to.B - from.B) * t)),
            (byte)(from.A + ((to.A - from.A) * t)));
    }

    private static void Vertex(float x, float y, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        MainThread.Check();
        foreach (Shader shader in (Shader[])[_flat, _rounded])
        {
            if (IsShaderValid(shader))
            {
                UnloadShader(shader);
            }
        }

        _textures.Dispose();
        _fonts.Dispose();
    }
}
