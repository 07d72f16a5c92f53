using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;

namespace Hallpass.Engine.UI;

/// <summary>
/// An on-screen stick. A press inside its rectangle grabs it; dragging moves the knob up to <see cref="Range"/> from
/// the centre and reports the offset on two named axes, −1..1 (right and up positive), 0 at rest.
/// </summary>
public sealed class Joystick : Component, IAxisSource
{
    private InputSystem? _input;

    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The knob image moved with the drag; optional.</summary>
    public UIRect? Knob { get; set; }

    /// <summary>Knob travel as a fraction of half the stick's smaller side.</summary>
    public float Range { get; set; } = 1f;

    /// <summary>Offsets shorter than this (as a fraction of the range) read as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Current reading: X right, Y up, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    public bool TryGetAxis(string axis, out float value)
    {
        if (axis == HorizontalAxis)
        {
            value = Value.X;
            return true;
        }

        if (axis == VerticalAxis)
        {
            value = Value.Y;
            return true;
        }

        value = 0;
        return false;
    }

    protected internal override void OnEnable()
    {
        _input = Engine.GetSystem<InputSystem>();
        _input?.AddAxisSource(this);
    }

    protected internal override void OnDisable()
    {
        _input?.RemoveAxisSource(this);
        _input = null;
        Release();
    }

    internal void Grab(Vector2 pointer, Rect area, float scale)
    {
        IsHeld = true;
        Drag(pointer, area, scale);
    }

    internal void Drag(Vector2 pointer, Rect area, float scale)
    {
        if (!IsHeld)
        {
            return;
        }

        float range = MathF.Max(1f, MathF.Min(area.Width, area.Height) * 0.5f * Range);
        Vector2 offset = (pointer - area.Center) / range;
        offset.Y = -offset.Y;
        float length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
        }
        else if (length < DeadZone)
        {
            offset = Vector2.Zero;
        }

        Value = offset;
        if (Knob.IsPresent())
        {
            Knob.Position = new Vector2(offset.X, -offset.Y) * (range / MathF.Max(scale, 1e-6f));
        }
    }

    internal void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (Knob.IsPresent())
        {
            Knob.Position = Vector2.Zero;
        }
    }
}
