/*
 * Assembles the race in code: the course is built first because its triggers, start line and start
 * positions are then wired into the mode components, and the HUD and its sounds come last.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;
using L = Knockabout.Game.Minigames.Parkour.ParkourCourseLayout;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The parkour race's scene: the course, the round's components and the HUD.</summary>
internal static class ParkourScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 140f, fogEnd: 460f);
        SceneLook.Sun();
        RaceCourseKit.OverviewCamera(new Vector3(-24f, 26f, -20f), new Vector3(0f, 0f, 60f));

        var course = ParkourCourse.Build();
        RoundSceneKit.Controller();

        course.FinishTrigger.AddComponent<ParkourModeEndTrigger>();
        course.LowestTrigger.AddComponent<ParkourModeLowestPlaceTrigger>();

        var managerObject = new GameObject("ParkourModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<ParkourModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        // Replaces the (0, 0.5, 0) that the manager's constructor sets.
        manager.waitingRoomCenter = L.WaitingRoomCenter;
        manager.startLine = course.StartLine;
        // Takes the parent of the first enter trigger, so switching this one object covers
        // whatever triggers sit under it; the course must supply at least one, and it must have a
        // parent.
        manager.enterToArenaPoint = course.EnterTriggers[0].Transform.Parent!.GameObject;
        // List order matters: PlaceAtStart picks a position by its index here and returns false
        // beyond the end.
        manager.arenaStartPositions.AddRange(course.StartPositions);

        var (hud, cues) = RoundSceneKit.Hud<ParkourModeWindow>("ParkourHud", "Race to the finish arch and don't fall!", LocalizationKeys.Parkour_Tip);
        var sounds = cues.GameObject.AddComponent<RoundCues>();
        sounds.Source = cues;
        sounds.Window = hud.Window;
        sounds.StartSound = RaceSounds.StartWhistle;
    }
}
