/*
 * Checks the filter that keeps a key still held from a menu from acting in the game. Each frame
 * calls BeginFrame with whether the game has the input, then Filter for each input; the first
 * frame on after one off silences whatever is down, until it is let go.
 */
using WhiskerTrail.Engine.Desktop.Input;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Desktop.Tests;

public class HeldThroughPauseTests
{
    const int Enter = (int)Key.Enter;
    const int Space = (int)Key.Space;

    readonly HeldThroughPause _held = new();

    bool Frame(bool on, int input, bool down)
    {
        _held.BeginFrame(on);
        return _held.Filter(input, down);
    }

    [Fact]
    public void A_key_held_while_the_menu_closes_stays_silent_until_let_go_then_presses_again()
    {
        Assert.False(Frame(on: false, Enter, down: false)); // the menu has it; the game is told nothing
        Assert.False(Frame(on: true, Enter, down: true)); // resumed, Enter still down
        Assert.False(Frame(on: true, Enter, down: true));
        Assert.False(Frame(on: true, Enter, down: false));
        Assert.True(Frame(on: true, Enter, down: true)); // a new press
    }

    [Fact]
    public void Keys_held_in_play_are_not_touched_and_only_the_resume_frame_silences()
    {
        Assert.True(Frame(on: true, Space, down: true));
        Assert.True(Frame(on: true, Space, down: true));

        // This one frame off makes the next a resume frame. There Space is down and silenced,
        // while the pointer is up and so stays free.
        Frame(on: false, Space, down: false);
        _held.BeginFrame(true);
        Assert.False(_held.Filter(Space, true));
        Assert.False(_held.Filter(HeldThroughPause.Pointer, false));
        // A press that starts after the resume frame is the player's.
        _held.BeginFrame(true);
        Assert.True(_held.Filter(HeldThroughPause.Pointer, true));
    }
}
