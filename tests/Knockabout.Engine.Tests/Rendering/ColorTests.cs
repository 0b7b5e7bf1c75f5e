/*
 * Checks the parsing and writing of hex colour text, clamped blending, and the conversion from
 * float channels to bytes.
 */
namespace Knockabout.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff00", 0, 255, 0, 255)]
    [InlineData("0000FF80", 0, 0, 255, 128)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    public void Html_colours_parse_to_their_bytes(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    [InlineData("#+F0000")]
    public void Bad_html_colours_are_refused(string text)
    {
        // A refused text still sets the out value, to white. "#+F0000" has the right length but
        // holds a sign, which a plain number parser could accept.
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.White, c);
        Assert.Throws<FormatException>(() => Color.ParseHtml(text));
    }

    [Fact]
    public void Lerp_clamps_its_factor_and_bytes_round_trip()
    {
        // A factor of 3 counts as 1, giving red. Alpha is overwritten first, so this line checks
        // the colour channels alone.
        Assert.Equal(Color.Red, Color.Lerp(Color.Black, Color.Red, 3f) with { a = 1f });
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), Color.Lerp(Color.Black, Color.Red, 0.5f));
        Assert.Equal("#FF000080", new Color(1f, 0f, 0f, 0.5f).ToHtml());
        Color32 over = new Color(2f, -1f, 0.5f, 1f);
        // 2 is cut to 255 and -1 to 0, while 0.5 · 255 = 127.5 rounds up to 128, the same 80 in
        // hex as above.
        Assert.Equal(new Color32(255, 0, 128, 255), over);
    }
}
