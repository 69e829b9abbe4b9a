using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class TypewriterTests
{
    const float Frame = 0.125f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly List<string> _shown = [];

    public TypewriterTests() => _host = new HeadlessHost(_world, Frame);

    Scheduler Scheduler => _world.Scheduler;

    [Fact]
    public void Markup_is_never_typed_and_every_step_is_well_formed()
    {
        // Eight visible characters over one second: one per frame.
        const string line = "<color=#ff0000>Meow</color>, <i>hi</i>";
        Scheduler.Typewriter(_shown.Add, line, 1);

        _host.RunFor(1);

        Assert.Equal(
            [
                "<color=#ff0000>M</color>",
                "<color=#ff0000>Me</color>",
                "<color=#ff0000>Meo</color>",
                "<color=#ff0000>Meow</color>",
                "<color=#ff0000>Meow</color>,",
                "<color=#ff0000>Meow</color>, ",
                "<color=#ff0000>Meow</color>, <i>h</i>",
                line,
            ],
            _shown);
    }

    [Fact]
    public void On_start_runs_when_typing_begins_and_on_complete_when_the_whole_line_shows()
    {
        var events = new List<string>();
        Scheduler.Typewriter(t => events.Add($"text {RichText.VisibleLength(t)}"), "Мяу, друже!", 0.5f)
            .OnStart(() => events.Add("meow"))
            .OnComplete(() => events.Add("can skip"));

        _host.RunFor(0.375);
        Assert.Equal("meow", events[0]);
        Assert.DoesNotContain("can skip", events);

        _host.Step();
        Assert.Equal(["text 11", "can skip"], events[^2..]);
    }

    [Fact]
    public void The_reveal_follows_the_tween_ease()
    {
        Scheduler.Typewriter(_shown.Add, "abcdefgh", 1).SetEase(Ease.InQuad);

        _host.RunFor(0.5);

        Assert.Equal("ab", _shown[^1]); // 8 × 0.5²
    }

    [Fact]
    public void Unknown_tags_are_typed_as_text()
    {
        Scheduler.Typewriter(_shown.Add, "<wave>hi</wave>", 1);

        _host.RunFor(0.25);

        Assert.Equal("<wav", _shown[^1]); // 15 visible characters, a quarter of them
    }

    [Fact]
    public void A_zero_length_typewriter_shows_the_whole_text_at_once()
    {
        var completed = false;
        Scheduler.Typewriter(_shown.Add, "<b>Done</b>", 0).OnComplete(() => completed = true);

        _host.Step();

        Assert.Equal(["<b>Done</b>"], _shown);
        Assert.True(completed);
    }

    [Fact]
    public void Killing_a_typewriter_leaves_the_text_as_it_was()
    {
        var tween = Scheduler.Typewriter(_shown.Add, "abcdefgh", 1);
        _host.RunFor(0.25);
        tween.Kill();
        _host.RunFor(1);

        Assert.Equal("ab", _shown[^1]);
    }
}
