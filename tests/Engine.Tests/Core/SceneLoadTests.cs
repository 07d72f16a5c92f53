/*
 * Checks how and when the engine changes scenes. A load asked for by name or index lands at the
 * end of the frame, an asynchronous one on a later frame, and an unknown scene leaves the running
 * one in place. The tests run a whole frame with Step, or its two halves, Update and EndFrame,
 * when they need to look at the state in between.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    /// <summary>
    /// The order sets the indexes: Load(2) means Third, and 7 is past the end. The Probe in First
    /// keeps a journal that can still be read after its object is destroyed.
    /// </summary>
    private static GameEngine ThreeScenes() => TestEngine.Create(
        ("First", scene => scene.CreateObject("InFirst").AddComponent<Probe>()),
        ("Second", scene => scene.CreateObject("InSecond")),
        ("Third", scene => scene.CreateObject("InThird")));

    [Fact]
    public void Kept_alive_objects_survive_a_load_and_the_others_are_destroyed()
    {
        using GameEngine engine = ThreeScenes();
        SceneObject first = engine.Scenes.FindObject("InFirst")!;
        Probe probe = first.GetComponent<Probe>()!;
        SceneObject kept = engine.Scenes.Active!.CreateObject("Kept");
        Probe keptProbe = kept.AddComponent<Probe>();
        // Called on the component, yet it is the whole object Kept that must be found in the next
        // scene.
        keptProbe.KeepAlive();

        engine.Scenes.Load("Second");
        engine.Step(TestEngine.Frame);

        Assert.Equal("Second", engine.Scenes.Active!.Name);
        // The test still holds the reference, so it is IsPresent, not a null check, that tells a
        // destroyed component from a living one.
        Assert.False(probe.IsPresent());
        Assert.True(keptProbe.IsPresent());
        Assert.NotNull(engine.Scenes.FindObject("InSecond"));
        Assert.Null(engine.Scenes.FindObject("InFirst"));
        Assert.Same(kept, engine.Scenes.FindObject("Kept"));
        Assert.Contains("destroyed InFirst", probe.Journal);
    }

    [Fact]
    public void The_time_scale_survives_a_load()
    {
        using GameEngine engine = ThreeScenes();
        // With game time stopped, the load must still go through in one step, and must not put the
        // scale back to 1.
        engine.Clock.TimeScale = 0;
        engine.Scenes.Load(2);
        engine.Step(TestEngine.Frame);

        Assert.Equal("Third", engine.Scenes.Active!.Name);
        Assert.Equal(0, engine.Clock.TimeScale);
    }

    [Fact]
    public void A_synchronous_load_lands_at_the_end_of_the_frame_that_asked_for_it()
    {
        using GameEngine engine = ThreeScenes();
        engine.Update(TestEngine.Frame);
        // Asked for between the halves of a frame, the load stays pending: First is active until
        // EndFrame has run.
        engine.Scenes.Load("Second");
        Assert.Equal("First", engine.Scenes.Active!.Name);
        engine.EndFrame();
        Assert.Equal("Second", engine.Scenes.Active!.Name);
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame()
    {
        using GameEngine engine = ThreeScenes();
        engine.Update(TestEngine.Frame);
        SceneLoadOperation operation = engine.Scenes.LoadAsync(2)!;
        // The end of the asking frame, where a synchronous load would land, must leave this one
        // unfinished.
        engine.EndFrame();
        Assert.False(operation.IsDone);
        Assert.Equal("First", engine.Scenes.Active!.Name);

        engine.Step(TestEngine.Frame);
        Assert.True(operation.IsDone);
        Assert.Equal("Third", engine.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Loading_an_unknown_scene_logs_and_keeps_the_running_one(string name)
    {
        using GameEngine engine = ThreeScenes();
        engine.Scenes.Load(name);
        Assert.Null(engine.Scenes.LoadAsync(name));
        engine.Scenes.Load(7);
        engine.Step(TestEngine.Frame);

        Assert.Equal("First", engine.Scenes.Active!.Name);
        Assert.True(engine.Log.Contains("there is no scene"));
    }

    [Fact]
    public void A_scene_whose_builder_throws_still_loads_what_was_built()
    {
        using GameEngine engine = TestEngine.Create(("Start", _ => { }), ("Broken", BuildHalf));
        engine.Scenes.Load("Broken");
        engine.Step(TestEngine.Frame);

        Assert.Equal("Broken", engine.Scenes.Active!.Name);
        Assert.NotNull(engine.Scenes.FindObject("Made"));
        Assert.True(engine.Log.Contains("building Broken failed"));

        static void BuildHalf(Scene scene)
        {
            // Made before the builder throws, so it must be in the scene that becomes active.
            scene.CreateObject("Made");
            throw new InvalidOperationException("content bug");
        }
    }
}
