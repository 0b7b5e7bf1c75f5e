using System.Globalization;

namespace Knockabout.Game.Modes;

/// <summary>The next-round screen of a tournament: which round comes, the next mini-game's picture and name, and how many go on.</summary>
public sealed class KnockoutOverlay : Component
{
    /// <summary>"Round 2 of 3".</summary>
    public Text? roundText;
    /// <summary>The next mini-game's name.</summary>
    public Text? modeName;
    /// <summary>The next mini-game's picture.</summary>
    public Image? modePicture;
    /// <summary>"12 players go on".</summary>
    public Text? goOnText;

    /// <summary>Fills the overlay for round <paramref name="round"/> of <paramref name="of"/>, playing <paramref name="mode"/> with <paramref name="players"/> players.</summary>
    public void Fill(int round, int of, GameMode mode, int players)
    {
        var c = CultureInfo.InvariantCulture;
        if (roundText is not null)
            roundText.Value = string.Format(c, LanguageSetting.GetString(LocalizationKeys.Knockout_Round), round, of);
        if (modeName is not null)
            modeName.Value = LanguageSetting.GetString(LocalizationKeys.Day((int)mode));
        if (modePicture is not null)
            modePicture.Sprite = Resources.Load<Sprite>(Art.UITextureLibrary.LevelPrefix + ((int)mode).ToString(c));
        if (goOnText is not null)
            goOnText.Value = string.Format(c, LanguageSetting.GetString(LocalizationKeys.Knockout_GoOn), players);
    }
}
