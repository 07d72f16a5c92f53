/*
 * Checks which UI button holds the focus and what the keyboard, gamepad and pointer do to it. Menu
 * builds a plain column of buttons; Level builds a pause button with a hidden panel over it, and
 * PopupOverPause adds a popup above that panel. Handlers append names to a clicks list, so a test
 * reads both what was pressed and in which order. Showing or hiding something directly with
 * SetActive is followed by a Step before the focus is read, because the focus is worked out while
 * the engine runs a frame.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.Input;

public sealed class FocusTests
{
    /// <summary>A column of three buttons, Play above Options above Quit, and optionally a back button.</summary>
    private static GameEngine Menu(List<string> clicks, bool withBackButton = false, bool optionsInteractable = true) =>
        TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            string[] names = ["Play", "Options", "Quit"];
            for (int i = 0; i < names.Length; i++)
            {
                // A local for each pass, so each handler keeps its own name. Capturing i instead
                // would leave all three handlers with its final value, 3, which is outside the
                // array.
                string name = names[i];
                // The offsets come out as -120, 0 and 120. Since Play is the top button, y grows
                // downwards, and Down moves to a larger offset.
                Button button = UIFixture.Button(canvas, name, UIRect.Middle, new Vector2(300, 80), new Vector2(0, (i - 1) * 120));
                button.Clicked += () => clicks.Add(name);
                button.Interactable = name != "Options" || optionsInteractable;
            }

            if (withBackButton)
            {
                Button back = UIFixture.Button(canvas, "Back", UIRect.TopLeft, new Vector2(100, 60), new Vector2(20, 20));
                back.IsBackButton = true;
                back.Clicked += () => clicks.Add("Back");
            }
        });

    [Fact]
    public void Tab_and_arrows_move_the_focus_and_Enter_presses_the_focused_button()
    {
        var clicks = new List<string>();
        using GameEngine engine = Menu(clicks);
        UISystem ui = engine.UI();

        // With nothing focused yet, Tab starts at the first button.
        engine.Tap(KeyName.Tab);
        Assert.Equal("Play", ui.Focused?.Name);
        engine.Tap(KeyName.Down);
        Assert.Equal("Options", ui.Focused?.Name);
        engine.Tap(KeyName.Down);
        engine.Tap(KeyName.Down); // nothing further down: stays
        Assert.Equal("Quit", ui.Focused?.Name);
        // Goes from Quit back to Options, which is the button Enter then presses.
        engine.Tap(KeyName.Up);
        engine.Tap(KeyName.Enter);

        Assert.Equal(["Options"], clicks);
    }

    [Fact]
    public void The_gamepad_moves_focus_with_the_dpad_and_presses_with_south()
    {
        var clicks = new List<string>();
        using GameEngine engine = Menu(clicks);
        InputSnapshot devices = engine.Input().Devices;
        devices.GamepadConnected = true;

        // From no focus, two downs end on Options and not on Quit, so one of them is spent on
        // reaching Play. An arrow key does nothing in that state.
        foreach (GamepadButton button in (GamepadButton[])[GamepadButton.DPadDown, GamepadButton.DPadDown, GamepadButton.South])
        {
            devices.SetGamepadButton(button, true);
            engine.Step(TestEngine.Frame);
            // The release gets a frame of its own, so the second DPadDown counts as a new press
            // and not as the first one still held.
            devices.SetGamepadButton(button, false);
            engine.Step(TestEngine.Frame);
        }

        Assert.Equal(["Options"], clicks);
    }

    [Fact]
    public void Focus_skips_buttons_that_are_not_interactable_and_arrows_do_nothing_before_focus()
    {
        var clicks = new List<string>();
        using GameEngine engine = Menu(clicks, optionsInteractable: false);
        UISystem ui = engine.UI();

        // An arrow needs a focused button to start from, so the focus stays empty.
        engine.Tap(KeyName.Down);
        Assert.Null(ui.Focused);
        // The first Tab reaches Play and the second passes over Options to Quit. The third, below,
        // wraps round to Play.
        engine.Tap(KeyName.Tab);
        engine.Tap(KeyName.Tab);
        Assert.Equal("Quit", ui.Focused?.Name);
        engine.Tap(KeyName.Tab);
        Assert.Equal("Play", ui.Focused?.Name);
    }

    /// <summary>
    /// A back button takes Escape for itself, so its click is recorded and BackPressed stays
    /// silent. Without one, nothing is clicked and the event is raised once.
    /// </summary>
    [Theory]
    [InlineData(true, "Back", 0)]
    [InlineData(false, "", 1)]
    public void Escape_presses_the_back_button_or_raises_back(bool withBackButton, string clicked, int backEvents)
    {
        var clicks = new List<string>();
        using GameEngine engine = Menu(clicks, withBackButton);
        int raised = 0;
        engine.UI().BackPressed += () => raised++;

        engine.Tap(KeyName.Escape);

        Assert.Equal(clicked, string.Join(",", clicks));
        Assert.Equal(backEvents, raised);
    }
    [Fact]
    public void A_panel_opened_over_the_focused_button_takes_the_focus_so_Enter_no_longer_presses_it()
    {
        var clicks = new List<string>();
        using GameEngine engine = Menu(clicks);
        engine.Tap(KeyName.Tab);
        Assert.Equal("Play", engine.UI().Focused?.Name);

        // Added to the canvas after the buttons, so it lies over them, and large enough to cover
        // the whole column.
        SceneObject cover = UIFixture.Panel(engine.Scenes.Active!.Find("Canvas")!, "Cover", UIRect.Middle, new Vector2(1280, 720));
        // Gives the UI a frame to notice the cover before Enter arrives.
        engine.Step(TestEngine.Frame);
        engine.Tap(KeyName.Enter);

        Assert.Null(engine.UI().Focused);
        Assert.Empty(clicks);
        // The cover is still up, so it was not Enter that put it away.
        Assert.True(cover.ActiveInHierarchy);
    }

    /// <summary>A screen with a pause button, and a hidden pause panel covering it whose Resume focuses when shown.</summary>
    private static GameEngine Level(List<string> clicks) =>
        TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            Button pause = UIFixture.Button(canvas, "Pause", UIRect.TopRight, new Vector2(80, 80), new Vector2(-20, 20));
            // Pause and Resume are both pause buttons. While the panel is open they compete for
            // the same key, and the one on top must win.
            pause.IsPauseButton = true;
            SceneObject panel = UIFixture.Panel(canvas, "PausePanel", UIRect.Middle, new Vector2(1280, 720));
            panel.GetComponent<UIImage>()!.BlocksInput = true;
            // Resume sits at -60 and Home at 60, so Down moves from Resume to Home.
            Button resume = UIFixture.Button(panel, "Resume", UIRect.Middle, new Vector2(300, 80), new Vector2(0, -60));
            resume.IsPauseButton = true;
            resume.FocusWhenShown = true;
            Button home = UIFixture.Button(panel, "Home", UIRect.Middle, new Vector2(300, 80), new Vector2(0, 60));
            pause.Clicked += () =>
            {
                clicks.Add("Pause");
                panel.SetActive(true);
            };
            resume.Clicked += () =>
            {
                clicks.Add("Resume");
                panel.SetActive(false);
            };
            home.Clicked += () => clicks.Add("Home");
            // Hidden once its children are built, so that opening it later counts as being shown
            // and gives Resume the focus.
            panel.SetActive(false);
        });

    /// <summary>
    /// Each row uses one device. With a pad button given, the key is not read, so None merely fills
    /// its place.
    /// </summary>
    [Theory]
    [InlineData(KeyName.P, null)]
    [InlineData(KeyName.None, GamepadButton.Start)]
    public void The_pause_key_presses_the_topmost_pause_button_so_it_pauses_and_then_resumes(KeyName key, GamepadButton? pad)
    {
        var clicks = new List<string>();
        using GameEngine engine = Level(clicks);
        InputSnapshot devices = engine.Input().Devices;
        devices.GamepadConnected = true;
        // One full press and release by whichever device the row names, so that three calls make
        // three separate presses.
        void Press()
        {
            if (pad is GamepadButton button)
            {
                devices.SetGamepadButton(button, true);
                engine.Step(TestEngine.Frame);
                devices.SetGamepadButton(button, false);
                engine.Step(TestEngine.Frame);
            }
            else
            {
                engine.Tap(key);
            }
        }

        // Clicks Pause, which opens the panel. The second press must then reach Resume, which
        // closes it, and the third reaches Pause again.
        Press();
        Assert.Equal("Resume", engine.UI().Focused?.Name);
        Press();
        Press();

        // The covered pause button is not pressed while the panel shows.
        Assert.Equal(["Pause", "Resume", "Pause"], clicks);
    }

    [Fact]
    public void A_button_that_focuses_when_shown_takes_the_focus_and_gets_it_back_when_a_popup_over_it_closes()
    {
        var clicks = new List<string>();
        using GameEngine engine = Level(clicks);
        SceneObject panel = engine.Scenes.FindObject("PausePanel")!;
        // A child of the pause panel added after its buttons, so it lies over Resume and is shown
        // only while the panel is.
        SceneObject popup = UIFixture.Panel(panel, "Popup", UIRect.Middle, new Vector2(600, 400));
        popup.GetComponent<UIImage>()!.BlocksInput = true;
        Button yes = UIFixture.Button(popup, "Yes", UIRect.Middle, new Vector2(200, 80));
        yes.FocusWhenShown = true;
        yes.Clicked += () => popup.SetActive(false);
        // Put away before a frame has run, so that its answer does not claim the focus ahead of
        // Resume.
        popup.SetActive(false);

        engine.Tap(KeyName.P);
        Assert.Equal("Resume", engine.UI().Focused?.Name);
        popup.SetActive(true);
        engine.Step(TestEngine.Frame);
        Assert.Equal("Yes", engine.UI().Focused?.Name);
        // Presses Yes, whose handler hides the popup. Resume must have the focus back by the time
        // the tap is over, with no extra step.
        engine.Tap(KeyName.Enter);
        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal("Resume", engine.UI().Focused?.Name);

        // Shown again, the popup's answer takes the focus again; Tab still moves it on.
        popup.SetActive(true);
        engine.Step(TestEngine.Frame);
        Assert.Equal("Yes", engine.UI().Focused?.Name);
    }

    [Fact]
    public void A_button_told_to_focus_while_its_scene_was_being_built_is_let_go_with_that_scene()
    {
        // A popup's answer marked while the scene is built, the popup put away before anything was enabled: the
        // focus must not keep the button (and through it the whole scene) once the scene is gone.
        WeakReference<Button>? kept = null;
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            SceneObject popup = UIFixture.Panel(canvas, "Popup", UIRect.Middle, new Vector2(600, 400));
            Button close = UIFixture.Button(popup, "Close", UIRect.Middle, new Vector2(200, 80));
            close.FocusWhenShown = true;
            popup.SetActive(false);
            // A weak reference lets the test watch the button without keeping it alive. The strong
            // local stays inside the builder, so the test method holds nothing that would spoil
            // the result.
            kept = new WeakReference<Button>(close);
        });
        // Lets the focus deal with the marked button while its scene is still running, before the
        // load.
        engine.Frames(2);

        // The name must be one the engine knows: an unknown scene is refused, the old one would
        // keep running and the button would rightly stay alive.
        engine.Scenes.Load("Other");
        engine.Frames(3);
        // Objects with finalizers survive the first collection. Once those have run, the second
        // one can reclaim them and whatever they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(kept!.TryGetTarget(out _));
    }

    [Fact]
    public void A_click_takes_the_focus_away_and_it_stays_away_until_another_panel_shows()
    {
        var clicks = new List<string>();
        using GameEngine engine = Level(clicks);
        engine.Tap(KeyName.P);
        // Asks the UI where Home was laid out, which works only after P has opened the panel.
        engine.UI().TryGetRect(engine.Scenes.FindObject("Home")!, out Rect home);

        // Home's handler leaves the panel open, so the focus is lost to the click itself and not
        // to the panel closing.
        engine.Click(home.Center);
        engine.Step(TestEngine.Frame);

        Assert.Equal(["Pause", "Home"], clicks);
        Assert.Null(engine.UI().Focused);
        // The first P presses Resume and closes the panel, the second presses Pause and opens it
        // again. Being shown anew is what brings the focus back to Resume.
        engine.Tap(KeyName.P);
        engine.Tap(KeyName.P);
        Assert.Equal("Resume", engine.UI().Focused?.Name);
    }

    /// <summary>The pause panel of <see cref="Level"/> open, with a popup over it whose Close focuses when shown.</summary>
    private static (SceneObject Popup, Button Close) PopupOverPause(GameEngine engine)
    {
        SceneObject panel = engine.Scenes.FindObject("PausePanel")!;
        SceneObject popup = UIFixture.Panel(panel, "Popup", UIRect.Middle, new Vector2(1280, 720));
        popup.GetComponent<UIImage>()!.BlocksInput = true;
        Button close = UIFixture.Button(popup, "Close", UIRect.TopRight, new Vector2(150, 64), new Vector2(-24, 24));
        close.FocusWhenShown = true;
        close.Clicked += () => popup.SetActive(false);
        popup.SetActive(false);
        // Tapped last, so the caller receives an open pause panel with Resume focused and the
        // popup built but hidden. The caller shows the popup when the test needs it.
        engine.Tap(KeyName.P);
        return (popup, close);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_closed_by_the_pointer_or_the_keys_hands_the_focus_to_the_panel_beneath(bool byPointer)
    {
        var clicks = new List<string>();
        using GameEngine engine = Level(clicks);
        (SceneObject popup, Button close) = PopupOverPause(engine);
        popup.SetActive(true);
        engine.Step(TestEngine.Frame);
        Assert.Equal("Close", engine.UI().Focused?.Name);

        if (byPointer)
        {
            // Close sits in a corner at an offset, so its place is taken from the layout and not
            // repeated here.
            engine.UI().TryGetRect(close.SceneObject!, out Rect at);
            engine.Click(at.Center);
        }
        else
        {
            engine.Tap(KeyName.Enter);
        }

        engine.Step(TestEngine.Frame);
        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal("Resume", engine.UI().Focused?.Name);
        // Shows that the returned focus really works: Enter must reach Resume, giving Pause then
        // Resume in the list. Close records nothing.
        engine.Tap(KeyName.Enter);
        Assert.Equal(["Pause", "Resume"], clicks);
    }

    [Fact]
    public void Coming_back_to_a_panel_puts_the_focus_where_the_player_left_it()
    {
        var clicks = new List<string>();
        using GameEngine engine = Level(clicks);
        (SceneObject popup, _) = PopupOverPause(engine);
        // Moves off the button that takes the focus by default, so that a remembered place can be
        // told from a fresh start.
        engine.Tap(KeyName.Down);
        Assert.Equal("Home", engine.UI().Focused?.Name);

        popup.SetActive(true);
        engine.Step(TestEngine.Frame);
        Assert.Equal("Close", engine.UI().Focused?.Name);
        engine.Tap(KeyName.Enter);

        // Resume is marked to focus when shown, but the panel stayed open beneath the popup, so
        // the player's own place wins.
        Assert.Equal("Home", engine.UI().Focused?.Name);
    }
}
