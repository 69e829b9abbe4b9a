/*
 * Runs SettingsStore against real files in a temporary folder, so encoding, leftovers, links and
 * failed writes go through the actual file system. The usual path is to put a file in place or
 * save one, open a store on its folder, read or change values, save, and open a second store to
 * see what reached the disk. The log shared by the stores of one test is checked too: a clean run
 * must leave it empty and a problem must be told in it. FailingStream stands in for a full disk.
 */
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log start empty.
    /// The assertions that count all log lines or list the whole folder depend on that.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly EngineLog _log = new();

    string SettingsPath => _folder.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_a_save_and_reopen_with_their_kinds()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetString("Language", "UA");
        store.SetInt("Runs", 3);
        store.SetFloat("Volume", 2f);
        Assert.True(store.Save());

        var reopened = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal("UA", reopened.GetString("Language", "ENG"));
        Assert.Equal(3, reopened.GetInt("Runs"));
        // Reading widens in one direction: the stored integer 3 is also served as 3f. The other
        // way round the key counts as missing, and the caller's default comes back.
        Assert.Equal(3f, reopened.GetFloat("Runs"));
        Assert.Equal(2f, reopened.GetFloat("Volume"));
        // A whole-number float must stay a float, not come back as an integer.
        Assert.Equal(-1, reopened.GetInt("Volume", -1));
        // A number is not turned into text: "Runs" holds 3, yet asking for a string gives the
        // default. Such a mismatch is not logged either, as the empty log below shows.
        Assert.Equal("ENG", reopened.GetString("Runs", "ENG"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Missing_keys_and_deleted_keys_give_the_default()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetString("Language", "UA");
        store.DeleteKey("Language");

        Assert.False(store.HasKey("Language"));
        Assert.Equal("ENG", store.GetString("Language", "ENG"));
        Assert.Equal(7, store.GetInt("nothing", 7));
        // Save was not called, so setting and deleting must have stayed in memory and created no
        // file.
        Assert.False(File.Exists(SettingsPath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_old_file_and_no_temporary()
    {
        var first = SettingsStore.Open(_folder.Path, _log);
        first.SetString("Language", "UA");
        first.Save();
        // Taken as bytes, so the comparison after the failed save would also show a changed
        // encoding or line ending.
        var before = File.ReadAllBytes(SettingsPath);

        // The third argument replaces the way the store opens its output. FailingStream lets five
        // bytes reach the path it is handed and then throws, so a partial file really exists and
        // has to be cleaned up.
        var store = SettingsStore.Open(_folder.Path, _log, path => new FailingStream(path, failAfter: 5));
        store.SetString("Language", "ENG");

        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        // This lists the whole folder, so a single name proves that the partial file is gone,
        // whatever it was called.
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains(SettingsPath, error.Text);
        // A fresh store reads the old value from disk; asking the failed store would only give
        // back the "ENG" it still has in memory.
        Assert.Equal("UA", SettingsStore.Open(_folder.Path, _log).GetString("Language"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_changes_nothing()
    {
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetString("Language", "UA");
        store.Save();
        // Two forms of leftover name are covered, one with a number in the middle and one without.
        // Both hold cut-off JSON, so reading either in place of the real file would lose the "UA"
        // saved above.
        File.WriteAllText(_folder.File("settings.json.4242.tmp"), "{ \"Language\": \"half-writ");
        File.WriteAllText(_folder.File("settings.json.tmp"), "{ \"Lang");

        var reopened = SettingsStore.Open(_folder.Path, _log);
        Assert.Equal("UA", reopened.GetString("Language"));
        // Checked before the next save, which shows that opening the store is what removes the
        // leftovers.
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        reopened.SetString("Language", "ENG");
        Assert.True(reopened.Save());

        Assert.Equal("ENG", SettingsStore.Open(_folder.Path, _log).GetString("Language"));
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, string, string> CorruptFiles => new()
    {
        { "half-written", "{ \"Language\": \"U", "line 1" },
        { "empty", "", "empty" },
        { "binary", "\u0001\u0002garbage", "not valid JSON" },
        { "array at top", "[\"UA\"]", "top level" },
        { "nested value", "{ \"Language\": \"UA\", \"Volume\": { \"x\": 1 } }", "'Volume'" },
        { "integer too large", "{ \"Runs\": 99999999999 }", "'Runs'" },
        { "error on line 3", "{\n  \"Language\": \"UA\",\n  oops\n}", "line 3" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_defaults_are_used(string name, string content, string problem)
    {
        File.WriteAllText(SettingsPath, content);

        var store = SettingsStore.Open(_folder.Path, _log);

        // In the "nested value" row "Language" is itself well formed, yet it must be missing here:
        // one bad value rejects the whole file instead of leaving half of the settings loaded.
        Assert.False(store.HasKey("Language"), name);
        Assert.Equal("ENG", store.GetString("Language", "ENG"));
        Assert.False(File.Exists(SettingsPath), name);
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".bad"));
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains(SettingsPath, error.Text);
        Assert.Contains(problem, error.Text);
    }

    /// <summary>
    /// These rows need exact bytes. In UTF-8, 0xC4 must be followed by a continuation byte, which
    /// 0xE9 is not, and 0xFF and 0xFE cannot occur at all. The lone surrogate is plain ASCII on
    /// disk and turns invalid only when the escape is decoded. The oversized row adds 18 bytes of
    /// JSON around MaximumSize letters, so it passes the limit by 18.
    /// </summary>
    public static TheoryData<string, byte[], string> CorruptBytes => new()
    {
        { "Latin-1 text", [.. "{ \"Language\": \""u8, 0xC4, 0xE9, .. "\" }"u8], "not UTF-8" },
        { "a name not UTF-8", [.. "{ \""u8, 0xFF, 0xFE, .. "\": 1 }"u8], "not UTF-8" },
        { "escaped lone surrogate", "{ \"Language\": \"\\ud800\" }"u8.ToArray(), "not valid text" },
        { "NUL bytes", new byte[64], "not valid JSON" },
        { "float beyond range", "{ \"Volume\": 1e400 }"u8.ToArray(), "'Volume' holds a number out of the float range" },
        { "larger than the limit", [.. "{ \"Language\": \""u8, .. Enumerable.Repeat((byte)'a', PlayerFile.MaximumSize), .. "\" }"u8], "larger than" },
        { "only a byte-order mark", [0xEF, 0xBB, 0xBF], "empty" },
    };

    [Theory]
    [MemberData(nameof(CorruptBytes))]
    public void Any_bytes_are_set_aside_whole_with_one_line(string name, byte[] content, string problem)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = SettingsStore.Open(_folder.Path, _log);

        Assert.False(store.HasKey("Language"), name);
        // Compared as bytes because decoding would replace the invalid ones and hide a damaged
        // copy.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".bad"));
        var error = Assert.Single(_log.Lines);
        // Assert.True is used for its message: a failure then shows both the row and the full log
        // text.
        Assert.True(error.Text.Contains(problem, StringComparison.Ordinal), $"{name}: {error.Text}");
        // Once the bad file is out of the way the same store must still be usable, with its path
        // free for a new file.
        store.SetString("Language", "UA");
        Assert.True(store.Save(), name);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The three bytes are the UTF-8 byte-order mark, which some editors write. With JSON after
        // it the file is good; the mark alone counts as empty in the rows above.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{ \"Language\": \"UA\" }"u8]);

        Assert.Equal("UA", SettingsStore.Open(_folder.Path, _log).GetString("Language"));
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(SettingsPath + ".bad"));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_stays_a_link_to_the_file_saved()
    {
        // Link and target are put in different folders so that each can be listed afterwards for
        // stray temporary files.
        var dotfiles = Directory.CreateDirectory(_folder.File("dotfiles")).FullName;
        var target = Path.Combine(dotfiles, "whisker.json");
        File.WriteAllText(target, "{ \"Language\": \"ENG\" }");
        var config = Directory.CreateDirectory(_folder.File("config")).FullName;
        var link = File.CreateSymbolicLink(Path.Combine(config, "settings.json"), target);

        var store = SettingsStore.Open(config, _log);
        store.SetString("Language", "UA");
        Assert.True(store.Save());

        // Moving a finished temporary file onto the link's own path would turn the link into a
        // regular file, and LinkTarget would then be null.
        Assert.Equal(target, new FileInfo(link.FullName).LinkTarget);
        Assert.Contains("\"UA\"", File.ReadAllText(target));
        Assert.Equal(["whisker.json"], Directory.GetFiles(dotfiles).Select(Path.GetFileName));
        Assert.Equal(["settings.json"], Directory.GetFiles(config).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_bad_file_behind_a_link_is_set_aside_next_to_its_target_and_the_link_kept()
    {
        var target = _folder.File("real.json");
        File.WriteAllText(target, "{ broken");
        var config = Directory.CreateDirectory(_folder.File("config")).FullName;
        var link = Path.Combine(config, "settings.json");
        File.CreateSymbolicLink(link, target);

        var store = SettingsStore.Open(config, _log);
        store.SetString("Language", "UA");
        // With real.json moved to real.json.bad the link points at nothing, so this save has to
        // create the target again through the link.
        Assert.True(store.Save());

        Assert.Equal("{ broken", File.ReadAllText(target + ".bad"));
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal("UA", SettingsStore.Open(config, _log).GetString("Language"));
    }

    [Fact]
    public void A_value_too_large_to_write_fails_the_save_with_one_line_and_leaves_the_file()
    {
        File.WriteAllText(SettingsPath, "{ \"Language\": \"UA\" }");
        var store = SettingsStore.Open(_folder.Path, _log);
        // Setting the value succeeds and the trouble shows only in Save, which must return false
        // and not throw. The string alone takes about 400 MB, two bytes a character, so this test
        // needs memory.
        store.SetString("Notes", new string('a', 200_000_000));

        Assert.False(store.Save());

        Assert.Equal("{ \"Language\": \"UA\" }", File.ReadAllText(SettingsPath));
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Contains("could not save", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_and_the_game_starts_on_defaults()
    {
        // A directory under the settings file's name can be neither read as a file nor overwritten
        // by one. It must survive, since it may hold someone's data.
        Directory.CreateDirectory(SettingsPath);

        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetString("Language", "UA");

        Assert.False(store.Save());
        Assert.True(Directory.Exists(SettingsPath));
        Assert.Contains("is a folder", _log.Lines[0].Text);
        // Two lines cover the open and the failed save together, so neither may report the same
        // trouble twice.
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void After_a_corrupt_file_the_next_save_writes_a_good_one_and_keeps_the_bad_copy()
    {
        File.WriteAllText(SettingsPath, "{ broken");
        var store = SettingsStore.Open(_folder.Path, _log);
        store.SetString("Language", "UA");

        Assert.True(store.Save());

        Assert.Equal("UA", SettingsStore.Open(_folder.Path, _log).GetString("Language"));
        Assert.Equal("{ broken", File.ReadAllText(SettingsPath + ".bad"));
        // Counts over the first open, the save and the reopen: only the broken file is reported,
        // and the .bad copy lying beside the good file causes no further line.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void The_file_is_plain_json_a_person_can_edit()
    {
        // No kind is written down by hand, so it has to follow from the form of the value: 0.5 is
        // read as a float and 2 as an integer.
        File.WriteAllText(SettingsPath, "{ \"Language\": \"UA\", \"Volume\": 0.5, \"Runs\": 2 }");

        var store = SettingsStore.Open(_folder.Path, _log);

        Assert.Equal("UA", store.GetString("Language"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Equal(2, store.GetInt("Runs"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_in_memory_store_saves_nowhere()
    {
        var store = SettingsStore.InMemory();
        store.SetString("Language", "UA");

        // True although nothing is written, so callers need no special case for a store without a
        // file; the null FilePath tells the two apart.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal("UA", store.GetString("Language"));
    }

    /// <summary>
    /// Only an absolute XDG_CONFIG_HOME is used. Unset, empty and relative values all fall back on
    /// .config under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/home/cat", "/xdg/config/whisker-trail")]
    [InlineData(null, "/home/cat", "/home/cat/.config/whisker-trail")]
    [InlineData("", "/home/cat", "/home/cat/.config/whisker-trail")]
    [InlineData("relative/config", "/home/cat", "/home/cat/.config/whisker-trail")]
    public void The_config_folder_follows_xdg(string? xdgConfigHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfigHome, ["HOME"] = home };

        // The variables come in through a lookup function, so the test leaves the environment of
        // the process alone, which other tests share.
        Assert.Equal(expected, UserFolders.Config(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>Writes the first bytes to the real temporary file, then fails like a full disk.</summary>
    sealed class FailingStream(string path, int failAfter) : Stream
    {
        /// <summary>
        /// FileMode.Create puts the file on disk as soon as the stream is built, before a single
        /// byte is written.
        /// </summary>
        readonly FileStream _file = new(path, FileMode.Create, FileAccess.Write);

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Min keeps the slice in range when a buffer is shorter than the limit: with failAfter
            // 5, a 3-byte buffer writes 3 bytes and an 80-byte one writes 5.
            _file.Write(buffer[..Math.Min(failAfter, buffer.Length)]);
            // Flushed before the throw so that the partial bytes are in the file and not just in a
            // buffer.
            _file.Flush();
            throw new IOException("No space left on device");
        }

        /// <summary>
        /// Sends the array overload through the span one, so the write fails in the same way
        /// whichever the caller picks.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        protected override void Dispose(bool disposing)
        {
            // The handle must be closed with the stream; on Windows an open one would keep the
            // partial file from being deleted.
            if (disposing)
                _file.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        /// <summary>
        /// Forward writing is all that is offered. Code that tries to seek, measure or read gets an
        /// exception instead of a made-up answer.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => _file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
