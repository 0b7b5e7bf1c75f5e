/*
 * Checks the red, amber and green light of the HUD, first as built and then against the doll's
 * state through a real round. The second test records the round state, judge state and shown light
 * as the host runs, and judges the list only after the round is over. One pass over it compares
 * light with judge, a second looks at the changes to red and the amber before them.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Minigames.Puppets;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The HUD's red-light indicator, watched frame by frame through a whole round.</summary>
public sealed class JudgeLightTests
{
    [Fact]
    public void A_light_just_built_shows_no_lamp_and_no_panel_before_its_first_frame()
    {
        var world = new World("light");
        using (world.Enter())
        {
            var canvas = new GameObject("Canvas").AddComponent<RectTransform>();
            // The world is never stepped in this test, so what is checked is the state Build
            // leaves behind.
            var light = JudgeLightIndicator.Build(canvas.Transform);

            Assert.All(light.Lamps, lamp => Assert.False(lamp!.GameObject.ActiveSelf, $"{lamp.GameObject.Name} shows"));
            Assert.False(light.Panel!.GetComponent<Image>()!.Enabled, "the light's panel shows");
        }
    }

    [Fact]
    public void The_light_is_red_whenever_the_doll_watches_amber_just_before_and_hidden_outside_the_round()
    {
        using var host = Loopback(seed: 21);
        var player = Join(host, BotTemper.Careful);
        Join(host, BotTemper.Careful);
        var frames = new List<(PuppetsGameState Round, JudgeState Judge, JudgeLight? Light)>();
        host.RunUntil(() =>
        {
            // The three values come from a single Read, so each entry describes one moment on one
            // client. The condition of RunUntil doubles as the sampler.
            frames.Add(player.Read(() => (PuppetsMode.ModeState, PuppetsModeManager.Instance!.judgeState,
                GameObject.Find("JudgeLight")!.GetComponent<JudgeLightIndicator>()!.Shown)));
            return frames[^1].Round == PuppetsGameState.RoundOver;
        }, 200f);

        // The light may follow the judge a frame late: judge only frames whose judge held for two.
        var running = 0;
        for (var i = 1; i < frames.Count; i++)
        {
            var (round, judge, light) = (frames[i].Round, frames[i].Judge, frames[i].Light);
            if (frames[i - 1].Judge != judge)
                continue;
            // Both frames must be in the running round before the light is compared with the
            // judge. The first running frame is skipped, while a frame outside the round must show
            // no light once the judge has held.
            if (round != PuppetsGameState.RoundRunning || frames[i - 1].Round != PuppetsGameState.RoundRunning)
            {
                if (round != PuppetsGameState.RoundRunning)
                    Assert.Null(light);
                continue;
            }
            running++;
            // Judge states other than the three named here are passed over; amber is checked in
            // the second pass.
            if (judge == JudgeState.Monitor)
                Assert.Equal(JudgeLight.Stop, light);
            if (judge is JudgeState.Idle or JudgeState.TurnAroundToWall)
                Assert.Equal(JudgeLight.Go, light);
        }
        Assert.True(running > 100, "the round ran");
        // Every watch is announced: the frame before red is amber.
        var watches = 0;
        // Counts changes to red rather than red frames, so a long watch counts once.
        for (var i = 1; i < frames.Count; i++)
            if (frames[i].Light == JudgeLight.Stop && frames[i - 1].Light != JudgeLight.Stop)
            {
                watches++;
                Assert.Equal(JudgeLight.Turning, frames[i - 1].Light);
            }
        Assert.True(watches >= 2, $"the doll watched {watches} times");
        var amberFrames = frames.Count(f => f.Light == JudgeLight.Turning);
        // A total over the round, not a check of each watch: 2 watches need at least 40 amber
        // frames.
        Assert.True(amberFrames >= watches * 20, $"amber shows about a second before each watch ({amberFrames} frames for {watches} watches)");
    }
}
