using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Core;

public class GameTimeTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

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
        Assert.Equal(0, world.Time.UnscaledTime);
    }
}
