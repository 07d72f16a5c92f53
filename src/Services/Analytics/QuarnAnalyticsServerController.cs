/*
 * Fetches the analytics configuration for the running package and writes it into the
 * QuarnAnalyticsManager it is given. DownloadAllJsonData builds the address from the chosen domain
 * and hands the request to the manager, whose callback leads to ApplyDownload. A failed download
 * goes on to the manager's ReadJsonAdsDataFromFile, while a parsed object goes to
 * populateQuarnAnalyticsParamsFromResponse, which populateQuarnAnalyticsParamsFromFile also uses
 * for text already at hand. The controller and its event subscribers are held in the run's state,
 * so they belong to one run.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Json;
using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>Downloads the package's analytics configuration (or applies the packaged one) into the analytics manager.</summary>
public class QuarnAnalyticsServerController
{
    private static QuarnAnalyticsServerController? _instance { get => PerRun._instance; set => PerRun._instance = value; }

    public delegate void OnPopulateQuarnAdsParm();

    /// <summary>Raised when a document has been applied with analytics enabled.</summary>
    public static event OnPopulateQuarnAdsParm? onPopulateQuarnAdsParmsCallback { add => PerRun.Populated += value; remove => PerRun.Populated -= value; }

    /// <summary>
    /// Reassigned from the domain at the start of each download before the folder is appended, so
    /// repeated calls do not pile up folders.
    /// </summary>
    public string baseURL = "";
    public string packagesURL = "";
    /// <summary>
    /// Must end with "/", because the file name is appended directly: package a.b gives
    /// QuarnAnalytics/a.b.json before the query.
    /// </summary>
    public string QuarnAnalyticsURL = "QuarnAnalytics/";

    public static QuarnAnalyticsServerController Instance => _instance ??= new QuarnAnalyticsServerController();

    public void DownloadAllJsonData(QuarnAnalyticsManager quarnAnalyticsManager) => DownloadAllJsonData(quarnAnalyticsManager, null);

    /// <summary>The download; <paramref name="then"/> runs once its outcome was applied (at once when nothing is downloaded).</summary>
    public void DownloadAllJsonData(QuarnAnalyticsManager quarnAnalyticsManager, Action? then)
    {
        QuarnAllPluginsDonotDestroy? holder = QuarnAllPluginsDonotDestroy.instance;
        // An absent holder counts as NONE, for which Get returns "", so the length test below
        // covers both a missing holder and an unchosen domain.
        baseURL = QuarnUtils.GetDomainStringFromEnum(holder.IsPresent() ? holder._domianNameURL : DomainName.NONE);
        if (baseURL.Length == 0)
        {
            QuarnLog.Error(this, "Dear Developer Select Domain Name");
            then?.Invoke();
            return;
        }

        if (!quarnAnalyticsManager.IsPresent())
        {
            then?.Invoke();
            return;
        }

        baseURL += QuarnAnalyticsURL;
        packagesURL = quarnAnalyticsManager.Engine.PackageIdentifier + ".json";
        // The varying query makes it unlikely that a cache keyed by the full URL answers with an
        // older document.
        string url = baseURL + packagesURL + "?random=" + QuarnLog.RandomQueryNumber();

        quarnAnalyticsManager.GetAdsJson(new HttpGetRequest(url, QuarnRequestSettings.DocumentLimitBytes), request =>
        {
            // The manager may be gone by the time the answer arrives; then nothing is applied and
            // the continuation is not run either.
            if (quarnAnalyticsManager.IsPresent())
            {
                ApplyDownload(request, quarnAnalyticsManager);
                then?.Invoke();
            }
        });
    }

    /// <summary>What the download brought, applied at the start of the frame after it ended.</summary>
    private void ApplyDownload(HttpGetRequest request, QuarnAnalyticsManager quarnAnalyticsManager)
    {
        // The log gate prints only the sender's type name, so lines sent with this object carry
        // the scene object's class and those sent with this carry the controller's.
        object managerObject = quarnAnalyticsManager.SceneObject!;
        // Both failure branches end in the same fallback and differ in what they log:
        // DownloadFailed below reduces an unreachable server to one warning per address and run.
        if (request.Result == HttpResult.HttpError)
        {
            QuarnLog.Error(managerObject, request.Error);
            QuarnLog.Error(this, "Package Name: " + packagesURL + " not Found On Server");
            quarnAnalyticsManager.ReadJsonAdsDataFromFile();
            return;
        }

        if (request.Result != HttpResult.Success)
        {
            QuarnLog.DownloadFailed(this, request);
            quarnAnalyticsManager.ReadJsonAdsDataFromFile();
            return;
        }

        string text = request.Text;
        QuarnLog.Info(managerObject, "AllJsonData: " + QuarnSecretMask.ForLog(text));
        // Valid JSON that is not an object, such as [1], is refused too, since settings are looked
        // up by member name.
        if (!JsonValue.TryParse(text, out JsonValue document, out _) || !document.IsObject)
        {
            QuarnLog.Error(managerObject, "Error in json response format");
            // Said whatever the log switch: a whole answer that is not the document leaves the analytics configuration unset.
            quarnAnalyticsManager.Engine.Log.Warning($"Services: the analytics configuration answered {request.StatusCode} with what is not a JSON object: {request.Glimpse()}");
            return;
        }

        populateQuarnAnalyticsParamsFromResponse(document, quarnAnalyticsManager);
    }

    public void populateQuarnAnalyticsParamsFromResponse(JsonValue responseDic, QuarnAnalyticsManager quarnAnalyticsManager)
    {
        // Without the enabled flag nothing is written and the event is not raised, so the manager
        // keeps the values it had.
        if (!responseDic[QuarnAnalyticConstants.KEY_AnalyticsEnabled].AsBool)
        {
            QuarnLog.Info(quarnAnalyticsManager, "Analytics are Disabled From Server Side");
            return;
        }

        quarnAnalyticsManager._AnalyticsEnabled = true;
        QuarnLog.Info(quarnAnalyticsManager, "Analytics are enabled From Server Side");
        JsonValue debug = responseDic[QuarnAnalyticConstants.KEY_DebugMode];
        // A document without the debug member leaves the current debug setting alone.
        if (debug.Exists)
        {
            quarnAnalyticsManager._DebugMode = debug.AsBool;
        }

        if (responseDic.Has(QuarnAnalyticConstants.KEY_AnalyticsIDs))
        {
            JsonValue ids = responseDic[QuarnAnalyticConstants.KEY_AnalyticsIDs];
            // Replaces the whole object, so no ID from an earlier document is mixed with the new
            // ones.
            quarnAnalyticsManager._adAnalyticsIDS = new QuarnAdAnalyticsIDS
            {
                _FlurryID = ids[QuarnAnalyticConstants.KEY_FlurryID].AsString,
                _OneSignalID = ids[QuarnAnalyticConstants.KEY_OneSignalID].AsString,
            };
        }
        else
        {
            QuarnLog.Error(this, "Error in json response format");
        }

        // Raised last, so subscribers, who get no arguments, find the new values on the manager; a
        // document without IDs still gets here.
        PerRun.Populated?.Invoke();
    }

    /// <summary>
    /// Text that is not a JSON object clears the settings, whereas a readable document with
    /// analytics disabled leaves them as they were.
    /// </summary>
    public void populateQuarnAnalyticsParamsFromFile(string jsonString, QuarnAnalyticsManager quarnAnalyticsManager)
    {
        if (JsonValue.TryParse(jsonString, out JsonValue document, out _) && document.IsObject)
        {
            populateQuarnAnalyticsParamsFromResponse(document, quarnAnalyticsManager);
        }
        else
        {
            PopulateQuarnAnalyticsParamsEmpty(quarnAnalyticsManager);
        }
    }

    /// <summary>
    /// Overwrites all three settings and raises no event.
    /// </summary>
    public void PopulateQuarnAnalyticsParamsEmpty(QuarnAnalyticsManager quarnAnalyticsManager)
    {
        quarnAnalyticsManager._AnalyticsEnabled = false;
        quarnAnalyticsManager._DebugMode = false;
        quarnAnalyticsManager._adAnalyticsIDS = new QuarnAdAnalyticsIDS { _FlurryID = "", _OneSignalID = "" };
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal QuarnAnalyticsServerController? _instance;
        /// <summary>
        /// Null while nobody is subscribed, hence the conditional call where it is raised.
        /// </summary>
        internal OnPopulateQuarnAdsParm? Populated;
    }
}
