/*
 * Assembles the colour grid's scene in code when the mode definition's BuildScene runs. Build
 * makes the arena first, then the round manager, which receives the arena parts, tile colours and
 * clips. The HUD follows, because its announcement labels go into manager fields, and the colour
 * board comes last, since it shares one of those labels.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The colour grid's scene: the arena, the round's components, the HUD with the big announcement.</summary>
internal static class MoveGridScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 70f, fogEnd: 260f);
        SceneLook.Sun();
        var overview = new GameObject("OverviewCamera");
        overview.Transform.Position = new Vector3(0f, 34f, -60f);
        overview.Transform.LookAt(new Vector3(0f, 14f, MoveGridArenaLayout.GridCenterZ));
        overview.AddComponent<Camera>().FieldOfView = 55f;

        MoveGridArena.RegisterMaterials();
        var arena = MoveGridArena.Build();

        RoundSceneKit.Controller();

        var managerObject = new GameObject("MoveGridManage");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<MoveGridManage>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        manager.waitingRoomCenter = MoveGridArenaLayout.WaitingRoomCenter;
        // Bot observation in MoveGridModeDefinition returns early while this is null, so nothing
        // about the round would be logged.
        manager.cube = arena.Cube;
        manager.startBoxObj = arena.StartBox;
        manager.wall = arena.Wall;
        // Order matters: entries 0 to 3 become changeColor1 to changeColor4, and fewer than four
        // would throw here.
        var colors = MoveGridArena.TileColors;
        (manager.changeColor1, manager.changeColor2, manager.changeColor3, manager.changeColor4) = (colors[0], colors[1], colors[2], colors[3]);
        // A separate object lets this source sit at the grid's centre, apart from the manager's
        // own source.
        var gridSound = new GameObject("GridSound");
        gridSound.Transform.Position = new Vector3(0f, MoveGridArenaLayout.GridTop, MoveGridArenaLayout.GridCenterZ);
        manager.gridAudioSource = gridSound.AddComponent<AudioSource>();
        manager.audioClipAnnounce = MoveGridSounds.Get(MoveGridSounds.Announce);
        manager.audioClipTick = MoveGridSounds.Get(MoveGridSounds.Tick);
        manager.audioClipDrop = MoveGridSounds.Get(MoveGridSounds.Drop);
        manager.audioClipBack = MoveGridSounds.Get(MoveGridSounds.Back);

        var (hud, cues) = RoundSceneKit.Hud<MoveGridModeWindow>("MoveGridHud", "Run to the announced colour before the floor drops!", K.MoveGrid_Tip);
        // The cue object must already carry an AudioSource here, or this throws.
        cues.GameObject.GetComponent<AudioSource>()!.Clip = MoveGridSounds.Get(MoveGridSounds.Music);
        var sounds = cues.GameObject.AddComponent<RoundCues>();
        sounds.Source = cues;
        sounds.Window = hud.Window;
        ((MoveGridModeWindow)hud.Window).moveBtn = hud.Stick.GameObject;

        // The announcement: a huge count in the colour, its name under it.
        var top = new Vector2(0.5f, 1f);
        manager.colorTimeText = UIFactory.LabelAt("ColorTimeText", hud.Game, top, new Vector2(0f, -118f), new Vector2(320f, 166f), "", 160, Color.White, 7f);
        manager.colorNameText = UIFactory.LabelAt("ColorNameText", hud.Game, top, new Vector2(0f, -286f), new Vector2(600f, 72f), "", 60, Color.White, 5f);

        // The board goes on the cube's parent, so the cube must have one. It holds the same label
        // object as the manager, so colorTimeText has to be assigned before this.
        var board = arena.Cube.Parent!.GameObject.AddComponent<ColorBoard>();
        board.Screen = arena.BoardScreen;
        board.Announcement = manager.colorTimeText;
    }
}
