/*
 * Checks the home page banner against a scripted server: its picture is fetched, written under the
 * data folder and shown again at a later start from that file. Start does the common work, setting
 * the server's answers, asking for the banner and waiting for the request to end before a test
 * opens the menu. The picture arrives later still, so tests wait for the image after opening. The
 * two runs of the cache test share nothing but the data folder.
 */
using Zirova.Core.Storage;
using Zirova.Core.WebService.Rewards;
using Zirova.Framework.UI;
using Zirova.Game.Tests.Catalog;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tests.Menu;

namespace Zirova.Game.Tests.Rewards;

/// <summary>The promotional banner on the home page: fetched, kept under a name of our own, shown again from the cache.</summary>
public class BannerTests
{
    private static BanerManager Banner(string name, string countdown) => new()
    {
        Name = name, IsActive = true, NameOfPartApp = countdown, URLImage = "http://game.test/VelkashContent/banners/b.png",
        TimeToEnd = TimeSpan.FromHours(5), EndTime = new DateTime(2030, 1, 1),
    };

    /// <summary>
    /// The banner's name climbs out of its folder with "../", yet the kept path has to begin with
    /// the Banners folder.
    /// </summary>
    [Fact]
    public void A_banner_is_fetched_kept_under_a_hashed_name_and_shown_from_the_cache_at_the_next_start()
    {
        var folder = TempFolder.Make();
        string kept;
        // The first run is disposed at the end of this block, before the second one opens the same
        // data folder.
        using (var run = Start(folder, Banner("../../outside/evil", "Yes")))
        {
            run.Open();
            Runs.Until(run.Host, () => run.Host.Get<Image>("BannerImage").Picture is not null, "the banner picture");
            // The store keeps the full path of the picture, which is how the next start can find
            // it without an active banner.
            kept = run.Context.Stores.Get(PreferenceKeys.path);
            Assert.Equal(BannerInfo.PicturePath(folder, run.Context.Rewards.Banners.Banner.Value!), kept);
            Assert.StartsWith(Path.Combine(folder, "Banners") + Path.DirectorySeparatorChar, kept, StringComparison.Ordinal);
            Assert.True(File.Exists(kept));
            Assert.NotEqual("", run.Host.Get<Label>("TimerBanner").Text);
        }

        // The next start hears of no banner: the kept picture shows, without a countdown, and nothing is fetched.
        using var next = Start(folder, new BanerManager { IsActive = false });
        next.Open();
        Assert.NotNull(next.Host.Get<Image>("BannerImage").Picture);
        Assert.Equal("", next.Host.Get<Label>("TimerBanner").Text);
        // This run's server offers the picture too, so a fetch would have succeeded and been
        // listed.
        Assert.DoesNotContain("/VelkashContent/banners/b.png", next.Server.Fetched);
    }

    /// <summary>
    /// NameOfPartApp set to "No" leaves the timer label empty, although the banner carries the same
    /// five hours as the other one.
    /// </summary>
    [Fact]
    public void A_banner_without_the_countdown_shows_none_and_a_refusal_changes_nothing()
    {
        using var run = Start(TempFolder.Make(), Banner("banner-1", "No"));
        run.Open();
        Runs.Until(run.Host, () => run.Host.Get<Image>("BannerImage").Picture is not null, "the banner picture");
        Assert.Equal("", run.Host.Get<Label>("TimerBanner").Text);

        // The refusal comes with an active banner called "other", so the test fails if the error
        // flag is ignored and the payload taken.
        run.Server.Answer("GetInfoBaner", new { HasError = true, Message = "Failed", IsActive = true, Name = "other" });
        run.Context.Rewards.Banners.GetBanner();
        Runs.Until(run.Host, () => run.Context.Requests.Outstanding == 0, "the refusal");
        Assert.Equal("banner-1", run.Context.Rewards.Banners.Banner.Value?.Name);
    }

    /// <summary>
    /// The picture and the answer must be on the server before GetBanner asks. The wait ends when
    /// no request is outstanding.
    /// </summary>
    private static MenuRun Start(string folder, BanerManager banner)
    {
        var initial = MenuRun.Initial([MenuRun.Track(1)]);
        var run = new MenuRun(initial, dataFolder: folder, dailyPrices: new Core.WebService.Daily.PriceNoteDaily { PriceFouthedTime = 1, PriceForSecondTime = 1 });
        run.Server.Files["/VelkashContent/banners/b.png"] = CatalogPages.Png();
        run.Server.Answer("GetInfoBaner", banner);
        run.Context.Rewards.Banners.GetBanner();
        Runs.Until(run.Host, () => run.Context.Requests.Outstanding == 0, "the banner");
        return run;
    }
}
