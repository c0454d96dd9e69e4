/*
 * Puts track boxes straight onto the screen layer, gives them levels and reads back their labels,
 * markers and covers. A box takes its offer and cover from the menu's shelf, so purchases and the
 * free daily track are seeded in the run before the box gets its level. The countdown lives in the
 * level record, which several boxes may share, and follows the run's clock rather than the frames.
 * Covers arrive later through requests, so those tests wait for a sign of arrival and then let a
 * little more time pass before they look.
 */
using Zirova.Core.Logs;
using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Loading;
using Zirova.Game.Tests.Fixtures;
using Zirova.Game.Tracks;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Tests.Menu;

/// <summary>What a track box shows: price, discount and its countdown, markers, rank and difficulty, and its cover.</summary>
public class TrackBoxTests
{
    private static TrackBox Box(MenuRun run, Level level)
    {
        var box = run.Host.Ui.ScreenLayer.Add(new TrackBox(run.Menu.Shelf, isInPlayList: true));
        // The new box is already among the children when they are counted, so with one box the
        // offset is 850 and with two it is 1100, which keeps them from lying on each other.
        box.Place(0.5f, 0, 0, 600 + 250 * run.Host.Ui.ScreenLayer.Children.Count(c => c is TrackBox), 1000, TrackBox.Height);
        box.SetLevel(level);
        // Lets the box update once before its labels are read.
        run.Host.Advance(0.05);
        return box;
    }

    /// <summary>
    /// Makes a new record on each call. `discount` is a percentage, and a case that wants it to
    /// apply also gives it seconds to run.
    /// </summary>
    private static Level Level(int id, int price = 0, float discount = 0, double discountSeconds = 0, Difficulty difficulty = Difficulty.medium, int rank = TrackBox.Unranked) => new()
    {
        Id = id,
        MusicName = "آهنگ (یک)",
        Singer = "سارا",
        PriceNote = price,
        Discount = discount,
        TimeToDiscountEnd = TimeSpan.FromSeconds(discountSeconds),
        Difficulty = difficulty,
        UserRank = new Core.Leaderboards.LeaderboardUser { Rank = rank },
        Version = 1,
    };

    private static string Text(TrackBox box, string name) => box.Find<Label>(name)!.Text;

    /// <summary>
    /// Asks for the state in the whole tree, so an element under a hidden parent counts as not
    /// shown.
    /// </summary>
    private static bool Shows(TrackBox box, string name) => box.Find(name)!.ActiveInHierarchy;

    [Fact]
    public void The_face_price_discount_and_markers_follow_the_price_and_the_players_purchases()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)], freeDaily: MenuRun.Track(90, price: 40)));
        run.Open();
        run.Context.GameManager.trackPurchaseLogs.AddRange(
        [
            new TrackPurchaseLog { LevelId = 5, PriceNote = 30 },
            new TrackPurchaseLog { LevelId = 6, PriceNote = 0 },
        ]);
        (Level Level, TrackFace Face, string Price, string? Discount, bool Bought)[] cases =
        [
            (Level(2), TrackFace.Free, TrackBox.FreeText, null, false),
            (Level(3, price: 30), TrackFace.Priced, "۳۰ نت", null, false),
            (Level(4, price: 100, discount: 30, discountSeconds: 3600), TrackFace.Priced, "۷۰ نت", "۳۰٪ تخفیف", false),
            (Level(7, price: 15, discount: 33, discountSeconds: 3600), TrackFace.Priced, "۱۰ نت", "۳۳٪ تخفیف", false),
            (Level(5, price: 30), TrackFace.Bought, TrackBox.BoughtText, null, true),
            // Unlocked once for free and priced since: not bought.
            (Level(6, price: 30), TrackFace.Priced, "۳۰ نت", null, false),
            // The free track of the day counts as bought.
            (Level(90, price: 40), TrackFace.Bought, TrackBox.BoughtText, null, true),
        ];
        // The third discount case fixes the rounding: 33 percent off 15 leaves 10.05, shown as 10
        // notes. The purchase log separates tracks 5 and 6, which have the same price but were
        // logged at 30 and at 0.
        foreach (var c in cases)
        {
            var box = Box(run, c.Level);
            Assert.Equal(c.Face, box.Offer!.Face);
            Assert.Equal(c.Price, Text(box, "priceNoteText"));
            Assert.Equal(c.Discount is not null, Shows(box, "discountBanner"));
            if (c.Discount is not null) Assert.Equal(c.Discount, Text(box, "discountAmount"));
            Assert.Equal(c.Bought, Shows(box, "specialImage"));
            Assert.Equal("آهنگ (یک)", Text(box, "trackTitle"));
            // Removed before the next case, so the boxes do not pile up and each one is placed at
            // the same spot.
            box.Destroy();
        }
    }

    /// <summary>
    /// 0 and 9 stand for difficulties without a text: they must give an empty label instead of
    /// failing. An unranked player likewise gets an empty rank line.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.medium, 5, "متوسط", "رتبه شما ۵")]
    [InlineData((Difficulty)0, TrackBox.Unranked, "", "")]
    [InlineData((Difficulty)9, 1, "", "رتبه شما ۱")]
    public void Difficulty_and_rank_lines_stay_within_their_labels(Difficulty difficulty, int rank, string shown, string rankLine)
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Open();
        var box = Box(run, Level(3, difficulty: difficulty, rank: rank));
        Assert.Equal((shown, rankLine), (Text(box, "trackDifficulty"), Text(box, "trackRank")));
    }

    [Fact]
    public void Two_boxes_of_one_record_count_its_discount_down_together_and_it_ends_at_the_full_price()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Open();
        var level = Level(4, price: 100, discount: 30, discountSeconds: 10);
        var first = Box(run, level);
        // Both boxes get the same record. If each took time off it, four seconds would leave 2
        // instead of the expected 6.
        var second = Box(run, level);
        Assert.Equal("00 : 00 : 10", Text(first, "discountTimer"));
        for (var s = 0; s < 4; s++)
        {
            // The clock carries the time and the host runs the frames that redraw the label, so
            // both are moved on.
            run.Clock.Advance(TimeSpan.FromSeconds(1));
            run.Host.Advance(1);
        }
        Assert.Equal("00 : 00 : 06", Text(first, "discountTimer"));
        Assert.Equal("00 : 00 : 06", Text(second, "discountTimer"));
        // A paused or busy game does not stretch it: only the clock counts.
        run.Host.Advance(30);
        Assert.Equal("00 : 00 : 06", Text(second, "discountTimer"));
        // With the second box hidden, the first has to bring the countdown to its end by itself.
        second.Hide();
        // The clock has now moved 9.2 of the 10 seconds, and the discount is expected to be over,
        // so a rest of less than a second counts as ended.
        run.Clock.Advance(TimeSpan.FromSeconds(5.2));
        run.Host.Advance(0.1);
        // The record itself loses its discount, so anything else that uses this level sees the
        // full price too.
        Assert.Equal((0f, TimeSpan.Zero), (level.Discount, level.TimeToDiscountEnd));
        Assert.Equal("۱۰۰ نت", Text(first, "priceNoteText"));
        Assert.False(Shows(first, "discountBanner"));
        Assert.Equal(100, first.Offer!.Price);
    }

    /// <summary>
    /// One flat shade fills the picture, so a single pixel is enough to tell which cover a box
    /// holds.
    /// </summary>
    private static byte[] Png(byte shade)
    {
        using var stream = new MemoryStream();
        Picture.Solid(8, 8, shade, shade, shade).SavePng(stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_late_cover_stays_out_of_a_box_that_shows_another_track_now()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        run.Open();
        run.Server.Files["/covers/11.png"] = Png(40);
        run.Server.Files["/covers/12.png"] = Png(200);
        var first = Level(11);
        first.coverUrl = "http://game.test/covers/11.png";
        var second = Level(12);
        second.coverUrl = "http://game.test/covers/12.png";
        // The second track's cover is held already; the first one's arrives after the box took the second.
        var held = false;
        // Loads the second cover into the shelf's store before the box exists, so the box can show
        // it at once, without a wait.
        run.Menu.Shelf.Covers.Get(second, _ => held = true);
        Runs.Until(run.Host, () => held, "the second cover");
        var box = run.Host.Ui.ScreenLayer.Add(new TrackBox(run.Menu.Shelf, isInPlayList: true));
        box.SetLevel(first);
        // Follows the first level with no frame between, so the request for the first cover is
        // still open when the box changes track.
        box.SetLevel(second);
        Assert.Equal(200, box.CoverPicture!.GetPixel(4, 4).R);
        // The file shows that the late cover has really arrived. Without this wait and the short
        // advance after it, the last pixel check could pass before there was anything to keep out.
        Runs.Until(run.Host, () => File.Exists(Path.Combine(run.Context.DataFolder, "11", "11_1.png")), "the first cover");
        run.Host.Advance(0.1);
        Assert.Equal(200, box.CoverPicture!.GetPixel(4, 4).R);
        // Both stay in the run's cache as files named by id and version.
        Assert.True(File.Exists(Path.Combine(run.Context.DataFolder, "11", "11_1.png")));
        box.Clear();
        Assert.Same(CoverPlaceholder.Picture, box.CoverPicture);
    }

    [Fact]
    public void The_cover_pictures_held_are_bounded_and_the_oldest_are_released()
    {
        using var run = new MenuRun(MenuRun.Initial([MenuRun.Track(1)]));
        // A separate store with room for 4 pictures keeps the counts below free of covers the menu
        // asks for.
        using var covers = new CoverPictures(new CoverCache(run.Context.DataFolder, run.Context.Requests, run.Context.Host.Log), capacity: 4);
        var shown = 0;
        for (var id = 20; id < 30; id++)
        {
            run.Server.Files[$"/covers/{id}.png"] = Png((byte)id);
            var level = Level(id);
            level.coverUrl = $"http://game.test/covers/{id}.png";
            covers.Get(level, _ => shown++);
            // Asks for the same cover again at once: both callbacks must run, giving 20 for ten
            // covers, while the server is asked 10 times.
            covers.Get(level, _ => shown++);
        }
        Runs.Until(run.Host, () => shown == 20, "every cover");
        Assert.Equal(10, run.Server.Fetched.Count);
        // Ten covers with room for 4 leave 4 held and 6 released.
        Assert.Equal((4, 6), (covers.Count, covers.Released));
        // A cover that cannot be had is asked for again the next time.
        var missing = Level(99);
        missing.coverUrl = "http://game.test/covers/none.png";
        covers.Get(missing, _ => shown++);
        // The failed request counts as the eleventh fetch. Waiting until none is outstanding makes
        // sure the next call cannot simply join it.
        Runs.Until(run.Host, () => run.Server.Fetched.Count == 11 && run.Context.Requests.Outstanding == 0, "the missing cover");
        run.Host.Advance(0.1);
        covers.Get(missing, _ => shown++);
        // A twelfth fetch shows that the failure was not remembered as an answer.
        Runs.Until(run.Host, () => run.Server.Fetched.Count == 12, "the missing cover again");
    }
}
