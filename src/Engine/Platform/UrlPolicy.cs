namespace Hallpass.Engine.Platform;

/// <summary>Which URLs the game may hand to the desktop: web and store pages only, never files or programs.</summary>
public static class UrlPolicy
{
    private const string MarketDetails = "market://details?id=";

    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c) || c == ' ')
            {
                return false;
            }
        }

        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0 && uri.UserInfo.Length == 0,
            "market" => url.StartsWith(MarketDetails, StringComparison.Ordinal) && url.Length > MarketDetails.Length && url.IndexOf('#') < 0,
            _ => false,
        };
    }
}
