/*
 * Drives the home screen by pressing its buttons and checks what it shows, what it stores and
 * whether matching starts. HomeFixture fills the preferences store first and then loads the real
 * home scene, so stored values passed to it are in place when the screen first reads them. Button
 * presses are checked straight away where the screen must react at once, and after stepped frames
 * where time or a later update matters. The lobby manager holds the chosen mode, and the store
 * holds what outlasts the visit.
 */
using Knockabout.Engine;
using Knockabout.Game.Art;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Online;
using Knockabout.Game.UI;

namespace Knockabout.Game.Tests.UI;

public sealed class HomeScreenTests
{
    /// <summary>
    /// Nothing is stored, so this is the screen's default. The left arrow is hidden because it
    /// belongs to the third choice, the single-game carousel.
    /// </summary>
    [Fact]
    public void A_visit_starts_on_the_knockout_choice()
    {
        using var f = new HomeFixture();

        Assert.Equal(GameMode.Knockout, LobbyManager.mInstance!.gameMode);
        Assert.Equal(new[] { true, false, false }, f.Home.modechooses.Select(m => m!.ActiveSelf));
        Assert.False(f.Home.modeLeft!.GameObject.ActiveSelf);
        Assert.Equal(UITextureLibrary.KnockoutPicture, f.Home.modeImage!.Sprite!.Name);
        Assert.Equal(LanguageSetting.GetString(LocalizationKeys.KnockOut_Detail), HomeFixture.TextOf(f.Home.modeDetail));
    }

    /// <summary>
    /// The last check guards against the picture of carousel entry 7 being shown in place of the
    /// mode's own.
    /// </summary>
    [Fact]
    public void Hide_and_seek_shows_its_own_name_and_a_picture_of_its_own_not_bomb_chases()
    {
        using var f = new HomeFixture();

        f.Home.mode_2_btn!.Press();

        Assert.Equal(GameMode.HideAndSeek, LobbyManager.mInstance!.gameMode);
        Assert.Equal(new[] { false, true, false }, f.Home.modechooses.Select(m => m!.ActiveSelf));
        Assert.Equal("Hide and Seek", HomeFixture.TextOf(f.Home.modeIndex));
        Assert.Equal(UITextureLibrary.HideAndSeekPicture, f.Home.modeImage!.Sprite!.Name);
        Assert.NotEqual(UITextureLibrary.LevelPath(7), f.Home.modeImage.Sprite.Name);
    }

    /// <summary>
    /// Positions run from 1 to 10, so right from 10 gives 1 and left from 1 gives 10. The same
    /// number serves as the GameMode value and selects the name, the detail text and the picture,
    /// and the checks compare all of these so that none can drift from the others.
    /// </summary>
    [Theory]
    [InlineData(10, true, 1)]
    [InlineData(1, false, 10)]
    [InlineData(4, true, 5)]
    [InlineData(4, false, 3)]
    public void The_carousel_wraps_at_both_ends(int from, bool right, int expected)
    {
        using var f = new HomeFixture();
        f.Home.mode_3_btn!.Press();
        // The start position is set directly, after the carousel has been chosen, which spares the
        // test clicking its way there. The arrow press then does the real work.
        f.Home.gameModeIndex = from;

        (right ? f.Home.modeRight : f.Home.modeLeft)!.Press();

        Assert.Equal(expected, f.Home.gameModeIndex);
        Assert.Equal((GameMode)expected, LobbyManager.mInstance!.gameMode);
        Assert.Equal(LanguageSetting.GetString(LocalizationKeys.Day(expected)), HomeFixture.TextOf(f.Home.modeIndex));
        Assert.Equal(LanguageSetting.GetString(LocalizationKeys.DayDetail(expected)), HomeFixture.TextOf(f.Home.modeDetail));
        Assert.Equal(UITextureLibrary.LevelPath(expected), f.Home.modeImage!.Sprite!.Name);
    }

    /// <summary>
    /// Two presses to the right reach TugofWar. Going to the knockout choice and back must return
    /// there instead of to the start of the carousel.
    /// </summary>
    [Fact]
    public void The_single_game_choice_keeps_the_carousel_position()
    {
        using var f = new HomeFixture();
        f.Home.mode_3_btn!.Press();
        f.Home.modeRight!.Press();
        f.Home.modeRight.Press();

        f.Home.mode_1_btn!.Press();
        f.Home.mode_3_btn.Press();

        Assert.Equal(GameMode.TugofWar, LobbyManager.mInstance!.gameMode);
        Assert.True(f.Home.modeLeft!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The starting skin is put in the store before the scene loads. Skins count from 1 to 25, so
    /// right from 25 gives 1. The result is checked in three places that must agree: the saved ID,
    /// the screen's index and the model on show, which ShownSkin counts from 1 as well.
    /// </summary>
    [Theory]
    [InlineData(25, true, 1)]
    [InlineData(1, false, 25)]
    [InlineData(9, true, 10)]
    public void Skin_arrows_wrap_and_equip_without_asking_about_ownership(int from, bool right, int expected)
    {
        using var f = new HomeFixture(stored: s => s.SetInt("MG_EquipedSkinID", from));

        (right ? f.Home.rightSkinBtn : f.Home.leftSkinBtn)!.Press();

        Assert.Equal(expected, MGUserDataController.GetEquipedSkinID());
        Assert.Equal(expected, f.Home.nowSkinIndex);
        Assert.Equal(expected, f.ShownSkin());
    }

    /// <summary>
    /// Goes from a mode without a scene to one that has a scene, to show that the play button's
    /// blocked state is undone again. The scenes are removed after the home screen has loaded, so
    /// the screen must look up what is available when a mode is chosen.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Knockout)]
    [InlineData(GameMode.HideAndSeek)]
    [InlineData(GameMode.Parkour)]
    public void A_mode_this_build_has_no_scene_for_says_coming_soon_and_never_matches(GameMode mode)
    {
        using var f = new HomeFixture();
        // As in a build without these modes: a tournament needs two mini-games besides red light.
        foreach (var m in new[] { GameMode.HideAndSeek, GameMode.Parkour, GameMode.TugofWar, GameMode.Pinball, GameMode.GlassBridge, GameMode.Squid, GameMode.RunChase, GameMode.MoveGrid, GameMode.Escape })
            World.Current.Scenes.UnregisterScene(SceneNames.ForMode(m)!);
        // The mode is chosen again in every case, Knockout included although it is the default,
        // because the first choice was made while the scenes still existed.
        if (mode == GameMode.Knockout)
            f.Home.OnMode_Knockout_BtnClick();
        else if (mode == GameMode.HideAndSeek)
            f.Home.OnMode_RoomEscape_BtnClick();
        else if (mode == GameMode.Parkour)
        {
            f.Home.OnMode_ChoseLevel_BtnClick();
            f.Home.OnModeRightClick();
        }
        Assert.Equal(mode, LobbyManager.mInstance!.gameMode);

        f.Home.playBtn!.Press();

        Assert.False(f.Home.playBtn.Interactable);
        Assert.Equal(LocalizationKeys.Home_ComingSoon, f.Home.playBtn.GetComponentInChildren<LabelLocal>(true)!.key);
        Assert.False(LobbyManager.mInstance.isMatching);
        Assert.False(f.Home.matchingNode!.ActiveSelf);

        f.Home.OnMode_ChoseLevel_BtnClick();
        // The carousel remembers its position, so in the Parkour case returning to it lands on
        // Parkour again. One step left reaches the mode that still has a scene.
        if (mode == GameMode.Parkour)
            f.Home.OnModeLeftClick();
        Assert.True(f.Home.playBtn.Interactable);
        Assert.Equal(LocalizationKeys.Home_Play, f.Home.playBtn.GetComponentInChildren<LabelLocal>(true)!.key);
    }

    /// <summary>
    /// The checks at 14.5 s and 15.5 s leave half a second on either side of the limit, enough to
    /// absorb the rounding to frames of 0.1 s. Cancelling must both hide the matching panel and end
    /// the matching in the lobby manager.
    /// </summary>
    [Fact]
    public void Cancel_stays_hidden_for_fifteen_seconds_after_play()
    {
        using var f = new HomeFixture();
        f.Home.OnMode_ChoseLevel_BtnClick();

        f.Home.playBtn!.Press();
        Assert.True(f.Home.matchingNode!.ActiveSelf);
        Assert.True(LobbyManager.mInstance!.isMatching);
        f.Seconds(14.5f);
        Assert.False(HomeFixture.Shown(f.Home.cancelBtn));
        f.Seconds(1f);
        Assert.True(HomeFixture.Shown(f.Home.cancelBtn));

        f.Home.cancelBtn!.Press();

        Assert.False(f.Home.matchingNode.ActiveSelf);
        Assert.False(LobbyManager.mInstance.isMatching);
    }

    /// <summary>
    /// An emoji may take several characters: a surrogate pair, a heart followed by a variation
    /// selector, or a thumb followed by a skin tone. The entire sequence must go, with no stray
    /// half left behind, while ordinary characters stay, including the space before Bo.
    /// </summary>
    [Theory]
    [InlineData("Ann\U0001F600a", "Anna")]
    [InlineData("\u2764\uFE0F Bo", " Bo")]
    [InlineData("Zo\U0001F44D\U0001F3FDe", "Zoe")]
    public void Emoji_typed_into_the_nickname_are_refused_with_a_word_and_never_stored(string typed, string kept)
    {
        using var f = new HomeFixture(stored: s => s.SetString("MG_NickName", "Player5"));
        var field = f.Home.nickNameInput!;
        Assert.False(f.Home.nickNameNotice!.ActiveSelf);
        field.Focus();
        // The field opens with the stored Player5, which has to be cleared or the typed text would
        // be added to it.
        field.Text = "";
        field.Type(typed);
        f.Step();

        // Checked before the edit ends, so the field itself must be clean and not just the stored
        // name.
        Assert.Equal(kept, field.Text);
        Assert.True(f.Home.nickNameNotice.ActiveInHierarchy, "the player is told why the emoji went");
        Assert.Equal("Emoji can't be used in nicknames", f.Home.nickNameNotice.GetComponentInChildren<Text>()!.Value);
        field.EndEdit();
        Assert.Equal(kept, f.Store.GetString("MG_NickName", "missing"));

        f.Seconds(UIController.NoticeSeconds + 0.5f);
        Assert.False(f.Home.nickNameNotice.ActiveSelf);
    }

    /// <summary>
    /// An empty name is a valid result and must replace Player5. Reading with the default "missing"
    /// tells a stored empty text from a key that was not written.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Anna")]
    public void Ending_the_nickname_edit_stores_the_text_even_when_empty(string typed)
    {
        using var f = new HomeFixture(stored: s => s.SetString("MG_NickName", "Player5"));
        var field = f.Home.nickNameInput!;
        Assert.Equal("Player5", field.Text);

        field.Focus();
        field.Text = typed;
        field.EndEdit();

        Assert.Equal(typed, f.Store.GetString("MG_NickName", "missing"));
        Assert.Equal(typed, field.Text);
    }

    /// <summary>
    /// Opening the panel from the menu stores consent as 1, and deleting must leave a stored 0, not
    /// merely an absent key; the default of -1 would expose that. The screen must also go back from
    /// the game data panel to the consent panel, with accept disabled until the menu button turns
    /// consent on again.
    /// </summary>
    [Fact]
    public void Deleting_the_data_erases_the_store_and_turns_consent_off_until_the_menu_button()
    {
        using var f = new HomeFixture(stored: s => s.SetInt("LocalCoin", 340));
        f.Home.gdprBtn!.Press();
        Assert.Equal(1, f.Store.GetInt("MG_AcceptGDPRStatus", -1));
        f.Home.buttonData!.Press();
        f.Home.buttonCheckGameData!.Press();
        Assert.True(f.Home.gdprGameDataNode!.ActiveSelf);

        f.Home.buttonDeleteData!.Press();

        Assert.Equal(0, MGUserDataController.GetLocalCoin());
        Assert.False(f.Home.toggleAccept!.IsOn);
        Assert.False(f.Home.buttonAccept!.IsInteractable());
        Assert.Equal(0, f.Store.GetInt("MG_AcceptGDPRStatus", -1));
        Assert.True(f.Home.gdprNode!.ActiveSelf);
        Assert.False(f.Home.gdprGameDataNode.ActiveSelf);

        f.Home.gdprBtn.Press();

        Assert.True(f.Home.toggleAccept.IsOn);
        Assert.True(f.Home.buttonAccept.IsInteractable());
        Assert.Equal(1, f.Store.GetInt("MG_AcceptGDPRStatus", -1));
    }

    /// <summary>
    /// No frame is stepped between the delete and the checks, so the labels have to be refreshed by
    /// the button press itself. The new nickname is a generated one, known only by its Player
    /// prefix, and the field must show the same name that was saved.
    /// </summary>
    [Fact]
    public void Deleting_the_data_shows_the_fresh_nickname_and_coins_at_once()
    {
        using var f = new HomeFixture(stored: s =>
        {
            s.SetString("MG_NickName", "Anna");
            s.SetInt("LocalCoin", 340);
        });
        Assert.Equal(("Anna", "340"), (f.Home.nickNameInput!.Text, f.Shop.coinText!.Value));
        f.Home.gdprBtn!.Press();
        f.Home.buttonData!.Press();
        f.Home.buttonCheckGameData!.Press();

        f.Home.buttonDeleteData!.Press();

        Assert.Equal("0", f.Shop.coinText.Value);
        Assert.StartsWith("Player", f.Home.nickNameInput.Text);
        Assert.Equal(MGUserDataController.GetNickName(), f.Home.nickNameInput.Text);
    }

    /// <summary>
    /// The failure is reported directly, so the test needs no real browser. The frame after it
    /// gives the home screen the chance to pick the report up and open the panel with the address.
    /// </summary>
    [Theory]
    [InlineData(true, "Privacy policy")]
    [InlineData(false, "Terms of use")]
    public void A_page_no_browser_could_open_shows_its_address(bool privacy, string title)
    {
        using var f = new HomeFixture();
        var pages = HomeScreenSettings.Of(f.World);
        var url = privacy ? pages.PrivacyPolicyUrl : pages.TermsOfUseUrl;
        WebPageNotices.Of(f.World).Report(url);
        f.Step();

        Assert.True(f.Home.webAddressNode!.ActiveInHierarchy);
        Assert.Equal(url, f.Home.webAddressText!.Value);
        Assert.Equal(title, f.Home.webAddressNode.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Title").Value);
        f.Home.webAddressCloseBtn!.Press();
        Assert.False(f.Home.webAddressNode.ActiveSelf);
    }

    /// <summary>
    /// A visit alone must not write an answer. The missing key keeps a player who has not been
    /// asked apart from one whose consent was turned off, which is stored as 0.
    /// </summary>
    [Fact]
    public void The_consent_panel_starts_hidden_with_nothing_stored()
    {
        using var f = new HomeFixture();

        Assert.False(f.Home.gdprNode!.ActiveSelf);
        Assert.False(f.Home.toggleAccept!.IsOn);
        Assert.False(f.Store.HasKey("MG_AcceptGDPRStatus"));
    }

    /// <summary>
    /// Walks consent, data, game data, back to data, back to consent, then closed. Each pair holds
    /// the panel being left or returned to and its neighbour, so a step that opens one without
    /// hiding the other fails.
    /// </summary>
    [Fact]
    public void The_data_panels_lead_back_and_forth()
    {
        using var f = new HomeFixture();
        f.Home.gdprBtn!.Press();

        f.Home.buttonData!.Press();
        Assert.Equal((false, true), (f.Home.gdprNode!.ActiveSelf, f.Home.gdprDataNode!.ActiveSelf));
        f.Home.buttonCheckGameData!.Press();
        f.Home.buttonCancelDelete!.Press();
        Assert.Equal((true, false), (f.Home.gdprDataNode.ActiveSelf, f.Home.gdprGameDataNode!.ActiveSelf));
        f.Home.buttonCloseData!.Press();
        Assert.Equal((true, false), (f.Home.gdprNode.ActiveSelf, f.Home.gdprDataNode.ActiveSelf));
        f.Home.buttonAccept!.Press();
        Assert.False(f.Home.gdprNode.ActiveSelf);
    }

    /// <summary>
    /// One address is used for the three page buttons, so either three pages open or none. The
    /// settings go in through the fixture's before step, ahead of loading the scene. The data panel
    /// has to be opened on the way because the third button sits there.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Pages_open_in_the_browser_only_over_https(string address, bool opens)
    {
        using var f = new HomeFixture(before: w => HomeScreenSettings.Use(w, new HomeScreenSettings
        {
            PrivacyPolicyUrl = address,
            TermsOfUseUrl = address,
            PersonalDataUrl = address,
        }));

        f.Home.gdprBtn!.Press();
        f.Home.buttonPrivacy!.Press();
        f.Home.buttonTermsOfUse!.Press();
        f.Home.buttonData!.Press();
        f.Home.buttonCheckPlatformData!.Press();

        Assert.Equal(opens ? 3 : 0, Application.Info.OpenedUrls.Count);
    }

    /// <summary>
    /// The finished-game count is read as the home screen loads, so it is stored beforehand and no
    /// button is pressed. The flag's key ends in the application version, which gives each version
    /// a flag of its own.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void The_review_flag_is_set_after_two_finished_games(int finished, int flag)
    {
        using var f = new HomeFixture(stored: s => s.SetInt("GameFinishCount", finished));

        Assert.Equal(flag, f.Store.GetInt("HasInAppReviews" + Application.Version, 0));
    }

    /// <summary>
    /// The same panel is opened by one button and closed by another, without a language being
    /// picked.
    /// </summary>
    [Fact]
    public void The_language_panel_opens_and_closes()
    {
        using var f = new HomeFixture();

        f.Home.languageBtn!.Press();
        Assert.True(f.Home.languageNode!.ActiveSelf);
        f.Home.closeLanguageBtn!.Press();

        Assert.False(f.Home.languageNode.ActiveSelf);
    }

    /// <summary>
    /// The first text check compares the label with the lookup in the current language, which would
    /// also hold if both had stayed English. The second one rules that out by asking for the
    /// English text explicitly.
    /// </summary>
    [Fact]
    public void Choosing_a_language_relabels_the_home_screen()
    {
        using var f = new HomeFixture();
        f.Home.languageBtn!.Press();
        // Items are found by their language index, not by their label, and Single also fails if
        // German is listed twice.
        var german = f.Home.languageNode!.GetComponentsInChildren<LanguageUIItem>().Single(i => i.localizeIndex == Localize.German);

        german.GetComponent<Engine.Button>()!.Press();

        Assert.Equal(Localize.German, MGUserDataController.GetLocalLanguage());
        Assert.Equal(LanguageSetting.GetString(LocalizationKeys.KnockOut_Detail), HomeFixture.TextOf(f.Home.modeDetail));
        Assert.NotEqual(LanguageSetting.GetString(LocalizationKeys.KnockOut_Detail, Localize.English), HomeFixture.TextOf(f.Home.modeDetail));
    }
}
