/*
 * Drives the loading page in a headless host: SetLevel fills in the track and starts the hint, the
 * board and the cover, and the tests then run frames until the results show. Covers are checked
 * both on the page and in CoverCache's files. The other tests use a server without scripts, so
 * there the page has to work while its requests fail.
 */
using Zirova.Core.Leaderboards;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Loading;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

public class LoadingPageTests
{
    /// <summary>
    /// Eight pixels wide, a size the cover test later uses to recognise the decoded picture.
    /// </summary>
    private static byte[] Png()
    {
        using var stream = new MemoryStream();
        Picture.Solid(8, 8, 200, 30, 30).SavePng(stream);
        return stream.ToArray();
    }

    private static Level Track(string hint) => new()
    {
        Id = 7,
        Version = 2,
        MusicName = "یار (Live)",
        Singer = "سارا",
        Hint = hint,
        coverUrl = "http://game.test/VelkashContent/7/cover.png",
    };

    [Fact]
    public void The_page_types_its_hint_shows_the_board_with_the_guests_own_row_and_caches_a_cover_that_decodes()
    {
        var server = new ScriptedServer();
        // The key is the path part of the track's coverUrl, because the server looks files up by
        // path.
        server.Files["/VelkashContent/7/cover.png"] = Png();
        server.Answer("GetLevelLeaderboard", new LevelLeaderboardResult
        {
            TopUsers = [new LeaderboardUser { Rank = 1, Username = "sara", Score = 900 }, new LeaderboardUser { Rank = 2, Username = "User@me", Score = 500 }, new LeaderboardUser { Rank = 3, Username = "User@other", Score = 100 }],
        });
        using var context = Runs.Context(server);
        context.GameManager.player.Username = "User@me";
        var host = context.Host;
        var page = host.Ui.ScreenLayer.Add(new LoadingPage(context));
        var hint = new string('ب', 40);
        server.Answer("GetLevelDetails", new LevelDetailsResult
        {
            ClientLevel = new ClientLevel { Id = 7, Version = 2, MusicName = "یار (Live)", Singer = "سارا", Hint = hint, coverUrl = "http://game.test/VelkashContent/7/cover.png" },
        });
        context.Details.GetTrackDetails(7, isPurchaseLog: false);
        Runs.Until(host, () => context.Details.currentLevel is not null, "the details");
        var level = context.Details.currentLevel!;
        page.SetLevel(level);

        Assert.Equal("یار (Live)", page.title.Text);
        Assert.True(page.unregisteredUser.IsActive);
        // The board and the cover come from separate requests, so the wait ends only when both are
        // there.
        Runs.Until(host, () => page.container.Children.Count == 3 && page.cover.Picture is not null, "the board and the cover");
        // The hint is typed out over time, so its full text is checked only after the clock has
        // moved on.
        host.Advance(2.05);
        Assert.Equal(hint, page.hintText.Text);
        // The guest's own row is labelled as the player's score, the other "User@" name becomes
        // the guest label, and a chosen name is shown as it is.
        Assert.Equal(["sara", LoadingTexts.YourScore, LoadingTexts.Guest], page.container.Children.Select(r => ((Label)r.Find("name")!).Text));
        // A second cache on the same folder gives the path. The file is named after the track's id
        // and version, so id 7 at version 2 becomes 7_2.png in folder 7.
        var cached = new CoverCache(context.DataFolder, context.Requests, context.Host.Log).PathOf(level);
        Assert.Equal(Path.Combine(context.DataFolder, "7", "7_2.png"), cached);
        Assert.True(File.Exists(cached));

        // A cover that is there is not fetched again; one that does not decode is fetched and replaced.
        page.SetLevel(level);
        Assert.Single(server.Fetched);
        // Three bytes are no picture, so the file exists but cannot be decoded.
        File.WriteAllBytes(cached, [1, 2, 3]);
        page.SetLevel(level);
        var covers = new CoverCache(context.DataFolder, context.Requests, context.Host.Log);
        // Two fetches show that the cover was asked for again, and the width of 8 shows that the
        // new file has replaced the broken one.
        Runs.Until(host, () => server.Fetched.Count == 2 && covers.LoadTexture(cached) is { Width: 8 }, "the cover fetched again");
    }

    [Fact]
    public void The_favourite_toggle_is_kept_and_a_new_track_stops_the_old_hint()
    {
        using var context = Runs.Context(new ScriptedServer());
        var host = context.Host;
        var page = host.Ui.ScreenLayer.Add(new LoadingPage(context));
        page.SetLevel(Track("نخستین راهنما که بلند است"));
        // Long enough for the first hint to begin; if its typing went on after the second
        // SetLevel, its letters would spoil the text checked below.
        host.Advance(0.2);
        page.SetLevel(Track("دوم"));
        host.Advance(1);
        Assert.Equal("دوم", page.hintText.Text);

        Assert.True(page.favoriteButton.IsActive);
        host.Click("favoriteButton");
        Assert.True(page.isFavorited);
        Assert.True(page.unFavoriteButton.IsActive);
        // The toggle is stored under the track's id, 7, and not just on the page.
        Assert.True(context.Logs.IsFavourite(7));
        host.Click("unFavoriteButton");
        Assert.False(context.Logs.IsFavourite(7));

        page.UpdateProgress(37);
        // The percentage is written in Persian digits on the button, and the border takes it as a
        // fraction: 37 becomes 0.37.
        Assert.Equal(("۳۷%", 0.37f), (page.loadKaraokeButton.Label!.Text, page.loadButtonBorder.FillAmount));
    }

    /// <summary>
    /// Both the play and the retry button are listed, though only one is active in each case, so
    /// one list serves both.
    /// </summary>
    private static readonly string[] PageWidgets =
        ["cover", "title", "singer", "hintText", "unregisteredUser", "leaderboardContainer", "loadButtonBorder", "loadKaraokeButton", "loadingPlayButton", "retryDownloadButton"];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ready_track_offers_play_alone_a_failed_download_offers_the_download_again_and_nothing_overlaps(bool ready)
    {
        using var context = Runs.Context(new ScriptedServer());
        var host = context.Host;
        var page = host.Ui.ScreenLayer.Add(new LoadingPage(context));
        page.SetLevel(Track("راهنما"));
        if (ready) page.ShowReady();
        else page.ShowDownloadFailed();
        // Gives the hint time to be typed, so that the layout is measured with its text in place.
        host.Advance(5);

        Assert.Equal((ready, !ready), (page.playButton.IsActive, page.retryDownloadButton.IsActive));
        Layout.AssertApart(host, PageWidgets);
    }
}
