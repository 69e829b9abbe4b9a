/*
 * Describes the options screen as a set of delegates over one World, which the screen calls to
 * show and change values. Rows read the current state on every call and keep no copy, so they
 * follow changes made elsewhere. A change generally runs in a fixed order: work out the new value,
 * store it, apply it, save. Volume, Flag and Strength build the repeated kinds of row, and the
 * rest are written out in For. Labels and values take a flag for Ukrainian, so a language switch
 * shows the next time they are read.
 */
using System.Globalization;
using Scripts;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail;

/// <summary>
/// The game's options and controls, in both languages: each row changes its setting, puts it into
/// effect at once and saves the settings file, so nothing waits for the screen to close.
/// </summary>
public static class GameOptionsMenu
{
    /// <summary>
    /// Both languages must keep the same placeholders, as either set can be picked for the same
    /// message: SwappedFormat takes two names, the other formats one.
    /// </summary>
    static readonly OptionsTexts Ukrainian = new()
    {
        Title = "Налаштування",
        Controls = "Керування",
        Back = "Назад",
        Keyboard = "Клавіатура",
        Pad = "Геймпад",
        RestoreDefaults = "Повернути типові",
        PressKeyFormat = "Натисніть клавішу: {0}",
        PressButtonFormat = "Натисніть кнопку геймпада: {0}",
        CancelHint = "Esc — скасувати",
        SwappedFormat = "«{0}» і «{1}» помінялися",
        RefusedFormat = "{0} тут не призначити",
        DefaultsRestored = "Повернуто типові клавіші",
        Hint = "↑ ↓ — вибір   ← → — змінити   Enter — гаразд   Esc — назад",
    };

    static readonly OptionsTexts English = new()
    {
        Title = "Options",
        Controls = "Controls",
        Back = "Back",
        Keyboard = "Keyboard",
        Pad = "Pad",
        RestoreDefaults = "Restore defaults",
        PressKeyFormat = "Press a key for: {0}",
        PressButtonFormat = "Press a pad button for: {0}",
        CancelHint = "Esc to cancel",
        SwappedFormat = "{0} and {1} swapped",
        RefusedFormat = "{0} cannot be bound here",
        DefaultsRestored = "Default controls restored",
        Hint = "↑ ↓ choose   ← → change   Enter confirm   Esc back",
    };

    /// <summary>
    /// Runs parallel to PlayerOptions.FrameCaps, index for index. The uncapped entry is left empty
    /// because FrameCapName words it by language.
    /// </summary>
    static readonly string[] FrameCapNames = [.. PlayerOptions.FrameCaps.Select(c => c > 0 ? c.ToString(CultureInfo.InvariantCulture) : "")];
    /// <summary>
    /// Shares its indexes with PlayerOptions.GameSpeeds. Rounding hides float error, so a speed of
    /// 0.5 reads "50%".
    /// </summary>
    static readonly string[] SpeedNames = [.. PlayerOptions.GameSpeeds.Select(s => $"{MathF.Round(s * 100)}%")];

    /// <summary>
    /// Builds the setup without changing any setting; the delegates hold on to the world and act
    /// only when called.
    /// </summary>
    public static OptionsScreenSetup For(World world)
    {
        var settings = world.Settings;
        var inputFolder = Path.Combine(world.Application.AssetsFolder, "input");
        // Null when the settings have no file, and SaveBindings then writes nothing.
        var configFolder = settings.FilePath is { } file ? Path.GetDirectoryName(file) : null;
        return new OptionsScreenSetup
        {
            Ukrainian = () => GameLanguage.IsUkrainian(world),
            Texts = ukrainian => ukrainian ? Ukrainian : English,
            Rows =
            [
                Volume(world, AudioChannel.Music, "Музика", "Music"),
                Volume(world, AudioChannel.Effects, "Звуки", "Sound effects"),
                Flag(world, PlayerOptions.FullScreenKey, "На весь екран", "Full screen",
                    on => world.Application.FullScreen = on, () => world.Application.FullScreen),
                Flag(world, PlayerOptions.VSyncKey, "Вертикальна синхронізація", "Vertical sync",
                    _ => PlayerOptions.ApplyFramePacing(world), () => world.Application.VSyncCount > 0),
                new OptionRow
                {
                    Label = uk => uk ? "Обмеження кадрів" : "Frame-rate cap",
                    Value = uk => FrameCapName(world.Application.TargetFrameRate, uk),
                    Change = step =>
                    {
                        // A rate of 0 or below means uncapped and is looked up as 0. A rate
                        // outside the list gives -1, from which a step of 1 lands on the first
                        // entry.
                        var at = Array.IndexOf(PlayerOptions.FrameCaps, world.Application.TargetFrameRate > 0 ? world.Application.TargetFrameRate : 0);
                        // Stored before pacing is applied, because ApplyFramePacing is handed only
                        // the world and not the new cap.
                        settings.SetInt(PlayerOptions.FrameCapKey, PlayerOptions.FrameCaps[Wrap(at + step, PlayerOptions.FrameCaps.Length)]);
                        PlayerOptions.ApplyFramePacing(world);
                        settings.Save();
                    },
                },
                new OptionRow
                {
                    Label = uk => uk ? "Мова" : "Language",
                    Value = uk => uk ? "Українська" : "English",
                    Change = _ =>
                    {
                        // The step is ignored: with two languages, either direction leads to the
                        // other one.
                        GameLanguage.Choose(settings, !GameLanguage.IsUkrainian(world));
                        settings.Save();
                    },
                },
                Flag(world, PlayerOptions.QuickTextKey, "Швидкий текст", "Quick text"),
                Strength(world, FeedbackStrength.ShakeKey, "Трусіння екрана", "Screen shake", lowered: 0, onWhenFull: true),
                Strength(world, FeedbackStrength.FlashKey, "Менше спалахів", "Reduced flashing", lowered: PlayerOptions.ReducedFlash, onWhenFull: false),
                Flag(world, PlayerOptions.IgnoreHitsKey, "Герой не зазнає ударів", "Hero ignores hits",
                    on => PlayerOptions.ApplyIgnoreHits(world), () => PlayerOptions.IsOn(settings, PlayerOptions.IgnoreHitsKey)),
                Flag(world, PlayerOptions.QteAssistKey, "Допомога в швидкій події", "Quick-time event assist"),
                new OptionRow
                {
                    Label = uk => uk ? "Швидкість гри" : "Game speed",
                    Value = _ => SpeedNames[Math.Max(0, Array.IndexOf(PlayerOptions.GameSpeeds, PlayerOptions.GameSpeed(settings)))],
                    Change = step =>
                    {
                        // A stored speed that is not in the list counts as the first entry, the
                        // same fallback the row's Value uses, so the step starts from the speed
                        // shown.
                        var at = Math.Max(0, Array.IndexOf(PlayerOptions.GameSpeeds, PlayerOptions.GameSpeed(settings)));
                        settings.SetFloat(PlayerOptions.GameSpeedKey, PlayerOptions.GameSpeeds[Wrap(at + step, PlayerOptions.GameSpeeds.Length)]);
                        // Read back through GameSpeed rather than taken from the list, so the
                        // running speed is the one the row will show.
                        world.Time.Speed = PlayerOptions.GameSpeed(settings);
                        settings.Save();
                    },
                },
            ],
            Controls =
            [
                new(uk => uk ? "Рух ліворуч" : "Move left", BindingSlot.Axis("Horizontal", -1)),
                new(uk => uk ? "Рух праворуч" : "Move right", BindingSlot.Axis("Horizontal", 1)),
                new(uk => uk ? "Вгору (драбина)" : "Climb up", BindingSlot.Axis("Vertical", 1)),
                new(uk => uk ? "Вниз (драбина)" : "Climb down", BindingSlot.Axis("Vertical", -1)),
                new(uk => uk ? "Стрибок" : "Jump", BindingSlot.Button("Jump")),
                new(uk => uk ? "Ривок" : "Dash", BindingSlot.Button("Fire1")),
                new(uk => uk ? "Атака" : "Attack", BindingSlot.ForKey(Key.E)),
                new(uk => uk ? "Дія / далі" : "Interact / next line", BindingSlot.ForKey(Key.F)),
                new(uk => uk ? "Пауза" : "Pause", BindingSlot.Button(InputBindings.PauseButton)),
                new(uk => uk ? "Пропустити фільм (утримати)" : "Skip a film (hold)", BindingSlot.Button(VideoSkip.SkipButton)),
            ],
            DefaultBindings = () => InputBindingsFile.LoadGameDefaults(inputFolder, world.Log),
            SaveBindings = bindings =>
            {
                // Bindings go to their own file beside the settings file, so they are written here
                // and not by settings.Save.
                if (configFolder is not null)
                    InputBindingsFile.Save(configFolder, bindings, world.Log);
            },
            Closed = () => settings.Save(),
        };
    }

    /// <summary>
    /// A slider row that steps by key and is set directly by mouse. From 0.73, a key step of 1
    /// gives round(7.3 + 1) / 10 = 0.8 and a step of -1 gives 0.6, while the mouse can set 0.73
    /// itself.
    /// </summary>
    static OptionRow Volume(World world, AudioChannel channel, string ukrainian, string english) => new()
    {
        Label = uk => uk ? ukrainian : english,
        Fill = () => world.Audio.ChannelVolume(channel),
        // Whole tenths by key, whole percent by mouse, so key steps land on round values.
        Change = step => SetVolume(world, channel, MathF.Round(world.Audio.ChannelVolume(channel) * 10 + step) / 10),
        SetFill = fill => SetVolume(world, channel, MathF.Round(fill * 100) / 100),
    };

    /// <summary>
    /// Both the key and the mouse path end here, so each change is heard and saved at once.
    /// </summary>
    static void SetVolume(World world, AudioChannel channel, float volume)
    {
        world.Audio.SetChannelVolume(channel, volume);
        world.Settings.Save();
    }

    /// <summary>An on/off row of a stored flag, or of what <paramref name="isOn"/> reads.</summary>
    static OptionRow Flag(World world, string key, string ukrainian, string english, Action<bool>? apply = null, Func<bool>? isOn = null)
    {
        var settings = world.Settings;
        // A given isOn wins over the stored flag. Full screen needs this: F11 can toggle the
        // window outside this menu, and the row must show the window's real state.
        bool Shown() => isOn?.Invoke() ?? PlayerOptions.IsOn(settings, key);
        return new OptionRow
        {
            Label = uk => uk ? ukrainian : english,
            Value = uk => OnOff(Shown(), uk),
            Change = _ =>
            {
                // Taken once, before the store, because Shown may read the very key that Set is
                // about to change.
                var on = !Shown();
                PlayerOptions.Set(settings, key, on);
                // Comes after the store, since the vertical sync row ignores the value passed and
                // calls ApplyFramePacing with the world alone. Rows without an apply, such as
                // quick text, only store their flag.
                apply?.Invoke(on);
                settings.Save();
            },
        };
    }

    /// <summary>
    /// An on/off row over a hit feedback's strength (full, or <paramref name="lowered"/>); it reads
    /// "on" at full strength when <paramref name="onWhenFull"/> (screen shake), else when lowered (reduced flashing).
    /// </summary>
    static OptionRow Strength(World world, string key, string ukrainian, string english, float lowered, bool onWhenFull)
    {
        var settings = world.Settings;
        // A missing key counts as full strength. Anything below 1 counts as lowered, so a stored
        // 0.5 goes to full on the next change.
        bool Full() => settings.GetFloat(key, 1f) >= 1f;
        return new OptionRow
        {
            Label = uk => uk ? ukrainian : english,
            Value = uk => OnOff(Full() == onWhenFull, uk),
            Change = _ =>
            {
                // Screen shake goes from 1 ("On") to 0 ("Off"). Reduced flashing runs the other
                // way: 1 reads "Off", and the lowered strength reads "On".
                settings.SetFloat(key, Full() ? lowered : 1f);
                settings.Save();
            },
        };
    }

    static string OnOff(bool on, bool ukrainian) => on ? (ukrainian ? "Увімк." : "On") : (ukrainian ? "Вимк." : "Off");

    /// <summary>
    /// Words the rate in force, not the stored setting.
    /// </summary>
    static string FrameCapName(int target, bool ukrainian)
    {
        var at = Array.IndexOf(PlayerOptions.FrameCaps, target > 0 ? target : 0);
        // The test for -1 must come first, as it keeps the array from being read at that index. A
        // rate missing from the list is worded like no cap.
        if (at < 0 || PlayerOptions.FrameCaps[at] == 0)
            return ukrainian ? "Без обмеження" : "None";
        return FrameCapNames[at];
    }

    /// <summary>
    /// Keeps a stepped index within 0 to count - 1, so lists go round at both ends. The remainder
    /// of a negative number is negative in C#, hence the added count: with 4 entries, -1 becomes
    /// (-1 + 4) % 4 = 3, and 4 becomes 0. The count must be above zero.
    /// </summary>
    static int Wrap(int index, int count) => ((index % count) + count) % count;
}
