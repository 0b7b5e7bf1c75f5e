/*
 * Checks three things an Application offers: which addresses it agrees to open, which language
 * name it derives from a culture string, and how its settings are kept. Static calls such as
 * Application.OpenUrl act on the world entered with Enter, while Application.Of reaches a given
 * world from outside such a scope. The handlers and log sinks are plain list adders, so results
 * can be counted without opening a browser.
 */
namespace Knockabout.Engine.Tests.Application;

public class ApplicationTests
{
    /// <summary>
    /// An accepted address has to reach both the handler and OpenedUrls, and a refused one neither.
    /// Null and empty input must return false and not throw.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/terms?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool accepted)
    {
        var world = new World();
        var handled = new List<Uri>();
        Engine.Application.Of(world).UrlHandler = handled.Add;
        using (world.Enter())
            Assert.Equal(accepted, Engine.Application.OpenUrl(url!));
        Assert.Equal(accepted ? 1 : 0, handled.Count);
        Assert.Equal(accepted ? 1 : 0, Engine.Application.Of(world).OpenedUrls.Count);
    }

    /// <summary>
    /// Script or region picks the Chinese variant: zh-Hant-HK is traditional by its script,
    /// zh_TW.UTF-8 by its region, with underscore and encoding suffix tolerated.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("en-US", "English")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("nl-NL", "Dutch")]
    [InlineData("ja", "Japanese")]
    [InlineData("", "Unknown")]
    [InlineData("C", "Unknown")]
    public void Culture_names_become_english_language_names(string culture, string expected) =>
        Assert.Equal(expected, SystemLanguageNames.FromCulture(culture));

    [Fact]
    public void Facts_are_per_world_and_logging_can_be_switched_off()
    {
        var a = new World();
        var b = new World();
        var lines = new List<string>();
        using (a.Enter())
        {
            Engine.Application.Version = "2.0";
            Engine.Application.Info.LogSink = lines.Add;
            Engine.Application.Log("one");
            Engine.Application.LogEnabled = false;
            Engine.Application.Log("two");
            Engine.Screen.Width = 800;
        }
        // The second world must still show the defaults, since the changes above were made while
        // the first was entered.
        using (b.Enter())
        {
            Assert.Equal("1.10", Engine.Application.Version);
            Assert.True(Engine.Application.LogEnabled);
            Assert.Equal(1280, Engine.Screen.Width);
            Assert.False(string.IsNullOrEmpty(Engine.Application.DataPath));
        }
        Assert.Equal(new[] { "one" }, lines);
        Assert.Equal(800, Engine.Screen.Of(a).Width);
    }
}
