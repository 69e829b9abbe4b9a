/*
 * Turns the command line into a LaunchOptions, or into one error message. Parse looks up each
 * argument in the Options table and runs that row's Apply, whose converter throws a
 * FormatException on a bad value; Parse catches it and words the error. Once all arguments are
 * read, Conflict checks the combinations. Usage prints the same table, so a new row is parsed and
 * documented together, but a rule between options has to be added to Conflict. Help is asked about
 * through IsHelp, since Parse knows no such option.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Scripts;
using WhiskerTrail.Engine.Desktop;

namespace WhiskerTrail;

/// <summary>The executable's options. Add one by adding a row to <see cref="Options"/>.</summary>
public static partial class CommandLine
{
    /// <summary>One option: its flag, the name of its value (null for a switch), help, and how it sets the options.</summary>
    sealed record Option(string Flag, string? Value, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// These bounds serve both the check and the error text in WindowSize, so the message follows
    /// when they change.
    /// </summary>
    const int MinimumWindowWidth = DesktopWindowOptions.MinimumWidth;
    const int MinimumWindowHeight = DesktopWindowOptions.MinimumHeight;
    const int MaximumWindowSide = 16384;

    /// <summary>
    /// Row order is the order of the help text. A row with a null value name is a switch: Parse
    /// takes no argument for it and passes an empty string, which its Apply ignores. Converters
    /// report a bad value only by FormatException, the one exception Parse catches.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--scene", "NAME", "scene to start in (default MenuScene)", (o, v) => o.Scene = SceneName(v)),
        new("--headless", null, "run without a window at 1/60 s frames, as fast as possible", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames and exit 0", (o, v) => o.Frames = Positive(v)),
        new("--seconds", "S", "stop after S seconds and exit 0", (o, v) => o.Seconds = Seconds(v)),
        new("--input", "FILE", "play scripted input from FILE", (o, v) => o.InputFile = v),
        new("--record", "FILE", "write the input this run receives to FILE, for --input to play back", (o, v) => o.RecordFile = v),
        new("--audio-out", "FILE.wav", "write the run's mixed sound to FILE.wav instead of the sound card", (o, v) => o.AudioOutFile = Wav(v)),
        new("--autoplay", null, "the game plays itself from the menu to the credits and back, then exits 0 (1 if it gets stuck)", (o, _) => o.Autoplay = true),
        new("--log", "FILE", "write the log to FILE instead of the log folder", (o, v) => o.LogFile = v),
        new("--lang", "UA|ENG", "store this language before the first scene loads", (o, v) => o.Language = Language(v)),
        new("--seed", "N", "seed for the game's random numbers (default 0)", (o, v) => o.Seed = Integer(v)),
        new("--screenshot", "FILE", "write a PNG of the frame shown at --at seconds", (o, v) => o.ScreenshotFile = Png(v)),
        new("--at", "S", "seconds into the run of the screenshot or overview, paused time included (default 0, the first frame)", (o, v) => o.ScreenshotAt = Moment(v)),
        new("--overview", "FILE", "write a PNG of the whole level at --at seconds, then exit", (o, v) => o.OverviewFile = Png(v)),
        new("--area", "NAME", "with --overview: only that camera area of the level (desert, gallery, ...)", (o, v) => o.OverviewArea = AreaName(v)),
        new("--shots", "DIR", "write a PNG to DIR at every story beat, stepping the game at 1/60 s without waiting or drawing the frames between", (o, v) => o.ShotsFolder = v),
        new("--every", "S", "with --shots: also a PNG every S seconds of game time", (o, v) => o.ShotsEvery = Seconds(v)),
        new("--windowed", "WxH", "open a window of this size (default 1280x720)", (o, v) => o.WindowSize = WindowSize(v)),
        new("--fullscreen", null, "start fullscreen (F11 or Alt+Enter toggles)", (o, _) => o.Fullscreen = true),
    ];

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="error"/> set when they are wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The match is exact and case-sensitive. A repeated option is simply applied again, so
            // the later value replaces the earlier one.
            var option = Array.Find(Options, o => o.Flag == arg);
            if (option is null)
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            var value = "";
            if (option.Value is not null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{arg} needs a value ({option.Value})";
                    return null;
                }
                // Steps past the value so the loop does not read it as an option. Whatever follows
                // is taken, even if it looks like a flag: "--record --headless" records to a file
                // named "--headless".
                value = args[++i];
            }
            try
            {
                option.Apply(options, value);
            }
            catch (FormatException e)
            {
                // For "--frames 0" this reads "--frames 0: expected a whole number above 0".
                error = $"{arg} {value}: {e.Message}";
                return null;
            }
        }
        // Checked only after the loop, so the order in which options were given does not matter.
        error = Conflict(options);
        return error is null ? options : null;
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when the options fit together. The
    /// nullable options stay null unless given, which is how a rule tells "not given" from a given
    /// value such as 0.
    /// </summary>
    static string? Conflict(LaunchOptions o)
    {
        if (o.Frames is not null && o.Seconds is not null)
            return "give --frames or --seconds, not both";
        if (o.Autoplay && o.InputFile is not null)
            return "give --autoplay or --input FILE, not both";
        // Compares with the default scene, so naming that scene outright is accepted too.
        if (o.Autoplay && o.Scene != LaunchOptions.FirstScene)
            return "--autoplay plays from the menu; leave out --scene";
        if (o.ScreenshotAt is not null && o.ScreenshotFile is null && o.OverviewFile is null)
            return "--at needs --screenshot FILE or --overview FILE";
        if (o.ScreenshotFile is not null && o.Headless)
            return "--screenshot needs a window; leave out --headless";
        if (o.OverviewFile is not null && o.Headless)
            return "--overview needs a window; leave out --headless";
        if (o.OverviewFile is not null && o.ScreenshotFile is not null)
            return "give --screenshot or --overview, not both";
        if (o.OverviewArea is not null && o.OverviewFile is null)
            return "--area needs --overview FILE";
        // A comparison with null is false, so the rule applies only when both are given. "--at 10
        // --seconds 5" is refused, while "--at 5 --seconds 5" passes.
        if (o.ScreenshotAt > o.Seconds)
            return $"--at {o.ScreenshotAt} is after the run ends (--seconds {o.Seconds})";
        if (o.ShotsFolder is not null && o.Headless)
            return "--shots needs a window; leave out --headless";
        if (o.ShotsEvery is not null && o.ShotsFolder is null)
            return "--every needs --shots DIR";
        if (o.Headless && (o.WindowSize is not null || o.Fullscreen))
            return "--windowed and --fullscreen need a window; leave out --headless";
        if (o.WindowSize is not null && o.Fullscreen)
            return "give --windowed or --fullscreen, not both";
        return null;
    }

    /// <summary>
    /// The "or" belongs to the pattern, so the count test covers both spellings. Beside other
    /// arguments, --help goes to Parse and is reported as unknown.
    /// </summary>
    public static bool IsHelp(IReadOnlyList<string> args) => args.Count == 1 && args[0] is "--help" or "-h";

    /// <summary>The help text, its lines joined by newlines, without one at the end.</summary>
    public static string Usage()
    {
        var text = new StringBuilder("usage: whisker-trail [options]\n");
        foreach (var o in Options)
        {
            var flag = o.Value is null ? o.Flag : $"{o.Flag} {o.Value}";
            // Pads the flag to 18 columns but never cuts it: "--audio-out FILE.wav" has 20
            // characters and pushes its help text two columns right.
            text.Append(CultureInfo.InvariantCulture, $"  {flag,-18} {o.Help}\n");
        }
        // Has no row in the table because it sets no option; its spaces line it up by hand with
        // the padded rows.
        text.Append("  --help             show this help");
        return text.ToString();
    }

    // Scene names become file names in the scene loader, so nothing that could climb out of the scenes folder.
    static string SceneName(string v) =>
        SceneNamePattern().IsMatch(v) ? v : throw new FormatException("a scene name is letters, digits, '_' and '-'");

    /// <summary>
    /// The style allows digits alone, so "-5" fails as not a whole number, while "0" parses and is
    /// refused by the range test.
    /// </summary>
    static int Positive(string v) => WholeNumber(v, NumberStyles.None) is > 0 and var n ? n : throw new FormatException("expected a whole number above 0");

    /// <summary>
    /// A leading sign is allowed here, so "-7" is a valid seed.
    /// </summary>
    static int Integer(string v) => WholeNumber(v, NumberStyles.AllowLeadingSign);

    /// <summary>An int, or a message that tells a number out of range from one that is not a number.</summary>
    static int WholeNumber(string v, NumberStyles style)
    {
        if (int.TryParse(v, style, CultureInfo.InvariantCulture, out var n))
            return n;
        // A minus counts as a sign only where the style permits one. "-3000000000" as a seed is
        // then "too small", but as a frame count it is not a number at all.
        var negative = style.HasFlag(NumberStyles.AllowLeadingSign) && v.StartsWith('-');
        var digits = negative ? v[1..] : v;
        // Digits that failed to parse can only have overflowed, as "3000000000" does. The length
        // test is needed because All is true for an empty string.
        if (digits.Length > 0 && digits.All(char.IsAsciiDigit))
            throw new FormatException(negative ? $"too small (at least {int.MinValue})" : $"too large (at most {int.MaxValue})");
        throw new FormatException("expected a whole number");
    }

    /// <summary>
    /// Accepts digits and a point, as in "0.5"; signs, exponents and a decimal comma fail on every
    /// machine because the culture is fixed. IsFinite refuses the word "Infinity", which the parser
    /// accepts.
    /// </summary>
    static double Seconds(string v) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new FormatException("expected a number of seconds above 0");

    /// <summary>
    /// Differs from Seconds in allowing 0, which stands for the first frame.
    /// </summary>
    static double Moment(string v) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new FormatException("expected a number of seconds, 0 or more");

    /// <summary>
    /// Looks only at the ending, in either case, and returns the path unchanged.
    /// </summary>
    static string Png(string v) =>
        v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? v : throw new FormatException("a picture is written as a .png file");

    static string Wav(string v) =>
        v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? v : throw new FormatException("the sound is written as a .wav file");

    /// <summary>
    /// Empty text is refused separately, since All holds when there are no characters to test.
    /// </summary>
    static string AreaName(string v) =>
        v.Length > 0 && v.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') ? v : throw new FormatException("an area name is letters, digits, '_' and '-'");

    /// <summary>
    /// "1280x720" splits into two parts and gives (1280, 720); "1280" gives one part and "1x2x3"
    /// three. Wrong shape, a sign or space, and a side out of bounds all fall through to the same
    /// message.
    /// </summary>
    static (int, int) WindowSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinimumWindowWidth and <= MaximumWindowSide && h is >= MinimumWindowHeight and <= MaximumWindowSide)
            return (w, h);
        throw new FormatException($"expected WIDTHxHEIGHT, at least {MinimumWindowWidth}x{MinimumWindowHeight} and at most {MaximumWindowSide} a side");
    }

    /// <summary>
    /// Case is ignored on input, but the upper-case form is returned, so "eng" is stored as "ENG".
    /// </summary>
    static string Language(string v) =>
        v.ToUpperInvariant() is GameLanguage.Ukrainian or GameLanguage.English ? v.ToUpperInvariant() : throw new FormatException("expected UA or ENG");

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SceneNamePattern();
}
