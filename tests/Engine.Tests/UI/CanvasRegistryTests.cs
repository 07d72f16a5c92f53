/*
 * Checks which canvases take part in layout as they are nested, hidden, disabled, created and
 * destroyed. `Laid` runs a layout and counts the draw items carrying a given object name, so 0
 * means left out and 2 would mean laid out twice.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.UI;

public sealed class CanvasRegistryTests
{
    private static int Laid(GameEngine engine, string name)
    {
        UISystem ui = engine.GetSystem<UISystem>()!;
        // Calling the layout directly makes changes count at once, without stepping a frame.
        ui.Layout(1280, 720);
        int count = 0;
        foreach (UIDrawItem item in ui.Items)
        {
            if (item.Object.Name == name)
            {
                count++;
            }
        }

        return count;
    }

    [Fact]
    public void Only_canvases_showing_are_laid_out_and_a_nested_one_only_once()
    {
        SceneObject? outer = null;
        using GameEngine engine = TestEngine.WithSystems(scene =>
        {
            outer = scene.CreateObject("Outer");
            outer.AddComponent<Canvas>();
            SceneObject inner = outer.CreateChild("Inner");
            inner.AddComponent<Canvas>();
            inner.CreateChild("Label").AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(10, 10));
        });

        Assert.Equal(1, Laid(engine, "Label"));
        // Deactivating the object hides its whole subtree, including the inner canvas, unlike
        // disabling only the component as done below.
        outer!.SetActive(false);
        Assert.Equal(0, Laid(engine, "Label"));
        outer.SetActive(true);
        outer.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(1, Laid(engine, "Label")); // the inner canvas now stands on its own
    }

    [Fact]
    public void A_canvas_made_at_run_time_is_laid_out_from_the_next_layout()
    {
        using GameEngine engine = TestEngine.WithSystems(_ => { });
        SceneObject late = engine.Scenes.Active!.CreateObject("Late");
        late.AddComponent<Canvas>();
        late.CreateChild("Label").AddComponent<UIRect>();
        Assert.Equal(1, Laid(engine, "Label"));
        Component.Destroy(late);
        // Destruction is checked only after a frame has passed.
        engine.Step(TestEngine.Frame);
        Assert.Equal(0, Laid(engine, "Label"));
    }
}
