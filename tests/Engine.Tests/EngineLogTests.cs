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
}
