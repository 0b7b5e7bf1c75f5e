/*
 * Feeds room property changes straight into PuppetsMode, with no server or room, and checks what
 * they do to the round's manager and window. Offline builds a world holding the objects the mode
 * looks up, and each test that uses it enters that world before calling OnRoomPropertiesUpdate.
 * Results are read back from the nodes' active flags and from the world's audio recorder. The last
 * test uses an empty world to check the mode's static values outside a room.
 */
using Knockabout.Engine;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Modes;

public class PuppetsModeTests
{
    private sealed class Scene
    {
        public required World World;
        public required PuppetsModeManager Manager;
        public required PuppetsModeWindow Window;
        public int GetReadyPlays => AudioSystem.Of(World).Recorder!.CountOf("get_ready");
    }

    /// <summary>
    /// The result and fail nodes start hidden, so finding them active later means the mode showed
    /// them. The start line stays active, as a new object is. The clip's name must stay equal to
    /// the one GetReadyPlays counts.
    /// </summary>
    private static Scene Offline()
    {
        var world = new World();
        using (world.Enter())
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            var window = new GameObject("Hud").AddComponent<PuppetsModeWindow>();
            window.resultNode = new GameObject("Result");
            window.resultNode.SetActive(false);
            window.failNode = new GameObject("Fail");
            window.failNode.SetActive(false);
            var manager = new GameObject("Manager").AddComponent<PuppetsModeManager>();
            manager.startLine = new GameObject("StartLine");
            manager.audioSource = manager.GameObject.AddComponent<AudioSource>();
            manager.audioClipGetReady = new AudioClip("get_ready", new float[80], 8000);
            return new Scene { World = world, Manager = manager, Window = window };
        }
    }

    public static TheoryData<object?, bool?, bool, int> Reactions => new()
    {
        // state value, start line afterwards (null: untouched), result shown, get-ready sounds
        { 5, null, true, 0 },
        { 4, false, false, 0 },
        { 3, true, false, 1 },
        { 2, null, false, 0 },
        { 1, null, false, 0 },
        { 0, null, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Each_round_state_change_reaches_the_manager_and_window(object? state, bool? startLine, bool resultShown, int sounds)
    {
        var scene = Offline();
        using (scene.World.Enter())
        {
            scene.Manager.startLine!.SetActive(true);
            // Starts the line opposite to the expected outcome, so a reaction has to change it:
            // state 3 expects it shown and begins hidden, state 4 expects it hidden and begins
            // shown. For a null row it begins shown and must stay so.
            if (startLine == true)
                scene.Manager.startLine.SetActive(false);
            new PuppetsMode().OnRoomPropertiesUpdate(new NetTable(RoomPropertyType.PuppetsGameState, state));
            Assert.Equal(startLine ?? true, scene.Manager.startLine.ActiveSelf);
            Assert.Equal(resultShown, scene.Window.resultNode!.ActiveSelf);
            Assert.Equal(resultShown, scene.Window.failNode!.ActiveSelf);
            Assert.Equal(sounds, scene.GetReadyPlays);
        }
    }

    [Fact]
    public void A_change_without_the_state_key_does_nothing()
    {
        var scene = Offline();
        using (scene.World.Enter())
        {
            new PuppetsMode().OnRoomPropertiesUpdate(new NetTable(RoomPropertyType.EnterArenaCountdown, 3));
            Assert.True(scene.Manager.startLine!.ActiveSelf);
            Assert.False(scene.Window.resultNode!.ActiveSelf);
        }
    }

    /// <summary>
    /// Each value resembles 5, the state that shows the result, or is null. Only a real int counts,
    /// so the string and the double must neither be converted nor throw.
    /// </summary>
    [Fact]
    public void A_state_of_another_type_from_any_peer_is_ignored_instead_of_throwing()
    {
        var scene = Offline();
        using (scene.World.Enter())
        {
            new PuppetsMode().OnRoomPropertiesUpdate(new NetTable(RoomPropertyType.PuppetsGameState, "5"));
            new PuppetsMode().OnRoomPropertiesUpdate(new NetTable(RoomPropertyType.PuppetsGameState, null));
            new PuppetsMode().OnRoomPropertiesUpdate(new NetTable(RoomPropertyType.PuppetsGameState, 5.0));
            Assert.False(PuppetsModeWindow.mInstance!.resultNode!.ActiveSelf);
        }
    }

    [Fact]
    public void Outside_a_room_every_round_value_reads_zero_and_writes_nothing()
    {
        using (new World().Enter())
        {
            // The writes come first, so the zeros read below also prove that they were dropped.
            PuppetsMode.GameRunningTime = 90;
            PuppetsMode.ModeState = PuppetsGameState.RoundRunning;
            Assert.Equal(PuppetsGameState.None, PuppetsMode.ModeState);
            Assert.Equal(0, PuppetsMode.EnterArenaCountdown);
            Assert.Equal(0, PuppetsMode.RoundStartCountdown);
            Assert.Equal(0, PuppetsMode.GameRunningTime);
        }
    }
}
