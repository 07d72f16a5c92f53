/*
 * Downloads the promotion lists and pictures as a chain of routines. OnEnable builds the base
 * address and starts GetGroup, which waits for the configuration, asks for the group and the
 * on/off flag, and goes on to GetJSON; that picks the package names and starts three LoadPictures
 * routines, one per kind of picture, which run side by side. Each collects its own list of
 * AppDetails and raises its event once at the end, if at least one picture arrived. A failed group
 * or list request ends the chain, while a failed picture costs only that one.
 */
using System.Collections;
using Hallpass.Engine;
using Hallpass.Engine.Core;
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

    public static event OnInterstitialLoaded? _onInterstitialLoaded { add => PerRun.InterstitialLoaded += value; remove => PerRun.InterstitialLoaded -= value; }

    public static event OnCrossPromoIconLoaded? _onCrossPromoIconLoaded { add => PerRun.IconLoaded += value; remove => PerRun.IconLoaded -= value; }

    public static event OnCrossPromoBannerLoaded? _onCrossPromoBannerLoaded { add => PerRun.BannerLoaded += value; remove => PerRun.BannerLoaded -= value; }

    private static RunPart PerRun => RunState.Part<RunPart>();

    /// <summary>The store's web page of an app, ending in "?id=" for the package name; a setting.</summary>
    public string googleStoreBaseURL = UrlOpener.StoreWebPage;

    public string storeBaseURL = "";
    public string platform = "";
    public string baseURL = "";
    /// <summary>
    /// Addresses are joined by plain concatenation, so folders need their closing slash and the
    /// controller names their closing "=". An icon's address is baseURL + "Icons/" + package +
    /// ".png".
    /// </summary>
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
    /// <summary>
    /// The picture decoded last, of whichever kind; the three loading routines overwrite each
    /// other's value.
    /// </summary>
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
        // Copied on waking, so a different googleStoreBaseURL must be set before then to reach the
        // app links.
        storeBaseURL = googleStoreBaseURL;
    }

    protected override void OnEnable()
    {
        QuarnAllPluginsDonotDestroy? holder = QuarnAllPluginsDonotDestroy.instance;
        // Assigned afresh on each enabling, so the folder appended below does not pile up. Without
        // a present holder the domain is NONE.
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

    /// <summary>
    /// Sends the two requests one after the other and judges them only when both are done. The
    /// group request decides first: its failure ends the work whatever the flag says.
    /// </summary>
    public IEnumerator GetGroup()
    {
        // Everything this work says goes through the log gate, whose switch the ads configuration sets, and the ads
        // manager hooks the promotion's events only once configured: nothing starts before the configurations are
        // applied, just as when their download held up the start.
        yield return new WaitUntil(() => !QuarnConfigurationRequest.InProgress);

        // The package name goes into a request path: a damaged one must not change what is asked for.
        string own = Engine.PackageIdentifier;
        if (!UrlOpener.IsPackageIdentifier(own))
        {
            Engine.Log.Warning("Cross promotion: this application's package name is not a valid identifier; nothing is fetched.");
            yield break;
        }

        HttpGetRequest groupRequest = Request(baseURL + controllerName + own, QuarnRequestSettings.DocumentLimitBytes);
        HttpGetRequest enableRequest = Request(baseURL + controllerName2 + own, QuarnRequestSettings.DocumentLimitBytes);
        Engine.Downloads.Send(groupRequest);
        yield return new WaitUntil(() => groupRequest.IsDone);
        Engine.Downloads.Send(enableRequest);
        yield return new WaitUntil(() => enableRequest.IsDone);

        if (groupRequest.Result != HttpResult.Success)
        {
            QuarnLog.DownloadFailed(this, groupRequest);
            yield break;
        }

        // A final line end (which many servers add) is not part of the one-word answers; anything else still is.
        group = groupRequest.Text.TrimEnd('\r', '\n');
        // A reply of "1" with a line end becomes "1" and passes; "1" followed by a space stays as
        // it is and counts as off.
        IsEnabled = enableRequest.Text.TrimEnd('\r', '\n');
        // The answer must contain "Group" in exactly this case; the whole answer is then the key
        // looked up in the app lists.
        if (!group.Contains("Group", StringComparison.Ordinal))
        {
            QuarnLog.Error(this, "Package name missmatch");
            yield break;
        }

        if (enableRequest.Result == HttpResult.NetworkError)
        {
            // Without an answer the flag reads as off; this line says why.
            QuarnLog.DownloadFailed(this, enableRequest);
        }

        if (IsEnabled != "1")
        {
            QuarnLog.Info(this, "Cross Promotion Is Disabled From Server Side");
            yield break;
        }

        StartRoutine(GetJSON());
    }

    /// <summary>
    /// Relies on group and baseURL, which GetGroup and OnEnable set before this starts.
    /// </summary>
    public IEnumerator GetJSON()
    {
        HttpGetRequest request = Request(baseURL + packagesURL + "?random=" + QuarnLog.RandomQueryNumber(), QuarnRequestSettings.DocumentLimitBytes);
        Engine.Downloads.Send(request);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Result != HttpResult.Success)
        {
            if (request.ServerUnreachable)
            {
                QuarnLog.DownloadFailed(this, request);
            }
            else
            {
                Engine.Log.Error(request.Error);
            }

            yield break;
        }

        if (!JsonValue.TryParse(request.Text, out JsonValue document, out string problem) || !document.IsObject)
        {
            Engine.Log.Error("Cross promotion: the app lists are not a JSON object (" + problem + "); nothing is promoted.");
            yield break;
        }

        // Selected once and shared: the three routines only read the list, and the warnings about
        // bad entries are logged once instead of three times.
        List<string> packages = SelectApps(document[group], report: true);
        StartRoutine(LoadPictures(packages, Kind.Icon));
        StartRoutine(LoadPictures(packages, Kind.Interstitial));
        StartRoutine(LoadPictures(packages, Kind.Banner));
    }

    /// <summary>
    /// These three take a list directly, with no wait for the configuration and no check of the
    /// flag, and select from it without warnings. baseURL and storeBaseURL must already be set.
    /// </summary>
    public IEnumerator LoadIcons(JsonValue apps) => LoadPictures(SelectApps(apps, report: false), Kind.Icon);

    public IEnumerator LoadInterstitials(JsonValue apps) => LoadPictures(SelectApps(apps, report: false), Kind.Interstitial);

    public IEnumerator LoadBanner(JsonValue apps) => LoadPictures(SelectApps(apps, report: false), Kind.Banner);

    /// <summary>
    /// The packages of a list that are used: in order, this application's own and malformed names left out, and no
    /// more than <see cref="QuarnRequestSettings.MaxPromotedApps"/>, since each costs three downloads and three pictures.
    /// </summary>
    private List<string> SelectApps(JsonValue apps, bool report)
    {
        var packages = new List<string>();
        // Holds only accepted names, so a malformed name that comes twice counts as malformed both
        // times, and this application's own name is passed over without being counted.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string own = Engine.PackageIdentifier;
        int malformed = 0;
        int repeated = 0;
        int i = 0;
        // Stops at the end of the list or at the limit, and i keeps the place for the last
        // warning. With a limit of 10 and 25 distinct valid names, i ends at 10 and 15 entries are
        // reported as skipped.
        for (; i < apps.Count && packages.Count < QuarnRequestSettings.MaxPromotedApps; i++)
        {
            string? package = apps[i].AsString;
            if (package == own)
            {
                continue;
            }

            // One app is fetched and shown once, however often the list names it.
            if (package is not null && seen.Contains(package))
            {
                repeated++;
                continue;
            }

            if (!UrlOpener.IsPackageIdentifier(package))
            {
                // Names go into request paths and store addresses: only well-formed package identifiers are used.
                if (report && ++malformed <= MalformedLinesShown)
                {
                    Engine.Log.Warning("Cross promotion: skipping an entry of the app list that is not a package name: " + Printable(package));
                }

                continue;
            }

            packages.Add(package!);
            seen.Add(package!);
        }

        if (report && repeated > 0)
        {
            Engine.Log.Warning($"Cross promotion: the app list names {repeated} apps again; each is promoted once.");
        }

        // Eight malformed entries give five lines of their own and then this one, saying 3 more.
        if (report && malformed > MalformedLinesShown)
        {
            Engine.Log.Warning($"Cross promotion: skipped {malformed - MalformedLinesShown} more entries of the app list that are not package names.");
        }

        if (report && i < apps.Count)
        {
            Engine.Log.Warning($"Cross promotion: the app list has {apps.Count} entries; only the first {packages.Count} apps are promoted, the other {apps.Count - i} entries are skipped.");
        }

        return packages;
    }

    private const int MalformedLinesShown = 5;

    private HttpGetRequest Request(string url, int limit) => new(url, limit) { TimeoutSeconds = QuarnRequestSettings.CrossPromotionTimeoutSeconds };

    /// <summary>
    /// Loads the pictures of one kind one at a time, so the list keeps the order of packages, less
    /// the apps whose picture failed. Such an app can still appear in the other kinds, since each
    /// kind builds its own AppDetails.
    /// </summary>
    private IEnumerator LoadPictures(List<string> packages, Kind kind)
    {
        var list = new List<AppDetails>();
        (string folder, string extension, string start, string error) = kind switch
        {
            Kind.Icon => (iconsURL, iconsExtention, "icon Loading start For Package .... ", "Load Cross Promo Icon Error: "),
            Kind.Interstitial => (InterStitialURL, InterStitialExtention, "interstitial Loading start For Package .... ", "LoadInterstitials: "),
            _ => (BannerURL, BannerExtention, "Banner Loading start For Package .... ", "Load Cross Promo Banner Error: "),
        };
        (int Width, int Height) fit = DrawnSize(kind);
        CrossPromoPictures pictures = CrossPromoPictures.Current;

        foreach (string package in packages)
        {
            QuarnLog.Info(this, start + package);
            string address = baseURL + folder + package + extension;
            HttpGetRequest request = Request(address + "?random=" + QuarnLog.RandomQueryNumber(), QuarnRequestSettings.PictureLimitBytes);
            // Decoded on the download's worker, to the size it is drawn at: the frame only takes the finished picture.
            request.DecodePictureWithin = fit;
            Engine.Downloads.Send(request);
            yield return new WaitUntil(() => request.IsDone);
            if (request.Result != HttpResult.Success)
            {
                QuarnLog.Info(this, error + request.Error);
                continue;
            }

            if (request.Picture is not { } decoded)
            {
                QuarnLog.Info(this, error + "picture refused: " + request.PictureError);
                continue;
            }

            texture = decoded;
            // The stored pictureUrl leaves out the random query, because CrossPromoPictures.Show
            // appends a new one when it fetches a released picture again.
            var app = new AppDetails(storeBaseURL + package, new Sprite(decoded, package), package) { pictureUrl = address, pictureFit = fit };
            list.Add(app);
            // Adding may push the held pictures over the budget and release earlier ones of this
            // list. They stay in the list, and Show fetches them again from pictureUrl.
            pictures.Add(app);
        }

        // With no pictures the event is not raised, so the displays keep the state they were in.
        if (list.Count == 0)
        {
            yield break;
        }

        // Handlers get the list itself, not a copy, and the event is not repeated: a display must
        // have subscribed before this point to receive it.
        switch (kind)
        {
            case Kind.Icon:
                PerRun.IconLoaded?.Invoke(list);
                break;
            case Kind.Interstitial:
                PerRun.InterstitialLoaded?.Invoke(list);
                break;
            default:
                PerRun.BannerLoaded?.Invoke(list);
                break;
        }
    }

    /// <summary>The largest size the display of <paramref name="kind"/> draws a picture at (reference pixels).</summary>
    private static (int Width, int Height) DrawnSize(Kind kind)
    {
        switch (kind)
        {
            case Kind.Icon:
                CrossPromoClientController? icon = CrossPromoClientController.Instance;
                // An icon that has not woken is only a placeholder with no layouts to measure, so
                // a fixed size is used.
                if (!icon.IsPresent())
                {
                    return (256, 256);
                }

                // All layouts count, not just the current one, so one decoded picture serves each
                // screen. Width and height are maximised separately: layouts of 200 by 50 and 60
                // by 90, with a smaller panel, give 200 by 90.
                var sizes = new System.Numerics.Vector2[icon._crossPromoModel.Length];
                for (int i = 0; i < sizes.Length; i++)
                {
                    sizes[i] = icon._crossPromoModel[i].iconSize;
                }

                return CrossPromoPictures.DrawnSize(icon._CrossPromoPannel, (256, 256), sizes);
            case Kind.Interstitial:
                CrossPromoInterstitial? interstitial = CrossPromoInterstitial.Instance;
                // A null object leaves both sizes at zero in CrossPromoPictures.DrawnSize, which
                // then returns the fallback.
                return CrossPromoPictures.DrawnSize(interstitial.IsPresent() ? interstitial._adImage?.SceneObject : null, (1280, 1280));
            default:
                CrossPromoBanner? banner = CrossPromoBanner.Instance;
                return CrossPromoPictures.DrawnSize(banner.IsPresent() ? banner._CrossPromoPannel : null, (1280, 256));
        }
    }

    /// <summary>
    /// Makes a name from the server fit for one log line: at most 80 characters, control characters
    /// turned into "?", and quotes around it. An "a", a line feed and a "b" come out as "a?b".
    /// </summary>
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

    private sealed class RunPart
    {
        internal OnInterstitialLoaded? InterstitialLoaded;
        internal OnCrossPromoIconLoaded? IconLoaded;
        internal OnCrossPromoBannerLoaded? BannerLoaded;
    }
}
