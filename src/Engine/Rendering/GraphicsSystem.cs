namespace Hallpass.Engine.Rendering;

/// <summary>
/// The engine's side of drawing: the quality level and the screenshots asked for. The host that owns a window reads it; without a window, screenshot requests are dropped with a log line.
/// </summary>
public sealed class GraphicsSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly Queue<string> _screenshots = new();

    public GraphicsSystem(GameEngine engine)
    {
        _engine = engine;
        Quality = new QualitySettings(engine.Log);
    }

    public QualitySettings Quality { get; }

    public int PendingScreenshotCount => _screenshots.Count;

    /// <summary>Raised once a screenshot was written (true) or could not be (false).</summary>
    public event Action<string, bool>? ScreenshotFinished;

    /// <summary>
    /// Asks for a PNG of the next drawn frame at <paramref name="path"/>. The path is made absolute, must end in
    /// ".png" and must not name a folder; its folder is created when the picture is written. Returns false for a path
    /// that fails these checks.
    /// </summary>
    public bool RequestScreenshot(string path)
    {
        if (!TryNormalisePath(path, out string full, out string problem))
        {
            _engine.Log.Warning($"Screenshot: {problem}");
            return false;
        }

        _screenshots.Enqueue(full);
        return true;
    }

    /// <summary>For the host: the next screenshot path to serve after drawing.</summary>
    public bool TryTakeScreenshotRequest(out string path) => _screenshots.TryDequeue(out path!);

    /// <summary>For the host: reports how writing a requested screenshot went.</summary>
    public void ReportScreenshot(string path, bool written)
    {
        if (written)
        {
            _engine.Log.Info($"Screenshot: saved {path}");
        }
        else
        {
            _engine.Log.Warning($"Screenshot: could not write {path}");
        }

        ScreenshotFinished?.Invoke(path, written);
    }

    void IEngineSystem.AfterFrame()
    {
        if (!_engine.IsHeadless)
        {
            return;
        }

        while (_screenshots.TryDequeue(out string? path))
        {
            _engine.Log.Warning($"Screenshot: no window, so nothing to capture for {path}");
            ScreenshotFinished?.Invoke(path, false);
        }
    }

    /// <summary>The checks <see cref="RequestScreenshot"/> makes, for hosts that take a path from the command line.</summary>
    public static bool TryNormalisePath(string path, out string fullPath, out string problem)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(path) || path.IndexOf('\0') >= 0)
        {
            problem = "an empty or malformed path.";
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"the path {path} is not valid: {e.Message}";
            return false;
        }

        if (!fullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Directory.Exists(fullPath))
        {
            problem = $"{fullPath} is not a .png file name.";
            return false;
        }

        problem = "";
        return true;
    }
}
