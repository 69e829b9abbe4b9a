/*
 * Tests the component that plays a tween configured by data: start-up, restart and pause, the
 * properties it can drive, and its reports of bad settings. Add puts a configured tween on an
 * object of its own, while most tests aim it at a separate picture object. The host then advances
 * in steps of 0.125 seconds and the target's property is read. With linear easing the expected
 * values are simple fractions of the way from start to end.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class SceneTweenTests
{
    const float Frame = 0.125f;
    const float Precision = 1e-4f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly SceneObject _picture;

    public SceneTweenTests()
    {
        _host = new HeadlessHost(_world, Frame);
        _picture = _world.CreateObject("picture");
    }

    SceneTween Add(SceneTween tween)
    {
        // The owner stays inactive until the component is attached, so start-up happens on the
        // activation below with everything in place. Error messages are expected to contain this
        // object's name.
        var owner = _world.CreateObject("tween owner", active: false);
        owner.AddComponent(tween);
        owner.SetActive(true);
        return tween;
    }

    [Fact]
    public void It_plays_its_configured_tween_at_start_up()
    {
        Add(new SceneTween
        {
            Target = _picture,
            Property = SceneTweenProperty.LocalPosition,
            From = new Vector3(0, 0, 0),
            To = new Vector3(2, 0, 0),
            Duration = 1,
            Ease = Ease.Linear,
        });

        // Half of the one-second duration with linear easing is half of the way from 0 to 2, so X
        // is 1.
        _host.RunFor(0.5);
        Assert.Equal(1f, _picture.LocalPosition.X, Precision);
        _host.RunFor(1);
        // Compared without a tolerance: a finished tween must land exactly on its end value, and
        // it must leave the scheduler as well.
        Assert.Equal(2f, _picture.LocalPosition.X);
        Assert.Equal(0, _world.Scheduler.TweenCount);
    }

    [Fact]
    public void An_endless_roll_restarts_from_its_beginning_and_pauses_where_it_is()
    {
        // The meatball's picture: rolling, restarted when the chase starts and paused when it stops.
        var roll = Add(new SceneTween
        {
            Target = _picture,
            Property = SceneTweenProperty.LocalRotation,
            To = new Vector3(0, 0, -360),
            Duration = 1,
            Ease = Ease.Linear,
            Loops = -1,
            PlayOnStart = false,
        });
        _host.RunFor(0.5);
        Assert.Equal(0f, _picture.LocalRotation);

        roll.Restart();
        // One full turn and a quarter of the next: 0.25 * -360 = -90. An endless loop starts again
        // from 0 and does not add up to -450.
        _host.RunFor(1.25);
        Assert.Equal(-90f, _picture.LocalRotation, Precision);

        roll.Pause();
        // A second of running on would be exactly one turn and end at -90 again, so the IsPlaying
        // check is needed beside the angle.
        _host.RunFor(1);
        Assert.Equal(-90f, _picture.LocalRotation, Precision);
        Assert.False(roll.IsPlaying);

        roll.Restart();
        // Restart puts the start value on the target at once, without waiting for a step.
        Assert.Equal(0f, _picture.LocalRotation);
        _host.RunFor(0.5);
        Assert.Equal(-180f, _picture.LocalRotation, Precision);
    }

    [Fact]
    public void A_finished_tween_plays_again_on_restart()
    {
        // The duration is two frames, so the tween is finished after 0.5 seconds, and a single
        // step after a restart lands in the middle.
        var tween = Add(new SceneTween { Target = _picture, Property = SceneTweenProperty.LocalScale, From = Vector3.One, To = new Vector3(2, 2, 1), Duration = 0.25f });
        _host.RunFor(0.5);
        Assert.Equal(new Vector3(2, 2, 1), _picture.LocalScale);

        tween.Restart();
        _host.Step();

        Assert.True(tween.IsPlaying);
        // No ease is set, so the test checks for a value strictly between the ends and does not
        // depend on the default curve.
        Assert.True(_picture.LocalScale.X is > 1 and < 2, $"scale {_picture.LocalScale.X}");
    }

    [Fact]
    public void Alpha_and_colour_go_through_the_target_colour_component()
    {
        var tinted = _picture.AddComponent<Tinted>();
        tinted.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        // From ToColor only the alpha is used. FromCurrent starts at the present alpha of 1, so
        // halfway gives 0.5, while red, green and blue must keep their values.
        Add(new SceneTween { Target = _picture, Property = SceneTweenProperty.Alpha, FromCurrent = true, ToColor = Color.Clear, Duration = 1, Ease = Ease.Linear });

        _host.RunFor(0.5);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tinted.Color);
    }

    /// <summary>
    /// Names are used in place of components because a component has to be added to an object of
    /// the test's own world, which does not exist yet when the cases are listed.
    /// </summary>
    public static TheoryData<string> DrawnKinds => ["sprite", "image", "label"];

    [Theory]
    [MemberData(nameof(DrawnKinds))]
    public void Alpha_reaches_every_drawn_kind(string kind)
    {
        IColorTarget drawn = kind switch
        {
            "sprite" => _picture.AddComponent<SpriteRenderer>(),
            "image" => _picture.AddComponent<UIImage>(),
            _ => _picture.AddComponent<TextLabel>(),
        };
        Add(new SceneTween { Target = _picture, Property = SceneTweenProperty.Alpha, FromCurrent = true, ToColor = Color.Clear, Duration = 1, Ease = Ease.Linear });

        _host.RunFor(0.5);

        // The components start out white and opaque, so alpha is the one channel that changes.
        Assert.Equal(new Color(1, 1, 1, 0.5f), drawn.Color);
    }

    [Fact]
    public void Volume_fades_the_target_audio_source()
    {
        var music = _picture.AddComponent<AudioSource>();
        // A volume is a single number, taken from X of the two vectors. After a quarter of the
        // fade from 1 to 0 it is 0.75.
        Add(new SceneTween
        {
            Target = _picture,
            Property = SceneTweenProperty.Volume,
            From = new Vector3(1, 0, 0),
            To = Vector3.Zero,
            Duration = 1,
            Ease = Ease.Linear,
        });

        _host.RunFor(0.25);
        Assert.Equal(0.75f, music.Volume, Precision);
        _host.RunFor(1);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void Its_own_object_is_the_target_when_none_is_set()
    {
        // Target is left unset and the owner is created by Add, so the result is read from the
        // object the tween itself sits on.
        var tween = new SceneTween { Property = SceneTweenProperty.Position, FromCurrent = true, To = new Vector3(0, 3, 0), Duration = 0.5f };
        Add(tween);

        _host.RunFor(0.5);

        Assert.Equal(new Vector3(0, 3, 0), tween.SceneObject.Position);
    }

    /// <summary>
    /// Each row breaks one setting and leaves the others at their defaults. The first two rely on
    /// the owner having no component besides the tween, so there is nothing to colour or fade.
    /// </summary>
    public static TheoryData<string, SceneTween, string> BadConfigurations => new()
    {
        { "no colour", new SceneTween { Property = SceneTweenProperty.Color }, "has no component with a colour to tween" },
        { "no sound", new SceneTween { Property = SceneTweenProperty.Volume }, "has no audio source to fade" },
        { "loops 0", new SceneTween { Loops = 0 }, "Loops 0 must be -1 (endless) or at least 1" },
        { "negative duration", new SceneTween { Duration = -1 }, "Duration -1 is not a number of seconds" },
        { "NaN delay", new SceneTween { Delay = float.NaN }, "Delay NaN is not a number of seconds" },
    };

    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void A_bad_configuration_is_reported_once_and_plays_nothing(string name, SceneTween tween, string problem)
    {
        Add(tween);
        // Several steps are run so that a report repeated every frame would give more than the one
        // error allowed below.
        _host.Step(3);

        var errors = _world.Log.Lines.Where(l => l.Kind == LogKind.Error).ToList();
        Assert.True(errors.Count == 1 && errors[0].Text.Contains("SceneTween on 'tween owner'") && errors[0].Text.Contains(problem),
            $"{name}: {string.Join(" | ", errors.Select(e => e.Text))}");
        Assert.Equal(0, _world.Scheduler.TweenCount);
    }

    [Fact]
    public void Destroying_its_object_ends_its_tween()
    {
        // The tween is endless and its target outlives it, so destroying the owner is the one
        // thing here that can bring the count to zero.
        var tween = Add(new SceneTween { Target = _picture, Loops = -1, To = Vector3.One });
        _host.Step();

        _world.Destroy(tween.SceneObject);
        // The count is read after a further step, so the test does not require the tween to vanish
        // within Destroy itself.
        _host.Step();

        Assert.Equal(0, _world.Scheduler.TweenCount);
    }
}
