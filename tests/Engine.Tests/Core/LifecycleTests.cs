/*
 * Pins down the order in which the engine calls its components, from waking to quitting and
 * destruction. Probe components write each call to a shared journal as a word and their object's
 * name, and the tests compare that list with the expected order. Many tests clear the journal
 * after the scene is built so that only the later calls are compared. Other tests cover which
 * references count as present, component lookup and callbacks that throw.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_built_scene_wakes_everything_before_any_enable_and_starts_before_the_first_frame()
    {
        var journal = new List<string>();
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            // The journal can be set after the component is added because nothing wakes until the
            // whole scene is built.
            scene.CreateObject("A").AddComponent<Probe>().Journal = journal;
            scene.CreateObject("B").AddComponent<Probe>().Journal = journal;
        });

        // Each phase finishes for all objects before the next begins, so code run on enable can
        // rely on the others being awake. No start has run yet.
        Assert.Equal(["wake A", "wake B", "enable A", "enable B"], journal);
        engine.Step(TestEngine.Frame);
        // Starts come in the first step, and both run before either component gets its frame.
        Assert.Equal(["wake A", "wake B", "enable A", "enable B", "start A", "start B", "frame A", "frame B"], journal);
    }

    [Fact]
    public void Wake_runs_once_when_first_active_and_enable_disable_follow_every_change()
    {
        var journal = new List<string>();
        SceneObject? target = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            target = scene.CreateObject("T");
            // Switched off while the scene is being built, so the component has no reason to wake
            // and the journal stays empty.
            target.SetActive(false);
            target.AddComponent<Probe>().Journal = journal;
        });

        Assert.Empty(journal);
        target!.SetActive(true);
        target.SetActive(false);
        target.SetActive(true);
        // The second activation enables again but does not wake again.
        Assert.Equal(["wake T", "enable T", "disable T", "enable T"], journal);
    }

    [Fact]
    public void Parent_deactivation_disables_parent_then_children_and_skips_children_inactive_themselves()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        SceneObject? sleeping = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            parent = scene.CreateObject("P");
            parent.AddComponent<Probe>().Journal = journal;
            SceneObject child = parent.CreateChild("C");
            child.AddComponent<Probe>().Journal = journal;
            child.CreateChild("G").AddComponent<Probe>().Journal = journal;
            sleeping = parent.CreateChild("S");
            // Switched off by its own flag, so the parent coming back must not bring it back.
            sleeping.SetActive(false);
            sleeping.AddComponent<Probe>().Journal = journal;
        });
        // Drops the wake and enable entries from the build, so the lists below hold only what
        // SetActive causes.
        journal.Clear();

        parent!.SetActive(false);
        // The parent goes first, then each level below it. S is missing because it was not enabled
        // in the first place.
        Assert.Equal(["disable P", "disable C", "disable G"], journal);
        Assert.False(sleeping!.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["enable P", "enable C", "enable G"], journal);
        Assert.True(parent.Find("C/G")!.ActiveInHierarchy);
        Assert.False(sleeping.ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_a_component_before_its_first_frame_delays_start_until_it_is_enabled_again()
    {
        var journal = new List<string>();
        Probe? probe = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            probe = scene.CreateObject("A").AddComponent<Probe>();
            probe.Journal = journal;
        });

        // Disabled after waking but before the first step, so its start is still owed.
        probe!.Enabled = false;
        engine.Frames(3);
        Assert.DoesNotContain("start A", journal);
        probe.Enabled = true;
        engine.Step(TestEngine.Frame);
        Assert.Contains("start A", journal);
        // The three disabled frames did not count. The step after enabling ran both the delayed
        // start and one frame.
        Assert.Equal(1, probe.Frames);
    }

    [Fact]
    public void A_component_added_at_run_time_to_an_active_object_wakes_and_enables_at_once()
    {
        var journal = new List<string>();
        using GameEngine engine = TestEngine.WithScene(scene => scene.CreateObject("A"));
        engine.Step(TestEngine.Frame);

        // In a running scene AddComponent wakes the component before it returns, so the journal
        // has to be in place first.
        var probe = new Probe { Journal = journal };
        engine.Scenes.FindObject("A")!.AddComponent(probe);
        Assert.Equal(["wake A", "enable A"], journal);
    }

    [Fact]
    public void Destroy_lands_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? target = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            target = scene.CreateObject("T");
            target.AddComponent<Probe>().Journal = journal;
            target.CreateChild("Child").AddComponent<Probe>().Journal = journal;
        });
        var probe = target!.GetComponent<Probe>();
        engine.Step(TestEngine.Frame);
        journal.Clear();

        // Update and EndFrame are called separately here instead of through Step, so that the
        // state between them can be seen.
        engine.Update(TestEngine.Frame);
        Component.Destroy(target);
        // Destroy only marks the object: until the frame ends it is still present and can be found
        // by name.
        Assert.True(probe.IsPresent());
        Assert.Same(target, engine.Scenes.FindObject("T"));

        engine.EndFrame();
        Assert.False(probe.IsPresent());
        Assert.True(target.IsDestroyed);
        Assert.Null(engine.Scenes.FindObject("T"));
        Assert.Null(engine.Scenes.FindObject("Child"));
        // Both objects are disabled before either is destroyed, the parent first each time. The
        // child goes with its parent without a call of its own.
        Assert.Equal(["disable T", "disable Child", "destroyed T", "destroyed Child"], journal);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        SceneObject? target = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            target = scene.CreateObject("T");
            target.AddComponent<Probe>();
        });
        Probe probe = target!.GetComponent<Probe>()!;

        Component.Destroy(probe);
        engine.Step(TestEngine.Frame);

        Assert.False(probe.IsPresent());
        Assert.Null(target.GetComponent<Probe>());
        // Destroying a component removes it from its object, but the object itself lives on.
        Assert.True(target.IsPresent());
    }

    /// <summary>
    /// Each case is a function, so the component is made when the test runs. The text serves as the
    /// failure message.
    /// </summary>
    public static TheoryData<string, Func<Component?>> AbsentCases => new()
    {
        { "null", () => null },
        { "placeholder made with new", () => new Probe() },
    };

    [Theory]
    [MemberData(nameof(AbsentCases))]
    public void Presence_reads_absent_for_null_and_placeholders(string what, Func<Component?> make)
    {
        // A component made with new and not added to an object counts as absent, although the
        // reference is not null.
        Assert.False(make().IsPresent(), what);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_frame_goes_on()
    {
        Probe? after = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            scene.CreateObject("Bad").AddComponent<Throwing>();
            after = scene.CreateObject("Good").AddComponent<Probe>();
        });

        // Bad is created first, so its exception comes before Good's turn. Good still gets both of
        // its frames.
        engine.Frames(2);
        Assert.Equal(2, after!.Frames);
        // The log entry names the component type, the object and the callback that failed.
        Assert.True(engine.Log.Contains("Throwing on Bad: frame failed"));
    }

    [Fact]
    public void First_active_component_lookup_skips_inactive_objects_and_finds_kept_alive_ones()
    {
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            SceneObject hidden = scene.CreateObject("Hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
        });

        // The only probe so far sits on an inactive object, so the lookup gives null.
        Assert.Null(engine.Scenes.FindFirstActive<Probe>());
        SceneObject kept = engine.Scenes.Active!.CreateObject("Kept");
        Probe keptProbe = kept.AddComponent<Probe>();
        // The lookup has to find this probe even after KeepAlive.
        keptProbe.KeepAlive();
        Assert.Same(keptProbe, engine.Scenes.FindFirstActive<Probe>());
    }

    [Fact]
    public void Disposing_the_engine_ends_its_world_so_kept_references_read_absent()
    {
        var journal = new List<string>();
        Probe? probe = null;
        GameEngine engine = TestEngine.WithScene(scene =>
        {
            probe = scene.CreateObject("Kept").AddComponent<Probe>();
            probe.Journal = journal;
        });
        // Even a component marked to be kept must end together with its engine.
        probe!.KeepAlive();
        Assert.True(probe.IsPresent());

        // Disposed by hand instead of with using, because the checks come after the engine has
        // ended.
        engine.Dispose();
        Assert.False(probe.IsPresent());
        Assert.Contains("destroyed Kept", journal);
    }

    [Fact]
    public void Quitting_reaches_every_live_component_once_before_anything_is_destroyed()
    {
        var journal = new List<string>();
        GameEngine engine = TestEngine.WithScene(scene =>
        {
            scene.CreateObject("Live").AddComponent<Probe>().Journal = journal;
            SceneObject hidden = scene.CreateObject("Hidden");
            hidden.AddComponent<Probe>().Journal = journal;
            hidden.SetActive(false);
            Probe off = scene.CreateObject("Off").AddComponent<Probe>();
            off.Journal = journal;
            // A disabled component on an active object must not be told about quitting, just like
            // one on a hidden object.
            off.Enabled = false;
            // Created before Kept, so Kept being told shows that one failing handler does not stop
            // the others.
            scene.CreateObject("Failing").AddComponent<ThrowingOnQuit>();
        });
        Probe kept = engine.Scenes.Active!.CreateObject("Kept").AddComponent<Probe>();
        kept.Journal = journal;
        kept.KeepAlive();
        engine.Step(TestEngine.Frame);
        journal.Clear();

        // Called twice on purpose: the second call must not tell anyone again.
        engine.NotifyQuitting();
        engine.NotifyQuitting();
        Assert.Equal(["quitting Live", "quitting Kept"], journal);
        Assert.Contains(engine.Log.RecentLines(), l => l.Contains("quitting failed", StringComparison.Ordinal));

        engine.Dispose();
        // Skips the two entries already checked and takes the first word of the rest, so disposing
        // may disable and destroy but not announce quitting again.
        Assert.DoesNotContain("quitting", journal.Skip(2).Select(l => l.Split(' ')[0]));
        Assert.Contains("destroyed Kept", journal);
    }

    [Fact]
    public void Disposing_an_engine_whose_host_did_not_say_it_quits_tells_its_components_first()
    {
        var journal = new List<string>();
        GameEngine engine = TestEngine.WithScene(scene => scene.CreateObject("A").AddComponent<Probe>().Journal = journal);
        engine.Step(TestEngine.Frame);
        journal.Clear();

        engine.Dispose();

        // Dispose sends the quitting call itself when nobody has done so, and it comes first,
        // while the component is still enabled.
        Assert.Equal(["quitting A", "disable A", "destroyed A"], journal);
    }

    /// <summary>
    /// Fails in its quitting handler, so the test can check that the error is logged and the others
    /// are still told.
    /// </summary>
    private sealed class ThrowingOnQuit : Component
    {
        protected internal override void OnQuitting() => throw new InvalidOperationException("boom at the end");
    }

    /// <summary>
    /// Fails in every frame it is given, to show that one broken component cannot stop the rest.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
