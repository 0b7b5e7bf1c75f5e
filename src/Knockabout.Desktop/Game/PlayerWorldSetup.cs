using Knockabout.Game.Ads;
using Knockabout.Game.Bots;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;
using Knockabout.Game.UI;
using Knockabout.Networking;
using Knockabout.Networking.Transport;

namespace Knockabout.Desktop.Game;

/// <summary>
/// Makes a world the player's game: the scenes and resources, the stored preferences in the
/// user's data folder, the link to the room server, the ad units and the home screen's pages,
/// then the home scene.
/// </summary>
public static class PlayerWorldSetup
{
    /// <summary>
    /// The user's data folder (~/.local/share/Knockabout on Linux), whether or not it exists yet:
    /// a fresh account has no such folder, and the game must not fall back to a temporary one.
    /// </summary>
    public static string DefaultDataFolder() => ApplicationInfo.DefaultDataPath();

    /// <summary>
    /// Installs the game into <paramref name="world"/> and loads the home scene.
    /// <paramref name="dataFolder"/> is where the preferences file lives
    /// (<see cref="DefaultDataFolder"/> when null); <paramref name="log"/> hears of a preferences file set aside;
    /// <paramref name="serverAddress"/> names the server <paramref name="link"/> leads to, for messages.
    /// </summary>
    public static void Install(World world, DesktopSettings settings, Func<IClientTransport> link, string? dataFolder = null,
        Presentation presentation = Presentation.Full, Action<string>? log = null, string? serverAddress = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(link);
        var app = Application.Of(world);
        app.DataPath = dataFolder ?? DefaultDataFolder();
        Preferences.Use(world, new FilePreferencesStore(app.DataPath, log));
        AdsSettings.Use(world, new AdsSettings
        {
            InterstitialUnitId = settings.InterstitialAdUnitId,
            RewardedUnitId = settings.RewardedAdUnitId,
        });
        HomeScreenSettings.Use(world, new HomeScreenSettings
        {
            PrivacyPolicyUrl = settings.PrivacyPolicyUrl,
            TermsOfUseUrl = settings.TermsOfUseUrl,
            PersonalDataUrl = settings.PersonalDataUrl,
        });
        LobbySettings.Use(world, new LobbySettings { ServerAddress = serverAddress ?? settings.Server ?? "the server" });
        using (world.Enter())
        {
            GameScenes.RegisterAll(world, presentation);
            Net.Settings.Transport = link;
            // A server of a cluster may send the player on to another; the player sees only "Joining…".
            Net.Settings.TransportTo = UdpLink.ToAddress();
            SceneManager.LoadScene(SceneNames.Main);
        }
    }
}
