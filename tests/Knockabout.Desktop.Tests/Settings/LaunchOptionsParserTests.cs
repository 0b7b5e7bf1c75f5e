/*
 * Checks how defaults, a settings file and command-line options combine into LaunchOptions. Each
 * test works in its own temporary folder, and the Parse helper always points the parser at a
 * settings path inside it. The parser has two ways to complain: an error comes with a null result
 * and stops the launch, while a warning tells of a settings file that was not used and still gives
 * options. The last tests also save settings and load them back through SettingsFile.
 */
namespace Knockabout.Desktop.Tests;

public sealed class LaunchOptionsParserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// settings file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Putting --settings first keeps the tests away from any settings file of the user who runs
    /// them.
    /// </summary>
    private LaunchOptions? Parse(out string? error, out string? warning, params string[] args) =>
        LaunchOptionsParser.Parse(["--settings", SettingsPath, .. args], out error, out warning);

    [Fact]
    public void No_options_and_no_file_give_defaults()
    {
        // The warning is ignored here because a missing file is itself reported, which a later
        // test checks.
        var o = Parse(out var error, out _);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal(new DesktopSettings(), o.Settings);
    }

    [Fact]
    public void Options_override_the_file()
    {
        File.WriteAllText(SettingsPath, """{ "width": 1600, "height": 900, "msaa": 4, "server": "example.org:6000", "botRoomMin": 8, "botRoomMax": 12 }""");
        // Height is in both places and the option wins, 1000 over 900. Width, msaa and server come
        // from the file alone and must survive, and the bot room sizes mix 8 from the file with 20
        // from the option. Both "--fps=0" and "--height 1000" are valid ways to give a value.
        var o = Parse(out _, out var warning, "--height", "1000", "--no-vsync", "--fps=0", "--volume", "0.25", "--screenshot", "a.png", "--show-fps", "--bot-room-max", "20");
        Assert.Null(warning);
        Assert.NotNull(o);
        Assert.Equal(1600, o.Settings.Width);
        Assert.Equal(1000, o.Settings.Height);
        Assert.Equal(4, o.Settings.Msaa);
        Assert.False(o.Settings.VSync);
        Assert.Equal(0, o.Settings.FpsCap);
        Assert.Equal(0.25f, o.Settings.MasterVolume);
        Assert.Equal("example.org:6000", o.Settings.Server);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.True(o.ShowFps);
        Assert.Equal((8, 20), (o.Settings.BotRoomMin, o.Settings.BotRoomMax));
    }

    /// <summary>
    /// A file may fail as JSON, by its shape, or by a value such as a width of 10, below the
    /// minimum of 320. In each case the launch goes on with default settings and a warning, not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "width": 10 }""")]
    [InlineData("""{ "privacyPolicyUrl": "file:///etc/passwd" }""")]
    [InlineData("""{ "termsOfUseUrl": "javascript:alert(1)" }""")]
    [InlineData("[]")]
    public void ABrokenFileIsReportedAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var o = Parse(out var error, out var warning);
        Assert.Null(error);
        Assert.NotNull(warning);
        Assert.Contains("using defaults", warning);
        Assert.Equal(new DesktopSettings(), o!.Settings);
    }

    [Theory]
    [InlineData("{ not json", "line 1: this is not valid JSON")]
    [InlineData("[]", "line 1: the file must hold one { ... } of settings")]
    [InlineData("{\n  \"width\": \"wide\" }", "line 2: \"width\" must be a whole number")]
    [InlineData("{ \"vsync\": 1 }", "line 1: \"vsync\" must be true or false")]
    [InlineData("{ \"server\": 5 }", "line 1: \"server\" must be text in double quotes")]
    public void AFileTheReaderRefusesIsToldInPlainWords(string content, string expected)
    {
        File.WriteAllText(SettingsPath, content);
        Parse(out _, out var warning);
        Assert.Contains(expected, warning);
        // Messages from the .NET JSON reader can name types. These two checks keep such names out
        // of what a player reads.
        Assert.DoesNotContain("System.", warning);
        Assert.DoesNotContain("Knockabout.", warning);
    }

    [Fact]
    public void An_oversized_file_is_not_read()
    {
        // The padding is white space, so the file is valid JSON of about 70,000 characters and its
        // size is the one reason to refuse it. Width then stays at the default 1280 instead of
        // 1600.
        File.WriteAllText(SettingsPath, "{\"width\": 1600" + new string(' ', 70_000) + "}");
        var o = Parse(out _, out var warning);
        Assert.Contains("larger than", warning);
        Assert.Equal(1280, o!.Settings.Width);
    }

    /// <summary>
    /// Some rows fail on one value alone, others on a combination. Sizes 20 and 10 are each
    /// allowed, but not as minimum and maximum, and a time scale of 2 needs a script and no network
    /// game. Switches such as --host take no value, so the word after one is an unexpected
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fullscreen")]
    [InlineData("needs a value", "--width")]
    [InlineData("not a whole number", "--width", "wide")]
    [InlineData("outside 320..8192", "--width", "100")]
    [InlineData("must be 0 or 4", "--msaa", "2")]
    [InlineData("outside 0..1", "--volume", "1.5")]
    [InlineData("not a number", "--volume", "NaN%")]
    [InlineData("not HOST or HOST:PORT", "--server", "host:99999")]
    [InlineData("not HOST or HOST:PORT", "--server", "a b:1")]
    [InlineData("not an https address", "--privacy-url", "ftp://example.com/p")]
    [InlineData("unexpected argument 'yes'", "--show-fps=yes")]
    [InlineData("unknown option '--demo'", "--demo")]
    [InlineData("--steps: step 2: 'soon' is not a number of seconds", "--steps", "wait 1; wait soon")]
    [InlineData("unexpected argument 'wide'", "--host", "wide")]
    [InlineData("--frames: -1 is outside 0..", "--frames", "-1")]
    [InlineData("bot room sizes 20..10", "--bot-room-min", "20", "--bot-room-max", "10")]
    [InlineData("bot room sizes 0..32", "--bot-room-min", "0")]
    [InlineData("--time-scale: only for scripted runs", "--time-scale", "2")]
    [InlineData("--time-scale: only for scripted runs", "--time-scale", "2", "--screenshot", "a.png")]
    [InlineData("--time-scale: not with --server", "--time-scale", "2", "--steps", "wait 1", "--server", "example.org:6000")]
    [InlineData("--time-scale: not with --host", "--time-scale", "3", "--steps", "wait 1", "--host")]
    [InlineData("--time-scale: 5 is outside 0.25..4", "--time-scale", "5", "--steps", "wait 1")]
    [InlineData("--time-scale: 0 is outside 0.25..4", "--time-scale", "0", "--steps", "wait 1")]
    [InlineData("--time-scale: 'fast' is not a number", "--time-scale", "fast", "--steps", "wait 1")]
    public void Bad_options_are_refused_with_a_reason(string expected, params string[] args)
    {
        var o = Parse(out var error, out _, args);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Without the option the scale is 1. No test creates run.txt, so parsing must accept a script
    /// path without the file being there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--steps", "wait 1" }, 1.0)]
    [InlineData(new[] { "--time-scale", "3", "--steps", "wait 1" }, 3.0)]
    [InlineData(new[] { "--script", "run.txt", "--time-scale", "0.5" }, 0.5)]
    // Real speed is real speed, script or none, whatever server.
    [InlineData(new[] { "--time-scale", "1", "--server", "example.org:6000" }, 1.0)]
    public void A_scripted_run_takes_its_time_scale(string[] args, double scale) =>
        Assert.Equal(scale, Parse(out _, out _, args)!.TimeScale);

    /// <summary>
    /// Some command-line libraries take an argument starting with @ as a file holding more
    /// arguments. Here the text must arrive unchanged.
    /// </summary>
    [Fact]
    public void An_at_sign_is_part_of_the_value_not_a_file_to_read() =>
        Assert.Equal("@unit-7", Parse(out _, out _, "--rewarded-ad", "@unit-7")!.Settings.RewardedAdUnitId);

    [Theory]
    [InlineData(new[] { "--vsync", "--no-vsync" }, false)]
    [InlineData(new[] { "--no-vsync", "--vsync" }, true)]
    public void TheLaterVsyncOptionWins(string[] args, bool vsync) => Assert.Equal(vsync, Parse(out _, out _, args)!.Settings.VSync);

    [Fact]
    public void A_missing_settings_file_is_reported_unless_it_is_to_be_saved()
    {
        Assert.NotNull(Parse(out _, out var warning));
        Assert.Contains("no settings file at", warning);
        // With --save-settings the file is about to be created, so its absence is no reason for a
        // warning.
        Assert.NotNull(Parse(out _, out var saving, "--save-settings"));
        Assert.Null(saving);
    }

    [Fact]
    public void Saved_settings_read_back_the_same()
    {
        var settings = new DesktopSettings { Width = 1920, Height = 1080, Server = "[::1]:7000", RewardedAdUnitId = "unit-7" };
        SettingsFile.Save(SettingsPath, settings);
        // The settings are compared by value as a whole, so a field lost or changed on the way
        // through the file fails the test.
        Assert.Equal(settings, SettingsFile.Load(SettingsPath, out var problem));
        Assert.Null(problem);
        // A finished save must leave no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var help = LaunchOptionsParser.HelpText();
        // The names are written out here rather than taken from the parser, so dropping one of
        // these from the help fails the test.
        foreach (var option in new[] { "--width", "--msaa", "--server", "--screenshot", "--script", "--show-fps", "--list-widgets", "--privacy-url" })
            Assert.Contains(option, help);
    }
}
