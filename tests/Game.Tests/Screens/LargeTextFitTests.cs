/*
 * Shows each screen of the menus and of a level by itself at the larger text sizes and looks at
 * where its buttons land. The text size is stored and applied first; then Check activates a
 * screen, lays it out at the wanted window size, gathers its button rectangles and hides it again.
 * Problems from both scenes go into one list that is asserted at the end, together with a count of
 * the buttons seen.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

/// <summary>At the largest text size every screen still fits a small window: each button whole on the screen, none over another.</summary>
public sealed class LargeTextFitTests
{
    /// <summary>
    /// These names are looked up in the Menus scene, so a screen missing there would stop the test
    /// before the level part.
    /// </summary>
    private static readonly string[] MenuScreens =
    [
        MainMenuScreen.ScreenName, SettingsScreen.ScreenName, AccessibilityScreen.ScreenName, AccessibilityScreen.ControlsScreenName,
        ChapterScreen.ScreenName, LevelScreen.ScreenName, CharacterScreen.ScreenName,
        MenuPopups.ExitScreenName, MenuPopups.MoreGamesPopupName, MenuPopups.NewGamePopupName, MenuPopups.LoadingImageName,
    ];

    private static readonly string[] LevelScreens =
    [
        Hallpass.Game.GameplayUI.GameplayScreens.ObjectiveScreenName, Hallpass.Game.GameplayUI.GameplayScreens.HudName, Hallpass.Game.GameplayUI.GameplayScreens.PauseScreenName,
        Hallpass.Game.GameplayUI.GameplayScreens.LevelFailScreenName, Hallpass.Game.GameplayUI.GameplayScreens.LevelCompleteScreenName,
        Hallpass.Game.GameplayUI.GameplayScreens.RateUsScreenName, Hallpass.Game.GameplayUI.GameplayScreens.LoadingScreenName,
    ];

    public static TheoryData<int, int, int> Sizes => new()
    {
        { 800, 600, 150 },
        { 800, 600, 125 },
        { 1280, 720, 150 },
        { 1920, 1080, 150 },
        { 1280, 800, 150 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_button_of_every_screen_is_whole_on_the_screen_and_clear_of_the_others(int width, int height, int textSize)
    {
        // Collecting the problems instead of asserting at once lets one run report all the
        // misplaced buttons of a size.
        var problems = new List<string>();
        using (var menus = MenusFixture.Enter(before: e => e.Settings.SetInt(AccessibilityOptions.TextSizeKey, textSize)))
        {
            // The size is only stored before the menus open, so it is applied here; the level run
            // below does both in its callback.
            AccessibilityOptions.Apply(menus.Engine);
            foreach (string screen in MenuScreens)
            {
                Check(menus.Engine, menus.Object(screen), width, height, problems);
            }
        }

        using (LevelRun run = LevelRun.Start(0, 0, before: e =>
        {
            e.Settings.SetInt(AccessibilityOptions.TextSizeKey, textSize);
            AccessibilityOptions.Apply(e);
        }))
        {
            // The level opens with its objective, so the run is given up to 10 seconds for the OK
            // button to show before screens are forced on and off.
            run.Engine.RunUntil(() => run.Active(Hallpass.Game.GameplayUI.GameplayScreens.ObjectiveOkName), 10);
            foreach (string screen in LevelScreens)
            {
                Check(run.Engine, run.Find(screen), width, height, problems);
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // An empty list would also pass if no buttons had been laid out, so a minimum is required.
        // The test class is created anew for each row, so the count starts at zero every time.
        Assert.True(_checked > 60, $"only {_checked} buttons were looked at");
    }

    /// <summary>Shows <paramref name="screen"/> alone over the scene, lays the UI out and looks at its buttons.</summary>
    private int _checked;

    /// <summary>
    /// Appends to the caller's list and never asserts, so checking goes on after a misplaced
    /// button. The screen is left inactive whatever its state was before.
    /// </summary>
    private void Check(GameEngine engine, SceneObject screen, int width, int height, List<string> problems)
    {
        screen.SetActive(true);
        // An inactive parent would keep the screen from being laid out, so the whole chain up to
        // the root is switched on.
        for (SceneObject? up = screen.Parent; up is not null; up = up.Parent)
        {
            up.SetActive(true);
        }

        UISystem ui = engine.GetSystem<UISystem>()!;
        ui.Layout(width, height);
        var buttons = new List<(Button Button, Rect Rect)>();
        foreach (UIDrawItem item in ui.Items)
        {
            // The draw list covers the whole scene, so items outside this screen are dropped, as
            // are those with no width, which take up no room.
            if (item.Object.GetComponent<Button>() is Button button && IsWithin(item.Object, screen) && item.Rect.Width > 0)
            {
                buttons.Add((button, item.Rect));
            }
        }

        _checked += buttons.Count;
        foreach ((Button button, Rect rect) in buttons)
        {
            // Half a unit is allowed for rounding: at width 800 a right edge of 800.4 passes and
            // 800.6 is reported.
            if (rect.X < -0.5f || rect.Y < -0.5f || rect.Right > width + 0.5f || rect.Bottom > height + 0.5f)
            {
                problems.Add($"{screen.Name} at {width}x{height}: {button.Name} {rect} leaves the screen");
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                // A button placed inside another overlaps it by design, so such pairs are let
                // through whichever of the two is the outer one.
                if (Overlap(buttons[i].Rect, buttons[j].Rect) && !IsWithin(buttons[i].Button.SceneObject!, buttons[j].Button.SceneObject!)
                    && !IsWithin(buttons[j].Button.SceneObject!, buttons[i].Button.SceneObject!))
                {
                    problems.Add($"{screen.Name} at {width}x{height}: {buttons[i].Button.Name} and {buttons[j].Button.Name} overlap");
                }
            }
        }

        // Hiding it again keeps its buttons out of the next screen's layout.
        screen.SetActive(false);
    }

    /// <summary>
    /// The shared area must be more than 1 unit in both directions. Right edge 100 against left
    /// edge 99.5 shares 0.5 and passes; against 98 it shares 2 and counts if the heights also meet.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 1 && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 1;

    /// <summary>
    /// Walks up the parents and counts a node as within itself, so a screen that is itself a button
    /// is included.
    /// </summary>
    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (SceneObject? up = node; up is not null; up = up.Parent)
        {
            if (up == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
