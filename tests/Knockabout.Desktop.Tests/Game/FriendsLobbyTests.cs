/*
 * Plays through friends' rooms, with and without bots, and through Play again, each on a
 * LonePlayer table with its own server and bot director. Clicks are made by calling the
 * controllers inside the player's world with Do, and the outcome is read from the active scene,
 * the room's player count and the director's counts. A scene change takes several steps, so each
 * test waits for the new scene before it looks up anything in it.
 */
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.UI;
using Knockabout.Networking;

namespace Knockabout.Desktop.Tests.Game;

/// <summary>Friends' rooms and Play again from the home screen, with the server's own bots.</summary>
public sealed class FriendsLobbyTests
{
    [Fact]
    public void Start_fills_a_friends_room_with_bots_to_the_modes_start_count_and_no_further()
    {
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 6 });
        table.Do(() =>
        {
            var friends = UIController.mInstance!.GameObject.GetComponent<FriendsPanelController>()!;
            friends.Open();
            friends.Create();
        });
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.FriendsRoom, 10f), "the player reaches the room's list");
        // The friend can find the room only by this code, and it exists only once the player is in
        // the room.
        var code = table.Read(() => Net.CurrentRoom!.Code!);
        var friend = table.AddFriend("Ada", code, GameMode.TugofWar);
        Assert.True(table.RunUntil(() => table.PlayersInRoom == 2 && friend.Read(() => SceneManager.ActiveSceneName) == SceneNames.FriendsRoom, 10f), "the friend joins by code");

        // Nobody else comes while the room waits in its list, bots included.
        table.RunFor(5f);
        // Two people and no bot after five seconds: the director leaves a waiting friends' room
        // alone.
        Assert.Equal(2, table.PlayersInRoom);
        Assert.Equal(0, table.Director.BotsMade);

        // The owner picks tug of war (two steps right of red light, green light) and starts with bots.
        table.Do(() =>
        {
            var room = GameObject.Find("FriendsRoomCanvas")!.GetComponent<FriendsRoomController>()!;
            room.NextMode();
            room.NextMode();
        });
        Assert.Equal(GameMode.TugofWar, table.Read(() => FriendsRoom.ChosenMode));
        // The button must be live before the click, as it depends on the room's state and not just
        // on the choice made above.
        Assert.True(table.RunUntil(() => table.Read(() => GameObject.Find("FriendsRoomCanvas")!.GetComponent<FriendsRoomController>()!.startBtn!.Interactable), 5f));
        table.Do(() => GameObject.Find("FriendsRoomCanvas")!.GetComponent<FriendsRoomController>()!.OnStartClick());
        // The friend's world changes scene on its own, so both are checked.
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.TugofWar
            && friend.Read(() => SceneManager.ActiveSceneName) == SceneNames.TugofWar, 10f), "both go to the round");
        var start = FriendsRoom.StartCount(GameMode.TugofWar);
        Assert.True(table.RunUntil(() => table.PlayersInRoom == start, 10f), $"bots fill the room to {start}");
        // Six more seconds would show any bot that came beyond the start count.
        table.RunFor(6f);
        Assert.Equal(start, table.PlayersInRoom);
        // The two people hold seats of their own, so bots take only the start count less 2.
        Assert.Equal(start - 2, table.BotsInPlayersRoom);
    }

    [Fact]
    public void Without_bots_wanted_start_waits_for_people_enough_and_no_bot_comes()
    {
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 7 });
        table.Do(() => LobbyManager.mInstance!.CreateFriendsRoom());
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.FriendsRoom, 10f));
        // One step lets the new scene's objects start before they are used.
        table.Step();
        // Looks the controller up anew on each call, and has to be called inside Do or Read so
        // that the search runs in the player's world.
        FriendsRoomController Room() => GameObject.Find("FriendsRoomCanvas")!.GetComponent<FriendsRoomController>()!;
        table.Do(() => Room().fillBotsToggle!.IsOn = false);
        table.RunFor(0.5f);
        Assert.False(table.Read(() => Room().startBtn!.Interactable), "red light, green light needs two players without bots");
        Assert.Equal("This game needs 2 players, or bots.", table.Read(() => Room().waitText!.Value));

        // Calls the handler directly, past the greyed-out button, so the handler itself has to
        // refuse the start.
        table.Do(() => Room().OnStartClick());
        table.RunFor(3f);
        Assert.Equal(SceneNames.FriendsRoom, table.Read(() => SceneManager.ActiveSceneName));
        Assert.Equal(0, table.Director.BotsMade);
    }

    [Fact]
    public void Play_again_after_matchmaking_matches_the_same_mode_again_with_the_carousel_where_it_was()
    {
        using var table = new LonePlayer(new BotDirectorOptions { Seed = 9 });
        table.Do(() =>
        {
            var ui = UIController.mInstance!;
            ui.OnMode_ChoseLevel_BtnClick();
            // One click to the right leads from the first mini-game to Parkour, where
            // gameModeIndex is 2; the checks below expect that same place.
            ui.OnModeRightClick();
            ui.PlayGameBtnClick();
        });
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.Parkour, 10f), "the player reaches the parkour race");
        table.RunFor(1f);

        table.Do(() => RoundModeWindow.Current!.OnPlayAgainBtnClick());
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.Main, 5f));
        table.Step();
        // Read is used for its access to the world; the 0 it returns has no use.
        table.Read(() =>
        {
            var ui = UIController.mInstance!;
            Assert.True(ui.modechooses[2]!.ActiveSelf, "the mini-games tab is still chosen");
            Assert.Equal(2, ui.gameModeIndex);
            Assert.Equal(GameMode.Parkour, LobbyManager.mInstance!.gameMode);
            Assert.True(LobbyManager.mInstance.isMatching, "matching started by itself");
            return 0;
        });
        // Matching has begun by now, but the game is held until the interstitial is closed, so the
        // wait for the scene comes after this.
        CloseTheInterstitial(table);
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.Parkour, 10f), "and leads to the same mode again");

        // Back home keeps the tab and the carousel too, without matching.
        table.Do(() => RoundModeWindow.Current!.OnBackHome());
        Assert.True(table.RunUntil(() => table.Read(() => SceneManager.ActiveSceneName) == SceneNames.Main, 5f));
        table.Step();
        CloseTheInterstitial(table);
        // In order: the mini-games tab is active, the carousel is at 2 and no matching runs. The
        // last value is what sets going home apart from Play again.
        Assert.Equal((true, 2, false), table.Read(() => (UIController.mInstance!.modechooses[2]!.ActiveSelf, UIController.mInstance.gameModeIndex, LobbyManager.mInstance!.isMatching)));
    }

    // The interstitial on the way home holds the game until the player closes it.
    private static void CloseTheInterstitial(LonePlayer table)
    {
        // With no interstitial up there is nothing to close, so callers need not know whether one
        // was shown.
        if (table.Read(() => GameObject.FindObjectOfType<HouseAdOverlay>()) is null)
            return;
        // It cannot be closed straight away; the wait runs until CanClose turns true.
        Assert.True(table.RunUntil(() => table.Read(() => GameObject.FindObjectOfType<HouseAdOverlay>()!.CanClose), 10f));
        table.Do(() => GameObject.FindObjectOfType<HouseAdOverlay>()!.Close());
        table.Step();
    }
}
