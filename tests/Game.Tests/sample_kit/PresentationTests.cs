/*
 * Checks effects that change only what is seen: the camera shake, the scrolling background and the
 * flight of the death effect. Each test puts one component on an object in a bare TestScene, runs
 * frames, and compares position or texture offset with values computed from speed, gravity and
 * time. The shake tests share the Shaker helper and above all check that the camera returns
 * exactly to its rest position.
 */
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Game.Tests.sample_kit;

/// <summary>The camera shaker, the scrolling background and the death effect's flight.</summary>
public sealed class PresentationTests
{
    readonly TestScene _scene = new();

    /// <summary>
    /// Sets the rest position and both settings before the first step, so the shaker starts with
    /// them in place.
    /// </summary>
    CameraShaker Shaker(float duration, float magnitude, Vector3 rest)
    {
        var o = _scene.Object("Camera");
        o.LocalPosition = rest;
        var shaker = o.AddComponent<CameraShaker>();
        shaker.m_duration = duration;
        shaker.m_magnitude = magnitude;
        _scene.Host.Step();
        return shaker;
    }

    [Theory]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.6f, 1.5f)]
    [InlineData(0.05f, 0.3f)]
    public void A_shake_stays_within_its_magnitude_on_each_axis_for_its_duration_and_ends_exactly_where_it_began(float duration, float magnitude)
    {
        var rest = new Vector3(3, -2, -10);
        var shaker = Shaker(duration, magnitude, rest);
        var o = shaker.SceneObject;

        shaker.Shake();
        var shakenFrames = 0;
        var elapsed = 0.0;
        // The camera must already be displaced when Shake returns; otherwise the loop would not
        // run and the elapsed time of 0 would fail the duration check.
        while (o.LocalPosition != rest)
        {
            var offset = o.LocalPosition - rest;
            // The limit holds for each axis separately, so the combined offset may be longer than
            // the magnitude. Z must not change at all.
            Assert.InRange(MathF.Abs(offset.X), 0, magnitude);
            Assert.InRange(MathF.Abs(offset.Y), 0, magnitude);
            Assert.Equal(0, offset.Z);
            shakenFrames++;
            _scene.Host.Step();
            elapsed += _scene.Host.FrameTime;
        }

        Assert.Equal(duration, elapsed, 1f / 60f + 1e-4);
        // At 60 frames a second 0.25 s gives 15 shaken frames and 0.05 s gives 3. Taking off 1e-3
        // keeps float rounding from lifting the ceiling by one frame. The last argument is a
        // number of decimals, so the counts must agree.
        Assert.Equal(Math.Ceiling(duration * 60 - 1e-3), shakenFrames, 1);
        _scene.Host.RunFor(0.5);
        Assert.Equal(rest, o.LocalPosition);
    }

    [Fact]
    public void The_shake_defaults_and_a_zero_duration_shake_leaves_the_camera_where_it_is()
    {
        var shaker = Shaker(0, 1, new Vector3(1, 1, 0));
        // The helper overwrites both settings, so the defaults are read from a separate instance.
        var fresh = new CameraShaker();
        Assert.Equal(0.25f, fresh.m_duration);
        Assert.Equal(0.1f, fresh.m_magnitude);

        shaker.Shake();

        Assert.Equal(new Vector3(1, 1, 0), shaker.SceneObject.LocalPosition);
    }

    [Fact]
    public void A_shake_started_during_another_or_cut_off_by_switching_the_camera_off_comes_back_to_the_first_rest()
    {
        var rest = new Vector3(0, 2, 0);
        var shaker = Shaker(0.25f, 0.5f, rest);
        shaker.Shake();
        _scene.Host.Step(5);

        // Five frames are about 0.08 s, so the first shake is still running. The new one must keep
        // the first rest position; taking the displaced one as rest would let the camera drift
        // with each overlap.
        shaker.Shake();
        _scene.Host.Step(5);
        shaker.Shake();
        _scene.Host.RunFor(0.4);
        Assert.Equal(rest, shaker.SceneObject.LocalPosition);

        shaker.Shake();
        _scene.Host.Step(3);
        shaker.SceneObject.SetActive(false);
        // Switching off must restore the rest position at once, with no step in between, and
        // switching on again must not resume the shake.
        Assert.Equal(rest, shaker.SceneObject.LocalPosition);
        shaker.SceneObject.SetActive(true);
        _scene.Host.RunFor(0.4);
        Assert.Equal(rest, shaker.SceneObject.LocalPosition);
    }

    [Fact]
    public void The_background_scrolls_its_sprites_texture_by_its_speed_in_game_time()
    {
        var o = _scene.Object("Sky");
        var sprite = o.AddComponent<SpriteRenderer>();
        var background = o.AddComponent<Background>();
        background.m_speed = new Vector2(0.25f, -0.1f);

        _scene.Host.RunFor(2);
        var scrolled = sprite.Material.TextureOffset;
        // At time scale 0 game time stands still, so another second of frames must leave the
        // offset at 2 s times the speed: 0.5 and -0.2.
        _scene.World.Time.TimeScale = 0;
        _scene.Host.RunFor(1);

        Assert.Equal(0.5f, scrolled.X, 0.01f);
        Assert.Equal(-0.2f, scrolled.Y, 0.01f);
        Assert.Equal(scrolled, sprite.Material.TextureOffset);
    }

    [Fact]
    public void The_death_effect_is_thrown_up_at_its_speed_and_pulled_down_by_its_gravity()
    {
        var o = _scene.Object("Fallen Cat");
        o.LocalPosition = new Vector3(2, 1, 0);
        var hit = o.AddComponent<PlayerHit>();
        Assert.Equal(new Vector3(0, 15, 0), hit.m_velocity);
        Assert.Equal(30, hit.m_gravity);

        _scene.Host.RunFor(0.5);
        // The top of the flight: 15 / 30 = 0.5 s after the start the upward speed is used up,
        // having gained 15 * 15 / 60 = 3.75, so y is about 4.75.
        Assert.Equal(1 + 15 * 15 / 60f, o.LocalPosition.Y, 0.15f);
        Assert.Equal(0, hit.m_velocity.Y, 0.1f);

        // Stepped once a frame, the flight stays within g t dt / 2 (0.4 units here) of the exact arc.
        _scene.Host.RunFor(1);
        Assert.Equal(2, o.LocalPosition.X);
        // At 1.5 s in total the arc gives 1 + 22.5 - 33.75 = -10.25, and the speed is 15 - 45 =
        // -30.
        Assert.Equal(1 + 15 * 1.5f - 15 * 1.5f * 1.5f, o.LocalPosition.Y, 0.4f);
        Assert.Equal(-30, hit.m_velocity.Y, 0.1f);
    }
}
