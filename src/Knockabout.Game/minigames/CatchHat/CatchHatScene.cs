/*
 * Builds the catch-the-hat scene in code: the shared bomb-chase arena first, then one object with
 * input, manager and sounds, then the HUD, whose button and banner are bound to that window and
 * manager.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Game.SceneKit;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>The catch-the-hat scene: the open arena of bomb chase, this mode's manager and the HUD with its attack button.</summary>
internal static class CatchHatScene
{
    public static void Build()
    {
        RunChaseScene.Stage();
        var managerObject = new GameObject("CatchHatModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<CatchHatModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        manager.audioClipStrike = ChaseSounds.Get(ChaseSounds.Strike);
        manager.audioClipHit = ChaseSounds.Get(ChaseSounds.Hit);

        var (hud, _) = RoundSceneKit.Hud<CatchHatModeWindow>("CatchHatHud", "Hit a player with a hat to steal it. Wear one at the end!", K.CatchHat_Tip);
        var window = (CatchHatModeWindow)hud.Window;
        // The button and the window's Fire1 check share OnAttackPressed, so both strike by the
        // same path.
        RunChaseScene.AttackButton(hud, window.OnAttackPressed);
        var banner = RunChaseScene.Banner(hud, "Steal a hat!", K.CatchHat_Steal, UIPalette.Red, "You have a hat! Keep it!", K.CatchHat_Keep);
        // 0 picks neither text, outside the running round or once the local player is dead; 2 is
        // the keep text for a wearer, 1 the steal text.
        banner.Pick = () => CatchHatMode.ModeState != CatchHatGameState.RoundRunning || !RunChaseScene.LocalAlive() ? 0 : manager.IOwnHat ? 2 : 1;
    }
}
