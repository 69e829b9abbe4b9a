/*
 * Checks how an asset store turns a relative path and a type into a loaded object. Paths are
 * normalised and refused if they leave the root, a reader for the requested type builds the
 * object, and the store hands out the same instance on later loads. The fixture supplies a
 * temporary root and a store over it; tests that need a separate store create a second one on the
 * same root. Failures surface as SceneDataException with the asset path or the reason in the
 * message.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

public sealed class AssetStoreTests : IDisposable
{
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_same_path_gives_the_same_instance_in_one_store_and_a_new_one_in_another()
    {
        _f.Write("notes/a.txt", "a");

        var first = _f.Assets.Load<Note>("notes/a.txt");

        // Extra dots, doubled slashes and backslashes are normalised before the lookup, so all
        // three spellings share one entry.
        Assert.Same(first, _f.Assets.Load<Note>("./notes//a.txt"));
        Assert.Same(first, _f.Assets.Load<Note>("notes\\a.txt"));
        // Loaded instances belong to a store, so a second store on the same root reads the file
        // anew.
        Assert.NotSame(first, new AssetStore(_f.Root).Load<Note>("notes/a.txt"));
        Assert.Equal("a", first.Text);
    }

    /// <summary>
    /// "notes/.." is refused although it only leads back to the root, and "./" is left with no name
    /// once normalised. The drive and share forms must be refused on every platform, including
    /// those where they would be ordinary relative names.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt", "leaves the asset folder")]
    [InlineData("notes/../../outside.txt", "leaves the asset folder")]
    [InlineData("notes/..", "leaves the asset folder")]
    [InlineData("/etc/passwd", "is absolute")]
    [InlineData("\\\\server\\share\\x.txt", "is absolute")]
    [InlineData("C:/notes/a.txt", "is absolute")]
    [InlineData("", "is empty")]
    [InlineData("./", "names no file")]
    public void Paths_that_are_absolute_or_leave_the_asset_folder_are_refused(string path, string reason)
    {
        var error = Assert.Throws<SceneDataException>(() => _f.Assets.Load<Note>(path));
        Assert.Contains(reason, error.Message);
        // Exists throws for such a path too; it does not answer false.
        Assert.Throws<SceneDataException>(() => _f.Assets.Exists(path));
    }

    [Fact]
    public void Missing_and_unreadable_assets_are_named()
    {
        _f.Write("notes/broken.txt", "broken on purpose");

        var missing = Assert.Throws<SceneDataException>(() => _f.Assets.Load<Note>("notes/none.txt"));
        var broken = Assert.Throws<SceneDataException>(() => _f.Assets.Load<Note>("notes/broken.txt"));
        // Uses a file that exists, so the failure comes from the missing reader for the type and
        // not from a missing file.
        var noReader = Assert.Throws<SceneDataException>(() => _f.Assets.Load<SceneFixture>("notes/broken.txt"));

        Assert.Equal("notes/none.txt: asset file does not exist", missing.Message);
        Assert.Equal("notes/broken.txt: cannot be read: the note is broken", broken.Message);
        Assert.Contains("no reader for assets of type SceneFixture", noReader.Message);
    }

    [Fact]
    public void A_registered_reader_replaces_the_scanned_one_for_its_store()
    {
        _f.Write("notes/a.txt", "a");
        // Registered before the first load of the note in this store; the second store below must
        // still use the scanned reader.
        _f.Assets.Register(new ShoutingReader());

        Assert.Equal("A!", _f.Assets.Load<Note>("notes/a.txt").Text);
        Assert.Equal("a", new AssetStore(_f.Root).Load<Note>("notes/a.txt").Text);
    }

    [Fact]
    public void A_data_asset_reads_as_a_record_with_asset_references_and_line_numbered_errors()
    {
        _f.Write("notes/face.txt", "face");
        // Covers the lenient cases as well: a trailing comma, an empty text and a line without a
        // mood.
        _f.Write("chats/hello.chat.jsonc", """
            {
              "lines": [ { "text": "Привіт", "mood": "Curious" }, { "text": "" } ],
              "portrait": { "asset": "notes/face.txt" },
            }
            """);
        // The faulty number stands on the fourth line of this text, which is the line the expected
        // message names; reformatting the text changes it.
        _f.Write("chats/bad.chat.jsonc", """
            {
              "lines": [
                { "text": "ok" },
                { "text": 5 },
              ],
            }
            """);

        var chat = _f.Assets.Load<Chat>("chats/hello.chat.jsonc");
        var error = Assert.Throws<SceneDataException>(() => _f.Assets.Load<Chat>("chats/bad.chat.jsonc"));

        Assert.Equal(["Привіт", ""], chat.lines.Select(l => l.text));
        Assert.Equal(Mood.Curious, chat.lines[0].mood);
        // A reference inside a data asset is loaded through the same store, so it yields the same
        // instance as a direct load.
        Assert.Same(_f.Assets.Load<Note>("notes/face.txt"), chat.portrait);
        Assert.Equal("chats/bad.chat.jsonc:4: field lines[1].text: expected text, got the number 5", error.Message);
    }

    [Fact]
    public void The_default_root_is_the_nearest_assets_folder_above_the_start()
    {
        // The search begins in "deep/er", which has no assets folder, and must find the one next
        // to it in "deep".
        var start = Path.Combine(_f.Root, "deep", "er");
        Directory.CreateDirectory(start);
        Directory.CreateDirectory(Path.Combine(_f.Root, "deep", "assets"));

        Assert.Equal(Path.Combine(_f.Root, "deep", "assets"), AssetStore.FindDefaultRoot(start));
    }

    /// <summary>
    /// Upper case and the added mark show in the result which reader ran: "a" becomes "A!".
    /// </summary>
    sealed class ShoutingReader : IAssetReader<Note>
    {
        public Note Read(AssetSource source) => new(source.ReadAllText().ToUpperInvariant() + "!");
    }
}
