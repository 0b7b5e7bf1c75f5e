/*
 * Assembles the squid scene in one pass, from lighting and overview camera to arena, round manager
 * and HUD. The arena comes first because its tiles, spawn points and knife are handed to the
 * components made after it. The sound cues come last, as they need the HUD's window and the
 * knife's audio source.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>The squid arena's scene: the arena, the knife, the round's components and the HUD.</summary>
internal static class SquidScene
{
    public static void Build()
    {
        SceneLook.Apply(fogStart: 60f, fogEnd: 220f);
        SceneLook.Sun();
        var overview = new GameObject("OverviewCamera");
        overview.Transform.Position = new Vector3(0f, 26f, -34f);
        overview.Transform.LookAt(Vector3.Zero);
        overview.AddComponent<Camera>().FieldOfView = 55f;

        var arena = SquidArena.Build();

        RoundSceneKit.Controller();

        var managerObject = new GameObject("SquidModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<SquidModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        manager.waitingRoomCenter = SquidArenaLayout.WaitingRoomCenter;
        // List order matters: the room shares a picked tile only as an index into this list, so
        // every client must add the tiles in the same order. The list must be filled before the
        // manager's Initialize, which makes one material per tile.
        manager.terrains.AddRange(arena.Tiles);
        manager.repawnsPosObjs.AddRange(arena.SpawnPoints);
        manager.audioClipTileCrack = SquidSounds.Get(SquidSounds.TileCrack);
        manager.audioClipTileFall = SquidSounds.Get(SquidSounds.TileFall);

        // The hum is only set up here, looping and quiet; the source is passed to SquidCues below.
        var knifeSource = arena.Knife.AddComponent<AudioSource>();
        knifeSource.Clip = SquidSounds.Get(SquidSounds.KnifeHum);
        knifeSource.Loop = true;
        knifeSource.Volume = 0.35f;

        var (hud, cues) = RoundSceneKit.Hud<SquidModeWindow>("SquidHud", "Jump the knife and step off fading tiles!", Data.LocalizationKeys.Squid_Tip);
        // The arena's own tune instead of the shared one.
        cues.GameObject.GetComponent<AudioSource>()!.Clip = SquidSounds.Get(SquidSounds.Music);
        var sounds = cues.GameObject.AddComponent<SquidCues>();
        sounds.Source = cues;
        sounds.Window = hud.Window;
        sounds.KnifeSource = knifeSource;
    }
}
