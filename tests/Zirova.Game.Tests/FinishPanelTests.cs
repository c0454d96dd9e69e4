using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Gameplay;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>The finish panel as a player sees it open: track, new best, score pulse, stars one by one, buttons growing in, nothing overlapping.</summary>
public class FinishPanelTests
{
    private static readonly string[] Pieces =
        ["finishPanelTitle", "finishTitleText", "finishSingerText", "newBestText", "finishScoreText", "finishStar0", "finishStar4", "PrizeNoteText", "shareButton", "finishRetryButton", "finishExitButton"];

    private static int StarsLit(Framework.Hosting.GameHost host) =>
        Enumerable.Range(0, 5).Count(i => host.Get<Image>($"finishStar{i}") is { Picture: var p, Alpha: > 0.99f } && p == GamePictures.StarOn);

    [Fact]
    public void A_new_best_shows_its_mark_the_track_and_the_stars_one_by_one_and_a_lower_score_shows_no_mark()
    {
        var package = TestSongbook.Open(108);
        using var context = Plays.Context(package.GuidePath);
        var host = context.Host;
        var play = Plays.Open(context, package.Folder);
        Plays.ToTheEnd(host, play);
        var stars = play.Play.GetStarsCount();
        Assert.InRange(stars, 2, 5);

        // The panel opens with the track named, the new best marked and the stars still to come.
        Assert.Equal((play.currentLevel.MusicName, play.currentLevel.Singer), (host.Get<Label>("finishTitleText").Text, host.Get<Label>("finishSingerText").Text));
        Assert.NotNull(host.Find("newBestText"));
        Assert.True(host.Get<ParticleEffect>("highScoreParticle").IsPlaying);
        Assert.True(host.Get<Button>("finishExitButton").Scale.X < 0.5f);
        var lit = new List<int>();
        var scales = new List<float>();
        for (var step = 0; step < 60; step++)
        {
            host.Advance(0.05);
            lit.Add(StarsLit(host));
            scales.Add(host.Get<Label>("finishScoreText").Scale.X);
        }
        // Star k is fully lit 0.2 s after star k − 1: at 0.25 s one is, at 0.45 s two are.
        Assert.Equal(1, lit[4]);
        Assert.Equal(Math.Min(2, stars), lit[8]);
        Assert.Equal(stars, lit[^1]);
        Assert.InRange(scales.Max(), 1.35f, 1.4f);
        Assert.Equal(1f, scales[^1]);
        Assert.Equal(1f, host.Get<Button>("finishExitButton").Scale.X, 3);
        Layout.AssertApart(host, Pieces);

        // Another go, ended early: a lower score, no new best.
        host.Click("finishRetryButton");
        play.ChangePlayState();
        host.Advance(1);
        play.Finish();
        host.Advance(3);
        Assert.Null(host.Find("newBestText"));
        Assert.Equal(0, StarsLit(host));
    }
}
