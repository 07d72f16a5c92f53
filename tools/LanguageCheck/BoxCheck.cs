/*
 * Looks for texts that do not fit their labels in one language at one text scale. Run starts a
 * whole game engine on in-memory settings, loads the menus and then a level, and hands each scene
 * to Screens with a list of texts built for it. Screens shows one child of a canvas at a time,
 * steps the engine and calls Measure, first for the labels as they stand, then for each listed
 * text put in its label. Measure lays out the UI, breaks each text with Lines and records a misfit
 * in Out. The result holds only as long as Lines breaks text as the drawer does.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Guidance;
using Hallpass.Game.Languages;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.State;

namespace Hallpass.LanguageCheck;

/// <summary>
/// Every screen of the menus and of a level, one at a time, at the largest text size, on a 1280 × 720 window: each
/// text shown is measured against its box as the UI lays it out. Texts made while playing (objectives, the guide's
/// places, hints, counts) are put in their labels one after another, the longest cases of each.
/// </summary>
internal sealed class BoxCheck
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// A text may pass its box by half a pixel either way and still fit: 200.5 px is accepted in a
    /// 200 px box, 201 px is not.
    /// </summary>
    private const float Slack = 0.5f;
    private readonly List<string> _out = new();
    /// <summary>
    /// Misfits already reported, keyed by screen, object name and text, so a text measured both as
    /// the game set it and again from the made list gives one line in Out.
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    private readonly Fonts _fonts;

    private BoxCheck(Fonts fonts)
    {
        _fonts = fonts;
    }

    public IReadOnlyList<string> Out => _out;

    /// <summary>The faces as the game draws them: the UI font regular and bold, the CJK font for ideographs.</summary>
    public sealed record Fonts(FontCoverage Regular, FontCoverage Bold, FontCoverage CjkRegular, FontCoverage CjkBold)
    {
        /// <summary>
        /// The choice of face follows the character, not the language, so a line that mixes Latin
        /// and Chinese is summed from two fonts.
        /// </summary>
        public float Advance(int c, int pixelSize, bool bold) => IsIdeograph(c)
            ? (bold ? CjkBold : CjkRegular).Advance(c, pixelSize)
            : (bold ? Bold : Regular).Advance(c, pixelSize);
    }

    /// <summary>
    /// Wider than ideographs alone: the ranges also take in CJK punctuation such as U+3001 and the
    /// full-width forms from U+FF00. Those are therefore measured in the CJK font, and a line may
    /// break beside them without counting as a cut word.
    /// </summary>
    public static bool IsIdeograph(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    /// <summary>
    /// The text scale is set before either scene is loaded, and each scene runs three frames before
    /// its texts are collected, because MenuTexts and LevelTexts search the components of the scene
    /// that is active at that moment.
    /// </summary>
    public static BoxCheck Run(string code, float textScale, Fonts fonts)
    {
        var check = new BoxCheck(fonts);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { }, language: code);
        engine.Start();
        engine.Step(1.0 / 60);
        UISystem ui = engine.GetSystem<UISystem>()!;
        ui.TextScale = textScale;

        engine.Scenes.Load("Menus");
        Frames(engine, 3);
        check.Screens(engine, ui, "menus", MenuTexts(engine));

        // The chapter and level are chosen before the scene loads. The selected level is static,
        // so it outlives this engine and is set anew on every run.
        engine.Settings.SetInt("Chapter", 0);
        GTSessionManager._selectedLvl = 0;
        engine.Scenes.Load("Gameplay");
        Frames(engine, 3);
        check.Screens(engine, ui, "level", LevelTexts(engine));
        return check;
    }

    private static void Frames(GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Step(1.0 / 60);
        }
    }

    /// <summary>Each screen of each canvas shown alone (with what a screen always shows beside it), its labels measured.</summary>
    private void Screens(GameEngine engine, UISystem ui, string where, List<(TextLabel Label, string[] Texts)> made)
    {
        var canvases = new List<Canvas>();
        foreach (SceneObject root in engine.Scenes.Active!.Roots)
        {
            root.GetComponentsInChildren(canvases, includeInactive: true);
        }

        foreach (Canvas canvas in canvases)
        {
            IReadOnlyList<SceneObject> screens = canvas.SceneObject!.Children;
            // The active flags are remembered because the loop below switches every child on and
            // off; they are put back before the next canvas is examined, so one canvas's check
            // does not leave its screens changed for the next.
            var wasActive = new bool[screens.Count];
            for (int i = 0; i < screens.Count; i++)
            {
                wasActive[i] = screens[i].ActiveSelf;
            }

            for (int s = 0; s < screens.Count; s++)
            {
                for (int i = 0; i < screens.Count; i++)
                {
                    screens[i].SetActive(i == s);
                }

                // One frame with the new screen active lets its components run before the labels
                // are measured.
                engine.Step(1.0 / 60);
                Measure(ui, where + "/" + screens[s].Name);
                foreach ((TextLabel label, string[] texts) in made)
                {
                    // A label on a hidden screen is passed over here; its texts are tried in the
                    // turn of the screen that shows it.
                    if (label.SceneObject is not { ActiveInHierarchy: true })
                    {
                        continue;
                    }

                    string kept = label.Text;
                    foreach (string text in texts)
                    {
                        label.Text = text;
                        // Measure lays the UI out again for each text, and the engine is not
                        // stepped in between, so no frame of the game can replace the text before
                        // it is measured.
                        Measure(ui, where + "/" + screens[s].Name, label);
                    }

                    // The game's own text goes back, or later screens would be measured with the
                    // last trial text.
                    label.Text = kept;
                }
            }

            for (int i = 0; i < screens.Count; i++)
            {
                screens[i].SetActive(wasActive[i]);
            }
        }
    }

    /// <summary>
    /// With a label in only, just that one is checked; with null, every label in the laid-out items
    /// is. Out grows by the misfits found.
    /// </summary>
    private void Measure(UISystem ui, string where, TextLabel? only = null)
    {
        ui.Layout(Width, Height);
        foreach (UIDrawItem item in ui.Items)
        {
            if (item.Object.GetComponent<TextLabel>() is not { } label || (only is not null && label != only))
            {
                continue;
            }

            string text = label.ShownText;
            // Empty and fully transparent labels show nothing, so they cannot overflow.
            if (text.Length == 0 || label.Color.A == 0)
            {
                continue;
            }

            // The size in whole pixels, held within 6 to 200: a drawn size of 20 at a scale of 1.5
            // gives 30. MathF.Round takes halves to the even number, so 22.5 becomes 22.
            int px = Math.Clamp((int)MathF.Round(label.DrawnFontSize * item.Scale), 6, 200);
            Rect box = item.Rect;
            (int lines, bool cut, float widest) = Lines(text, px, label.Bold, label.Wrap ? box.Width : float.PositiveInfinity);
            // Line spacing counts between lines only, and the last line adds its plain size: three
            // lines at 20 px with a spacing of 1.2 need 2 × 20 × 1.2 + 20 = 68 px.
            float height = ((lines - 1) * px * label.LineSpacing) + px;
            // A word cut in two is a misfit even when the broken text would fit the box.
            bool fits = !cut && widest <= box.Width + Slack && height <= box.Height + Slack;
            if (!fits && _seen.Add(where + "\u0001" + item.Object.Name + "\u0001" + text))
            {
                _out.Add($"{where}/{item.Object.Name} ({box.Width:0}x{box.Height:0} px at {px} px, {lines} lines, {widest:0} px wide): {text}");
            }
        }
    }

    /// <summary>
    /// How the drawer breaks <paramref name="text"/> within <paramref name="width"/>: at the last space, else inside
    /// the word (a cut word, unless it is an ideograph, which may break anywhere); the lines and the widest.
    /// </summary>
    private (int Lines, bool Cut, float Widest) Lines(string text, int px, bool bold, float width)
    {
        int lines = 1;
        bool cut = false;
        // atSpace is the width of the line up to its last space, without the space itself; it
        // becomes the finished line's width if the break falls there.
        float line = 0, widest = 0, atSpace = 0;
        int lastSpace = -1, lineStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                // A forced break closes the line and forgets its space, since a space on an
                // earlier line is no place to break this one.
                widest = MathF.Max(widest, line);
                lines++;
                line = 0;
                lastSpace = -1;
                lineStart = i + 1;
                continue;
            }

            float advance = _fonts.Advance(c, px, bold);
            if (c == ' ')
            {
                lastSpace = i;
                atSpace = line;
            }

            // The second condition leaves at least one character on each line, so a box narrower
            // than a single letter still moves forward. Without wrapping the width is infinite and
            // this never holds.
            if (line + advance > width && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    widest = MathF.Max(widest, atSpace);
                    // What follows the space moves to the new line. With 10 px letters and a width
                    // of 45, "ab cde" overflows at d: the first line is 20 wide, and 40 - (20 +
                    // 10) leaves 10 for the c already passed. If the overflowing character is
                    // itself the space, the line drops to minus one space here and returns to zero
                    // when the advance is added below.
                    line -= atSpace + _fonts.Advance(' ', px, bold);
                    lineStart = lastSpace + 1;
                }
                else if (Closes(c) && i - 1 > lineStart)
                {
                    // The drawer keeps a comma or full stop with the character before it.
                    float before = _fonts.Advance(text[i - 1], px, bold);
                    widest = MathF.Max(widest, line - before);
                    // The new line starts with the character before the mark; the mark's own
                    // advance is added after the branches. The check on i - 1 leaves the old line
                    // at least one character.
                    line = before;
                    lineStart = i - 1;
                }
                else
                {
                    // A path has no spaces to break at: it may break anywhere, as Chinese does.
                    cut |= !IsIdeograph(c) && !IsIdeograph(text[i - 1]) && !InPath(text, i);
                    widest = MathF.Max(widest, line);
                    line = 0;
                    lineStart = i;
                }

                lines++;
                lastSpace = -1;
            }

            line += advance;
        }

        return (lines, cut, MathF.Max(widest, line));
    }

    /// <summary>
    /// Tells whether the space-delimited word around at holds a slash or backslash. The character
    /// at that index must not be a space, or the length would be -1; Lines keeps to this, because
    /// an overflowing space takes the break-at-space branch first.
    /// </summary>
    private static bool InPath(string text, int at)
    {
        int start = text.LastIndexOf(' ', at) + 1;
        int end = text.IndexOf(' ', at);
        return text.AsSpan(start, (end < 0 ? text.Length : end) - start).IndexOfAny('/', '\\') >= 0;
    }

    /// <summary>
    /// Every mark here also counts as an ideograph above. ASCII commas and full stops are not in
    /// the set, so they take the ordinary branches.
    /// </summary>
    private static bool Closes(char c) => c is '\u3001' or '\u3002' or '\uFF0C' or '\uFF01' or '\uFF1F' or '\uFF1A' or '\uFF1B' or '\uFF09' or '\u300D' or '\u300F';

    /// <summary>The menus' texts made while playing, in their labels: the longest of each kind.</summary>
    private static List<(TextLabel, string[])> MenuTexts(GameEngine engine)
    {
        var made = new List<(TextLabel, string[])>();
        string[] hints =
        [
            Texts.Plural("Finish all {0} levels of chapter 1 to open chapter 2 ({1} done)", "Finish all {0} levels of chapter 1 to open chapter 2 ({1} done)", 12, 11),
            Texts.Format("Finish level {0} to open level {1}", 16, 17),
        ];
        foreach (MenuHint hint in All<MenuHint>(engine))
        {
            Add(made, hint.Label, hints);
        }

        foreach (ChapterProgress progress in All<ChapterProgress>(engine))
        {
            foreach (TextLabel? line in progress.Lines)
            {
                Add(made, line, [ChapterProgress.LineFor(12, 12), ChapterProgress.LineFor(11, 12), ChapterProgress.LineFor(1, 5), ChapterProgress.LineFor(0, 12)]);
            }
        }

        foreach (BuyButtonLook buy in All<BuyButtonLook>(engine))
        {
            Add(made, buy.Short, [BuyButtonLook.ShortLine(1), BuyButtonLook.ShortLine(599)]);
        }

        foreach (SavingNotice notice in All<SavingNotice>(engine))
        {
            var reasons = new List<string>();
            foreach (string reason in (string[])["another program holds the settings file", "the settings file cannot be opened for writing", "the data folder may not be written"])
            {
                string why = Texts.Get(reason);
                // The translated reason opens the sentence, so its first letter is raised: "the
                // disk is full" becomes "The disk is full". Scripts without capitals pass through
                // unchanged.
                reasons.Add(Texts.Format("{0}. Your saved progress is shown, and what you do now lasts until the game closes.", char.ToUpperInvariant(why[0]) + why[1..]));
            }

            string full = Texts.Get("the disk is full");
            full = char.ToUpperInvariant(full[0]) + full[1..];
            // A long path without spaces: Lines can break it only inside, which InPath allows
            // without calling it a cut word.
            string aside = "/home/ann/.local/share/hallpass/settings.db.damaged-20270104-210000";
            reasons.Add(Texts.Format("{0}. Your saved progress is shown, and what you do now lasts until the game closes. The damaged file was kept as {1}.", full, aside));
            reasons.Add(Texts.Format("{0}. What you have done is kept and saved as soon as the file takes it; if the game closes first, it is lost.", full));
            reasons.Add(Texts.Format("{0}. Everything so far is saved, but free some space before playing on: later progress may not be.", full));
            reasons.Add(Texts.Format("Your saved progress could not be read, so the game started afresh. The old file was kept as {0}.", aside));
            Add(made, notice.Message, [.. reasons]);
            Add(made, notice.Heading, [Texts.Get("Progress cannot be saved"), Texts.Get("Damaged save kept aside")]);
            Add(made, notice.QuitMessage, [Texts.Get("Quit the game? What you did in this run cannot be saved."), Texts.Get("Quit the game? Your latest progress is not saved yet.")]);
        }

        string walk = Texts.Get("Walk right");
        string key = Texts.Get(ControlsPanel.KeyContext, "Right Ctrl");
        string pad = Texts.Get(ControlsPanel.KeyContext, "D-pad Right");
        foreach (ControlsPanel controls in All<ControlsPanel>(engine))
        {
            Add(made, controls.message,
            [
                Texts.Format("{0} already does {1}. Press it again to swap, or choose another button.", pad, Texts.Get("Previous button")),
                Texts.Format("{0} already does {1}. Press it again to swap, or choose another key.", key, Texts.Get("Previous button")),
                Texts.Format("{0}: {1}; {2} takes {3}.", Texts.Get("Previous button"), key, walk, key),
                Texts.Format("{0} needs at least one button; nothing changed.", Texts.Get("Previous button")),
                Texts.Format("{0} keeps its own use; choose another key.", key),
            ]);
            foreach (Button? slot in controls.slotButtons)
            {
                // A null slot or scene object makes the comparison false, so it is skipped along
                // with slots that have no child to carry the label.
                if (slot?.SceneObject?.Children.Count > 0)
                {
                    Add(made, slot.SceneObject.Children[0].GetComponent<TextLabel>(), [key, pad, Texts.Get("Press a button…"), Texts.Get("Press a key…"), Texts.Get(ControlsPanel.KeyContext, "KeypadEnter")]);
                }
            }
        }

        return made;
    }

    /// <summary>A level's texts made while playing: every objective, every place with three digits of metres, the pause line.</summary>
    private static List<(TextLabel, string[])> LevelTexts(GameEngine engine)
    {
        var made = new List<(TextLabel, string[])>();
        var places = new List<string>();
        foreach (LevelGuide guide in All<LevelGuide>(engine))
        {
            foreach (string place in guide.placeNames)
            {
                // Built from all guides before any label is filled, as the hints and the pause
                // line below both draw on the whole list.
                places.Add(Texts.Format("{0}  {1} m", Texts.Get(place), 888));
            }
        }

        foreach (DestinationHint hint in All<DestinationHint>(engine))
        {
            Add(made, hint.label, [.. places]);
        }

        foreach (GTObjectiveControl objective in All<GTObjectiveControl>(engine))
        {
            Add(made, objective._ObjectiveTxt, [.. GTGameEconomy.ObjectiveTextsArr.Select(Texts.Get)]);
        }

        foreach (PauseSummary pause in All<PauseSummary>(engine))
        {
            // Lines breaks only at an ordinary space, so the no-break space keeps the number and
            // its unit together. The untimed line uses just the place with the most characters, or
            // an empty one if the level has no places.
            Add(made, pause.Line, [.. places.Select(p => Texts.Format("{0} · {1}", Texts.Plural("{0}\u00A0s left", "{0}\u00A0s left", 288), p)), Texts.Format("{0} · {1}", Texts.Get("No time limit"), places.MaxBy(p => p.Length) ?? "")]);
            Add(made, pause.Timer, ["288"]);
        }

        // The pill shows the words smaller than its seconds, as the game sets them.
        foreach (GTGamePlayUIManager manager in All<GTGamePlayUIManager>(engine))
        {
            // This changes the label itself instead of adding to the list. It takes effect in time
            // because the list is built before Screens starts measuring.
            manager.ShowNoTimeLimit();
        }

        foreach (GTRateUS rate in All<GTRateUS>(engine))
        {
            Add(made, rate.rateusText, [Texts.Get(GTRateUS.Question)]);
        }

        return made;
    }

    /// <summary>
    /// A label the scene does not have is left out here, so callers may pass null.
    /// </summary>
    private static void Add(List<(TextLabel, string[])> made, TextLabel? label, string[] texts)
    {
        if (label is not null)
        {
            made.Add((label, texts));
        }
    }

    /// <summary>
    /// Inactive objects are included, since a label's screen may be hidden when the lists are
    /// built.
    /// </summary>
    private static List<T> All<T>(GameEngine engine) where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in engine.Scenes.Active!.Roots)
        {
            var some = new List<T>();
            root.GetComponentsInChildren(some, includeInactive: true);
            found.AddRange(some);
        }

        return found;
    }
}
