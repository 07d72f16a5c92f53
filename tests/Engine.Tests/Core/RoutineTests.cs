/*
 * Drives the engine by hand, frame by frame, to pin down when routines run, wait, nest, stop and
 * fail, and when delayed calls by name fire. Most tests call Setup, which builds a scene holding
 * one Host and steps it once, and then dispose the engine they were given. They start an iterator
 * through the host, advance time with Step, Frames or RunFor, and compare the counters and lists
 * the iterator wrote. WaitThen and Forever are the shared iterators, while the Host and HostBase
 * classes carry the ones that are looked up by name. The expected counts depend on a start running
 * the first step at once, so an extra or missing frame changes them.
 */
using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Returns an engine that has already run one frame, and the caller must dispose it. The host
    /// is captured by the scene builder, so the null-forgiving return relies on the builder having
    /// run by then.
    /// </summary>
    private static (GameEngine Engine, Host Host) Setup(bool preparedOnAnotherThread = false)
    {
        Host? host = null;
        GameEngine engine = TestEngine.WithScene(scene => host = scene.CreateObject("Host").AddComponent<Host>());
        if (preparedOnAnotherThread)
        {
            // As the game does while its window opens: the loading thread binds ahead, the frame's thread starts.
            var preparing = new Thread(engine.PrepareFirstUpdate);
            preparing.Start();
            // Waits for the preparation to end before the first step, so the two threads do not
            // work on the engine at the same time.
            preparing.Join();
        }

        engine.Step(TestEngine.Frame);
        return (engine, host!);
    }

    [Fact]
    public void The_first_step_runs_before_start_returns()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            var steps = new List<string>();
            host.StartRoutine(Steps(steps));
            // No frame has passed yet, so "first" can only come from StartRoutine running the
            // iterator up to its first yield.
            Assert.Equal(["first"], steps);
            engine.Step(TestEngine.Frame);
            Assert.Equal(["first", "second"], steps);
        }

        static IEnumerator Steps(List<string> steps)
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }
    }

    /// <summary>
    /// Rows hold factories, so a wait is created inside the test that uses it. Over two real
    /// seconds a scale of 0.25 yields 0.5 game seconds, short of the one asked for, and a scale of
    /// 0 yields none.
    /// </summary>
    public static TheoryData<string, Func<Wait>, double, bool> WaitsUnderTimeScale => new()
    {
        // wait, time scale, resumes within two real seconds
        { "game seconds", () => new WaitSeconds(1), 1, true },
        { "game seconds", () => new WaitSeconds(1), 0, false },
        { "game seconds", () => new WaitSeconds(1), 0.25, false },
        { "real seconds", () => new WaitRealSeconds(1), 1, true },
        { "real seconds", () => new WaitRealSeconds(1), 0, true },
        { "real seconds", () => new WaitRealSeconds(1), 0.25, true },
    };

    [Theory]
    [MemberData(nameof(WaitsUnderTimeScale))]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(string what, Func<Wait> wait, double timeScale, bool resumes)
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            engine.Clock.TimeScale = timeScale;
            bool done = false;
            host.StartRoutine(WaitThen(wait(), () => done = true));
            engine.RunFor(2);
            Assert.True(done == resumes, $"{what} at scale {timeScale}");
        }
    }

    [Fact]
    public void A_game_time_wait_of_one_second_resumes_after_one_second_not_before()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            // Starts as null so that a routine that never resumed is told apart from one that
            // resumed at time zero.
            double? resumedAt = null;
            double startedAt = engine.Clock.Time;
            host.StartRoutine(WaitThen(new WaitSeconds(1), () => resumedAt = engine.Clock.Time));
            engine.RunFor(1.5);
            Assert.NotNull(resumedAt);
            // A routine resumes on a frame, so it may be up to one frame late. The 1e-6 on both
            // sides absorbs rounding from adding up frame times.
            Assert.InRange(resumedAt!.Value - startedAt, 1.0 - 1e-6, 1.0 + TestEngine.Frame + 1e-6);
        }
    }

    // Deactivation stops routines at once; destruction lands at the end of the frame, so one more step runs.
    public static TheoryData<string, Action<SceneObject>, int> Stoppers => new()
    {
        { "deactivated", o => o.SetActive(false), 0 },
        { "parent deactivated", o => o.Parent!.SetActive(false), 0 },
        { "destroyed", o => Component.Destroy(o), 1 },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_when_its_object_is_deactivated_or_destroyed(string what, Action<SceneObject> stop, int stepsAfter)
    {
        // Builds its own scene because one of the stoppers needs a parent to deactivate, which the
        // object from Setup is not given.
        Host? host = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
            host = scene.CreateObject("Parent").CreateChild("Child").AddComponent<Host>());
        engine.Step(TestEngine.Frame);
        int ticks = 0;
        Routine routine = host!.StartRoutine(Forever(() => ticks++));
        engine.Frames(3);
        // The start gives one tick and the three frames one each, so this is 4. Three frames after
        // the stop it must still be 4 when deactivated, or 5 when destroyed.
        int before = ticks;

        stop(host.SceneObject!);
        engine.Frames(3);

        Assert.True(routine.IsDone, what);
        Assert.Equal(before + stepsAfter, ticks);
        before = ticks;
        // A destroyed object cannot be reactivated, so that case ends here; the pattern also
        // covers a SceneObject that has become null.
        if (host.SceneObject is { IsDestroyed: false } owner)
        {
            // Reactivating does not bring a stopped routine back.
            owner.SetActive(true);
            // Either the child or its parent may have been switched off, so both are switched on
            // before checking that nothing ticks.
            owner.Parent!.SetActive(true);
            engine.Frames(3);
            Assert.Equal(before, ticks);
        }
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            int ticks = 0;
            host.StartRoutine(Forever(() => ticks++));
            host.Enabled = false;
            engine.Frames(3);
            // One tick from the start and three from the frames: the disabled component did not
            // hold the routine back.
            Assert.Equal(4, ticks);
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            host.SceneObject!.SetActive(false);
            int ticks = 0;
            Routine routine = host.StartRoutine(Forever(() => ticks++));
            // The caller still gets a Routine, already done, and the iterator's body is not
            // entered, hence zero ticks.
            Assert.True(routine.IsDone);
            Assert.Equal(0, ticks);
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_after_frame_callbacks_of_the_same_frame()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            var order = new List<string>();
            host.AfterFrame = () => order.Add("after frame");
            host.StartRoutine(EndOfFrame(order));
            // The start ran the iterator to its first wait, before any frame. This step then calls
            // the after-frame callback and resumes the wait behind it. The second wait is asked
            // for during that same end of frame and must not resume until the next one, or both
            // entries would land in one step.
            engine.Step(TestEngine.Frame);
            Assert.Equal(["after frame", "end of frame 1"], order);
            engine.Step(TestEngine.Frame);
            Assert.Equal(["after frame", "end of frame 1", "after frame", "end of frame 2"], order);
        }

        static IEnumerator EndOfFrame(List<string> order)
        {
            yield return Wait.EndOfFrame;
            order.Add("end of frame 1");
            yield return Wait.EndOfFrame;
            order.Add("end of frame 2");
        }
    }

    [Fact]
    public void A_condition_wait_is_tested_every_frame_and_resumes_once_it_holds()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            bool gate = false;
            bool done = false;
            host.StartRoutine(WaitThen(new WaitUntil(() => gate), () => done = true));
            // The gate stays shut for five frames, so a wait that let go without asking the
            // condition would show here. After it opens, one step has to be enough.
            engine.Frames(5);
            Assert.False(done);
            gate = true;
            engine.Step(TestEngine.Frame);
            Assert.True(done);
        }
    }

    [Fact]
    public void A_routine_may_wait_for_a_nested_routine()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            var order = new List<string>();
            host.StartRoutine(Outer(order));
            // More frames than the routines need, because the order of the entries is what is
            // checked and not the frame each one falls in.
            engine.Frames(5);
            Assert.Equal(["outer", "inner 1", "inner 2", "outer again"], order);
        }

        static IEnumerator Outer(List<string> order)
        {
            order.Add("outer");
            // Yields an iterator instead of a Wait. The engine runs it to its end before resuming
            // this one, so "outer again" comes after "inner 2" although Inner itself pauses for a
            // frame.
            yield return Inner(order);
            order.Add("outer again");
        }

        static IEnumerator Inner(List<string> order)
        {
            order.Add("inner 1");
            yield return null;
            order.Add("inner 2");
        }
    }

    [Fact]
    public void Routines_start_and_stop_by_name_with_arguments()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            host.StartRoutine("CountTo", 3);
            // A start by name also runs the first step at once, which counts to 1; the following
            // frames count to 2 and 3.
            Assert.Equal(1, host.Counted);
            engine.Frames(5);
            Assert.Equal(3, host.Counted);

            host.StartRoutine("CountTo", 100);
            host.StopRoutine("CountTo");
            engine.Frames(5);
            // Counted was left at 3. The second start adds one immediately and is stopped before a
            // frame passes, so it stays at 4, far from the limit of 100.
            Assert.Equal(4, host.Counted);

            Routine missing = host.StartRoutine("NoSuchRoutine");
            Assert.True(missing.IsDone);
            Assert.True(engine.Log.Contains("no routine named NoSuchRoutine"));
        }
    }

    /// <summary>
    /// Said is the first entry the routine must write, or null when nothing may start. An overload
    /// is chosen by the number and types of the arguments, and null fits a string or an int?. The
    /// refused rows cover an int for a string, a string for an int?, too many arguments, a method
    /// returning void, an unknown name and a property.
    /// </summary>
    private static readonly (string Name, object?[] Arguments, string? Said)[] Starts =
    [
        ("Say", [], "nothing"),
        ("Say", ["hello"], "hello"),
        ("Say", ["hi", 3], "hi x3"),
        ("Say", [null], "null"),
        ("Say", ["late", (int?)null], "late x?"),
        ("SayFromBase", [2.5f], "base 2.5"),
        ("Say", [3], null),
        ("Say", ["a", "b"], null),
        ("Say", ["a", 1, 2, 3, 4], null),
        ("Ping", [], null),
        ("NoSuchRoutine", [], null),
        ("Counted", [], null),
    ];

    // Each start as bound on first use, and as bound ahead on another thread before the first frame.
    public static TheoryData<string, object?[], string?, bool> StartsByName
    {
        // Crosses the 12 starts with both ways of binding, giving 24 rows.
        get
        {
            var data = new TheoryData<string, object?[], string?, bool>();
            foreach (bool prepared in new[] { false, true })
            {
                foreach ((string name, object?[] arguments, string? said) in Starts)
                {
                    data.Add(name, arguments, said, prepared);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(StartsByName))]
    public void Routines_by_name_take_their_arguments_or_start_nothing(string name, object?[] arguments, string? said, bool prepared)
    {
        (GameEngine engine, Host host) = Setup(prepared);
        using (engine)
        {
            // Starts twice so that a repeated start is held to the same result as the first, when
            // the name may already have been bound.
            for (int start = 0; start < 2; start++)
            {
                // Without this the second round would also see the entries of the first, and the
                // exact comparisons below would fail.
                host.Said.Clear();
                Routine routine = host.StartRoutine(name, arguments);
                if (said is null)
                {
                    Assert.True(routine.IsDone);
                    Assert.Empty(host.Said);
                    Assert.True(engine.Log.Contains($"no routine named {name}"));
                }
                else
                {
                    // The first entry is there before any frame; "done" follows the single yield
                    // and needs one step.
                    Assert.Equal([said], host.Said);
                    engine.Step(TestEngine.Frame);
                    Assert.Equal([said, "done"], host.Said);
                }
            }
        }
    }

    [Fact]
    public void Calls_by_name_need_a_parameterless_method()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            host.CallAfter("NoSuchMethod", 0.1);
            host.CallAfter(nameof(Host.Shout), 0.1);
            // One overload of Say takes no parameters, but it is private and returns an iterator,
            // and the call is refused all the same.
            host.CallAfter("Say", 0.1);
            engine.RunFor(1);
            Assert.Empty(host.Said);
            Assert.True(engine.Log.Contains("no method named NoSuchMethod"));
            Assert.True(engine.Log.Contains("no method named Shout"));
            Assert.True(engine.Log.Contains("no method named Say"));

            host.CallAfter(nameof(Host.Ping), 0.1);
            // A second call to the same method does not replace the first: both are pending
            // together, and Pings reaches 2.
            host.CallAfter(nameof(Host.Ping), 0.2);
            engine.RunFor(1);
            Assert.Equal(2, host.Pings);
        }
    }

    [Fact]
    public void Calls_after_a_delay_run_in_game_time_and_can_be_cancelled()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            host.CallAfter(nameof(Host.Ping), 1);
            engine.RunFor(0.9);
            Assert.Equal(0, host.Pings);
            engine.Clock.TimeScale = 0;
            // The call is 0.9 game seconds old here and time stands still, so five real seconds
            // add nothing. The 0.2 that follow bring it to 1.1, past the delay of 1.
            engine.RunFor(5);
            Assert.Equal(0, host.Pings);
            engine.Clock.TimeScale = 1;
            engine.RunFor(0.2);
            Assert.Equal(1, host.Pings);

            host.CallAfter(nameof(Host.Ping), 1);
            // Shows that a call was waiting, so the unchanged count below is owed to the cancel
            // and not to a call that was never made.
            Assert.True(host.IsCallPending(nameof(Host.Ping)));
            host.CancelCalls(nameof(Host.Ping));
            engine.RunFor(2);
            Assert.Equal(1, host.Pings);
        }
    }

    [Fact]
    public void A_delayed_call_on_a_destroyed_component_does_not_run()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            host.CallAfter(nameof(Host.Ping), 0.5);
            // Destroys the object the component sits on, not the component itself. The call would
            // have been due at 0.5, within the second that is run.
            Component.Destroy(host.SceneObject);
            engine.RunFor(1);
            Assert.Equal(0, host.Pings);
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        (GameEngine engine, Host host) = Setup();
        using (engine)
        {
            Routine routine = host.StartRoutine(Throws());
            // The iterator yields before it throws, so the exception arises inside a frame and not
            // in StartRoutine. That these frames return at all shows the engine keeps it from the
            // caller.
            engine.Frames(2);
            Assert.True(routine.IsDone);
            Assert.True(engine.Log.Contains("failed"));
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    /// <summary>
    /// Hands the wait to the engine on the first step, so the callback runs exactly when the engine
    /// resumes the iterator.
    /// </summary>
    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Ticks before it yields, so a start counts as one tick. It does not end by itself, which
    /// means a done routine was stopped by the engine.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Holds a private iterator in a base class. Reflection on a derived type does not return
    /// private methods of its base, so a lookup by name has to visit the base type as well.
    /// </summary>
    private abstract class HostBase : Component
    {
        public List<string> Said { get; } = [];

        private IEnumerator SayFromBase(float value)
        {
            // Formatted without regard to culture, so 2.5 does not become "2,5" on some machines.
            Said.Add(FormattableString.Invariant($"base {value}"));
            yield return null;
            Said.Add("done");
        }
    }

    private sealed class Host : HostBase
    {
        public int Counted { get; private set; }

        public void Shout(string word) => Said.Add(word);

        private IEnumerator Say()
        {
            Said.Add("nothing");
            yield return null;
            Said.Add("done");
        }

        private IEnumerator Say(string? word)
        {
            Said.Add(word ?? "null");
            yield return null;
            Said.Add("done");
        }

        /// <summary>
        /// Returns the generic iterator type, unlike the other overloads, so a lookup that accepted
        /// just the plain IEnumerator would miss it.
        /// </summary>
        private IEnumerator<object?> Say(string word, int? times)
        {
            Said.Add($"{word} x{(times is { } n ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?")}");
            yield return null;
            Said.Add("done");
        }

        public int Pings { get; private set; }

        public Action? AfterFrame { get; set; }

        public void Ping() => Pings++;

        protected internal override void OnAfterFrame() => AfterFrame?.Invoke();

        /// <summary>
        /// Adds one per step and ends in the step that reaches the limit, without waiting another
        /// frame. Counted is kept between starts, so a later run carries on from it, and a limit
        /// already reached adds nothing.
        /// </summary>
        private IEnumerator CountTo(int limit)
        {
            while (Counted < limit)
            {
                Counted++;
                if (Counted >= limit)
                {
                    yield break;
                }

                yield return null;
            }
        }
    }
}
