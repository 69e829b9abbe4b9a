/*
 * Pins down how a sequence plays tweens along one timeline: order, easing, callbacks, looping,
 * restarting, killing and the calls it refuses. xUnit builds a new instance for each test, so the
 * world, host, panel and log are never shared between tests. A test builds a sequence on the
 * world's scheduler, moves time forward through the host in fixed frames, then compares positions
 * and logged callbacks with values worked out by hand.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class SequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding and segment
    /// ends fall exactly on a frame. That is what lets many checks compare positions for equality.
    /// </summary>
    const float Frame = 0.125f;
    const float Precision = 1e-4f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly SceneObject _panel;
    readonly List<string> _log = [];

    public SequenceTests()
    {
        _host = new HeadlessHost(_world, Frame);
        _panel = _world.CreateObject("panel");
    }

    Scheduler Scheduler => _world.Scheduler;

    [Fact]
    public void Appended_moves_play_one_after_another_and_complete_once()
    {
        var portrait = _world.CreateObject("portrait");
        var sequence = Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, new Vector3(0, 5, 0), 0.5f))
            .Append(Scheduler.MoveLocal(portrait, new Vector3(3, 0, 0), 0.5f))
            .OnComplete(() => _log.Add("opened"));

        _host.RunFor(0.5);
        Assert.Equal(new Vector3(0, 5, 0), _panel.LocalPosition);
        Assert.Equal(Vector3.Zero, portrait.LocalPosition);

        // Seven frames make 0.875 s, one short of the end. The eighth reaches 1 s and must both
        // place the portrait and fire the callback.
        _host.RunFor(0.375);
        Assert.Empty(_log);
        _host.Step();
        Assert.Equal(new Vector3(3, 0, 0), portrait.LocalPosition);
        Assert.Equal(["opened"], _log);
        Assert.False(sequence.IsActive);
        // The count covers the appended tweens too, so nothing may be left behind once the
        // sequence ends.
        Assert.Equal(0, Scheduler.TweenCount);
    }

    /// <summary>
    /// At 0.5 s the eased timeline stands at 1 − cos(π/4) = 0.29289, inside the first move. At 1.5
    /// s it stands at 1.70711, so the second move is 0.70711 done and x is 1 + 2 × 0.70711 =
    /// 2.41421.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.29289f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.5, 2.41421f)]
    [InlineData(2.0, 3f)]
    public void The_sequence_ease_bends_the_whole_timeline(double time, float expectedX)
    {
        // Two linear moves of 1 s: 0 → 1, then 1 → 3. In-out sine over the 2 s puts the
        // timeline at 2 × (1 − cos(π t / 2)) / 2.
        Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear))
            .Append(Scheduler.MoveLocal(_panel, new Vector3(3, 0, 0), 1).SetEase(Ease.Linear))
            .SetEase(Ease.InOutSine);

        _host.RunFor(time);

        Assert.Equal(expectedX, _panel.LocalPosition.X, Precision);
    }

    [Fact]
    public void Each_appended_tween_keeps_its_own_ease_on_its_segment()
    {
        // No ease is set on the sequence, so its own timeline runs evenly and only the move's
        // default out-quad shows.
        Scheduler.Sequence()
            .AppendInterval(0.5f)
            .Append(Scheduler.MoveLocal(_panel, new Vector3(4, 0, 0), 1));

        _host.RunFor(0.5);
        Assert.Equal(0f, _panel.LocalPosition.X);
        _host.RunFor(0.5);
        Assert.Equal(3f, _panel.LocalPosition.X, Precision); // out-quad at half: 0.75 of the way
    }

    [Fact]
    public void Moves_start_from_where_their_targets_are_when_their_segment_begins()
    {
        _panel.LocalPosition = new Vector3(-2, 0, 0);
        Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, new Vector3(0, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(Scheduler.MoveLocal(_panel, new Vector3(0, 4, 0), 0.5f).SetEase(Ease.Linear));

        _host.RunFor(0.25);
        Assert.Equal(new Vector3(-1, 0, 0), _panel.LocalPosition);
        // This write does not last: the first move has already taken its start value and puts the
        // panel at (0, 0, 0) when it ends. The second move starts from there and is halfway at
        // 0.75 s, giving (0, 2, 0). Had it read its start when it was built, x would be −1.
        _panel.LocalPosition = new Vector3(0, 2, 0);
        _host.RunFor(0.5);

        Assert.Equal(new Vector3(0, 2, 0), _panel.LocalPosition, new Vector3Comparer(Precision));
    }

    [Fact]
    public void Callbacks_of_appended_tweens_run_in_timeline_order_before_the_sequence_completes()
    {
        // The second OnComplete on the sequence replaces the first, so "end" must not appear in
        // the log.
        Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, Vector3.One, 0.25f).OnStart(() => _log.Add("a start")).OnComplete(() => _log.Add("a end")))
            .Append(Scheduler.MoveLocal(_panel, Vector3.Zero, 0.25f).OnStart(() => _log.Add("b start")).OnComplete(() => _log.Add("b end")))
            .OnStart(() => _log.Add("start"))
            .OnComplete(() => _log.Add("end"))
            .OnComplete(() => _log.Add("replaced end"));

        // One long frame crosses both segments.
        new HeadlessHost(_world, 0.3f).Step(2);

        Assert.Equal(["start", "a start", "a end", "b start", "b end", "replaced end"], _log);
    }

    [Fact]
    public void Killing_a_sequence_stops_everything_in_it_without_completing()
    {
        var move = Scheduler.MoveLocal(_panel, new Vector3(1, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => _log.Add("move"));
        var sequence = Scheduler.Sequence().Append(move).OnComplete(() => _log.Add("sequence"));
        _host.RunFor(0.5);

        sequence.Kill();
        // Long enough for the move to have finished if the kill had not reached it.
        _host.RunFor(1);

        Assert.Equal(0.5f, _panel.LocalPosition.X, Precision);
        Assert.Empty(_log);
        Assert.False(move.IsActive);
        Assert.Equal(0, Scheduler.TweenCount);
    }

    [Fact]
    public void A_destroyed_target_drops_out_and_the_sequence_still_ends_on_time()
    {
        var doomed = _world.CreateObject("doomed");
        Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(doomed, Vector3.One, 0.5f))
            .Append(Scheduler.MoveLocal(_panel, Vector3.One, 0.5f))
            .OnComplete(() => _log.Add("done"));
        _host.Step();
        _world.Destroy(doomed);

        // With the frame already run this makes exactly 1 s, the length of both segments, so the
        // destroyed target's half second still counts.
        _host.RunFor(0.875);

        Assert.Equal(["done"], _log);
        Assert.Equal(Vector3.One, _panel.LocalPosition);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_tweens_for_each_round()
    {
        Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 1, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);

        // A quarter second into round two the first move is half done. That y is 0 again shows the
        // second move was rewound as well.
        _host.RunFor(1.25);
        Assert.Equal(new Vector3(0.5f, 0, 0), _panel.LocalPosition);
        _host.RunFor(1);
        Assert.Equal(new Vector3(1, 1, 0), _panel.LocalPosition);
        Assert.Equal(0, Scheduler.TweenCount);
    }

    [Fact]
    public void A_yoyo_sequence_runs_its_timeline_backwards()
    {
        Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 1, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // The way back starts at 1 s, so 1.25 s stands at 0.75 s on the timeline, 1.75 s at 0.25
        // s, and 2 s at its beginning.
        _host.RunFor(1.25);
        Assert.Equal(new Vector3(1, 0.5f, 0), _panel.LocalPosition);
        _host.RunFor(0.5);
        Assert.Equal(new Vector3(0.5f, 0, 0), _panel.LocalPosition);
        _host.RunFor(0.25);
        Assert.Equal(Vector3.Zero, _panel.LocalPosition);
    }

    [Fact]
    public void Restart_puts_every_tween_back_and_plays_again()
    {
        var sequence = Scheduler.Sequence()
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(Scheduler.MoveLocal(_panel, new Vector3(1, 1, 0), 0.5f).SetEase(Ease.Linear));
        _host.RunFor(0.75);

        sequence.Restart();
        // Checked before any frame runs: Restart itself writes the start values back, undoing both
        // moves.
        Assert.Equal(Vector3.Zero, _panel.LocalPosition);
        _host.RunFor(0.25);
        Assert.Equal(new Vector3(0.5f, 0, 0), _panel.LocalPosition);
    }

    [Fact]
    public void An_empty_sequence_completes_in_its_first_update()
    {
        Scheduler.Sequence().OnComplete(() => _log.Add("done"));
        _host.Step();
        Assert.Equal(["done"], _log);
    }

    [Fact]
    public void Misuse_is_refused_at_the_call()
    {
        // The order of these steps matters. A sequence that has had an update takes no more
        // tweens, and the refused move stays free, so it can be appended below.
        var started = Scheduler.Sequence().AppendInterval(1);
        _host.Step();
        var move = Scheduler.MoveLocal(_panel, Vector3.One, 1);
        Assert.Throws<InvalidOperationException>(() => started.Append(move));

        var fresh = Scheduler.Sequence();
        // An endless tween has no end for a following segment to start from. The refusal leaves
        // the sequence usable.
        Assert.Throws<InvalidOperationException>(() => fresh.Append(Scheduler.MoveLocal(_panel, Vector3.One, 1).SetLoops(-1)));
        fresh.Append(move);
        // A tween belongs to one sequence at most, and its delay is fixed once it is appended.
        Assert.Throws<InvalidOperationException>(() => Scheduler.Sequence().Append(move));
        Assert.Throws<InvalidOperationException>(() => move.SetDelay(1));
        move.Kill();
        // A killed tween is a bad argument rather than a bad state, and Assert.Throws accepts only
        // the exact exception type.
        Assert.Throws<ArgumentException>(() => Scheduler.Sequence().Append(move));
    }

    /// <summary>
    /// Compares by distance, so rounding spread over the three components is judged as one error.
    /// </summary>
    sealed class Vector3Comparer(float precision) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= precision;

        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
