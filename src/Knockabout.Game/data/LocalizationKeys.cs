/*
 * Names the string-table entries whose text the game shows, and builds the keys that depend on a
 * mini-game number or a language. Most keys can be used directly as constants, while Day,
 * DayDetail and LanguageName assemble a key at run time, and their results must spell exactly the
 * same text as the matching constants. The class holds nothing but constants and functions of
 * their arguments, so it needs no set-up and no order of calls. StringTables parses each
 * language's JSON into a case-sensitive dictionary without comparing its members with this list,
 * so constants and tables have to be kept in step by hand.
 */
using System.Globalization;

namespace Knockabout.Game.Data;

/// <summary>
/// Every string-table key the code and the scenes use, one constant each, so a typo is a build
/// error instead of a raw key on screen. Every table holds every one of them.
/// </summary>
internal static class LocalizationKeys
{
    /// <summary>
    /// The string value is what has to equal a member name in the JSON tables; the constant's own
    /// name matters only to the compiler. The two are spelled alike throughout this class. Changing
    /// a value therefore means changing the same member in all eleven tables, while renaming only
    /// the constant leaves lookups untouched.
    /// </summary>
    public const string Game_Title = "Game_Title";

    public const string Common_OK = "Common_OK";
    public const string Common_Yes = "Common_Yes";
    public const string Common_No = "Common_No";
    public const string Common_Back = "Common_Back";
    public const string Common_Close = "Common_Close";
    public const string Common_Cancel = "Common_Cancel";

    public const string Home_Nickname = "Home_Nickname";
    public const string Home_NicknameHint = "Home_NicknameHint";
    public const string Home_Play = "Home_Play";
    public const string Home_ComingSoon = "Home_ComingSoon";
    public const string Home_Store = "Home_Store";
    public const string Home_Language = "Home_Language";
    public const string Home_Privacy = "Home_Privacy";
    public const string Home_Settings = "Home_Settings";
    public const string Home_Help = "Home_Help";
    public const string Home_Mode_Knockout = "Home_Mode_Knockout";
    public const string Home_Mode_HideAndSeek = "Home_Mode_HideAndSeek";
    public const string Home_Mode_MiniGames = "Home_Mode_MiniGames";
    public const string Home_ChooseMode = "Home_ChooseMode";
    public const string Home_Coins = "Home_Coins";

    /// <summary>
    /// Day(1) returns this same text. The number carries no leading zero, so the tenth key is
    /// "Day_10" and the first is not "Day_01". An eleventh mini-game would need Day_11,
    /// Day_11_Detail, a DayCount of 11 and both entries in every table.
    /// </summary>
    public const string Day_1 = "Day_1";
    public const string Day_2 = "Day_2";
    public const string Day_3 = "Day_3";
    public const string Day_4 = "Day_4";
    public const string Day_5 = "Day_5";
    public const string Day_6 = "Day_6";
    public const string Day_7 = "Day_7";
    public const string Day_8 = "Day_8";
    public const string Day_9 = "Day_9";
    public const string Day_10 = "Day_10";
    /// <summary>
    /// DayDetail(1) returns this text: the number goes in the middle, between "Day_" and "_Detail",
    /// so appending a number to a common prefix, as Day does, would not produce it.
    /// </summary>
    public const string Day_1_Detail = "Day_1_Detail";
    public const string Day_2_Detail = "Day_2_Detail";
    public const string Day_3_Detail = "Day_3_Detail";
    public const string Day_4_Detail = "Day_4_Detail";
    public const string Day_5_Detail = "Day_5_Detail";
    public const string Day_6_Detail = "Day_6_Detail";
    public const string Day_7_Detail = "Day_7_Detail";
    public const string Day_8_Detail = "Day_8_Detail";
    public const string Day_9_Detail = "Day_9_Detail";
    public const string Day_10_Detail = "Day_10_Detail";
    /// <summary>
    /// Holds a word where its neighbours hold a number. DayDetail takes an int and so cannot return
    /// this key; it has to be used through the constant.
    /// </summary>
    public const string Day_Knockout_Detail = "Day_Knockout_Detail";
    /// <summary>
    /// Spelled with a capital O, unlike Day_Knockout_Detail above and the Knockout_ keys further
    /// down. Tables compare keys by exact characters, so "Knockout_Detail" would be a different key
    /// and would not find this entry.
    /// </summary>
    public const string KnockOut_Detail = "KnockOut_Detail";
    /// <summary>
    /// The number here is part of a fixed key. Neither Day nor DayDetail produces the "Mode_" form,
    /// so changing DayCount or the day formats does not affect it.
    /// </summary>
    public const string Mode_3_Name = "Mode_3_Name";
    public const string Room_Escape_Detail = "Room_Escape_Detail";

    public const string Matching_Title = "Matching_Title";
    public const string Matching_Players = "Matching_Players";
    public const string Matching_Tip = "Matching_Tip";

    /// <summary>
    /// Shares the prefix of the language names but is not one of them: Localize has no member
    /// called Title, so LanguageName does not return this key for any defined language.
    /// </summary>
    public const string Language_Title = "Language_Title";
    /// <summary>
    /// From here to Language_Traditional there is one key per Localize member, in the same order.
    /// The order is only for reading; LanguageName matches them by the member's spelling, not by
    /// its number.
    /// </summary>
    public const string Language_Chinese = "Language_Chinese";
    public const string Language_English = "Language_English";
    public const string Language_Japanese = "Language_Japanese";
    /// <summary>
    /// Ends in the enum member's name, Spain, not in "Spanish", because
    /// LanguageName(Localize.Spain) yields "Language_Spain". The same member name also picks the
    /// table at "Language/Spain", so renaming the member would move both the key and the resource
    /// path.
    /// </summary>
    public const string Language_Spain = "Language_Spain";
    public const string Language_Portugal = "Language_Portugal";
    public const string Language_Korean = "Language_Korean";
    public const string Language_French = "Language_French";
    public const string Language_German = "Language_German";
    public const string Language_Russian = "Language_Russian";
    public const string Language_Italian = "Language_Italian";
    /// <summary>
    /// Last of the eleven language names. Another language needs a new Localize member, a constant
    /// here, its name in every table and an embedded JSON table of its own; without that table
    /// StringTables.ReadText throws InvalidDataException for it.
    /// </summary>
    public const string Language_Traditional = "Language_Traditional";

    public const string Gdpr_Title = "Gdpr_Title";
    public const string Gdpr_Text = "Gdpr_Text";
    public const string Gdpr_Accept_Toggle = "Gdpr_Accept_Toggle";
    public const string Gdpr_Privacy = "Gdpr_Privacy";
    public const string Gdpr_Terms = "Gdpr_Terms";
    public const string Gdpr_Accept = "Gdpr_Accept";
    /// <summary>
    /// Differs from the GdprData_ keys below only in where the underscore stands. Both spellings
    /// compile, so check which one is meant when editing these groups.
    /// </summary>
    public const string Gdpr_Data = "Gdpr_Data";

    public const string GdprData_Title = "GdprData_Title";
    public const string GdprData_Text = "GdprData_Text";
    public const string GdprData_Platform = "GdprData_Platform";
    public const string GdprData_Game = "GdprData_Game";

    public const string GdprGame_Title = "GdprGame_Title";
    public const string GdprGame_Text = "GdprGame_Text";
    public const string GdprGame_Delete = "GdprGame_Delete";

    public const string Store_Title = "Store_Title";
    public const string Store_Equip = "Store_Equip";
    public const string Store_Unlock = "Store_Unlock";
    public const string Store_UnlockHint = "Store_UnlockHint";
    public const string Store_Equipped = "Store_Equipped";
    public const string Store_Owned = "Store_Owned";
    public const string Store_FreeCoins = "Store_FreeCoins";
    public const string Store_WatchVideo = "Store_WatchVideo";
    public const string Store_Reward_Title = "Store_Reward_Title";
    public const string Store_Reward_Text = "Store_Reward_Text";
    public const string Store_Reward_Collect = "Store_Reward_Collect";

    public const string Ad_Label = "Ad_Label";
    public const string Ad_CloseIn = "Ad_CloseIn";
    public const string Ad_Reward_Title = "Ad_Reward_Title";
    public const string Ad_Reward_Hint = "Ad_Reward_Hint";
    public const string Ad_Reward_Timer = "Ad_Reward_Timer";
    public const string Ad_Reward_Earned = "Ad_Reward_Earned";
    public const string Ad_House_Text = "Ad_House_Text";

    public const string Chat_Title = "Chat_Title";
    public const string Chat_Hint = "Chat_Hint";
    public const string Chat_Send = "Chat_Send";

    public const string Hud_WaitTips = "Hud_WaitTips";
    public const string Hud_WaitNoBots = "Hud_WaitNoBots";
    public const string Hud_Players = "Hud_Players";
    public const string Hud_Time = "Hud_Time";
    public const string Hud_Home = "Hud_Home";
    public const string Hud_GetReady = "Hud_GetReady";
    public const string Hud_Jump = "Hud_Jump";
    public const string Hud_Attack = "Hud_Attack";
    public const string Hud_Flashlight = "Hud_Flashlight";
    public const string Hud_Leave_Title = "Hud_Leave_Title";
    public const string Hud_Leave_Text = "Hud_Leave_Text";
    /// <summary>
    /// A separate entry from Common_Yes, as Hud_Leave_No is from Common_No, so a table can word
    /// this answer differently without changing the common one.
    /// </summary>
    public const string Hud_Leave_Yes = "Hud_Leave_Yes";
    public const string Hud_Leave_No = "Hud_Leave_No";
    public const string Hud_Win_Title = "Hud_Win_Title";
    public const string Hud_Win_Text = "Hud_Win_Text";
    public const string Hud_Lose_Title = "Hud_Lose_Title";
    public const string Hud_Lose_Text = "Hud_Lose_Text";
    public const string Hud_BackHome = "Hud_BackHome";
    public const string Lose_TimeUp = "Lose_TimeUp";
    public const string Lose_Fell = "Lose_Fell";
    public const string Lose_CaughtByDoll = "Lose_CaughtByDoll";
    public const string Lose_CutByBlade = "Lose_CutByBlade";
    public const string Lose_BlownUp = "Lose_BlownUp";
    public const string Lose_Killed = "Lose_Killed";
    public const string Lose_OutOfPinballs = "Lose_OutOfPinballs";
    public const string Lose_TooFewPinballs = "Lose_TooFewPinballs";
    public const string Lose_TeamPulled = "Lose_TeamPulled";
    public const string Lose_NoHat = "Lose_NoHat";
    public const string Lose_Magma = "Lose_Magma";
    public const string Puppets_WalkToLine = "Puppets_WalkToLine";
    public const string Hud_Disconnect_Title = "Hud_Disconnect_Title";
    public const string Hud_Disconnect_Text = "Hud_Disconnect_Text";

    public const string Knockout_NextRound = "Knockout_NextRound";
    public const string Knockout_Round = "Knockout_Round";
    public const string Knockout_GoOn = "Knockout_GoOn";

    /// <summary>
    /// Prefixes seen earlier return from here on: Common_, Hud_ and Home_ keys are not all in one
    /// block. Search the whole class before adding a key, since the compiler rejects a repeated
    /// constant name but accepts two names with the same value.
    /// </summary>
    public const string Common_Retry = "Common_Retry";
    public const string Hud_Reconnecting = "Hud_Reconnecting";
    public const string Hud_Reconnecting_Text = "Hud_Reconnecting_Text";
    public const string Hud_Rejoin_TimeUp = "Hud_Rejoin_TimeUp";
    public const string Hud_Rejoin_PlaceGone = "Hud_Rejoin_PlaceGone";
    public const string Hud_Rejoin_RoomGone = "Hud_Rejoin_RoomGone";
    public const string Hud_ServerRestarted = "Hud_ServerRestarted";
    public const string Hud_HostLeft = "Hud_HostLeft";
    public const string Hud_PlayAgain = "Hud_PlayAgain";
    public const string Plate_Reconnecting = "Plate_Reconnecting";
    public const string Home_BackToRound = "Home_BackToRound";
    public const string Net_CantConnect = "Net_CantConnect";
    public const string Net_ServerDraining = "Net_ServerDraining";
    public const string Nick_NoEmoji = "Nick_NoEmoji";
    public const string Hud_Watching = "Hud_Watching";
    public const string Hud_Watch = "Hud_Watch";
    public const string Watch_Winners = "Watch_Winners";
    public const string Watch_NobodyWon = "Watch_NobodyWon";
    public const string Friends_Button = "Friends_Button";
    public const string Friends_Title = "Friends_Title";
    public const string Friends_Text = "Friends_Text";
    public const string Friends_Create = "Friends_Create";
    public const string Friends_CodeHint = "Friends_CodeHint";
    public const string Friends_Join = "Friends_Join";
    public const string Friends_WrongCode = "Friends_WrongCode";
    public const string Friends_RoomFull = "Friends_RoomFull";
    public const string Friends_TooManyTries = "Friends_TooManyTries";
    public const string Friends_CodeCaption = "Friends_CodeCaption";
    public const string Friends_Players = "Friends_Players";
    public const string Friends_Leave = "Friends_Leave";
    public const string Friends_RoundOn = "Friends_RoundOn";
    public const string Friends_NextRound = "Friends_NextRound";
    public const string Friends_FillBots = "Friends_FillBots";
    public const string Friends_Start = "Friends_Start";
    public const string Friends_CallBack = "Friends_CallBack";
    public const string Friends_NeedPlayers = "Friends_NeedPlayers";
    public const string Friends_WaitOwner = "Friends_WaitOwner";
    public const string Hud_Light_Go = "Hud_Light_Go";
    public const string Hud_Light_Turning = "Hud_Light_Turning";
    public const string Hud_Light_Stop = "Hud_Light_Stop";
    public const string Web_OpenYourself = "Web_OpenYourself";

    /// <summary>
    /// The other key with this prefix, Puppets_WalkToLine, stands above, after the Lose_ keys.
    /// </summary>
    public const string Puppets_Tip = "Puppets_Tip";
    public const string HideAndSeek_Tip = "HideAndSeek_Tip";

    public const string RunChase_Tip = "RunChase_Tip";
    public const string RunChase_HaveBomb = "RunChase_HaveBomb";

    public const string CatchHat_Tip = "CatchHat_Tip";
    public const string CatchHat_Steal = "CatchHat_Steal";
    public const string CatchHat_Keep = "CatchHat_Keep";

    public const string Squid_Tip = "Squid_Tip";

    public const string MoveGrid_Tip = "MoveGrid_Tip";
    public const string MoveGrid_Red = "MoveGrid_Red";
    public const string MoveGrid_Blue = "MoveGrid_Blue";
    public const string MoveGrid_Green = "MoveGrid_Green";
    public const string MoveGrid_Yellow = "MoveGrid_Yellow";

    public const string Pinball_Rule = "Pinball_Rule";
    /// <summary>
    /// A complete key as well as the beginning of the longer ones below. Lookup takes the whole
    /// text, so "Pinball_Bet" does not stand in for "Pinball_Bet_Won" or the reverse.
    /// </summary>
    public const string Pinball_Bet = "Pinball_Bet";
    public const string Pinball_Bet_Remaining = "Pinball_Bet_Remaining";
    public const string Pinball_Bet_Won = "Pinball_Bet_Won";
    public const string Pinball_Bet_Lost = "Pinball_Bet_Lost";
    public const string Pinball_Bet_Countdown = "Pinball_Bet_Countdown";
    public const string Pinball_Bet_Countdown_Result = "Pinball_Bet_Countdown_Result";

    /// <summary>
    /// The "of" is in lower case in all four of these keys, and the JSON members must match that.
    /// </summary>
    public const string TugofWar_Tip = "TugofWar_Tip";
    public const string TugofWar_You = "TugofWar_You";
    public const string TugofWar_Opponent = "TugofWar_Opponent";
    public const string TugofWar_Points = "TugofWar_Points";

    public const string Parkour_Tip = "Parkour_Tip";
    public const string GlassBridge_Tip = "GlassBridge_Tip";
    public const string Escape_Tip = "Escape_Tip";

    public const string Settings_Title = "Settings_Title";
    public const string Settings_Music = "Settings_Music";
    public const string Settings_Sound = "Settings_Sound";
    public const string Settings_Volume = "Settings_Volume";
    public const string Settings_Fullscreen = "Settings_Fullscreen";
    public const string Settings_Quality = "Settings_Quality";
    public const string Settings_Server = "Settings_Server";
    public const string Settings_On = "Settings_On";
    public const string Settings_Off = "Settings_Off";

    public const string Help_Title = "Help_Title";
    public const string Help_Move = "Help_Move";
    public const string Help_Jump = "Help_Jump";
    public const string Help_Camera = "Help_Camera";
    public const string Help_Attack = "Help_Attack";
    public const string Help_Flashlight = "Help_Flashlight";
    public const string Help_Chat = "Help_Chat";
    /// <summary>
    /// Text added under a key brings its characters into StringTables.AllCodepoints, which gathers
    /// them from the table values; nothing here needs to change for the font.
    /// </summary>
    public const string Help_Text = "Help_Text";

    /// <summary>Number of mini-games in the home screen's carousel (keys "Day_1" to "Day_10").</summary>
    public const int DayCount = 10;

    /// <summary>
    /// Day appends the number as it is, without a range check: Day(10) gives "Day_10", but Day(0)
    /// gives "Day_0" and Day(11) gives "Day_11", for which no constant exists. Callers must stay
    /// within 1 to DayCount.
    /// </summary>
    private const string DayPrefix = "Day_";
    /// <summary>
    /// DayDetail puts the number in place of {0}, so 3 becomes "Day_3_Detail". The invariant
    /// culture keeps the key the same whatever the player's regional settings. The range is not
    /// checked here either.
    /// </summary>
    private const string DayDetailFormat = "Day_{0}_Detail";
    /// <summary>
    /// Joining an enum value to a string uses its member name, so Localize.German gives
    /// "Language_German". A value outside the enum is written as its number, for example
    /// "Language_42", which matches no constant; MGUserDataController.GetLocalLanguage returns only
    /// defined members.
    /// </summary>
    private const string LanguagePrefix = "Language_";

    /// <summary>The name key of mini-game <paramref name="n"/> (1 to <see cref="DayCount"/>).</summary>
    public static string Day(int n) => DayPrefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The description key of mini-game <paramref name="n"/> (1 to <see cref="DayCount"/>).</summary>
    public static string DayDetail(int n) => string.Format(CultureInfo.InvariantCulture, DayDetailFormat, n);

    /// <summary>The key of a language's own name, as its button on the language panel shows it.</summary>
    public static string LanguageName(Localize language) => LanguagePrefix + language;
}
