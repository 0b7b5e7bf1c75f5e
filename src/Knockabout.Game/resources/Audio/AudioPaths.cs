/*
 * Names the sounds that GameSounds makes: its bank is keyed by these strings and compares them
 * ordinally, so case matters in a lookup.
 */
namespace Knockabout.Game.Audio;

/// <summary>Resource paths of the game's synthesized sounds.</summary>
internal static class AudioPaths
{
    /// <summary>
    /// A new path needs a recipe in the GameSounds bank and an entry in All, which is written by
    /// hand and leaves out the chase and race paths.
    /// </summary>
    public const string DollSong = "Audio/DollSong";
    public const string DollTurn = "Audio/DollTurn";
    public const string Gunshot = "Audio/Gunshot";
    public const string CountdownBeep = "Audio/CountdownBeep";
    public const string GetReady = "Audio/GetReady";
    public const string GoHorn = "Audio/GoHorn";
    public const string Footstep = "Audio/Footstep";
    public const string Jump = "Audio/Jump";
    public const string Win = "Audio/Win";
    public const string Lose = "Audio/Lose";
    public const string ButtonClick = "Audio/ButtonClick";
    public const string BackgroundLoop = "Audio/BackgroundLoop";

    /// <summary>Every path, for registration and checks.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        DollSong, DollTurn, Gunshot, CountdownBeep, GetReady, GoHorn, Footstep, Jump, Win, Lose, ButtonClick, BackgroundLoop,
    ];
}
