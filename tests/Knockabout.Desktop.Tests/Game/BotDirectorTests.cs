/*
 * Checks when the server's bots join a room, how many come and when they leave, by playing whole
 * games against a LonePlayer table. The table holds the server, the bot director and the player's
 * world; Do and Read act inside that world, and RunUntil and RunFor move the game on. Tests
 * compare Director.Bots, the bots there now, with Director.BotsMade, the count of those made so
 * far, which also shows up a bot that came and went. Each test has its own table, so no state
 * passes between them.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.UI;
using Knockabout.Networking;

namespace Knockabout.Desktop.Tests.Game;

public sealed class BotDirectorTests
{
    [Fact]
    public void Bots_fill_the_room_then_a_few_more_join_and_all_leave_when_the_player_goes_home()
    {
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 5, ExtraBots = 3 });
        table.Do(() =>
        {
            UIController.mInstance!.OnMode_ChoseLevel_BtnClick();
            UIController.mInstance!.PlayGameBtnClick();
        });

        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.Puppets, 5f), "the player reaches the red light scene");
        // Read inside the player's world, where the mode has been chosen, and used below as the
        // base of every count.
        var start = table.Read(() => (int)GameUtil.StartPlayersPerRoom);
        Assert.True(table.RunUntil(() => table.PlayersInRoom >= start, 2f), "the room has its start count within two seconds");
        // With a start count of 2 and three extras, the full room would hold 5; seeing fewer here
        // shows that the extras are spaced out.
        Assert.True(table.PlayersInRoom < start + 3, "the extra bots come later, not all at once");

        // The player fills one of the start seats, so bots make up the rest plus the extras: 2 - 1
        // + 3 = 4.
        Assert.True(table.RunUntil(() => table.BotsInPlayersRoom == start - 1 + 3, 10f), "three more bots join over the next seconds");
        var names = table.Director.Bots.Select(b => b.Options.NickName).ToList();
        // Names must differ among the bots and, on the next line, from the player's own.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.DoesNotContain(table.Read(() => Net.NickName), names);

        // They are players like any other: the master starts the round for all of them.
        Assert.True(table.RunUntil(() => table.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundRunning, 30f), "the round runs");
        // Each bot has a world of its own, so the state is read once per bot; the master's view
        // alone would not show that the others followed.
        Assert.True(table.RunUntil(() => table.Director.Bots.All(b => b.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundRunning), 1f),
            "every bot sees the round run");

        table.Do(() => PuppetsModeWindow.mInstance!.OnBackHome());
        Assert.True(table.RunUntil(() => table.Director.Bots.Count == 0, 3f), "the bots are gone once the player is home");
        Assert.True(table.RunUntil(() => table.Server.RoomCount == 0, 3f), "the room closed behind them");
        Assert.Equal(SceneNames.Main, table.Read(() => SceneManager.ActiveSceneName));
        // Still the same total after everyone has left, so no bot was made to replace one that
        // went.
        Assert.Equal(start - 1 + 3, table.Director.BotsMade);
    }

    [Fact]
    public void The_bots_stay_with_the_others_when_the_player_who_was_first_goes_home_and_leave_when_the_round_is_over()
    {
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 8, ExtraBots = 3 });
        table.Do(() =>
        {
            UIController.mInstance!.OnMode_ChoseLevel_BtnClick();
            UIController.mInstance!.PlayGameBtnClick();
        });
        // The friend is added as soon as the first bot is in, while the room still takes people.
        Assert.True(table.RunUntil(() => table.PlayersInRoom >= 2, 5f), "the first bot joins the player");
        var friend = table.AddSomeoneElse("Ada");
        // The room's goal is the start count plus the extras, 5 in all. The friend takes one of
        // those places, so only three bots are needed beside the two people.
        Assert.True(table.RunUntil(() => table.PlayersInRoom == 2 + 3, 15f), "the friend and the extra bots join");
        Assert.True(table.RunUntil(() => table.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundRunning, 30f), "the round runs");
        var bots = table.Director.Bots.Count;
        Assert.Equal(3, bots);

        // The one who was first goes home in the middle of the round.
        table.Do(() => PuppetsModeWindow.mInstance!.OnBackHome());
        // Five seconds give the bots time to leave wrongly, or a new one time to come, before the
        // counts are compared.
        table.RunFor(5f);
        Assert.Equal(bots, table.Director.Bots.Count);
        // Seen from the friend's side, since the first player is no longer in the room: the friend
        // and three bots make 4.
        Assert.Equal(1 + bots, friend.Read(() => Net.CurrentRoom?.PlayerCount ?? 0));
        Assert.Equal(PuppetsGameState.RoundRunning, friend.Read(() => PuppetsMode.ModeState));

        // Round over: they go, and no new ones come.
        Assert.True(table.RunUntil(() => friend.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundOver, GameUtil.GameRunningTimePuppetMode + 5f), "the round ends");
        Assert.True(table.RunUntil(() => table.Director.Bots.Count == 0, 2f), "the bots leave once their round is over");
        table.RunFor(5f);
        // The total has not grown in the five seconds after the bots left, so the friend, now
        // alone, drew no new ones.
        Assert.Equal(bots, table.Director.BotsMade);
        Assert.Equal(1, friend.Read(() => Net.CurrentRoom?.PlayerCount ?? 0));
    }

    [Fact]
    public void A_tournament_room_gets_its_start_count_and_its_winners_play_on_after_the_first_round()
    {
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 9, ExtraBots = 0 });
        // Someone who plays the tournament through (the player at the window would stand still and lose round one).
        var friend = table.AddSomeoneElse("Ada", GameMode.Knockout);
        // The count is read from the friend's world, because the player at the window never enters
        // this room. No room yet counts as 0.
        Assert.True(table.RunUntil(() => friend.Read(() => Net.CurrentRoom?.PlayerCount ?? 0) >= GameUtil.StartPlayersPerRoomKnockout, 10f),
            "bots bring the tournament room to its start count");
        Assert.Equal(GameUtil.MaxPlayersPerRoomKnockout, friend.Read(() => Net.CurrentRoom!.MaxPlayers));

        // Round one ends; the bots that won stay for round two, and those that lost are gone.
        Assert.True(table.RunUntil(() => friend.Read(() => KnockoutModeManager.Instance?.modeIndex ?? 0) == 1, 200f), "the friend moves on to the second round");
        table.RunFor(5f);
        var playing = table.Director.Bots;
        Assert.NotEmpty(playing);
        // Here a missing manager reads as -1, so a bot that dropped out of the tournament but is
        // still listed fails the check.
        Assert.All(playing, b => Assert.Equal(1, b.Read(() => KnockoutModeManager.Instance?.modeIndex ?? -1)));
    }

    [Fact]
    public void A_closed_room_takes_no_more_bots()
    {
        // The extras would come only after the room has closed for the round.
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 6, ExtraBots = 2, ExtraSpacing = GameUtil.WaitForMorePlayersTime + 6f });
        table.Do(() =>
        {
            UIController.mInstance!.OnMode_ChoseLevel_BtnClick();
            UIController.mInstance!.PlayGameBtnClick();
        });
        Assert.True(table.RunUntil(() => table.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundStartCountdown, 30f), "the round is on its way");
        // The room shuts at the countdown, before the first extra is due: the spacing is the
        // waiting time plus 6 s.
        Assert.False(table.Read(() => Net.CurrentRoom!.IsOpen));

        // Two full spacings, long enough for both extras to have come due.
        table.RunFor(2 * (GameUtil.WaitForMorePlayersTime + 6f));
        // Only the bot that brought the room to its start count of 2 was ever made.
        Assert.Equal(1, table.Director.BotsMade);
        Assert.Equal(2, table.PlayersInRoom);
        Assert.Equal(1, table.Server.RoomCount);
    }

    [Fact]
    public void A_mode_no_bot_plays_gets_no_bots()
    {
        using var table = new LonePlayer();
        table.Do(() =>
        {
            var home = UIController.mInstance!;
            home.OnMode_ChoseLevel_BtnClick();
            // Steps through the carousel to a real mode first; the chosen mode is then overwritten
            // with a number no mode has.
            while (LobbyManager.mInstance!.gameMode != GameMode.Parkour)
                home.OnModeRightClick();
            // As in a build that has no bots for the mode.
            LobbyManager.mInstance.gameMode = (GameMode)99;
            // The home screen offers no Play for a mode this build has no scene for; matchmaking
            // itself still takes the player into such a room.
            LobbyManager.mInstance.Match();
        });
        Assert.True(table.RunUntil(() => table.PlayersInRoom == 1, 5f), "the player is in a room of that mode");
        table.RunFor(5f);
        Assert.Equal(0, table.Director.BotsMade);
        Assert.Equal(1, table.PlayersInRoom);
    }

    [Fact]
    public void A_room_with_company_enough_gets_no_bots()
    {
        // Four people, the start count and both extras, gather before the first bot is due.
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 7, ExtraBots = 2, FirstJoinDelay = 4f });
        foreach (var name in new[] { "Ada", "Grace", "Linus", "Barbara" })
        {
            var other = table.AddSomeoneElse(name);
            // At most a second for each of the four keeps them all within the 4 s before the first
            // bot is due.
            Assert.True(table.RunUntil(() => other.Read(() => Net.InRoom), 1f), $"{name} is in the room");
        }
        // One room on the server means that the four found each other and did not open rooms of
        // their own.
        Assert.Equal(1, table.Server.RoomCount);

        table.Do(() =>
        {
            UIController.mInstance!.OnMode_ChoseLevel_BtnClick();
            UIController.mInstance!.PlayGameBtnClick();
        });
        Assert.True(table.RunUntil(() => table.PlayersInRoom == 5, 5f), "the player joins them");
        table.RunFor(5f);
        Assert.Equal(0, table.Director.BotsMade);
        Assert.Equal(5, table.PlayersInRoom);
    }

    [Fact]
    public void With_the_games_own_fill_a_lone_players_round_runs_within_fifteen_seconds_of_play()
    {
        var settings = new DesktopSettings();
        // The fill range comes from the settings' defaults, so a change to those defaults can
        // break the times below.
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 3, MinRoomFill = settings.BotRoomMin, MaxRoomFill = settings.BotRoomMax });
        table.Do(() =>
        {
            UIController.mInstance!.OnMode_ChoseLevel_BtnClick();
            UIController.mInstance!.PlayGameBtnClick();
        });
        var pressed = table.Time;
        Assert.True(table.RunUntil(() => table.PlayersInRoom == 24, 4f), "the bots fill the red light room, all 24 seats, within a few seconds");
        // This wait may end later than the range below allows, so a slow start is reported with
        // its measured time. The lower bound of 10 s is the two countdowns together, which leaves
        // 5 s for matching and filling.
        Assert.True(table.RunUntil(() => table.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundRunning, 16f), "the round runs");
        // The enter-arena and start countdowns (5 s each) are the rules' own; everything before them is ours.
        Assert.InRange(table.Time - pressed, 10.0, 15.0);
    }
}
