/*
 * Checks how texts and numbers follow the chosen language. A TextFile registers with the language
 * manager and takes its words and alignment from its own table whenever the language changes,
 * until it is destroyed. Number writing is tested apart from the texts, once for scores and once
 * for the counters, because the two treat Arabic differently.
 */
using Zirova.Core.Enums;
using Zirova.Core.Language;
using Zirova.Framework.Text;
using Zirova.Game.Language;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Onboarding;

public class LanguageTests
{
    [Fact]
    public void A_text_follows_the_language_and_keeps_its_words_where_its_table_has_none()
    {
        using var context = Runs.Context(new ScriptedServer());
        var languages = context.Language;
        Assert.Equal(LanguageEnum.Persian, languages.currentLanguage);
        var both = context.Host.Ui.ScreenLayer.Add(new TextFile("both", LocalizedTexts.PersianAndEnglish("بعدی", "Next"), languages));
        var persianOnly = context.Host.Ui.ScreenLayer.Add(new TextFile("persianOnly", new LocalizedTexts(new TextLocalization(LanguageEnum.Persian, "شروع", TextAlignment.Center)), languages));
        // This text has no table entries, so the words set by hand on the next line must survive
        // the language changes.
        var empty = new TextFile("empty", new LocalizedTexts(), languages);
        empty.SetText("متن اولیه");
        Assert.Equal(("بعدی", TextAlign.Right), (both.Text, both.Align));
        Assert.Equal(("شروع", TextAlign.Center), (persianOnly.Text, persianOnly.Align));

        languages.SetLanguage(LanguageEnum.English);
        Assert.Equal(("Next", TextAlign.Left), (both.Text, both.Align));
        Assert.Equal(("شروع", TextAlign.Center), (persianOnly.Text, persianOnly.Align));
        Assert.Equal("متن اولیه", empty.Text);
        // Neither table has French, so the text keeps the English it was showing and does not go
        // back to Persian.
        languages.SetLanguage(LanguageEnum.French);
        Assert.Equal("Next", both.Text);

        // A text that is gone no longer takes part.
        both.Destroy();
        Assert.DoesNotContain(both, languages.localizableTexts);
        Assert.Contains(persianOnly, languages.localizableTexts);
    }

    /// <summary>
    /// Only Persian changes the digits of a score; Arabic keeps 1234 here although the counters use
    /// Persian digits for it. The minus sign stays in front unchanged, as -56 shows.
    /// </summary>
    [Theory]
    [InlineData(1234, LanguageEnum.Persian, "۱۲۳۴")]
    [InlineData(1234, LanguageEnum.English, "1234")]
    [InlineData(1234, LanguageEnum.Arabic, "1234")]
    [InlineData(0, LanguageEnum.Persian, "۰")]
    [InlineData(-56, LanguageEnum.Persian, "-۵۶")]
    public void A_score_is_written_in_the_languages_digits(int score, LanguageEnum lan, string expected) =>
        Assert.Equal(expected, LanguageManager.ConvertScoreToLanguage(score, lan));

    /// <summary>
    /// Unlike scores, the counters group Arabic with Persian.
    /// </summary>
    [Theory]
    [InlineData(LanguageEnum.Persian, true)]
    [InlineData(LanguageEnum.Arabic, true)]
    [InlineData(LanguageEnum.English, false)]
    [InlineData(LanguageEnum.French, false)]
    public void The_counters_use_persian_digits_in_persian_and_arabic(LanguageEnum lan, bool persianDigits)
    {
        var languages = new LanguageManager();
        languages.SetLanguage(lan);
        Assert.Equal(persianDigits, languages.UsesPersianDigits);
    }
}
