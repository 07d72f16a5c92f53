using System.Collections;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Imaging;
using Hallpass.Engine.Json;
using Hallpass.Engine.Net;
using Hallpass.Engine.Platform;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>
/// Fetches this package's promotion group, the group's list of apps and each app's icon, banner and full-screen
/// picture, then hands each kind to the display components through its event. Runs again on every enabling.
/// </summary>
public class CrossPromotionServerController : Component
{
    public delegate void OnInterstitialLoaded(List<AppDetails> apps);

    public delegate void OnCrossPromoIconLoaded(List<AppDetails> apps);

    public delegate void OnCrossPromoBannerLoaded(List<AppDetails> apps);

    public static event OnInterstitialLoaded? _onInterstitialLoaded;

    public static event OnCrossPromoIconLoaded? _onCrossPromoIconLoaded;

    public static event OnCrossPromoBannerLoaded? _onCrossPromoBannerLoaded;

    /// <summary>The store's web page of an app, ending in "?id=" for the package name; a setting.</summary>
    public string googleStoreBaseURL = UrlOpener.StoreWebPage;

    public string storeBaseURL = "";
    public string platform = "";
    public string baseURL = "";
    public string crossPromoURL = "CrossPromotion/";
    public string controllerName = "GroupsController.php?unique_identifier=";
    public string controllerName2 = "EnableController.php?unique_identifier=";
    public string packagesURL = "MoreApps.json";
    public string iconsURL = "Icons/";
    public string iconsExtention = ".png";
    public string InterStitialURL = "Interstitials/";
    public string InterStitialExtention = ".jpg";
    public string BannerURL = "Banner/";
    public string BannerExtention = ".jpg";
    public string group = "";
    public string IsEnabled = "";
    public Texture? texture;

    private enum Kind
    {
        Icon,
        Interstitial,
        Banner,
    }

    protected override void OnWake()
    {
        platform = "Android";
        storeBaseURL = googleStoreBaseURL;
    }

    protected override void OnEnable()
    {
        QuarnAllPluginsDonotDestroy? holder = QuarnAllPluginsDonotDestroy.instance;
        baseURL = QuarnUtils.GetDomainStringFromEnum(holder.IsPresent() ? holder._domianNameURL : DomainName.NONE);
        if (baseURL.Length == 0)
        {
            QuarnLog.Error(this, "Dear Developer Select Domain Name For Cross Promotion");
            return;
        }

        baseURL += crossPromoURL;
        GetApps();
    }

    public void GetApps() => StartRoutine(GetGroup());

    public IEnumerator GetGroup()
    {
        // The package name goes into a request path: a damaged one must not change what is asked for.
        string own = Engine.PackageIdentifier;
        if (!UrlOpener.IsPackageIdentifier(own))
        {
            Engine.Log.Warning("Cross promotion: this application's package name is not a valid identifier; nothing is fetched.");
            yield break;
        }

        var groupRequest = new HttpGetRequest(baseURL + controllerName + own, QuarnRequestSettings.DocumentLimitBytes);
        var enableRequest = new HttpGetRequest(baseURL + controllerName2 + own, QuarnRequestSettings.DocumentLimitBytes);
        groupRequest.Send();
        yield return new WaitUntil(() => groupRequest.IsDone);
        enableRequest.Send();
        yield return new WaitUntil(() => enableRequest.IsDone);

        if (groupRequest.Result != HttpResult.Success)
        {
            QuarnLog.Error(this, groupRequest.Error);
            yield break;
        }

        group = groupRequest.Text;
        IsEnabled = enableRequest.Text;
        if (!group.Contains("Group", StringComparison.Ordinal))
        {
            QuarnLog.Error(this, "Package name missmatch");
            yield break;
        }

        if (IsEnabled != "1")
        {
            QuarnLog.Info(this, "Cross Promotion Is Disabled From Server Side");
            yield break;
        }

        StartRoutine(GetJSON());
    }

    public IEnumerator GetJSON()
    {
        var request = new HttpGetRequest(baseURL + packagesURL + "?random=" + QuarnLog.RandomQueryNumber(), QuarnRequestSettings.DocumentLimitBytes);
        request.Send();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Result != HttpResult.Success)
        {
            Engine.Log.Error(request.Error);
            yield break;
        }

        if (!JsonValue.TryParse(request.Text, out JsonValue document, out string problem) || !document.IsObject)
        {
            Engine.Log.Error("Cross promotion: the app lists are not a JSON object (" + problem + "); nothing is promoted.");
            yield break;
        }

        JsonValue apps = document[group];
        StartRoutine(LoadIcons(apps));
        StartRoutine(LoadInterstitials(apps));
        StartRoutine(LoadBanner(apps));
    }

    public IEnumerator LoadIcons(JsonValue apps) => LoadPictures(apps, Kind.Icon);

    public IEnumerator LoadInterstitials(JsonValue apps) => LoadPictures(apps, Kind.Interstitial);

    public IEnumerator LoadBanner(JsonValue apps) => LoadPictures(apps, Kind.Banner);

    private IEnumerator LoadPictures(JsonValue apps, Kind kind)
    {
        var list = new List<AppDetails>();
        string own = Engine.PackageIdentifier;
        (string folder, string extension, string start, string error) = kind switch
        {
            Kind.Icon => (iconsURL, iconsExtention, "icon Loading start For Package .... ", "Load Cross Promo Icon Error: "),
            Kind.Interstitial => (InterStitialURL, InterStitialExtention, "interstitial Loading start For Package .... ", "LoadInterstitials: "),
            _ => (BannerURL, BannerExtention, "Banner Loading start For Package .... ", "Load Cross Promo Banner Error: "),
        };

        for (int i = 0; i < apps.Count; i++)
        {
            string? package = apps[i].AsString;
            if (package == own)
            {
                continue;
            }

            if (package is null || !UrlOpener.IsPackageIdentifier(package))
            {
                // Names go into request paths and store addresses: only well-formed package identifiers are used.
                Engine.Log.Warning("Cross promotion: skipping an entry of the app list that is not a package name: " + Printable(package));
                continue;
            }

            QuarnLog.Info(this, start + package);
            var request = new HttpGetRequest(baseURL + folder + package + extension + "?random=" + QuarnLog.RandomQueryNumber(), QuarnRequestSettings.PictureLimitBytes);
            request.Send();
            yield return new WaitUntil(() => request.IsDone);
            if (request.Result != HttpResult.Success)
            {
                QuarnLog.Info(this, error + request.Error);
                continue;
            }

            if (!PictureDecoder.TryDecode(package, request.Body, out Texture? decoded, out string problem))
            {
                QuarnLog.Info(this, error + "picture refused: " + problem);
                continue;
            }

            texture = decoded;
            list.Add(new AppDetails(storeBaseURL + package, new Sprite(decoded!, package), package));
        }

        if (list.Count == 0)
        {
            yield break;
        }

        switch (kind)
        {
            case Kind.Icon:
                _onCrossPromoIconLoaded?.Invoke(list);
                break;
            case Kind.Interstitial:
                _onInterstitialLoaded?.Invoke(list);
                break;
            default:
                _onCrossPromoBannerLoaded?.Invoke(list);
                break;
        }
    }

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "(not a string)";
        }

        var clean = new System.Text.StringBuilder();
        foreach (char c in text.Length > 80 ? text[..80] : text)
        {
            clean.Append(char.IsControl(c) ? '?' : c);
        }

        return "\"" + clean + "\"";
    }

    internal static void ResetStatics()
    {
        _onInterstitialLoaded = null;
        _onCrossPromoIconLoaded = null;
        _onCrossPromoBannerLoaded = null;
    }
}
