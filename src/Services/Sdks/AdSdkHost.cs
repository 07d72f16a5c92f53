using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Services.Sdks;

/// <summary>
/// Where the ad SDK stand-ins live in the engine: one kept-alive canvas above the game's screens that holds their
/// banners and full-screen ads, and the frame callback that finishes their loads and plays their ads. Their events
/// are raised from here, on the main thread.
/// </summary>
public sealed class AdSdkHost : Component
{
    public const string ObjectName = "AdSdkStandIns";

    /// <summary>Above every screen of the game; the alert box sits higher still.</summary>
    public const int CanvasSortOrder = 900;

    private static AdSdkHost? _current { get => PerRun._current; set => PerRun._current = value; }

    private readonly List<IAdTicker> _tickers = new();

    /// <summary>The host of <paramref name="engine"/>, made on first use; null without an engine.</summary>
    public static AdSdkHost? For(GameEngine? engine)
    {
        if (engine is null)
        {
            return null;
        }

        if (_current.IsPresent() && _current.Engine == engine)
        {
            return _current;
        }

        SceneObject root = engine.Scenes.KeptAlive.CreateObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        root.AddComponent<UIRect>().Stretch();
        _current = root.AddComponent<AdSdkHost>();
        return _current;
    }

    /// <summary>The host of the running engine, if there is one already; never makes one.</summary>
    public static AdSdkHost? Existing => _current.IsPresent() ? _current : null;

    /// <summary>Real seconds since the engine started.</summary>
    public double Now => Engine.Clock.RealTime;

    internal void Watch(IAdTicker ticker)
    {
        if (!_tickers.Contains(ticker))
        {
            _tickers.Add(ticker);
        }
    }

    internal void Log(string message) => Engine.Log.Info("Ad SDK: " + message);

    /// <summary>Runs an SDK event handler of the game's side; a failing handler is logged, never passed on.</summary>
    internal void Raise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Ad SDK: a handler of " + what + " failed: " + e);
        }
    }

    protected override void OnFrame()
    {
        double now = Engine.Clock.RealTime;

        // Backwards, so a ticker that finishes can leave at once; one started by a tick joins at the end and runs next frame.
        for (int i = _tickers.Count - 1; i >= 0; i--)
        {
            if (i >= _tickers.Count)
            {
                continue;
            }

            IAdTicker ticker = _tickers[i];
            bool keep;
            try
            {
                keep = ticker.Tick(now);
            }
            catch (Exception e)
            {
                Engine.Log.Error("Ad SDK: " + e);
                keep = false;
            }

            if (!keep)
            {
                int at = _tickers.IndexOf(ticker);
                if (at >= 0)
                {
                    _tickers.RemoveAt(at);
                }
            }
        }
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal AdSdkHost? _current;
    }
}
