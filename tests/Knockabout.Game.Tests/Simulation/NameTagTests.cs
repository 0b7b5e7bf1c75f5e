using Knockabout.Game.Bots;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Every character wears its player's name tag, on every client, and loses it with the character.</summary>
public sealed class NameTagTests
{
    [Fact]
    public void Every_character_has_a_name_tag_with_its_players_nickname_that_goes_when_the_player_leaves()
    {
        using var host = Loopback(seed: 8);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        host.RunFor(1f);

        foreach (var viewer in bots)
        {
            var tags = viewer.Read(() => Knockabout.Game.Character.Character.Characters
                .Select(c => (c.NickName, Tag: c.Hud?.targetName)).ToList());
            Assert.Equal(3, tags.Count);
            Assert.All(tags, t => Assert.Equal(t.NickName, t.Tag));
            // A bot's world is never drawn: its plates hold the names but build no labels.
            var drawn = viewer.Read(() => Knockabout.Game.Character.Character.Characters
                .Sum(c => c.Hud!.GameObject.GetComponentsInChildren<Knockabout.Engine.Text>(includeInactive: true).Count + c.Hud.GameObject.Transform.ChildCount));
            Assert.Equal(0, drawn);
        }

        var leaver = bots[2];
        leaver.Read(() => { Net.LeaveRoom(); return 0; });
        host.RunFor(1f);
        var remaining = bots[0].Read(() => Knockabout.Engine.GameObject.FindObjectsOfType<Knockabout.Game.Character.PlayerHud>().Count);
        Assert.Equal(2, remaining);
    }
}
