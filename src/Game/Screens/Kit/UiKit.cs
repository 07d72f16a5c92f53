using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>Small builders for the game's screens, so every screen shares one look.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(40, 34, 64);
    public static readonly Color Paper = new(255, 250, 240);

    // Deep enough that paper-white captions read at 4.5 : 1 or better on every button.
    public static readonly Color Accent = new(200, 70, 36);
    public static readonly Color Calm = new(30, 104, 210);
    public static readonly Color Go = new(36, 128, 70);

    /// <summary>A button's quieter grey: what is not chosen.</summary>
    public static readonly Color Quiet = new(96, 96, 112);

    /// <summary>
    /// A pill drawn in code, green for "on" or "chosen" and a dark grey for "off" or "not chosen"; the same pair serves the
    /// settings toggles and the quality buttons. Edges are smoothed over one pixel so it reads well when scaled.
    /// </summary>
    public static Sprite PillSprite(bool on, int width = 200, int height = 64) =>
        PillSprite(on ? Go : Quiet, on ? "PillOn" : "PillOff", width, height);

    /// <summary>A pill of one colour, for a button whose look changes by sprite (its image colour stays white).</summary>
    public static Sprite PillSprite(Color fill, string name, int width = 200, int height = 64)
    {
        float radius = height / 2f;
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f;
                float py = y + 0.5f;
                float cx = Math.Clamp(px, radius, width - radius);
                float inside = radius - MathF.Sqrt(((px - cx) * (px - cx)) + ((py - radius) * (py - radius)));
                int i = ((y * width) + x) * 4;
                rgba[i] = fill.R;
                rgba[i + 1] = fill.G;
                rgba[i + 2] = fill.B;
                rgba[i + 3] = (byte)(Math.Clamp(inside + 0.5f, 0, 1) * 255);
            }
        }

        return new Sprite(Texture.FromPixels(name, width, height, rgba)!, name);
    }

    /// <summary>A root object holding a canvas laid out on 1280 × 720.</summary>
    public static SceneObject Canvas(SceneObject? parent, Engine.Scenes.Scene scene, string name, int sortOrder = 0)
    {
        SceneObject root = parent is null ? scene.CreateObject(name) : parent.CreateChild(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UIRect>().Stretch();
        return root;
    }

    /// <summary>A child laid out at an anchor with a size and offset in reference pixels.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        SceneObject child = parent.CreateChild(name);
        child.AddComponent<UIRect>().Pin(anchor, size, position);
        return child;
    }

    public static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, float radius = 24, Vector2 position = default)
    {
        UIImage image = Rect(parent, name, anchor, size, position).AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static TextLabel Text(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position = default)
    {
        TextLabel label = Rect(parent, name, anchor, box, position).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>Corners this round stay as round as the shape allows at any size: a pill stays a pill, a circle a circle, when text makes them grow.</summary>
    public const float FullyRound = 1000;

    /// <summary>A rounded button with a centred caption; the caption is a child named <paramref name="name"/> + "Text".</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Color color, Vector2 position = default)
    {
        UIImage image = Panel(parent, name, anchor, size, color, radius: FullyRound, position);
        Button button = image.SceneObject!.AddComponent<Button>();
        button.TargetImage = image;
        Text(image.SceneObject!, name + "Text", caption, size.Y * 0.42f, Paper, UIRect.Middle, size);
        return button;
    }

    /// <summary>The on-screen stick at the bottom left; it feeds the "Horizontal" and "Vertical" axes.</summary>
    public static Joystick Joystick(SceneObject parent, string name = "Joystick")
    {
        UIImage area = Panel(parent, name, UIRect.BottomLeft, new Vector2(220, 220), new Color(20, 20, 30, 90), radius: 110, new Vector2(40, -40));
        Joystick joystick = area.SceneObject!.AddComponent<Joystick>();
        UIImage knob = Panel(area.SceneObject, name + "Knob", UIRect.Middle, new Vector2(90, 90), new Color(255, 255, 255, 220), radius: 45);
        joystick.Knob = knob.SceneObject!.GetComponent<UIRect>();
        return joystick;
    }

    /// <summary>A full-screen layer; <paramref name="shade"/> darkens and blocks what lies beneath.</summary>
    public static SceneObject Screen(SceneObject parent, string name, Color? shade = null)
    {
        SceneObject screen = parent.CreateChild(name);
        screen.AddComponent<UIRect>().Stretch();
        if (shade is { } colour)
        {
            UIImage cover = screen.AddComponent<UIImage>();
            cover.Color = colour;
            cover.BlocksInput = true;
        }

        return screen;
    }

    /// <summary>
    /// The two loading icons, both hidden until shown: a pill with a shine running over it, and three hopping dots
    /// under it. <paramref name="dotPrefix"/> names the dots, so each screen's stay unique.
    /// </summary>
    public static (SceneObject Loading, SceneObject Floding) LoadingIcons(SceneObject parent, string loadingName, string flodingName, string dotPrefix)
    {
        UIImage bar = Panel(parent, loadingName, UIRect.Bottom, new Vector2(360, 22), Accent, radius: 11, new Vector2(0, -130));
        bar.SceneObject!.AddComponent<Shine>().Color = new Color(255, 255, 255, 170);
        bar.SceneObject.SetActive(false);

        SceneObject dots = Rect(parent, flodingName, UIRect.Bottom, new Vector2(120, 40), new Vector2(0, -80));
        for (int i = 0; i < 3; i++)
        {
            Panel(dots, dotPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UIRect.Middle, new Vector2(16, 16), Paper, radius: 8, new Vector2((i - 1) * 30, 0));
        }

        dots.AddComponent<BouncingDots>();
        dots.SetActive(false);
        return (bar.SceneObject, dots);
    }
}
