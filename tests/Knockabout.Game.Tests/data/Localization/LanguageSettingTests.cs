/*
 * Checks how LanguageSetting picks a language, loads its string table and answers lookups. A
 * LocalizationWorld gives each test a fresh current world with empty preferences and an English
 * system, and Dispose leaves it again, so no language or table carries over. The first lookup
 * takes the stored language, or else derives one from the system, and loads the matching table;
 * later lookups reuse it until it is refreshed or found empty. Tests that need another language or
 * table must therefore put it in place before their first lookup.
 */
using Knockabout.Engine;
using Knockabout.Game.Data;

namespace Knockabout.Game.Tests.Data.Localization;

public sealed class LanguageSettingTests : IDisposable
{
    private readonly LocalizationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Dutch has no match and falls back to English, hence "Play". The lookup also stores the
    /// language it derived; the -1 default makes a missing entry differ from any language expected
    /// here.
    /// </summary>
    [Theory]
    [InlineData("German", "Spielen")]
    [InlineData("ChineseTraditional", "開始遊戲")]
    [InlineData("ChineseSimplified", "开始游戏")]
    [InlineData("Dutch", "Play")]
    public void First_lookup_loads_the_language_derived_from_the_system(string system, string play)
    {
        Application.SystemLanguage = system;

        Assert.Equal(play, LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Equal((int)LanguageSetting.mLanguage, _world.Store.GetInt("MG_LocalLanguage", -1));
    }

    [Fact]
    public void A_stored_language_wins_over_the_system()
    {
        // The system is English here, so Italian can only have come from the store.
        MGUserDataController.SetLocalLanguage(Localize.Italian);

        Assert.Equal("Gioca", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Equal(Localize.Italian, LanguageSetting.mLanguage);
    }

    [Fact]
    public void Missing_keys_show_the_key_but_the_named_lookup_answers_empty()
    {
        Assert.Equal("No_Such_Key", LanguageSetting.GetString("No_Such_Key"));
        Assert.Equal("No_Such_Key", LanguageSetting.GetStringWithKey("No_Such_Key"));
        Assert.Equal("No_Such_Key", LanguageSetting.GetString("No_Such_Key", Localize.French));
        Assert.Equal("", LanguageSetting.GetStringWithLanguageAndKey("French", "No_Such_Key"));
        // The key exists, but the language name does not, and that alone gives the empty answer.
        Assert.Equal("", LanguageSetting.GetStringWithLanguageAndKey("Klingon", LocalizationKeys.Home_Play));
        Assert.False(LanguageSetting.HasString("No_Such_Key"));
        Assert.True(LanguageSetting.HasString(LocalizationKeys.Home_Play));
        // No fallback to another language, and keys are case-sensitive.
        Assert.Equal("home_play", LanguageSetting.GetString("home_play"));
    }

    [Fact]
    public void The_per_language_lookups_read_another_table_without_switching()
    {
        Assert.Equal("Jouer", LanguageSetting.GetString(LocalizationKeys.Home_Play, Localize.French));
        Assert.Equal("プレイ", LanguageSetting.GetStringWithLanguageAndKey("Japanese", LocalizationKeys.Home_Play));
        // Neither lookup above changed the active language, so this one still reads English.
        Assert.Equal("Play", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Equal(Localize.English, LanguageSetting.mLanguage);
    }

    [Fact]
    public void A_table_that_loads_empty_is_reloaded_at_the_next_lookup()
    {
        MGUserDataController.SetLocalLanguage(Localize.Korean);
        // An empty object is valid JSON, so the load succeeds with no entries and the lookup falls
        // back to the key. An empty table counts as not loaded, which is why the Korean table
        // registered afterwards is picked up without a refresh.
        _world.Table(Localize.Korean, "{}");

        Assert.Equal(LocalizationKeys.Home_Play, LanguageSetting.GetString(LocalizationKeys.Home_Play));

        _world.Table(Localize.Korean, "{\"Home_Play\": \"플레이\"}");

        Assert.Equal("플레이", LanguageSetting.GetString(LocalizationKeys.Home_Play));
    }

    [Fact]
    public void Set_language_changes_neither_the_table_nor_the_stored_choice()
    {
        // Loads the English table and stores English first, so the checks below can tell what
        // SetLanguage leaves alone.
        LanguageSetting.GetString(LocalizationKeys.Home_Play);

        LanguageSetting.SetLanguage(Localize.German);

        Assert.Equal(Localize.German, LanguageSetting.mLanguage);
        Assert.Equal("Play", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Equal(Localize.English, MGUserDataController.GetLocalLanguage());

        // Rebuilds the table from mLanguage, which is already German, so the text now follows.
        LanguageSetting.GetUILocalDataToDic();

        Assert.Equal("Spielen", LanguageSetting.GetString(LocalizationKeys.Home_Play));
    }

    [Fact]
    public void Set_language_and_refresh_stores_and_swaps_the_table()
    {
        LanguageSetting.SetLanguageAndRefresh(Localize.Russian);

        Assert.Equal("Играть", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Equal(Localize.Russian, MGUserDataController.GetLocalLanguage());
        Assert.Equal("ОК", LanguageSetting.mLanguageDic[LocalizationKeys.Common_OK]);
    }

    /// <summary>
    /// Covers a root that is not an object, a value that is not a string, and malformed JSON.
    /// Registering the text does not throw; the lookup does, and its message names the resource
    /// path so that the bad table can be found.
    /// </summary>
    [Theory]
    [InlineData("[\"Play\"]")]
    [InlineData("{\"Home_Play\": 3}")]
    [InlineData("{ broken")]
    public void A_broken_table_is_a_build_error_not_a_silent_blank(string json)
    {
        _world.Table(Localize.English, json);

        var e = Assert.Throws<InvalidDataException>(() => LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Contains("Language/English", e.Message);
    }

    [Fact]
    public void Each_world_keeps_its_own_language()
    {
        LanguageSetting.SetLanguageAndRefresh(Localize.Spain);
        using (var other = new LocalizationWorld())
        {
            MGUserDataController.SetLocalLanguage(Localize.Portugal);
            Assert.Equal("Jogar", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        }
        // Disposing the inner world must make the outer one current again, or the last lookup
        // would read the wrong world's language.
        Assert.Same(_world.World, World.Current);
        Assert.Equal("Jugar", LanguageSetting.GetString(LocalizationKeys.Home_Play));
    }

    [Fact]
    public void Worlds_share_the_shipped_table_but_not_a_table_of_their_own()
    {
        // Keeps the reference itself, since the checks below compare dictionary instances and not
        // their contents.
        var shipped = LanguageSetting.mLanguageDic;
        using (var twin = new LocalizationWorld())
        {
            Assert.Same(shipped, LanguageSetting.mLanguageDic);
            // A table a world puts in place is its own, and the shipped one stays as it was for the rest.
            twin.Table(Localize.English, "{\"Home_Play\": \"mine\"}");
            // The refresh is needed even though the language stays English: the table in use is
            // not empty, so a plain lookup would go on reading it.
            LanguageSetting.SetLanguageAndRefresh(Localize.English);
            Assert.Equal("mine", LanguageSetting.GetString(LocalizationKeys.Home_Play));
            Assert.NotSame(shipped, LanguageSetting.mLanguageDic);
            // Switching away drops this world's table without emptying the one others read.
            LanguageSetting.SetLanguageAndRefresh(Localize.German);
            Assert.Equal("Spielen", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        }
        Assert.Equal("Play", LanguageSetting.GetString(LocalizationKeys.Home_Play));
        Assert.Same(shipped, LanguageSetting.mLanguageDic);
        // The same instance could still have been cleared by the other world, so identity alone
        // does not prove it intact.
        Assert.NotEmpty(shipped);
    }
}
