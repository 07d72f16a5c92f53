using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>One promoted app: its store page, its package name and the picture made from its download.</summary>
public class AppDetails
{
    public string url;
    public string packageName;
    public Sprite icon;

    public AppDetails(string url, Sprite icon, string packageName)
    {
        this.url = url;
        this.icon = icon;
        this.packageName = packageName;
    }
}
