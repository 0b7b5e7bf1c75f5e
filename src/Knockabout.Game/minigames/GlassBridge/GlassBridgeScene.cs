/*
 * Assembles the scene in code: look and camera, pane assets, arena, then the manager and the HUD,
 * which are wired to the objects built before them. The panes themselves come later, when the
 * master's manager lays them out.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>The glass bridge's scene: the canyon and its towers, the round's components and the HUD.</summary>
internal static class GlassBridgeScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 90f, fogEnd: 320f);
        SceneLook.Sun();
        RaceCourseKit.OverviewCamera(new Vector3(-18f, 24f, -56f), new Vector3(0f, 8f, 0f));
        // The manager and each pane's Start look these assets up by path, so they must be
        // registered before a bridge is laid.
        GlassBridgePanes.Register();

        var (startBox, finish) = GlassBridgeArena.Build();
        RoundSceneKit.Controller();
        finish.AddComponent<EndlineHandler>();

        var managerObject = new GameObject("GlassBridgeManage");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<GlassBridgeManage>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        // The manager hides this box once it sees the round running.
        manager.startBoxObj = startBox;
        // Replaces the constructor's centre at Z -37.5 with the layout's room at Z -52.
        manager.waitingRoomCenter = GlassBridgeLayout.WaitingRoomCenter;

        var (hud, cues) = RoundSceneKit.Hud<GlassBridgeModeWindow>("GlassBridgeHud", "One pane in each row holds. Jump and hope!", LocalizationKeys.GlassBridge_Tip);
        ((GlassBridgeModeWindow)hud.Window).moveBtn = hud.Stick.GameObject;
        var sounds = cues.GameObject.AddComponent<RoundCues>();
        sounds.Source = cues;
        sounds.Window = hud.Window;
        sounds.StartSound = RaceSounds.StartWhistle;
    }
}
