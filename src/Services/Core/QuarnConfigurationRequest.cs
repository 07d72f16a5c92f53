using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>
/// The configuration downloads of the managers. Both run side by side, off the frame; each document is applied at the
/// start of a frame, and always in the order the managers asked, so the ads configuration is applied before the
/// analytics one however the answers race.
/// </summary>
public static class QuarnConfigurationRequest
{
    private static List<Entry> Queue => Hallpass.Engine.RunState.Part<RunPart>().Queue;

    /// <summary>True while a configuration download is under way or waits for an earlier one to be applied.</summary>
    public static bool InProgress => Queue.Count > 0;

    /// <summary>
    /// Sends <paramref name="request"/> from a routine of <paramref name="owner"/> with the configuration time-out;
    /// <paramref name="apply"/> runs on the engine's thread once it is done (or timed out) and every earlier one was applied.
    /// </summary>
    internal static HttpGetRequest Send(Component owner, HttpGetRequest request, Action<HttpGetRequest> apply)
    {
        request.TimeoutSeconds = QuarnRequestSettings.ConfigurationTimeoutSeconds;
        var entry = new Entry(request, apply);
        Queue.Add(entry);
        Downloads downloads = owner.Engine.Downloads;
        if (owner.IsActiveAndEnabled)
        {
            owner.StartRoutine(SendFrom(downloads, entry));
        }
        else
        {
            SendNow(downloads, entry);
        }

        return request;
    }

    private static IEnumerator SendFrom(Downloads downloads, Entry entry)
    {
        SendNow(downloads, entry);
        yield break;
    }

    private static void SendNow(Downloads downloads, Entry entry) => downloads.Send(entry.Request, _ =>
    {
        entry.Finished = true;
        while (Queue.Count > 0 && Queue[0].Finished)
        {
            Entry next = Queue[0];
            Queue.RemoveAt(0);
            next.Apply(next.Request);
        }
    });

    private sealed class Entry(HttpGetRequest request, Action<HttpGetRequest> apply)
    {
        public HttpGetRequest Request { get; } = request;

        public Action<HttpGetRequest> Apply { get; } = apply;

        public bool Finished { get; set; }
    }

    private sealed class RunPart
    {
        internal readonly List<Entry> Queue = new();
    }
}
