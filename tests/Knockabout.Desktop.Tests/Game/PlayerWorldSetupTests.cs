/*
 * Installs the player's world headless and checks that settings arrive in the game's own
 * components and that the nickname is kept on disk. Start builds a fresh world for each call,
 * while the data folder is shared by the whole test instance, so a second Start acts as a restart.
 * Each world must be shut down before the next one opens the same folder, and Dispose deletes the
 * folder at the end.
 */
using Knockabout.Desktop.Game;
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Data;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.UI;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Desktop.Tests.Game;

public sealed class PlayerWorldSetupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-setup-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_settings_reach_the_game_and_the_nickname_survives_a_restart()
    {
        // Every value differs from the others, so two settings swapped on the way would fail the
        // comparison.
        var settings = new DesktopSettings
        {
            InterstitialAdUnitId = "unit-between-rounds",
            RewardedAdUnitId = "unit-for-coins",
            PrivacyPolicyUrl = "https://games.example.org/privacy",
            TermsOfUseUrl = "https://games.example.org/terms",
            PersonalDataUrl = "https://games.example.org/data",
        };
        var first = Start(settings);
        Assert.Equal(SceneNames.Main, first.Scenes.ActiveSceneName);
        Assert.Equal(("unit-between-rounds", "unit-for-coins"), (AdsSettings.Of(first).InterstitialUnitId, AdsSettings.Of(first).RewardedUnitId));
        var pages = HomeScreenSettings.Of(first);
        Assert.Equal(("https://games.example.org/privacy", "https://games.example.org/terms", "https://games.example.org/data"),
            (pages.PrivacyPolicyUrl, pages.TermsOfUseUrl, pages.PersonalDataUrl));
        using (first.Enter())
            MGUserDataController.SetNickName("Marigold");
        first.Shutdown();

        // Default settings and a new loopback network: only the folder links this world to the
        // first, so the name can only have come from there.
        var second = Start(new DesktopSettings());
        Assert.IsType<FilePreferencesStore>(Preferences.Of(second));
        using (second.Enter())
            Assert.Equal("Marigold", MGUserDataController.GetNickName());
        second.Shutdown();
    }

    [Fact]
    public void The_default_data_folder_is_the_users_even_before_it_exists()
    {
        var folder = PlayerWorldSetup.DefaultDataFolder();
        // The separator is part of the expected ending, so a folder whose longer name merely ends
        // in Knockabout does not pass.
        Assert.EndsWith(Path.DirectorySeparatorChar + "Knockabout", folder);
        Assert.False(folder.StartsWith(Path.GetTempPath(), StringComparison.Ordinal), $"{folder} is not a temporary folder");
    }

    private World Start(DesktopSettings settings)
    {
        var world = new World("player");
        Application.Of(world).SystemLanguage = "English";
        PlayerWorldSetup.Install(world, settings, new LoopbackNetwork().ClientFactory(), _folder, Presentation.Headless);
        // Waits for the ads callback thread on both sides of the step, so that no callback is
        // still running when the world steps or when the caller gets it.
        HouseAds.Of(world).CallbackThread.WaitIdle();
        world.Step(0.1f);
        HouseAds.Of(world).CallbackThread.WaitIdle();
        return world;
    }
}
