using System.Globalization;

namespace Hallpass.App.UiAudit;

/// <summary>What the audit found over every screen, window size and text size.</summary>
internal sealed class UiAuditResult
{
    public int Screens { get; set; }

    public int Sizes { get; set; }

    public int TextSizes { get; set; }

    /// <summary>Texts read below their contrast minimum (4.5 : 1, or 3 : 1 for large text).</summary>
    public int LowContrast { get; set; }

    public double LowestContrast { get; set; } = double.PositiveInfinity;

    /// <summary>Buttons whose focus mark would stand out at less than 3 : 1 from what lies around it.</summary>
    public int WeakFocusMarks { get; set; }

    /// <summary>The smallest text drawn, in screen pixels of its font size.</summary>
    public double SmallestText { get; set; } = double.PositiveInfinity;

    public int OutOfBox { get; set; }

    /// <summary>Screens with a button to press that opened with none focused.</summary>
    public int Unfocused { get; set; }

    /// <summary>Texts that do not grow at a larger text size, their box having no room: for information, not counted as faults.</summary>
    public SortedSet<string> NotGrown { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per finding, for whoever mends them.</summary>
    public List<string> Findings { get; } = new();

    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"ui audit: {Screens} screens x {Sizes} sizes x {TextSizes} text sizes; texts under their contrast minimum {LowContrast} (lowest {Lowest()} : 1); focus marks under 3 : 1 {WeakFocusMarks}; smallest text {Smallest()} px; texts out of their box {OutOfBox}; screens opening unfocused {Unfocused}");

    private string Lowest() => double.IsFinite(LowestContrast) ? LowestContrast.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    private string Smallest() => double.IsFinite(SmallestText) ? SmallestText.ToString("0.#", CultureInfo.InvariantCulture) : "-";
}
