using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Tests;

public sealed class EngineLogTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_file_that_fails_to_write_is_reported_once_and_the_log_goes_on_without_it()
    {
        using var log = new EngineLog();
        var heard = new List<string>();
        log.LineWritten += line => heard.Add(line.Text);
        log.OpenFile("/dev/full");

        log.Message("first");
        log.Message("second");
        log.Error("third");

        Assert.Equal(["first", "second", "third"], heard.Where(t => !t.StartsWith("log:", StringComparison.Ordinal)));
        var report = Assert.Single(log.Lines, l => l.Text.StartsWith("log:", StringComparison.Ordinal));
        Assert.Equal(LogKind.Error, report.Kind);
        Assert.Contains("'/dev/full'", report.Text);
    }

    [Fact]
    public void A_folder_given_as_the_log_file_is_refused_as_a_folder()
    {
        using var log = new EngineLog();

        var e = Assert.Throws<IOException>(() => log.OpenFile(_folder.Path));

        Assert.Contains("folder", e.Message);
    }

    [Fact]
    public void Without_kept_lines_the_log_still_reaches_its_file_and_listeners_and_holds_nothing()
    {
        var path = _folder.File("run.log");
        var heard = 0;
        using (var log = new EngineLog { KeepLines = false })
        {
            log.LineWritten += _ => heard++;
            log.OpenFile(path);
            for (var i = 0; i < 1000; i++)
                log.Message("line " + i);
            Assert.Empty(log.Lines);
        }

        Assert.Equal(1000, heard);
        Assert.Equal(1000, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void File_lines_carry_the_time_right_aligned_and_errors_their_mark_whatever_their_length()
    {
        var longText = new string('x', 700);
        var cases = new (double Time, bool Error, string Text, string Line)[]
        {
            (0, false, "boot", "[    0.000] boot"),
            (12.3456, true, "bad file", "[   12.346] error: bad file"),
            (-1.5, false, "", "[   -1.500] "),
            (123456.789, false, "wide stamp", "[123456.789] wide stamp"),
            (3, false, longText, "[    3.000] " + longText),
            (4, false, "short after long", "[    4.000] short after long"),
        };
        var path = _folder.File("run.log");
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            using (var log = new EngineLog())
            {
                var now = 0.0;
                log.UseClock(() => now);
                log.OpenFile(path);
                foreach (var c in cases)
                {
                    now = c.Time;
                    if (c.Error)
                        log.Error(c.Text);
                    else
                        log.Message(c.Text);
                }
            }
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(cases.Select(c => c.Line), File.ReadAllLines(path));
    }
}
