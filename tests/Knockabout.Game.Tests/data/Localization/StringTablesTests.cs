/*
 * Guards the shipped string tables as data, and the StringTables code that parses, registers and
 * scans them. The theories run once per Localize value and hold that language's table against
 * English, the reference for keys and placeholders. The keys the game needs are collected from
 * LocalizationKeys, partly by reflection, so a new string constant is checked without editing a
 * test. The other tests feed Parse hand-written JSON or use a LocalizationWorld to see which paths
 * registration fills.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Knockabout.Engine;
using Knockabout.Game.Data;

namespace Knockabout.Game.Tests.Data.Localization;

public sealed class StringTablesTests
{
    /// <summary>
    /// Matches a bare index such as {0}. An item with a format or alignment, such as {0:N0}, does
    /// not take part in the comparison.
    /// </summary>
    private static readonly Regex s_placeholder = new(@"\{(\d+)\}", RegexOptions.CultureInvariant);

    public static TheoryData<Localize> Languages => new(Enum.GetValues<Localize>());

    /// <summary>
    /// Reads the text straight from StringTables and not through Resources, so callers need no
    /// current world.
    /// </summary>
    private static Dictionary<string, string> Shipped(Localize language) =>
        StringTables.Parse(StringTables.ReadText(language), language.ToString());

    private static IEnumerable<string> KeysTheCodeUses()
    {
        // IsLiteral together with the type test keeps string constants only; a number such as
        // DayCount is left out.
        var constants = typeof(LocalizationKeys)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        // These keys are built from a day number counted from 1, so reflection over the constants
        // cannot find them.
        var days = Enumerable.Range(1, LocalizationKeys.DayCount)
            .SelectMany(n => new[] { LocalizationKeys.Day(n), LocalizationKeys.DayDetail(n) });
        var names = Enum.GetValues<Localize>().Select(LocalizationKeys.LanguageName);
        return constants.Concat(days).Concat(names);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_exactly_the_english_keys_once_each(Localize language)
    {
        // Both sides are sorted ordinally, so the order within a table does not matter, while a
        // missing key and an extra one both fail.
        var english = Shipped(Localize.English).Keys.Order(StringComparer.Ordinal);

        Assert.Equal(english, Shipped(language).Keys.Order(StringComparer.Ordinal));
        // The parser keeps the last of two equal keys; a table must not rely on that.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Walks the raw tokens, because a repeated key has already vanished from the parsed
        // dictionary. Parse accepted the text above and refuses nested objects, so each property
        // name met here is a table key.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(StringTables.ReadText(language)));
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName)
                Assert.True(seen.Add(reader.GetString()!), $"{language} repeats \"{reader.GetString()}\"");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_the_code_uses_has_a_text_in_every_table(Localize language)
    {
        var table = Shipped(language);

        // A blank text counts as missing. The keys are gathered in a list so that a failure shows
        // them together.
        var missing = KeysTheCodeUses().Where(k => !table.TryGetValue(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();

        Assert.Empty(missing);
        Assert.Contains(LocalizationKeys.DayDetail(7), table.Keys);
        Assert.Equal("Day_7_Detail", LocalizationKeys.DayDetail(7));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Placeholders_match_english_and_every_format_fills(Localize language)
    {
        var english = Shipped(Localize.English);
        foreach (var (key, text) in Shipped(language))
        {
            var wanted = Placeholders(english[key]);
            // Sets are compared, so a translation may reorder or repeat placeholders but not drop
            // or add one.
            Assert.True(wanted.SetEquals(Placeholders(text)), $"{language} \"{key}\": placeholders differ from English");
            if (wanted.Count == 0)
                continue;
            // Format needs arguments up to the highest index, not one per distinct index. With {0}
            // and {2} the highest is 2, so three are made: #0, #1 and #2.
            var args = Enumerable.Range(0, wanted.Max() + 1).Select(i => (object)("#" + i)).ToArray();
            var filled = string.Format(CultureInfo.InvariantCulture, text, args);
            Assert.All(wanted, i => Assert.Contains("#" + i, filled));
        }
    }

    private static HashSet<int> Placeholders(string text) =>
        s_placeholder.Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();

    [Fact]
    public void Tables_are_written_in_their_own_script()
    {
        Assert.Equal("Spielen", Shipped(Localize.German)[LocalizationKeys.Home_Play]);
        Assert.Equal("拔河", Shipped(Localize.Chinese)[LocalizationKeys.Day(3)]);
        Assert.Equal("設定", Shipped(Localize.Traditional)[LocalizationKeys.Settings_Title]);
        // One character from the script's Unicode range is enough: a text left in English would
        // have none.
        Assert.Contains(Shipped(Localize.Korean)[LocalizationKeys.Home_Play], c => c is >= '\uAC00' and <= '\uD7A3');
        Assert.Contains(Shipped(Localize.Russian)[LocalizationKeys.Home_Play], c => c is >= '\u0400' and <= '\u04FF');
        Assert.Contains(Shipped(Localize.Japanese)[LocalizationKeys.Day(1)], c => c is >= '\u3040' and <= '\u30FF');
    }

    [Fact]
    public void All_codepoints_are_ascii_plus_every_table_character_sorted_once()
    {
        var codepoints = StringTables.AllCodepoints();

        // Sorting and removing duplicates leaves only a strictly rising list unchanged, so one
        // comparison proves both.
        Assert.Equal(codepoints.Order().Distinct(), codepoints);
        var loaded = codepoints.ToHashSet();
        // Range takes a start and a count: 95 values from 0x20 end at 0x7E, the last printable
        // ASCII character.
        var missing = Enumerable.Range(0x20, 0x7F - 0x20).Where(c => !loaded.Contains(c)).ToList();
        foreach (var language in Enum.GetValues<Localize>())
            foreach (var text in Shipped(language).Values)
                foreach (var rune in text.EnumerateRunes())
                    if (!loaded.Contains(rune.Value))
                        missing.Add(rune.Value);
        Assert.Empty(missing);
        // With the empty list above, this also means that no shipped text holds a line break,
        // which would have to be either loaded or missing.
        Assert.DoesNotContain('\n', loaded);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": {\"b\": \"c\"}}")]
    [InlineData("{\"a\": \"b\"")]
    [InlineData("")]
    public void Anything_but_an_object_of_strings_is_refused(string json)
    {
        // Malformed JSON and valid JSON of the wrong shape end in the same exception type, so a
        // caller has one failure to handle.
        Assert.Throws<InvalidDataException>(() => StringTables.Parse(json));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_escapes_are_decoded()
    {
        var table = StringTables.Parse("{\"Play\": \"A\", \"play\": \"b\\n\\u00e9\"}");

        Assert.Equal("A", table["Play"]);
        Assert.Equal("b\né", table["play"]);
    }

    [Fact]
    public void Registration_fills_only_the_free_paths_under_language()
    {
        using var world = new LocalizationWorld();
        world.Table(Localize.German, "{\"x\": \"ours\"}");

        StringTables.RegisterMissing(Resources.Registry);

        Assert.Equal("{\"x\": \"ours\"}", Resources.Load<TextAsset>("Language/German")!.Text);
        Assert.Equal(StringTables.ReadText(Localize.Spain), Resources.Load<TextAsset>("Language/Spain")!.Text);
        // The count equals the number of languages, so German kept its single entry and was not
        // added twice.
        Assert.Equal(Enum.GetValues<Localize>().Length, Resources.LoadAll<TextAsset>("Language").Count);

        // Register overwrites a path that is taken, where RegisterMissing leaves it alone.
        StringTables.Register(Resources.Registry);

        Assert.Equal(StringTables.ReadText(Localize.German), Resources.Load<TextAsset>("Language/German")!.Text);
    }
}
