using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Figures;

/// <summary>
/// Turns its object slowly to and fro about the vertical axis, about the way it faces when built, so a model on a
/// stage shows her sides while mostly facing the camera. Real time: the sway goes on whatever the time scale.
/// </summary>
public sealed class TurnTable : Component
{
    /// <summary>Widest turn either way, in degrees.</summary>
    public float SwayDegrees { get; set; } = 35f;

    /// <summary>Seconds of one swing there and back.</summary>
    public float PeriodSeconds { get; set; } = 9f;

    private Quaternion _facing = Quaternion.Identity;
    private double _clock;

    /// <summary>The turn now, in degrees from the way it faced when built.</summary>
    public float Degrees { get; private set; }

    protected override void OnWake() => _facing = Transform.LocalRotation;

    protected override void OnFrame()
    {
        _clock = (_clock + Engine.Clock.RealDeltaTime) % Math.Max(0.1, PeriodSeconds);
        Degrees = SwayDegrees * MathF.Sin((float)(_clock / PeriodSeconds) * 2 * MathF.PI);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Degrees * MathF.PI / 180f) * _facing;
    }
}
