using System.Diagnostics;
using Hallpass.Engine.Logging;

namespace Hallpass.Engine.Net;

/// <summary>
/// The engine's downloads. Each runs on the thread pool; the frame never waits for one. At the start of every frame
/// the requests that finished since are marked done and their callbacks run, on the engine's thread, in the order
/// the requests were sent. Without a window, a frame begun while a download is under way lasts its length of wall
/// time, so time-outs and a script's waits mean the same headless as in the window.
/// </summary>
public sealed class Downloads
{
    /// <summary>How far paced frames may fall behind the wall clock before the schedule starts afresh.</summary>
    private const double MaxLagSeconds = 0.25;

    private readonly Log _log;
    private readonly List<(HttpGetRequest Request, Action<HttpGetRequest>? Done)> _pending = new();
    private readonly List<(HttpGetRequest Request, Action<HttpGetRequest>? Done)> _finished = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _frameDue;

    internal Downloads(Log log)
    {
        _log = log;
    }

    /// <summary>Requests sent and not yet seen done.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Sends <paramref name="request"/>; <paramref name="done"/> runs at the start of the frame after it finished.</summary>
    public HttpGetRequest Send(HttpGetRequest request, Action<HttpGetRequest>? done = null)
    {
        request.Tracked = true;
        _pending.Add((request, done));
        request.Send();
        return request;
    }

    /// <summary>Stops every request under way (the engine is going away); no callback runs.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            _pending[i].Request.Cancel();
        }

        _pending.Clear();
    }

    /// <param name="paceSeconds">When above 0 and a download is under way, the wall time this frame must last.</param>
    internal void BeginFrame(double paceSeconds)
    {
        double now = _wall.Elapsed.TotalSeconds;
        if (paceSeconds > 0 && _pending.Count > 0)
        {
            // Frames keep to a schedule rather than to the last frame's end, so a late frame is made up by the next
            // and game time stays with the wall clock; far behind (a stalled machine) the schedule starts afresh.
            double due = _frameDue + paceSeconds;
            if (due > now)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(due - now, paceSeconds)));
            }
            else if (due < now - MaxLagSeconds)
            {
                due = now;
            }

            _frameDue = due;
        }
        else
        {
            _frameDue = now;
        }

        if (_pending.Count == 0)
        {
            return;
        }

        _finished.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Request.Finished)
            {
                _finished.Add(_pending[i]);
                _pending.RemoveAt(i);
                i--;
            }
        }

        // All are marked before any callback runs, so a callback sees every request of this frame as done.
        for (int i = 0; i < _finished.Count; i++)
        {
            _finished[i].Request.Publish();
        }

        for (int i = 0; i < _finished.Count; i++)
        {
            try
            {
                _finished[i].Done?.Invoke(_finished[i].Request);
            }
            catch (Exception e)
            {
                _log.Error($"Downloads: applying {_finished[i].Request.Url} failed: {e.GetType().Name}: {e.Message}");
            }
        }

        _finished.Clear();
    }
}
