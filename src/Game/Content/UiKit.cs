using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Content;

/// <summary>Small builders for the game's screens, so every screen shares one look.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(40, 34, 64);
    public static readonly Color Paper = new(255, 250, 240);
    public static readonly Color Accent = new(255, 122, 89);
    public static readonly Color Calm = new(88, 166, 255);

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

    /// <summary>A rounded button with a centred caption; the caption is a child named <paramref name="name"/> + "Text".</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Color color, Vector2 position = default)
    {
        UIImage image = Panel(parent, name, anchor, size, color, radius: size.Y / 2, position);
        Button button = image.SceneObject!.AddComponent<Button>();
        button.TargetImage = image;
        Text(image.SceneObject!, name + "Text", caption, size.Y * 0.42f, Paper, UIRect.Middle, size);
        return button;
    }
}
