/*
 * Assembles the escape scene when EscapeModeDefinition.BuildScene asks for it. The look comes
 * first, then the course, whose magma and wall are handed to the EscapeManage component that later
 * raises the one and switches off the other. The HUD comes last and is wired back to the round
 * through its window and sound cues.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.Escape;

/// <summary>The escape's scene: the crater and its magma, the round's components and the HUD.</summary>
internal static class EscapeScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 130f, fogEnd: 420f);
        var env = RenderSettings.Of(World.Current);
        // A warm, smoky sky over the crater.
        env.SkyTopColor = Prefabs.ModelKit.Rgb(120, 150, 220);
        env.SkyHorizonColor = Prefabs.ModelKit.Rgb(255, 200, 170);
        // The fog shares the horizon's colour, so distant rock fades into the sky without a
        // visible edge.
        env.FogColor = Prefabs.ModelKit.Rgb(255, 200, 170);
        SceneLook.Sun();
        RaceCourseKit.OverviewCamera(new Vector3(-30f, 34f, -80f), new Vector3(0f, 6f, 10f));

        var (magma, wall, _) = EscapeCourse.Build();
        RoundSceneKit.Controller();

        var managerObject = new GameObject("EscapeManage");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<EscapeManage>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.waitingRoomCenter = EscapeLayout.WaitingRoomCenter;
        manager.arenaStartLine = EscapeLayout.ArenaStartLine;
        // UpdateMagma returns early without a magma, leaving the death height at its start value.
        manager.magma = magma;
        manager.wall = wall;

        var (hud, cues) = RoundSceneKit.Hud<EscapeModeWindow>("EscapeHud", "Climb to the top before the magma catches you!", LocalizationKeys.Escape_Tip);
        ((EscapeModeWindow)hud.Window).moveBtn = hud.Stick.GameObject;
        var sounds = cues.GameObject.AddComponent<RoundCues>();
        sounds.Source = cues;
        sounds.Window = hud.Window;
        sounds.StartSound = RaceSounds.StartWhistle;
    }
}
