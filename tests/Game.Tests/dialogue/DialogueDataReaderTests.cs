/*
 * Checks how conversation files become DialogueData by writing small JSON files below a temporary
 * asset root and loading them through an AssetStore. Each test calls Store, which writes one file
 * and returns a store over that root, and then Load with the path below the root. xUnit builds a
 * new instance of the class for each test case, so the cases do not see one another's files, and
 * Dispose deletes the folder afterwards.
 */
using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.dialogue;

public sealed class DialogueDataReaderTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("dialogue-tests-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Can be called several times in one test: CreateDirectory accepts a folder that is already
    /// there, and a file of the same name is overwritten. The store returned last also reaches the
    /// files written before it, because the root is the same.
    /// </summary>
    AssetStore Store(string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "dialogues"));
        File.WriteAllText(Path.Combine(_root, "dialogues", name), json);
        return new AssetStore(_root);
    }

    [Fact]
    public void Lines_keep_their_order_and_both_texts_and_one_file_is_one_shared_asset()
    {
        // The JSON carries a line comment and an empty "ua" text, and both have to be accepted.
        var store = Store("meet.dialogue.json", """
            { // the first meeting
              "lines": [ { "ua": "Привіт, «друже» — ходімо!", "en": "Hi, friend — let's go!" },
                         { "ua": "", "en": "<b>Meow</b>" } ] }
            """);
        var talk = store.Load<DialogueData>("dialogues/meet.dialogue.json");

        Assert.Equal(["Привіт, «друже» — ходімо!", ""], talk.dialogueEventMessages.Select(m => m.messageText));
        Assert.Equal(["Hi, friend — let's go!", "<b>Meow</b>"], talk.dialogueEventMessages.Select(m => m.engMessageText));
        Assert.Null(talk.portraitSprite);
        // Assert.Same compares references, so a second load that merely builds an equal object
        // would fail.
        Assert.Same(talk, store.Load<DialogueData>("dialogues/meet.dialogue.json"));
    }

    [Fact]
    public void Two_files_with_equal_contents_are_two_conversations()
    {
        const string Same = """{ "lines": [ { "ua": "Так", "en": "Yes" } ] }""";
        Store("a.dialogue.json", Same);
        var store = Store("b.dialogue.json", Same);
        // Identity goes with the path and not with the contents, so equal texts must not be merged
        // into one object.
        Assert.NotSame(store.Load<DialogueData>("dialogues/a.dialogue.json"), store.Load<DialogueData>("dialogues/b.dialogue.json"));
    }

    [Theory]
    [InlineData("""{ "lines": [] }""", "at least one line")]
    [InlineData("""{ "portrait": null }""", "needs \"lines\"")]
    [InlineData("""[ 1 ]""", "must be an object")]
    [InlineData("""{ "lines": [ { "ua": "Так" } ] }""", "line 1 has no \"en\" text")]
    [InlineData("""{ "lines": [ { "ua": "Так", "en": "Yes" }, { "ua": 3, "en": "No" } ] }""", "line 2: \"ua\" must be a text")]
    [InlineData("""{ "lines": [ { "ua": "Так", "eng": "Yes" } ] }""", "unknown entry \"eng\"")]
    [InlineData("""{ "lines": [ { "ua": "Так", "en": "Yes" } ], "portrait": 5 }""", "must be a sprite path")]
    [InlineData("""{ "lines": [ """, "dialogues/bad.dialogue.json")]
    [InlineData("{ \"lines\": [ { \"ua\": \"Так\", \"en\": \"Yes\" } ],\n  \"portrait\": \"sprites/none.atlas.json#pink\" }",
        "bad.dialogue.json:2: the portrait cannot be loaded: sprites/none.atlas.json")]
    public void A_bad_conversation_is_refused_with_its_file_and_what_is_wrong(string json, string expected)
    {
        var store = Store("bad.dialogue.json", json);
        var error = Assert.Throws<SceneDataException>(() => store.Load<DialogueData>("dialogues/bad.dialogue.json"));
        // The path is required in each case, and the expected fragment then tells one cause from
        // another. In the last case the \n puts "portrait" on the second line of the JSON, hence
        // the ":2:" after the file name.
        Assert.Contains("dialogues/bad.dialogue.json", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
