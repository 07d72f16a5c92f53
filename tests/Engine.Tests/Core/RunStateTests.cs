/*
 * Checks that values reached through RunState.Part belong to one engine's run and do not leak into
 * another's. The Engine helper builds and starts a one-scene engine, which is then current on the
 * thread that made it. Counter is the value stored per run, and Reader copies it during a step, so
 * a test can tell which run was current at that moment. The tests compare this static route with
 * the direct one, engine.Run.Get.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;

namespace Hallpass.Engine.Tests.Core;

/// <summary>State kept per run: each engine's, current where it is made and wherever it steps.</summary>
public sealed class RunStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    // Reads the current run's counter while the engine steps, as a static name of the game would.
    private sealed class Reader : Component
    {
        /// <summary>
        /// No test stores -1, so a Reader that never ran cannot pass for one that read 0.
        /// </summary>
        public int Seen = -1;

        protected internal override void OnFrame() => Seen = RunState.Part<Counter>().Value;
    }

    private static GameEngine Engine(Action<Scene>? build = null)
    {
        var engine = new GameEngine([new SceneDefinition("Only", build ?? (_ => { }))], new MemoryStoredSettings(), new Log(writeToStandardError: false));
        engine.Start();
        return engine;
    }

    [Fact]
    public void A_new_engine_starts_with_nothing_an_earlier_one_set()
    {
        using (Engine())
        {
            RunState.Part<Counter>().Value = 7;
        }

        using GameEngine next = Engine();

        // A new Counter holds 0; reading 7 would mean the disposed engine's run was still in use.
        Assert.Equal(0, RunState.Part<Counter>().Value);
        Assert.Same(next, GameEngine.Current);
    }

    [Fact]
    public void What_was_set_before_an_engine_was_made_goes_to_its_run_and_not_to_the_one_after()
    {
        // The engine is made while this run is entered, so it takes over the 3. Leaving the block
        // ends the run, and the next engine reads 0.
        using (new RunState().Enter())
        {
            RunState.Part<Counter>().Value = 3;
            using GameEngine engine = Engine();
            Assert.Equal(3, engine.Run.Get<Counter>().Value);
        }

        using GameEngine after = Engine();
        Assert.Equal(0, after.Run.Get<Counter>().Value);
    }

    [Fact]
    public void Stepping_an_engine_makes_its_run_current_and_gives_the_other_back_after()
    {
        Reader? readerA = null;
        using GameEngine a = Engine(scene => readerA = scene.CreateObject("Reader").AddComponent<Reader>());
        a.Run.Get<Counter>().Value = 1;
        using GameEngine b = Engine();
        b.Run.Get<Counter>().Value = 2;

        // Engine b was made last and is current. The step must switch to a's run, where Reader
        // sees 1, and then back, so that the static route reads b's 2 again.
        a.Step(1.0 / 60);

        Assert.Equal(1, readerA!.Seen);
        Assert.Same(b, GameEngine.Current);
        Assert.Equal(2, RunState.Part<Counter>().Value);
    }

    [Fact]
    public void Engines_on_two_threads_never_see_each_others_values()
    {
        var seen = new int[2];
        // Holds both threads until 10 and 11 are stored. Were the value shared, the later write
        // would show up in both slots.
        var both = new Barrier(2);
        Thread Run(int index) => new(() =>
        {
            Reader? reader = null;
            using GameEngine engine = Engine(scene => reader = scene.CreateObject("Reader").AddComponent<Reader>());
            RunState.Part<Counter>().Value = index + 10;
            // Both runs are set before either steps.
            both.SignalAndWait();
            for (int frame = 0; frame < 30; frame++)
            {
                engine.Step(1.0 / 60);
            }

            seen[index] = reader!.Seen;
        });

        Thread first = Run(0), second = Run(1);
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.Equal([10, 11], seen);
    }

    [Fact]
    public void What_was_set_outside_any_run_reaches_no_engine_unless_a_host_carries_it()
    {
        int plain = -1, carried = -1;
        // A thread of its own: nothing of another test's runs is current on it.
        var thread = new Thread(() =>
        {
            RunState.Part<Counter>().Value = 5;
            using (GameEngine engine = Engine())
            {
                plain = engine.Run.Get<Counter>().Value;
            }

            RunState.Part<Counter>().Value = 6;
            // Entering the carried values before the engine is made is what hands it the 6; the 5
            // above was not carried, so that engine read 0.
            using (RunState.TakeCarried().Enter())
            {
                using GameEngine engine = Engine();
                carried = engine.Run.Get<Counter>().Value;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Equal((0, 6), (plain, carried));
    }

    [Fact]
    public void A_disposed_engine_is_no_longer_current()
    {
        GameEngine engine = Engine();
        engine.Dispose();

        Assert.Null(GameEngine.Current);
    }
}
