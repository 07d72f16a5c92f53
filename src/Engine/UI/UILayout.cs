using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.UI;

/// <summary>
/// Where everything on screen is: lays out every active canvas for the screen size, grows texts and buttons by the
/// player's text size, and answers what lies at a point or over an element. Draw order is hierarchy order, later
/// siblings on top. An object whose local scale is zero across or down is not shown, with its children.
/// </summary>
internal sealed class UILayout
{
    private readonly List<UIDrawItem> _items = new();
    private readonly List<SceneObject> _canvases = new();

    // Canvases live here while enabled, so a layout never walks the whole scene to find them.
    private readonly List<Canvas> _enabledCanvases = new();
    private readonly List<int> _buttonItems = new();
    private float _textScale = 1f;

    public IReadOnlyList<UIDrawItem> Items => _items;

    /// <summary>Indices in <see cref="Items"/> of the buttons showing, in draw order.</summary>
    public IReadOnlyList<int> ButtonItems => _buttonItems;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    public void Register(Canvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas))
        {
            _enabledCanvases.Add(canvas);
        }
    }

    public void Unregister(Canvas canvas) => _enabledCanvases.Remove(canvas);

    public void FindEnabledCanvases(Scene? scene)
    {
        if (scene is null)
        {
            return;
        }

        var found = new List<Canvas>();
        foreach (SceneObject root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        foreach (Canvas canvas in found)
        {
            if (canvas.IsActiveAndEnabled)
            {
                Register(canvas);
            }
        }
    }

    public void Layout(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _items.Clear();
        _canvases.Clear();
        _buttonItems.Clear();
        CollectCanvases();
        SortCanvases();
        var screen = new Rect(0, 0, Width, Height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            SceneObject node = _canvases[i];
            Canvas canvas = node.GetComponent<Canvas>()!;
            float scale = canvas.ScaleFor(Width, Height);
            AddItem(node, screen, scale);
            IReadOnlyList<SceneObject> children = node.Children;
            for (int c = 0; c < children.Count; c++)
            {
                AddTree(children[c], screen, scale);
            }
        }
    }

    /// <summary>Lays out again at the last size: what opened or closed since counts.</summary>
    public void Relayout() => Layout(Width, Height);

    public int IndexOf(SceneObject sceneObject)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Object == sceneObject)
            {
                return i;
            }
        }

        return -1;
    }

    public bool TryGetItem(SceneObject sceneObject, out UIDrawItem item)
    {
        int index = IndexOf(sceneObject);
        item = index >= 0 ? _items[index] : default;
        return index >= 0;
    }

    /// <summary>Index of the topmost element at <paramref name="point"/> that takes the pointer; −1 for none.</summary>
    public int HitTest(Vector2 point)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Rect.Contains(point) && TakesPointer(_items[i].Object))
            {
                return i;
            }
        }

        return -1;
    }

    public bool IsCovered(int itemIndex) => CoverAt(itemIndex) >= 0;

    /// <summary>The topmost element drawn later, and not part of the item, that takes the pointer at its centre; −1 for none.</summary>
    public int CoverAt(int itemIndex)
    {
        SceneObject owner = _items[itemIndex].Object;
        Vector2 center = _items[itemIndex].Rect.Center;
        for (int j = _items.Count - 1; j > itemIndex; j--)
        {
            SceneObject other = _items[j].Object;
            if (_items[j].Rect.Contains(center) && StillShowing(other) && TakesPointer(other) && !IsWithin(other, owner))
            {
                return j;
            }
        }

        return -1;
    }

    public static bool TakesPointer(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIGraphic { Enabled: true, BlocksInput: true }:
                case Button { Enabled: true }:
                case Joystick { Enabled: true }:
                    return true;
            }
        }

        return false;
    }

    /// <summary>False once hidden or on its way out since the layout (a popup closed this frame): no longer in the way.</summary>
    private static bool StillShowing(SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return false;
        }

        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n.DestroyQueued || n.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The enabled canvases that are not inside another one (a nested canvas is laid out with its parent).</summary>
    private void CollectCanvases()
    {
        for (int i = 0; i < _enabledCanvases.Count; i++)
        {
            Canvas canvas = _enabledCanvases[i];
            SceneObject? node = canvas.SceneObject;
            if (node is null || !canvas.IsActiveAndEnabled || InsideAnotherCanvas(node))
            {
                continue;
            }

            _canvases.Add(node);
        }
    }

    private static bool InsideAnotherCanvas(SceneObject node)
    {
        for (SceneObject? parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, so equal orders keep hierarchy order, and it allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            SceneObject node = _canvases[i];
            int order = node.GetComponent<Canvas>()!.SortOrder;
            int j = i - 1;
            while (j >= 0 && _canvases[j].GetComponent<Canvas>()!.SortOrder > order)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = node;
        }
    }

    private void AddTree(SceneObject node, Rect parent, float scale, float growX = 0, float growY = 0, float oldWidth = -1, float oldHeight = -1)
    {
        // A panel scaled to nothing is how a screen hides a piece without deactivating it (its routines go on).
        if (!node.ActiveInHierarchy || IsScaledAway(node))
        {
            return;
        }

        UIRect? layout = node.GetComponent<UIRect>();
        Rect rect = layout is null ? parent : layout.Compute(parent, scale);

        // A caption the size its button was grows with it.
        if ((growX > 0 || growY > 0) && MathF.Abs(rect.Width - oldWidth) < 0.5f && MathF.Abs(rect.Height - oldHeight) < 0.5f)
        {
            rect = new Rect(rect.X - (growX * 0.5f), rect.Y - (growY * 0.5f), rect.Width + growX, rect.Height + growY);
        }

        float childGrowX = 0;
        float childGrowY = 0;
        float before = rect.Width;
        float beforeHeight = rect.Height;
        if (TextScale > 1f && node.GetComponent<Button>() is not null && Caption(node) is TextLabel caption)
        {
            rect = GrowToHold(rect, node, parent, caption, scale);
            childGrowX = rect.Width - before;
            childGrowY = rect.Height - beforeHeight;
        }

        if (layout is not null)
        {
            layout.ScreenRect = rect;
        }

        node.GetComponent<TextLabel>()?.Fit(TextScale, rect, scale);
        AddItem(node, rect, scale);
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddTree(children[i], rect, scale, childGrowX, childGrowY, before, beforeHeight);
        }
    }

    /// <summary>The text a button holds: its first child label.</summary>
    private static TextLabel? Caption(SceneObject button)
    {
        IReadOnlyList<SceneObject> children = button.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<TextLabel>() is TextLabel label && label.Enabled && children[i].ActiveSelf)
            {
                return label;
            }
        }

        return null;
    }

    /// <summary>
    /// A button grows, about its centre, to hold its caption at the larger text: as wide as the caption wants plus a
    /// margin, and taller only if the text needs it, but never into a neighbour drawn beside it (a sibling that did
    /// not overlap it before; at least half the gap between them stays) nor past the screen's edges. Where it cannot grow enough, its caption is made to fit.
    /// </summary>
    private Rect GrowToHold(Rect rect, SceneObject node, Rect parent, TextLabel caption, float scale)
    {
        float size = caption.FontSize * TextScale * scale;
        // A caption is read best on one line, so the button grows to hold it whole.
        float wanted = TextFit.LineWidth(caption.ShownText, size, caption.Bold) + (size * 0.8f);
        float wantedHeight = size * 1.35f;
        if (wanted <= rect.Width && wantedHeight <= rect.Height)
        {
            return rect;
        }

        // Neighbours bound the growth on each side; the screen's edges only push it inwards.
        float left = float.NegativeInfinity;
        float right = float.PositiveInfinity;
        float top = float.NegativeInfinity;
        float bottom = float.PositiveInfinity;
        float margin = 4 * scale;
        if (node.Parent?.GetComponent<UIGraphic>() is not null)
        {
            // A button drawn on a card (or covering one) stays on it: growing past it would reach the card's neighbours.
            left = parent.X;
            right = parent.Right;
            top = parent.Y;
            bottom = parent.Bottom;
        }

        IReadOnlyList<SceneObject> siblings = node.Parent?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();
        for (int i = 0; i < siblings.Count; i++)
        {
            SceneObject other = siblings[i];
            if (other == node || !other.ActiveSelf || other.GetComponent<UIRect>() is not UIRect layout || other.GetComponent<UIGraphic>() is null)
            {
                continue;
            }

            Rect near = layout.Compute(parent, scale);
            bool acrossRows = near.Y < rect.Bottom && near.Bottom > rect.Y;
            bool acrossColumns = near.X < rect.Right && near.Right > rect.X;
            if (acrossRows && acrossColumns)
            {
                continue;
            }

            if (acrossRows)
            {
                // Half the gap each, the neighbour may grow towards this one too, and at least half the gap kept:
                // cards set apart stay apart.
                if (near.X >= rect.Right)
                {
                    right = MathF.Min(right, ((rect.Right + near.X) * 0.5f) - MathF.Max(margin, (near.X - rect.Right) * 0.25f));
                }
                else
                {
                    left = MathF.Max(left, ((near.Right + rect.X) * 0.5f) + MathF.Max(margin, (rect.X - near.Right) * 0.25f));
                }
            }
            else if (acrossColumns)
            {
                if (near.Y >= rect.Bottom)
                {
                    bottom = MathF.Min(bottom, ((rect.Bottom + near.Y) * 0.5f) - MathF.Max(margin, (near.Y - rect.Bottom) * 0.25f));
                }
                else
                {
                    top = MathF.Max(top, ((near.Bottom + rect.Y) * 0.5f) + MathF.Max(margin, (rect.Y - near.Bottom) * 0.25f));
                }
            }
        }

        float centreX = rect.X + (rect.Width * 0.5f);
        float centreY = rect.Y + (rect.Height * 0.5f);
        float halfRoomX = MathF.Max(rect.Width * 0.5f, MathF.Min(centreX - left, right - centreX));
        float halfRoomY = MathF.Max(rect.Height * 0.5f, MathF.Min(centreY - top, bottom - centreY));
        float width = MathF.Min(MathF.Max(rect.Width, wanted), MathF.Min(halfRoomX * 2, Width * 0.96f));
        float height = MathF.Min(MathF.Max(rect.Height, wantedHeight), MathF.Min(halfRoomY * 2, Height * 0.2f));
        width = MathF.Max(width, rect.Width);
        height = MathF.Max(height, rect.Height);
        if (IsRound(node, rect, scale))
        {
            // A round button stays round: as wide as it is tall, within the room on both axes.
            float side = MathF.Max(rect.Width, MathF.Min(MathF.Max(width, height), MathF.Min(halfRoomX, halfRoomY) * 2));
            width = side;
            height = side;
        }
        float x = Math.Clamp(centreX - (width * 0.5f), 0, MathF.Max(0, Width - width));
        float y = Math.Clamp(centreY - (height * 0.5f), 0, MathF.Max(0, Height - height));
        return new Rect(x, y, width, height);
    }

    private static bool IsRound(SceneObject node, Rect rect, float scale) =>
        MathF.Abs(rect.Width - rect.Height) < 0.5f && node.GetComponent<UIImage>() is { Sprite: null } image
        && image.CornerRadius * scale >= (rect.Width * 0.5f) - 0.5f;

    private static bool IsScaledAway(SceneObject node)
    {
        System.Numerics.Vector3 local = node.Transform.LocalScale;
        return local.X == 0 || local.Y == 0;
    }

    private void AddItem(SceneObject node, Rect rect, float scale)
    {
        _items.Add(new UIDrawItem(node, rect, scale));
        if (node.GetComponent<Button>() is not null)
        {
            _buttonItems.Add(_items.Count - 1);
        }
    }
}
