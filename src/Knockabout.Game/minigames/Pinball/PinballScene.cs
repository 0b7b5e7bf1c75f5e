/*
 * Assembles the pinball scene in one pass when PinballModeDefinition.BuildScene calls it: light
 * and overview camera, arena, round manager, then the HUD and its cues.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>The pinball scene: the hall with its board, the round's components and the HUD with the bet panel.</summary>
internal static class PinballScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 90f, fogEnd: 300f);
        SceneLook.Sun();
        var overview = new GameObject("OverviewCamera");
        overview.Transform.Position = new Vector3(0f, 12f, -62f);
        // Drops 4 over a distance of 38, so the camera looks about 6 degrees downward.
        overview.Transform.LookAt(new Vector3(0f, 8f, -24f));
        overview.AddComponent<Camera>().FieldOfView = 55f;

        PinballArena.Build();
        RoundSceneKit.Controller();

        var managerObject = new GameObject("PinballModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<PinballModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        // Replaces the centre set in the manager's constructor, so the waiting room position
        // follows the arena's own value.
        manager.waitingRoomCenter = PinballArena.WaitingRoomCenter;

        // The rule text must agree with the parity test in PinballModeWindow.UpdatePinballNum: a
        // bet of 3 wins on 1, a bet of 4 on 2.
        var (hud, cues) = RoundSceneKit.Hud<PinballModeWindow>("PinballHud", "A 1 pays odd bets, a 2 pays even bets.", Data.LocalizationKeys.Pinball_Rule);
        PinballHud.Build(hud);
        var round = cues.GameObject.AddComponent<RoundCues>();
        round.Source = cues;
        round.Window = hud.Window;
    }
}
