using System.Runtime.InteropServices;
using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Input;
using WhiskerTrail.Engine.Input;
using Key = WhiskerTrail.Engine.Input.Key;

namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>
/// Keys pressed and let go between two frames, as a fast tap or a macro does: the X server gets both
/// events before the window polls, so the game sees them in one frame and must still count a press.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SubFrameTapTests(WindowFixture window)
{
    [WindowFact]
    public void A_key_pressed_and_let_go_between_two_frames_counts_as_one_press_in_the_game_and_the_pause_menu()
    {
        window.Run(host =>
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                // Without a window manager the keyboard goes where the focus is put.
                Raylib.SetWindowFocused();
                host.RunFrame();
                host.RunFrame();

                void TapBetweenFrames(uint keysym)
                {
                    var code = XKeysymToKeycode(display, (IntPtr)keysym);
                    XTestFakeKeyEvent(display, code, 1, IntPtr.Zero);
                    XTestFakeKeyEvent(display, code, 0, IntPtr.Zero);
                    XSync(display, 0);
                    // The window polls its events as a frame ends; the game reads them in the next.
                    host.RunFrame();
                    host.RunFrame();
                    // Any window opened on this display takes the focus, and the keys with it.
                    Assert.True(Raylib.IsWindowFocused(), "the window lost the keyboard focus to another window on the display");
                }

                var input = host.World.Input;
                foreach (var (name, keysym, key) in new[] { ("space", 0x20u, Key.Space), ("E", 0x65u, Key.E), ("F", 0x66u, Key.F) })
                {
                    for (var tap = 0; tap < 5; tap++)
                    {
                        TapBetweenFrames(keysym);
                        Assert.True(input.GetKeyDown(key), $"{name}, tap {tap}: not down in its frame");
                        Assert.True(input.GetKey(key), $"{name}, tap {tap}: not held in its frame");
                        host.RunFrame();
                        Assert.False(input.GetKeyDown(key) || input.GetKey(key), $"{name}, tap {tap}: still pressed a frame later");
                    }
                }

                // Esc opens the pause menu and a second tap closes it again, ten times over.
                for (var tap = 0; tap < 10; tap++)
                {
                    TapBetweenFrames(0xff1b);
                    Assert.True(host.PauseMenu.IsOpen, $"tap {tap * 2}: Esc did not open the pause menu");
                    TapBetweenFrames(0xff1b);
                    Assert.False(host.PauseMenu.IsOpen, $"tap {tap * 2 + 1}: Esc did not close the pause menu");
                }
            }
            finally
            {
                if (host.PauseMenu.IsOpen)
                    host.PauseMenu.Close();
                XCloseDisplay(display);
                host.RunFrame();
            }
        });
    }

    [Fact]
    public void Presses_are_read_from_the_whole_queue_and_forgotten_the_next_frame()
    {
        var presses = new KeyPresses();
        var queue = new Queue<int>([(int)KeyboardKey.Space, (int)KeyboardKey.E, 9999, -3]);
        presses.Collect(() => queue.Count > 0 ? queue.Dequeue() : 0);

        Assert.True(presses.Any);
        Assert.True(presses.Queued(KeyboardKey.Space) && presses.Queued(KeyboardKey.E));
        Assert.False(presses.Queued(KeyboardKey.F));

        presses.Collect(() => 0);
        Assert.False(presses.Any || presses.Queued(KeyboardKey.Space));
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, IntPtr keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, IntPtr delay);
}
