namespace Knockabout.Game.Core;

/// <summary>Identifiers of the event bus. Unused members keep their numbers.</summary>
internal enum EGameEvent
{
    eGameEvent_RewardVideoSuccess = 0,
    eGameEvent_AdsWatchFail = 1,
    eGameEvent_AdsWatchFinishGetReward = 2,
    eGameEvent_OnCoinChange = 3,
    eGameEvent_UnlockNewItem = 4,
    eGameEvent_RefreshStoreItem = 5,
    eGameEvent_ChangeEquipItem = 6,
    /// <summary>Carries one chat message (<c>ChatMessageArgs</c>).</summary>
    eGameEvent_ReceiveNewChatMsg = 7,
    eGameEvent_ShowResult = 8,
    /// <summary>Carries one int, the chosen skin number.</summary>
    eGameEvent_ChooseSkinUIItem = 9,
    eGameEvent_UpdateSkinUIItem = 10,
    eGameEvent_ChangeLanguage = 11,
}
