/*
 * Exercises what GameManager does across a whole room: chat, tug-of-war points, handing over the
 * master role, lost connections and forgetting characters. RoundHost supplies one server and
 * several client worlds, and the first client to join is the master. A test acts inside one
 * client's world through Do, lets virtual time run so that messages can travel, then reads the
 * outcome in the worlds it concerns. Reading before that run would show only local effects.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Modes;

public class RoomControllerTests
{
    [Fact]
    public void Chat_lines_sent_at_once_reach_every_client_once_each()
    {
        using var round = new RoundHost();
        var players = Enumerable.Range(0, 3).Select(_ => round.JoinClient()).ToList();
        var heard = players.ToDictionary(p => p, _ => new List<string>());
        // Each listener is added inside its own client's world and writes to that client's list,
        // so a line delivered to the wrong world or delivered twice shows up.
        foreach (var p in players)
            p.Do(() => EventCenter.AddListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, m => heard[p].Add($"{m.playerId}:{m.nickname}:{m.msgInfo}")));

        players[0].Do(() => GameManager.Instance!.AddOneChatMessage(new ChatMessageArgs(players[0].ActorNumber, "P1", "hello")));
        players[1].Do(() => GameManager.Instance!.AddOneChatMessage(new ChatMessageArgs(players[1].ActorNumber, "P2", "hi there")));
        round.RunFor(0.5f);

        var expected = new[] { $"{players[0].ActorNumber}:P1:hello", $"{players[1].ActorNumber}:P2:hi there" };
        // Sorting both sides ignores the order in which the two lines arrive, while a missing or
        // doubled line still fails the comparison.
        foreach (var p in players)
            Assert.Equal(expected.Order(), heard[p].Order());
    }

    [Fact]
    public void A_chat_line_is_signed_by_its_real_sender_whatever_it_claims()
    {
        using var round = new RoundHost();
        var players = Enumerable.Range(0, 2).Select(_ => round.JoinClient()).ToList();
        var heard = new List<string>();
        players[1].Do(() => EventCenter.AddListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, m => heard.Add($"{m.playerId}:{m.nickname}:{m.msgInfo}")));

        // Player 0 claims the actor number and nickname of player 1. The line must arrive with its
        // text intact but under player 0's number and the name P1, which AddClient gave to the
        // first client.
        players[0].Do(() => GameManager.Instance!.AddOneChatMessage(new ChatMessageArgs(players[1].ActorNumber, "P2", "I am P2")));
        round.RunFor(0.5f);

        Assert.Equal(new[] { $"{players[0].ActorNumber}:P1:I am P2" }, heard);
    }

    /// <summary>
    /// Team 1 is kept under "u" and team 2 under "v"; the row with 7 shows that this other number
    /// also lands in "v". The keys start absent and read as 0, so the expected total equals the
    /// points sent, negative ones included.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "u", 5)]
    [InlineData(2, -3, "v", -3)]
    [InlineData(7, 4, "v", 4)]
    public void Tug_of_war_points_are_added_by_the_master_to_the_team_key(int team, int point, string key, int expected)
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        var sender = round.JoinClient();
        // The sender joined second and is not the master, so the points have to travel to the
        // master and come back as a room property before both reads agree.
        sender.Do(() => GameManager.Instance!.SendTugogWarModePointChange(team, point));
        round.RunFor(0.5f);
        Assert.Equal(expected, master.Room(key));
        Assert.Equal(expected, sender.Room(key));
    }

    [Fact]
    public void A_point_change_reaching_a_client_that_is_not_master_is_dropped()
    {
        using var round = new RoundHost();
        round.JoinClient();
        var other = round.JoinClient();
        // Calls the receiving handler directly on the second client, as if the message had been
        // delivered there. The key must still read 0 after time for any write to spread.
        other.Do(() => GameManager.Instance!.OnTugogWarModePointChange(1, 50));
        round.RunFor(0.5f);
        Assert.Equal(0, other.Room(RoomPropertyType.TugofWarTeam1Hp));
    }

    /// <summary>
    /// The last column is an index into players. With 120 and 80 the third client takes over; on a
    /// tie at 80 the earlier joiner does; with 1200 and 5000 neither is chosen and the paused
    /// master keeps the role.
    /// </summary>
    [Theory]
    [InlineData(120, 80, 2)]
    [InlineData(80, 120, 1)]
    [InlineData(80, 80, 1)]
    [InlineData(1200, 5000, 0)]
    public void A_master_going_to_the_background_hands_the_role_to_the_quickest_other_player(int ping1, int ping2, int heirIndex)
    {
        using var round = new RoundHost();
        var players = Enumerable.Range(0, 3).Select(_ => round.JoinClient()).ToList();
        players[1].Do(() => NetPropertyExtensions.SetPlayerProperty(Net.LocalPlayer, PlayerPropertyType.Ping, ping1));
        players[2].Do(() => NetPropertyExtensions.SetPlayerProperty(Net.LocalPlayer, PlayerPropertyType.Ping, ping2));
        // The pings must have reached the master before it is paused, since the choice of heir
        // depends on them.
        round.RunFor(0.5f);

        players[0].World.SetApplicationPaused(true);
        round.RunFor(0.5f);

        // Every client, the paused one included, has to name the same master. The next check reads
        // the paused player's ping from another client's copy, which shows that the value was sent
        // and not just set locally.
        Assert.All(players, p => Assert.Equal(players[heirIndex].ActorNumber, p.Do(() => Net.MasterClient!.ActorNumber)));
        Assert.Equal(GameManager.PausedPing, players[1].Do(() => NetPropertyExtensions.GetPlayerProperty<int>(Net.CurrentRoom!.GetPlayer(players[0].ActorNumber), PlayerPropertyType.Ping)));
    }

    [Fact]
    public void Coming_back_from_the_background_reports_the_real_round_trip_again()
    {
        using var round = new RoundHost();
        var player = round.JoinClient();
        player.World.SetApplicationPaused(true);
        round.RunFor(0.2f);
        Assert.Equal(GameManager.PausedPing, player.Do(() => NetPropertyExtensions.GetPlayerProperty<int>(Net.LocalPlayer, PlayerPropertyType.Ping)));
        // Resuming has to replace the PausedPing confirmed above with the connection's measured
        // value, otherwise the player would go on looking like a paused one.
        player.World.SetApplicationPaused(false);
        round.RunFor(0.2f);
        Assert.Equal(player.Do(Net.GetPing), player.Do(() => NetPropertyExtensions.GetPlayerProperty<int>(Net.LocalPlayer, PlayerPropertyType.Ping)));
    }

    [Fact]
    public void A_lost_connection_shows_the_disconnect_dialog()
    {
        using var round = new RoundHost();
        var player = round.JoinClient();
        player.Do(() => Net.Disconnect());
        round.RunFor(0.2f);
        Assert.True(player.Do(() => player.Window.disconnectNode!.ActiveSelf));
    }

    [Fact]
    public void The_controller_forgets_the_characters_of_an_earlier_scene_when_a_mode_starts()
    {
        using var round = new RoundHost();
        var player = round.JoinClient();
        player.Do(() =>
        {
            // JoinClient returns only once the local character exists, so the empty list below
            // shows that this call cleared it.
            GameManager.Instance!.Initinalize(GameMode.Knockout);
            // A mode without a state object of its own keeps the current one.
            Assert.IsType<Knockabout.Game.Minigames.Puppets.PuppetsMode>(GameManager.Instance.baseNetworkMode);
            Assert.Empty(Knockabout.Game.Character.Character.Characters);
            Assert.Equal(GameMode.Knockout, GameManager.Instance.gameMode);
        });
    }

    [Fact]
    public void Clearing_the_scene_forgets_this_clients_characters_and_no_one_elses()
    {
        using var round = new RoundHost();
        var first = round.JoinClient();
        var second = round.JoinClient();
        int Count(RoundClient client) => client.Do(() => Knockabout.Game.Character.Character.Characters.Count);
        // JoinClient waits only for the joining client's own character, so the copies of the other
        // player's may still be on their way. Without this wait a count of 0 or 2 below would
        // prove little.
        Assert.True(round.RunUntil(() => Count(first) == 2 && Count(second) == 2, 3f), "both see both characters");
        first.Do(() =>
        {
            // Matchmaking's own set-up would leave the room; only its scene clearing is wanted here.
            var lobby = new GameObject("Lobby");
            // The object is switched off before the component is added, which keeps the lobby's
            // own set-up from running.
            lobby.SetActive(false);
            lobby.AddComponent<LobbyManager>().ClearScene();
        });
        Assert.Equal(0, Count(first));
        Assert.Equal(2, Count(second));
    }
}
