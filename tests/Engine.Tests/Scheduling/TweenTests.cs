/*
 * Pins down how single tweens behave: the values they drive, their timing, delays, loops,
 * callbacks and handles. Each test gets its own world, host, box and log, since xUnit builds a new
 * instance per test. A tween is created on the world's scheduler, the host advances time in fixed
 * frames, and the result is compared with a value worked out from the ease. Most tests choose a
 * linear ease so that the expected number can be read straight from the elapsed time.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class TweenTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so whole numbers of frames hit quarter, half and
    /// full seconds without drift.
    /// </summary>
    const float Frame = 0.125f;
    const float Precision = 1e-4f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly SceneObject _box;
    readonly List<string> _log = [];

    public TweenTests()
    {
        _host = new HeadlessHost(_world, Frame);
        _box = _world.CreateObject("box");
    }

    Scheduler Scheduler => _world.Scheduler;

    [Fact]
    public void A_move_reaches_its_end_on_time_with_the_default_out_quad_ease()
    {
        var tween = Scheduler.MoveLocal(_box, new Vector3(4, 0, 0), 1);

        _host.RunFor(0.5);
        Assert.Equal(3f, _box.LocalPosition.X, Precision); // 4 × (1 − 0.5²)

        // The end value is written exactly, so no tolerance is needed here, unlike at half time.
        _host.RunFor(0.5);
        Assert.Equal(new Vector3(4, 0, 0), _box.LocalPosition);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Scheduler.TweenCount);
    }

    /// <summary>
    /// One row of the property theory: Start creates a one-second tween, Read fetches the driven
    /// value as a single number, and Halfway is what it must be after 0.5 s.
    /// </summary>
    public sealed record PropertyCase(string Name, Func<Scheduler, SceneObject, Tinted, Action<float>, Tween> Start, Func<SceneObject, Tinted, float> Read, float Halfway)
    {
        /// <summary>
        /// Gives the test runner a short name for the row in place of the record's listing of its
        /// delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Holds what the setter cases write. It is static because the rows are built in a static
    /// member and cannot reach a test instance. xUnit runs the tests of one class one after
    /// another, so they do not overwrite each other's value.
    /// </summary>
    static float s_value;

    /// <summary>
    /// Some rows fold two values into one number to show that the other one is left alone. World x
    /// goes from 11 to 13, so halfway it is 12, and with y still 2 the row expects 12 + 2 × 100 =
    /// 212. For alpha, 0.5 plus an untouched red of 1 × 10 gives 10.5. The turn to −360 must pass
    /// −180, so a full turn is not shortened to none.
    /// </summary>
    public static TheoryData<PropertyCase> PropertyCases =>
    [
        // The box starts at (1, 2, 0) under a parent at (10, 0, 0), unscaled and unturned.
        new("local position", (s, o, _, _) => s.MoveLocal(o, new Vector3(3, 2, 0), 1), (o, _) => o.LocalPosition.X, 2),
        new("world position", (s, o, _, _) => s.Move(o, new Vector3(13, 2, 0), 1), (o, _) => o.Position.X, 12),
        new("world x keeps y", (s, o, _, _) => s.MoveX(o, 13, 1), (o, _) => o.Position.X + o.Position.Y * 100, 212),
        new("world y keeps x", (s, o, _, _) => s.MoveY(o, 4, 1), (o, _) => o.Position.Y + o.Position.X * 100, 1103),
        new("local scale", (s, o, _, _) => s.Scale(o, new Vector3(3, 3, 1), 1), (o, _) => o.LocalScale.Y, 2),
        new("world rotation", (s, o, _, _) => s.Rotate(o, 90, 1), (o, _) => o.Rotation, 45),
        new("local rotation", (s, o, _, _) => s.RotateLocal(o, -360, 1), (o, _) => o.LocalRotation, -180),
        new("alpha keeps colour", (s, _, t, _) => s.Fade(t, 0, 1), (_, t) => t.Color.A + t.Color.R * 10, 10.5f),
        new("colour", (s, _, t, _) => s.Tint(t, new Color(0, 0, 0, 0), 1), (_, t) => t.Color.G, 0.5f),
        new("audio volume", (s, o, _, _) => s.Fade(o.GetComponent<AudioSource>()!, 0.2f, 1), (o, _) => o.GetComponent<AudioSource>()!.Volume, 0.6f),
        new("float value", (s, _, _, set) => s.Value(2, 4, 1, set), (_, _) => s_value, 3),
        new("value from a getter", (s, _, _, set) => s.To(() => 1f, set, 0, 1), (_, _) => s_value, 0.5f),
        new("vector value", (s, _, _, _) => s.Value(Vector3.Zero, new Vector3(0, 8, 0), 1, v => s_value = v.Y), (_, _) => s_value, 4),
    ];

    [Theory]
    [MemberData(nameof(PropertyCases))]
    public void Each_property_is_driven_from_its_current_value_to_its_end(PropertyCase c)
    {
        var parent = _world.CreateObject("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        // The box keeps its local values under the moved parent, so local x is 1 while world x is
        // 11. A tween that mixed up the two spaces would miss its halfway value.
        _box.SetParent(parent, keepWorldPosition: false);
        _box.LocalPosition = new Vector3(1, 2, 0);
        var tinted = _box.AddComponent<Tinted>();
        _box.AddComponent<AudioSource>();
        // Any comparison with NaN is false, so a setter that is never called fails the check and
        // cannot pass on a value left by an earlier row.
        s_value = float.NaN;

        c.Start(Scheduler, _box, tinted, v => s_value = v).SetEase(Ease.Linear);
        _host.RunFor(0.5);

        Assert.True(MathF.Abs(c.Read(_box, tinted) - c.Halfway) < Precision, $"{c.Name}: {c.Read(_box, tinted)} at half time");
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        var started = 0;
        Scheduler.MoveLocal(_box, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        _host.RunFor(0.25);
        Assert.Equal(0, started);
        // Moved during the delay. From 6 to 10 the halfway point is 8; a start value read at
        // creation would give 5.
        _box.LocalPosition = new Vector3(6, 0, 0);

        _host.RunFor(0.75); // 0.5 s into the move

        Assert.Equal(1, started);
        Assert.Equal(8f, _box.LocalPosition.X, Precision);
    }

    [Fact]
    public void Tweens_run_on_game_time_unless_set_to_unscaled()
    {
        var other = _world.CreateObject("other");
        Scheduler.MoveLocal(_box, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear);
        Scheduler.MoveLocal(other, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear).SetUnscaledTime();

        // RunFor counts unscaled time: one second at half scale gives the box 0.5 s of game time,
        // while the other tween gets the full second.
        _world.Time.TimeScale = 0.5f;
        _host.RunFor(1);

        Assert.Equal(0.5f, _box.LocalPosition.X, Precision);
        Assert.Equal(1f, other.LocalPosition.X, Precision);

        // A scale of zero stops game time, so the box must stay where it is.
        _world.Time.TimeScale = 0;
        _host.RunFor(1);
        Assert.Equal(0.5f, _box.LocalPosition.X, Precision);
    }

    /// <summary>
    /// Rounds last 1 s and a count of −1 never ends. Yoyo runs odd rounds, counted from 0,
    /// backwards: at 11.25 s round 11 is a quarter done, so x is 0.75. When finished, an even yoyo
    /// count rests at the start and an odd one at the end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25, 0.25f)]
    [InlineData(LoopType.Restart, 2, 1.25, 0.25f)]
    [InlineData(LoopType.Restart, 2, 3.0, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 2, 3.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 1f)]
    [InlineData(LoopType.Yoyo, -1, 10.25, 0.25f)]
    [InlineData(LoopType.Yoyo, -1, 11.25, 0.75f)]
    [InlineData(LoopType.Restart, -1, 10.5, 0.5f)]
    public void Loops_restart_or_run_back_and_end_on_the_right_side(LoopType type, int loops, double time, float expected)
    {
        var completed = 0;
        var tween = Scheduler.MoveLocal(_box, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        _host.RunFor(time);

        Assert.Equal(expected, _box.LocalPosition.X, Precision);
        // With one-second rounds the tween ends when the time equals the count, so the row with 3
        // loops at 3.0 s is already finished.
        var finished = loops > 0 && time >= loops;
        Assert.Equal(finished ? 1 : 0, completed);
        Assert.Equal(!finished, tween.IsActive);
    }

    [Fact]
    public void Each_loop_starts_again_from_the_value_the_tween_began_with()
    {
        // The quick-time pulse: endless in-out-back scaling, each round from the original scale.
        _box.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        Scheduler.Scale(_box, new Vector3(0.8f, 0.8f, 0.8f), 0.5f).SetEase(Ease.InOutBack).SetLoops(-1);

        // Exactly on the border between two rounds the value shown is the start of the next round,
        // 1.2, not the end of the last, 0.8.
        _host.RunFor(0.5);
        Assert.Equal(1.2f, _box.LocalScale.X, Precision);
        // In-out-back passes through one half at half time, so the scale is midway between 1.2 and
        // 0.8.
        _host.RunFor(0.25);
        Assert.Equal(1f, _box.LocalScale.X, Precision);
    }

    [Fact]
    public void On_start_and_on_complete_run_once_and_killing_skips_on_complete()
    {
        var other = _world.CreateObject("other");
        Scheduler.MoveLocal(_box, Vector3.One, 0.5f).OnStart(() => _log.Add("start")).OnComplete(() => _log.Add("complete"));
        var killed = Scheduler.MoveLocal(other, Vector3.One, 0.5f).OnComplete(() => _log.Add("killed"));

        _host.Step();
        killed.Kill();
        // Well past the half second, so a callback that ran twice or survived the kill would
        // appear in the log.
        _host.RunFor(2);

        Assert.Equal(["start", "complete"], _log);
    }

    [Fact]
    public void Pause_holds_the_value_play_resumes_and_restart_begins_again_with_its_delay()
    {
        var tween = Scheduler.MoveLocal(_box, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear);
        _host.RunFor(0.25);
        tween.Pause();
        _host.RunFor(1);
        Assert.Equal(0.25f, _box.LocalPosition.X, Precision);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _host.RunFor(0.25);
        Assert.Equal(0.5f, _box.LocalPosition.X, Precision);

        // Restart writes the start value at once, before any frame. The next 0.5 s is then spent
        // as 0.25 s of delay and 0.25 s of movement.
        tween.SetDelay(0.25f).Restart();
        Assert.Equal(0f, _box.LocalPosition.X, Precision);
        _host.RunFor(0.5);
        Assert.Equal(0.25f, _box.LocalPosition.X, Precision);
        _host.RunFor(1);
        Assert.Equal(1f, _box.LocalPosition.X);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var tinted = _world.CreateObject("picture").AddComponent<Tinted>();
        var music = _world.CreateObject("music").AddComponent<AudioSource>();
        Scheduler.MoveLocal(_box, Vector3.One, 1).OnComplete(() => _log.Add("move"));
        Scheduler.Fade(tinted, 0, 1).OnComplete(() => _log.Add("fade"));
        Scheduler.Fade(music, 0, 1).OnComplete(() => _log.Add("volume"));
        // One frame first, so the tweens are already running when their targets go.
        _host.Step();

        _world.Destroy(_box);
        _world.Destroy(tinted.SceneObject);
        _world.Destroy(music.SceneObject);
        _host.RunFor(2);

        // Losing the target ends a tween without calling OnComplete, just as killing it does.
        Assert.Empty(_log);
        Assert.Equal(0, Scheduler.TweenCount);
    }

    [Fact]
    public void A_stale_tween_handle_cannot_reach_the_tween_that_took_over_its_slot()
    {
        // As long as one frame, so the next step finishes it and frees its slot for the tween made
        // below.
        var finished = Scheduler.MoveLocal(_box, Vector3.One, 0.125f);
        _host.Step();
        var other = _world.CreateObject("other");
        var fresh = Scheduler.MoveLocal(other, new Vector3(1, 0, 0), 1);

        // Calls on a stale handle do nothing and do not throw, and chaining still works. If the
        // kill or the pause reached the new tween, the other object would not arrive at 1.
        finished.Kill();
        finished.Pause();
        finished.SetEase(Ease.InBack).OnComplete(() => _log.Add("stale"));
        _host.RunFor(1);

        Assert.Equal(1f, other.LocalPosition.X);
        Assert.Empty(_log);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_moving_in_the_next_update()
    {
        // The call fires in the first update. The tween it makes is left out of that update, so
        // after the second step it has moved for one frame only: 0.125 of 1.
        Scheduler.Delay(0, () => Scheduler.MoveLocal(_box, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear));

        _host.Step();
        Assert.Equal(0f, _box.LocalPosition.X);
        _host.Step();
        Assert.Equal(Frame, _box.LocalPosition.X, Precision);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_in_the_first_update()
    {
        var completed = false;
        Scheduler.MoveLocal(_box, new Vector3(5, 0, 0), 0).OnComplete(() => completed = true);

        _host.Step();

        Assert.Equal(new Vector3(5, 0, 0), _box.LocalPosition);
        Assert.True(completed);
    }

    [Fact]
    public void Colours_stay_in_range_when_an_ease_overshoots()
    {
        var tinted = _box.AddComponent<Tinted>();
        tinted.Color = new Color(1, 1, 1, 0);
        Scheduler.Fade(tinted, 1, 1).SetEase(Ease.OutBack);

        // At three quarters the standard out-back curve is near 1.06, above its end value, so
        // alpha has to be cut back to exactly 1.
        _host.RunFor(0.75);

        Assert.Equal(1f, tinted.Color.A);
    }

    [Fact]
    public void Misuse_is_refused_at_the_call()
    {
        var move = Scheduler.MoveLocal(_box, Vector3.One, 1);
        // A single float cannot be the start of a tween that drives a vector.
        Assert.Throws<InvalidOperationException>(() => move.From(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => move.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => move.SetDelay(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Scheduler.MoveX(_box, 1, float.NaN));
        // The casts pick the overload, because a bare null would fit both.
        Assert.Throws<ArgumentNullException>(() => Scheduler.Fade((IColorTarget)null!, 1, 1));
        Assert.Throws<ArgumentNullException>(() => Scheduler.Fade((AudioSource)null!, 1, 1));
    }
}
