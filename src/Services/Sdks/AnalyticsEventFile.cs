using System.Text.Json;
using Hallpass.Engine;

namespace Hallpass.Services.Sdks;

/// <summary>
/// Where the analytics stand-ins deliver: one JSON line per event (time, SDK, name) appended to "analytics.jsonl"
/// in the engine's data folder. Without a data folder events are dropped, like an SDK that is offline.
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
            writer.WriteString("name", name);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(folder);
            using var file = new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine!.Log.Warning("Analytics: cannot write " + FileName + ": " + e.Message);
        }
    }
}
