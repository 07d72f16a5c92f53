/*
 * Records where each child dot rests at start, then every frame sets its position afresh from that
 * rest point, so offsets never accumulate.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>A loading indicator: its child dots hop one after another, on real time so it moves while the game waits.</summary>
public sealed class BouncingDots : Component
{
    private readonly List<UIRect> _dots = new();
    /// <summary>
    /// Parallel to _dots: the same index must mean the same dot.
    /// </summary>
    private readonly List<Vector2> _rest = new();

    public float HopHeight { get; set; } = 14;

    public float Period { get; set; } = 0.9f;

    protected override void OnStart()
    {
        foreach (SceneObject child in SceneObject!.Children)
        {
            if (child.GetComponent<UIRect>() is { } rect)
            {
                _dots.Add(rect);
                _rest.Add(rect.Position);
            }
        }
    }

    protected override void OnFrame()
    {
        double time = Engine.Clock.RealTime;
        for (int i = 0; i < _dots.Count; i++)
        {
            // Each dot lags the previous by 0.18 of a period; the remainder is negative until its
            // first turn, which keeps it at rest.
            double phase = ((time / Period) - (i * 0.18)) % 1.0;
            float hop = phase is >= 0 and < 0.5 ? (float)Math.Sin(phase * 2 * Math.PI) * HopHeight : 0;
            _dots[i].Position = _rest[i] - new Vector2(0, hop);
        }
    }
}
