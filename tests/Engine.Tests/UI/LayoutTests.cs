/*
 * Checks where the layout puts elements, in which order it lists them for drawing, and when it
 * leaves them out. Each test builds a small scene through `UIFixture`, runs at least one frame and
 * reads the result from the UI system, either as a rect per object or as the list of draw items.
 * Expected positions are in screen pixels with Y growing downwards.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.UI;

/// <summary>
/// The expected numbers follow one scale for both axes: 1 at 1280 × 720, 1.5 at 1920 × 1080, and
/// about 0.7217 at 800 × 600, the square root of (800/1280) × (600/720).
/// </summary>
public sealed class LayoutTests
{
    // A 200 × 100 badge pinned 20 px in from the top right corner; a panel filling the screen less 10 px;
    // a 100 × 40 box centred in that panel, 50 px below its centre.
    [Theory]
    [InlineData(1280, 720, "Badge", 1060, 20, 200, 100)]
    [InlineData(1920, 1080, "Badge", 1590, 30, 300, 150)]
    [InlineData(800, 600, "Badge", 641.23, 14.43, 144.34, 72.17)]
    [InlineData(1280, 720, "Panel", 10, 10, 1260, 700)]
    [InlineData(1920, 1080, "Panel", 15, 15, 1890, 1050)]
    [InlineData(800, 600, "Panel", 7.22, 7.22, 785.57, 585.57)]
    [InlineData(1280, 720, "Box", 590, 390, 100, 40)]
    [InlineData(1920, 1080, "Box", 885, 585, 150, 60)]
    [InlineData(800, 600, "Box", 363.92, 321.65, 72.17, 28.87)]
    public void Elements_keep_their_anchors_and_scale_with_the_screen(
        int screenWidth, int screenHeight, string element, float x, float y, float width, float height)
    {
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            // The offset counts from the corner, so -20 moves left and 20 moves down. At 800 × 600
            // the width is 200 × 0.7217 = 144.34 and X is 800 - 14.43 - 144.34 = 641.23.
            UIFixture.Panel(canvas, "Badge", UIRect.TopRight, new Vector2(200, 100), new Vector2(-20, 20));
            SceneObject panel = canvas.CreateChild("Panel");
            panel.AddComponent<UIRect>().Stretch(10, 10, 10, 10);
            SceneObject box = panel.CreateChild("Box");
            // At scale 1 the centre is (640, 360), so the box starts at X 640 - 50 = 590 and Y 360
            // + 50 - 20 = 390.
            box.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(100, 40), new Vector2(0, 50));
        });

        engine.SetScreen(screenWidth, screenHeight);

        Assert.True(engine.UI().TryGetRect(engine.Scenes.FindObject(element)!, out Rect rect));
        // The expected values are rounded to two decimals, hence the tolerance.
        Assert.Equal(x, rect.X, 0.02f);
        Assert.Equal(y, rect.Y, 0.02f);
        Assert.Equal(width, rect.Width, 0.02f);
        Assert.Equal(height, rect.Height, 0.02f);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_the_canvas_sort_order()
    {
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject front = UIFixture.Canvas(scene, "Front");
            // "Front" is created first, so only its sort order can move it behind "Back" in the
            // list.
            front.GetComponent<Canvas>()!.SortOrder = 5;
            UIFixture.Panel(front, "Popup", UIRect.Middle, new Vector2(10, 10));
            SceneObject back = UIFixture.Canvas(scene, "Back");
            SceneObject first = UIFixture.Panel(back, "First", UIRect.Middle, new Vector2(10, 10));
            UIFixture.Panel(first, "FirstChild", UIRect.Middle, new Vector2(10, 10));
            UIFixture.Panel(back, "Second", UIRect.Middle, new Vector2(10, 10));
            UIFixture.Panel(back, "Hidden", UIRect.Middle, new Vector2(10, 10)).SetActive(false);
        });

        engine.Step(TestEngine.Frame);

        string[] order = engine.UI().Items.Select(i => i.Object.Name).ToArray();
        // Items are listed back to front. A child comes directly after its parent and before the
        // parent's next sibling, and the canvas objects have items too.
        Assert.Equal(["Back", "First", "FirstChild", "Second", "Front", "Popup"], order);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, true)]
    public void A_panel_scaled_to_nothing_is_not_shown_nor_clicked_with_its_children(float x, float y, bool shown)
    {
        Button? button = null;
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            SceneObject canvas = UIFixture.Canvas(scene);
            SceneObject panel = UIFixture.Panel(canvas, "Panel", UIRect.Middle, new Vector2(200, 200));
            // Zero on a single axis already leaves no area, so the mixed cases must hide the panel
            // as well.
            panel.Transform.LocalScale = new Vector3(x, y, 1);
            button = UIFixture.Button(panel, "Inner", UIRect.Middle, new Vector2(50, 50));
        });
        engine.SetScreen(1280, 720);
        engine.Step(TestEngine.Frame);

        Assert.Equal(shown, engine.UI().Items.Any(i => i.Object.Name == "Inner"));
        // The point is the screen centre, inside both panel and button, and a negative result
        // means nothing was hit.
        Assert.Equal(shown, engine.UI().HitTest(new Vector2(640, 360)) >= 0);
        // The objects stay active throughout, so the scale alone decides whether they show.
        Assert.True(button!.SceneObject!.ActiveInHierarchy);
    }
}
