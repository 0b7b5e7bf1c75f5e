/*
 * Plays red-light rounds with one reckless bot and several careful ones on a loopback host, then
 * checks what the eliminated player sees while watching the others. The two elimination tests run
 * the host until the loser's window shows a loss, click the watch button and step a frame before
 * looking at panel, bar and camera. The tournament test needs no elimination: it reports a loss to
 * the window directly. UI and game statics are reached through a bot's Read, so each check sees
 * that bot's own client.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Watching the round after elimination, in the real red-light scene.</summary>
public sealed class WatchingTests
{
    [Fact]
    public void After_elimination_the_loss_panel_folds_away_and_the_camera_follows_the_living_players_in_turn()
    {
        using var host = Loopback(seed: 31);
        var loser = Join(host, BotTemper.Reckless);
        // Three living players make a ring that two presses of Right can complete from whichever
        // one is watched first.
        var others = Enumerable.Range(0, 3).Select(_ => Join(host, BotTemper.Careful)).ToList();
        var keys = new VirtualInputSource();
        loser.Read(() => { Input.AddSource(keys); return 0; });
        // ShownResult is nullable: it equals false only once a loss is shown, so a result not yet
        // shown keeps the host running.
        Assert.True(host.RunUntil(() => loser.Read(() => RoundModeWindow.Current!.ShownResult) == false, 150f), "the reckless player is out");
        Assert.True(loser.Read(() => RoundModeWindow.Current!.watchBtn!.GameObject.ActiveInHierarchy), "the loss panel offers to watch");

        loser.Read(() => { RoundModeWindow.Current!.watchBtn!.OnClick.Invoke(); return 0; });
        host.Step();
        var first = loser.Read(() => Watching());
        Assert.False(first.Panel);
        Assert.True(first.Bar);
        Assert.Contains(first.Name, others.Select(o => o.Options.NickName));
        Assert.Equal($"Watching {first.Name}", first.Caption);
        Assert.True(first.CameraOnIt, "the camera follows the player watched");

        // The arrows go round everyone still playing, and back.
        var seen = new List<string> { first.Name };
        for (var i = 0; i < 2; i++)
        {
            // One press and one frame per move, so each name read afterwards belongs to a single
            // change of player.
            keys.PressKey(Key.Right);
            host.Step();
            seen.Add(loser.Read(() => Watching()).Name);
        }
        // Both lists are sorted because the starting player and the direction of the ring are left
        // open. Equality still demands that each of the three names was seen exactly once. Left
        // then has to return from seen[2] to seen[1].
        Assert.Equal(others.Select(o => o.Options.NickName).Order(), seen.Order());
        keys.PressKey(Key.Left);
        host.Step();
        Assert.Equal(seen[1], loser.Read(() => Watching()).Name);

        // The mode reporting the loss again does not unfold the panel.
        loser.Read(() => { RoundModeWindow.Current!.ShowResult(false); return 0; });
        // A second of further frames would also catch a panel that unfolds late.
        host.RunFor(1f);
        Assert.False(loser.Read(() => Watching()).Panel);
    }

    [Fact]
    public void Watching_to_the_end_names_the_winners_keeps_the_camera_on_the_one_watched_and_offers_Play_again()
    {
        using var host = Loopback(seed: 33);
        var loser = Join(host, BotTemper.Reckless);
        var others = Enumerable.Range(0, 2).Select(_ => Join(host, BotTemper.Careful)).ToList();
        Assert.True(host.RunUntil(() => loser.Read(() => RoundModeWindow.Current!.ShownResult) == false, 150f), "the reckless player is out");
        loser.Read(() => { RoundModeWindow.Current!.watchBtn!.OnClick.Invoke(); return 0; });
        host.Step();
        Assert.False(loser.Read(() => RoundModeWindow.Current!.watcher!.hiddenWhileWatching.Any(c => c!.ActiveSelf)), "the stick and Jump hide while watching");
        Assert.False(loser.Read(() => RoundModeWindow.Current!.watcher!.overNode!.ActiveSelf));

        Assert.True(host.RunUntil(() => loser.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundOver, 150f), "the round ends");
        host.RunFor(1f);
        loser.Read(() =>
        {
            var watcher = RoundModeWindow.Current!.watcher!;
            Assert.True(watcher.overNode!.ActiveSelf, "the end shows on the bar");
            // Both careful bots have to be named as winners, so this seed must let both of them
            // pass.
            foreach (var other in others)
                Assert.Contains(other.Options.NickName, watcher.winnersText!.Value);
            Assert.DoesNotContain(loser.Options.NickName, watcher.winnersText!.Value);
            var camera = GameManager.Instance!.localCharacter!.CameraRoot!.GetComponent<CameraController>()!;
            // Someone must still be followed after the round is over; otherwise the comparison of
            // camera targets would have nothing to check.
            Assert.NotNull(watcher.Followed);
            Assert.Same(watcher.Followed!.Transform, camera.Target);
            return 0;
        });
    }

    [Fact]
    public void A_knockout_tournament_offers_no_watching_to_its_losers()
    {
        using var host = Loopback(seed: 32);
        var player = Join(host, BotTemper.Careful);
        host.RunFor(1f);
        player.Read(() =>
        {
            // Set inside Read, so it applies to this player's client, and cleared again before the
            // delegate returns.
            TournamentRounds.Current = new LastRound();
            var window = RoundModeWindow.Current!;
            window.ShowResult(false);
            Assert.False(window.watchBtn!.GameObject.ActiveSelf);
            // Calls the handler directly although the button is hidden: the handler itself must
            // refuse, leaving the panel open and the watcher idle.
            window.OnWatchBtnClick();
            Assert.True(window.resultNode!.ActiveSelf);
            Assert.False(window.watcher!.IsWatching);
            TournamentRounds.Current = null;
            return 0;
        });
    }

    /// <summary>
    /// Call it only inside a bot's Read, since it starts from that client's current window and
    /// local character. With nobody followed, Name is empty and CameraOnIt is false.
    /// </summary>
    private static (bool Panel, bool Bar, string Name, string Caption, bool CameraOnIt) Watching()
    {
        var window = RoundModeWindow.Current!;
        var watcher = window.watcher!;
        var followed = watcher.Followed;
        var camera = GameManager.Instance!.localCharacter!.CameraRoot!.GetComponent<CameraController>()!;
        return (window.resultNode!.ActiveSelf, watcher.bar!.ActiveSelf, followed?.NickName ?? "", watcher.nameText!.Value,
            followed is not null && camera.Target == followed.Transform);
    }

    /// <summary>
    /// Reports the last round and not the first; entering or leaving a round does nothing, so the
    /// test stays in its scene.
    /// </summary>
    private sealed class LastRound : ITournamentRounds
    {
        public bool IsFirstRound() => false;

        public bool IsLastRound() => true;

        public void EnterNextRound() { }

        public void ExitRound() { }
    }
}
