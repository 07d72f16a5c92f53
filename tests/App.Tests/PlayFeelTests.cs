/*
 * Checks the player that walks by key directions and the reports that measure how play feels. The
 * script tests get an engine from FixtureLevelOne and a runner from Runner, then alternate Tick
 * and Step until the script stops running or 3600 frames have passed. The report tests let
 * CloseUpReport and FeelReport do the playing, print the details to the test output and hold the
 * figures to limits. One test asks KeyboardWalk.NextCorner directly, on a path from the navigation
 * grid. GTSessionManager._selectedLvl is static state, set before the scene is loaded.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Hallpass.App.Automation;
using Hallpass.App.PlayFeel;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Xunit.Abstractions;

namespace Hallpass.App.Tests;

/// <summary>The keyboard player and the play-feel figures it is measured with.</summary>
public sealed partial class PlayFeelTests(ITestOutputHelper output)
{
    [Fact]
    public void The_keyboard_player_walks_her_to_the_destination_holding_only_key_directions_chosen_at_most_every_150_ms()
    {
        using GameEngine engine = FixtureLevelOne();
        var log = new StringWriter();
        ScriptRunner runner = Runner(engine, log, """
            wait-active ObjectiveOkBtn 10
            click ObjectiveOkBtn
            walk-keys-to Destination0 30
            wait 1.2
            expect-active LevelCompleteScreen
            """);
        InputSystem input = engine.GetSystem<InputSystem>()!;
        // Holds the frame numbers at which the pair of axis values differs from that of the frame
        // before.
        var changes = new List<int>();
        (float, float) last = (0, 0);
        // Tick lets the script set the keys before Step plays the frame with them. The cap of 60 *
        // 60 frames ends a walk that never arrives; the state is then still Running and the Passed
        // check fails.
        for (int frame = 0; frame < 60 * 60 && runner.Tick() == StepState.Running; frame++)
        {
            engine.Step(LevelPlay.Frame);
            (float h, float v) now = (input.GetAxis(InputSystem.Horizontal), input.GetAxis(InputSystem.Vertical));
            // A key is either down or up, so a value such as 0.5 would mean that she is steered
            // like an analogue stick.
            Assert.Contains(now.h, (float[])[-1, 0, 1]);
            Assert.Contains(now.v, (float[])[-1, 0, 1]);
            if (now != last)
            {
                changes.Add(frame);
                last = now;
            }
        }

        Assert.True(runner.State == StepState.Passed, log.ToString());
        Assert.NotEmpty(changes);
        // Nine frames at 60 a second are 150 ms. With changes at frames 30, 39 and 52, only 39 -
        // 30 = 9 is checked and passes; the bound of Count - 1 leaves out the gap before the last
        // change.
        for (int i = 1; i < changes.Count - 1; i++)
        {
            // The last change is the keys let go at the end.
            Assert.True(changes[i] - changes[i - 1] >= 9, $"the keys changed {changes[i] - changes[i - 1]} frames after the last change");
        }

        // Both axes must be back at zero, or the finished walk would have left a key held.
        Assert.Equal((0f, 0f), (input.GetAxis(InputSystem.Horizontal), input.GetAxis(InputSystem.Vertical)));
    }

    /// <summary>
    /// After the target, the third argument is the reaction time, the fourth the seed and the fifth
    /// the pair for looking round. A range must rise, so 100-250 is taken and 250-100 is not; in
    /// the pair the first number may be 0 but not above the second, so 0/8 is taken and 8/1.5 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("walk-keys-to Destination0", true)]
    [InlineData("walk-keys-to Destination0 20 100-250 7", true)]
    [InlineData("walk-keys-to Destination0 20 150", true)]
    [InlineData("walk-keys-to Destination0 20 250-100", false)]
    [InlineData("walk-keys-to Destination0 20 soon", false)]
    [InlineData("walk-keys-to Destination0 20 100 x", false)]
    [InlineData("walk-keys-to", false)]
    [InlineData("walk-keys-to Destination0 20 400 3 1.5/8", true)]
    [InlineData("walk-keys-to Destination0 20 400 3 0/8", true)]
    [InlineData("walk-keys-to Destination0 20 400 3 8/1.5", false)]
    [InlineData("walk-keys-to Destination0 20 400 3 1.5", false)]
    [InlineData("walk-keys-to Destination0 20 400 3 a/b", false)]
    public void Its_reaction_time_and_seed_are_checked_before_the_script_runs(string line, bool good)
    {
        // A bad line gives a null script and an error text, so it is caught before any command has
        // run. The two checks together demand that exactly one of them is set.
        Script? script = Script.Parse("keys.script", line, ScriptVerbs.All(), out string? error);

        Assert.Equal(good, script is not null);
        Assert.Equal(good, error is null);
    }

    [Fact]
    public void The_close_up_figures_are_measured_and_meet_their_goals()
    {
        var details = new StringWriter();

        // Her classroom's way out through the corridor, and the cafeteria's benches.
        CloseUpReport report = CloseUpReport.Measure([0, 4], chaseRuns: 2, details);

        output.WriteLine(details.ToString());
        output.WriteLine(report.Line());
        // This pins only the wording and number format of the line; the values are checked from
        // the report's properties below.
        Assert.Matches(@"^close up: held diagonal turned \d+\.\d° in 8 s; wall sweep: \d+ faces at 16 headings, walked in place \d+ times; chase with pauses won \d+/2$", report.Line());
        Assert.InRange(report.TurnedDegrees, 0, 10);
        // No walking in place would say little if the sweep had met hardly any walls, so a minimum
        // of faces is asked for first.
        Assert.True(report.Faces >= 20, report.Line());
        Assert.Equal(0, report.WalkedInPlace);
        Assert.Equal(2, report.ChaseWon);
        // Every diagonal walks the way its keys point on the screen.
        Assert.Equal(4, Regex.Matches(details.ToString(), @"\(0 deg off the keys' way\)").Count);
    }

    [Fact]
    public void Stopping_to_look_round_lets_go_of_every_key_for_the_time_asked()
    {
        using GameEngine engine = FixtureLevelOne();
        var log = new StringWriter();
        ScriptRunner runner = Runner(engine, log, """
            wait-active ObjectiveOkBtn 10
            click ObjectiveOkBtn
            walk-keys-to Destination0 60 0 1 1/2
            """);
        InputSystem input = engine.GetSystem<InputSystem>()!;
        int still = 0, run = 0, longest = 0, walking = 0;
        for (int frame = 0; frame < 60 * 60 && runner.Tick() == StepState.Running; frame++)
        {
            engine.Step(LevelPlay.Frame);
            // Until the click shows up in the log she has no walk to do, and those keyless frames
            // would swell both the still count and the longest spell.
            if (!log.ToString().Contains("click ObjectiveOkBtn", StringComparison.Ordinal))
            {
                continue;
            }

            bool held = input.GetAxis(InputSystem.Horizontal) != 0 || input.GetAxis(InputSystem.Vertical) != 0;
            walking += held ? 1 : 0;
            still += held ? 0 : 1;
            // Counts the present spell without keys and falls back to 0 on a frame with a key
            // held. Frames held, free, free, held give 0, 1, 2, 0, and longest stays at 2.
            run = held ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }

        Assert.True(runner.State == StepState.Passed, log.ToString());
        // Guards against a walk so short that the share of still frames below would mean nothing.
        Assert.True(walking > 60, $"{walking} frames walked");
        // A second without keys every two seconds: about half the walk, in spells of a second.
        Assert.InRange(longest, 55, 65);
        // With 60 frames still and 60 walked the share is 60 / 120 = 0.5. The range leaves room
        // for a walk that ends partway through a cycle.
        Assert.InRange(still / (double)(still + walking), 0.35, 0.6);
    }

    [Fact]
    public void The_play_feel_figures_of_a_short_level_are_measured_and_meet_their_goals()
    {
        var details = new StringWriter();

        FeelReport report = FeelReport.Measure([0], chaseRuns: 1, details);
        // The same level with the cut-away off serves as the control: if she were not hidden here,
        // the low figures with it on would prove nothing about it.
        FeelReport without = FeelReport.Measure([0], chaseRuns: 0, TextWriter.Null, cutAway: false);

        output.WriteLine(details.ToString());
        output.WriteLine(report.Line());
        output.WriteLine("without the cut-away: " + without.Line());
        // The pattern insists on 1/1 levels but accepts [01]/1 for the chase, so a lost chase does
        // not fail the test.
        Assert.Matches(LinePattern(), report.Line());
        Assert.Equal((1, 1), (report.LevelsDone, report.Levels));
        // The ratio is her time over the path bot's: 1.5 means that she took half as long again.
        Assert.InRange(report.TimeRatio, 0.8, 1.5);
        Assert.Equal(0, report.Stuck);
        Assert.InRange(report.HiddenPercent, 0, 0.5);
        Assert.InRange(report.LongestHiddenSeconds, 0, 0.3);
        // The same walk seen without the cut-away: the walls and the sign over the door hide her.
        Assert.True(without.HiddenPercent > 0.5 && without.LongestHiddenSeconds > 0.3, without.Line());
        Assert.InRange(report.IdleCaughtSeconds, 0.5, 20);
    }

    [Theory]
    // The way from the lobby into the store room: round the end of the wall between them (4.75, 22.75), along the
    // corridor to the door (7.75, 22.75), through it (7.75, 21.25) and on to the destination.
    // Just past the wall's end, beside it: the door is past along the corridor, but the corridor's wall stands between.
    [InlineData(4.53f, 22.33f, 1)]
    [InlineData(6.0f, 22.9f, 1)]
    [InlineData(7.8f, 22.3f, 2)]
    public void The_keyboard_player_heads_for_the_next_corner_of_her_way_only_once_she_can_see_it(float x, float z, int expected)
    {
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        // No fixture builder is passed here, unlike in FixtureLevelOne, because the coordinates in
        // this test belong to the game's own level.
        engine.Start();
        engine.Step(LevelPlay.Frame);
        GTSessionManager._selectedLvl = 8;
        engine.Scenes.Load(2);
        engine.Step(LevelPlay.Frame);
        engine.Step(LevelPlay.Frame);
        NavigationGrid grid = engine.GetSystem<NavigationWorld>()?.Grid ?? throw new InvalidOperationException("no navigation grid");
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(3.76f, 0, 21.98f), engine.Scenes.FindObject("Destination8")!.Transform.Position, corners));
        // Checks the test's own premise: the expected indexes name the right corners only while
        // corner 1 lies within 0.3 of the point before the door.
        Assert.True(corners.Count > 3 && Vector3.Distance(corners[1], new Vector3(7.75f, 0, 22.75f)) < 0.3f, string.Join(" ", corners));

        // The search starts at corner 0, the wall's end. From (6.0, 22.9) the answer is 1, the
        // corridor point by the door; from (7.8, 22.3), about 0.45 from that point, it is 2, the
        // corner through the door.
        int next = KeyboardWalk.NextCorner(corners, 0, new Vector3(x, 0, z), 0.6f, grid);

        Assert.True(expected == next, $"she heads for {corners[next]}, not {corners[expected]}, of {string.Join(" ", corners)}");
    }

    [Fact]
    public void The_keyboard_player_walks_round_into_the_store_room_without_standing_against_its_wall()
    {
        var details = new StringWriter();

        FeelReport report = FeelReport.Measure([8], chaseRuns: 0, details);

        output.WriteLine(details.ToString());
        Assert.Equal((1, 1), (report.LevelsDone, report.Levels));
        // Checked apart from the time, since she could lean on a wall for a while and still finish
        // within twice the path bot's time.
        Assert.Equal(0, report.Stuck);
        Assert.InRange(report.TimeRatio, 0.8, 2.0);
    }

    [GeneratedRegex(@"^play feel: hidden \d+\.\d\d % of frames, longest \d+\.\d\d s; keyboard 1/1 levels, \d+\.\d\d x the path bot's time, stuck \d+ times; chase won [01]/1, idle caught in \d+\.\d s$")]
    private static partial Regex LinePattern();

    /// <summary>The small fixture's first level, loaded and stepped once, ready for a script.</summary>
    private static GameEngine FixtureLevelOne()
    {
        // Settings kept in memory mean that no test starts with progress stored by another.
        GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { }, GameplayFixture.Build);
        engine.Start();
        engine.Step(LevelPlay.Frame);
        // Index 0 goes with Destination0, the target in the scripts. It is set before the load
        // because it is static and may still hold another test's level.
        GTSessionManager._selectedLvl = 0;
        engine.Scenes.Load(2);
        engine.Step(LevelPlay.Frame);
        return engine;
    }

    private static ScriptRunner Runner(GameEngine engine, StringWriter log, string text)
    {
        // Throws with the parser's message, so a mistyped script is not mistaken for a failed
        // walk.
        Script script = Script.Parse("keys.script", text, ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        return new ScriptRunner(script, new ScriptContext(engine, log, "."));
    }
}
