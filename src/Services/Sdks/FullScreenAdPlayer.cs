using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;

namespace Hallpass.Services.Sdks;

/// <summary>
/// One full-screen test ad on screen: the close control appears after <see cref="AdSdkSettings.CloseAfterSeconds"/>;
/// a rewarded video has earned its reward once it has played <see cref="AdSdkSettings.VideoSeconds"/>.
/// </summary>
internal sealed class FullScreenAdPlayer : IAdTicker
{
    public const string ObjectName = "TestFullScreenAd";

    private readonly AdSdkHost _host;
    private readonly bool _rewarded;
    private readonly Action _onRewardEarned;
    private readonly Action<bool> _onClosed;
    private readonly double _closeAfter;
    private readonly double _videoSeconds;
    private readonly string[] _countdownTexts;
    private readonly SceneObject _overlay;
    private readonly SceneObject _close;
    private readonly TextLabel _countdown;
    private readonly double _startedAt;
    private int _shownSecond = -1;

    private FullScreenAdPlayer(AdSdkHost host, string network, string kind, string unitId, bool rewarded, Action onRewardEarned, Action<bool> onClosed)
    {
        _host = host;
        _rewarded = rewarded;
        _onRewardEarned = onRewardEarned;
        _onClosed = onClosed;
        _closeAfter = Math.Max(0, AdSdkSettings.CloseAfterSeconds);
        _videoSeconds = Math.Max(0, AdSdkSettings.VideoSeconds);
        _startedAt = host.Now;

        // Every countdown line is made now, so the frames that show them allocate nothing.
        double longest = rewarded ? Math.Max(_videoSeconds, _closeAfter) : _closeAfter;
        int seconds = (int)Math.Ceiling(longest);
        _countdownTexts = new string[seconds + 2];
        for (int s = 0; s <= seconds; s++)
        {
            _countdownTexts[s] = rewarded ? Texts.Plural("Reward in {0} s", "Reward in {0} s", s) : Texts.Plural("Close in {0} s", "Close in {0} s", s);
        }

        _countdownTexts[seconds + 1] = rewarded ? "Reward earned" : "";
        _overlay = TestAdDrawing.FullScreen(host.SceneObject!, ObjectName, network, kind, unitId, Close);
        _close = _overlay.FindChild(TestAdDrawing.CloseButtonName)!;
        _countdown = _overlay.FindDescendant(TestAdDrawing.CountdownName)!.GetComponent<TextLabel>()!;
    }

    /// <summary>The ad now on screen, if any: only one full-screen ad shows at a time.</summary>
    public static FullScreenAdPlayer? Current { get => PerRun.Current; private set => PerRun.Current = value; }

    public bool Completed { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Puts a test ad on screen; null (nothing shown) when another one is already up or there is no engine.</summary>
    public static FullScreenAdPlayer? Show(string network, string kind, string unitId, bool rewarded, Action onRewardEarned, Action<bool> onClosed)
    {
        AdSdkHost? host = AdSdkHost.For(Hallpass.Engine.GameEngine.Current);
        if (host is null || (Current is not null && !Current.IsClosed))
        {
            return null;
        }

        var player = new FullScreenAdPlayer(host, network, kind, unitId, rewarded, onRewardEarned, onClosed);
        Current = player;
        host.Watch(player);
        player.Tick(host.Now);
        return player;
    }

    public bool Tick(double realTime)
    {
        if (IsClosed)
        {
            return false;
        }

        double elapsed = realTime - _startedAt;
        if (_rewarded && !Completed && elapsed + 1e-9 >= _videoSeconds)
        {
            Completed = true;
            _host.Raise(_onRewardEarned, "the reward");
        }

        if (elapsed + 1e-9 >= _closeAfter && !_close.ActiveSelf)
        {
            _close.SetActive(true);
        }

        double until = _rewarded && !Completed ? _videoSeconds - elapsed : _closeAfter - elapsed;
        int second = until > 0 ? (int)Math.Ceiling(until - 1e-9) : _countdownTexts.Length - 1;
        second = Math.Clamp(second, 0, _countdownTexts.Length - 1);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdown.Text = _countdownTexts[second];
        }

        return true;
    }

    /// <summary>What the close control does; closing before a rewarded video's end forfeits the reward.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        if (Current == this)
        {
            Current = null;
        }

        Component.Destroy(_overlay);
        if (!_rewarded)
        {
            Completed = true;
        }

        _host.Raise(() => _onClosed(Completed), "closing the ad");
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal FullScreenAdPlayer? Current;
    }
}
