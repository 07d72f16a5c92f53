using System.Numerics;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Game.Guidance;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;

namespace Hallpass.Game.GameplayUI;

/// <summary>
/// Builds the in-level screens over a gameplay scene: heads-up layer, objective, pause, results, rate-us and the
/// loading cover, all wired to one gameplay UI manager. Buttons carry their action numbers as tags.
/// </summary>
public static class GameplayScreens
{
    public const string CanvasName = "GameplayCanvas";
    public const string HudName = "HUD";
    public const string TimerTextName = "TimerText";
    public const string PauseButtonName = "PauseBtn";
    public const string ObjectiveScreenName = "ObjectiveScreen";
    public const string ObjectiveTextName = "ObjectiveText";
    public const string ObjectiveOkName = "ObjectiveOkBtn";
    public const string PauseScreenName = "PauseScreen";
    public const string LevelCompleteScreenName = "LevelCompleteScreen";
    public const string CoinsTextName = "CoinsText";
    public const string LevelFailScreenName = "LevelFailScreen";
    public const string RateUsScreenName = "RateUsScreen";
    public const string RateUsTextName = "RateUsText";
    public const string LoadingScreenName = "LoadingScreen";
    public const string DirectionHintName = "DirectionHint";
    public const string DirectionHintTextName = "DirectionHintText";
    public const string PauseSummaryName = "PauseSummary";
    public const string HudPromptName = "KeyPrompts";
    public const string PausePromptName = "PauseKeyPrompts";

    private static readonly Color Shade = new(20, 16, 40, 170);
    private static readonly Color Good = UiKit.Go;
    private static readonly Color Gold = new(255, 196, 64);

    private static readonly Lazy<AudioClip> KeyClick = new(ClipSynth.KeyClick);

    public static GTGamePlayUIManager Build(Scene scene)
    {
        SceneObject canvas = UiKit.Canvas(null, scene, CanvasName, sortOrder: 10);
        GTGamePlayUIManager ui = canvas.AddComponent<GTGamePlayUIManager>();

        ui._mainUI = BuildHud(canvas, ui);
        ui._ObjectiveScreen = BuildObjective(canvas);
        ui._PauseScreen = BuildPause(canvas, ui._mainUI);
        ui._LevelCompltScreen = BuildLevelComplete(canvas);
        ui._LevelFailScreen = BuildLevelFail(canvas);
        ui._RateUsScreen = BuildRateUs(canvas);
        // The cards shown with the native ad keep clear of its corner on narrow screens.
        foreach (string card in new[] { "PauseCard", "CompleteCard", "FailCard", "RateUsCard" })
        {
            ClearOfCorner clear = canvas.FindDescendant(card)!.AddComponent<ClearOfCorner>();
            clear.Canvas = canvas.GetComponent<Canvas>();
        }

        ui._LoadingScreen = BuildLoading(canvas);
        ui._timerText = ui._mainUI.Find("TimerPill/" + TimerTextName)?.GetComponent<TextLabel>();
        return ui;
    }

    private static SceneObject BuildHud(SceneObject canvas, GTGamePlayUIManager ui)
    {
        SceneObject hud = UiKit.Screen(canvas, HudName);
        UIImage pill = UiKit.Panel(hud, "TimerPill", UIRect.Top, new Vector2(200, 72), new Color(20, 16, 40, 190), radius: 36, new Vector2(0, 20));
        TextLabel timer = UiKit.Text(pill.SceneObject!, TimerTextName, "", 44, UiKit.Paper, UIRect.Middle, new Vector2(200, 72));
        timer.Bold = true;
        CountdownPulse beat = pill.SceneObject!.AddComponent<CountdownPulse>();
        beat.Pill = pill;
        beat.Label = timer;
        Button pause = UiKit.Button(hud, PauseButtonName, "II", UIRect.TopRight, new Vector2(84, 84), UiKit.Accent, new Vector2(-24, 20));
        pause.Clicked += ui.PauseBtnClicked;
        // Escape, P, gamepad Start (and B, the pad's back) pause; the pause panel's Resume answers the same keys.
        pause.IsBackButton = true;
        pause.IsPauseButton = true;
        Joystick stick = UiKit.Joystick(hud);
        BuildHint(hud);
        DevicePrompts prompts = hud.AddComponent<DevicePrompts>();
        prompts.EarlyLevelsOnly = true;
        prompts.Stick = stick.SceneObject;
        (prompts.Prompt, prompts.Label) = PromptPill(hud, HudPromptName, new Vector2(40, -40), UIRect.BottomLeft);
        hud.SetActive(false);
        return hud;
    }

    /// <summary>
    /// At the top left, under the countdown's row, clear of the middle of the view where the place's beacon and the
    /// door signs show: an arrow along the way, and the place's name with the distance left. The pill fits its text.
    /// </summary>
    private static void BuildHint(SceneObject hud)
    {
        UIImage back = UiKit.Panel(hud, DirectionHintName, UIRect.TopLeft, new Vector2(300, 60), new Color(20, 16, 40, 190), radius: 30, new Vector2(24, 104));
        SceneObject pill = back.SceneObject!;
        UiKit.Panel(pill, "HintRing", UIRect.Left, new Vector2(52, 52), new Color(255, 255, 255, 40), radius: 26, new Vector2(5, 0));
        UIImage arrow = UiKit.Panel(pill, "HintArrow", UIRect.Left, new Vector2(48, 48), Color.White, radius: 0, new Vector2(7, 0));
        DestinationHint hint = pill.AddComponent<DestinationHint>();
        hint.arrowSprites = HintArrowArt.Build(36, 64, Gold, new Color(20, 16, 40));
        arrow.Sprite = hint.arrowSprites[0];
        hint.arrowImage = arrow;
        hint.pill = pill.GetComponent<UIRect>();
        TextLabel text = UiKit.Text(pill, DirectionHintTextName, "", 28, UiKit.Paper, UIRect.Left, new Vector2(640, 60), new Vector2(70, 0));
        text.Alignment = TextAlign.Left;
        text.Wrap = false;
        hint.label = text;
        // The arrow's room on the left and a margin on the right.
        hint.pillPadding = 70 + 22;
    }

    private static SceneObject BuildObjective(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, ObjectiveScreenName, Shade);
        // Narrow enough to leave the promotion icon at the left free on a 4:3 screen.
        SceneObject card = Card(screen, "ObjectiveCard", new Vector2(820, 380), "Your mission");
        TextLabel text = UiKit.Text(card, ObjectiveTextName, "", 36, UiKit.Ink, UIRect.Top, new Vector2(740, 170), new Vector2(0, 110));
        text.Wrap = true;

        GTObjectiveControl control = screen.AddComponent<GTObjectiveControl>();
        control._ObjectiveTxt = text;
        control.audioSource = screen.AddComponent<AudioSource>();
        control.audioClip = KeyClick.Value;
        Button ok = UiKit.Button(card, ObjectiveOkName, "OK", UIRect.Bottom, new Vector2(220, 70), Good, new Vector2(0, -30));
        ok.Clicked += control.OKButtonClick;
        ok.FocusWhenShown = true;
        control.okBtn = ok;
        ok.SceneObject!.SetActive(false);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A dark pill holding one line of key prompts, hidden until a <see cref="DevicePrompts"/> shows it.</summary>
    private static (SceneObject Pill, TextLabel Line) PromptPill(SceneObject parent, string name, Vector2 position, Vector2 anchor)
    {
        UIImage pill = UiKit.Panel(parent, name, anchor, new Vector2(620, 52), new Color(20, 16, 40, 230), radius: 26, position);
        pill.BlocksInput = false;
        TextLabel line = UiKit.Text(pill.SceneObject!, name + "Text", "", 26, UiKit.Paper, UIRect.Middle, new Vector2(600, 48));
        line.Wrap = false;
        pill.SceneObject!.SetActive(false);
        return (pill.SceneObject, line);
    }

    private static SceneObject BuildPause(SceneObject canvas, SceneObject hud)
    {
        SceneObject screen = UiKit.Screen(canvas, PauseScreenName, Shade);
        GTPause pause = screen.AddComponent<GTPause>();
        SceneObject card = Card(screen, "PauseCard", new Vector2(540, 496), "Paused");
        // Two lines' room: the seconds and a long place name, at every text size.
        TextLabel line = UiKit.Text(card, PauseSummaryName, "", 26, new Color(120, 100, 130), UIRect.Top, new Vector2(500, 82), new Vector2(0, 98));
        line.Wrap = true;
        PauseSummary summary = card.AddComponent<PauseSummary>();
        summary.Line = line;
        summary.Timer = hud.Find("TimerPill/" + TimerTextName)?.GetComponent<TextLabel>();
        summary.Hint = hud.FindDescendant(DirectionHintTextName)?.GetComponent<TextLabel>();
        Button resume = Tagged(card, "ResumeBtn", "Resume", "2", new Vector2(0, 188), Good, pause.ButtonClick);
        resume.IsBackButton = true;
        resume.IsPauseButton = true;
        resume.FocusWhenShown = true;
        Tagged(card, "PauseRetryBtn", "Retry", "0", new Vector2(0, 283), UiKit.Calm, pause.ButtonClick);
        Tagged(card, "PauseHomeBtn", "Home", "1", new Vector2(0, 378), UiKit.Accent, pause.ButtonClick);
        DevicePrompts pausePrompts = screen.AddComponent<DevicePrompts>();
        (pausePrompts.Prompt, pausePrompts.Label) = PromptPill(screen, PausePromptName, new Vector2(0, -24), UIRect.Bottom);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildLevelComplete(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, LevelCompleteScreenName, Shade);
        GTLevelComplete complete = screen.AddComponent<GTLevelComplete>();
        SceneObject card = Card(screen, "CompleteCard", new Vector2(640, 460), "Level Complete!");
        UiKit.Panel(card, "Coin", UIRect.Top, new Vector2(72, 72), Gold, radius: 36, new Vector2(-70, 130));
        // Left-aligned just right of the coin, with a gap, so no number reaches under it.
        TextLabel coins = UiKit.Text(card, CoinsTextName, "0", 64, UiKit.Ink, UIRect.Top, new Vector2(200, 80), new Vector2(80, 126));
        coins.Bold = true;
        coins.Alignment = TextAlign.Left;
        complete.coinsText = coins;
        UiKit.Text(card, "CoinsCaption", "coins earned", 30, new Color(120, 100, 130), UIRect.Top, new Vector2(500, 44), new Vector2(0, 218));
        Tagged(card, "CompleteRetryBtn", "Retry", "0", new Vector2(-190, 330), UiKit.Calm, complete.ButtonClick, width: 170);
        Tagged(card, "CompleteHomeBtn", "Home", "1", new Vector2(0, 330), UiKit.Accent, complete.ButtonClick, width: 170);
        Tagged(card, "NextBtn", "Next", "2", new Vector2(190, 330), Good, complete.ButtonClick, width: 170).FocusWhenShown = true;
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildLevelFail(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, LevelFailScreenName, Shade);
        GTLevelFail fail = screen.AddComponent<GTLevelFail>();
        SceneObject card = Card(screen, "FailCard", new Vector2(560, 400), "Level Failed");
        // Room for two lines: the reason grows with the text size.
        UiKit.Text(card, "FailHint", FailHint.TimeUp, 30, new Color(120, 100, 130), UIRect.Top, new Vector2(500, 124), new Vector2(0, 110))
            .SceneObject!.AddComponent<FailHint>();
        Tagged(card, "FailRetryBtn", "Retry", "0", new Vector2(-120, 270), Good, fail.ButtonClick, width: 200).FocusWhenShown = true;
        Tagged(card, "FailHomeBtn", "Home", "1", new Vector2(120, 270), UiKit.Accent, fail.ButtonClick, width: 200);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildRateUs(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, RateUsScreenName, new Color(20, 16, 40, 120));
        GTRateUS rate = screen.AddComponent<GTRateUS>();
        // A little larger than the level complete card it comes over, so none of that card's buttons peek out.
        SceneObject card = Card(screen, "RateUsCard", new Vector2(680, 470), "Enjoying Hallpass?");
        for (int i = 0; i < 5; i++)
        {
            UIImage star = UiKit.Rect(card, "RateUsStar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UIRect.Top, new Vector2(60, 60), new Vector2((i - 2) * 72, 118)).AddComponent<UIImage>();
            star.Sprite = MenuArt.GoldStar;
            star.BlocksInput = false;
        }

        rate.rateusText = UiKit.Text(card, RateUsTextName, "", 34, UiKit.Ink, UIRect.Top, new Vector2(600, 70), new Vector2(0, 210));
        Tagged(card, "RateYesBtn", "Yes", "1", new Vector2(-125, 340), Good, rate.ButtonClick, width: 210);
        // No starts focused and answers Escape: a player pressing Enter through the results stays in the game.
        Button no = Tagged(card, "RateNoBtn", "No", "0", new Vector2(125, 340), UiKit.Calm, rate.ButtonClick, width: 210);
        no.FocusWhenShown = true;
        no.IsBackButton = true;
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildLoading(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, LoadingScreenName, new Color(46, 38, 92));
        UiKit.Text(screen, "LoadingText", "Loading…", 56, UiKit.Paper, UIRect.Middle, new Vector2(600, 90), new Vector2(0, -20));
        UIImage bar = UiKit.Panel(screen, "LoadingBar", UIRect.Middle, new Vector2(360, 22), UiKit.Accent, radius: 11, new Vector2(0, 60));
        bar.SceneObject!.AddComponent<Shine>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A cream card centred on its screen, with a title along its top.</summary>
    private static SceneObject Card(SceneObject screen, string name, Vector2 size, string title)
    {
        SceneObject card = UiKit.Panel(screen, name, UIRect.Middle, size, UiKit.Paper, radius: 36).SceneObject!;
        TextLabel heading = UiKit.Text(card, name + "Title", title, 52, UiKit.Ink, UIRect.Top, new Vector2(size.X - 60, 80), new Vector2(0, 24));
        heading.Bold = true;
        return card;
    }

    /// <summary>A panel button whose tag is its action number; a click passes the button itself to the panel.</summary>
    private static Button Tagged(SceneObject card, string name, string caption, string tag, Vector2 top, Color color, Action<Button> onClick, float width = 300)
    {
        Button button = UiKit.Button(card, name, caption, UIRect.Top, new Vector2(width, 72), color, top);
        button.SceneObject!.Tag = tag;
        button.Clicked += () => onClick(button);
        return button;
    }
}
