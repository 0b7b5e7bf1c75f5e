/*
 * Checks the rules DesktopSettings applies to its values: how a server address splits into host
 * and port, and which page addresses Problems reports. The tests work on plain values, without a
 * file or a command line.
 */
namespace Knockabout.Desktop.Tests;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// An address without a port gets DefaultPort. An IPv6 host stands in brackets, which are not
    /// part of the result, and 1 and 65535 are the lowest and highest ports taken.
    /// </summary>
    [Theory]
    [InlineData("localhost", "localhost", DesktopSettings.DefaultPort)]
    [InlineData("127.0.0.1:6000", "127.0.0.1", 6000)]
    [InlineData("game.example.org:1", "game.example.org", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("[fe80::1]", "fe80::1", DesktopSettings.DefaultPort)]
    public void ServerAddressesSplitIntoHostAndPort(string text, string host, int port)
    {
        Assert.True(DesktopSettings.TryParseServer(text, out var h, out var p));
        Assert.Equal(host, h);
        Assert.Equal(port, p);
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the range. "::1:5055" is refused because without brackets
    /// nothing tells where an IPv6 address ends and the port begins.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":5055")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:-1")]
    [InlineData("host:12ab")]
    [InlineData("::1:5055")]
    [InlineData("[::1")]
    [InlineData("[::1]x")]
    [InlineData("bad host:1")]
    public void MalformedServerAddressesAreRefused(string text) =>
        Assert.False(DesktopSettings.TryParseServer(text, out _, out _));

    [Fact]
    public void Defaults_are_usable() => Assert.Empty(new DesktopSettings().Problems());

    [Theory]
    [InlineData("http://example.com/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://user:pw@example.com/")]
    [InlineData("xdg-open")]
    public void Page_addresses_other_than_https_are_reported(string url)
    {
        var settings = new DesktopSettings { PersonalDataUrl = url, PrivacyPolicyUrl = url, TermsOfUseUrl = url };
        // The same address goes into three settings, and each must be reported on its own. The
        // https address with a user name and password is refused with the same message.
        Assert.Equal(3, settings.Problems().Count(p => p.Contains("not an https address")));
    }
}
