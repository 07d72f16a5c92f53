using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Screens;

/// <summary>
/// Tells the player, over the menus, when progress is not being saved and why, and when a damaged settings file was
/// set aside: once a run for a problem found at the start, and again whenever saving starts failing later on (a full
/// disk, a file another program holds). The quit prompt never promises a save that has not happened.
/// </summary>
public sealed class SavingNotice : Component
{
    public const string PopupName = "SavingNoticePopup";
    public const string OkButtonName = "SavingNoticeOkBtn";
    public const string MessageName = PopupName + "Message";
    public const string HeadingName = PopupName + "Heading";

    // The player's words about saving, all here.
    internal const string HeadingUnsaved = "Progress cannot be saved";
    internal const string HeadingDamaged = "Damaged save kept aside";
    internal const string QuitLineUnsaved = "Quit the game? What you did in this run cannot be saved.";
    public const string QuitLineWaiting = "Quit the game? Your latest progress is not saved yet.";
    // Whole sentences, {0} why saving fails (one of the store's reasons), {1} the file kept aside: translated whole.
    private const string AtStart = "{0}. Your saved progress is shown, and what you do now lasts until the game closes.";
    private const string AtStartDamaged = "{0}. Your saved progress is shown, and what you do now lasts until the game closes. The damaged file was kept as {1}.";
    private const string Waiting = "{0}. What you have done is kept and saved as soon as the file takes it; if the game closes first, it is lost.";
    private const string SavedButFull = "{0}. Everything so far is saved, but free some space before playing on: later progress may not be.";
    private const string DamagedLine = "Your saved progress could not be read, so the game started afresh. The old file was kept as {0}.";

    private static bool s_shown { get => PerRun.s_shown; set => PerRun.s_shown = value; }
    private static bool s_damageTold { get => PerRun.s_damageTold; set => PerRun.s_damageTold = value; }
    private static string? s_liveToldFor { get => PerRun.s_liveToldFor; set => PerRun.s_liveToldFor = value; }
    private static bool s_liveToldWaiting { get => PerRun.s_liveToldWaiting; set => PerRun.s_liveToldWaiting = value; }

    private string? _quitLine;
    private bool _quitChanged;

    public SceneObject? Popup { get; set; }

    public TextLabel? Heading { get; set; }

    public TextLabel? Message { get; set; }

    public Button? Ok { get; set; }

    /// <summary>The quit prompt's line, which must not promise a save that cannot happen.</summary>
    public TextLabel? QuitMessage { get; set; }

    /// <summary>The popup, hidden; it opens by itself on the menus when saving does not work.</summary>
    public static SavingNotice Build(SceneObject canvas)
    {
        SceneObject screen = canvas.CreateChild(PopupName);
        screen.AddComponent<UIRect>().Stretch();
        screen.AddComponent<UIImage>().Color = new Color(20, 16, 40, 170);
        screen.SetActive(false);
        UIImage card = UiKit.Panel(screen, PopupName + "Card", UIRect.Middle, new Vector2(640, 360), UiKit.Paper, radius: 36);
        SceneObject body = card.SceneObject!;
        TextLabel heading = UiKit.Text(body, HeadingName, HeadingUnsaved, 44, UiKit.Ink, UIRect.Top, new Vector2(600, 64), new Vector2(0, 28));
        heading.Bold = true;
        // Down to the button: five lines, for a long path kept aside.
        TextLabel message = UiKit.Text(body, MessageName, "", 28, UiKit.Ink, UIRect.Top, new Vector2(560, 158), new Vector2(0, 100));
        Button ok = UiKit.Button(body, OkButtonName, "OK", UIRect.Bottom, new Vector2(200, 64), UiKit.Accent, new Vector2(0, -34));
        ok.IsBackButton = true;
        ok.Clicked += () => screen.SetActive(false);

        SavingNotice notice = canvas.AddComponent<SavingNotice>();
        notice.Popup = screen;
        notice.Heading = heading;
        notice.Message = message;
        notice.Ok = ok;
        return notice;
    }

    protected override void OnStart()
    {
        _quitLine = QuitMessage?.Text;
        var settings = Engine.Settings;
        if (!settings.IsPersistent && settings.SavingProblem is { } problem)
        {
            SetQuitLine(QuitLineUnsaved);
            if (!s_shown)
            {
                s_shown = true;
                s_damageTold = true;
                Show(HeadingUnsaved, settings.KeptDamagedFile is { } aside
                    ? Texts.Format(AtStartDamaged, Sentence(problem), aside)
                    : Texts.Format(AtStart, Sentence(problem)));
                Engine.Log.Warning("Menus: told the player that progress cannot be saved: " + problem);
            }

            return;
        }

        if (settings.KeptDamagedFile is { } kept && !s_damageTold)
        {
            s_damageTold = true;
            Show(HeadingDamaged, Texts.Format(DamagedLine, kept));
            Engine.Log.Warning("Menus: told the player that a damaged settings file was kept as " + kept);
        }
    }

    protected override void OnFrame()
    {
        var settings = Engine.Settings;
        if (!settings.IsPersistent)
        {
            return;
        }

        // Two reads a frame, nothing made: the words are put together only when something changes.
        bool waiting = settings.HasUnsavedChanges;
        if (waiting != _quitChanged)
        {
            SetQuitLine(waiting ? QuitLineWaiting : _quitLine);
        }

        string? problem = settings.SavingProblem;
        if (problem is null)
        {
            s_liveToldFor = null;
            return;
        }

        if ((string.Equals(problem, s_liveToldFor, StringComparison.Ordinal) && waiting == s_liveToldWaiting) || Popup is null || Popup.ActiveSelf)
        {
            return;
        }

        s_liveToldFor = problem;
        s_liveToldWaiting = waiting;
        Show(HeadingUnsaved, Texts.Format(waiting ? Waiting : SavedButFull, Sentence(problem)));
        Engine.Log.Warning("Menus: told the player that progress cannot be saved: " + problem);
    }

    private void SetQuitLine(string? line)
    {
        _quitChanged = line == QuitLineWaiting || line == QuitLineUnsaved;
        if (QuitMessage is not null && line is not null)
        {
            QuitMessage.Text = line;
        }
    }

    private void Show(string heading, string message)
    {
        if (Popup is null)
        {
            return;
        }

        Heading!.Text = heading;
        Message!.Text = message;
        Popup.SetActive(true);
        Engine.GetSystem<UISystem>()?.Focus(Ok);
    }

    /// <summary>The store's reason in the player's language, begun with a capital as the sentence's start.</summary>
    private static string Sentence(string problem)
    {
        string reason = Texts.Get(problem);
        return reason.Length > 0 ? char.ToUpperInvariant(reason[0]) + reason[1..] : reason;
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal bool s_shown;
        internal bool s_damageTold;
        internal string? s_liveToldFor;
        internal bool s_liveToldWaiting;
    }
}
