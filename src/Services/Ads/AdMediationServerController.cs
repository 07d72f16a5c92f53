/*
 * Fetches a JSON document named after the game's package and copies it into the fields of a
 * QuarnAdsManager: the log and ads switches, test mode, network ids and placements.
 * DownloadAdsData builds the address and passes the request to the manager; ApplyDownload then
 * applies and saves the answer, or has the manager read its file when the request failed. Text
 * from a file goes through populateQuarnAdsParamsFromFile and ends in the same
 * populateQuarnAdsParamsFromResponse. Subscribers are told once a document with ads enabled and an
 * ad type section has been read to its end.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Json;
using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>Downloads the package's ad configuration (or applies the packaged one) into the ads manager.</summary>
public class AdMediationServerController
{
    private static AdMediationServerController? _instance { get => PerRun._instance; set => PerRun._instance = value; }

    public delegate void OnPopulateQuarnAdsParm();

    /// <summary>Raised when a document has been applied with ads enabled.</summary>
    public static event OnPopulateQuarnAdsParm? onPopulateQuarnAdsParmsCallback { add => PerRun.Populated += value; remove => PerRun.Populated -= value; }

    /// <summary>
    /// Assigned anew from the chosen domain at the start of each download, so appending
    /// AdsMediationURL to it does not pile up over repeated calls.
    /// </summary>
    public string baseURL = "";
    /// <summary>
    /// The package identifier with .json added: com.example.game gives com.example.game.json. It is
    /// a field because ApplyDownload names it again in its error line.
    /// </summary>
    public string packagesURL = "";
    /// <summary>
    /// The slash at the end is needed, since the file name is appended directly after it.
    /// </summary>
    public string AdsMediationURL = "AdsMediation/";

    public static AdMediationServerController Instance => _instance ??= new AdMediationServerController();

    /// <summary>
    /// Ends with an error line when no domain is known and silently when the manager is absent; in
    /// both cases no request is made. Otherwise it returns once the request is handed over, and the
    /// result arrives later in ApplyDownload.
    /// </summary>
    public void DownloadAdsData(QuarnAdsManager quarnAdsManager)
    {
        QuarnAllPluginsDonotDestroy? holder = QuarnAllPluginsDonotDestroy.instance;
        // An absent holder is treated as DomainName.NONE, so the length test below covers both a
        // missing holder and a missing choice.
        baseURL = QuarnUtils.GetDomainStringFromEnum(holder.IsPresent() ? holder._domianNameURL : DomainName.NONE);
        if (baseURL.Length == 0)
        {
            QuarnLog.Error(this, "Dear Developer Select Domain Name For Cross Promotion");
            return;
        }

        if (!quarnAdsManager.IsPresent())
        {
            return;
        }

        baseURL += AdsMediationURL;
        packagesURL = quarnAdsManager.Engine.PackageIdentifier + ".json";
        // The random query value makes successive addresses differ, so a cache that goes by the
        // full address does not answer with an older document.
        string url = baseURL + packagesURL + "?random=" + QuarnLog.RandomQueryNumber();

        // The lambda keeps hold of the manager that asked, so the answer is applied to that one,
        // whatever instance is current by then.
        quarnAdsManager.GetAdsJson(new HttpGetRequest(url, QuarnRequestSettings.DocumentLimitBytes), request => ApplyDownload(request, quarnAdsManager));
    }

    /// <summary>What the download brought, applied at the start of the frame after it ended.</summary>
    private void ApplyDownload(HttpGetRequest request, QuarnAdsManager quarnAdsManager)
    {
        // Tested a second time because the manager can go away while the download runs, and its
        // SceneObject and Engine are used below.
        if (!quarnAdsManager.IsPresent())
        {
            return;
        }

        object managerObject = quarnAdsManager.SceneObject!;
        // Split from the other failures only for the log, which here names the document that was
        // asked for. Both failure branches go on to the manager's file.
        if (request.Result == HttpResult.HttpError)
        {
            QuarnLog.Error(managerObject, request.Error);
            QuarnLog.Error(this, "Package Name: " + packagesURL + " not Found On Server");
            quarnAdsManager.ReadJsonAdsDataFromFile();
            return;
        }

        if (request.Result != HttpResult.Success)
        {
            QuarnLog.DownloadFailed(this, request);
            quarnAdsManager.ReadJsonAdsDataFromFile();
            return;
        }

        string text = request.Text;
        QuarnLog.Info(managerObject, "AllDataJson: " + QuarnSecretMask.ForLog(text));
        // Valid JSON is not enough: an answer such as [1, 2] parses but is no object and is
        // refused too. This exit comes before the save, so a bad answer does not replace the saved
        // document.
        if (!JsonValue.TryParse(text, out JsonValue document, out _) || !document.IsObject)
        {
            QuarnLog.Error(managerObject, "Error in json response format");
            // Said whatever the log switch: a whole answer that is not the document leaves the ad configuration unset.
            quarnAdsManager.Engine.Log.Warning($"Services: the ad configuration answered {request.StatusCode} with what is not a JSON object: {request.Glimpse()}");
            return;
        }

        populateQuarnAdsParamsFromResponse(document, quarnAdsManager);
        // Saves the raw text after it was applied. This also happens when the document turns ads
        // off, because the method above returns normally in that case.
        quarnAdsManager.SaveAdsDataToFile(text);
    }

    /// <summary>
    /// Works through the document in a fixed order: log switch, ads switch, test mode, ids, ad
    /// types. Ads turned off clears the rest and stops. With ads on, a missing test mode, id
    /// section or ad type section leaves the manager's earlier value for that part in place.
    /// </summary>
    public void populateQuarnAdsParamsFromResponse(JsonValue responseDic, QuarnAdsManager quarnAdsManager)
    {
        JsonValue logs = responseDic[QuarnConstants.KEY_QuarnLogs];
        if (logs.AsBool)
        {
            // Set before the line below is written, so that line already falls under the new
            // setting.
            quarnAdsManager._QuarnLogs = true;
            QuarnLog.Info(quarnAdsManager, "QuarnLogs are enabled From Server Side");
        }
        else
        {
            // Written before the switch changes, so a server turning logs off still leaves this one line.
            QuarnLog.Info(quarnAdsManager, "QuarnLogs are Disabled From Server Side");
            quarnAdsManager._QuarnLogs = false;
        }

        if (!responseDic[QuarnConstants.KEY_AllEnabled].AsBool)
        {
            QuarnLog.Info(quarnAdsManager, "Ads are Disabled From Server Side");
            populateQuarnAdsParamsEmpty(quarnAdsManager);
            return;
        }

        quarnAdsManager._AllEnabled = true;
        QuarnLog.Info(quarnAdsManager, "Ads are enabled From Server Side");

        JsonValue testMode = responseDic[QuarnConstants.KEY_TestMode];
        // Tells a missing key from a false one: a missing key keeps the current test mode, a false
        // one turns it off.
        if (testMode.Exists)
        {
            quarnAdsManager._TestMode = testMode.AsBool;
        }

        if (responseDic.Has(QuarnConstants.KEY_AdIDs))
        {
            quarnAdsManager._quarnAdNetworkIDS = ReadIds(responseDic[QuarnConstants.KEY_AdIDs]);
        }
        else
        {
            QuarnLog.Error(this, "Error in json response format");
        }

        // Without this section the method ends here, so the earlier ad types stay and the event is
        // not raised.
        if (!responseDic.Has(QuarnConstants.KEY_ADTYPE))
        {
            return;
        }

        JsonValue adType = responseDic[QuarnConstants.KEY_ADTYPE];
        var record = new QuarnAdType();
        // The manager gets the new record while it is still blank and the lines below fill that
        // same object, so nothing should act on it before the event.
        quarnAdsManager._quarnAdType = record;
        ReadBanner(adType[QuarnConstants.KEY_BanerAd], out record._quarnBannerMediation._isEnabled, out record._quarnBannerMediation._position,
            out record._quarnBannerMediation._size, out record._quarnBannerMediation._adNetworkName);
        ReadBanner(adType[QuarnConstants.KEY_BanerAd2], out record._quarnBannerMediation2._isEnabled, out record._quarnBannerMediation2._position,
            out record._quarnBannerMediation2._size, out record._quarnBannerMediation2._adNetworkName);
        record._quarnInterstitialMediation._placeHolder = ReadPlacements(adType[QuarnConstants.KEY_Interstitial]);
        record._quarnRewardedMediation._placeHolder = ReadPlacements(adType[QuarnConstants.KEY_Rewarded]);
        QuarnNativeRectMediation native = record._quarnNativeRectMediation;
        ReadBanner(adType[QuarnConstants.KEY_NativeRect], out native._isEnabled, out native._position, out native._size, out native._adNetworkName);

        // Raised last, so that subscribers find ids and ad types already in place.
        PerRun.Populated?.Invoke();
    }

    /// <summary>
    /// Text that is no JSON object resets the manager to the empty configuration, with ads off; a
    /// bad download leaves its fields as they were.
    /// </summary>
    public void populateQuarnAdsParamsFromFile(string jsonAdsDataString, QuarnAdsManager quarnAdsManager)
    {
        if (JsonValue.TryParse(jsonAdsDataString, out JsonValue document, out _) && document.IsObject)
        {
            populateQuarnAdsParamsFromResponse(document, quarnAdsManager);
        }
        else
        {
            populateQuarnAdsParamsEmpty(quarnAdsManager);
        }
    }

    /// <summary>
    /// Switches ads off and puts new id and ad type objects in place, so later reads still find
    /// objects and nothing from an earlier document stays behind.
    /// </summary>
    public void populateQuarnAdsParamsEmpty(QuarnAdsManager quarnAdsManager)
    {
        quarnAdsManager._QuarnLogs = true;
        quarnAdsManager._AllEnabled = false;
        quarnAdsManager._TestMode = false;
        quarnAdsManager._quarnAdNetworkIDS = new QuarnAdNetworkIDS
        {
            _admobAppID = "",
            _admobBannerID = "",
            _admobBannerID2 = "",
            _admobInterstitialID = "",
            _admobInterstitialIDHigh = null,
            _admobRewardedID = "",
            _admobNativeRectID = "",
            _unityAppID = "",
            _fbBannerID = "",
            _fbInterID = "",
            _fbRewardedID = "",
            _ISAPPID = "",
            _AppLovinSDKKey = "",
            _MopubBannerID = "",
            _MopubInterstitialID = "",
            _MopubRewardedID = "",
        };
        quarnAdsManager._quarnAdType = new QuarnAdType();
    }

    /// <summary>
    /// Builds a whole new set, so an id from an earlier document does not survive into this one.
    /// </summary>
    private static QuarnAdNetworkIDS ReadIds(JsonValue ids) => new()
    {
        _admobAppID = ids[QuarnConstants.KEY_AdmobAppID].AsString,
        _admobBannerID = ids[QuarnConstants.KEY_AdmobBannerID].AsString,
        _admobBannerID2 = ids[QuarnConstants.KEY_AdmobBannerID2].AsString,
        _admobInterstitialID = ids[QuarnConstants.KEY_AdmobInterstitialID].AsString,
        _admobInterstitialIDHigh = ids[QuarnConstants.KEY_AdmobInterstitialIDHigh].AsString,
        _admobRewardedID = ids[QuarnConstants.KEY_AdmobRewardedID].AsString,
        _admobNativeRectID = ids[QuarnConstants.KEY_AdmobNativeRectID].AsString,
        _unityAppID = ids[QuarnConstants.KEY_UnityAppID].AsString,
        _fbBannerID = ids[QuarnConstants.KEY_FBBannerID].AsString,
        _fbInterID = ids[QuarnConstants.KEY_FBInterID].AsString,
        _fbRewardedID = ids[QuarnConstants.KEY_FBRewardedID].AsString,
        _ISAPPID = ids[QuarnConstants.KEY_ISAPPID].AsString,
        _AppLovinSDKKey = ids[QuarnConstants.KEY_AppLovinSDKKey].AsString,
        _MopubBannerID = ids[QuarnConstants.KEY_MopubBannerID].AsString,
        _MopubInterstitialID = ids[QuarnConstants.KEY_MopubInterstitialID].AsString,
        _MopubRewardedID = ids[QuarnConstants.KEY_MopubRewardedID].AsString,
    };

    /// <summary>
    /// Serves both banners and the native rectangle, whose sections use the same four keys. The out
    /// parameters let it write straight into the fields of whichever record the caller names.
    /// </summary>
    private static void ReadBanner(JsonValue section, out bool enabled, out BannerPosition position, out BannerSize size, out AdNetworkName[] networks)
    {
        enabled = section[QuarnConstants.KEY_Enabled].AsBool;
        position = QuarnUtils.GetBannerPositionEnumFromString(section[QuarnConstants.KEY_Position].AsString);
        size = QuarnUtils.GetBannerSizeEnumFromString(section[QuarnConstants.KEY_Size].AsString);
        networks = ReadNetworks(section[QuarnConstants.KEY_Network]);
    }

    /// <summary>
    /// The member names of the placeholder object are the placements, and each member holds its own
    /// network list. An object with two members gives two entries, in the order of MemberNames; one
    /// with no members gives an empty array.
    /// </summary>
    private static PlaceHolder[] ReadPlacements(JsonValue section)
    {
        JsonValue placeholders = section[QuarnConstants.KEY_placeholder];
        IReadOnlyList<string> names = placeholders.MemberNames;
        var result = new PlaceHolder[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            result[i] = new PlaceHolder
            {
                _placeholderName = QuarnUtils.GetPlaceholderNameEnumFromString(names[i]),
                _adNetworkName = ReadNetworks(placeholders[names[i]][QuarnConstants.KEY_Network]),
            };
        }

        return result;
    }

    /// <summary>
    /// Keeps the order of the list, because order is priority: banners look at the first network,
    /// and interstitials try them from the front.
    /// </summary>
    private static AdNetworkName[] ReadNetworks(JsonValue list)
    {
        var networks = new AdNetworkName[list.Count];
        for (int i = 0; i < networks.Length; i++)
        {
            networks[i] = QuarnUtils.GetNetworkNameEnumFromString(list[i].AsString);
        }

        return networks;
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    /// <summary>
    /// Holds what would otherwise be static fields; the instance property and the event both read
    /// and write through PerRun.
    /// </summary>
    private sealed class RunPart
    {
        internal AdMediationServerController? _instance;
        internal OnPopulateQuarnAdsParm? Populated;
    }
}
