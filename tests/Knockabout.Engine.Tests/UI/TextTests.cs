/*
 * Checks the path from marked-up text to placed lines. RichText.Parse turns a string into runs
 * with colour, weight and size, TextLayout.Build wraps the runs into lines, and the Text component
 * adds alignment and best fit on top. The fixed-advance measurer makes widths predictable, so the
 * expected breaks can be counted by hand.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Each row holds the input, the expected run texts and their colours. A closing tag returns to
    /// the enclosing colour, as "d" does after red "c", and an unclosed tag lasts to the end. A bad
    /// colour value leaves both its tags as text.
    /// </summary>
    public static TheoryData<string, string[], string[]> Markup => new()
    {
        { "plain {0}", ["plain {0}"], ["#FFFFFFFF"] },
        { "<color=#FF0000>4</color> left", ["4", " left"], ["#FF0000FF", "#FFFFFFFF"] },
        { "a<color=#00FF00>b<color=red>c</color>d</color>e", ["a", "b", "c", "d", "e"], ["#FFFFFFFF", "#00FF00FF", "#FF0000FF", "#00FF00FF", "#FFFFFFFF"] },
        { "<color=#zzz>x</color>", ["<color=#zzz>x</color>"], ["#FFFFFFFF"] },
        { "x</color><blink>y", ["x</color><blink>y"], ["#FFFFFFFF"] },
        { "<color=#0000FF>open", ["open"], ["#0000FFFF"] },
        { "a < b > c", ["a < b > c"], ["#FFFFFFFF"] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_tags_split_text_into_runs_and_anything_else_stays_text(string text, string[] parts, string[] colors)
    {
        var runs = RichText.Parse(text, Color.White, 20f);
        Assert.Equal(parts, runs.Select(r => r.Text));
        Assert.Equal(colors, runs.Select(r => r.Color.ToHtml()));
    }

    [Fact]
    public void Bold_and_size_tags_nest_and_sizes_are_bounded()
    {
        var runs = RichText.Parse("<b>B<size=30>big</size></b><size=99999>huge</size>", Color.White, 20f);
        // The base size of 20 applies outside size tags, and the oversized 99999 is cut to
        // MaxTagSize instead of being rejected.
        Assert.Equal(new[] { (true, 20f), (true, 30f), (false, RichText.MaxTagSize) }, runs.Select(r => (r.Bold, r.FontSize)));
        Assert.Equal("Bbighuge", RichText.Strip("<b>B<size=30>big</size></b><size=99999>huge</size>"));
    }

    [Theory]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a\n\nb", 500f, new[] { "a", "", "b" })]
    [InlineData("你好世界", 40f, new[] { "你好", "世界" })]
    [InlineData("hi 你好", 40f, new[] { "hi", "你好" })]
    public void Lines_wrap_at_spaces_wide_characters_or_inside_long_words(string text, float width, string[] lines)
    {
        // Headless measure at size 20: 10 units a narrow character, 20 a wide one.
        var layout = TextLayout.Build(RichText.Parse(text, Color.White, 20f), width, FixedAdvanceTextMeasurer.Instance);
        // The space at a break is dropped: "one two" takes 70 of 80, and adding " three" would
        // need 130. An empty line between two newlines is kept. A line may fill the width exactly,
        // as "你好" does at 40.
        Assert.Equal(lines, layout.Lines.Select(l => string.Concat(l.Spans.Select(s => s.Text))));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width));
    }

    [Fact]
    public void Alignment_places_lines_and_best_fit_shrinks_until_the_text_fits()
    {
        var ui = new UIFixture();
        var rt = ui.Element("label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        using var _ = ui.Enter();
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "abcd";
        text.Alignment = TextAnchor.MiddleCenter;

        var line = Assert.Single(text.GetLayout().Lines);
        // Four characters are 40 wide and one line is 24 high, so centring in 200×100 gives x 80
        // and y 38.
        Assert.Equal((200f - 40f) / 2f, line.X, 3);
        Assert.Equal((100f - 24f) / 2f, line.Y, 3);

        text.Value = new string('x', 100);
        text.FontSize = 60;
        text.BestFit = true;
        text.MinFontSize = 8;
        var layout = text.GetLayout();
        Assert.True(layout.Height <= 100f);
        // Size 20 is too large: 100 characters take 1000 units, which is five lines of 24, or 120
        // in a box 100 high.
        Assert.InRange(text.EffectiveFontSize, 8f, 20f);
        // One size larger would not have fitted.
        var bigger = TextLayout.Build(RichText.Parse(text.Value, Color.White, text.EffectiveFontSize + 1), 200f, FixedAdvanceTextMeasurer.Instance);
        Assert.True(bigger.Height > 100f);
    }
}
