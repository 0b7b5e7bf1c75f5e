/*
 * Checks the texts of the loss and win panels at two levels. The first test reads the string
 * tables directly, crossing each language with each loss reason. The other two load the Puppets
 * scene, switch language, open a panel and compare its labels before another frame runs, which
 * would catch text that is filled in or translated a frame late. The language is set inside the
 * entered world and before the panel opens.
 */
using Knockabout.Engine;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.Simulation;

namespace Knockabout.Game.Tests.Modes;

/// <summary>The loss panel says why, in the player's language, from its first frame.</summary>
public sealed class LossPanelTests
{
    /// <summary>
    /// None is left out because it stands for no loss and so needs no line. A reason added to the
    /// enum joins the checks by itself and needs text in each language.
    /// </summary>
    private static readonly LossReason[] Causes = Enum.GetValues<LossReason>().Where(r => r != LossReason.None).ToArray();

    public static TheoryData<Localize> Languages() => new(StringTables.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_cause_has_its_own_line_in_every_language(Localize language)
    {
        var world = new World("l10n");
        using (world.Enter())
        {
            var lines = Causes.Select(c => LanguageSetting.GetString(LossReasonText.KeyOf(c), language)).ToList();
            // A line that begins with Lose_ is taken for a key shown in place of its text, so a
            // missing entry fails as an empty one does.
            Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l) || l.StartsWith("Lose_", StringComparison.Ordinal), $"{language}: '{l}'"));
            // Each cause reads differently, and none is the general line.
            Assert.Equal(lines.Count, lines.Distinct().Count());
            Assert.DoesNotContain(LanguageSetting.GetString(LocalizationKeys.Hud_Lose_Text, language), lines);
            if (language != Localize.English)
            {
                // Intersect compares across causes too, so a translation that equals the English
                // line of a different cause also fails.
                var english = Causes.Select(c => LanguageSetting.GetString(LossReasonText.KeyOf(c), Localize.English));
                Assert.Empty(lines.Intersect(english));
            }
        }
    }

    [Theory]
    [InlineData(Localize.German, LossReason.CaughtByDoll, LossReason.TimeUp)]
    [InlineData(Localize.Japanese, LossReason.Fell, LossReason.CaughtByDoll)]
    [InlineData(Localize.English, LossReason.TimeUp, LossReason.Fell)]
    public void The_panel_shows_the_first_cause_translated_in_the_frame_it_opens(Localize language, LossReason first, LossReason later)
    {
        var world = SceneDataTests.LoadedWorld(SceneNames.Puppets);
        using (world.Enter())
        {
            LanguageSetting.SetLanguageAndRefresh(language);
            // One frame runs between the language change and the loss, so the panel opens in a
            // scene that is already running.
            world.Step(1f / 60f);
            var window = PuppetsModeWindow.mInstance!;
            window.ShowLoss(first);
            // No frame has run since: what is drawn now is what the player sees first.
            Assert.True(window.failNode!.ActiveSelf);
            Assert.Equal(LanguageSetting.GetString(LocalizationKeys.Hud_Lose_Title), window.failTitle!.Value);
            Assert.Equal(LanguageSetting.GetString(LossReasonText.KeyOf(first)), window.failText!.Value);
            world.Step(1f / 60f);
            // The round's end reports the loss again with its own cause: the first one stays.
            window.ShowLoss(later);
            world.Step(1f / 60f);
            Assert.Equal(first, window.ShownLossReason);
            Assert.Equal(LanguageSetting.GetString(LossReasonText.KeyOf(first)), window.failText.Value);
        }
    }

    [Fact]
    public void The_win_panel_is_translated_in_the_frame_it_opens()
    {
        var world = SceneDataTests.LoadedWorld(SceneNames.Puppets);
        using (world.Enter())
        {
            LanguageSetting.SetLanguageAndRefresh(Localize.French);
            world.Step(1f / 60f);
            var window = PuppetsModeWindow.mInstance!;
            window.ShowResult(true);
            Assert.Equal(LanguageSetting.GetString(LocalizationKeys.Hud_Win_Title), window.winTitle!.Value);
            Assert.Equal(LanguageSetting.GetString(LocalizationKeys.Hud_Win_Text), window.winText!.Value);
            // The two checks above compare with GetString's own answer and would also pass if it
            // gave the English title for French. This one rules that out for the title.
            Assert.NotEqual(LanguageSetting.GetString(LocalizationKeys.Hud_Win_Title, Localize.English), window.winTitle.Value);
        }
    }
}
