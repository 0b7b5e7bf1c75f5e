using Knockabout.Networking;
using Knockabout.Networking.Server;

namespace Knockabout.Game.UI;

/// <summary>
/// The home screen's friends panel: Create makes a room with a code, Join takes a friend's code.
/// A code that cannot be one is refused here; what the server refuses (a wrong or expired code, a
/// full room, too many tries) comes back as one line under the field.
/// </summary>
public sealed class FriendsPanelController : Component
{
    public UIController? home;
    public Button? openBtn;
    public GameObject? panel;
    public Button? createBtn;
    public InputField? codeField;
    public Button? joinBtn;
    public Text? errorText;
    public Button? closeBtn;

    protected override void Start()
    {
        openBtn?.OnClick.AddListener(Open);
        closeBtn?.OnClick.AddListener(Close);
        createBtn?.OnClick.AddListener(Create);
        joinBtn?.OnClick.AddListener(Join);
        codeField?.OnSubmit.AddListener(_ => Join());
        if (LobbyManager.mInstance is { } lobby)
            lobby.FriendsJoinFailed += OnJoinFailed;
    }

    protected override void OnDestroy()
    {
        if (LobbyManager.mInstance is { } lobby)
            lobby.FriendsJoinFailed -= OnJoinFailed;
    }

    /// <summary>Opens the panel with no complaint showing.</summary>
    public void Open()
    {
        SetError(null);
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Makes a friends' room; its list follows once the server has made it.</summary>
    public void Create()
    {
        Close();
        home?.ShowMatching();
        LobbyManager.mInstance?.CreateFriendsRoom();
    }

    /// <summary>Joins the room of the code in the field.</summary>
    public void Join()
    {
        var typed = codeField?.Text ?? "";
        if (RoomCodes.Normalize(typed) is not { } code)
        {
            SetError(LocalizationKeys.Friends_WrongCode);
            return;
        }
        Close();
        home?.ShowMatching();
        LobbyManager.mInstance?.JoinFriendsRoom(code);
    }

    /// <summary>The server refused the code: back to the panel, saying why in one line.</summary>
    public void OnJoinFailed(short returnCode)
    {
        home?.HideMatching();
        panel?.SetActive(true);
        SetError(returnCode switch
        {
            ErrorCode.RoomFull => LocalizationKeys.Friends_RoomFull,
            ErrorCode.TooManyAttempts => LocalizationKeys.Friends_TooManyTries,
            _ => LocalizationKeys.Friends_WrongCode,
        });
    }

    private void SetError(string? key)
    {
        if (errorText is not null)
            errorText.Value = key is null ? "" : LanguageSetting.GetString(key);
    }
}
