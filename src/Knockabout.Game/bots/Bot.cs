using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;
using Knockabout.Networking;

namespace Knockabout.Game.Bots;

/// <summary>
/// A computer-controlled player: a headless world of its own with the game's scenes, a nickname
/// and skin in its stored data, and a brain on its input. It finds a room through matchmaking,
/// exactly as a person pressing play does.
/// </summary>
public sealed class Bot
{
    private Bot(World world, BotOptions options, IBotBrain brain)
    {
        World = world;
        Options = options;
        Brain = brain;
    }

    /// <summary>The bot's world; step it like any client.</summary>
    public World World { get; }

    /// <summary>What the bot was made with.</summary>
    public BotOptions Options { get; }

    /// <summary>The brain moving its stick.</summary>
    public IBotBrain Brain { get; }

    /// <summary>Makes a bot sitting idle, not yet connected.</summary>
    /// <exception cref="ArgumentException">No brain plays <see cref="BotOptions.Mode"/>.</exception>
    public static Bot Create(BotOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var brain = BrainFor(options);
        var world = new World(options.WorldName);
        using (world.Enter())
        {
            GameScenes.RegisterAll(world, Presentation.Headless);
            WorldRandom.Seed(options.Seed);
            GameUtil.SeedRandom(options.Seed);
            Net.Settings.Transport = options.Transport;
            MGUserDataController.SetNickName(options.NickName);
            MGUserDataController.SetEquipedSkinID(options.SkinId);
            Input.AddSource(new BotInputSource(brain));
        }
        // PERF: nobody looks at a bot's screen, so its canvases are never laid out.
        world.Scenes.SceneLoaded += _ => SwitchOffScreens(world);
        return new Bot(world, options, brain);
    }

    /// <summary>
    /// Presses play: matchmaking connects, joins or creates a room and loads the mode's scene.
    /// With <paramref name="roomName"/> the bot joins that room only, and gives up if it cannot.
    /// </summary>
    public void StartMatching(string? roomName = null, string? version = null)
    {
        using (World.Enter())
        {
            var lobby = new GameObject("BotLobby").AddComponent<LobbyManager>();
            lobby.gameMode = Options.Mode;
            lobby.roomToJoin = roomName;
            lobby.versionOverride = version;
            lobby.reportToConsole = false;
            lobby.Match();
        }
    }

    /// <summary>Why matchmaking gave up on the server (it never answered), or null.</summary>
    public string? Unreachable => Read(() => LobbyManager.mInstance?.unreachable);

    /// <summary>Leaves for good: the connection closes at once.</summary>
    public void Quit()
    {
        using (World.Enter())
            Net.Disconnect();
    }

    /// <summary>Runs <paramref name="read"/> with the bot's world current.</summary>
    public T Read<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    private static void SwitchOffScreens(World world)
    {
        foreach (var canvas in Canvas.AllIn(world))
            canvas.Enabled = false;
    }

    private static IBotBrain BrainFor(BotOptions options) =>
        ModeCatalog.For(options.Mode)?.CreateBrain(options.Temper.Checked(), options.Seed)
        ?? throw new ArgumentException($"No bot plays {options.Mode} yet.", nameof(options));
}
