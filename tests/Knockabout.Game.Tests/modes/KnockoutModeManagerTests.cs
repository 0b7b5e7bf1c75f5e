/*
 * Checks how a knockout tournament carries its manager from round to round, without a server.
 * Tournament() builds a world with a scene per mini-game, a manager made from its prefab and a
 * bare round window. The tests then report results through the window's ShowResult, and the
 * manager answers by moving modeIndex and showing its overlay or by leaving the window's own panel
 * to appear. The room sizes in GameUtil follow the manager's lifetime, so several tests destroy it
 * and read them again. Time passes only through world.Step, called outside the world.Enter()
 * blocks.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Modes;

public class KnockoutModeManagerTests
{
    // A world that has a scene for every mini-game, the tournament's prefab and a round window.
    private static (World World, KnockoutModeManager Manager, PuppetsModeWindow Window) Tournament(params GameMode[] modes)
    {
        // RegisterAll has to come first: the loop below then adds an empty scene just for the
        // modes that still have none, and leaves the registered ones alone.
        var world = new World();
        using (world.Enter())
        {
            GameScenes.RegisterAll(world, Presentation.Headless);
            for (var m = GameMode.Parkour; m <= GameMode.CatchHat; m++)
                if (!world.Scenes.HasScene(SceneNames.ForMode(m)!))
                    world.Scenes.RegisterScene(SceneNames.ForMode(m)!, () => { });
            // The manager comes from the prefab, so its overlay nodes are in place, and its mode
            // list and round count are then overwritten with the test's own. An empty argument
            // list gives a tournament of zero rounds.
            var kept = GameObject.Instantiate(Resources.Load<Prefab>(KnockoutModeManager.PrefabPath)!);
            var manager = kept.GetComponent<KnockoutModeManager>()!;
            manager.gameModes = modes.ToList();
            manager.roundCount = modes.Length;
            // The panels start hidden, so one found active later was opened by the call under
            // test.
            var window = new GameObject("Hud").AddComponent<PuppetsModeWindow>();
            window.resultNode = Hidden("Result");
            window.winNode = Hidden("Win");
            window.failNode = Hidden("Fail");
            window.disconnectNode = Hidden("Disconnect");
            return (world, manager, window);
        }
    }

    private static GameObject Hidden(string name)
    {
        var node = new GameObject(name);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// A null refusal means the list is accepted. Mode 1 is allowed just in first place: in 1_1_3
    /// the second 1 is refused as outside 2 to 10, not as a repeat. 1_10_5 shows that 10 is still
    /// in range and that order is free after the first entry. A sign or a space makes an entry no
    /// number at all.
    /// </summary>
    [Theory]
    [InlineData("1_2_3", null)]
    [InlineData("1_10_5", null)]
    [InlineData("", "no usable mode list")]
    [InlineData("1_2", "does not have 3 modes")]
    [InlineData("1_2_3_4", "does not have 3 modes")]
    [InlineData("2_3_4", "does not start with red light")]
    [InlineData("1_3_3", "repeats mode 3")]
    [InlineData("1_1_3", "not a mini-game of 2 to 10")]
    [InlineData("1_2_22", "not a mini-game of 2 to 10")]
    [InlineData("1_2_21", "not a mini-game of 2 to 10")]
    [InlineData("1_x_3", "not a mode number")]
    [InlineData("1_-2_3", "not a mode number")]
    [InlineData("1_ 2_3", "not a mode number")]
    [InlineData("1_2_99999999999999", "no usable mode list")]
    public void A_mode_list_from_any_peer_is_checked_before_use(string list, string? refusal)
    {
        // No modes are passed, so this manager's roundCount is 0, and the three that Validate
        // demands does not come from it.
        var (world, _, _) = Tournament();
        using (world.Enter())
        {
            var reason = KnockoutModeManager.Validate(list);
            if (refusal is null)
                Assert.Null(reason);
            else
                Assert.Contains(refusal, reason);
        }
    }

    [Fact]
    public void While_the_tournament_runs_rooms_hold_32_and_start_at_16_and_back_home_24_and_2()
    {
        var (world, manager, _) = Tournament(GameMode.Puppets, GameMode.Parkour, GameMode.Squid);
        using (world.Enter())
        {
            Assert.Equal(32, GameUtil.MaxPlayersPerRoom);
            Assert.Equal(16, GameUtil.StartPlayersPerRoom);
            Assert.Same(manager, TournamentRounds.Current);
            // DestroyImmediate takes effect within the call, so the limits can be read back
            // without a step.
            GameObject.DestroyImmediate(manager.GameObject);
            Assert.Equal(24, GameUtil.MaxPlayersPerRoom);
            Assert.Equal(2, GameUtil.StartPlayersPerRoom);
            Assert.Null(TournamentRounds.Current);
        }
    }

    [Fact]
    public void A_second_win_in_one_round_moves_on_once_and_no_panel_shows_in_a_middle_round()
    {
        var (world, manager, window) = Tournament(GameMode.Puppets, GameMode.Parkour, GameMode.Squid);
        using (world.Enter())
        {
            Assert.True(manager.IsFirstRound());
            window.ShowResult(true);
            // The repeat stands for a result reported again in the same round. If it counted,
            // modeIndex would reach 2 and a round would be skipped.
            window.ShowResult(true);
            Assert.Equal(1, manager.modeIndex);
            Assert.False(window.resultNode!.ActiveSelf);
            Assert.True(manager.nextRoundUINode!.ActiveSelf);
            Assert.False(manager.IsFirstRound());
            Assert.False(manager.IsLastRound());
            // A win in a middle round does not finish the game, so the finish count stays at zero.
            Assert.Equal(0, MGUserDataController.GetGameFinishCount());
        }
    }

    [Fact]
    public void The_overlay_names_the_next_round_and_goes_after_three_seconds()
    {
        var (world, manager, window) = Tournament(GameMode.Puppets, GameMode.Parkour, GameMode.Squid);
        using (world.Enter())
        {
            window.ShowResult(true);
            // modeIndex is zero-based and already 1 after the win, hence round 2 of 3.
            Assert.Equal("Round 2 of 3", manager.overlay!.roundText!.Value);
            Assert.Equal(LanguageSetting.GetString(LocalizationKeys.Day(2)), manager.overlay.modeName!.Value);
            Assert.NotNull(manager.overlay.modePicture!.Sprite);
        }
        // 29 steps of 0.1 make 2.9 seconds, just short of the limit. The 0.2 step that follows
        // brings the total to 3.1, so neither check depends on rounding at exactly 3.
        for (var i = 0; i < 29; i++)
            world.Step(0.1f);
        using (world.Enter())
            Assert.True(manager.nextRoundUINode!.ActiveSelf);
        world.Step(0.2f);
        using (world.Enter())
            Assert.False(manager.nextRoundUINode!.ActiveSelf);
    }

    [Fact]
    public void The_last_round_shows_the_normal_panel_and_a_loss_before_it_shows_the_loss_panel_without_a_disconnect_dialog()
    {
        var (world, manager, window) = Tournament(GameMode.Puppets, GameMode.Parkour, GameMode.Squid);
        using (world.Enter())
        {
            window.ShowResult(false);
            Assert.True(window.failNode!.ActiveSelf);
            window.OnShowUIDisconnect();
            Assert.False(window.disconnectNode!.ActiveSelf);

            // Index 2 is the last of three rounds. Setting it by hand and clearing the flag lets
            // one window serve a second round in the same test.
            manager.modeIndex = 2;
            Assert.True(manager.IsLastRound());
            window.isKnockoutResultShowed = false;
            window.ShowResult(true);
            Assert.True(window.winNode!.ActiveSelf);
            Assert.Equal(2, manager.modeIndex);
        }
    }

    [Fact]
    public void A_winner_who_loses_the_connection_between_rounds_is_told_and_no_scene_loads()
    {
        var (world, manager, window) = Tournament(GameMode.Puppets, GameMode.Parkour, GameMode.Squid);
        using (world.Enter())
        {
            window.ShowResult(true);
            // The disconnect arrives while the overlay is still up, so it must take the overlay
            // down as well as open the dialog.
            manager.OnDisconnected(DisconnectCause.ServerTimeout);
            Assert.False(manager.nextRoundUINode!.ActiveSelf);
            Assert.True(window.disconnectNode!.ActiveSelf);
        }
        // Four seconds outlast the three-second overlay, so a move to the next scene that was
        // still pending would have had its chance.
        for (var i = 0; i < 40; i++)
            world.Step(0.1f);
        using (world.Enter())
            Assert.NotEqual(SceneNames.Parkour, world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Back_home_the_lobby_ends_the_tournament_and_the_counts_read_24_and_2_again()
    {
        var (world, manager, _) = Tournament(GameMode.Puppets, GameMode.Parkour, GameMode.Squid);
        using (world.Enter())
        {
            // The instance needs the name the lobby knows it by before the lobby component is
            // added. No step runs in between, so adding that component is itself what ends the
            // tournament.
            manager.GameObject.Name = LobbyManager.KnockoutManagerObjectName;
            new GameObject("Lobby").AddComponent<LobbyManager>();
            Assert.True(manager.IsDestroyed);
            Assert.Null(KnockoutModeManager.Instance);
            Assert.Equal(24, GameUtil.MaxPlayersPerRoom);
            Assert.Equal(2, GameUtil.StartPlayersPerRoom);
        }
    }
}
