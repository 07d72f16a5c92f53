using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>Breathes its UI object's size in and out, on real time, to draw the eye.</summary>
public sealed class Pulse : Component
{
    private UIRect? _rect;
    private Vector2 _size;

    public float Amount { get; set; } = 0.12f;

    public float Period { get; set; } = 1.4f;

    protected override void OnWake()
    {
        _rect = GetComponent<UIRect>();
        _size = _rect?.Size ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_rect is not null)
        {
            float k = 1 + (Amount * MathF.Sin((float)(Engine.Clock.RealTime / Period * 2 * Math.PI)));
            _rect.Size = _size * k;
        }
    }
}
