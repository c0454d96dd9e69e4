/*
 * Plays the same track once with the language set to Persian and once with English, and checks
 * that the pause panel and then the finish panel print the score as
 * LanguageManager.ConvertScoreToLanguage renders it. The language is set before the play opens.
 */
using Zirova.Core.Enums;
using Zirova.Framework.UI;
using Zirova.Game.Language;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

public class PanelScoreLanguageTests
{
    [Theory]
    [InlineData(LanguageEnum.Persian)]
    [InlineData(LanguageEnum.English)]
    public void The_pause_and_finish_panels_write_the_score_in_the_languages_digits(LanguageEnum language)
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        context.Language.SetLanguage(language);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        host.Advance(12);
        play.ChangePlayState();
        host.Advance(0.5);
        // The score must be above zero, so the label checks compare a number that was really sung.
        Assert.True(play.comparer.score > 0);
        Assert.Equal(LanguageManager.ConvertScoreToLanguage(play.comparer.score, language), host.Get<Label>("pauseScoreText").Text);

        play.Finish();
        Assert.Equal(LanguageManager.ConvertScoreToLanguage(play.comparer.score, language), host.Get<Label>("finishScoreText").Text);
    }
}
