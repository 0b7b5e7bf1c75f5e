/*
 * Checks who hears a room-property change on bob's client while ann does the writing. Components
 * found in bob's world and targets registered by hand are the two ways to become a listener. The
 * first test changes the scene step by step and calls Heard after each change; the second mixes
 * both ways on one recorder. Recorder.RoomChanges grows by one for each callback, so the tests
 * compare counts.
 */
using Knockabout.Engine;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>Callback listeners follow components as they are added, enabled, disabled, destroyed and carried across scene loads.</summary>
public sealed class CallbackTargetsTests
{
    [Fact]
    public void Only_running_components_hear_callbacks_as_the_scene_changes()
    {
        using var room = new HonestRoom();
        var world = room.Bob.World;
        // Raised by each call of Heard, so the value waited for is new to bob; a repeated value
        // would end the wait before the write arrived.
        var round = 0;
        // ann writes a room value; returns which of the given listeners heard it
        string Heard(params Recorder[] listeners)
        {
            var before = listeners.Select(l => l.RoomChanges.Count).ToArray();
            Assert.True(room.Ann.CurrentRoom!.SetCustomProperties(new NetTable("n", ++round)));
            Assert.True(room.Host.StepUntil(() => room.Bob.CurrentRoom!.CustomProperties.GetValueOrDefault("n") is int n && n == round));
            // One digit per listener in argument order: counts going from 1, 1, 0 to 2, 1, 1 give
            // "101". A listener called twice yields "?", so duplicates fail as well.
            return string.Concat(listeners.Select((l, i) => (l.RoomChanges.Count - before[i]) switch { 0 => "0", 1 => "1", _ => "?" }));
        }

        var early = Add(world, "early");
        var kept = Add(world, "kept");
        using (world.Enter())
            GameObject.DontDestroyOnLoad(kept.GameObject);
        Assert.Equal("11", Heard(early, kept));

        var late = Add(world, "late");
        Assert.Equal("111", Heard(early, kept, late));

        // Two different ways to fall silent: the component itself is switched off, or its whole
        // object is.
        early.Enabled = false;
        late.GameObject.SetActive(false);
        Assert.Equal("010", Heard(early, kept, late));

        early.Enabled = true;
        late.GameObject.SetActive(true);
        Assert.Equal("111", Heard(early, kept, late));

        using (world.Enter())
            GameObject.Destroy(late.GameObject);
        Assert.Equal("110", Heard(early, kept, late));

        // a scene load: the old scene's listener goes, the kept one stays, the new scene's one joins
        Recorder? built = null;
        // The builder assigns the captured variable when the scene is loaded, so built is null
        // until then.
        world.Scenes.RegisterScene("Listening", () => built = new GameObject("built").AddComponent<Recorder>());
        world.Scenes.LoadScene("Listening");
        Assert.True(early.IsDestroyed);
        Assert.Equal("011", Heard(early, kept, built!));
    }

    [Fact]
    public void A_registered_target_hears_until_removed_and_is_called_once_even_when_it_is_also_a_listener()
    {
        using var room = new HonestRoom();
        var world = room.Bob.World;
        var both = Add(world, "both");
        room.Bob.AddCallbackTarget(both);
        room.Bob.AddCallbackTarget(both);
        Assert.True(room.Ann.CurrentRoom!.SetCustomProperties(new NetTable("n", 1)));
        Assert.True(room.Host.StepUntil(() => both.RoomChanges.Count > 0));
        // Extra frames in which a second callback, from the double registration or from the
        // component route, would still show up.
        room.Step(5);
        Assert.Single(both.RoomChanges);

        // registered, it hears even while disabled; removed and disabled, it does not
        both.Enabled = false;
        Assert.True(room.Ann.CurrentRoom.SetCustomProperties(new NetTable("n", 2)));
        Assert.True(room.Host.StepUntil(() => both.RoomChanges.Count == 2));
        room.Bob.RemoveCallbackTarget(both);
        Assert.True(room.Ann.CurrentRoom.SetCustomProperties(new NetTable("n", 3)));
        // Waits on the property because no callback is expected; only after it has arrived does an
        // unchanged count mean anything.
        Assert.True(room.Host.StepUntil(() => room.Bob.CurrentRoom!.CustomProperties.GetValueOrDefault("n") is 3));
        Assert.Equal(2, both.RoomChanges.Count);
    }

    private static Recorder Add(World world, string name)
    {
        using (world.Enter())
            return new GameObject(name).AddComponent<Recorder>();
    }
}
