using System.Globalization;

namespace Knockabout.Game.Data;

/// <summary>
/// The one gateway to what the game keeps between runs. It holds nothing in memory: every call
/// reads or writes the current world's preferences store.
/// </summary>
public static class MGUserDataController
{
    public const int MAX_SKIN_COUNT = 25;

    private const string NickNameKey = "MG_NickName";
    private const string EquipedSkinKey = "MG_EquipedSkinID";
    private const string SkinKeyPrefix = "Skin_";
    private const string CoinKey = "LocalCoin";
    private const string GameFinishCountKey = "GameFinishCount";
    private const string InAppReviewsKeyPrefix = "HasInAppReviews";
    private const string AcceptGDPRKey = "MG_AcceptGDPRStatus";
    private const string LocalLanguageKey = "MG_LocalLanguage";

    private const string RoundTicketKey = "MG_RoundTicket";
    private const string RoundModeKey = "MG_RoundMode";
    private const string RoundSeenAtKey = "MG_RoundSeenAt";

    private const int LanguageNotChosen = -1;

    // Skins below this number come unlocked.
    private const int FirstPaidSkin = 10;

    // Checked in this order: "chinesetraditional" must win over "chinese".
    private static readonly (string Name, Localize Language)[] s_systemLanguages =
    {
        ("chinesetraditional", Localize.Traditional),
        ("chinese", Localize.Chinese),
        ("english", Localize.English),
        ("japanese", Localize.Japanese),
        ("spanish", Localize.Spain),
        ("portuguese", Localize.Portugal),
        ("korean", Localize.Korean),
        ("french", Localize.French),
        ("german", Localize.German),
        ("russian", Localize.Russian),
        ("italian", Localize.Italian),
    };

    /// <summary>The stored nickname; the first call on an empty store fixes a random "Player" name.</summary>
    public static string GetNickName()
    {
        var fallback = "Player" + GameUtil.random.Next(1, 1000).ToString(CultureInfo.InvariantCulture);
        var nickName = Preferences.GetString(NickNameKey, fallback);
        SetNickName(nickName);
        return nickName;
    }

    public static void SetNickName(string nickName) => Preferences.SetString(NickNameKey, nickName);

    public static int GetEquipedSkinID() => Preferences.GetInt(EquipedSkinKey, 1);

    public static void SetEquipedSkinID(int skinId) => Preferences.SetInt(EquipedSkinKey, skinId);

    /// <summary>True when the skin is unlocked; skins 1 to 9 are free from the start.</summary>
    public static bool SkinUnlock(int skinIndex) =>
        Preferences.GetInt(SkinKey(skinIndex), skinIndex < FirstPaidSkin ? 1 : 0) == 1;

    public static void SetUnlockSkin(int skinIndex) => Preferences.SetInt(SkinKey(skinIndex), 1);

    public static int GetLocalCoin() => Preferences.GetInt(CoinKey, 0);

    public static void AddCoin(int addCoin) => Preferences.SetInt(CoinKey, GetLocalCoin() + addCoin);

    /// <summary>Spends coins; a bill larger than the balance leaves 0, never a negative balance.</summary>
    public static void ExpendCoin(int expendCoin)
    {
        var balance = GetLocalCoin();
        Preferences.SetInt(CoinKey, balance < expendCoin ? 0 : balance - expendCoin);
    }

    public static int GetGameFinishCount() => Preferences.GetInt(GameFinishCountKey, 0);

    public static void AddGameFinishCount() => Preferences.SetInt(GameFinishCountKey, GetGameFinishCount() + 1);

    /// <summary>Whether the review was asked for in this application version; a new version starts cleared.</summary>
    public static bool HasInAppReviews() => Preferences.GetInt(InAppReviewsKey(), 0) == 1;

    public static void SetInAppReviews() => Preferences.SetInt(InAppReviewsKey(), 1);

    public static void SetAcceptGDPRStatus(bool isAccept) => Preferences.SetInt(AcceptGDPRKey, isAccept ? 1 : 0);

    // The stored toggle is never read back: the consent panel opens only from its menu button.
    public static bool GetAcceptGDPRStatus() => true;

    public static void SetLocalLanguage(Localize localize) => Preferences.SetInt(LocalLanguageKey, (int)localize);

    /// <summary>
    /// The chosen language. Until the player chooses one it is taken from the system language,
    /// and stored, so a later change of the system language no longer matters.
    /// </summary>
    public static Localize GetLocalLanguage()
    {
        var stored = Preferences.GetInt(LocalLanguageKey, LanguageNotChosen);
        // A value outside the language list (an old or damaged store) counts as not chosen,
        // so the interface never falls back to showing raw keys.
        if (stored != LanguageNotChosen && Enum.IsDefined((Localize)stored))
            return (Localize)stored;
        var language = FromSystemLanguage(Application.SystemLanguage);
        SetLocalLanguage(language);
        return language;
    }

    private static Localize FromSystemLanguage(string? systemLanguage)
    {
        var name = (systemLanguage ?? "").ToLowerInvariant();
        foreach (var (part, language) in s_systemLanguages)
        {
            if (name.Contains(part, StringComparison.Ordinal))
                return language;
        }
        return Localize.English;
    }

    private static string SkinKey(int skinIndex) => SkinKeyPrefix + skinIndex.ToString(CultureInfo.InvariantCulture);

    private static string InAppReviewsKey() => InAppReviewsKeyPrefix + Application.Version;

    /// <summary>Keeps what takes this player back into its round of <paramref name="mode"/> after a crash, stamped with the time now.</summary>
    public static void SetRoundTicket(string ticket, GameMode mode, long unixSeconds)
    {
        Preferences.SetString(RoundTicketKey, ticket);
        Preferences.SetInt(RoundModeKey, (int)mode);
        Preferences.SetString(RoundSeenAtKey, unixSeconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stamps the kept round ticket with the time now: the round is still being played.</summary>
    public static void StampRoundTicket(long unixSeconds) => Preferences.SetString(RoundSeenAtKey, unixSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>The kept round ticket and its mode when it was last stamped at most <paramref name="maxAgeSeconds"/> before <paramref name="unixSeconds"/>; null otherwise.</summary>
    public static (string Ticket, GameMode Mode)? GetRoundTicket(long unixSeconds, double maxAgeSeconds)
    {
        var ticket = Preferences.GetString(RoundTicketKey, "");
        if (ticket.Length == 0 || !long.TryParse(Preferences.GetString(RoundSeenAtKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seen))
            return null;
        var age = unixSeconds - seen;
        if (age < 0 || age > maxAgeSeconds)
            return null;
        return (ticket, (GameMode)Preferences.GetInt(RoundModeKey, 0));
    }

    /// <summary>Forgets the kept round ticket (the round was left on purpose, or is over).</summary>
    public static void ClearRoundTicket()
    {
        if (Preferences.HasKey(RoundTicketKey))
            Preferences.DeleteKey(RoundTicketKey);
    }
}
