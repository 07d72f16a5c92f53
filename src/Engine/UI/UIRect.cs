using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle. Fractions are of the parent (0,0 top left, 1,1 bottom
/// right); lengths are reference pixels, scaled by the canvas.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> mark the area of the parent the object follows: equal
/// anchors pin it to a point, apart they stretch it with the parent.</item>
/// <item><see cref="Size"/> is added to the anchored area's size: the whole size for pinned objects, a grow (or,
/// negative, an inset) for stretched ones.</item>
/// <item><see cref="Pivot"/> is the point of the object itself placed at the anchor point, moved by <see cref="Position"/>.</item>
/// </list>
/// A UI object without a UIRect fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, reference pixels, +Y down.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle from the last layout, in screen pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Pins the object to <paramref name="anchor"/> of its parent with its own same point there, at <paramref name="size"/>.</summary>
    public UIRect Pin(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        Position = position;
        return this;
    }

    /// <summary>Fills the parent less the given insets (reference pixels).</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The rectangle this object takes inside <paramref name="parent"/> at <paramref name="scale"/> screen pixels per reference pixel.</summary>
    public Rect Compute(Rect parent, float scale)
    {
        float areaX = parent.X + (AnchorMin.X * parent.Width);
        float areaY = parent.Y + (AnchorMin.Y * parent.Height);
        float areaWidth = (AnchorMax.X - AnchorMin.X) * parent.Width;
        float areaHeight = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        float width = MathF.Max(0, areaWidth + (Size.X * scale));
        float height = MathF.Max(0, areaHeight + (Size.Y * scale));
        float pivotX = areaX + (Pivot.X * areaWidth) + (Position.X * scale);
        float pivotY = areaY + (Pivot.Y * areaHeight) + (Position.Y * scale);
        return new Rect(pivotX - (Pivot.X * width), pivotY - (Pivot.Y * height), width, height);
    }

    // Common anchor points.
    public static Vector2 TopLeft => new(0, 0);

    public static Vector2 Top => new(0.5f, 0);

    public static Vector2 TopRight => new(1, 0);

    public static Vector2 Left => new(0, 0.5f);

    public static Vector2 Middle => new(0.5f, 0.5f);

    public static Vector2 Right => new(1, 0.5f);

    public static Vector2 BottomLeft => new(0, 1);

    public static Vector2 Bottom => new(0.5f, 1);

    public static Vector2 BottomRight => new(1, 1);
}
