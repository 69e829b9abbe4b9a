/*
 * Checks that conversation files, an asset kind read from the game's own JSON, follow the same
 * sharing and error rules as other assets. Tests write the conversation files first, then scenes
 * whose ConversationHolder fields name them, and compare the loaded objects by reference. Sharing
 * is followed across fields, objects, clones and a second scene load.
 */
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>Asset kinds the game defines and reads itself, such as conversations.</summary>
public sealed class GameAssetTests : IDisposable
{
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_game_kind_read_by_its_own_reader_is_one_instance_per_file_across_fields_objects_and_scene_loads()
    {
        _f.Write("conversations/meeting.conversation.jsonc", """{ "lines": [ { "text": "Hi", "mood": "Curious" } ] }""");
        _f.Write("conversations/goodbye.conversation.jsonc", """{ "lines": [ { "text": "Hi", "mood": "Curious" } ] }""");
        // Both scenes use this same list, and Other spells the path with an extra "./", so one
        // file is reached through several fields, two spellings and two loads.
        const string objects = """
            [
              { "name": "Meeting", "components": [ { "type": "ConversationHolder", "fields": {
                "_first": { "asset": "conversations/meeting.conversation.jsonc" },
                "_all": [ { "asset": "conversations/meeting.conversation.jsonc" }, { "asset": "conversations/goodbye.conversation.jsonc" } ] } } ] },
              { "name": "Other", "components": [ { "type": "ConversationHolder", "fields": {
                "_first": { "asset": "conversations/./meeting.conversation.jsonc" } } } ] },
            ]
            """;
        _f.Scene("One", objects);
        _f.Scene("Two", objects);

        _f.Load("One");
        var meeting = _f.Find<ConversationHolder>("Meeting");
        // This instance is kept from before the second load, so the later Find calls compare what
        // scene Two was given with what scene One had.
        var firstLoad = meeting.First!;
        _f.Load("Two");

        Assert.Equal("conversations/meeting.conversation.jsonc", firstLoad.AssetPath);
        Assert.Equal(("Hi", Mood.Curious), (firstLoad.lines[0].text, firstLoad.lines[0].mood));
        Assert.Same(firstLoad, meeting.All[0]);
        // Same content, different file: a different conversation.
        Assert.NotSame(firstLoad, meeting.All[1]);
        Assert.Same(firstLoad, _f.Find<ConversationHolder>("Other").First);
        Assert.Same(firstLoad, _f.Find<ConversationHolder>("Meeting").First);
    }

    [Fact]
    public void A_clone_shares_the_conversation_and_a_broken_one_names_the_scene_field_and_the_line_in_its_own_file()
    {
        _f.Write("conversations/meeting.conversation.jsonc", """{ "lines": [ { "text": "Hi" } ] }""");
        _f.Write("conversations/broken.conversation.jsonc", """
            {
              "lines": [
                { "text": "Hi", "mood": "Grumpy" },
              ],
            }
            """);
        _f.Scene("Good", """[ { "name": "Holder", "components": [ { "type": "ConversationHolder", "fields": { "_first": { "asset": "conversations/meeting.conversation.jsonc" } } } ] } ]""");
        _f.Scene("Bad", """
            [
              { "name": "Holder", "components": [ { "type": "ConversationHolder", "fields": {
                "_all": [ { "asset": "conversations/broken.conversation.jsonc" } ] } } ] },
            ]
            """);
        // The good scene is loaded first because the clone needs a live object. The bad load is
        // then expected to throw, and the holder and its clone are still compared after it.
        _f.Load("Good");

        var holder = _f.World.FindObject("Holder")!;
        var clone = _f.World.Instantiate(holder);
        var error = Assert.Throws<SceneDataException>(() => _f.Load("Bad"));

        Assert.Same(holder.GetComponent<ConversationHolder>()!.First, clone.GetComponent<ConversationHolder>()!.First);
        Assert.StartsWith("scenes/Bad.scene.jsonc:4: object 'Holder', field ConversationHolder._all[0]:", error.Message);
        Assert.Contains("conversations/broken.conversation.jsonc:3: field lines[0].mood: \"Grumpy\" is not a Mood", error.Message);
    }
}
