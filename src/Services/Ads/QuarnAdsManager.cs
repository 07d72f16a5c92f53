using Hallpass.Engine;
using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>
/// The one component that talks to the ad networks. Networks and configuration are not wired yet: every game-facing
/// operation only records what it was asked in <see cref="Requests"/>.
/// </summary>
public class QuarnAdsManager : Component
{
    private static QuarnAdsManager? _instance = new QuarnAdsManager();

    private readonly List<string> _requests = new();

    /// <summary>Switch of the framework's log gate; on once the manager has started or been found by <see cref="Instance"/>.</summary>
    public bool _QuarnLogs;

    internal bool isFromAwake;

    /// <summary>
    /// The live ads manager, or absent (null or a placeholder: test with <see cref="Presence.IsPresent(Component?)"/>).
    /// Reading it while absent searches the loaded scenes again, so a manager that has not woken yet is still found.
    /// </summary>
    public static QuarnAdsManager? Instance
    {
        get
        {
            if (_instance.IsPresent())
            {
                return _instance;
            }

            _instance = GameEngine.Current?.Scenes.FindFirstActive<QuarnAdsManager>();
            if (_instance.IsPresent())
            {
                // Found before its own start: logs are on until the remote configuration says otherwise.
                _instance._QuarnLogs = true;
                _instance.KeepAlive();
            }

            return _instance;
        }
    }

    /// <summary>What the game asked of this manager, in order, written like the call: "ShowInterstitial(GamePlayComplete)", "showBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowInterstitial(PlaceholderName placeholderName) => _requests.Add($"{nameof(ShowInterstitial)}({placeholderName})");

    public void showBanner() => _requests.Add($"{nameof(showBanner)}()");

    public void hideBanner() => _requests.Add($"{nameof(hideBanner)}()");

    public void showNativeRect() => _requests.Add($"{nameof(showNativeRect)}()");

    public void hideNativeRect() => _requests.Add($"{nameof(hideNativeRect)}()");

    protected override void OnWake()
    {
        // The newest manager wins; the first scene, which holds it, is loaded once per run.
        _instance = this;
        KeepAlive();
        isFromAwake = true;
    }

    protected override void OnStart()
    {
        _QuarnLogs = true;
    }

    internal static void ResetStatics() => _instance = new QuarnAdsManager();
}
