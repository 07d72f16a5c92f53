/*
 * Drives the pointer through a whole engine and checks which button takes a click, how buttons
 * show hovering and pressing, and which presses are left for the world. Tests build the same two
 * overlapping buttons with TwoButtons, sometimes adding to the canvas. They then set the pointer's
 * position and button on the input devices and call Step, since the engine reacts to a new device
 * state only when it steps. Clicks are collected by name in a list that the test owns.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.UI;

public sealed class PointerTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>Two 200 × 200 buttons overlapping around the centre of the screen; "Upper" is drawn on top of "Lower".</summary>
    private static GameEngine TwoButtons(List<string> clicks, Action<SceneObject>? more = null) =>
        TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            // Measured from the centre at 640, Lower covers x from 490 to 690 and Upper from 590
            // to 790, both with y from 260 to 460. They overlap from 590 to 690, and Centre lies
            // in that strip.
            Button lower = UIFixture.Button(canvas, "Lower", UIRect.Middle, new Vector2(200, 200), new Vector2(-50, 0));
            Button upper = UIFixture.Button(canvas, "Upper", UIRect.Middle, new Vector2(200, 200), new Vector2(50, 0));
            // The icon has no button of its own, so a click on it counts only if it is passed up
            // to Upper. It covers x from 670 to 710.
            SceneObject icon = upper.SceneObject!.CreateChild("Icon");
            icon.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(40, 40));
            icon.AddComponent<UIImage>();
            lower.Clicked += () => clicks.Add("Lower");
            upper.Clicked += () => clicks.Add("Upper");
            // Runs last, so what a test adds to the canvas comes after both buttons and lies over
            // them.
            more?.Invoke(canvas);
        });

    private static Button ButtonNamed(GameEngine engine, string name) => engine.Scenes.FindObject(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(640, 360, "Upper")] // the overlap
    [InlineData(690, 360, "Upper")] // the icon inside the upper button
    [InlineData(520, 360, "Lower")] // only the lower one
    [InlineData(100, 100, "")] // nothing
    public void A_click_lands_on_the_topmost_element_under_the_pointer(float x, float y, string expected)
    {
        var clicks = new List<string>();
        using GameEngine engine = TwoButtons(clicks);

        engine.Click(new Vector2(x, y));

        // Comparing the joined list also catches extra clicks: both buttons answering, or one
        // answering twice, would give a longer string.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click()
    {
        var clicks = new List<string>();
        using GameEngine engine = TwoButtons(clicks);
        engine.Input().Devices.PointerPosition = new Vector2(800, 360);
        engine.Input().Devices.PointerDown = true;
        engine.Step(TestEngine.Frame);
        engine.Input().Devices.PointerPosition = new Vector2(100, 100);
        engine.Input().Devices.PointerDown = false;
        engine.Step(TestEngine.Frame);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_Press_and_still_covers_what_is_beneath()
    {
        var clicks = new List<string>();
        using GameEngine engine = TwoButtons(clicks);
        Button upper = ButtonNamed(engine, "Upper");
        upper.Interactable = false;

        // Centre is over both buttons, so an empty list shows that the disabled one swallows the
        // click and does not let it through to Lower.
        engine.Click(Centre);
        bool pressed = upper.Press();
        engine.Step(TestEngine.Frame);

        Assert.False(pressed);
        Assert.Empty(clicks);
        Assert.Equal(ButtonState.Disabled, upper.State);
    }

    [Fact]
    public void A_hidden_button_does_nothing_on_Press()
    {
        var clicks = new List<string>();
        using GameEngine engine = TwoButtons(clicks);
        // The canvas is switched off and not the button, so Press has to take the button's parents
        // into account.
        engine.Scenes.FindObject("Canvas")!.SetActive(false);

        Assert.False(ButtonNamed(engine, "Lower").Press());
        Assert.Empty(clicks);

        engine.Scenes.FindObject("Canvas")!.SetActive(true);
        Assert.True(ButtonNamed(engine, "Lower").Press());
        // No frame is stepped after Press, so Clicked must have been raised before Press returned.
        Assert.Equal(["Lower"], clicks);
    }

    [Fact]
    public void A_full_screen_cover_stops_clicks_to_the_screens_beneath_and_to_the_world()
    {
        var clicks = new List<string>();
        using GameEngine engine = TwoButtons(clicks, canvas =>
        {
            SceneObject cover = canvas.CreateChild("Cover");
            cover.AddComponent<UIRect>().Stretch();
            // The image is fully transparent and still has to stop the pointer: what counts is
            // that it is there, not that it can be seen.
            cover.AddComponent<UIImage>().Color = Color.Clear;
        });
        var worldPresses = 0;

        engine.Input().Devices.PointerPosition = Centre;
        engine.Input().Devices.PointerDown = true;
        engine.Step(TestEngine.Frame);
        // Read between the press and the release, because it tells of a press made in the frame
        // just stepped.
        worldPresses += engine.Input().PointerPressedInWorld ? 1 : 0;
        engine.Input().Devices.PointerDown = false;
        engine.Step(TestEngine.Frame);

        Assert.Empty(clicks);
        Assert.Equal(0, worldPresses);

        // The same click works once the cover is off, which shows that the cover alone was
        // blocking it.
        engine.Scenes.FindObject("Cover")!.SetActive(false);
        engine.Click(Centre);
        Assert.Equal(["Upper"], clicks);
    }

    [Theory]
    [InlineData(640, 360, false)] // on a button
    [InlineData(100, 100, true)] // on empty screen
    public void Only_presses_that_miss_the_UI_reach_the_world(float x, float y, bool reachesWorld)
    {
        using GameEngine engine = TwoButtons(new List<string>());
        engine.Input().Devices.PointerPosition = new Vector2(x, y);
        engine.Input().Devices.PointerDown = true;
        engine.Step(TestEngine.Frame);

        Assert.Equal(reachesWorld, engine.Input().PointerPressedInWorld);
    }

    [Fact]
    public void Hovering_and_holding_show_in_the_button_state_and_tint_its_image()
    {
        using GameEngine engine = TwoButtons(new List<string>());
        Button upper = ButtonNamed(engine, "Upper");
        upper.PressedColor = new Color(100, 100, 100);

        // At x = 700 the pointer is past Lower's edge at 690 but on Upper's icon, so hovering over
        // a child counts for the button.
        engine.Input().Devices.PointerPosition = new Vector2(700, 360);
        engine.Step(TestEngine.Frame);
        Assert.Equal(ButtonState.Hovered, upper.State);

        engine.Input().Devices.PointerDown = true;
        engine.Step(TestEngine.Frame);
        Assert.Equal(ButtonState.Pressed, upper.State);
        // The colour is complete after a single frame, so the tint may not fade in over several.
        Assert.Equal(new Color(100, 100, 100), upper.TargetImage!.DisplayColor);
    }
}
