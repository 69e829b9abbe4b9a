/*
 * Checks that recorded input can be played back to give the game the same input in each frame.
 * InputRecorder wraps a live source, passes its input on and writes a script to a TextWriter;
 * ScriptedInput parses that text and acts as the source of a second run. Play drives either kind
 * of source through a new World and turns each frame into one line of text, so two runs compare as
 * strings. End must be called before the text is read, since it adds the end mark.
 */
using System.Globalization;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Tests;

public class InputRecorderTests
{
    /// <summary>A hand on keys, stick and pointer that changes something most frames, including taps inside one frame.</summary>
    sealed class BusyHands : IInputSource
    {
        int _frame;

        public void Poll(InputFrame frame, double gameTime)
        {
            // The pattern depends on the count of polls and not on game time, so it is the same at
            // any frame rate. The periods 7, 11, 5 and 9 drift against each other and mix the
            // keys: frame 0 holds Right and taps F, frame 2 holds Right and taps E.
            var n = _frame++;
            frame.SetHeld(Key.Right, n % 7 < 4);
            frame.SetHeld(Key.Space, n % 11 == 3);
            if (n % 5 == 2)
                frame.Tap(Key.E);
            if (n % 9 == 0)
                frame.Tap(Key.F);
            frame.LeftStick = new Vector2(n % 13 / 13f, -(n % 3) / 3f);
            frame.PointerPosition = new Vector2(100 + n * 7.3f, 540.25f);
            frame.PointerDown = n % 8 is 1 or 2;
            frame.PointerIsTouch = n % 16 >= 8;
        }
    }

    /// <summary>Everything the game can read of the input in one frame, as one line.</summary>
    static string Seen(InputState input)
    {
        var keys = string.Concat(new[] { Key.Right, Key.Space, Key.E, Key.F }.Select(k =>
            $"{k}:{(input.GetKeyDown(k) ? "D" : "")}{(input.GetKey(k) ? "H" : "")}{(input.GetKeyUp(k) ? "U" : "")} "));
        // The invariant culture keeps the text independent of the machine's number format.
        return keys + string.Create(CultureInfo.InvariantCulture,
            $"stick {input.LeftStick} pointer {input.PointerPosition} {input.PointerHeld}/{input.PointerWentDown}/{input.PointerWentUp} touch {input.PointerIsTouch}");
    }

    static List<string> Play(IInputSource source, int frames, float frameTime)
    {
        var world = new World { Input = { Source = source } };
        var host = new HeadlessHost(world, frameTime);
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(Seen(world.Input));
        }
        return seen;
    }

    /// <summary>
    /// The script is keyed by time, so each event must fall back into the frame it came from. The
    /// three frame lengths try this with different rounding, over 300 frames: 5 s, about 2.1 s and
    /// 15 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.05f)]
    public void What_was_recorded_plays_back_frame_for_frame(float frameTime)
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(new BusyHands(), file);
        var live = Play(recorder, 300, frameTime);
        recorder.End();

        var replayed = Play(ScriptedInput.Parse(file.ToString(), "recorded.input"), 300, frameTime);

        for (var i = 0; i < live.Count; i++)
            Assert.True(live[i] == replayed[i], $"frame {i}:\n live   {live[i]}\n replay {replayed[i]}");
    }

    [Fact]
    public void The_end_mark_lands_in_the_last_frame_so_a_playback_ends_with_the_run()
    {
        var file = new StringWriter();
        var recorder = new InputRecorder(new BusyHands(), file);
        Play(recorder, 100, 1f / 60f);
        recorder.End();

        var script = ScriptedInput.Parse(file.ToString(), "recorded.input");
        var world = new World { Input = { Source = script } };
        var host = new HeadlessHost(world);
        var frames = 0;
        // The cap of 1000 frames turns a missing end mark into a failed count instead of an
        // endless loop.
        while (!script.IsFinished && frames < 1000)
        {
            host.Step();
            frames++;
        }

        Assert.Equal(100, frames);
    }

    [Fact]
    public void A_writer_that_fails_stops_the_recording_but_the_input_still_reaches_the_game()
    {
        var recorder = new InputRecorder(new BusyHands(), new FullDisk());

        var seen = Play(recorder, 10, 1f / 60f);

        Assert.NotNull(recorder.Failure);
        // Right is held in poll 0 (0 % 7 is below 4), so the first frame must show it as down and
        // held although the writer has already failed.
        Assert.Contains("Right:DH", seen[0]);
    }

    /// <summary>
    /// Fails on text written by character, buffer or string. TextWriter's WriteLine methods end in
    /// these, so they fail as well.
    /// </summary>
    sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(char[] buffer, int index, int count) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");
    }
}
