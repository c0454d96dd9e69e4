/*
 * Checks the news popup: the wording of its gift, its cover picture, what a tap on the cover does,
 * and how often news shows at start. Covers come from the scripted server, where Files holds the
 * bytes to serve and Fetched records the requests, and are kept as files in the run's data folder.
 * A tap on the cover opens the link and passes any gift on to the reward popup. The
 * once-per-device rule is tested with two runs that share a data folder.
 */
using Zirova.Framework.Graphics;
using Zirova.Game.Popups;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Game.Tests.Popups;

public class NewsPopupTests
{
    /// <summary>
    /// Builds a real encoded PNG, so the popup has to decode it; its width of 64 is what the cover
    /// test recognises it by.
    /// </summary>
    private static byte[] CoverPng()
    {
        using var stream = new MemoryStream();
        Picture.Solid(64, 36, 200, 40, 90).SavePng(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// The rows cover both gifts, notes alone and tickets alone: an amount of zero drops out of the
    /// sentence together with the word that would join the two.
    /// </summary>
    [Theory]
    [InlineData(30, 2, "شما 30 نت و 2 تیکت به عنوان هدیه \r\nدریافت نمودید")]
    [InlineData(30, 0, "شما 30 نت به عنوان هدیه \r\nدریافت نمودید")]
    [InlineData(0, 1, "شما 1 تیکت به عنوان هدیه \r\nدریافت نمودید")]
    public void The_gift_text_names_what_the_news_gives(int notes, int tickets, string expected) =>
        Assert.Equal(expected, NewsGift.Text(new NewsItem { PrizeNote = notes, PrizeTicket = tickets }));

    [Fact]
    public void The_cover_is_fetched_once_then_read_from_its_file()
    {
        using var run = new PopupRun();
        run.Server.Files["/media/news/7.png"] = CoverPng();
        var news = new NewsItem { Id = 7, Title = "آهنگ های تازه", Description = "ده آهنگ تازه اضافه شد", ImageUrl = "http://game.test/media/news/7.png" };
        run.Context.Popups.ShowNews(news);
        // The cover arrives while the host runs frames, so it cannot be checked straight after
        // ShowNews.
        Tests.Fixtures.Runs.Until(run.Host, () => run.Context.Popups.News.CoverShown is not null, "the news cover");
        Assert.Equal(64, run.Context.Popups.News.CoverShown!.Width);
        Assert.True(File.Exists(NewsPopup.CoverPath(run.Context.DataFolder, 7)));

        run.Context.Popups.News.Close();
        run.Context.Popups.ShowNews(news);
        // There is no wait this time: with the file in place the cover is there as soon as the
        // popup shows, and the server still counts a single fetch.
        Assert.NotNull(run.Context.Popups.News.CoverShown);
        Assert.Single(run.Server.Fetched);
    }

    [Fact]
    public void A_cover_that_cannot_be_fetched_leaves_the_news_without_one()
    {
        using var run = new PopupRun();
        run.Context.Popups.ShowNews(new NewsItem { Id = 8, Title = "خبر", Description = "متن", ImageUrl = "http://game.test/media/missing.png" });
        Tests.Fixtures.Runs.Until(run.Host, () => !run.Server.Fetched.IsEmpty, "the fetch");
        // The wait above ends once the request is recorded; another half second lets the failed
        // answer be handled before the test looks for a cover.
        run.Host.Advance(0.5);
        Assert.Null(run.Context.Popups.News.CoverShown);
        Assert.True(run.Showing("informationPopup"));
        // Nothing may be written for a failed fetch, because later shows read the cover from this
        // path.
        Assert.False(File.Exists(NewsPopup.CoverPath(run.Context.DataFolder, 8)));
    }

    [Fact]
    public void Tapping_the_cover_of_news_without_link_or_gift_leaves_it_open()
    {
        using var run = new PopupRun();
        run.Context.Popups.ShowNews(new NewsItem { Id = 3, Title = "خبر", Description = "متن" });
        run.Host.Click("newsCoverButton");
        Assert.True(run.Showing("informationPopup"));
        Assert.Empty(run.Links.Opened);
    }

    [Fact]
    public void The_cover_opens_the_link_and_the_gift_is_given_once_per_device_however_often_the_news_shows()
    {
        var folder = Tests.Fixtures.TempFolder.Make();
        var news = new NewsItem { Id = 5, Title = "جشنواره", Description = "متن", ExternalUrl = "https://zirova.example/festival", PrizeNote = 30, PrizeTicket = 1 };
        // Declared outside both using blocks, since the second run compares its balance with the
        // one the first run ended on.
        int notesAfter;
        using (var run = new PopupRun(dataFolder: folder))
        {
            var notes = run.Notes;
            run.Context.Popups.ShowNews(news);
            run.Host.Click("newsCoverButton");
            Assert.Equal(["https://zirova.example/festival"], run.Links.Opened);
            Assert.False(run.Showing("informationPopup"));
            Assert.Equal("با تشکر از شما", run.Context.Popups.Reward.Current?.Title);
            // The claim is what marks the gift as taken. Without it the second tap below would
            // offer the gift again.
            run.Host.Click("rewardPopupClaimButton");
            Assert.Equal(notes + 30, run.Notes);

            run.Context.Popups.ShowNews(news);
            run.Host.Click("newsCoverButton");
            Assert.False(run.Showing("rewardPopup"));
            notesAfter = run.Notes;
        }
        // The first run is disposed by now and this one opens on the same data folder, so it has
        // to learn from what was saved there that the gift is taken.
        using (var again = new PopupRun(dataFolder: folder))
        {
            again.Context.Popups.ShowNews(news);
            again.Host.Click("newsCoverButton");
            Assert.False(again.Showing("rewardPopup"));
            Assert.Equal(notesAfter, again.Notes);
        }
    }

    [Fact]
    public void The_first_news_shows_at_start_as_many_times_as_its_show_count_then_no_more()
    {
        using var run = new PopupRun();
        var shown = 0;
        // Four starts with a ShowCount of 2: the news shows on the first and second and stays away
        // on the third and fourth, so shown ends at 2.
        for (var start = 0; start < 4; start++)
        {
            // The list is filled again for each start because ShowStartupPopups empties it, even
            // when the news is not shown.
            run.Context.Initial.result.News = [new NewsItem { Id = 12, Title = "خبر تازه", Description = "متن", ShowCount = 2 }];
            run.Context.Popups.ShowStartupPopups();
            Assert.Empty(run.Context.Initial.result.News);
            if (run.Showing("informationPopup")) shown++;
            // Closes the popup before the next round, or it would still be showing and be counted
            // as another show.
            run.Context.Popups.News.Close();
        }
        Assert.Equal(2, shown);
    }
}
