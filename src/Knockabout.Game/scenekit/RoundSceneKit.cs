using Knockabout.Game.Audio;
using Knockabout.Networking;

namespace Knockabout.Game.SceneKit;

/// <summary>What every round scene holds besides its arena: the room controller, the name plates' canvas, the HUD and the music.</summary>
internal static class RoundSceneKit
{
    /// <summary>Scene view id of the room game controller, the same on every client.</summary>
    public const int GameManagerViewId = 1;

    /// <summary>The room game controller with its scene-owned network view.</summary>
    public static GameManager Controller()
    {
        var controller = new GameObject("GameManager");
        controller.AddComponent<NetView>().SceneViewId = GameManagerViewId;
        return controller.AddComponent<GameManager>();
    }

    /// <summary>
    /// The name plates' canvas, then the round HUD above it with its window, the background
    /// music, a source for cues, and the click sound on every HUD button.
    /// </summary>
    public static (RoundHudParts Hud, AudioSource Cues) Hud<TWindow>(string canvasName, string tipText, string tipKey, string musicPath = AudioPaths.BackgroundLoop, float musicVolume = 0.25f)
        where TWindow : RoundModeWindow, new()
    {
        // The characters' name plates live on a canvas of their own, under the round's HUD.
        UIFactory.Canvas(PlayerHud.HudRootName, sortOrder: 0, fitShape: false);
        var hud = RoundHud.Build<TWindow>(canvasName, tipText, tipKey);
        var music = SceneLook.Music(Resources.Load<AudioClip>(musicPath) ?? throw new KeyNotFoundException($"No sound under \"{musicPath}\"."), musicVolume);
        var cues = music.GameObject.AddComponent<AudioSource>();
        ButtonClicks.Attach(hud.Window.GameObject, cues);
        return (hud, cues);
    }
}
