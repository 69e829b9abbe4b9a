/*
 * Checks the naming and pruning of per-run log files and the choice of the folder they belong in.
 * The clock and the environment are passed in as arguments, so the expected names and paths are
 * fixed.
 */
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Tests;

public class RunLogsTests
{
    [Fact]
    public void Each_run_gets_a_file_and_only_the_newest_few_are_kept()
    {
        using var folder = new TempFolder();
        // A file that is not a run log must survive the pruning and not count towards the limit.
        File.WriteAllText(folder.File("notes.txt"), "not a run log");
        var start = new DateTime(2026, 5, 1, 9, 30, 0);
        var paths = new List<string>();

        for (var run = 0; run < 7; run++)
        {
            var path = RunLogs.Start(folder.Path, start.AddMinutes(run), keep: 3);
            // Puts the log on disk so that later calls to Start find it when they count.
            File.WriteAllText(path, $"run {run}");
            paths.Add(path);
        }

        // Runs start at 09:30 to 09:36, so keeping three leaves 09:34, 09:35 and 09:36. The names
        // are sorted because GetFiles promises no order.
        Assert.Equal(
            ["notes.txt", "whisker-trail-20260501-093400-000.log", "whisker-trail-20260501-093500-000.log", "whisker-trail-20260501-093600-000.log"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_runs_in_the_same_millisecond_get_names_in_start_order()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 5, 1, 9, 30, 0);

        var first = RunLogs.Start(folder.Path, now);
        // Takes the first name, so the second call with the same time has to pick another that
        // sorts after it.
        File.WriteAllText(first, "first");
        var second = RunLogs.Start(folder.Path, now);

        Assert.NotEqual(first, second);
        Assert.True(string.CompareOrdinal(first, second) < 0);
    }

    /// <summary>
    /// An XDG_STATE_HOME that is unset or relative, like "state", is ignored and the path falls
    /// back to .local/state under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/state", "/home/cat", "/xdg/state/whisker-trail")]
    [InlineData(null, "/home/cat", "/home/cat/.local/state/whisker-trail")]
    [InlineData("state", "/home/cat", "/home/cat/.local/state/whisker-trail")]
    public void The_log_folder_follows_xdg(string? xdgStateHome, string home, string expected)
    {
        // A dictionary stands in for the process environment, so the test neither reads nor
        // changes the real one.
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = xdgStateHome, ["HOME"] = home };

        Assert.Equal(expected, UserFolders.State(name => environment.GetValueOrDefault(name)));
    }
}
