using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The tug-of-war scene: the arena, the round's components, the team camera and the HUD with its circles.</summary>
internal static class TugofWarScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 90f, fogEnd: 300f);
        SceneLook.Sun();
        var overview = new GameObject("OverviewCamera");
        overview.Transform.Position = new Vector3(0f, 30f, -48f);
        overview.Transform.LookAt(new Vector3(0f, TugofWarArena.StageTop, 0f));
        overview.AddComponent<Camera>().FieldOfView = 55f;

        var platform = TugofWarArena.Build();
        RegisterTeamCamera();
        RoundSceneKit.Controller();

        var managerObject = new GameObject("TugofWarModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<TugofWarModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        manager.waitingRoomCenter = TugofWarArena.WaitingRoomCenter;
        manager.CenterPos = new Vector3(0f, TugofWarArena.StageTop, 0f);
        manager.platform = platform;

        var (hud, cues) = RoundSceneKit.Hud<TugofWarModeWindow>("TugofWarHud", "Tap the circles before they vanish!", Data.LocalizationKeys.TugofWar_Tip);
        TugofWarHud.Build(hud, manager);
        var round = cues.GameObject.AddComponent<TugofWarCues>();
        round.Source = cues;
        round.Window = hud.Window;
        round.StartSound = TugofWarSounds.Whistle;
    }

    // The camera each team watches the match through, made at arena entry.
    private static void RegisterTeamCamera()
    {
        var registry = Resources.Registry;
        if (registry.Contains(TugofWarModeManager.TugofWarCameraPath))
            return;
        registry.Register(TugofWarModeManager.TugofWarCameraPath, new Prefab("TugofWarCamera", () =>
        {
            var go = new GameObject("TugofWarCamera") { Tag = Camera.MainCameraTag };
            var camera = go.AddComponent<Camera>();
            camera.Depth = 2f;
            // Wider than the chase camera: the whole line and the rivals across the pit.
            camera.FieldOfView = 68f;
            return go;
        }));
    }
}
