using System.Text.RegularExpressions;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Game.Tests.dialogue;

/// <summary>The conversations the game ships load with their portraits, and each text is in its own language.</summary>
public sealed partial class ShippedConversationsTests
{
    public static TheoryData<string> Paths()
    {
        var root = AssetStore.FindDefaultRoot();
        var paths = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "dialogues"), "*.dialogue.json").Order(StringComparer.Ordinal))
            paths.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        return paths;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Conversation_loads_with_a_portrait_and_a_text_in_each_language_on_every_line(string path)
    {
        var talk = new AssetStore().Load<DialogueData>(path);

        Assert.NotNull(talk.portraitSprite);
        for (var i = 0; i < talk.dialogueEventMessages.Length; i++)
        {
            string ua = Visible(talk.dialogueEventMessages[i].messageText), en = Visible(talk.dialogueEventMessages[i].engMessageText);
            Assert.False(string.IsNullOrWhiteSpace(ua) || string.IsNullOrWhiteSpace(en), $"{path} line {i + 1} lacks a text");
            // A lone Latin capital is a key name ("натисни F"); a Latin word is English pasted into the wrong field.
            Assert.False(LatinWord().IsMatch(ua), $"{path} line {i + 1}: a Latin word in the Ukrainian text \"{ua}\"");
            Assert.False(Cyrillic().IsMatch(en), $"{path} line {i + 1}: Cyrillic letters in the English text \"{en}\"");
            // Ukrainian spells the apostrophe ’ and quotes with « »; the typewriter shows what is written.
            Assert.False(ua.Contains('\'') || ua.Contains('"'), $"{path} line {i + 1}: straight quote or apostrophe in \"{ua}\"");
            Assert.False(RussianOnly().IsMatch(ua), $"{path} line {i + 1}: a letter Ukrainian does not use in \"{ua}\"");
        }
    }

    static string Visible(string text) => Markup().Replace(text, "");

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Markup();

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [GeneratedRegex("[\u0400-\u04FF]")]
    private static partial Regex Cyrillic();

    [GeneratedRegex("[ыэъёЫЭЪЁ]")]
    private static partial Regex RussianOnly();
}
