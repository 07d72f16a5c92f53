using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Services;

namespace Hallpass.Game.GameplayUI;

/// <summary>
/// Owns the in-level screens: objective dialog, heads-up layer with the countdown, pause, results, rate-us and the
/// loading cover; asks the services for banners and the native rectangle. Its button handling is the other half.
/// </summary>
public partial class GTGamePlayUIManager : Component
{
    // Whole seconds as text, made once: the countdown writes one a second without allocating.
    private static readonly string[] Seconds = Enumerable.Range(0, 601).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public delegate void StartGame();

    public static event StartGame? OnStartGame { add => PerRun.StartGame += value; remove => PerRun.StartGame -= value; }

    public SceneObject? _ObjectiveScreen;
    public SceneObject? _PauseScreen;
    public SceneObject? _LevelFailScreen;
    public SceneObject? _LevelCompltScreen;
    public SceneObject? _RateUsScreen;
    public SceneObject? _LoadingScreen;
    public SceneObject? _mainUI;
    public TextLabel? _timerText;

    protected override void OnStart() => _ObjectiveScreen?.SetActive(true);

    public void ShowBanner()
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.showBanner();
        }
    }

    public void HideBanner()
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.hideBanner();
        }
    }

    public void ShowNativeAds()
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.showNativeRect();
        }

        if (CrossPromoBanner.Instance.IsPresent())
        {
            CrossPromoBanner.Instance.ShowCrossPromoBanner();
        }
    }

    public void HideNativeAds()
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.hideNativeRect();
        }

        if (CrossPromoBanner.Instance.IsPresent())
        {
            CrossPromoBanner.Instance.HideCrossPromoBanner();
        }
    }

    public void updateTimeUI(int timeValue)
    {
        if (_timerText is not null)
        {
            _timerText.Text = timeValue >= 0 && timeValue < Seconds.Length
                ? Seconds[timeValue]
                : timeValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>What the countdown pill says when the player has switched the countdown off.</summary>
    public const string NoTimeLimitText = "No limit";

    public void ShowNoTimeLimit()
    {
        if (_timerText is not null)
        {
            // Words, not seconds: smaller, so they sit on one line in the pill made for three digits.
            _timerText.Text = NoTimeLimitText;
            _timerText.FontSize = MathF.Min(_timerText.FontSize, 30);
        }
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal StartGame? StartGame;
    }
}
