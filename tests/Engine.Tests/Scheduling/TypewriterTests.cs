/*
 * Pins down how a typewriter tween reveals a label's text, and how the label cuts its text to a
 * number of visible characters. The tween raises that limit frame by frame and lifts it when done,
 * while markup is carried along without being counted. Each test has its own world, host and
 * label, and reads the label's VisibleText after stepping the host.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class TypewriterTests
{
    const float Frame = 0.125f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly TextLabel _label;

    public TypewriterTests()
    {
        _host = new HeadlessHost(_world, Frame);
        _label = _world.CreateObject("line").AddComponent<TextLabel>();
    }

    Scheduler Scheduler => _world.Scheduler;

    /// <summary>What the label shows after each of <paramref name="frames"/> frames, repeats left out.</summary>
    List<string> Watch(int frames)
    {
        // The first frame is always recorded, even when nothing shows yet, so with at least one
        // frame the last entry can be read by index.
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            var visible = _label.VisibleText;
            if (shown.Count == 0 || shown[^1] != visible)
                shown.Add(visible);
        }
        return shown;
    }

    [Fact]
    public void Markup_is_never_typed_and_every_step_is_well_formed()
    {
        // Eight visible characters over one second: one per frame.
        const string line = "<color=#ff0000>Meow</color>, <i>hi</i>";
        Scheduler.Typewriter(_label, line, 1);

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
            Watch(8));
        // The whole line is left unlimited, as any other text.
        Assert.Equal((line, -1), (_label.Text, _label.MaxVisibleCharacters));
    }

    [Fact]
    public void On_start_runs_when_typing_begins_and_on_complete_when_the_whole_line_shows()
    {
        var events = new List<string>();
        _label.Text = "left from before";
        // The callbacks build their strings when they run, so each entry records what the label
        // showed at that moment. OnStart comes before the new text is set, which is why it still
        // sees the old one.
        Scheduler.Typewriter(_label, "Мяу, друже!", 0.5f)
            .OnStart(() => events.Add($"meow, showing '{_label.VisibleText}'"))
            .OnComplete(() => events.Add($"can skip, showing {RichText.VisibleLength(_label.VisibleText)}"));

        _host.RunFor(0.375);
        Assert.Equal("meow, showing 'left from before'", events[0]);
        Assert.DoesNotContain(events, e => e.StartsWith("can skip", StringComparison.Ordinal));

        // The fourth frame reaches 0.5 s. All 11 characters, counting the comma, the space and the
        // exclamation mark, must already show when OnComplete runs.
        _host.Step();
        Assert.Equal("can skip, showing 11", events[^1]);
    }

    [Fact]
    public void The_reveal_follows_the_tween_ease()
    {
        Scheduler.Typewriter(_label, "abcdefgh", 1).SetEase(Ease.InQuad);

        Assert.Equal("ab", Watch(4)[^1]); // 8 × 0.5²
    }

    [Fact]
    public void Unknown_tags_are_typed_as_text()
    {
        Scheduler.Typewriter(_label, "<wave>hi</wave>", 1);

        // A quarter of 15 is 3.75 and four characters show, so the count is not rounded down.
        Assert.Equal("<wav", Watch(2)[^1]); // 15 visible characters, a quarter of them
    }

    [Fact]
    public void A_zero_length_typewriter_shows_the_whole_text_at_once()
    {
        var completed = false;
        Scheduler.Typewriter(_label, "<b>Done</b>", 0).OnComplete(() => completed = true);

        // The single frame must show the complete text; there is no partial step before it.
        Assert.Equal(["<b>Done</b>"], Watch(1));
        Assert.True(completed);
    }

    [Fact]
    public void Killing_a_typewriter_leaves_the_text_as_it_was_until_new_text_is_set()
    {
        var tween = Scheduler.Typewriter(_label, "abcdefgh", 1);
        _host.RunFor(0.25);
        tween.Kill();

        // Two of eight characters had been typed at 0.25 s, and another full second adds none.
        Assert.Equal("ab", Watch(8)[^1]);
        // Setting new text lifts the limit left by the killed tween; otherwise only "wh" would
        // show.
        _label.Text = "whole";
        Assert.Equal("whole", _label.VisibleText);
    }

    [Fact]
    public void A_typewriter_on_a_destroyed_label_ends_quietly()
    {
        var tween = Scheduler.Typewriter(_label, "abcdefgh", 1);
        _host.RunFor(0.25);
        _world.Destroy(_label.SceneObject);

        _host.RunFor(1);

        Assert.False(tween.IsActive);
        // Ending quietly includes the log: writing to the destroyed label must not be reported as
        // an error.
        Assert.False(_world.Log.HasErrors);
    }

    /// <summary>
    /// The emoji is two UTF-16 units but counts as one character. With rich text on, tags are free
    /// and the open one is closed after the cut. With it off, "&lt;b&gt;" uses up three characters
    /// and nothing is closed.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "<b>a😺</b>")]
    [InlineData(false, 3, "<b>")]
    [InlineData(false, 5, "<b>a😺")]
    public void The_visible_text_counts_characters_as_the_label_draws_them(bool richText, int count, string expected)
    {
        _label.Text = "<b>a😺c</b>";
        _label.richText = richText;
        // Set last, because assigning the text lifts the limit.
        _label.MaxVisibleCharacters = count;

        Assert.Equal(expected, _label.VisibleText);
    }
}
