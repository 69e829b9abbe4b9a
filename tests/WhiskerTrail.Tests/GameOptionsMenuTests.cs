/*
 * Drives the pause menu of a real World through simulated frames of input and checks both the live
 * world and what reached the disk. The constructor opens the settings in a temporary folder, and
 * Press feeds the menu one key per frame. Helpers walk from the pause menu into the options and on
 * into the controls, and Saved and SavedBindings reread the files so that a value held only in
 * memory cannot pass.
 */
using System.Numerics;
using Scripts;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Tests;

/// <summary>The options and controls screens as the game fills them, worked with keys or a pad alone.</summary>
public sealed class GameOptionsMenuTests : IDisposable
{
    readonly string _config = Directory.CreateTempSubdirectory("options-menu-").FullName;
    readonly World _world = new();
    readonly PauseMenu _menu;

    public GameOptionsMenuTests()
    {
        // The store must be in place before the menu is built, so that the choices made there land
        // in the temporary folder instead of the player's own.
        _world.Settings = SettingsStore.Open(_config, _world.Log);
        // English is fixed at the start, whatever the device speaks, so the language row has a
        // change to make and the English messages below hold.
        GameLanguage.Choose(_world.Settings, ukrainian: false);
        _menu = new PauseMenu(_world, GamePauseMenu.For(_world));
    }

    public void Dispose()
    {
        // The world goes first, while the folder its settings live in still exists.
        _world.Dispose();
        Directory.Delete(_config, recursive: true);
    }

    /// <summary>
    /// Not null here because GamePauseMenu.For supplies an options screen.
    /// </summary>
    OptionsScreen Options => _menu.Options!;

    /// <summary>One frame in which exactly <paramref name="key"/> went down.</summary>
    void Press(Key key) => _menu.Update(PauseMenuInput.FromKeys(k => k == key));

    /// <summary>
    /// A second store with its own log, opened from the folder afresh, sees only what has been
    /// written.
    /// </summary>
    SettingsStore Saved() => SettingsStore.Open(_config, new EngineLog());

    /// <summary>From the pause menu's first row into the options screen, by keys or by the pad's d-pad and south button.</summary>
    void OpenOptions(bool pad)
    {
        _menu.Open();
        // The menu opens on its first row, and two steps down reach the options row.
        Press(pad ? Key.PadDpadDown : Key.Down);
        Press(pad ? Key.PadDpadDown : Key.Down);
        Press(pad ? Key.PadSouth : Key.Enter);
        Assert.True(Options.IsOpen);
    }

    void GoToRow(int row, bool pad)
    {
        // Moves only downwards, so the row must be one that pressing down reaches; otherwise the
        // loop would not end.
        while (Options.Selected != row)
            Press(pad ? Key.PadDpadDown : Key.Down);
    }

    public static TheoryData<int, Key, string, string> Rows => new()
    {
        // row, the key that changes it, the setting, what the file holds after one press
        { 0, Key.Left, AudioSystem.MusicVolumeKey, "0.9" },
        { 1, Key.PadDpadLeft, AudioSystem.EffectsVolumeKey, "0.9" },
        { 2, Key.Enter, PlayerOptions.FullScreenKey, "1" },
        { 3, Key.Right, PlayerOptions.VSyncKey, "1" },
        { 4, Key.Right, PlayerOptions.FrameCapKey, "120" },
        { 5, Key.PadSouth, GameLanguage.SettingKey, "UA" },
        { 6, Key.Right, PlayerOptions.QuickTextKey, "1" },
        { 7, Key.Right, FeedbackStrength.ShakeKey, "0" },
        { 8, Key.Right, FeedbackStrength.FlashKey, "0.3" },
        { 9, Key.Right, PlayerOptions.IgnoreHitsKey, "1" },
        { 10, Key.Right, PlayerOptions.QteAssistKey, "1" },
        { 11, Key.Right, PlayerOptions.GameSpeedKey, "0.9" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_changes_its_setting_at_once_and_the_file_has_it_before_the_screen_closes(int row, Key key, string setting, string saved)
    {
        // As the title screen leaves them.
        _world.Application.TargetFrameRate = 60;
        // Start values decide the results: from a cap of 60, one step right gives the 120 in the
        // table.
        _world.Application.VSyncCount = 0;
        // Rows changed with a pad key are also reached with the pad, so those cases need no
        // keyboard at all.
        var pad = key is Key.PadDpadLeft or Key.PadSouth;
        OpenOptions(pad);
        GoToRow(row, pad);

        Press(key);

        var file = Saved();
        var value = file.GetString(setting, "");
        // An empty string means the setting is not held as text, so it is read as a number. A
        // missing one becomes "NaN" and fails the comparison, and the invariant culture keeps
        // "0.9" from turning into "0,9".
        if (value.Length == 0)
            value = file.GetFloat(setting, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(saved, value);
        Assert.True(Options.IsOpen);
    }

    [Fact]
    public void The_rows_put_their_choice_into_effect()
    {
        _world.Application.TargetFrameRate = 60;
        _world.Application.VSyncCount = 0;
        OpenOptions(pad: false);
        // From row 2 each Down below moves on one row: full screen, VSync, frame cap, language.
        GoToRow(2, pad: false);
        Press(Key.Right);
        Assert.True(_world.Application.FullScreen);
        Press(Key.Down);
        Press(Key.Right);
        Assert.Equal(1, _world.Application.VSyncCount);
        Press(Key.Down);
        // The cap steps down from 60 to 30, and the next step gives -1.
        Press(Key.Left);
        Assert.Equal(30, _world.Application.TargetFrameRate);
        Press(Key.Left);
        Assert.Equal(-1, _world.Application.TargetFrameRate);
        Press(Key.Down);
        Press(Key.Right);
        Assert.True(GameLanguage.IsUkrainian(_world.Settings));
        Assert.Equal("Налаштування", GamePauseMenu.For(_world).Options!.Texts(true).Title);
        // Two steps right take the speed from 1 through 0.9 to 0.75.
        GoToRow(11, pad: false);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(0.75f, _world.Time.Speed);
    }

    [Fact]
    public void Back_leaves_the_options_for_the_pause_menu_and_a_second_back_resumes()
    {
        OpenOptions(pad: true);
        Press(Key.PadEast);
        Assert.False(Options.IsOpen);
        Assert.True(_menu.IsOpen);
        // The selection stays on the row the options were entered from.
        Assert.Equal(PauseMenuItem.Options, _menu.Selected);
        Press(Key.Escape);
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Opened_from_the_title_screen_the_options_close_the_whole_menu_on_back()
    {
        // Opened directly, without Open, so there is no pause menu to go back to.
        _menu.OpenOptions();
        Assert.True(Options.IsOpen);
        Press(Key.Down);
        Press(Key.Up);
        // Down and Up return to the first row, so this second Up wraps round to the Back row at
        // the end.
        Press(Key.Up);
        Assert.Equal(Options.BackRow, Options.Selected);
        Press(Key.Enter);
        Assert.False(_menu.IsOpen);
    }

    void OpenControls(bool pad)
    {
        OpenOptions(pad);
        GoToRow(Options.ControlsRow, pad);
        Press(pad ? Key.PadSouth : Key.Enter);
        Assert.True(Options.Controls.IsOpen);
    }

    /// <summary>
    /// Reads the shipped bindings under the assets folder together with the player's file in the
    /// temporary folder, as the game would load them.
    /// </summary>
    InputBindings SavedBindings() => InputBindingsFile.LoadForGame(Path.Combine(_world.Application.AssetsFolder, "input"), _config, _world.Log);

    /// <summary>
    /// Row numbers on the controls screen, so they must follow its order.
    /// </summary>
    const int Jump = 4, Dash = 5, Attack = 6;

    [Fact]
    public void A_key_pressed_at_the_prompt_is_bound_and_written_to_the_player_s_bindings_file()
    {
        OpenControls(pad: false);
        while (Options.Controls.Selected != Jump)
            Press(Key.Down);
        Press(Key.Enter);
        Assert.True(Options.Controls.IsListening);
        Press(Key.J);

        Assert.False(Options.Controls.IsListening);
        // J takes the keyboard's place and the pad button stays. If the lookup fails, the empty
        // list makes the comparison fail.
        Assert.Equal([Key.J, Key.PadSouth], SavedBindings().TryGetButton("Jump", out var keys) ? keys : []);
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void A_pad_button_another_action_has_is_swapped_and_said()
    {
        OpenControls(pad: true);
        while (Options.Controls.Selected != Jump)
            Press(Key.PadDpadDown);
        // Steps across to the pad's binding; without it the prompt would be for the keyboard's
        // key.
        Press(Key.PadDpadRight);
        Press(Key.PadSouth);
        Press(Key.PadWest);

        var saved = SavedBindings();
        Assert.Equal([Key.Space, Key.PadWest], saved.TryGetButton("Jump", out var jump) ? jump : []);
        // The action shown as Dash is stored as "Fire1". It gave up PadWest and receives PadSouth,
        // which Jump had, so neither action is left without a pad button.
        Assert.Equal([Key.LeftShift, Key.PadSouth], saved.TryGetButton("Fire1", out var dash) ? dash : []);
        Assert.Equal("Jump and Dash swapped", Options.Controls.Message);
    }

    [Fact]
    public void A_refused_key_changes_nothing_Esc_leaves_the_prompt_and_defaults_come_back()
    {
        OpenControls(pad: false);
        while (Options.Controls.Selected != Attack)
            Press(Key.Down);
        Press(Key.Enter);
        Press(Key.F11);
        Assert.Equal("F11 cannot be bound here", Options.Controls.Message);
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.False(Options.Controls.IsListening);
        // Neither the refused key nor the abandoned prompt may create the player's file.
        Assert.False(File.Exists(Path.Combine(_config, InputBindingsFile.FileName)));

        Press(Key.Enter);
        Press(Key.Q);
        Assert.True(_world.Input.GetKey(Key.E) == false);
        // Attack is looked up by its default key, E, and the list holds what now stands in for it.
        Assert.Equal([Key.Q, Key.PadEast], SavedBindings().TryGetKey(Key.E, out var attack) ? attack : []);

        while (Options.Controls.Selected != Options.Controls.RestoreRow)
            Press(Key.Down);
        Press(Key.Enter);
        Assert.Equal([Key.E, Key.PadEast], SavedBindings().TryGetKey(Key.E, out var restored) ? restored : []);
        Assert.Equal("Default controls restored", Options.Controls.Message);
    }

    static Vector2 Centre(Raylib_cs.Rectangle box) => new(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);

    [Fact]
    public void The_mouse_still_works_there_hovering_clicking_a_row_and_dragging_a_slider()
    {
        _menu.OpenOptions();
        var language = Centre(OptionsScreen.RowBox(5));
        _menu.Update(new PauseMenuInput { Pointer = language, PointerMoved = true });
        Assert.Equal(5, Options.Selected);
        // A click takes two frames, down and then up, on the same row.
        _menu.Update(new PauseMenuInput { Pointer = language, PointerWentDown = true, PointerHeld = true });
        _menu.Update(new PauseMenuInput { Pointer = language, PointerWentUp = true });
        Assert.True(GameLanguage.IsUkrainian(_world.Settings));

        // Turns a share of the slider's length into a horizontal position: 0 is its left end, 1
        // its right.
        static float Along(float t) => OptionsScreen.SliderLeft + (OptionsScreen.SliderRight - OptionsScreen.SliderLeft) * t;
        var music = Centre(OptionsScreen.RowBox(0));
        _menu.Update(new PauseMenuInput { Pointer = music with { X = Along(0.2f) }, PointerMoved = true, PointerWentDown = true, PointerHeld = true });
        _menu.Update(new PauseMenuInput { Pointer = music with { X = Along(0.6f) }, PointerMoved = true, PointerHeld = true });
        // The release is far from the slider, so the volume must stay at the last dragged 0.6 and
        // the pointer's position must not count as a choice.
        _menu.Update(new PauseMenuInput { Pointer = new Vector2(5, 5), PointerWentUp = true });
        Assert.Equal(0.6f, _world.Audio.ChannelVolume(AudioChannel.Music), 3);
        Assert.Equal(0.6f, Saved().GetFloat(AudioSystem.MusicVolumeKey), 3);
        Assert.True(Options.IsOpen, "letting go off the screen chooses nothing");
    }
}
