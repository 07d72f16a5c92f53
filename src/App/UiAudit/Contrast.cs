using Hallpass.Engine.Rendering;

namespace Hallpass.App.UiAudit;

/// <summary>Contrast as the accessibility guidelines reckon it: relative luminance of sRGB colours, (lighter + 0.05) / (darker + 0.05).</summary>
internal static class Contrast
{
    public static double Ratio(Rgb a, Rgb b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(Rgb c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(double channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}

/// <summary>An opaque colour with channels from 0 to 1, as seen once everything under it is blended in.</summary>
internal readonly record struct Rgb(double R, double G, double B)
{
    public static readonly Rgb Black = new(0, 0, 0);
    public static readonly Rgb White = new(1, 1, 1);

    public static Rgb Of(Color c) => new(c.R / 255.0, c.G / 255.0, c.B / 255.0);

    /// <summary><paramref name="top"/> laid over this at <paramref name="alpha"/> (0 to 1).</summary>
    public Rgb Under(Rgb top, double alpha) => new(
        R + ((top.R - R) * alpha),
        G + ((top.G - G) * alpha),
        B + ((top.B - B) * alpha));

    public override string ToString() => $"#{(int)Math.Round(R * 255):X2}{(int)Math.Round(G * 255):X2}{(int)Math.Round(B * 255):X2}";
}
