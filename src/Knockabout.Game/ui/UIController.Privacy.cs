namespace Knockabout.Game.UI;

// The home screen's consent and data panels: the privacy and terms pages, the data partners hold,
// and erasing everything.
public sealed partial class UIController
{
    /// <summary>Resets the consent widgets (nothing stored) and wires the consent and data panels.</summary>
    public void SetGDPRButtons()
    {
        toggleAccept?.SetIsOnWithoutNotify(false);
        if (buttonAccept is not null)
            buttonAccept.Interactable = false;
        gdprBtn?.OnClick.AddListener(OnGdprMenuBtnClick);
        toggleAccept?.OnValueChanged.AddListener(ToggleValueChangedAccept);
        buttonPrivacy?.OnClick.AddListener(ButtonClickPrivacy);
        buttonTermsOfUse?.OnClick.AddListener(ButtonClickTermsOfUse);
        buttonAccept?.OnClick.AddListener(ButtonClickAccept);
        buttonData?.OnClick.AddListener(ButtonClickData);
        buttonCheckPlatformData?.OnClick.AddListener(ButtonClickCheckPlatformData);
        buttonCheckGameData?.OnClick.AddListener(ButtonClickCheckGameData);
        buttonCloseData?.OnClick.AddListener(ButtonClickCloseData);
        buttonDeleteData?.OnClick.AddListener(ButtonClickDeleteData);
        buttonCancelDelete?.OnClick.AddListener(ButtonClickCancelDelete);
    }

    public void OnGdprMenuBtnClick()
    {
        gdprNode?.SetActive(true);
        if (toggleAccept is not null)
            toggleAccept.IsOn = true;
        if (buttonAccept is not null)
            buttonAccept.Interactable = true;
    }

    public void ToggleValueChangedAccept(bool isOn)
    {
        if (buttonAccept is not null)
            buttonAccept.Interactable = isOn;
        MGUserDataController.SetAcceptGDPRStatus(isOn);
    }

    public void ButtonClickPrivacy() => WebPages.OpenHttps(HomeScreenSettings.Of(World).PrivacyPolicyUrl);

    public void ButtonClickTermsOfUse() => WebPages.OpenHttps(HomeScreenSettings.Of(World).TermsOfUseUrl);

    public void ButtonClickAccept() => gdprNode?.SetActive(false);

    public void ButtonClickData()
    {
        gdprNode?.SetActive(false);
        gdprDataNode?.SetActive(true);
    }

    /// <summary>Opens the personal-data page when the privacy service names one; a failure shows nothing.</summary>
    public void ButtonClickCheckPlatformData() =>
        DataPrivacy.FetchPrivacyUrl(url => WebPages.OpenHttps(url), _ => { });

    public void ButtonClickCheckGameData()
    {
        gdprDataNode?.SetActive(false);
        gdprGameDataNode?.SetActive(true);
    }

    public void ButtonClickCloseData()
    {
        gdprNode?.SetActive(true);
        gdprDataNode?.SetActive(false);
    }

    /// <summary>Erases every stored preference, shows the fresh nickname, coins and skin, and returns to the consent panel with consent off.</summary>
    public void ButtonClickDeleteData()
    {
        Preferences.DeleteAll();
        // What the screen shows comes from the erased values: show the fresh ones at once.
        if (nickNameInput is not null)
            nickNameInput.Text = MGUserDataController.GetNickName();
        StoreUIController.mInstance?.UpdateCoin();
        SkinInit();
        gdprNode?.SetActive(true);
        gdprGameDataNode?.SetActive(false);
        if (toggleAccept is not null)
            toggleAccept.IsOn = false;
        if (buttonAccept is not null)
            buttonAccept.Interactable = false;
    }

    public void ButtonClickCancelDelete()
    {
        gdprDataNode?.SetActive(true);
        gdprGameDataNode?.SetActive(false);
    }
}
