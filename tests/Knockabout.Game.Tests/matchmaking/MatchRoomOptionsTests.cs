/*
 * Checks the options a room is created with for each game mode, and how the list of modes for a
 * knockout is drawn. MatchRoomOptions looks at the scenes registered in the entered world, so each
 * test enters a world first; WithEveryModeScene supplies one with the full pool. Random draws are
 * repeated over fixed seeds, which keeps the results the same from run to run.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Online;

namespace Knockabout.Game.Tests.Matchmaking;

public class MatchRoomOptionsTests
{
    /// <summary>
    /// Each row gives a mode, its room size and the property that holds its first state. Several
    /// modes share a key: a1 serves Puppets, RunChase, MoveGrid, Escape and CatchHat, and a6 serves
    /// Squid and Knockout. Knockout alone takes 32 players.
    /// </summary>
    public static TheoryData<GameMode, int, string> StateKeys => new()
    {
        { GameMode.Puppets, 24, "a1" },
        { GameMode.Parkour, 24, "a2" },
        { GameMode.TugofWar, 24, "a3" },
        { GameMode.Pinball, 24, "a4" },
        { GameMode.GlassBridge, 24, "a5" },
        { GameMode.Squid, 24, "a6" },
        { GameMode.RunChase, 24, "a1" },
        { GameMode.MoveGrid, 24, "a1" },
        { GameMode.Escape, 24, "a1" },
        { GameMode.CatchHat, 24, "a1" },
        { GameMode.Knockout, 32, "a6" },
        { GameMode.HideAndSeek, 24, "a7" },
    };

    [Theory]
    [MemberData(nameof(StateKeys))]
    public void Each_mode_creates_its_room_with_its_size_mode_key_and_one_state_key(GameMode mode, int maxPlayers, string stateKey)
    {
        using (WithEveryModeScene().Enter())
        {
            var options = MatchRoomOptions.For(mode);
            Assert.Equal(maxPlayers, options.MaxPlayers);
            Assert.Equal(new[] { "a" }, options.CustomRoomPropertiesForLobby);
            Assert.Equal((int)mode, options.CustomRoomProperties["a"]);
            Assert.Equal(1, options.CustomRoomProperties[stateKey]);
            // Picks the keys made of an "a" followed by a digit. The mode key "a" is too short to
            // match and "m1_3" starts with another letter, so what remains are state keys, and a
            // mode that set two of them would fail.
            var states = options.CustomRoomProperties.Keys.Cast<string>().Where(k => k.Length >= 2 && k[0] == 'a' && char.IsDigit(k[1]));
            Assert.Single(states);
        }
    }

    [Fact]
    public void Mode_specific_first_values_are_set()
    {
        using (WithEveryModeScene().Enter())
        {
            var parkour = MatchRoomOptions.For(GameMode.Parkour).CustomRoomProperties;
            Assert.InRange((int)parkour["w"]!, 1, 999);
            var tug = MatchRoomOptions.For(GameMode.TugofWar).CustomRoomProperties;
            Assert.Equal(1000, tug["u"]);
            Assert.Equal(1000, tug["v"]);
            // The drawn value varies, so only its type is checked here; the tests below check how
            // a list is made up.
            Assert.IsType<string>(MatchRoomOptions.For(GameMode.Knockout).CustomRoomProperties["m1_3"]);
        }
    }

    [Fact]
    public void The_knockout_list_starts_with_red_light_and_never_repeats_a_mode()
    {
        var seen = new HashSet<int>();
        // Each seed gets a fresh world and draws two of nine modes. Over 300 seeds a mode that can
        // be drawn is practically certain to turn up, so a gap in the seen set means it is left
        // out of the pool.
        for (var seed = 0; seed < 300; seed++)
        {
            using (WithEveryModeScene().Enter())
            {
                WorldRandom.Seed(seed);
                // The list is text joined by underscores: "1_5_9" becomes 1, 5 and 9.
                var parts = MatchRoomOptions.KnockoutModeList().Split('_').Select(int.Parse).ToArray();
                Assert.Equal(3, parts.Length);
                Assert.Equal(1, parts[0]);
                Assert.All(parts.Skip(1), m => Assert.InRange(m, 2, 10));
                Assert.NotEqual(parts[1], parts[2]);
                seen.UnionWith(parts.Skip(1));
            }
        }
        // Every mode of 2 to 10 can be drawn.
        Assert.Equal(Enumerable.Range(2, 9), seen.Order());
    }

    [Fact]
    public void The_knockout_list_draws_only_modes_this_build_has_a_scene_for()
    {
        var world = new World();
        // Only two modes have scenes and there are two places after the fixed opener, so both must
        // be drawn each time. The seed can change only their order, which is why both sides are
        // sorted before comparing.
        world.Scenes.RegisterScene(SceneNames.ForMode(GameMode.Squid)!, () => { });
        world.Scenes.RegisterScene(SceneNames.ForMode(GameMode.Escape)!, () => { });
        using (world.Enter())
        {
            for (var seed = 0; seed < 20; seed++)
            {
                WorldRandom.Seed(seed);
                var parts = MatchRoomOptions.KnockoutModeList().Split('_').Select(int.Parse).Skip(1).Order();
                Assert.Equal(new[] { (int)GameMode.Squid, (int)GameMode.Escape }.Order(), parts);
            }
            Assert.True(MatchRoomOptions.CanMakeKnockout());
        }
        // With no scenes at all there is nothing to draw from, so a knockout cannot be offered.
        using (new World().Enter())
            Assert.False(MatchRoomOptions.CanMakeKnockout());
    }

    /// <summary>
    /// Registers an empty scene for the modes from Parkour to CatchHat, walking the enum by value.
    /// A mode inserted between those two joins the pool and needs a scene name, as the
    /// null-forgiving call relies on one.
    /// </summary>
    private static World WithEveryModeScene()
    {
        var world = new World();
        for (var m = GameMode.Parkour; m <= GameMode.CatchHat; m++)
            world.Scenes.RegisterScene(SceneNames.ForMode(m)!, () => { });
        return world;
    }
}
