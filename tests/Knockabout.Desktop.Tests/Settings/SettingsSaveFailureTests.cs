/*
 * Puts obstacles where the settings file should go and checks that SettingsFile answers with a
 * problem text instead of an exception. Each test has its own temporary folder, deleted with its
 * contents afterwards. The same obstacle is also tried through WindowCommand, which must turn it
 * into an exit code.
 */
namespace Knockabout.Desktop.Tests;

/// <summary>A settings file that cannot be written or read is reported; the game neither crashes nor leaves a temporary file.</summary>
public sealed class SettingsSaveFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The first text of each pair picks the obstacle in the test below, so it must match the
    /// string compared there; the second is part of the expected message.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "a folder where the file should be", "is a folder, not a settings file" },
        { "a file where its folder should be", "could not be written" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Saving_where_no_file_can_be_written_is_reported_and_leaves_no_temporary_file(string place, string expected)
    {
        var path = Path.Combine(_folder, "settings.json");
        if (place == "a folder where the file should be")
            Directory.CreateDirectory(path);
        else
        {
            // A plain file now has the name that the path needs for a folder, so neither the
            // folder nor the settings file in it can be created.
            File.WriteAllText(Path.Combine(_folder, "blocker"), "");
            path = Path.Combine(_folder, "blocker", "settings.json");
        }

        var problem = SettingsFile.Save(path, new DesktopSettings { Width = 1600 });

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        // The search covers subfolders as well, since a temporary file could have been left inside
        // the folder standing at the settings path.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_save_settings_command_fails_with_an_error_before_any_window()
    {
        var path = Path.Combine(_folder, "settings.json");
        Directory.CreateDirectory(path);
        // The exit code is 1, for a command that was understood but failed; the verb table tests
        // expect 2 for a wrong command line.
        Assert.Equal(1, WindowCommand.Run(["--settings", path, "--save-settings"], null));
        Assert.True(Directory.Exists(path), "the folder is left as it was");
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_folder_in_place_of_the_settings_file_is_reported_when_read()
    {
        var path = Path.Combine(_folder, "settings.json");
        Directory.CreateDirectory(path);
        // The caller gets usable defaults together with the reason, so reading never has to be
        // wrapped in a catch.
        Assert.Equal(new DesktopSettings(), SettingsFile.Load(path, out var problem));
        Assert.Contains("is a folder", problem);
    }
}
