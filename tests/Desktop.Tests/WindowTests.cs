/*
 * Draws small worlds with the real renderer in one shared window and checks the outcome by reading
 * pixels back, or by asking the fonts, textures and log what happened. A usual test enters through
 * window.Run, which moves it to the window's thread, builds a World of its own, places UI with
 * OnCanvas, takes a picture with Shoot and compares colours at known reference pixels. The
 * reference picture is 1920x1080 with world (0, 0) at pixel (960, 540). Tests that change the
 * window, the host's world or the renderer's size put them back, since later tests use the same
 * ones.
 */
using Raylib_cs;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>
/// Classes in this collection share one WindowFixture, and xUnit does not run tests of one
/// collection in parallel, so they never compete for the window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Letters found in Ukrainian but not in Russian, such as Ґ, Ї and є, stand beside guillemets,
    /// a long dash, a curly apostrophe, an ellipsis and a number sign: characters a font made for
    /// Latin text may lack.
    /// </summary>
    const string Ukrainian = "Ґава їсть єнотів — «Привіт!» — сказав кіт, і ще ’ … №1";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder starts empty and file
    /// names may repeat between tests.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("whisker-trail-window").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The picture of <paramref name="world"/> as the window would show it, read back from a PNG.</summary>
    Image Shoot(DesktopHost host, World world, string name)
    {
        // The returned image lives in raylib's unmanaged memory and belongs to the caller, who has
        // to unload it. That is why the tests read their pixels inside try and finally.
        host.Renderer.Render(world);
        var path = Path.Combine(_folder, name);
        Assert.True(host.Renderer.SaveScreenshot(path), "screenshot written");
        return Raylib.LoadImage(path);
    }

    /// <summary>Reference pixel of a world point in the default view (100 px a unit, origin at the centre, image y down).</summary>
    static (int X, int Y) PixelOf(Vector2 world) => ((int)(960 + world.X * 100), (int)(540 - world.Y * 100));

    /// <summary>
    /// Looks at each seventh pixel both ways, 275 by 155 samples in a 1920x1080 picture, so the
    /// result is a lower bound. Red, green and blue are packed into one int as the set's key; alpha
    /// is left out.
    /// </summary>
    static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 7)
        {
            for (var x = 0; x < image.Width; x += 7)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    [WindowFact]
    public void A_skeleton_a_sprite_and_ui_are_drawn_where_they_stand()
    {
        window.Run(host =>
        {
            using var world = new World();
            var cat = world.CreateObject("cat");
            cat.LocalPosition = new Vector3(-4, -2, 0);
            cat.LocalScale = new Vector3(2, 2, 1);
            var rig = cat.AddComponent<SkeletonAnimation>();
            rig.skeletonData = SkeletonDataReader.Read(Assets.Path("skeletons", "cat", "cat.skeleton.json"));

            var atlas = rig.skeletonData.Atlas;
            var block = world.CreateObject("block");
            block.LocalPosition = new Vector3(4, 1, 0);
            // The sprite borrows a piece of the cat's atlas, so the skeleton and the plain sprite
            // draw from the same image file.
            var region = atlas.Regions.First();
            block.AddComponent<SpriteRenderer>().sprite = new Sprite("part", atlas.ImagePath, new PixelRect(region.X, region.Y, region.Width, region.Height));

            var panel = OnCanvas(world, "panel", new Vector2(400, 100));
            panel.LocalPosition = new Vector3(0, 400, 0);
            // Scaled to bytes this is 0.2 * 255 = 51, 0.4 * 255 = 102 and 0.8 * 255 = 204, the
            // exact colour looked for below.
            panel.AddComponent<UIImage>().color = new Color(0.2f, 0.4f, 0.8f);
            new HeadlessHost(world).Step(2);

            var image = Shoot(host, world, "scene.png");
            try
            {
                // The panel's centre is 400 reference pixels above the middle: image row 140.
                var blue = Raylib.GetImageColor(image, 960, 140);
                Assert.Equal((51, 102, 204), (blue.R, blue.G, blue.B));
                // The middle of the bounds is used, not the object's position, because a skeleton
                // need not have any ink at its origin.
                var catBox = rig.Bounds;
                var (cx, cy) = PixelOf(catBox.Center);
                // Pixel (20, 1060) lies in the empty bottom-left corner and stands for the
                // background. Equal colours would mean that no cat was drawn at the middle of its
                // bounds.
                Assert.NotEqual(Raylib.GetImageColor(image, 20, 1060), Raylib.GetImageColor(image, cx, cy));
                Assert.True(DistinctColours(image) > 20, $"only {DistinctColours(image)} colours: the picture looks blank");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    [WindowFact]
    public void Ukrainian_text_has_a_real_glyph_for_every_character()
    {
        window.Run(host =>
        {
            var fonts = host.Fonts;
            var covered = FontCoverage.Read(fonts.RegularPath);
            // A character must pass both tests: the loaded font has an index for it, and the font
            // file itself lists it. Spaces are left out as they draw nothing.
            var missing = Ukrainian.Where(c => c != ' ' && (fonts.GlyphIndex(c, bold: false) < 0 || !covered.Contains(c))).ToList();
            Assert.True(missing.Count == 0, $"no glyph for: {string.Join(" ", missing)}");

            using var world = new World();
            var line = OnCanvas(world, "line", new Vector2(900, 600));
            var label = line.AddComponent<TextLabel>();
            // Bold, colour, size and italic tags are mixed in one label, so their markup is drawn
            // together with the Cyrillic text.
            label.text = "<b>Кіт:</b> " + Ukrainian + " <color=#c04020>червоне</color> і <size=90>велике</size>, <i>похиле</i>.";
            label.fontSize = 60;
            label.color = new Color(0, 0, 0);
            // No host steps this world, so rendering alone has to lay the text out.
            var image = Shoot(host, world, "text.png");
            try
            {
                // A blank page has one colour. Black text and a coloured word with smoothed edges
                // give more than three.
                Assert.True(DistinctColours(image) > 3, "the label drew nothing");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    [WindowFact]
    public void A_line_too_long_for_its_box_shrinks_to_fit_inside_it()
    {
        window.Run(host =>
        {
            using var world = new World();
            var box = OnCanvas(world, "box", new Vector2(600, 200));
            var label = box.AddComponent<TextLabel>();
            // Without its tags the phrase is 29 characters long, so the label holds 870: far more
            // than a 600x200 box takes at size 52.
            label.text = string.Concat(Enumerable.Repeat("Мяу, the cat said, and <b>again</b> ", 30));
            label.fontSize = 52;
            label.color = new Color(1, 0, 0);

            // The box spans image rows 440..640 and columns 660..1260.
            (int Inside, int Outside) RedPixels(string name)
            {
                var image = Shoot(host, world, name);
                try
                {
                    int inside = 0, outside = 0;
                    for (var y = 0; y < image.Height; y += 2)
                    {
                        for (var x = 0; x < image.Width; x += 2)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            // Only nearly pure red counts. Smoothed glyph edges, mixed with the
                            // background, are left out on both sides of the box's border.
                            if (c.R > 200 && c.G < 80 && c.B < 80)
                            {
                                // The box is widened by 4 pixels on each side, 660 to 656 and 1260
                                // to 1264, so that a glyph just touching the border does not count
                                // as outside.
                                if (x is >= 656 and <= 1264 && y is >= 436 and <= 644)
                                    inside++;
                                else
                                    outside++;
                            }
                        }
                    }
                    return (inside, outside);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }

            // The same label is shot three times, with one setting added each time. This first
            // shot is the control: if the text did not spill out unshrunk, the later zeros would
            // prove nothing.
            var overflowing = RedPixels("overflowing.png");
            label.shrinkToFit = true;
            var fitted = RedPixels("fitted.png");
            // Shows 40 of the 870 characters, as a typing effect would. The partly shown text must
            // have some red, less than the full text, and still none outside the box.
            label.MaxVisibleCharacters = 40;
            var typing = RedPixels("typing.png");

            Assert.True(overflowing.Outside > 100, $"the unshrunk text stays in its box ({overflowing}): the test shows nothing");
            Assert.True(fitted.Inside > 100 && fitted.Outside == 0, $"shrunk: {fitted}");
            Assert.True(typing.Inside is > 0 && typing.Inside < fitted.Inside && typing.Outside == 0, $"while typing: {typing}");
        });
    }

    [WindowFact]
    public void Text_is_drawn_from_its_face_rasterised_at_the_pixels_it_is_drawn_at_until_that_size_goes_unused()
    {
        window.Run(host =>
        {
            var fonts = host.Fonts;
            using var world = new World();
            var line = OnCanvas(world, "line", new Vector2(900, 200));
            var label = line.AddComponent<TextLabel>();
            label.text = "Mew <b>mew</b>";
            label.fontSize = 37;
            label.color = new Color(0, 0, 0);

            // The picture is 1920x1080 here: a reference pixel is a pixel.
            Raylib.UnloadImage(Shoot(host, world, "sized.png"));
            Assert.True(fonts.TryAtSize(bold: false, 37, out var regular), "the regular face at 37 px");
            Assert.True(fonts.TryAtSize(bold: true, 37, out var bold), "the bold face at 37 px");
            Assert.Equal((37, 37), (regular.BaseSize, bold.BaseSize));
            // Different texture ids show that bold has a face of its own at this size and is not
            // the regular one handed out twice.
            Assert.NotEqual(regular.Texture.Id, bold.Texture.Id);
            // The same characters at the same indices as the face the text is laid out with.
            Assert.Equal(fonts.Regular.GlyphCount, regular.GlyphCount);
            // This ask is itself a request for size 38, as the loops below show, but a single one
            // must not be answered with a face.
            Assert.False(fonts.TryAtSize(bold: false, 38, out _), "a size never drawn is not made");

            // Ten seconds are 600 frames at 60 a second, and the loop runs 601 times to get past
            // that limit. Nothing asks for size 37 meanwhile, as an ask would count as use.
            for (var i = 0; i <= 600; i++)
                fonts.AfterFrame();
            Assert.False(fonts.TryAtSize(bold: false, 37, out _), "a size not drawn for ten seconds is freed");

            // A size that changes every frame, as one being animated does, is never made; one held for half a second is.
            for (var pixels = 40; pixels < 70; pixels++)
            {
                fonts.TryAtSize(bold: false, pixels, out _);
                fonts.AfterFrame();
            }
            fonts.AfterFrame();
            // FinishSizes comes before both checks, so that neither outcome hangs on work that is
            // still under way.
            fonts.FinishSizes();
            // Goes over the same sizes, 40 to 69. These asks count as requests too, but they all
            // fall within one frame, which the AfterFrame below closes before the steady run
            // begins.
            var made = Enumerable.Range(40, 30).Where(pixels => fonts.TryAtSize(bold: false, pixels, out _)).ToList();
            Assert.True(made.Count == 0, $"sizes asked in one frame each were made: {string.Join(", ", made)}");
            fonts.AfterFrame();
            // Thirty frames are half a second at 60 a second. Size 45 was also among the sizes
            // refused above, so what differs now is only that it is asked for in frame after
            // frame.
            for (var i = 0; i < 30; i++)
            {
                fonts.TryAtSize(bold: false, 45, out _);
                fonts.AfterFrame();
            }
            fonts.FinishSizes();
            Assert.True(fonts.TryAtSize(bold: false, 45, out _), "a size held steady is made");
        });
    }

    [WindowFact]
    public void A_ui_picture_drawn_a_quarter_of_its_size_shows_each_part_where_it_stands_in_its_own_colours()
    {
        window.Run(host =>
        {
            // A 256x256 picture at (16, 16) in a magenta sheet: quarters red, green, blue and, bottom
            // right, one-texel black and white stripes; it is drawn 64x64, through a shrunk copy.
            var stripes = Enumerable.Range(144, 128).Select(x => (x, 144, 1, 128, x % 2 == 0 ? Raylib_cs.Color.Black : Raylib_cs.Color.White));
            var path = WriteSheet("quarters.png", 300, 300, Raylib_cs.Color.Magenta,
                [(16, 16, 128, 128, Raylib_cs.Color.Red), (144, 16, 128, 128, Raylib_cs.Color.Green), (16, 144, 128, 128, Raylib_cs.Color.Blue), .. stripes]);
            using var world = new World();
            // 256 texels across 64 pixels puts four texels, two black and two white, under each
            // pixel of the striped quarter. A renderer that picked single texels would show black
            // or white there instead of grey.
            var panel = OnCanvas(world, "panel", new Vector2(64, 64));
            panel.AddComponent<UIImage>().sprite = new Sprite("quarters", path, new PixelRect(16, 16, 256, 256));

            // The panel is centred: reference pixels 928..992 both ways.
            var image = Shoot(host, world, "quarters-shot.png");
            try
            {
                // The panel starts at (960 - 32, 540 - 32) = (928, 508) and its quarters are 32
                // pixels wide, so their centres lie 16 and 48 pixels in: 944 and 976 across, 524
                // and 556 down. The two corner cases take the outermost pixels, where magenta from
                // the surrounding sheet would show first if shrinking mixed it in.
                var cases = new (string Part, int X, int Y, Raylib_cs.Color Expected)[]
                {
                    ("top left", 944, 524, Raylib_cs.Color.Red),
                    ("top right", 976, 524, Raylib_cs.Color.Green),
                    ("bottom left", 944, 556, Raylib_cs.Color.Blue),
                    ("stripes, averaged", 976, 556, new Raylib_cs.Color(128, 128, 128, 255)),
                    ("the top-left corner, no sheet round it", 928, 508, Raylib_cs.Color.Red),
                    ("the bottom-right corner", 991, 571, new Raylib_cs.Color(128, 128, 128, 255)),
                };
                foreach (var (part, x, y, expected) in cases)
                    AssertColourNear(image, part, x, y, expected);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    [WindowFact]
    public void A_size_made_ahead_is_there_at_its_first_ask_and_a_damaged_face_made_ahead_says_only_what_is_wrong_with_its_file()
    {
        var cases = new (string Name, bool CutBold, bool Expected)[]
        {
            ("whole family", false, true),
            // The bold file gives nothing, so bold text is the regular face's, which was not made ahead.
            ("bold cut short", true, false),
        };
        // The host is not used, but loading fonts makes textures, and that OpenGL work has to
        // happen on the window's thread.
        window.Run(_ =>
        {
            foreach (var (name, cutBold, expected) in cases)
            {
                var folder = Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;
                File.Copy(Assets.Path("fonts", "Comfortaa-Regular.ttf"), Path.Combine(folder, "Face-Regular.ttf"));
                var bold = Path.Combine(folder, "Face-Bold.ttf");
                var boldBytes = File.ReadAllBytes(Assets.Path("fonts", "Comfortaa-Bold.ttf"));
                // The first 2000 bytes leave a file that is there and can be opened but does not
                // hold a whole font.
                File.WriteAllBytes(bold, cutBold ? boldBytes[..2000] : boldBytes);
                using var log = new EngineLog();
                using var fonts = GameFonts.Load(folder, log);
                fonts.MakeAhead(bold: true, 127);
                // Between frames, before anything was drawn, the damaged face's size is taken too.
                if (cutBold)
                    fonts.FinishSizes();

                // In the whole family's case nothing has finished the size by hand, so the first
                // ask alone must hand it over. With the bold file cut, the same ask must come back
                // empty.
                Assert.True(fonts.TryAtSize(bold: true, 127, out var sized) == expected, $"{name}: the size made ahead at its first ask");
                if (expected)
                    Assert.Equal(127, sized.BaseSize);
                // One more frame is ended and finished before the log is read, so an error
                // reported late, or a second time, is counted too.
                fonts.AfterFrame();
                fonts.FinishSizes();
                var errors = log.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();
                // The damaged file may cause one error only. It must name the bold file's path and
                // end by saying which face is used instead; the whole family must log no error.
                Assert.True(cutBold
                    ? errors.Count == 1 && errors[0].Contains(bold, StringComparison.Ordinal) && errors[0].EndsWith("; bold text uses the regular face", StringComparison.Ordinal)
                    : errors.Count == 0,
                    $"{name}: {string.Join(" | ", errors)}");
            }
        });
    }

    [WindowFact]
    public void A_fonts_folder_without_a_font_is_logged_and_the_system_face_used()
    {
        window.Run(_ =>
        {
            using var log = new EngineLog();
            // The test's folder is new and empty, so Load finds no font in it. It must still
            // return and name the folder in the log.
            using var fonts = GameFonts.Load(_folder, log);

            Assert.Contains(log.Lines, line => line.Text.Contains($"no .ttf or .otf font in '{_folder}'", StringComparison.Ordinal));
        });
    }

    [WindowFact]
    public void A_cut_short_font_file_is_logged_once_and_its_face_left_to_raylibs_own_font()
    {
        window.Run(_ =>
        {
            var regular = Path.Combine(_folder, "Cut-Regular.ttf");
            // Only the regular file is cut short. The bold one is copied whole, to show that one
            // bad face does not take the other with it.
            File.WriteAllBytes(regular, File.ReadAllBytes(Assets.Path("fonts", "Comfortaa-Regular.ttf"))[..2000]);
            File.Copy(Assets.Path("fonts", "Comfortaa-Bold.ttf"), Path.Combine(_folder, "Cut-Bold.ttf"));
            using var log = new EngineLog();
            using var fonts = GameFonts.Load(_folder, log);

            // The same texture id as raylib's built-in font proves that the fallback itself is in
            // use, not some other face that happened to load.
            Assert.Equal(Raylib.GetFontDefault().Texture.Id, fonts.Regular.Texture.Id);
            Assert.True(fonts.HasBold && fonts.GlyphIndex('Ї', bold: true) >= 0, "the whole bold face still loads");
            var errors = log.Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();
            // Exactly one error, giving both the file's path and the reason.
            Assert.True(errors.Count == 1 && errors[0].Contains(regular, StringComparison.Ordinal) && errors[0].Contains("truncated", StringComparison.Ordinal),
                string.Join(" | ", errors));
        });
    }

    /// <summary>Reads the real mouse position from the window, and presses the button when told to.</summary>
    sealed class PressedMouse(IInputSource window) : IInputSource
    {
        /// <summary>
        /// Set by the test between frames and read at the next Poll.
        /// </summary>
        public bool Down;

        public void Poll(InputFrame frame, double gameTime)
        {
            // The window is polled first, as it fills in the position. The button is written
            // afterwards, or the real, unpressed one would replace it.
            window.Poll(frame, gameTime);
            frame.PointerDown = Down;
            frame.PointerIsTouch = false;
        }
    }

    [WindowFact]
    public void A_click_in_the_window_reaches_the_button_under_it_through_the_letterbox()
    {
        window.Run(host =>
        {
            // The host's own world is used because RunFrame runs that one. It outlives the test,
            // which is why the canvas and the input source are put back at the end.
            var world = host.World;
            var canvas = world.CreateObject("click canvas");
            canvas.AddComponent<Canvas>();
            var go = world.CreateObject("button", canvas);
            go.AddComponent<UIRect>().size = new Vector2(300, 120);
            go.LocalPosition = new Vector3(-400, 0, 0);
            go.AddComponent<UIImage>();
            var clicks = 0;
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
            var mouse = new PressedMouse(host.Input);
            world.Input.Source = mouse;
            try
            {
                // A click takes three frames: one with the pointer in its new place, one with the
                // button down and one with it up. With fewer, the press or the release would never
                // be polled as a change.
                void ClickAt(int x, int y)
                {
                    Raylib.SetMousePosition(x, y);
                    host.RunFrame();
                    mouse.Down = true;
                    host.RunFrame();
                    mouse.Down = false;
                    host.RunFrame();
                }

                // The button's centre is at reference (560, 540); the 960x540 window shows the picture at half size.
                host.RunFrame();
                // Half of the button's centre, reference (560, 540), is window pixel (280, 270).
                ClickAt(280, 270);
                Assert.Equal(1, clicks);

                // Wider: the half-size picture gets 120-pixel bars left and right.
                Raylib.SetWindowSize(1200, 540);
                // The window system may apply a new size some frames later, so up to 30 frames are
                // run until the width is reported. If it never comes, the letterbox check below
                // fails.
                for (var i = 0; i < 30 && Raylib.GetScreenWidth() != 1200; i++)
                    host.RunFrame();
                host.RunFrame();
                // The scale is the smaller of 1200 / 1920 = 0.625 and 540 / 1080 = 0.5. At 0.5 the
                // picture is 960 wide, which leaves (1200 - 960) / 2 = 120 on each side and
                // nothing above or below.
                Assert.Equal(new Letterbox(0.5f, 120, 0), host.Letterbox);
                // The same button is now 120 pixels further right in the window. A mapping that
                // forgot the bar would miss it.
                ClickAt(120 + 280, 270);
                Assert.Equal(2, clicks);
            }
            finally
            {
                // Runs after a failed assert too, because the window and its world serve the tests
                // that follow. The last frame lets the changes take effect.
                Raylib.SetWindowSize(960, 540);
                world.Input.Source = host.Input;
                world.Destroy(canvas);
                host.RunFrame();
            }
        });
    }

    [WindowFact]
    public void While_the_pause_menu_is_open_the_game_stands_still_and_it_runs_on_after()
    {
        window.Run(host =>
        {
            var world = host.World;
            var fired = false;
            world.Scheduler.Delay(0.05f, () => fired = true);
            host.PauseMenu.Open();
            // Taken after the menu has opened, so a frame's worth of time from opening it cannot
            // upset the comparison.
            var before = world.Time.UnscaledTime;
            for (var i = 0; i < 10; i++)
                host.RunFrame();

            Assert.True(world.Paused);
            // Even the unscaled time must stand still, so the pause is more than a time scale of
            // zero.
            Assert.Equal(before, world.Time.UnscaledTime);
            Assert.False(fired);

            host.PauseMenu.Close();
            // The wait is limited by the wall clock, so a call that never fires fails the test
            // after 5 s. As soon as it fires the loop ends.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (!fired && DateTime.UtcNow < deadline)
                host.RunFrame();
            Assert.True(fired, "the delayed call ran once the menu closed");
            Assert.False(world.Paused);
        });
    }

    /// <summary>An overlay as opaque as the title card while it is fully shown.</summary>
    sealed class CoveringCard : IScreenOverlay
    {
        public void Draw(SceneRenderer renderer) => Raylib.DrawRectangle(0, 0, 1920, 1080, Raylib_cs.Color.DarkBlue);

        /// <summary>
        /// Tells the renderer that nothing beneath can be seen, which lets it skip the world and
        /// the UI and spread their texture loading over the frames instead.
        /// </summary>
        public bool HidesScene => true;
    }

    [WindowFact]
    public void Under_a_card_that_hides_it_the_scene_is_not_drawn_and_its_textures_load_one_a_frame()
    {
        window.Run(host =>
        {
            // Pictures of their own, so no other test has loaded them.
            var worldPicture = Path.Combine(_folder, "hidden-world.png");
            var uiPicture = Path.Combine(_folder, "hidden-ui.png");
            File.Copy(Assets.Path("sprites", "cucumber.png"), worldPicture);
            File.Copy(Assets.Path("sprites", "props.png"), uiPicture);
            using var world = new World();
            world.CreateObject("block").AddComponent<SpriteRenderer>().sprite = new Sprite("block", worldPicture, new PixelRect(0, 0, 64, 64));
            var panel = OnCanvas(world, "panel", new Vector2(400, 100));
            panel.AddComponent<UIImage>().sprite = new Sprite("panel", uiPicture, new PixelRect(0, 0, 64, 64));
            new HeadlessHost(world).Step();
            var textures = host.Renderer.Textures;

            // Drawing the scene would have loaded both in the frame itself; hidden, one loads after each frame.
            host.Renderer.Show(world, host.Letterbox, new CoveringCard());
            // The pairs give the world's picture first and the UI's second. Show alone must load
            // neither, the first AfterShow the world's only, and the second the UI's.
            Assert.Equal((false, false), (textures.IsLoaded(worldPicture), textures.IsLoaded(uiPicture)));
            host.Renderer.AfterShow(world);
            Assert.Equal((true, false), (textures.IsLoaded(worldPicture), textures.IsLoaded(uiPicture)));
            host.Renderer.Show(world, host.Letterbox, new CoveringCard());
            host.Renderer.AfterShow(world);
            Assert.True(textures.IsLoaded(uiPicture), "the hidden UI's picture loaded on the next frame");
        });
    }

    [WindowFact]
    public void A_ui_picture_past_the_screens_corner_and_text_longer_than_a_draw_are_drawn_whole_up_to_the_edges()
    {
        window.Run(host =>
        {
            // Quarters red, green, blue and white, texel for pixel, centred on the screen's top-left
            // corner: only the white quarter shows, from the corner on.
            var path = WriteSheet("corner.png", 512, 256, Raylib_cs.Color.White,
                [(0, 0, 256, 128, Raylib_cs.Color.Red), (256, 0, 256, 128, Raylib_cs.Color.Green), (0, 128, 256, 128, Raylib_cs.Color.Blue)]);
            using var world = new World();
            var panel = OnCanvas(world, "panel", new Vector2(512, 256));
            // (-960, 540) is the screen's top-left corner. The 512x256 panel is centred there, so
            // three of its quarters fall off the screen and the lower right one covers pixels
            // 0..255 by 0..127.
            panel.LocalPosition = new Vector3(-960, 540, 0);
            panel.AddComponent<UIImage>().sprite = new Sprite("corner", path, new PixelRect(0, 0, 512, 256));
            // Several hundred glyphs of one face: more than one draw's worth.
            var box = OnCanvas(world, "text", new Vector2(1200, 800));
            var label = box.AddComponent<TextLabel>();
            // Sixty words of ten letters make 600 glyphs, and a wide M leaves plenty of red to
            // count.
            label.text = string.Concat(Enumerable.Repeat("MMMMMMMMMM ", 60));
            label.fontSize = 40;
            label.wrap = true;
            label.color = new Color(1, 0, 0);

            var image = Shoot(host, world, "corner-shot.png");
            try
            {
                // The four outermost pixels of the white quarter. A picture cut, moved or scaled
                // at the screen's edge would show another colour, or the background, in at least
                // one of them.
                foreach (var (x, y) in new[] { (0, 0), (255, 0), (0, 127), (255, 127) })
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.True(c.R > 240 && c.G > 240 && c.B > 240, $"({x}, {y}): {c.R},{c.G},{c.B} where the white quarter was wanted");
                }
                int RedIn(int top, int bottom)
                {
                    var red = 0;
                    // Counts solid red in alternate rows and columns, over the whole width of the
                    // text's box: 960 - 600 = 360 to 960 + 600 = 1560.
                    for (var y = top; y < bottom; y += 2)
                    {
                        for (var x = 360; x < 1560; x += 2)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            if (c.R > 200 && c.G < 80 && c.B < 80)
                                red++;
                        }
                    }
                    return red;
                }
                // The text's box spans rows 140..940 and it fills more than half: the lines drawn late are there too.
                var top = RedIn(140, 340);
                var lower = RedIn(540, 740);
                // Both bands are 200 rows high, so their counts can be compared. If only the first
                // draw's glyphs arrived, the lower band would be empty or nearly so.
                Assert.True(top > 200 && lower > top / 2, $"red pixels in the top lines {top}, lower down {lower}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    [WindowFact]
    public void A_nine_slice_drawn_larger_than_its_texels_keeps_its_borders_and_stretches_the_rest()
    {
        window.Run(host =>
        {
            // 48x48 texels with 16-texel borders: corners red, edges green, the middle blue.
            var path = WriteSheet("slices.png", 48, 48, Raylib_cs.Color.Green,
                [(16, 16, 16, 16, Raylib_cs.Color.Blue), .. new[] { (0, 0), (32, 0), (0, 32), (32, 32) }.Select(c => (c.Item1, c.Item2, 16, 16, Raylib_cs.Color.Red))]);
            // The single 16 sets all four borders, leaving 48 - 16 - 16 = 16 texels in the middle
            // to stretch.
            var sprite = new Sprite("slices", path, new PixelRect(0, 0, 48, 48), border: new Vector4(16));
            // The wide points lie 8 pixels inside the panel for corners and edges, within the
            // 16-pixel border, and 150 pixels in for the stretched parts. The narrow panel covers
            // x 948..972 and y 465..615; its two borders need 32 pixels and have 24, so each gets
            // 12. Pixels 951 and 969 then fall in the left and right corners, and no blue may show
            // between the edges.
            var cases = new (string Part, Vector2 Size, int X, int Y, Raylib_cs.Color Expected)[]
            {
                // 600x300 from (660, 390): stretched whole, its corners would reach 200 pixels in.
                ("a corner at its size", new(600, 300), 668, 398, Raylib_cs.Color.Red),
                ("the top edge stretched", new(600, 300), 810, 398, Raylib_cs.Color.Green),
                ("the left edge stretched", new(600, 300), 668, 540, Raylib_cs.Color.Green),
                ("the middle stretched", new(600, 300), 810, 540, Raylib_cs.Color.Blue),
                ("too narrow for both borders: the left corner shrunk", new(24, 150), 951, 469, Raylib_cs.Color.Red),
                ("too narrow: the right corner shrunk", new(24, 150), 969, 469, Raylib_cs.Color.Red),
                ("too narrow: no middle, the edges meet", new(24, 150), 953, 540, Raylib_cs.Color.Green),
            };
            foreach (var (part, size, x, y, expected) in cases)
            {
                using var world = new World();
                var panel = OnCanvas(world, "panel", size);
                panel.AddComponent<UIImage>().sprite = sprite;
                var image = Shoot(host, world, "slices-shot.png");
                try
                {
                    AssertColourNear(image, part, x, y, expected);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        });
    }

    /// <summary>A picture file in the test's folder: <paramref name="background"/> with the rectangles drawn over it in turn.</summary>
    string WriteSheet(string name, int width, int height, Raylib_cs.Color background, (int X, int Y, int Width, int Height, Raylib_cs.Color Colour)[] rectangles)
    {
        var path = Path.Combine(_folder, name);
        // The image is unmanaged memory that lives only until it has been exported. Callers get
        // the file's path, as sprites load from files.
        var sheet = Raylib.GenImageColor(width, height, background);
        foreach (var (x, y, w, h, colour) in rectangles)
            Raylib.ImageDrawRectangle(ref sheet, x, y, w, h, colour);
        Assert.True(Raylib.ExportImage(sheet, path));
        Raylib.UnloadImage(sheet);
        return path;
    }

    /// <summary>The shot's pixel matches <paramref name="expected"/> to within filtering's rounding.</summary>
    static void AssertColourNear(Image image, string part, int x, int y, Raylib_cs.Color expected)
    {
        var c = Raylib.GetImageColor(image, x, y);
        // Each channel may be off by 8, so an expected 128 takes 120 to 136. Alpha is not
        // compared.
        Assert.True(Math.Abs(c.R - expected.R) <= 8 && Math.Abs(c.G - expected.G) <= 8 && Math.Abs(c.B - expected.B) <= 8,
            $"{part}: {c.R},{c.G},{c.B} where {expected.R},{expected.G},{expected.B} was wanted");
    }

    /// <summary>An object <paramref name="size"/> reference pixels large on a canvas of its own.</summary>
    static SceneObject OnCanvas(World world, string name, Vector2 size)
    {
        // Each call makes another canvas, and the child is returned, not the canvas. Unless moved,
        // it is centred on the screen: a width of 400 covers reference x 760 to 1160.
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = world.CreateObject(name, canvas);
        o.AddComponent<UIRect>().size = size;
        return o;
    }

    /// <summary>
    /// Searches the object and all its descendants for a film that will end by itself. Looping
    /// films are passed over, since waiting for one would never finish.
    /// </summary>
    static bool FilmPlaying(SceneObject o) =>
        o.GetComponent<VideoPlayer>() is { IsPlaying: true, Loop: false } || o.Children.Any(FilmPlaying);

    [WindowFact]
    public void Drawing_the_game_scenes_in_steady_play_allocates_nothing()
    {
        window.Run(host =>
        {
            // The game's assembly is loaded by name, and its startup hooks are gathered together
            // with the engine's, so that GameBoot can start the real scenes.
            var game = System.Reflection.Assembly.Load(new System.Reflection.AssemblyName("WhiskerTrail.Game"));
            var hooks = StartupHooks.TypesOf([typeof(World).Assembly, game]);
            // Collects the offending frames of all three scenes, so that one failure report shows
            // them all.
            var allocating = new List<string>();
            foreach (var scene in new[] { "Playground", "MenuScene", "MainGame" })
            {
                using var world = new World();
                // Log lines that were kept would pile up in memory while the test is counting
                // bytes.
                world.Log.KeepLines = false;
                // Real decoding, so the video threads are counted too.
                Desktop.Video.FfmpegVideoDecoder.Install(world);
                // Null when another decoder, or none, is in place; the video threads' share then
                // counts as 0.
                var decoder = world.Video.Decoder as Desktop.Video.FfmpegVideoDecoder;
                world.SceneLoader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
                GameBoot.Start(world, scene, hooks, splashSeconds: 0);
                var frames = new HeadlessHost(world);
                // Past the scripted starts: Playground's walker course (its first meetings grow the
                // contact lists once) and MainGame's intro film, which ends when ffmpeg has decoded it.
                frames.RunFor(40);
                Assert.True(frames.RunUntil(() => !world.Roots.Any(FilmPlaying), 300), $"{scene}: a film still plays");
                // A few seconds make every texture (the video's once its first picture is in), glyph
                // and list, and let the video's reader meet the frame loop (a first wait on a lock
                // allocates once).
                var menu = new Pause.PauseMenu(world, GamePauseMenu.For(world));
                menu.Open();
                for (var i = 0; i < 240; i++)
                {
                    frames.Step();
                    // The menu is shown on even frames only, so the warm-up goes through drawing
                    // both with and without it, just as the measured frames do.
                    host.Renderer.Show(world, host.Letterbox, i % 2 == 0 ? menu : null);
                    host.Renderer.AfterShow(world);
                }

                // Over three seconds of play: Playground's test card loops once on the way. Each frame's
                // bytes are kept apart (world step, drawing, video threads), so a failure says where.
                var bytes = new long[200, 3];
                for (var i = 0; i < bytes.GetLength(0); i++)
                {
                    var readers = decoder?.ReaderAllocatedBytes ?? 0;
                    // This counter covers the calling thread only, which is why the video threads'
                    // bytes come from the decoder. The reading between step and drawing splits the
                    // frame: 1000 before, 1000 after the step and 1064 at the end would mean 0 B
                    // and 64 B.
                    var start = GC.GetAllocatedBytesForCurrentThread();
                    frames.Step();
                    var stepped = GC.GetAllocatedBytesForCurrentThread();
                    host.Renderer.Show(world, host.Letterbox, i % 2 == 0 ? menu : null);
                    host.Renderer.AfterShow(world);
                    bytes[i, 0] = stepped - start;
                    bytes[i, 1] = GC.GetAllocatedBytesForCurrentThread() - stepped;
                    bytes[i, 2] = (decoder?.ReaderAllocatedBytes ?? 0) - readers;
                }

                // The menu is all UI; the others must really have drawn their worlds.
                Assert.True(scene == "MenuScene" || host.Renderer.LastDrawCount > 3, $"{scene}: only {host.Renderer.LastDrawCount} renderers drawn");
                for (var i = 0; i < bytes.GetLength(0); i++)
                {
                    // The messages are put together only after the measured loop, because building
                    // strings allocates.
                    if (bytes[i, 0] != 0 || bytes[i, 1] != 0 || bytes[i, 2] != 0)
                        allocating.Add($"{scene} frame {i}: {bytes[i, 0]} B in the step, {bytes[i, 1]} B drawing, {bytes[i, 2]} B on the video threads");
                }
            }
            Assert.True(allocating.Count == 0, string.Join("; ", allocating));
        });
    }

    [WindowFact]
    public void The_pause_menu_shows_over_the_darkened_game()
    {
        window.Run(host =>
        {
            using var world = new World();
            // A white sheet over the whole screen gives a known 255 to darken, so a corner value
            // below 160 can only come from the menu's shade.
            var backdrop = OnCanvas(world, "backdrop", new Vector2(1920, 1080));
            backdrop.AddComponent<UIImage>().color = new Color(1, 1, 1);
            var menu = new Pause.PauseMenu(world, GamePauseMenu.For(world));
            menu.Open();
            // Shoot is not used here because it renders the world without an overlay.
            host.Renderer.Render(world, menu);
            var path = Path.Combine(_folder, "pause.png");
            Assert.True(host.Renderer.SaveScreenshot(path));
            var image = Raylib.LoadImage(path);
            try
            {
                var corner = Raylib.GetImageColor(image, 40, 40);
                Assert.True(corner.R < 160, $"the game behind is not darkened: {corner.R}");
                // Between the title and the first row, inside the panel: the panel's paper colour.
                var panel = Raylib.GetImageColor(image, 700, 400);
                Assert.True(panel.R > 200 && panel.R > panel.B, $"no panel: {panel.R},{panel.G},{panel.B}");
                Assert.True(DistinctColours(image) > 4, "the menu has no text");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    /// <summary>Sum of colour steps between neighbouring pixels in the top rows: drops as the picture blurs.</summary>
    static long Sharpness(Image image, int rows)
    {
        // The sum is not divided by the number of pixels, so two results can be compared only for
        // pictures of the same width and with the same rows. A step from 40 to 220 in all three
        // channels adds 540 when sharp. Blurring spreads it out, and steps that cancel or flatten
        // lower the total.
        long total = 0;
        for (var y = 0; y < rows; y += 5)
        {
            for (var x = 0; x + 1 < image.Width; x++)
            {
                var a = Raylib.GetImageColor(image, x, y);
                var b = Raylib.GetImageColor(image, x + 1, y);
                total += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
        }
        return total;
    }

    [WindowFact]
    public void The_screen_blur_softens_the_world_by_its_size_and_leaves_the_ui_sharp()
    {
        window.Run(host =>
        {
            using var world = new World();
            // A checkerboard covering the view: sharp edges everywhere for the blur to soften.
            var checks = new DynamicTexture(256, 256);
            for (var i = 0; i < 256 * 256; i++)
            {
                // Squares of 32 texels, eight to a side. Texel (40, 0) gives 1 + 0, which is odd
                // and so light; texel (40, 40) gives 1 + 1 and is dark.
                var dark = ((i % 256 / 32) + (i / 256 / 32)) % 2 == 0;
                // Fills all four bytes of the texel, so alpha gets the same 40 or 220 as the
                // colours.
                checks.Pixels.AsSpan(i * 4, 4).Fill(dark ? (byte)40 : (byte)220);
            }
            // The pixels were written straight into the array, so the texture has to be told that
            // they changed.
            checks.MarkChanged();
            var board = world.CreateObject("board");
            board.LocalScale = new Vector3(7.5f, 7.5f, 1);
            board.AddComponent<SpriteRenderer>().sprite = Sprite.Create("checks", checks);
            var blur = world.CreateObject("blur").AddComponent<ScreenBlur>();
            var badge = OnCanvas(world, "badge", new Vector2(200, 200));
            badge.AddComponent<UIImage>().color = new Color(1, 0, 0);

            // Taken before a blur size is set. The second shot differs from it in that one setting
            // only.
            var sharp = Shoot(host, world, "sharp.png");
            blur.Material.SetFloat(ScreenBlur.SizeProperty, 24);
            var blurred = Shoot(host, world, "blurred.png");
            try
            {
                // The top 400 rows hold only the board: the badge starts at row 440, so its hard
                // edges do not add to either sum.
                var (before, after) = (Sharpness(sharp, 400), Sharpness(blurred, 400));
                // The blurred picture must lose at least 30 percent of its steps, more than
                // rounding could explain.
                Assert.True(after < before * 0.7, $"sharpness {before} → {after}");
                // The average colour stays: a blur moves light around, it does not dim the picture.
                var (c0, c1) = (Raylib.GetImageColor(sharp, 960, 900), Raylib.GetImageColor(blurred, 960, 900));
                Assert.True(Math.Abs(c0.R - c1.R) < 40, $"{c0.R} vs {c1.R}");
                // The badge spans x 860..1060: two pixels inside it is pure red, just outside is the grey board.
                var (inside, outside) = (Raylib.GetImageColor(blurred, 862, 540), Raylib.GetImageColor(blurred, 857, 540));
                // Had the blur been applied after the UI, grey would have mixed into the red at
                // 862, and red into the board at 857.
                Assert.True(inside is { R: 255, G: 0, B: 0 } && outside.G > 30, $"UI edge: {inside.R},{inside.G},{inside.B} | {outside.R},{outside.G},{outside.B}");
            }
            finally
            {
                Raylib.UnloadImage(sharp);
                Raylib.UnloadImage(blurred);
            }
        });
    }

    [WindowFact]
    public void A_burst_draws_its_particles_around_where_it_went_off()
    {
        window.Run(host =>
        {
            using var world = new World();
            // A plain white speck of our own, so the test does not hang on the game's art.
            var speck = new DynamicTexture(16, 16);
            // All bytes at 255 make an opaque white speck, so the colour on screen comes from the
            // burst's own tint.
            Array.Fill(speck.Pixels, (byte)255);
            speck.MarkChanged();
            var puff = world.CreateObject("puff");
            var burst = puff.AddComponent<ParticleBurst>();
            burst.sprite = Sprite.Create("speck", speck);
            burst.count = 40;
            burst.startSize = 3;
            burst.startColor = new Color(0.9f, 0.2f, 0.1f);
            // Start and end colour are the same, so a particle's age does not change what the red
            // test below sees.
            burst.endColor = new Color(0.9f, 0.2f, 0.1f);
            // Six steps bring particles out while the burst is still playing. Nothing starts it by
            // hand.
            new HeadlessHost(world).Step(6);
            Assert.True(burst.IsPlaying);

            var image = Shoot(host, world, "burst.png");
            try
            {
                // Red specks within a few units of the centre, none far out in the corners.
                int Reddish(int x0, int y0, int size)
                {
                    // Tests each third pixel of a square. The limits are looser than for plain
                    // red, because the tint is 0.9, 0.2, 0.1 and specks may blend with the
                    // background.
                    var n = 0;
                    for (var y = y0; y < y0 + size; y += 3)
                    {
                        for (var x = x0; x < x0 + size; x += 3)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            if (c.R > 150 && c.G < 120)
                                n++;
                        }
                    }
                    return n;
                }
                // The square from (760, 340) to (1160, 740) reaches two world units from the
                // centre each way. The other one is the screen's top-left corner.
                Assert.True(Reddish(760, 340, 400) > 20, "no particles near the centre");
                Assert.Equal(0, Reddish(0, 0, 200));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }

    [WindowFact]
    public void A_skeleton_with_negative_x_scale_is_drawn_mirrored_not_culled()
    {
        window.Run(host =>
        {
            // Read once and used by both worlds, so the two pictures can differ only through the
            // scale.
            var data = SkeletonDataReader.Read(Assets.Path("skeletons", "cat", "cat.skeleton.json"));
            // Ink in each column of the picture's middle band, for the cat at the centre facing one way.
            int[] Columns(float facing, string name)
            {
                using var world = new World();
                var cat = world.CreateObject("cat");
                cat.LocalPosition = new Vector3(0, -1.5f, 0);
                // Only x changes sign: facing -1 gives a scale of (-3, 3, 1). Mirroring reverses
                // the winding of the triangles, which is how back-face culling could make the cat
                // vanish.
                cat.LocalScale = new Vector3(3 * facing, 3, 1);
                cat.AddComponent<SkeletonAnimation>().skeletonData = data;
                new HeadlessHost(world).Step();
                var image = Shoot(host, world, name);
                try
                {
                    // Pixel (5, 5) is far from the cat and gives the background. Ink is a pixel
                    // whose three channel differences add up to more than 60.
                    var paper = Raylib.GetImageColor(image, 5, 5);
                    var ink = new int[image.Width];
                    // Rows 200 to 896 in steps of four are 175 rows, so a column's count lies
                    // between 0 and 175.
                    for (var y = 200; y < 900; y += 4)
                    {
                        for (var x = 0; x < image.Width; x++)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            if (Math.Abs(c.R - paper.R) + Math.Abs(c.G - paper.G) + Math.Abs(c.B - paper.B) > 60)
                                ink[x]++;
                        }
                    }
                    return ink;
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }

            var right = Columns(1, "right.png");
            var left = Columns(-1, "left.png");

            // Two empty pictures would mirror each other perfectly, so both must hold real ink
            // before they are compared.
            Assert.True(right.Sum() > 1000 && left.Sum() > 1000, $"ink: facing right {right.Sum()}, left {left.Sum()}");
            // Mirrored about the centre column: compare in bands of 20 columns to forgive rounding.
            var misses = 0;
            // 96 bands of 20 columns cover the full 1920.
            for (var band = 0; band < 96; band++)
            {
                var r = right.Skip(band * 20).Take(20).Sum();
                // Counts bands from the right edge: band 0 takes columns 1900 to 1919, and band
                // 47, which is 940 to 959 on the right-facing side, meets 960 to 979 here.
                var l = left.Skip(1920 - (band + 1) * 20).Take(20).Sum();
                // A band may differ by a fifth of its ink, 20 for 100, and by at least 8, so that
                // nearly empty bands do not fail over a few pixels.
                if (Math.Abs(r - l) > Math.Max(8, r / 5))
                    misses++;
            }
            Assert.True(misses <= 3, $"{misses} bands differ from the mirror image");
            // Compares the columns unmirrored. A cat that looked the same both ways round would
            // pass the mirror check even if the sign were ignored.
            Assert.NotEqual(right, left);
        });
    }

    [WindowFact]
    public void A_window_larger_than_the_reference_gets_a_larger_picture_with_the_same_layout()
    {
        window.Run(host =>
        {
            using var world = new World();
            var panel = OnCanvas(world, "panel", new Vector2(400, 100));
            panel.LocalPosition = new Vector3(0, 400, 0);
            panel.AddComponent<UIImage>().color = new Color(0.2f, 0.4f, 0.8f);
            var blur = world.CreateObject("blur").AddComponent<ScreenBlur>();
            // The blur is switched on so that its pass, too, runs at the larger size and must
            // leave the UI's colour and edge alone.
            blur.Material.SetFloat(ScreenBlur.SizeProperty, 8);
            try
            {
                // 2880 / 1920 and 1620 / 1080 are both 1.5, so the picture fills this size without
                // bars.
                host.Renderer.FitTo(Letterbox.Fit(2880, 1620));
                var image = Shoot(host, world, "large.png");
                try
                {
                    Assert.Equal((2880, 1620), (image.Width, image.Height));
                    // The panel's centre, reference (960, 140) from the top, one and a half times out.
                    var blue = Raylib.GetImageColor(image, 1440, 210);
                    Assert.Equal((51, 102, 204), (blue.R, blue.G, blue.B));
                    // Its edge, reference x 760, stays hard: the picture is drawn large, not stretched.
                    Assert.NotEqual(Raylib.GetImageColor(image, 1136, 210), Raylib.GetImageColor(image, 1144, 210));
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            finally
            {
                // The renderer is shared by the window's tests, so it goes back to the 960x540
                // window's size even when an assert fails.
                host.Renderer.FitTo(Letterbox.Fit(960, 540));
            }
            // A 960x540 window shows the picture at half size, yet the picture itself returns to
            // 1920 wide with a pixel scale of 1: it grows with a large window but does not shrink
            // below the reference.
            Assert.Equal(1, host.Renderer.PixelScale);
            Assert.Equal(1920, host.Renderer.Target.Texture.Width);
        });
    }
}
