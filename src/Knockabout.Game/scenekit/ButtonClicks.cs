using Knockabout.Game.Audio;

namespace Knockabout.Game.SceneKit;

/// <summary>Gives every button under a canvas the click sound.</summary>
internal static class ButtonClicks
{
    public static void Attach(GameObject root, AudioSource source)
    {
        var click = GameSounds.Get(AudioPaths.ButtonClick);
        foreach (var button in root.GetComponentsInChildren<Button>(true))
            button.OnClick.AddListener(() => source.PlayOneShot(click));
    }
}
