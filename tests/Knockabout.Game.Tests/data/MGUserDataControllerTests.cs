/*
 * Checks the player data kept in preferences: nickname, coins, skins, review flag, finished games,
 * consent and language. Each test gets its own world and in-memory store, so it starts with
 * nothing saved. The tests act through the static MGUserDataController and often read the store
 * directly as well, which pins the key names and values that saved data depends on. Several
 * defaults are written on first read, so a second read must return the stored value and not work
 * it out again.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Data;

namespace Knockabout.Game.Tests.Data;

public sealed class MGUserDataControllerTests : IDisposable
{
    private readonly World _world = new("prefs");
    private readonly WorldScope _scope;
    private readonly MemoryPreferencesStore _store = new();

    /// <summary>
    /// The world is entered first because the store and the system language are set on whichever
    /// world is current.
    /// </summary>
    public MGUserDataControllerTests()
    {
        _scope = _world.Enter();
        Preferences.UseStore(_store);
        Application.SystemLanguage = "English";
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void First_nickname_is_a_random_player_name_that_sticks()
    {
        var first = MGUserDataController.GetNickName();

        // One to three digits without a leading zero, so Player1 to Player999.
        Assert.Matches("^Player[1-9][0-9]{0,2}$", first);
        Assert.Equal(first, _store.GetString("MG_NickName", ""));
        Assert.Equal(first, MGUserDataController.GetNickName());
    }

    [Fact]
    public void Nickname_draws_cover_exactly_one_to_999()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 4000; seed++)
        {
            GameUtil.SeedRandom(seed);
            // Without this the name stored in the first round would come back for every seed, and
            // nothing new would be drawn.
            _store.DeleteAll();
            seen.Add(int.Parse(MGUserDataController.GetNickName()["Player".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }

        // With 4000 seeds over 999 numbers, each comes up about four times on average, so both
        // ends are expected to appear. A range off by one would show as 0, 2, 998 or 1000.
        Assert.Equal(1, seen.Min());
        Assert.Equal(999, seen.Max());
    }

    /// <summary>
    /// Whether an entry exists decides, not whether it has text, so an empty name does not trigger
    /// a new random one.
    /// </summary>
    [Fact]
    public void A_stored_nickname_is_returned_unchanged_even_when_empty()
    {
        MGUserDataController.SetNickName("");

        Assert.Equal("", MGUserDataController.GetNickName());
    }

    /// <summary>
    /// A bill above the balance takes what there is: 60 less 100 leaves 0, not -40. With enough
    /// coins it is plain subtraction, so 160 less 100 leaves 60.
    /// </summary>
    [Theory]
    [InlineData(60, 100, 0)]
    [InlineData(160, 100, 60)]
    [InlineData(100, 100, 0)]
    [InlineData(0, 0, 0)]
    public void Spending_never_leaves_a_negative_balance(int balance, int bill, int left)
    {
        MGUserDataController.AddCoin(balance);

        MGUserDataController.ExpendCoin(bill);

        Assert.Equal(left, MGUserDataController.GetLocalCoin());
    }

    [Fact]
    public void Coins_add_up()
    {
        MGUserDataController.AddCoin(25);
        MGUserDataController.AddCoin(25);

        Assert.Equal(50, _store.GetInt("LocalCoin", -1));
    }

    /// <summary>
    /// Nothing is stored here, so the number alone decides; 9 and 10 sit on either side of the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(25, false)]
    public void Skins_below_ten_come_unlocked(int skin, bool unlocked)
    {
        Assert.Equal(unlocked, MGUserDataController.SkinUnlock(skin));
    }

    [Fact]
    public void Unlocking_a_paid_skin_stores_its_flag()
    {
        MGUserDataController.SetUnlockSkin(12);

        Assert.True(MGUserDataController.SkinUnlock(12));
        Assert.Equal(1, _store.GetInt("Skin_12", 0));
        // The flag is kept per skin, so unlocking 12 leaves its neighbour locked.
        Assert.False(MGUserDataController.SkinUnlock(13));
    }

    [Fact]
    public void Equipped_skin_defaults_to_one_and_keeps_what_is_set()
    {
        Assert.Equal(1, MGUserDataController.GetEquipedSkinID());

        MGUserDataController.SetEquipedSkinID(14);

        Assert.Equal(14, MGUserDataController.GetEquipedSkinID());
    }

    /// <summary>
    /// The version is part of the key, as in HasInAppReviews1.10, so a new version finds no entry
    /// and reads false again.
    /// </summary>
    [Fact]
    public void Review_flag_belongs_to_one_application_version()
    {
        Application.Version = "1.10";
        Assert.False(MGUserDataController.HasInAppReviews());

        MGUserDataController.SetInAppReviews();
        Assert.True(MGUserDataController.HasInAppReviews());
        Assert.Equal(1, _store.GetInt("HasInAppReviews1.10", 0));

        Application.Version = "1.11";
        Assert.False(MGUserDataController.HasInAppReviews());
    }

    [Fact]
    public void Finished_games_are_counted()
    {
        MGUserDataController.AddGameFinishCount();
        MGUserDataController.AddGameFinishCount();

        Assert.Equal(2, MGUserDataController.GetGameFinishCount());
    }

    [Fact]
    public void Consent_reads_accepted_whatever_was_stored()
    {
        MGUserDataController.SetAcceptGDPRStatus(false);

        Assert.Equal(0, _store.GetInt("MG_AcceptGDPRStatus", -1));
        Assert.True(MGUserDataController.GetAcceptGDPRStatus());
    }

    /// <summary>
    /// Plain "Chinese" maps to the same value as the simplified form, names match regardless of
    /// case, as "KOREAN" shows, and an unknown or empty name gives English.
    /// </summary>
    [Theory]
    [InlineData("ChineseTraditional", Localize.Traditional)]
    [InlineData("ChineseSimplified", Localize.Chinese)]
    [InlineData("Chinese", Localize.Chinese)]
    [InlineData("Dutch", Localize.English)]
    [InlineData("Spanish", Localize.Spain)]
    [InlineData("Portuguese", Localize.Portugal)]
    [InlineData("KOREAN", Localize.Korean)]
    [InlineData("Italian", Localize.Italian)]
    [InlineData("", Localize.English)]
    public void First_language_comes_from_the_system_and_then_sticks(string system, Localize expected)
    {
        Application.SystemLanguage = system;

        Assert.Equal(expected, MGUserDataController.GetLocalLanguage());
        Assert.Equal((int)expected, _store.GetInt("MG_LocalLanguage", -1));

        // Changing the system after the first read must have no effect, because the first answer
        // was stored.
        Application.SystemLanguage = "Russian";
        Assert.Equal(expected, MGUserDataController.GetLocalLanguage());
    }

    [Fact]
    public void A_chosen_language_wins_over_the_system()
    {
        Application.SystemLanguage = "Japanese";

        MGUserDataController.SetLocalLanguage(Localize.German);

        Assert.Equal(Localize.German, MGUserDataController.GetLocalLanguage());
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-7)]
    public void A_stored_language_outside_the_list_is_resolved_again_from_the_system(int stored)
    {
        Application.SystemLanguage = "Korean";
        // Written straight to the store to plant a value that is not a valid language. The read
        // must neither return it nor leave it there: it resolves Korean from the system and
        // overwrites the entry.
        _store.SetInt("MG_LocalLanguage", stored);

        Assert.Equal(Localize.Korean, MGUserDataController.GetLocalLanguage());
        Assert.Equal((int)Localize.Korean, _store.GetInt("MG_LocalLanguage", -1));
    }

    [Fact]
    public void Erasing_the_store_brings_every_default_back()
    {
        // Each value is moved off its default first, so the checks after the erase cannot pass by
        // accident.
        MGUserDataController.SetNickName("kept");
        MGUserDataController.SetEquipedSkinID(12);
        MGUserDataController.SetUnlockSkin(12);
        MGUserDataController.AddCoin(300);
        MGUserDataController.SetLocalLanguage(Localize.French);

        Preferences.DeleteAll();

        Assert.StartsWith("Player", MGUserDataController.GetNickName());
        Assert.Equal(1, MGUserDataController.GetEquipedSkinID());
        Assert.False(MGUserDataController.SkinUnlock(12));
        Assert.Equal(0, MGUserDataController.GetLocalCoin());
        // English comes from the system language set in the constructor, derived afresh now that
        // the French entry is gone.
        Assert.Equal(Localize.English, MGUserDataController.GetLocalLanguage());
    }
}
