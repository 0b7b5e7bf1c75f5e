/*
 * Follows matching from the lobby into a room: creating, joining, keeping versions apart,
 * cancelling, and giving up when the server is down or draining. RoundHost runs a server with its
 * clients, and Do runs code inside one client, since the lobby, network and scene state are
 * separate for each. JoinClient brings a player into the match, whereas AddClient leaves it in the
 * lobby so that the test can start matching itself. Checks that something never happens run the
 * round well past the point where a retry would show.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.Modes;
using Knockabout.Networking;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Matchmaking;

public class MatchmakingTests
{
    [Fact]
    public void The_first_player_creates_the_room_and_the_next_one_joins_it()
    {
        using var round = new RoundHost();
        var first = round.JoinClient();
        Assert.True(first.IsMaster);
        Assert.Equal(1, first.Room(RoomPropertyType.GameMode));
        Assert.Equal(PuppetsGameState.WaitForPersons, first.State);
        // Only the mode key is visible in the lobby; the state and other properties stay inside
        // the room.
        Assert.Equal(new[] { "a" }, first.Do(() => Net.CurrentRoom!.PropertiesListedInLobby));
        Assert.Equal(24, first.Do(() => Net.CurrentRoom!.MaxPlayers));

        var second = round.JoinClient();
        Assert.False(second.IsMaster);
        Assert.Equal(first.Do(() => Net.CurrentRoom!.Name), second.Do(() => Net.CurrentRoom!.Name));
        // Each client must see two characters, its own and the other's, so this waits until both
        // sides have caught up.
        Assert.True(round.RunUntil(() => first.Do(() => GameCharacter.Characters.Count) == 2 && second.Do(() => GameCharacter.Characters.Count) == 2, 3f));
    }

    [Fact]
    public void Players_of_another_version_never_meet()
    {
        using var round = new RoundHost();
        var puppets = round.JoinClient();
        var seeker = round.AddClient();
        seeker.Do(() =>
        {
            LobbyManager.mInstance!.gameMode = GameMode.HideAndSeek;
            LobbyManager.mInstance.Match();
        });
        // Hide and seek has no scene in this build: the client waits in its own room of its own pool.
        Assert.True(round.RunUntil(() => seeker.Do(() => Net.InRoom), 10f));
        Assert.Equal(SceneNames.Main, seeker.Do(() => SceneManager.ActiveSceneName));
        // The game version is what separates the pools: hide and seek connects under its own, so
        // it cannot land in the puppets room even though that room has space.
        Assert.Equal(GameUtil.MosshuntVersion, seeker.Do(() => Net.GameVersion));
        Assert.NotEqual(puppets.Do(() => Net.CurrentRoom!.Name), seeker.Do(() => Net.CurrentRoom!.Name));
        Assert.Equal(1, puppets.Do(() => Net.CurrentRoom!.PlayerCount));
    }

    [Fact]
    public void Cancelling_stops_every_retry()
    {
        using var round = new RoundHost();
        var client = round.AddClient();
        client.Do(() => LobbyManager.mInstance!.Match());
        client.Do(() => LobbyManager.mInstance!.CancelDisconnect());
        // Matching was cancelled straight after it began, and 40 s leaves ample time for a retry
        // still pending to connect.
        round.RunFor(40f);
        Assert.False(client.Do(() => Net.IsConnected));
        Assert.Equal(SceneNames.Main, client.Do(() => SceneManager.ActiveSceneName));
    }

    [Fact]
    public void A_server_that_never_answered_ends_the_matching_with_its_reason_and_a_retry_gets_in_once_it_is_up()
    {
        using var round = new RoundHost();
        // The server is stopped before the client exists, so this client has never had an answer
        // from it.
        round.ServerRunning = false;
        var client = round.AddClient();
        client.Do(() => LobbyManager.mInstance!.Match());
        round.RunFor(20f);
        Assert.False(client.Do(() => Net.InRoom));
        // It gave up rather than trying for ever, and says why.
        Assert.False(client.Do(() => LobbyManager.mInstance!.isMatching));
        Assert.EndsWith(": no answer", client.Do(() => LobbyManager.mInstance!.unreachable));

        // Giving up must leave the lobby able to start afresh: the same client calls Match again
        // and now reaches the game scene.
        round.ServerRunning = true;
        client.Do(() => LobbyManager.mInstance!.Match());
        Assert.True(round.RunUntil(() => client.InScene, 40f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draining_server_ends_a_matching_that_needs_a_new_room_with_its_message_while_its_open_room_still_fills(bool friendsRoom)
    {
        using var round = new RoundHost();
        var first = round.JoinClient();
        // Draining starts only after the first room exists. The second player still gets into that
        // room, which shows that draining blocks new rooms, not joining.
        round.Server.Draining = true;
        var second = round.JoinClient();
        Assert.Equal(first.Do(() => Net.CurrentRoom!.Name), second.Do(() => Net.CurrentRoom!.Name));

        // Hide and seek's pool has no room to join: matching would have to create one.
        var late = round.AddClient();
        late.Do(() =>
        {
            var lobby = LobbyManager.mInstance!;
            // Both ways need a room that does not exist yet: a friends' room is created outright,
            // and the hide and seek pool is empty.
            if (friendsRoom)
                lobby.CreateFriendsRoom();
            else
            {
                lobby.gameMode = GameMode.HideAndSeek;
                lobby.Match();
            }
        });
        Assert.True(round.RunUntil(() => !late.Do(() => LobbyManager.mInstance!.isMatching), 10f));
        Assert.Equal(late.Do(() => LanguageSetting.GetString(LocalizationKeys.Net_ServerDraining)), late.Do(() => LobbyManager.mInstance!.unreachable));
        // A lookup that merely returned its key would satisfy the comparison above, so this proves
        // that a real text exists for the message.
        Assert.NotEqual(LocalizationKeys.Net_ServerDraining, late.Do(() => LobbyManager.mInstance!.unreachable));
        // After giving up, the client must stay disconnected with no later retry, and the server
        // must still hold just the first room.
        round.RunFor(20f);
        Assert.False(late.Do(() => Net.IsConnected));
        Assert.Equal(1, round.Server.RoomCount);
    }

    [Fact]
    public void The_home_scene_drops_a_kept_tournament_manager()
    {
        var world = new World();
        using (world.Enter())
        {
            world.Scenes.RegisterScene(SceneNames.Main, () => new GameObject("Lobby").AddComponent<LobbyManager>());
            world.Scenes.RegisterScene("Other", () => { });
            SceneManager.LoadScene("Other");
            var kept = new GameObject(LobbyManager.KnockoutManagerObjectName);
            // Without this the scene change itself would destroy the object, and the test would
            // pass whether or not the home scene drops it.
            GameObject.DontDestroyOnLoad(kept);
            SceneManager.LoadScene(SceneNames.Main);
            Assert.True(kept.IsDestroyed);
            Assert.NotNull(LobbyManager.mInstance);
        }
    }
}
