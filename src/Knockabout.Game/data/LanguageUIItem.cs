namespace Knockabout.Game.Data;

/// <summary>
/// One button of the home screen's language panel. Its fields must be set before it wakes, e.g.
/// <c>go.AddComponent(new LanguageUIItem { localizeIndex = Localize.German, chooseObj = marker })</c>,
/// on an object that carries the <see cref="Button"/>.
/// </summary>
internal sealed class LanguageUIItem : Component
{
    /// <summary>The language this button selects.</summary>
    public Localize localizeIndex;

    /// <summary>Marker shown while this is the current language.</summary>
    public GameObject? chooseObj;

    /// <summary>The button on this object.</summary>
    public Button? chooseBtn;

    private bool _subscribed;

    protected override void Awake()
    {
        EventCenter.AddListener(EGameEvent.eGameEvent_ChangeLanguage, OnInitChooseInfo);
        _subscribed = true;
        chooseBtn = GetComponent<Button>();
        chooseBtn?.OnClick.AddListener(ChooseLanguage);
        OnInitChooseInfo();
    }

    protected override void OnDestroy()
    {
        chooseBtn?.OnClick.RemoveListener(ChooseLanguage);
        if (_subscribed)
            EventCenter.RemoveListener(EGameEvent.eGameEvent_ChangeLanguage, OnInitChooseInfo);
        _subscribed = false;
    }

    /// <summary>Switches to this button's language; choosing the current one does nothing.</summary>
    public void ChooseLanguage()
    {
        if (localizeIndex == MGUserDataController.GetLocalLanguage())
            return;
        LanguageSetting.SetLanguageAndRefresh(localizeIndex);
        EventCenter.Broadcast(EGameEvent.eGameEvent_ChangeLanguage);
    }

    /// <summary>Shows the marker exactly when this button's language is the stored one.</summary>
    public void OnInitChooseInfo() => chooseObj?.SetActive(localizeIndex == MGUserDataController.GetLocalLanguage());
}
