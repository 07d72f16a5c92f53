using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// Under the level map: what the pointed or focused level asks (with Next focused, the glowing level it plays), so a
/// number on the map says which level it is.
/// </summary>
public sealed class LevelObjectiveLine : Component
{
    private UISystem? _ui;
    private string?[] _lines = [];
    private int _shown = -2;
    private int _linesVersion;

    public TextLabel? Label { get; set; }

    public SceneObject? Pill { get; set; }

    public GTLevelSelection? Selection { get; set; }

    public Button? Next { get; set; }

    protected override void OnWake()
    {
        _ui = Engine.GetSystem<UISystem>();
        // Made once for both chapters: the frames that show them allocate nothing.
        _lines = new string?[GTGameEconomy.ObjectiveTextsArr.Length];
    }

    protected override void OnEnable() => _shown = -2;

    protected override void OnFrame()
    {
        int level = LevelUnder(_ui?.Hovered) ?? LevelUnder(_ui?.Focused)
            ?? (Next is not null && (_ui?.Focused == Next || _ui?.Hovered == Next) && Selection is not null ? Selection.GlowingLevel : -1);
        int chapter = GTConstants.GetChapter() == 1 ? 1 : 0;
        int index = level < 0 ? -1 : level + (chapter == 1 ? GTConstants.LevelCount(0) : 0);
        if (_linesVersion != Texts.Version)
        {
            // Another language chosen: the lines made for the last one go.
            _linesVersion = Texts.Version;
            Array.Clear(_lines);
            _shown = -2;
        }

        if (index == _shown)
        {
            return;
        }

        _shown = index;
        bool show = index >= 0 && index < _lines.Length && level < GTConstants.LevelCount(chapter);
        if (show && Label is not null)
        {
            Label.Text = _lines[index] ??= Texts.Format("Level {0}: {1}", level + 1, Texts.Get(GTGameEconomy.ObjectiveTextsArr[index]));
        }

        Pill?.SetActive(show);
    }

    /// <summary>The map's level number of <paramref name="button"/> (from 0), or null when it is not a level's button.</summary>
    private static int? LevelUnder(Button? button)
    {
        string? name = button?.Name;
        if (name is null || !name.StartsWith(LevelScreen.ButtonPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        return int.TryParse(name.AsSpan(LevelScreen.ButtonPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : null;
    }
}
