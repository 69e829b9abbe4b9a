using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;

namespace Scripts.Dialogue;

/// <summary>
/// Reads a conversation file:
/// <code>
/// { "portrait": "sprites/portraits.atlas.json#pink",
///   "lines": [ { "ua": "Привіт!", "en": "Hi!" } ] }
/// </code>
/// Every line needs both texts (either may be empty); a conversation without lines is refused, since
/// the presenter shows the first line unchecked. Unknown names are refused so a typo cannot drop a text.
/// </summary>
public sealed class DialogueDataReader : IAssetReader<DialogueData>
{
    public DialogueData Read(AssetSource source)
    {
        var root = source.ReadData();
        RequireObject(source, root, "a conversation", "portrait", "lines");
        var lines = root["lines"];
        if (lines is null || lines.Kind != DataNodeKind.Array)
            throw source.Fail(lines ?? root, "a conversation needs \"lines\", a list of { \"ua\": ..., \"en\": ... }");
        if (lines.Items.Count == 0)
            throw source.Fail(lines, "a conversation needs at least one line");

        var messages = new DialogueEventMessage[lines.Items.Count];
        for (var i = 0; i < messages.Length; i++)
        {
            var line = lines.Items[i];
            RequireObject(source, line, $"line {i + 1}", "ua", "en");
            messages[i] = new DialogueEventMessage
            {
                messageText = Text(source, line, "ua", i),
                engMessageText = Text(source, line, "en", i),
            };
        }

        var portrait = root["portrait"];
        if (portrait is not null && portrait.Kind != DataNodeKind.String)
            throw source.Fail(portrait, $"\"portrait\" must be a sprite path, not {portrait.Describe()}");
        return new DialogueData
        {
            dialogueEventMessages = messages,
            portraitSprite = portrait is null ? null : Portrait(source, portrait),
            AssetPath = source.Path,
        };
    }

    /// <summary>A portrait that cannot be loaded is reported at its line in the conversation, with the sprite's own fault.</summary>
    static Sprite Portrait(AssetSource source, DataNode portrait)
    {
        try
        {
            return source.Store.Load<Sprite>(portrait.Text);
        }
        catch (SceneDataException e)
        {
            throw source.Fail(portrait, $"the portrait cannot be loaded: {e.Message}");
        }
    }

    static void RequireObject(AssetSource source, DataNode node, string what, params string[] names)
    {
        if (node.Kind != DataNodeKind.Object)
            throw source.Fail(node, $"{what} must be an object, not {node.Describe()}");
        foreach (var (name, value) in node.Properties)
        {
            if (Array.IndexOf(names, name) < 0)
                throw source.Fail(value, $"{what} has an unknown entry \"{name}\" (known: {string.Join(", ", names)})");
        }
    }

    static string Text(AssetSource source, DataNode line, string language, int index)
    {
        var text = line[language];
        if (text is null)
            throw source.Fail(line, $"line {index + 1} has no \"{language}\" text");
        if (text.Kind != DataNodeKind.String)
            throw source.Fail(text, $"line {index + 1}: \"{language}\" must be a text, not {text.Describe()}");
        return text.Text;
    }
}
