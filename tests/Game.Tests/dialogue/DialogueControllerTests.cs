/*
 * Tests the dialogue presenter from StartDialogue to its ended event, mostly by comparing the
 * visible text, the event list and the count of meows. A conversation slides the panel in, reports
 * its start, types a line, waits for F or the next button, and after the last line hides the panel
 * and reports its end once the closing time has passed. Input that comes while the panel opens is
 * ignored, and so is input during typing unless quick text is on. The rig is a field, and xUnit
 * creates the class anew for each test case, so no conversation carries over between tests.
 */
using static WhiskerTrail.Game.Tests.dialogue.DialogueRig;

namespace WhiskerTrail.Game.Tests.dialogue;

public class DialogueControllerTests
{
    readonly DialogueRig _rig = new();

    /// <summary>
    /// The click has to do two things: end the one-line conversation, which shows the presenter's
    /// own handler is attached, and leave the scene's call count at 0, which shows the earlier
    /// listeners are gone.
    /// </summary>
    [Fact]
    public void Creation_blanks_the_label_and_drops_the_buttons_scene_listeners()
    {
        Assert.Equal("", _rig.Label.VisibleText);
        var talk = Conversation("talk", lines: 1);
        _rig.Presenter.StartDialogue(talk);
        _rig.Run(D + T + 0.05);
        _rig.NextButton.Click();
        Assert.Equal(0, _rig.SceneBoundButtonCalls);
        Assert.False(_rig.Presenter.IsDialogueActive);
    }

    /// <summary>
    /// The start is still reported although the closing command came before the panel was open, so
    /// listeners get a matching pair of events. The second run is long enough for typing to have
    /// shown, yet there is no text and no meow.
    /// </summary>
    [Fact]
    public void The_closing_command_while_the_panel_still_opens_ends_the_conversation_without_typing()
    {
        var talk = Conversation("talk", lines: 2);
        _rig.Presenter.StartDialogue(talk);
        _rig.Run(D / 2);
        _rig.Presenter.PlayClosingDialogueSequance();
        _rig.Run(D + T);

        Assert.Equal(["started talk", "ended talk"], _rig.Events);
        Assert.False(_rig.Canvas.ActiveSelf);
        Assert.False(_rig.Presenter.IsDialogueActive);
        Assert.False(_rig.Presenter.CanSkipDialogue);
        Assert.Equal("", _rig.Label.VisibleText);
        Assert.Equal(0, _rig.Meows);
    }

    /// <summary>
    /// Pins the order of a whole conversation. The start event waits for the slide-in to finish,
    /// and the end event waits for the slide-out, although the last press already hides the canvas
    /// and makes the dialogue inactive.
    /// </summary>
    [Fact]
    public void A_conversation_opens_types_each_line_waits_for_advance_and_closes_on_the_time_line()
    {
        var talk = Conversation("talk", lines: 2);
        _rig.Presenter.StartDialogue(talk);
        Assert.True(_rig.Canvas.ActiveSelf);
        Assert.True(_rig.NextButton.SceneObject.ActiveSelf);
        Assert.True(_rig.Presenter.IsDialogueActive);

        _rig.Run(D / 2);
        _rig.PressF();             // opening: ignored
        _rig.NextButton.Click();   // likewise
        Assert.Empty(_rig.Events);
        _rig.Run(D / 2 + 0.02);
        Assert.Equal(["started talk"], _rig.Events);
        Assert.Equal(TopOpen, _rig.Top.LocalPosition);

        _rig.Run(T / 2);
        var partly = _rig.Label.VisibleText;
        // The first argument is the expected beginning, so this checks that the text seen so far
        // is a prefix of the full line.
        Assert.StartsWith(partly, "talk 1 (en)");
        Assert.NotEqual("talk 1 (en)", partly);
        _rig.PressF();             // typing: ignored, the line types on
        Assert.False(_rig.Presenter.CanSkipDialogue);
        _rig.Run(T / 2);
        Assert.Equal("talk 1 (en)", _rig.Label.VisibleText);
        Assert.True(_rig.Presenter.CanSkipDialogue);

        _rig.NextButton.Click();
        _rig.Run(T + 0.02);
        Assert.Equal("talk 2 (en)", _rig.Label.VisibleText);

        _rig.PressF();             // the last advance hides everything at once
        Assert.False(_rig.Canvas.ActiveSelf);
        Assert.False(_rig.NextButton.SceneObject.ActiveSelf);
        Assert.Equal("", _rig.Label.VisibleText);
        Assert.False(_rig.Presenter.IsDialogueActive);
        _rig.Run(D - 0.05);
        Assert.Equal(["started talk"], _rig.Events);
        _rig.Run(0.1);
        Assert.Equal(["started talk", "ended talk"], _rig.Events);
        Assert.Equal(TopClosed, _rig.Top.LocalPosition);
        // A long idle run shows that neither event is raised a second time.
        _rig.Run(3);
        Assert.Equal(2, _rig.Events.Count);
    }

    [Fact]
    public void F_while_nothing_is_open_does_nothing()
    {
        _rig.PressF();
        _rig.Run(1);
        Assert.Empty(_rig.Events);
        Assert.False(_rig.Canvas.ActiveSelf);
    }

    /// <summary>
    /// The setting is compared exactly: lower case, a trailing space, the full language name and an
    /// empty value all fall back to English.
    /// </summary>
    [Theory]
    [InlineData("UA", "(ua)")]
    [InlineData("ENG", "(en)")]
    [InlineData("", "(en)")]
    [InlineData("ua", "(en)")]
    [InlineData("UA ", "(en)")]
    [InlineData("Ukrainian", "(en)")]
    public void Only_exactly_UA_picks_the_Ukrainian_text(string setting, string expected)
    {
        _rig.Language(setting);
        _rig.Presenter.StartDialogue(Conversation("talk", lines: 1));
        _rig.Run(D + T + 0.05);
        Assert.EndsWith(expected, _rig.Label.VisibleText);
    }

    [Fact]
    public void A_missing_setting_means_English_and_a_change_mid_conversation_shows_on_the_next_line()
    {
        _rig.Presenter.StartDialogue(Conversation("talk", lines: 2));
        _rig.Run(D + T / 2);
        _rig.Language("UA");
        _rig.Run(T / 2 + 0.05);
        Assert.Equal("talk 1 (en)", _rig.Label.VisibleText);
        _rig.PressF();
        _rig.Run(T + 0.05);
        Assert.Equal("talk 2 (ua)", _rig.Label.VisibleText);
    }

    /// <summary>
    /// The meow comes as a line begins, so one is counted just after the opening and three after
    /// three lines. The last press in the loop closes the conversation.
    /// </summary>
    [Fact]
    public void Every_line_meows_once_except_in_the_three_meatball_conversations()
    {
        _rig.Presenter.StartDialogue(Conversation("talk", lines: 3));
        _rig.Run(D + 0.05);
        Assert.Equal(1, _rig.Meows);
        for (var i = 0; i < 3; i++)
        {
            _rig.Run(T);
            _rig.PressF();
        }
        _rig.Run(D + 0.1);
        Assert.Equal(3, _rig.Meows);

        foreach (var silent in new[] { _rig.MeatBallAppearing, _rig.MeatBallCatched, _rig.MeatBallUnderground })
        {
            _rig.Presenter.StartDialogue(silent);
            _rig.Run(D + T + 0.05);
            _rig.PressF();
            _rig.Run(T + 0.05);
            _rig.PressF();
            _rig.Run(D + 0.1);
        }
        Assert.Equal(3, _rig.Meows);
        // Four conversations with a start and an end each give 8 events, which proves the silent
        // ones really played and did not just fail to open.
        Assert.Equal(4 * 2, _rig.Events.Count);
    }

    /// <summary>
    /// Silence goes with the conversation object, not its content: a separately built one with the
    /// same name meows. The listener compares references too, so it also shows that the ended event
    /// hands over the copy that was started.
    /// </summary>
    [Fact]
    public void An_equal_copy_of_a_meatball_conversation_is_another_conversation()
    {
        var copy = Conversation("meatball appears");
        string? endedWith = null;
        _rig.Presenter.OnDialogueEnded.AddListener(d => endedWith = ReferenceEquals(d, _rig.MeatBallAppearing) ? "original" : "copy");

        _rig.Presenter.StartDialogue(copy);
        _rig.Run(D + 0.05);
        Assert.Equal(1, _rig.Meows);
        _rig.Run(T);
        _rig.PressF();
        _rig.Run(T + 0.05);
        _rig.PressF();
        _rig.Run(D + 0.1);
        Assert.Equal("copy", endedWith);
    }

    /// <summary>
    /// A line with no characters still takes its turn: the dialogue stays active until a press,
    /// instead of skipping to the end.
    /// </summary>
    [Fact]
    public void An_empty_text_is_shown_meows_and_must_be_advanced()
    {
        var talk = Conversation("talk", lines: 1);
        talk.dialogueEventMessages[0].engMessageText = "";
        _rig.Presenter.StartDialogue(talk);
        _rig.Run(D + T + 0.05);
        Assert.Equal("", _rig.Label.VisibleText);
        Assert.Equal(1, _rig.Meows);
        Assert.True(_rig.Presenter.IsDialogueActive);
        _rig.PressF();
        Assert.False(_rig.Presenter.IsDialogueActive);
    }

    [Fact]
    public void Markup_is_never_typed_out()
    {
        var talk = Conversation("talk", lines: 1);
        talk.dialogueEventMessages[0].engMessageText = "<b>Meow</b> and <color=#ff0000>more</color>";
        _rig.Presenter.StartDialogue(talk);
        _rig.Run(D);
        var seen = new List<string>();
        for (var i = 0; i < 70; i++)
        {
            _rig.Scene.Host.Step();
            seen.Add(_rig.Label.VisibleText);
        }
        // A tag cut in the middle would show a '<' without its '>', so equal counts in each frame
        // mean tags appear whole. The last sample must be the full text with its markup.
        Assert.All(seen, text => Assert.Equal(text.Count(c => c == '<'), text.Count(c => c == '>')));
        Assert.Equal("<b>Meow</b> and <color=#ff0000>more</color>", seen[^1]);
    }

    [Fact]
    public void A_conversation_played_again_slides_in_from_where_the_closing_left_the_panel()
    {
        var talk = Conversation("talk", lines: 1);
        for (var round = 0; round < 2; round++)
        {
            _rig.Presenter.StartDialogue(talk);
            _rig.Run(D / 2);
            // The open position lies below the closed one. Stopping 1 short of the closed height
            // makes sure the panel has really begun to move, in the second round as in the first.
            Assert.InRange(_rig.Top.LocalPosition.Y, TopOpen.Y, TopClosed.Y - 1);
            _rig.Run(D / 2 + T + 0.05);
            _rig.PressF();
            _rig.Run(D + 0.1);
        }
        Assert.Equal(["started talk", "ended talk", "started talk", "ended talk"], _rig.Events);
    }

    public static TheoryData<string, string[], string[]> SecondStartMoments => new()
    {
        // Opening or showing: the second conversation takes the panel over, from its first line.
        { "opening", ["second 1 (en)", "second 2 (en)"], ["started second", "ended second"] },
        { "typing", ["second 1 (en)", "second 2 (en)"], ["started first", "started second", "ended second"] },
        // Sliding out: the first reports its own end, then the second opens.
        { "closing", ["first 1 (en)", "first 2 (en)", "second 1 (en)", "second 2 (en)"], ["started first", "ended first", "started second", "ended second"] },
    };

    /// <summary>
    /// PlayOut returns the lines that were shown whole, so the lists before and after the second
    /// start can be joined and compared. A conversation cut off while opening reports nothing, one
    /// cut off while typing reports only its start, and one already closing reports both.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondStartMoments))]
    public void A_second_start_plays_the_second_conversation_whole_without_a_crash(string moment, string[] lines, string[] events)
    {
        _rig.Presenter.StartDialogue(Conversation("first"));
        var shown = moment switch
        {
            "opening" => _rig.PlayOut(D / 2),
            "typing" => _rig.PlayOut(D + T / 2),
            _ => _rig.PlayOut(10, () => _rig.Events.Count == 1 && !_rig.Presenter.IsDialogueActive),
        };
        _rig.Scene.Host.Step();
        // Guards the set-up: if the timing drifted to another phase, the test fails here and not
        // with a puzzling list of lines.
        Assert.True(_rig.Presenter.IsDialogueActive == (moment != "closing"), $"{moment}: the moment is reached");
        Assert.Equal(moment == "typing", _rig.Label.VisibleText.Length > 0);

        _rig.Presenter.StartDialogue(Conversation("second"));
        Assert.Equal("", _rig.Label.VisibleText);
        shown.AddRange(_rig.PlayOut(2 * (2 * D + 2 * T) + 2));

        Assert.True(lines.SequenceEqual(shown), $"{moment}: shown {string.Join(" | ", shown)}");
        Assert.True(events.SequenceEqual(_rig.Events), $"{moment}: events {string.Join(", ", _rig.Events)}");
        Assert.False(_rig.Canvas.ActiveSelf);
        Assert.Equal(TopClosed, _rig.Top.LocalPosition);
    }

    /// <summary>
    /// The starts are 0.03 s apart, so each new one arrives while the panel is still opening. The
    /// first two leave no events, lines or meows; the 2 meows belong to the two lines of the last.
    /// </summary>
    [Fact]
    public void Three_quick_starts_play_the_last_conversation_from_its_first_line()
    {
        foreach (var name in new[] { "one", "two", "three" })
        {
            _rig.Presenter.StartDialogue(Conversation(name));
            _rig.Run(0.03);
        }
        var shown = _rig.PlayOut(2 * D + 2 * T + 2);

        Assert.Equal(["three 1 (en)", "three 2 (en)"], shown);
        Assert.Equal(["started three", "ended three"], _rig.Events);
        Assert.Equal(2, _rig.Meows);
    }

    /// <summary>
    /// A start during the slide-out is held until the end is reported, and only the latest is kept.
    /// The end listener runs first and asks for the follow-up, which replaces the conversation
    /// asked for while closing, so that one leaves no line and no event.
    /// </summary>
    [Fact]
    public void A_start_during_the_slide_out_by_an_end_listener_or_earlier_opens_the_latest_once()
    {
        var first = Conversation("first", lines: 1);
        _rig.Presenter.OnDialogueEnded.AddListener(d =>
        {
            // Without this test the follow-up's own end would start another follow-up, and so on.
            if (ReferenceEquals(d, first))
                _rig.Presenter.StartDialogue(Conversation("follow-up", lines: 1));
        });
        _rig.Presenter.StartDialogue(first);
        _rig.PlayOut(10, () => !_rig.Presenter.IsDialogueActive && _rig.Events.Count == 1);
        _rig.Presenter.StartDialogue(Conversation("asked while closing", lines: 1));
        var shown = _rig.PlayOut(2 * (2 * D + T) + 2);

        Assert.Equal(["follow-up 1 (en)"], shown);
        Assert.Equal(["started first", "ended first", "started follow-up", "ended follow-up"], _rig.Events);
    }

    /// <summary>
    /// The check is made while the next panel is still opening, when no typing of its own can have
    /// begun. Any text there, or a line that can be skipped, would be left over from the
    /// conversation that was cut.
    /// </summary>
    [Fact]
    public void The_closing_command_during_typing_leaves_no_typing_behind_for_the_next_conversation()
    {
        _rig.Presenter.StartDialogue(Conversation("cut", lines: 1));
        _rig.Run(D + T / 4);
        _rig.Presenter.PlayClosingDialogueSequance();
        _rig.Run(D + 0.05);
        _rig.Presenter.StartDialogue(Conversation("next", lines: 1));
        _rig.Run(D / 2);
        Assert.False(_rig.Presenter.CanSkipDialogue);
        Assert.Equal("", _rig.Label.VisibleText);
        Assert.Equal(["next 1 (en)"], _rig.PlayOut(D + T + 1));
    }

    [Theory]
    [InlineData("quick text off (the default): the line types on and a press waits for its end", false)]
    [InlineData("quick text on: a press shows the line whole, the next advances", true)]
    public void Quick_text_lets_a_press_complete_a_typing_line_only_when_on(string name, bool quickText)
    {
        // The off case leaves the option unset, so it also tests the default.
        if (quickText)
            Scripts.PlayerOptions.Set(_rig.Scene.World.Settings, Scripts.PlayerOptions.QuickTextKey, true);
        var talk = Conversation("talk", lines: 2);
        _rig.Presenter.StartDialogue(talk);
        _rig.Run(D + 0.02 + T / 2);
        Assert.NotEqual("talk 1 (en)", _rig.Label.VisibleText);

        _rig.PressF();
        Assert.True(quickText == (_rig.Label.VisibleText == "talk 1 (en)"), name);
        Assert.Equal(quickText, _rig.Presenter.CanSkipDialogue);
        _rig.NextButton.Click();
        Assert.True(quickText == _rig.Label.VisibleText.Length < 3, $"{name}: only a whole line advances");

        _rig.Run(T + 0.05);
        Assert.Equal(quickText ? "talk 2 (en)" : "talk 1 (en)", _rig.Label.VisibleText);
        // Completing a line by a press adds no meow: the count follows the lines begun, two with
        // quick text on and one with it off.
        Assert.Equal(quickText ? 2 : 1, _rig.Meows);
    }
}
