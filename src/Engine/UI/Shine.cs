using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.UI;

/// <summary>
/// A bright slanted band that sweeps across its object's image, rests, and sweeps again while enabled. It runs on
/// real time, so it keeps moving on a paused screen.
/// </summary>
public sealed class Shine : Component
{
    private double _clock;

    /// <summary>Seconds one sweep takes.</summary>
    public float SweepSeconds { get; set; } = 0.8f;

    /// <summary>Seconds between sweeps.</summary>
    public float RestSeconds { get; set; } = 1.6f;

    /// <summary>Width of the band as a fraction of the image's width.</summary>
    public float BandWidth { get; set; } = 0.22f;

    /// <summary>Lean of the band from upright, in degrees.</summary>
    public float SlantDegrees { get; set; } = 20f;

    public Color Color { get; set; } = new(255, 255, 255, 150);

    /// <summary>Where the band is, 0 (entering at the left) to 1 (gone at the right); negative while resting.</summary>
    public float Progress { get; private set; } = -1f;

    /// <summary>Starts the next sweep now.</summary>
    public void Restart()
    {
        _clock = 0;
        Progress = 0;
    }

    protected internal override void OnEnable() => Restart();

    protected internal override void OnDisable() => Progress = -1f;

    protected internal override void OnFrame()
    {
        _clock += Engine.Clock.RealDeltaTime;
        double cycle = Math.Max(0.01, SweepSeconds + Math.Max(0, RestSeconds));
        _clock %= cycle;
        Progress = _clock < SweepSeconds ? (float)(_clock / Math.Max(0.01, SweepSeconds)) : -1f;
    }
}
