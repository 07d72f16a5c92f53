/*
 * Plays the game's Unity Ads calls locally: Load starts a timed request for a placement, and Show
 * hands a ready placement to FullScreenAdPlayer. Initialize has to come first, because Load
 * ignores requests until a game id is set, and both the full-screen and the banner Show need a
 * placement whose load was filled. Load and full-screen outcomes reach the listeners through Tell,
 * while the banner reports nothing. Listeners, placement states and the banner view share one
 * RunPart obtained from RunState.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Services.Sdks;

/// <summary>
/// Stand-in for the Unity Ads SDK: initialised with a game id, placements loaded by id and ready after a short delay,
/// full-screen placements shown as test ads (the one named <see cref="RewardedPlacementName"/> as a rewarded video),
/// and one banner. Everything it reports goes to the registered listeners.
/// </summary>
public static class Advertisement
{
    public const string NetworkName = "UNITY";

    /// <summary>The placement <see cref="Show()"/> plays.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The placement that plays as a rewarded video; every other full-screen placement is an interstitial.</summary>
    public const string RewardedPlacementName = "rewardedVideo";

    private static List<IUnityAdsListener> Listeners => PerRun.Listeners;

    private static Dictionary<string, PlacementState> Placements => PerRun.Placements;

    public static string? GameId { get => PerRun.GameId; private set => PerRun.GameId = value; }

    public static bool TestMode { get => PerRun.TestMode; private set => PerRun.TestMode = value; }

    private static RunPart PerRun => RunState.Part<RunPart>();

    public static bool isInitialized => GameId is not null;

    /// <summary>
    /// A null id leaves isInitialized false, so loads stay ignored. A repeated call replaces the id
    /// and mode but keeps listeners, placements and the banner.
    /// </summary>
    public static void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        AdSdkHost.For(GameEngine.Current)?.Log("Unity Ads initialised" + (testMode ? " in test mode" : ""));
    }

    /// <summary>
    /// A listener already in the list is not added again, so it gets each report once.
    /// </summary>
    public static void AddListener(IUnityAdsListener listener)
    {
        if (!Listeners.Contains(listener))
        {
            Listeners.Add(listener);
        }
    }

    public static void RemoveListener(IUnityAdsListener listener) => Listeners.Remove(listener);

    /// <summary>Load requests received for <paramref name="placementId"/>, answered or not.</summary>
    public static int LoadRequests(string placementId) => Placements.TryGetValue(placementId, out PlacementState? p) ? p.LoadRequests : 0;

    /// <summary>
    /// Requests one fill for a placement; the answer comes later, from a frame of AdSdkHost. With
    /// LoadSeconds at 0.5, a load at real time 10.0 is answered on the first frame at or after
    /// 10.5; a second call at 10.2 raises LoadRequests to 2 but neither restarts nor doubles the
    /// wait.
    /// </summary>
    public static void Load(string placementId)
    {
        if (!isInitialized || string.IsNullOrEmpty(placementId))
        {
            return;
        }

        PlacementState placement = State(placementId);
        placement.LoadRequests++;
        if (placement.Load is not null || placement.Ready)
        {
            return;
        }

        // Start never answers before it returns, so this assignment cannot overwrite the null set
        // in the callback. Without an engine it returns null, which leaves the placement free for
        // a later attempt.
        placement.Load = AdLoad.Start(_ =>
        {
            // Cleared before any report, so a listener that calls Load again from its error
            // handler starts a new request instead of being turned away.
            placement.Load = null;
            // Read when the answer is due, not when the load was requested, so a change made
            // during the wait still counts.
            if (!AdSdkSettings.UnityFill)
            {
                Tell(l => l.OnUnityAdsDidError("No fill for placement " + placementId));
                return;
            }

            // Set before the report, so a listener can call Show straight from OnUnityAdsReady.
            placement.Ready = true;
            Tell(l => l.OnUnityAdsReady(placementId));
        });
    }

    public static bool IsReady(string placementId) => Placements.TryGetValue(placementId, out PlacementState? p) && p.Ready;

    public static void Show() => Show(DefaultPlacement);

    /// <summary>
    /// Shows a ready placement and reports its end as Finished when the player says it completed,
    /// otherwise as Skipped. A placement that is not ready, or gets no player, is reported as
    /// Failed without a start report.
    /// </summary>
    public static void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Tell(l => l.OnUnityAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }

        bool rewarded = placementId == RewardedPlacementName;
        FullScreenAdPlayer? player = FullScreenAdPlayer.Show(
            NetworkName,
            rewarded ? "rewarded video" : "video",
            UnitText(placementId),
            rewarded,
            () => { },
            completed => Tell(l => l.OnUnityAdsDidFinish(placementId, completed ? ShowResult.Finished : ShowResult.Skipped)));
        // Ready is still true here, so a show that got no player does not use up the load.
        if (player is null)
        {
            Tell(l => l.OnUnityAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }

        // Each load serves one show.
        State(placementId).Ready = false;
        // Sent after Ready is cleared, so a listener can already load the next ad from its start
        // handler.
        Tell(l => l.OnUnityAdsDidStart(placementId));
    }

    private static string UnitText(string placementId) => (GameId ?? "") + " / " + placementId;

    /// <summary>
    /// Creates the entry on first use; LoadRequests and IsReady only look it up, so asking about an
    /// unknown placement adds nothing.
    /// </summary>
    private static PlacementState State(string placementId)
    {
        if (!Placements.TryGetValue(placementId, out PlacementState? placement))
        {
            placement = new PlacementState();
            Placements[placementId] = placement;
        }

        return placement;
    }

    /// <summary>
    /// Uses the existing host and never creates one. With a host, a failing listener is logged and
    /// the rest still hear the report; without one, its exception reaches the caller and ends the
    /// loop.
    /// </summary>
    private static void Tell(Action<IUnityAdsListener> report)
    {
        AdSdkHost? host = AdSdkHost.Existing;
        // A copy, so listeners may add or remove themselves while being told; one removed midway
        // still gets this report.
        IUnityAdsListener[] listeners = Listeners.ToArray();
        foreach (IUnityAdsListener listener in listeners)
        {
            if (host is null)
            {
                report(listener);
            }
            else
            {
                host.Raise(() => report(listener), "a Unity Ads report");
            }
        }
    }

    private sealed class RunPart
    {
        internal readonly List<IUnityAdsListener> Listeners = new();
        /// <summary>
        /// Ordinal keys make "video" and "Video" two separate placements.
        /// </summary>
        internal readonly Dictionary<string, PlacementState> Placements = new(StringComparer.Ordinal);
        internal string? GameId;
        internal bool TestMode;
        internal SceneObject? BannerView;
        internal UnityBannerPosition BannerPosition = UnityBannerPosition.BOTTOM_CENTER;
    }

    private sealed class PlacementState
    {
        public AdLoad? Load;
        public bool Ready;
        public int LoadRequests;
    }

    /// <summary>The one Unity banner: shown for a ready placement at the position last set, hidden without being destroyed.</summary>
    public static class Banner
    {
        private static SceneObject? _view { get => PerRun.BannerView; set => PerRun.BannerView = value; }

        private static UnityBannerPosition _position { get => PerRun.BannerPosition; set => PerRun.BannerPosition = value; }

        public static UnityBannerPosition Position => _position;

        public static bool IsShowing => _view is not null && _view.ActiveSelf && !_view.IsDestroyed;

        public static SceneObject? View => _view;

        /// <summary>
        /// Moves an existing banner at once, even a hidden one; otherwise the position waits for
        /// the next banner to be built.
        /// </summary>
        public static void SetPosition(UnityBannerPosition position)
        {
            _position = position;
            if (_view is not null && !_view.IsDestroyed)
            {
                _view.GetComponent<UIRect>()?.Pin(AnchorOf(position), new Vector2(AdSize.Banner.Width, AdSize.Banner.Height));
            }
        }

        /// <summary>
        /// Leaves Ready set, so unlike a full-screen show it does not consume the load.
        /// </summary>
        public static void Show(string placementId)
        {
            AdSdkHost? host = AdSdkHost.For(GameEngine.Current);
            if (host is null || !IsReady(placementId))
            {
                return;
            }

            // A view that still exists is reused with the text of the placement it was built for,
            // even if another id is passed now.
            if (_view is null || _view.IsDestroyed)
            {
                _view = TestAdDrawing.Banner(host.SceneObject!, "UNITY banner " + placementId, NetworkName, UnitText(placementId),
                    new Vector2(AdSize.Banner.Width, AdSize.Banner.Height), AnchorOf(_position));
            }

            _view.SetActive(true);
        }

        public static void Hide(bool destroy = false)
        {
            if (_view is null)
            {
                return;
            }

            if (destroy)
            {
                Component.Destroy(_view);
                // Forgetting the view makes the next Show build a new one.
                _view = null;
                return;
            }

            _view.SetActive(false);
        }

        /// <summary>
        /// A value outside the six named corners and edges lands in the middle.
        /// </summary>
        private static Vector2 AnchorOf(UnityBannerPosition position) => position switch
        {
            UnityBannerPosition.TOP_LEFT => UIRect.TopLeft,
            UnityBannerPosition.TOP_CENTER => UIRect.Top,
            UnityBannerPosition.TOP_RIGHT => UIRect.TopRight,
            UnityBannerPosition.BOTTOM_LEFT => UIRect.BottomLeft,
            UnityBannerPosition.BOTTOM_CENTER => UIRect.Bottom,
            UnityBannerPosition.BOTTOM_RIGHT => UIRect.BottomRight,
            _ => UIRect.Middle,
        };
    }
}
