/*
 * Tests the split between real time, game time and fixed physics steps. Real time follows the
 * frame length alone, while game time is also multiplied by the time scale and the game speed, and
 * physics steps follow game time. Most tests run 60 frames in an empty scene or one that holds a
 * step counter, and the rest set a bad value on a bare clock and read back its replacement.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Tests.Support;
using Hallpass.Engine.Time;

namespace Hallpass.Engine.Tests.Core;

public sealed class ClockTests
{
    [Theory]
    // frame seconds, time scale, physics steps expected over 60 frames
    [InlineData(1.0 / 60, 1, 50)]
    [InlineData(1.0 / 30, 1, 100)]
    [InlineData(1.0 / 60, 0, 0)]
    [InlineData(1.0 / 60, 0.5, 25)]
    [InlineData(0.5, 1, 60 * GameClock.MaxPhysicsStepsPerFrame)] // capped: a stall does not run away
    public void Physics_runs_fixed_steps_of_the_game_time_that_passed(double frameSeconds, double timeScale, int expectedSteps)
    {
        Counter? counter = null;
        using GameEngine engine = TestEngine.WithScene(scene => counter = scene.CreateObject("C").AddComponent<Counter>());
        engine.Clock.TimeScale = timeScale;
        engine.Frames(60, frameSeconds);
        // One step fewer is allowed because adding up 60 fractions can end just short of the last
        // step. One second of game time makes 50 steps, so a step is 0.02 seconds.
        Assert.InRange(counter!.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Real_time_runs_on_at_time_scale_zero_and_game_time_stands_still()
    {
        using GameEngine engine = TestEngine.WithScene(_ => { });
        engine.Clock.TimeScale = 0;
        engine.Frames(60);
        Assert.Equal(0, engine.Clock.Time, 9);
        // Sixty frames of 1/60 add up to one second even while the game is paused, and those
        // frames are still counted.
        Assert.Equal(1, engine.Clock.RealTime, 6);
        Assert.Equal(60, engine.Clock.FrameCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_finite_non_negative_number_reads_as_zero(double value)
    {
        // Bad values are replaced without an exception, and the fallback is a standstill.
        var clock = new GameClock { TimeScale = value };
        Assert.Equal(0, clock.TimeScale);
    }

    [Theory]
    // game speed, time scale → game seconds and physics steps in one real second
    [InlineData(1.0, 1, 1.0, 50)]
    [InlineData(0.5, 1, 0.5, 25)]
    [InlineData(0.75, 1, 0.75, 37)]
    [InlineData(0.5, 0, 0.0, 0)]
    public void A_slower_game_speed_runs_game_time_and_physics_slower_beside_the_time_scale(double speed, double timeScale, double gameSeconds, int steps)
    {
        Counter? counter = null;
        using GameEngine engine = TestEngine.WithScene(scene => counter = scene.CreateObject("C").AddComponent<Counter>());
        engine.Clock.Speed = speed;
        engine.Clock.TimeScale = timeScale;
        engine.Frames(60);
        Assert.Equal(gameSeconds, engine.Clock.Time, 6);
        // At speed 0.75 one second gives 0.75 / 0.02 = 37.5 steps, so the count may fall one to
        // either side.
        Assert.InRange(counter!.Steps, steps - 1, steps + 1);
        Assert.Equal(1, engine.Clock.RealTime, 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(3)]
    public void A_game_speed_outside_just_above_0_to_1_reads_as_full_speed(double value)
    {
        // Unlike the time scale, a bad speed falls back to 1. So 3 is not accepted as triple
        // speed, and 0 does not stop the game.
        var clock = new GameClock { Speed = value };
        Assert.Equal(1, clock.Speed);
    }

    /// <summary>
    /// Counts the physics steps that reach a component, which shows what the engine ran and not
    /// just what the clock worked out.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep() => Steps++;
    }
}
