namespace Hallpass.Services;

/// <summary>
/// Base URLs of the framework's servers, one per <see cref="DomainName"/>. They are deployment settings, so they
/// live here rather than in code that builds requests: the framework reads a domain's URL through
/// <see cref="Get"/>, never through the <c>QuarnConstants.KEY_*_DOT_COM</c> fields, which hold only the defaults.
/// </summary>
public static class QuarnDomainUrls
{
    /// <summary>Until the real servers are configured every domain points at the local services server.</summary>
    public const string DefaultUrl = "http://127.0.0.1:8765/";

    private static string[] Urls => Hallpass.Engine.RunState.Part<RunPart>().Urls;

    /// <summary>The default base URL of <paramref name="domain"/>; "" for <see cref="DomainName.NONE"/> or an unknown value.</summary>
    public static string GetDefault(DomainName domain) => IsServerDomain(domain) ? DefaultUrl : "";

    /// <summary>The base URL of <paramref name="domain"/>, ending with "/"; "" for <see cref="DomainName.NONE"/> or an unknown value.</summary>
    public static string Get(DomainName domain) => IsServerDomain(domain) ? Urls[(int)domain] : "";

    /// <summary>
    /// Points <paramref name="domain"/> at <paramref name="url"/>, adding a trailing "/" when missing. Only an absolute
    /// http or https URL without user information, query or fragment is taken, since request paths are appended to it;
    /// anything else leaves the current URL and returns false.
    /// </summary>
    public static bool Set(DomainName domain, string? url)
    {
        if (!IsServerDomain(domain) || !TryNormalise(url, out string normalised))
        {
            return false;
        }

        Urls[(int)domain] = normalised;
        return true;
    }

    /// <summary>True for an address <see cref="Set"/> would take.</summary>
    public static bool IsValid(string? url) => TryNormalise(url, out _);

    /// <summary>Points every domain at one server; false (nothing changed) for an address <see cref="Set"/> refuses.</summary>
    public static bool SetAll(string? url)
    {
        if (!IsValid(url))
        {
            return false;
        }

        for (DomainName domain = DomainName.KORALI_DOT_COM; domain <= DomainName.PELLIR_DOT_COM; domain++)
        {
            Set(domain, url);
        }

        return true;
    }

    public static void ResetToDefaults()
    {
        for (int i = 0; i < Urls.Length; i++)
        {
            Urls[i] = GetDefault((DomainName)i);
        }
    }

    private static bool IsServerDomain(DomainName domain) => domain is >= DomainName.KORALI_DOT_COM and <= DomainName.PELLIR_DOT_COM;

    private static bool TryNormalise(string? url, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return false;
        }

        normalised = uri.AbsoluteUri;
        if (!normalised.EndsWith('/'))
        {
            normalised += "/";
        }

        return true;
    }

    private sealed class RunPart
    {
        internal readonly string[] Urls = new string[5];

        public RunPart()
        {
            for (int i = 0; i < Urls.Length; i++)
            {
                Urls[i] = GetDefault((DomainName)i);
            }
        }
    }
}
