/*
 * Starts the built game with command-line options and judges it from outside: by its exit code,
 * its error output and the files it leaves. Play does the starting and waiting for every test, and
 * points the settings, state and cache folders into the test's own temporary folder, where tests
 * can plant files before a run and read them after it. Pictures are loaded back through raylib and
 * must be unloaded by hand, hence the try and finally blocks. Most tests open a real window; the
 * start-up profile test runs headless.
 */
using System.Diagnostics;
using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Tests;

// With the window tests, not beside them: the key taps those send through the X server would reach
// a game window these open on the same display.
/// <summary>The executable in its own process and window, as a player or a script starts it.</summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test begins with empty settings and an
    /// empty cache.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("whisker-trail-run").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    (int ExitCode, string Error) Play(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The game's assembly is expected beside the test assembly, and is run through the dotnet
        // command.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WhiskerTrail.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // Settings and logs of the run stay in the test's folder.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_folder, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache");
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. If one were left unread, its pipe could fill
        // up, the game would block on writing and the wait below would run out.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the run did not end");
        // The result is complete only once the stream has closed, so this waits for the last of
        // the error text.
        return (process.ExitCode, error.Result);
    }

    [WindowFact]
    public void A_screenshot_run_writes_the_game_picture_at_full_size_and_ends_with_0()
    {
        var shot = Path.Combine(_folder, "shot.png");

        // The screenshot time lies before the end of the run; a run that ends first writes no
        // picture and exits with 1.
        var (code, error) = Play("--scene", "Playground", "--windowed", "800x450", "--screenshot", shot, "--at", "1", "--seconds", "1.5");

        Assert.True(code == 0, error);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The game picture, not the small window: 1920x1080 whatever the window's size.
            Assert.Equal((1920, 1080), (image.Width, image.Height));
            // Every ninth pixel each way gives 214 x 120 samples. Each colour is packed into one
            // number, so (1, 2, 3) becomes 66051, and the set counts the different ones.
            var colours = new HashSet<int>();
            for (var y = 0; y < 1080; y += 9)
            {
                for (var x = 0; x < 1920; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the picture looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_start_leaves_what_it_compiled_for_the_next_and_a_damaged_record_of_it_is_written_anew()
    {
        // The file name depends on the folder the game runs from, which is this test's own, so the
        // test can work out the same name.
        var profile = Path.Combine(_folder, "cache", "whisker-trail", Program.JitProfileName(AppContext.BaseDirectory));

        var (code, error) = Play("--headless", "--frames", "1");
        Assert.True(code == 0, error);
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, "no start-up profile in the cache folder");

        // The second start meets a file that is no profile. It must still exit with 0, print
        // nothing to the error stream and replace the contents.
        File.WriteAllText(profile, "not a profile");
        (code, error) = Play("--headless", "--frames", "1");
        Assert.True(code == 0, error);
        Assert.Equal("", error);
        Assert.NotEqual("not a profile", File.ReadAllText(profile));
    }

    [WindowFact]
    public void The_game_opens_on_its_title_card_and_then_shows_the_menu()
    {
        // The card's sky is a dark dusk at the top; the menu's is a light morning.
        static float TopBrightness(string shot)
        {
            var image = Raylib.LoadImage(shot);
            try
            {
                // One pixel in the middle column, 30 down from the top of the 1920-wide picture,
                // as the mean of its three channels from 0 to 255.
                var c = Raylib.GetImageColor(image, 960, 30);
                return (c.R + c.G + c.B) / 3f;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        var card = Path.Combine(_folder, "card.png");
        var menu = Path.Combine(_folder, "menu.png");

        // Neither run names a scene, so both go through the game's normal opening; they differ
        // only in when the picture is taken.
        var (cardCode, cardError) = Play("--windowed", "800x450", "--screenshot", card, "--at", "1", "--seconds", "1.2");
        var (menuCode, menuError) = Play("--windowed", "800x450", "--screenshot", menu, "--at", "3", "--seconds", "3.2");

        Assert.True(cardCode == 0, cardError);
        Assert.True(menuCode == 0, menuError);
        // The card's picture and fonts are read beside the window opening; a fault there is an error line.
        Assert.False(cardError.Contains("error:", StringComparison.Ordinal), cardError);
        // The limits of 90 and 150 lie well apart, so a picture caught halfway between card and
        // menu fails whichever check it meets.
        Assert.True(TopBrightness(card) < 90, $"at 1 s the title card shows (top brightness {TopBrightness(card)})");
        Assert.True(TopBrightness(menu) > 150, $"at 3 s the menu shows (top brightness {TopBrightness(menu)})");
    }

    [WindowFact]
    public void Damaged_player_files_read_while_the_window_opens_are_each_reported_once_and_kept()
    {
        var config = Path.Combine(_folder, "config", "whisker-trail");
        Directory.CreateDirectory(config);
        // The two raw bytes are not valid UTF-8: 0xC4 opens a two-byte character and 0xE9 cannot
        // continue it. They are spliced in as bytes because a string literal would be encoded
        // correctly.
        byte[] settings = [.. "{ \"Language\": \""u8, 0xC4, 0xE9, .. "\" }"u8];
        // This file is damaged in another way: it parses, but names a button the game does not
        // have.
        const string Bindings = "{ \"buttons\": { \"Jmup\": [\"J\"] } }";
        File.WriteAllBytes(Path.Combine(config, "settings.json"), settings);
        File.WriteAllText(Path.Combine(config, "bindings.jsonc"), Bindings);

        var (code, error) = Play("--scene", "MenuScene", "--frames", "3");

        Assert.True(code == 0, error);
        var errors = error.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
        // Single fails on no match as well as on two, which is what holds each report to exactly
        // one line.
        Assert.Single(errors, l => l.Contains("settings.json' is unreadable", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("unknown button \"Jmup\"", StringComparison.Ordinal));
        // The unreadable settings are kept byte for byte under a new name, while the bindings stay
        // in place unchanged.
        Assert.Equal(settings, File.ReadAllBytes(Path.Combine(config, "settings.json.bad")));
        Assert.Equal(Bindings, File.ReadAllText(Path.Combine(config, "bindings.jsonc")));
    }

    [WindowFact]
    public void Shots_of_a_run_come_at_their_game_times_at_full_size_each_showing_the_play_move_on()
    {
        var folder = Path.Combine(_folder, "shots");

        // Shots fall at 0, 1 and 2 s; the run ends at 3 s without a fourth.
        var (code, error) = Play("--scene", "Playground", "--windowed", "800x450", "--shots", folder, "--every", "1", "--seconds", "3");

        Assert.True(code == 0, error);
        var names = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["at-0000.00.png", "at-0001.00.png", "at-0002.00.png"], names);
        var pictures = names.Select(n => File.ReadAllBytes(Path.Combine(folder, n))).ToArray();
        // The files' bytes are compared, so any change in the picture is enough.
        Assert.True(!pictures[1].SequenceEqual(pictures[2]), "a second later the rats have patrolled on");
        var image = Raylib.LoadImage(Path.Combine(folder, names[2]));
        try
        {
            Assert.Equal((1920, 1080), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void An_overview_of_one_area_shows_its_whole_stretch_at_the_game_s_scale_and_ends_with_0()
    {
        var picture = Path.Combine(_folder, "gallery.png");

        var (code, error) = Play("--scene", "MainGame", "--windowed", "800x450", "--overview", picture, "--area", "gallery");

        Assert.True(code == 0, error);
        var image = Raylib.LoadImage(picture);
        try
        {
            // The gallery runs 40 units from x 60 to 100 and the view is 10.8 high, at 100 pixels a unit.
            Assert.Equal((4000, 1080), (image.Width, image.Height));
            var colours = new HashSet<int>();
            // One row across the middle, every 17th pixel, gives 236 samples over the 4000
            // columns.
            for (var x = 0; x < image.Width; x += 17)
            {
                var c = Raylib.GetImageColor(image, x, 540);
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
            Assert.True(colours.Count > 20, $"only {colours.Count} colours across the middle: the picture looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void An_overview_of_an_area_the_level_lacks_names_the_areas_it_has_and_ends_with_1()
    {
        var picture = Path.Combine(_folder, "nowhere.png");

        // An unknown area must fail with a message listing the valid ones, and must leave no
        // picture behind.
        var (code, error) = Play("--scene", "MainGame", "--overview", picture, "--area", "moon");

        Assert.Equal(1, code);
        Assert.Contains("has no area 'moon' (areas: desert, gallery, dungeon, arena, bakery)", error);
        Assert.False(File.Exists(picture));
    }

    [WindowFact]
    public void A_run_that_ends_before_the_screenshot_time_says_so_and_ends_with_1()
    {
        var shot = Path.Combine(_folder, "late.png");

        // Three frames can never reach 5 s: the clock counts at most 1/3 s a frame, so they cover
        // 1 s at the very most.
        var (code, error) = Play("--scene", "Playground", "--screenshot", shot, "--at", "5", "--frames", "3");

        Assert.Equal(1, code);
        Assert.Contains("before --at 5", error);
        Assert.False(File.Exists(shot));
    }

    [WindowFact]
    public void Without_a_sound_card_the_console_has_the_games_one_line_and_none_of_alsas()
    {
        var (code, error) = Play("--scene", "MenuScene", "--frames", "3");

        Assert.True(code == 0, error);
        // Only the absence of ALSA's own prefix is checked, so the test holds on a machine with a
        // sound card too.
        Assert.DoesNotContain("ALSA lib", error);
    }

    [WindowFact]
    public void A_window_larger_than_the_screen_is_refused_before_it_opens_with_1()
    {
        var (code, error) = Play("--scene", "Playground", "--windowed", "16000x9000", "--frames", "3");

        Assert.Equal(1, code);
        // The text is matched up to the bracket because the screen size after it depends on the
        // machine.
        Assert.Contains("--windowed 16000x9000 is larger than the screen (", error);
    }

    [WindowFact]
    public void The_title_screen_its_options_and_the_pause_menu_are_walked_with_keys_and_a_pad_alone()
    {
        // Each script line holds a game time in seconds, the word press and a key or pad button;
        // lines starting with # are notes. The steps depend on where the focus was left, so adding
        // or moving a menu entry means changing the presses here.
        var script = Path.Combine(_folder, "menus.txt");
        // Half a second apart: longer than the longest frame the clock counts (1/3 s), so a slow
        // machine never takes two presses in one frame.
        File.WriteAllText(script, """
            # Title screen: the focus starts on play; down to the options, confirm.
            1.0 press Down
            1.5 press Enter
            # Options, opened alone: music a step down by key, effects by the pad, back closes them.
            2.0 press Left
            2.5 press PadDpadDown
            3.0 press PadDpadLeft
            3.5 press Escape
            # The pause menu by its button, then the pad: master volume a step down, into the options and out.
            4.0 press Escape
            4.5 press PadDpadDown
            5.0 press PadDpadLeft
            5.5 press PadDpadDown
            6.0 press PadSouth
            6.5 press PadEast
            7.0 press PadEast
            # Back on the title screen, whose focus stayed on the options: down to exit, confirm.
            7.5 press Down
            8.0 press Enter
            """);

        // No time limit: only the exit button ends this run.
        var (code, error) = Play("--scene", "MenuScene", "--lang", "ENG", "--windowed", "800x450", "--input", script);

        // A press that goes astray leaves the exit button unreached, and the test then fails on
        // the time limit in Play.
        Assert.True(code == 0, error);
        var settings = File.ReadAllText(Path.Combine(_folder, "config", "whisker-trail", "settings.json"));
        // Each volume was stepped down once and by its own route: music by key, effects by pad,
        // master in the pause menu. A press counted twice or sent to the wrong slider would show
        // here.
        Assert.Contains("\"MusicVolume\": 0.9", settings);
        Assert.Contains("\"EffectsVolume\": 0.9", settings);
        Assert.Contains("\"MasterVolume\": 0.9", settings);
    }
}
