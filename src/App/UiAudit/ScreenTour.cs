using System.Globalization;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Services.Sdks;

namespace Hallpass.App.UiAudit;

/// <summary>
/// Walks one headless game through every screen, popup, panel and ad stand-in a player meets, mostly by the keys, and
/// has each measured at three window sizes and three text sizes.
/// </summary>
internal sealed class ScreenTour
{
    public const double Frame = 1.0 / 60;

    // The test ads' close control, as the ad stand-ins name it.
    private const string AdCloseButton = "AdCloseBtn";

    public static readonly (int Width, int Height)[] Sizes = [(720, 405), (1280, 720), (1920, 1080)];

    public static readonly int[] TextSizes = [100, 125, 150];

    private readonly GameEngine _engine;
    private readonly UISystem _ui;
    private readonly InputSystem _input;
    private readonly UiAuditResult _result = new();
    private readonly TextWriter _log;

    private ScreenTour(GameEngine engine, TextWriter log)
    {
        _engine = engine;
        _ui = engine.GetSystem<UISystem>()!;
        _input = engine.GetSystem<InputSystem>()!;
        _log = log;
    }

    /// <summary>The tour, with the services answered from <paramref name="servicesUrl"/> (null: none) and a line per screen on <paramref name="log"/>.</summary>
    public static UiAuditResult Run(string? servicesUrl, TextWriter log)
    {
        var settings = new MemoryStoredSettings();
        // The first chapter done, so the second one's map is open too.
        settings.SetInt(GTConstants.UnlockedLevelKey(0), LevelCatalogue.Current.LevelCount(0));
        // The address is the run's own: set as the services are built, within the engine's run.
        using GameEngine engine = HallpassGame.CreateEngine(settings, new Log(writeToStandardError: false), scene =>
        {
            if (servicesUrl is not null)
            {
                Hallpass.Services.QuarnDomainUrls.SetAll(servicesUrl);
            }

            ServicesHolder.Build(scene);
        });
        QuarnAlertPlugin.Presenter = new DrawnAlertPresenter();
        var tour = new ScreenTour(engine, log);
        engine.Start();
        tour.Walk();
        tour._result.Sizes = Sizes.Length;
        tour._result.TextSizes = TextSizes.Length;
        return tour._result;
    }

    private void Walk()
    {
        Frames(1);
        Screen("splash");
        WaitFor(() => _engine.Scenes.Active?.Name == GTConstants.SceneNames.MENUS, 20);
        Seconds(2);
        Screen("main menu");

        Press(MainMenuScreen.SettingsButtonName);
        Screen("settings");
        Press(SettingsScreen.AccessibilityButtonName);
        Screen("accessibility");
        Press(AccessibilityScreen.ControlsButtonName);
        Screen("controls");
        Key(KeyName.Escape);
        Screen("accessibility, back from the controls");
        Key(KeyName.Escape);
        Screen("settings, back from accessibility");
        Key(KeyName.Escape);
        Screen("main menu, back from the settings");

        Press(MainMenuScreen.MoreGamesButtonName);
        Screen("more games");
        Key(KeyName.Escape);
        Press(MainMenuScreen.QuitButtonName);
        Screen("quit prompt");
        Press(MenuPopups.StayButtonName);

        new DrawnAlertPresenter().Show("No video to watch right now. Try again later.");
        Frames(2);
        Screen("alert box");
        Key(KeyName.Enter);

        Press(MainMenuScreen.PlayButtonName);
        Screen("chapters");
        Press(ChapterScreen.ChapterOneButtonName);
        Screen("level map, chapter 1");
        Press(LevelScreen.ButtonPrefix + "2");
        Screen("characters");
        Press(CharacterScreen.NextCharacterButtonName);
        Screen("characters, a girl to buy");
        Key(KeyName.Escape);
        Screen("level map, back from the characters");
        Key(KeyName.Escape);
        Press(ChapterScreen.ChapterTwoButtonName);
        Screen("level map, chapter 2");
        Key(KeyName.Escape);
        Key(KeyName.Escape);

        // The third level: the game asks to be rated after it.
        GTConstants.SetChapter(0);
        GTSessionManager._selectedLvl = 2;
        _engine.Scenes.Load(GTConstants.SceneNames.GAMEPLAY);
        Frames(2);
        Screen("loading");
        WaitFor(() => Active(GameplayScreens.ObjectiveOkName), 15);
        Frames(2);
        Screen("mission");
        Key(KeyName.Enter);
        Frames(2);
        Screen("playing, by the keys", play: true);
        Key(KeyName.P);
        Screen("pause");
        Key(KeyName.Escape);
        Screen("playing, back from the pause", play: true);
        Click(640, 300);
        Screen("playing, by the pointer", play: true);

        Complete();
        if (WaitFor(() => Active(AdCloseButton), 10))
        {
            Frames(2);
            Screen("full-screen ad");
            Key(KeyName.Enter);
        }

        Frames(3);
        if (Active(GameplayScreens.RateUsScreenName))
        {
            Screen("rate us");
            Press("RateNoBtn");
        }

        Seconds(2);
        Screen("level complete");
        Key(KeyName.Enter);
        WaitFor(() => Active(GameplayScreens.ObjectiveOkName), 15);
        Frames(2);
        Screen("mission, the next level");
        Key(KeyName.Enter);
        Frames(2);
        GTGamePlayManager.instance?.TimeOverGameOver();
        if (WaitFor(() => Active(AdCloseButton), 10))
        {
            Key(KeyName.Enter);
        }

        Seconds(1);
        Screen("level failed");
    }

    /// <summary>Measures what is on screen now, at every size; a screen with a button to press must open with one focused.</summary>
    private void Screen(string name, bool play = false)
    {
        _result.Screens++;
        _log.WriteLine("screen: " + name + (_ui.Focused is { } f ? " (focus on " + f.Name + ")" : ""));
        // While she plays the keys walk her, and pause has a key of its own: no button waits for Enter there.
        if (!play && _ui.Focused is null && FirstFocusable() is { } waiting)
        {
            _result.Unfocused++;
            _result.Findings.Add(name + ": opened with no button focused (" + waiting.Name + " could be)");
        }

        // A frame at each size and text size first: what fits itself to them (a pill to its text, a strip clear of a
        // banner) does so in its frame.
        float scale = _ui.TextScale;
        InputSnapshot devices = _input.Devices;
        (int width, int height) screen = (devices.ScreenWidth, devices.ScreenHeight);
        foreach ((int width, int height) in Sizes)
        {
            foreach (int percent in TextSizes)
            {
                _ui.TextScale = percent / 100f;
                (devices.ScreenWidth, devices.ScreenHeight) = (width, height);
                Frames(1);
                _ui.Layout(width, height);
                new UiMeasure(_ui, _result, string.Create(CultureInfo.InvariantCulture, $"{name} at {width}x{height}, text {percent} %")).Run();
            }
        }

        _ui.TextScale = scale;
        (devices.ScreenWidth, devices.ScreenHeight) = screen;
        Frames(1);
    }

    private Button? FirstFocusable()
    {
        IReadOnlyList<UIDrawItem> items = _ui.Items;
        for (int i = 0; i < items.Count; i++)
        {
            // The promotion's icon and banner ride along on many screens and are never a screen's answer.
            if (items[i].Object.GetComponent<Button>() is { Interactable: true } button && button.IsActiveAndEnabled && _ui.CoverOf(items[i].Object) is null
                && button.Name is not (Hallpass.Services.CrossPromoLayout.IconButtonName or Hallpass.Services.CrossPromoLayout.HideButtonName or Hallpass.Services.CrossPromoLayout.BannerButtonName))
            {
                return button;
            }
        }

        return null;
    }

    private void Complete()
    {
        if (GTGamePlayManager.instance is not { } manager || manager._TPPlayer is not { } player)
        {
            return;
        }

        SceneObject? destination = _engine.Scenes.FindObject("Destination" + manager.LevelNoToEnable.ToString(CultureInfo.InvariantCulture));
        if (destination is not null)
        {
            player.Transform.Position = destination.Transform.Position;
        }

        Seconds(1.5);
    }

    private bool Active(string name) => _engine.Scenes.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>Focuses <paramref name="name"/> and presses Enter: the focus then goes where a keyboard player's would.</summary>
    private void Press(string name)
    {
        if (_engine.Scenes.FindObject(name)?.GetComponent<Button>() is not { TakesPresses: true } button)
        {
            _result.Findings.Add("tour: " + name + " could not be pressed");
            return;
        }

        _ui.Focus(button);
        Key(KeyName.Enter);
    }

    private void Key(KeyName key)
    {
        _input.PressKey(key);
        Frames(3);
    }

    private void Click(float x, float y)
    {
        InputSnapshot devices = _input.Devices;
        devices.PointerPosition = new System.Numerics.Vector2(x, y);
        devices.PointerDown = true;
        Frames(1);
        devices.PointerDown = false;
        Frames(2);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _engine.Step(Frame);
        }
    }

    private void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame));

    private bool WaitFor(Func<bool> condition, double seconds)
    {
        for (int frame = 0; frame < seconds / Frame; frame++)
        {
            if (condition())
            {
                return true;
            }

            _engine.Step(Frame);
        }

        return condition();
    }
}
