using System.Runtime.InteropServices;
using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Input;
using WhiskerTrail.Engine.Input;
using Key = WhiskerTrail.Engine.Input.Key;

namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>
/// Keys and mouse buttons pressed and let go between two frames, as a fast tap or a macro does: the
/// X server gets both events before the window polls, so the game sees them in one frame and must
/// still count a press.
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

    [WindowFact]
    public void A_click_pressed_and_let_go_between_two_frames_counts_once_in_the_game_and_the_pause_menu()
    {
        window.Run(host =>
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                Raylib.SetWindowFocused();
                // A point in the menus' reference pixels, y down.
                void PointAt(Vector2 menuPoint)
                {
                    var at = Raylib.GetWindowPosition() + host.Letterbox.ReferenceToWindow(new Vector2(menuPoint.X, UI.Canvas.ReferenceHeight - menuPoint.Y));
                    XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, IntPtr.Zero);
                    XSync(display, 0);
                    host.RunFrame();
                    host.RunFrame();
                }

                void Button(bool down)
                {
                    XTestFakeButtonEvent(display, 1, down ? 1 : 0, IntPtr.Zero);
                    XSync(display, 0);
                    host.RunFrame();
                }

                var input = host.World.Input;
                // Off the menu's rows, where a click is the game's alone.
                PointAt(new Vector2(200, 200));
                Assert.True(Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused(), "the pointer is not on the focused window");
                for (var tap = 0; tap < 5; tap++)
                {
                    XTestFakeButtonEvent(display, 1, 1, IntPtr.Zero);
                    XTestFakeButtonEvent(display, 1, 0, IntPtr.Zero);
                    XSync(display, 0);
                    // The server's raw events come on a connection of the game's own, so the click
                    // shows in the next frame, a frame before the window's own events would.
                    var clicked = new List<bool>();
                    for (var frame = 0; frame < 3; frame++)
                    {
                        host.RunFrame();
                        var down = input.GetKeyDown(Key.MouseLeft);
                        Assert.True(down == (input.GetKeyUp(Key.MouseLeft) && input.PointerWentDown && input.PointerWentUp), $"click {tap}, frame {frame}: the key and the pointer disagree");
                        clicked.Add(down);
                    }
                    Assert.True(clicked.SequenceEqual([true, false, false]), $"click {tap}: down in frames {string.Join(", ", clicked)}");
                }

                // Reading the server's events, a click among them, allocates nothing.
                XTestFakeButtonEvent(display, 1, 1, IntPtr.Zero);
                XTestFakeButtonEvent(display, 1, 0, IntPtr.Zero);
                XSync(display, 0);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Input.Clicks.Collect();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(host.Input.Clicks.Clicked(MouseButton.Left), "the click to read is not there");
                Assert.Equal(0, bytes);
                host.RunFrame();

                // A slow click is the window's own, seen over several frames, and goes down once.
                var downs = 0;
                Button(down: true);
                downs += input.GetKeyDown(Key.MouseLeft) ? 1 : 0;
                Button(down: true);
                downs += input.GetKeyDown(Key.MouseLeft) ? 1 : 0;
                Assert.True(input.GetKey(Key.MouseLeft), "the slow click is not held");
                Button(down: false);
                downs += input.GetKeyDown(Key.MouseLeft) ? 1 : 0;
                host.RunFrame();
                downs += input.GetKeyDown(Key.MouseLeft) ? 1 : 0;
                Assert.Equal(1, downs);

                // A quick click on the pause menu's first row resumes.
                host.PauseMenu.Open();
                host.RunFrame();
                var resume = Pause.PauseMenu.RowBox(Pause.PauseMenuItem.Resume);
                PointAt(new Vector2(resume.X + resume.Width / 2, resume.Y + resume.Height / 2));
                Assert.True(host.PauseMenu.IsOpen, "the menu closed before the click");
                XTestFakeButtonEvent(display, 1, 1, IntPtr.Zero);
                XTestFakeButtonEvent(display, 1, 0, IntPtr.Zero);
                XSync(display, 0);
                host.RunFrame();
                Assert.False(host.PauseMenu.IsOpen, "a quick click on Resume left the menu open");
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

    // Each frame: the raw button events read then ("1+" left down, "1-" left up, "3+" right, ...),
    // and "held" where the window itself shows the left button down in that frame.
    public static TheoryData<string, string[], string> ClickCases => new()
    {
        { "down and up in one read, the window never saw it", ["1+ 1-"], "L" },
        { "the up read a frame after the down", ["1+", "1-"], ".L" },
        { "a slow click the window shows down", ["1+ held", "held", "1-"], "..." },
        { "the window saw the down first, in the frame both are read", ["1+ 1- held", ""], ".." },
        { "an up whose down came before anyone listened", ["1-"], "." },
        { "right and middle buttons, the wheel ignored", ["3+ 3- 4+ 4- 2+ 2-"], "RM" },
        { "two quick clicks, one a frame", ["1+ 1-", "1+ 1-"], "LL" },
        { "outside the window", ["1+ 1- outside"], "." },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_counts_when_the_window_never_showed_its_button_down(string name, string[] frames, string expected)
    {
        using var clicks = new MouseClicks();
        var got = "";
        foreach (var frame in frames)
        {
            var words = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            clicks.Collect(seen =>
            {
                foreach (var w in words.Where(w => w[^1] is '+' or '-'))
                    seen(w[0] - '0', w[^1] == '+');
            }, inWindow: !words.Contains("outside"), b => b == (int)MouseButton.Left && words.Contains("held"));
            var shown = (clicks.Clicked(MouseButton.Left) ? "L" : "") + (clicks.Clicked(MouseButton.Right) ? "R" : "") + (clicks.Clicked(MouseButton.Middle) ? "M" : "");
            got += shown.Length > 0 ? shown : ".";
            Assert.Equal(shown.Length > 0, clicks.Any);
        }
        Assert.True(expected == got, $"{name}: clicks {got}, not {expected}");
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

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, IntPtr delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, IntPtr delay);
}
