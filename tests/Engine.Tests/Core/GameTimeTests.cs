/*
 * Checks how frame time turns into game time, unscaled time and physics steps. The host is given a
 * fixed frame length, so each expected value follows from the number of frames. TimeScale, Speed
 * and Paused are then varied to show which clocks each of them touches.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Core;

public class GameTimeTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// The counts fit a physics step of 0.02 s: ten frames of 1/144 s make three whole steps, 0.05
    /// s makes two, and a 2 s frame cut to 1/3 s makes sixteen.
    /// </summary>
    [Theory]
    [InlineData(1f / 144, 10, 3)] // 0.069 s
    [InlineData(1f / 60, 6, 5)]
    [InlineData(1f / 30, 3, 5)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(2f, 1, 16)] // a stall is clamped to 1/3 s
    public void Physics_steps_follow_the_accumulator(float frameTime, int frames, int expectedSteps)
    {
        var world = new World();
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        new HeadlessHost(world, frameTime).Step(frames);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void Time_scale_stretches_game_time_but_not_unscaled_time()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        world.Time.TimeScale = 0;
        host.Step(5);
        world.Time.TimeScale = 0.5f;
        host.Step(4);

        // Five frames at scale 0 add nothing and four at 0.5 add 0.05 s each, which makes 0.2 s.
        // Unscaled time gets all nine frames, 0.9 s.
        Assert.Equal(0.2, world.Time.Time, 5);
        Assert.Equal(0.9, world.Time.UnscaledTime, 5);
        Assert.Equal(9, world.Time.FrameCount);
    }

    [Fact]
    public void Paused_world_stands_still()
    {
        var world = new World();
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        var host = new HeadlessHost(world);
        world.Paused = true;
        host.Step(30);
        Assert.Equal(0, counter.Steps);
        // Pausing stops unscaled time too, which a TimeScale of 0 does not.
        Assert.Equal(0, world.Time.UnscaledTime);
    }

    [Fact]
    public void Game_speed_slows_game_time_physics_and_tweens_but_not_unscaled_time_or_delayed_calls()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        world.Time.Speed = 0.5f;
        // Setting the scale after the speed shows that the two are separate: the speed of 0.5
        // stays in force.
        world.Time.TimeScale = 1;
        // A value no call can produce, so a call that never ran fails the range check below.
        var calledAt = -1.0;
        world.Scheduler.Delay(1f, () => calledAt = world.Time.UnscaledTime);
        var mover = world.CreateObject("mover");
        world.Scheduler.MoveX(mover, 1, 1f).SetEase(Ease.Linear);

        host.Step(10);

        Assert.Equal(0.5, world.Time.Time, 5);
        Assert.Equal(1.0, world.Time.UnscaledTime, 5);
        // One second at half speed is 0.5 s of game time, or 25 steps of 0.02 s, and it brings the
        // linear one-second tween halfway.
        Assert.Equal(25, counter.Steps);
        Assert.Equal(0.5f, mover.Position.X, 1);
        Assert.True(calledAt is > 0.99 and < 1.11, $"the delayed call ran at {calledAt} s");
    }

    /// <summary>
    /// NaN compares false with everything, so a plain test for too low or too high would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void Game_speed_outside_above_0_to_1_is_refused(float speed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new World().Time.Speed = speed);
}
