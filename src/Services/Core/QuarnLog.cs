using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>Sends a message through the log gate when there is one; without a gate the message is dropped.</summary>
internal static class QuarnLog
{
    public static void Info(object sender, string message)
    {
        QuarnLogsManager? gate = QuarnLogsManager.instance;
        if (gate.IsPresent())
        {
            gate.DebugLog(sender, message);
        }
    }

    public static void Error(object sender, string message)
    {
        QuarnLogsManager? gate = QuarnLogsManager.instance;
        if (gate.IsPresent())
        {
            gate.DebugLogError(sender, message);
        }
    }

    /// <summary>The "?random=" number: uniform from 0 to 100, both ends included, in the default text of a 32-bit float.</summary>
    public static string RandomQueryNumber()
    {
        const long steps = 1L << 24;
        float value = Random.Shared.NextInt64(0, steps + 1) * (100f / steps);
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
