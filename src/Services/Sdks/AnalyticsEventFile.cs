using System.Text.Json;
using Hallpass.Engine;
using Hallpass.Engine.Logging;

namespace Hallpass.Services.Sdks;

/// <summary>
/// Where the analytics stand-ins deliver: one JSON line per event (time, SDK, name) appended to "analytics.jsonl"
/// in the engine's data folder. Without a data folder events are dropped, like an SDK that is offline. Each line is
/// one appending write, so copies of the game sharing the file never lose or tear one; the file keeps the newest
/// 5 MiB, the older part in "analytics.jsonl.1". A name's control characters are escaped before it is stored, so a
/// name read back is one line of plain text, whatever a server or a package name put in it.
/// </summary>
public static class AnalyticsEventFile
{
    public const string FileName = "analytics.jsonl";

    public static void Append(GameEngine? engine, string sdk, string name)
    {
        string? folder = engine?.DataFolder;
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTimeOffset.UtcNow);
            writer.WriteString("sdk", sdk);
            writer.WriteString("name", OneLine.Escape(name));
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            new AppendOnlyFile(path).Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures: a level sends a score of events, and each would say the same.
            if (s_failing != path)
            {
                s_failing = path;
                engine!.Log.Warning("Analytics: cannot write " + path + ": " + e.Message + "; events are dropped while it cannot be written");
            }

            return;
        }

        if (s_failing == path)
        {
            s_failing = null;
            engine!.Log.Info("Analytics: writing " + path + " works again");
        }
    }

    // The file whose writes fail now, if any.
    private static string? s_failing { get => PerRun.s_failing; set => PerRun.s_failing = value; }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal string? s_failing;
    }
}
