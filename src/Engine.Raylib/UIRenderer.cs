/*
 * Walks the UI's items once per Draw call and turns their live components into raylib calls, in
 * list order, so later items cover earlier ones. Images go through the texture cache or become
 * plain rectangles, labels go to the text drawer, and shines are built from raw triangles. The
 * text drawer borrows the font cache, while the renderer owns and disposes both caches. Drawing
 * and Dispose both need raylib's window open, since they use its GL context.
 */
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
    private static readonly Raylib_cs.Color FocusRing = new(255, 200, 40, 255);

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

    /// <summary>
    /// Counts images and labels handled in the last Draw, even those that return early without
    /// drawing; shines and rings are left out.
    /// </summary>
    public int DrawnCount { get; private set; }

    public int TexturesOnGpu => _textures.Count;

    public void Draw(UISystem ui)
    {
        DrawnCount = 0;
        // Counts Draw calls, not time: the first sweep comes on the 120th call.
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepEveryFrames;
            _textures.Sweep();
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
                        _text.Draw(label, item.Rect, item.Scale);
                        DrawnCount++;
                        break;
                    case Shine shine when shine.Progress >= 0:
                        DrawShine(shine, item.Rect);
                        break;
                    case Button { IsFocused: true }:
                        // Three pixels outside the button on each side at any scale; only the
                        // line's thickness scales, down to 2 pixels.
                        var ring = new Rectangle(item.Rect.X - 3, item.Rect.Y - 3, item.Rect.Width + 6, item.Rect.Height + 6);
                        DrawRectangleRoundedLinesEx(ring, 0.25f, 8, MathF.Max(2, 3 * item.Scale), FocusRing);
                        break;
                }
            }
        }
    }

    private void DrawImage(UIImage image, Rect rect, float scale)
    {
        Color color = image.DisplayColor;
        // Past this point both sides are positive, which the division by the shorter side below
        // relies on.
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        Raylib_cs.Color tint = Convert.ToRaylib(color);
        Sprite? sprite = image.DisplaySprite;
        if (sprite is not null)
        {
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

        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float radius = image.CornerRadius * scale;
        if (radius >= 0.5f)
        {
            // raylib takes the radius as a share of half the shorter side: 10 on a 100 by 40
            // rectangle gives 20 / 40 = 0.5, and 20 or more gives 1, fully round ends.
            float roundness = Math.Min(1f, 2f * radius / Math.Min(rect.Width, rect.Height));
            DrawRectangleRounded(r, roundness, 12, tint);
        }
        else
        {
            DrawRectangleRec(r, tint);
        }
    }

    /// <summary>
    /// Largest centred rectangle of this aspect (width over height) inside rect. Full width is
    /// tried first: 200 by 100 at aspect 1 would be 200 high, so it becomes 100 by 100, moved right
    /// by 50.
    /// </summary>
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

    /// <summary>A slanted band, bright in the middle and fading to its edges, clipped to the image.</summary>
    private static void DrawShine(Shine shine, Rect rect)
    {
        float band = MathF.Max(2, rect.Width * shine.BandWidth);
        float lean = rect.Height * MathF.Tan(shine.SlantDegrees * MathF.PI / 180f);
        // From wholly left of the image to wholly right of it, lean included.
        float travel = rect.Width + band + MathF.Abs(lean);
        // For X 0, width 100, band 20 and lean 50, travel is 170. At progress 0 the centre is -60,
        // so the band's top edge ends at 0; at 1 it is 110, so the bottom edge starts at 100.
        float centre = rect.X - (band * 0.5f) - MathF.Max(0, lean) + (shine.Progress * travel);
        // Same colour at alpha 0, so blending towards it changes only the opacity.
        Raylib_cs.Color edge = Convert.ToRaylib(shine.Color.WithAlpha((byte)0));
        Raylib_cs.Color middle = Convert.ToRaylib(shine.Color);

        BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Half(centre - (band * 0.5f), centre, rect, lean, edge, middle);
        Half(centre, centre + (band * 0.5f), rect, lean, middle, edge);
        Rlgl.End();
        // rlgl only queues vertices; they must be drawn here, while culling is off and the clip
        // still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndScissorMode();
    }

    private static void Half(float left, float right, Rect rect, float lean, Raylib_cs.Color leftColor, Raylib_cs.Color rightColor)
    {
        // The top edge sits 'lean' further right than the bottom edge.
        float top = rect.Y;
        float bottom = rect.Bottom;
        Vertex(left + lean, top, leftColor);
        Vertex(left, bottom, leftColor);
        Vertex(right, bottom, rightColor);
        Vertex(left + lean, top, leftColor);
        Vertex(right, bottom, rightColor);
        Vertex(right + lean, top, rightColor);
    }

    private static void Vertex(float x, float y, Raylib_cs.Color color)
    {
        // rlgl gives a vertex the current colour, so the colour is set first.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
