using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;

namespace Hallpass.Game.Tests.Support;

/// <summary>Holding the stick, reading yaw, and catching errors the engine logged instead of throwing.</summary>
internal static class Walk
{
    /// <summary>Holds the stick at (<paramref name="vertical"/>, <paramref name="horizontal"/>) for <paramref name="seconds"/> of frames.</summary>
    public static void Hold(this GameEngine engine, float vertical, float horizontal, double seconds)
    {
        InputSystem input = engine.GetSystem<InputSystem>()!;
        input.SetAxisOverride(InputSystem.Vertical, vertical);
        input.SetAxisOverride(InputSystem.Horizontal, horizontal);
        engine.RunFor(seconds, GameTest.Frame);
    }

    public static void Release(this GameEngine engine) => engine.GetSystem<InputSystem>()!.ClearAxisOverrides();

    /// <summary>Shortest angle between two yaws, in degrees, 0..180.</summary>
    public static float YawGap(float a, float b)
    {
        float d = ((a - b) % 360f + 540f) % 360f - 180f;
        return MathF.Abs(d);
    }

    public static float Yaw(Engine.Core.SceneObject o) => o.Transform.EulerAngles.Y;

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Collects the warnings and errors the engine logs from now on (a throwing callback is logged, not thrown).</summary>
    public static List<string> Problems(this GameEngine engine)
    {
        var lines = new List<string>();
        engine.Log.LineWritten += (level, line) =>
        {
            if (level >= LogLevel.Warning)
            {
                lines.Add(line);
            }
        };
        return lines;
    }
}
