using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;

namespace Hallpass.Game.GameplayUI;

/// <summary>
/// The pause card's line with the seconds left and where to go: the promotion banner shown with the pause panel
/// sits over the heads-up countdown and hint, so the card says what they say. Written when the panel opens; the
/// game's time stands still while it shows.
/// </summary>
public sealed class PauseSummary : Component
{
    public const string NoLimitLine = "No time limit";

    public TextLabel? Line { get; set; }

    public TextLabel? Timer { get; set; }

    public TextLabel? Hint { get; set; }

    protected override void OnEnable()
    {
        if (Line is null)
        {
            return;
        }

        string seconds = Timer?.Text ?? "";
        string place = Hint is { } hint && hint.SceneObject is { ActiveInHierarchy: true } ? Collapse(hint.ShownText) : "";
        // With the countdown off the timer says so in words, not a number of seconds.
        // No-break spaces keep a number with its unit when the line wraps.
        string time = seconds.Length == 0 ? ""
            : seconds == GTGamePlayUIManager.NoTimeLimitText ? Texts.Get(NoLimitLine)
            : int.TryParse(seconds, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int left)
                ? Texts.Plural("{0}\u00A0s left", "{0}\u00A0s left", left)
                : seconds;
        Line.Text = time.Length > 0 && place.Length > 0 ? Texts.Format("{0} · {1}", time, place) : time + place;
    }

    /// <summary>The hint's text with its runs of spaces made one, for a line of its own; its distance kept with its unit.</summary>
    private static string Collapse(string text)
    {
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string line = string.Join(' ', words);
        return words.Length >= 2 && words[^1] == "m" ? line[..^2] + "\u00A0m" : line;
    }
}
