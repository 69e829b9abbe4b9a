/*
 * Checks three visual effects: sprite flip books, particle bursts and parallax tiling. The tests
 * that depend on time build a World, drive it with a HeadlessHost and read the components after a
 * known number of steps. Frame lookup and tile placement are instead called directly with chosen
 * numbers. Most flip books run at 10 frames a second on a 0.05 s step, so a frame normally lasts
 * two steps.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Tests.Rendering;

public class EffectTests
{
    /// <summary>
    /// The name carries the index, so assertions can tell from the sprite name which frame is
    /// showing.
    /// </summary>
    static Sprite Frame(int i) => new($"f{i}", "fx.png", new PixelRect(i * 10, 0, 10, 10));

    [Fact]
    public void A_flip_book_shows_frames_at_its_rate_and_reports_its_length()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        var o = world.CreateObject("Goal");
        var sprite = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<SpriteAnimator>();
        animator.states =
        [
            new SpriteAnimationState { name = "Idle", frames = [Frame(0)], loop = true },
            new SpriteAnimationState { name = "Pressed", frames = [Frame(1), Frame(2), Frame(3), Frame(4)], frameRate = 10 },
        ];

        // "Idle" is the first state, so f0 would show up in the list if Play did not take effect.
        animator.Play("Pressed");
        var shown = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            shown.Add(sprite.sprite!.Name);
        }

        Assert.Equal(0.4f, animator.CurrentStateLength, 5);
        // Each sample is taken after its step, so the first is at 0.05 s and f1 appears only once.
        // At 0.10 s the index is 1 (f2), at 0.20 s it is 2 and at 0.30 s it is 3. The state ends
        // at 4 / 10 = 0.4 s, and the remaining samples up to 0.6 s hold the last frame.
        Assert.Equal(["f1", "f2", "f2", "f3", "f3", "f4", "f4", "f4", "f4", "f4", "f4", "f4"], shown);
        Assert.True(animator.IsFinished);
    }

    [Fact]
    public void A_flip_book_shown_again_starts_over()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        // Created inactive so the states are in place before the animator first becomes active.
        var o = world.CreateObject("Burst", active: false);
        var sprite = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<SpriteAnimator>();
        animator.states = [new SpriteAnimationState { name = "Pop", frames = [Frame(0), Frame(1), Frame(2)], frameRate = 10 }];
        o.SetActive(true);
        // Eight steps make 0.4 s, past the 0.3 s length, so the book rests on its last frame. Play
        // is not called: activation alone started the only state.
        host.Step(8);
        Assert.Equal("f2", sprite.sprite!.Name);

        o.SetActive(false);
        o.SetActive(true);

        // No step has run since the object was shown again, so activation itself must reset both
        // the frame and the finished flag.
        Assert.Equal("f0", sprite.sprite!.Name);
        Assert.False(animator.IsFinished);
    }

    [Fact]
    public void A_flip_book_told_to_go_when_finished_removes_its_object_after_its_last_frame()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.05f);
        var o = world.CreateObject("Boss Burst", active: false);
        o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<SpriteAnimator>();
        animator.states = [new SpriteAnimationState { name = "Pop", frames = [Frame(0), Frame(1), Frame(2)], frameRate = 10 }];
        animator.destroyWhenFinished = true;
        o.SetActive(true);
        // Five steps make 0.25 s, still inside the last frame, which lasts until 0.3 s; the object
        // must not go early.
        host.Step(5);
        Assert.False(o.IsDestroyed);
        Assert.True(host.RunUntil(() => o.IsDestroyed, 0.2));
        Assert.True(animator.IsFinished);
    }

    [Fact]
    public void A_looping_state_wraps_and_an_unknown_state_is_logged_and_ignored()
    {
        var state = new SpriteAnimationState { name = "Run", frames = [Frame(0), Frame(1), Frame(2)], frameRate = 10, loop = true };
        // The index is the time multiplied by the rate, rounded down and wrapped at three frames:
        // 0.25 s gives 2, 0.3 s gives 3 and wraps to 0, 0.41 s gives 4 and wraps to 1.
        Assert.Equal([0, 1, 2, 0, 1], new[] { 0f, 0.1f, 0.25f, 0.3f, 0.41f }.Select(state.FrameAt));

        var world = new World();
        var o = world.CreateObject("Fruit");
        o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<SpriteAnimator>();
        animator.states = [state];
        animator.Play("Run");
        // An unknown name must leave "Run" playing and only add a log line that names the object
        // and the state.
        animator.Play("Fly");

        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Contains("'Fruit': sprite animator has no state 'Fly'", world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_burst_flies_falls_dies_within_its_longest_life_and_can_destroy_its_object()
    {
        // A fixed seed keeps the random choices repeatable. Equal speed bounds and zero spread
        // leave the lifetime, 0.5 to 1, as the varying value among those set here.
        var world = new World(seed: 7);
        var host = new HeadlessHost(world);
        var o = world.CreateObject("Hit");
        o.LocalPosition = new Vector3(2, 3, 0);
        var burst = o.AddComponent<ParticleBurst>();
        burst.count = 20;
        burst.speed = new Vector2(4, 4);
        burst.direction = 90;
        burst.spread = 0;
        burst.lifetime = new Vector2(0.5f, 1f);
        burst.destroyWhenDone = true;
        burst.Emit();

        host.Step(15);
        var rising = burst.Particles[0];
        // 1.1 s is longer than the longest lifetime, so every particle has died by the end
        // whatever life it drew.
        host.RunFor(1.1);

        // Direction 90 with no spread is straight up, so X stays at the object's 2. Y has risen
        // from the object's 3, and a speed below the launch speed of 4 shows the pull downwards.
        Assert.Equal(2f, rising.Position.X, 4);
        Assert.InRange(rising.Position.Y, 3.5f, 4f);
        Assert.True(rising.Velocity.Y < 4f);
        Assert.False(burst.IsPlaying);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Copies sit 20 apart, starting from camera x times the factor. With the camera at 100 and
    /// factor 0.5 they stand at 50, 70, 90 and so on; the view spans 90.4 to 109.6, the copy at 90
    /// covers 80 to 100, and a second one is needed for the rest. At -55 with factor 0, the copies
    /// at -60 and -40 meet at -50, inside the view.
    /// </summary>
    public static TheoryData<string, float, float, float, int> Views => new()
    {
        // name, camera x, parallax x, expected first copy pivot x, copies; tile 20 units, pivot at the centre, view 19.2 wide
        { "camera at the origin", 0, 0.5f, 0, 1 },
        { "camera far right, half speed", 100, 0.5f, 90, 2 },
        { "camera far left, world-fixed", -55, 0, -60, 2 },
        { "moves with the camera", 1000, 1, 1000, 1 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Parallax_copies_cover_the_whole_view(string name, float cameraX, float factor, float firstX, int count)
    {
        var world = new World();
        var layer = world.CreateObject("Dunes").AddComponent<ParallaxLayer>();
        layer.sprite = new Sprite("dunes", "dunes.png", new PixelRect(0, 0, 2000, 400));
        layer.parallax = new Vector2(factor, 0);
        var view = new Vector2(cameraX, 0);

        var (x, n) = layer.Tiles(view, cameraX - 9.6f, cameraX + 9.6f);

        Assert.True(Math.Abs(firstX - x) < 1e-3 && count == n, $"{name}: first {x}, {n} copies");
        // A copy reaches 10 units to each side of its pivot, so the first left edge is x - 10 and
        // the last right edge is n tiles further on. For the camera at 100 that is 80 to 120
        // around 90.4 to 109.6.
        Assert.True(x - 10 <= cameraX - 9.6f && x - 10 + n * 20 >= cameraX + 9.6f, $"{name}: view not covered");
    }
}
