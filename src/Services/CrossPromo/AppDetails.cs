using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>One promoted app: its store page, its package name and the picture made from its download.</summary>
public class AppDetails
{
    public string url;
    public string packageName;
    public Sprite icon;

    /// <summary>Where the picture came from, without the random query, and the size it was decoded to fit: to fetch it
    /// again after it was let go to keep within the memory budget.</summary>
    internal string pictureUrl = "";
    internal (int Width, int Height) pictureFit = (int.MaxValue, int.MaxValue);

    public AppDetails(string url, Sprite icon, string packageName)
    {
        this.url = url;
        this.icon = icon;
        this.packageName = packageName;
    }
}
