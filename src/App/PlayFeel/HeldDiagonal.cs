using System.Numerics;
using Hallpass.Engine;
using Hallpass.Game.Gameplay;

namespace Hallpass.App.PlayFeel;

/// <summary>
/// A diagonal held on open ground, as a player tries the keys: two keys held for <see cref="HoldSeconds"/>; how far
/// her heading turned after she first turned to it. A held direction should walk a straight line.
/// </summary>
internal static class HeldDiagonal
{
    public const double HoldSeconds = 8;

    /// <summary>She has turned to the keys' direction by then (a fifth of the turn a step).</summary>
    public const double SettleSeconds = 0.75;

    /// <summary>The first level of the second chapter starts her at the west end of the open ground.</summary>
    public const int Level = 12;

    /// <summary>The most degrees her heading moved from where it settled while <paramref name="first"/> and <paramref name="second"/> (W, A, S, D) were held.</summary>
    public static double Turned(string first, string second, TextWriter details)
    {
        double? startedAt = null;
        float settled = float.NaN;
        double most = 0;
        Vector3 from = default, to = default;
        LevelPlay.Play(Level, ["hold " + first, "hold " + second, "wait " + (HoldSeconds + 0.2).ToString(System.Globalization.CultureInfo.InvariantCulture), "release"],
            watch: false, limitSeconds: 40, eachFrame: engine =>
            {
                if (GTGamePlayManager.instance is not { _TPPlayer: { ActiveInHierarchy: true } player } || engine.Clock.TimeScale == 0)
                {
                    return;
                }

                Character_Controller? walker = player.GetComponent<Character_Controller>();
                if (walker is null || (walker.inputMove == 0 && walker.inputRotate == 0))
                {
                    return;
                }

                startedAt ??= engine.Clock.Time;
                double held = engine.Clock.Time - startedAt.Value;
                if (held > HoldSeconds)
                {
                    return;
                }

                Vector3 forward = player.Transform.Forward;
                float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
                if (held < SettleSeconds)
                {
                    from = player.Transform.Position;
                    return;
                }

                if (float.IsNaN(settled))
                {
                    settled = heading;
                }

                to = player.Transform.Position;
                most = Math.Max(most, MathF.Abs(Wrap(heading - settled)));
            });

        // The way the keys point on the screen; the follow camera looks north.
        float keysWay = MathF.Atan2(Push(first, second, 'D', 'A'), Push(first, second, 'W', 'S')) * 180f / MathF.PI;
        details.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"held {first}+{second} {HoldSeconds:0} s: heading {settled:0} deg ({MathF.Abs(Wrap(settled - keysWay)):0} deg off the keys' way), turned at most {most:0.0} deg, walked ({from.X:0.0}, {from.Z:0.0}) to ({to.X:0.0}, {to.Z:0.0})"));
        return float.IsNaN(settled) ? double.NaN : most;
    }

    private static float Push(string first, string second, char plus, char minus) =>
        (first[0] == plus || second[0] == plus ? 1 : 0) - (first[0] == minus || second[0] == minus ? 1 : 0);

    private static float Wrap(float degrees)
    {
        degrees %= 360;
        return degrees > 180 ? degrees - 360 : degrees <= -180 ? degrees + 360 : degrees;
    }
}
