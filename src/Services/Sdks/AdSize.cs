namespace Hallpass.Services.Sdks;

/// <summary>The AdMob stand-in's predefined banner sizes, in reference pixels; the smart banner spans the screen (width 0).</summary>
public sealed class AdSize
{
    private AdSize(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public static AdSize Banner { get; } = new("Banner", 320, 50);

    public static AdSize MediumRectangle { get; } = new("MediumRectangle", 300, 250);

    public static AdSize IABBanner { get; } = new("IABBanner", 468, 60);

    public static AdSize Leaderboard { get; } = new("Leaderboard", 728, 90);

    public static AdSize SmartBanner { get; } = new("SmartBanner", 0, 50);

    public string Name { get; }

    /// <summary>Reference pixels; 0 means the full width of the screen.</summary>
    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Name;
}
