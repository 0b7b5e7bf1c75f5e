/*
 * Builds the red light, green light scene in code, in one pass that keeps no state of its own. The
 * arena comes first, because the doll, the traffic light, the finish trigger and the round manager
 * are wired to objects it returns. The HUD follows, and the sound cues come last, since they take
 * both the doll and the HUD's window.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The red-light, green-light scene: the arena, the round's components and the HUD.</summary>
internal static class PuppetsScene
{
    /// <summary>Scene view id of the room game controller, the same on every client.</summary>
    public const int GameManagerViewId = RoundSceneKit.GameManagerViewId;

    /// <summary>
    /// Creates new objects without looking for existing ones, so a second call in the same scene
    /// would leave two overview cameras and two managers.
    /// </summary>
    public static void Build()
    {
        SceneLook.Apply(fogStart: 120f, fogEnd: 420f);
        SceneLook.Sun();
        var overview = new GameObject("OverviewCamera");
        // 22 up and 72 back from the point it looks at, so the view tilts down by about 17
        // degrees.
        overview.Transform.Position = new Vector3(0f, 22f, -112f);
        overview.Transform.LookAt(new Vector3(0f, 0f, -40f));
        overview.AddComponent<Camera>().FieldOfView = 55f;

        var arena = PuppetsArena.Build();

        RoundSceneKit.Controller();

        var doll = arena.Doll.AddComponent<GhostDoll>();
        doll.Head = arena.DollHead;
        doll.RedLight.AddRange(arena.RedLights);
        doll.GreenLight.AddRange(arena.GreenLights);

        // TrafficLight.Awake only stores the instance, so the lamps can be assigned after the
        // component is added.
        var traffic = arena.TrafficLight.AddComponent<TrafficLight>();
        traffic.RedLight = arena.TrafficRed;
        traffic.GreenLight = arena.TrafficGreen;

        arena.FinishTrigger.AddComponent<EndlineHandler>();

        var managerObject = new GameObject("PuppetsModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<PuppetsModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        manager.audioClipShout = GameSounds.Get(AudioPaths.DollSong);
        manager.waitingRoomCenter = PuppetsArenaLayout.WaitingRoomCenter;
        manager.startLine = arena.StartLine;
        manager.LeftDoor = arena.LeftDoor;
        manager.RightDoor = arena.RightDoor;

        var (hud, cues) = RoundSceneKit.Hud<PuppetsModeWindow>("PuppetsHud", "Run on green, freeze on red!", Data.LocalizationKeys.Puppets_Tip);
        JudgeLightIndicator.Build(hud.Game);
        var walkTip = UIFactory.Panel("WalkTip", hud.Game, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(640f, 60f), UIPalette.Shade, 18f, false);
        UIFactory.Label("WalkText", walkTip.Transform, "The doors are open: walk up to the start line ahead!", 24, Color.White, key: Data.LocalizationKeys.Puppets_WalkToLine);
        // Starts hidden; PuppetsModeWindow.Update shows it during RoundStartCountdown and hides it
        // in other states, but only once walkTip is set below.
        walkTip.GameObject.SetActive(false);
        ((PuppetsModeWindow)hud.Window).walkTip = walkTip.GameObject;
        // The doll stands at the top centre of the view from the start line: the clock moves aside for it.
        var topRight = new Vector2(1f, 1f);
        // With both anchors in the top right corner, the offset runs 300 left and 50 down from
        // there, whatever the screen width.
        hud.Window.leftTimeNode!.GetComponent<RectTransform>()!.SetAnchor(topRight, topRight, new Vector2(-300f, -50f), new Vector2(190f, 64f));
        var sounds = cues.GameObject.AddComponent<PuppetsCues>();
        sounds.Source = cues;
        sounds.Doll = doll;
        sounds.Window = (PuppetsModeWindow)hud.Window;
    }
}
