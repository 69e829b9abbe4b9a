/*
 * Covers the rich text parser, which turns markup into styled runs, and the helpers that count and
 * cut visible characters, as needed to reveal text gradually. Runs are offsets into the source
 * string, so the tests rebuild the visible text by taking those substrings. Parse, VisibleLength
 * and Prefix must agree on what counts as markup, and several tests compare them with one another.
 */
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class RichTextTests
{
    [Fact]
    public void Parse_splits_text_into_styled_runs_of_the_original_string()
    {
        // Percentages apply to the enclosing size, not the base: 50% of 40 gives 20 for "e", and
        // 200% of that 20 gives 40 for "f".
        const string text = "a<b>b<i>c</i></b><color=red>d</color><size=50%>e<size=200%>f</size></size>";
        var runs = new List<RichTextRun>();

        RichText.Parse(text, 40, runs);

        var red = new Color(1, 0, 0);
        Assert.Equal(
            [
                ("a", new RichTextStyle(false, false, null, 40)),
                ("b", new RichTextStyle(true, false, null, 40)),
                ("c", new RichTextStyle(true, true, null, 40)),
                ("d", new RichTextStyle(false, false, red, 40)),
                ("e", new RichTextStyle(false, false, null, 20)),
                ("f", new RichTextStyle(false, false, null, 40)),
            ],
            runs.ConvertAll(r => (text.Substring(r.Start, r.Length), r.Style)));
    }

    /// <summary>
    /// A tag with an unusable value, such as &lt;color=nope&gt;, stays visible, while a known
    /// closing tag is dropped even without an opener. In "&lt;&lt;b&gt;" the first bracket is text
    /// and the second starts the tag.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<B>loud</B> <I>soft</I>", "loud soft")]
    [InlineData("<color=\"#00ff0080\">quoted</color>", "quoted")]
    [InlineData("<size='30'>big</size>", "big")]
    [InlineData("<wave>hi</wave>", "<wave>hi</wave>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<b", "<b")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("stray</b>", "stray")]
    [InlineData("<b>open", "open")]
    public void Known_tags_are_markup_and_anything_else_is_text(string text, string visible)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(text, 10, runs);

        Assert.Equal(visible, string.Concat(runs.ConvertAll(r => text.Substring(r.Start, r.Length))));
        // No sample here contains a surrogate pair, so the string length equals the number of
        // visible characters.
        Assert.Equal(visible.Length, RichText.VisibleLength(text));
    }

    /// <summary>
    /// The count covers visible characters alone and may exceed the text. Tags still open at the
    /// cut are closed innermost first, as in &lt;/color&gt;&lt;/size&gt;. For the crossed tags,
    /// &lt;/b&gt; ends just the bold, so italics remain to be closed after "y". A count of 0 gives
    /// no tags at all.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> text", 0, "")]
    [InlineData("<b>bold</b> text", 2, "<b>bo</b>")]
    [InlineData("<b>bold</b> text", 4, "<b>bold</b>")]
    [InlineData("<b>bold</b> text", 9, "<b>bold</b> text")]
    [InlineData("<b>bold</b> text", 99, "<b>bold</b> text")]
    [InlineData("<b><i>x</b>y</i>z", 2, "<b><i>x</b>y</i>")]
    [InlineData("<size=20><color=blue>ab</color>c</size>", 1, "<size=20><color=blue>a</color></size>")]
    [InlineData("x</i>yz", 2, "xy")]
    public void Prefixes_keep_open_tags_and_close_them_at_the_end(string text, int count, string expected)
    {
        Assert.Equal(expected, RichText.Prefix(text, count));
    }

    [Fact]
    public void Every_prefix_shows_exactly_the_first_visible_characters()
    {
        // A cut inside markup would show as literal characters and break this.
        const string text = "<b>Hi</b>, <color=#ffcc00>sun<i>ny</i></color> <wave>cat</wave> <size=120%>🐱 мяу</size>!";
        var full = Visible(text);

        // The upper bound is included, so the uncut text is tested as well as the empty prefix.
        for (var n = 0; n <= RichText.VisibleLength(text); n++)
        {
            var prefix = RichText.Prefix(text, n);
            // Computed from the plain text, independently of Prefix, so a cut in the wrong place
            // cannot hide in both sides of the comparison.
            var expected = full[..TextIndex(full, n)];
            Assert.True(expected == Visible(prefix), $"prefix {n}: '{prefix}'");
        }
    }

    static string Visible(string text)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(text, 10, runs);
        return string.Concat(runs.ConvertAll(r => text.Substring(r.Start, r.Length)));
    }

    /// <summary>UTF-16 index of the <paramref name="n"/>-th visible character (pairs count once).</summary>
    static int TextIndex(string plain, int n)
    {
        // The cat emoji takes two UTF-16 units but counts as one character, so the index moves by
        // 2 there and by 1 elsewhere. n must not exceed the number of characters in the text, or
        // the indexer throws.
        var i = 0;
        for (var k = 0; k < n; k++)
            i += char.IsHighSurrogate(plain[i]) ? 2 : 1;
        return i;
    }
}
