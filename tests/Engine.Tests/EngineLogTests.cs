/*
 * Checks the engine log on its ways out: kept lines, listeners, consoles and a file. The tests
 * cover a file that cannot be written, echoing without allocation, writing from several threads
 * and the exact form of a file line. File contents are read only after the log has been disposed,
 * so that everything has been written and the file is closed. The temporary folder belongs to the
 * test instance and goes with it.
 */
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Tests;

[Collection(AllocationCounting.Name)]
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
        // On Linux this device opens normally but refuses each write as if the disk were full, so
        // the failure comes at a write and not here.
        log.OpenFile("/dev/full");

        log.Message("first");
        log.Message("second");
        log.Error("third");

        Assert.Equal(["first", "second", "third"], heard.Where(t => !t.StartsWith("log:", StringComparison.Ordinal)));
        // The failure is itself a line of the log, marked by its prefix. Three messages and a
        // single report show that the file is given up after the first failure.
        var report = Assert.Single(log.Lines, l => l.Text.StartsWith("log:", StringComparison.Ordinal));
        Assert.Equal(LogKind.Error, report.Kind);
        Assert.Contains("'/dev/full'", report.Text);
    }

    [Fact]
    public void Echoed_lines_go_to_their_console_errors_marked_and_once_the_first_is_out_make_nothing()
    {
        // Consoles as the process has them: streams written through at every line.
        var output = new MemoryStream();
        var errors = new MemoryStream();
        // Kept lines would pile up and allocate, which would spoil the count below.
        using var log = new EngineLog { KeepLines = false };
        log.EchoTo(new StreamWriter(output) { AutoFlush = true }, new StreamWriter(errors) { AutoFlush = true });
        log.Message("steady");
        log.Error("a hit with no sound to play");
        Assert.Equal("steady\n", System.Text.Encoding.UTF8.GetString(output.ToArray()));
        Assert.Equal("error: a hit with no sound to play\n", System.Text.Encoding.UTF8.GetString(errors.ToArray()));
        // Going back to the start lets later lines overwrite the same bytes, so the memory streams
        // need not grow during the measurement.
        output.Position = errors.Position = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            log.Message("steady");
            log.Error("a hit with no sound to play");
            output.Position = errors.Position = 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_folder_given_as_the_log_file_is_refused_as_a_folder()
    {
        using var log = new EngineLog();

        // For a folder .NET itself would raise UnauthorizedAccessException, which is no
        // IOException, so the log has to recognise the folder itself.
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
            // Checked while the log is still open, so the emptiness is not an effect of disposing
            // it.
            Assert.Empty(log.Lines);
        }

        Assert.Equal(1000, heard);
        Assert.Equal(1000, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void Lines_written_from_several_threads_at_once_all_arrive_whole_in_the_file_and_the_kept_lines()
    {
        // The start writes from the game thread and the thread beside the window opening at once.
        const int Threads = 4, Lines = 2000;
        var path = _folder.File("run.log");
        using (var log = new EngineLog())
        {
            log.OpenFile(path);
            Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
            {
                for (var i = 0; i < Lines; i++)
                    log.Message($"thread {t} line {i} " + new string('x', i % 300));
            });
            Assert.Equal(Threads * Lines, log.Lines.Count);
        }

        var written = File.ReadAllLines(path);
        Assert.Equal(Threads * Lines, written.Length);
        Assert.All(written, l =>
        {
            // The stamp may hold a point or a comma, because its decimal sign follows the current
            // culture.
            var m = System.Text.RegularExpressions.Regex.Match(l, @"^\[ *[0-9.,]+\] thread \d line (\d+) (x*)$");
            Assert.True(m.Success && m.Groups[2].Length == int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) % 300, l);
        });
    }

    [Fact]
    public void File_lines_carry_the_time_right_aligned_and_errors_their_mark_whatever_their_length()
    {
        var longText = new string('x', 700);
        // The time has three decimals and is padded to nine characters: 12.3456 becomes "
        // 12.346". A longer stamp such as 123456.789 widens the field and is not cut. The short
        // text after the 700-character one would reveal remains of the long line.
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
        // The expected lines use a decimal point. The old culture is put back in the finally block
        // because the thread may go on to run other tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            using (var log = new EngineLog())
            {
                var now = 0.0;
                // The clock reads the variable at each line, so changing it in the loop sets the
                // next stamp.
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
