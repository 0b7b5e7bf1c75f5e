/*
 * Checks that labels show the text of the current language, shrink to fit their width when asked,
 * and follow language changes, and that language buttons move their marker. The helpers build
 * labels and buttons in a LocalizationWorld, which supplies the language tables. A world step must
 * follow before a label has its text, because it takes its text component and registers only when
 * it starts. After that, a button press or SetLanguageAndRefresh updates the registered labels
 * without another step.
 */
using System.Numerics;
using System.Text.Json;
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Data;

namespace Knockabout.Game.Tests.Data.Localization;

// Headless text is measured with fixed advances: half the font size a Latin letter, the full size a CJK one.
public sealed class LabelLocalTests : IDisposable
{
    private readonly LocalizationWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static (LabelLocal Local, Text Text) Label(string key, float width = 600, int fontSize = 24, bool fit = false,
        string sceneText = "", Transform? parent = null)
    {
        var go = new GameObject("label");
        if (parent is not null)
            go.Transform.SetParent(parent);
        var text = go.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(width, 40);
        text.FontSize = fontSize;
        text.Value = sceneText;
        // The component is passed in with its key and fit flag already set, so they are in place
        // before it starts.
        var local = (LabelLocal)go.AddComponent(new LabelLocal { key = key, sortLabel = fit });
        return (local, text);
    }

    private static (LanguageUIItem Item, GameObject Marker, Button Button) LanguageButton(Localize language)
    {
        var go = new GameObject("language " + language);
        var button = go.AddComponent<Button>();
        var marker = new GameObject("marker");
        marker.Transform.SetParent(go.Transform);
        var item = (LanguageUIItem)go.AddComponent(new LanguageUIItem { localizeIndex = language, chooseObj = marker });
        return (item, marker, button);
    }

    /// <summary>
    /// Gives English and German one shared key, K, so a test can switch between two texts of chosen
    /// length.
    /// </summary>
    private void Tables(string english, string german)
    {
        _world.Table(Localize.English, JsonSerializer.Serialize(new Dictionary<string, string> { ["K"] = english }));
        _world.Table(Localize.German, JsonSerializer.Serialize(new Dictionary<string, string> { ["K"] = german }));
    }

    [Fact]
    public void Switching_from_english_to_german_retranslates_every_live_label_and_moves_the_marker()
    {
        var panel = new GameObject("panel");
        var play = Label(LocalizationKeys.Home_Play);
        var hidden = Label(LocalizationKeys.Store_Equip, parent: panel.Transform);
        var english = LanguageButton(Localize.English);
        var german = LanguageButton(Localize.German);
        var changes = 0;
        EventCenter.AddListener(EGameEvent.eGameEvent_ChangeLanguage, () => changes++);
        _world.World.Step();
        // Hidden only after the step, so the label under the panel has started and registered. It
        // must be translated although it is inactive when the language changes.
        panel.SetActive(false);
        Assert.Equal(("Play", "Equip"), (play.Text.Value, hidden.Text.Value));
        Assert.True(english.Marker.ActiveSelf);
        Assert.False(german.Marker.ActiveSelf);

        german.Button.Press();

        Assert.Equal(("Spielen", "Ausrüsten"), (play.Text.Value, hidden.Text.Value));
        Assert.False(english.Marker.ActiveSelf);
        Assert.True(german.Marker.ActiveSelf);
        // Pressing the button raises the event exactly once, however many labels and buttons are
        // updated.
        Assert.Equal(1, changes);
        Assert.Equal(Localize.German, MGUserDataController.GetLocalLanguage());
    }

    [Fact]
    public void Choosing_the_current_language_neither_reloads_nor_raises_the_event()
    {
        var label = Label(LocalizationKeys.Home_Play);
        var english = LanguageButton(Localize.English);
        var changes = 0;
        EventCenter.AddListener(EGameEvent.eGameEvent_ChangeLanguage, () => changes++);
        _world.World.Step();
        var table = LanguageSetting.mLanguageDic;
        // The source now differs from the loaded table, so a needless reload would show as the
        // text \"reloaded\" and as a new dictionary object.
        _world.Table(Localize.English, "{\"Home_Play\": \"reloaded\"}");

        english.Button.Press();

        Assert.Equal(0, changes);
        Assert.Same(table, LanguageSetting.mLanguageDic);
        Assert.Equal("Play", label.Text.Value);
        Assert.True(english.Marker.ActiveSelf);
    }

    /// <summary>
    /// A line's width is the sum of its advances at a given size, and the size drops by whole steps
    /// until the line is no wider than the label. Three CJK characters at 20 take 3 x 20 = 60,
    /// which just fits. Seven characters take 7 x 0.5 x 9 = 31.5 at size 9, too wide for 30, but 28
    /// at size 8.
    /// </summary>
    [Theory]
    [InlineData("abcd", 100f, 20, 20)]                       // fits already
    [InlineData("abcd", 30f, 20, 15)]                        // 4 x 0.5 x 15 = 30 is not wider
    [InlineData("abcd", 29.9f, 20, 14)]
    [InlineData("中文字", 60f, 24, 20)]
    [InlineData("<color=#FF0000>ab</color>", 20f, 20, 20)]   // markup is not drawn, so not measured
    [InlineData("one\ntwo", 30f, 20, 8)]                     // measured as one line of 7 characters
    [InlineData("abcd", 0f, 20, LabelLocal.MinFontSize)]     // can never fit: stops at the smallest size
    public void A_fitting_label_shrinks_to_the_largest_size_that_fits(string value, float width, int size, int expected)
    {
        // Both languages get the same text, so the result does not depend on which one is current.
        Tables(value, value);
        var label = Label("K", width, size, fit: true);

        _world.World.Step();

        Assert.Equal(value, label.Text.Value);
        Assert.Equal(expected, label.Text.FontSize);
        // The label keeps its starting size and width, because later fits have to begin from them
        // and not from the shrunken size.
        Assert.Equal(size, label.Local.defaultFrontSize);
        Assert.Equal(width, label.Local.labelWidth);
    }

    [Fact]
    public void A_shorter_language_after_a_long_one_returns_to_the_default_size_first()
    {
        Tables("abcd", "abcdefgh");
        var label = Label("K", width: 30, fontSize: 20, fit: true);
        var unfitted = Label("K", width: 30, fontSize: 20);
        _world.World.Step();
        Assert.Equal(15, label.Text.FontSize);

        LanguageSetting.SetLanguageAndRefresh(Localize.German);
        // Eight letters take 8 x 0.5 x 8 = 32 at size 8, too wide for 30, and 28 at size 7. The
        // label without fitting stays at 20.
        Assert.Equal((7, 20), (label.Text.FontSize, unfitted.Text.FontSize));

        LanguageSetting.SetLanguageAndRefresh(Localize.English);
        // Fitting only ever shrinks, so reaching 15 again from 7 proves that the size was first
        // put back to 20.
        Assert.Equal(15, label.Text.FontSize);
    }

    [Fact]
    public void An_empty_key_keeps_the_scene_text_and_clearing_empties_both()
    {
        var scene = Label("", sceneText: "Knockabout 1.10");
        var cleared = Label(LocalizationKeys.Home_Play);
        _world.World.Step();

        // Clearing empties the key as well as the text. With the key left in place, the switch to
        // French would fill the label again.
        cleared.Local.OnClearLabel();
        LanguageSetting.SetLanguageAndRefresh(Localize.French);

        Assert.Equal("Knockabout 1.10", scene.Text.Value);
        Assert.Equal(("", ""), (cleared.Local.key, cleared.Text.Value));
    }

    [Fact]
    public void A_new_key_set_by_code_shows_after_on_localize()
    {
        var name = Label(LocalizationKeys.Day(1));
        name.Local.OnLocalize();
        Assert.Equal("", name.Text.Value);  // not started: no text component taken yet
        _world.World.Step();
        Assert.Equal("Red Light, Green Light", name.Text.Value);

        name.Local.key = LocalizationKeys.DayDetail(9);
        // Setting the key does not touch the text; OnLocalize has to be called to look it up and
        // show it.
        name.Local.OnLocalize();

        Assert.Equal("The magma is rising! Climb to the finish before it catches you.", name.Text.Value);
    }

    [Fact]
    public void Labels_register_while_they_live()
    {
        var early = Label(LocalizationKeys.Home_Store);
        _world.World.Step();
        LanguageSetting.SetLanguageAndRefresh(Localize.Japanese);
        // Created after the switch, so it missed the refresh and must pick up the current language
        // when it starts.
        var late = Label(LocalizationKeys.Home_Store);
        _world.World.Step();
        Assert.Equal(("ショップ", "ショップ"), (early.Text.Value, late.Text.Value));

        GameObject.Destroy(early.Local.GameObject);
        // The destruction takes effect with the step, which must also take the label off the list
        // before the next switch.
        _world.World.Step();
        LanguageSetting.SetLanguageAndRefresh(Localize.Korean);

        Assert.Equal([late.Local], LanguageSetting.mLabelLocalList!);
        Assert.Equal("상점", late.Text.Value);
    }

    [Fact]
    public void A_destroyed_language_button_stops_listening()
    {
        var german = LanguageButton(Localize.German);
        var english = LanguageButton(Localize.English);
        _world.World.Step();
        GameObject.Destroy(german.Item.GameObject);
        _world.World.Step();

        LanguageSetting.SetLanguageAndRefresh(Localize.German);
        // Broadcast directly so that every handler still registered runs now. One left behind by
        // the destroyed button would run against a dead object.
        EventCenter.Broadcast(EGameEvent.eGameEvent_ChangeLanguage);

        Assert.False(english.Marker.ActiveSelf);
        // Only the English button's handler may remain in the chain.
        Assert.Single(EventCenter.mEventTable[EGameEvent.eGameEvent_ChangeLanguage].GetInvocationList());
    }
}
