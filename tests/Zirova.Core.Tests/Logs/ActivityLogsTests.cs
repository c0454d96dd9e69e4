/*
 * Exercises the play, favourite and purchase logs of ActivityLogs and the note balance of
 * CurrencyManager on a fresh manager per test. The tests advance the shared Clock by hand to
 * control recorded dates and ordering. Reloading from the same Stores proves that changes were
 * written, not only held in memory.
 */
using System.Text.Json;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Tests.Profile;

namespace Zirova.Core.Tests.Logs;

public sealed class ActivityLogsTests : ProfileTest
{
    internal static (string Fav, string Unfav) Unsent(ActivityLogs logs)
    {
        var (fav, unfav) = logs.UnsentFavourites();
        return (string.Join(",", fav), string.Join(",", unfav));
    }

    [Fact]
    public void A_play_raises_the_record_and_counts_only_the_stars_it_added()
    {
        var game = CreateManager();
        var logs = new ActivityLogs(game);
        // The first play reaches 2 stars, the second reaches 3 and so adds 1, and the third stays
        // below the best and adds 0.
        logs.RecordPlay(4, 2, 500);
        Clock.Now = Clock.Now.AddHours(1);
        var better = logs.RecordPlay(4, 3, 400);
        var worse = logs.RecordPlay(4, 1, 900);

        Assert.Equal((1, 0), (better.NewStars, worse.NewStars));
        var record = Assert.Single(game.recordLogs);
        // The record joins the stars of the second play with the score of the third, so the two
        // maxima are kept independently.
        Assert.Equal((3, 900, Clock.Now), (record.StarCount, record.RecordScore, record.RecordDate));
        using var stored = JsonDocument.Parse(Secure.GetString("playLogs"));
        // These names and their order are the stored format; renaming a property would break this
        // check.
        Assert.Equal(["Id", "LevelId", "Score", "PlayDate", "SentToServer", "StarCount", "NewStars"], stored.RootElement[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, GameManager.Create(Stores, Clock).playLogs.Count);
        logs.MarkPlaysSent([better.Id]);
        Assert.Equal(2, logs.UnsentPlays().Count);
    }

    [Fact]
    public void Favourites_travel_once_and_purchases_count_only_when_paid()
    {
        var game = CreateManager();
        var logs = new ActivityLogs(game);
        logs.SetFavourite(8, true);
        logs.SetFavourite(8, false);
        // Setting and clearing before a send leaves only the final state to report, here as an
        // unfavourite.
        Assert.Equal(("", "8"), Unsent(logs));
        logs.MarkFavouritesSent();
        Assert.Equal(("", ""), Unsent(logs));
        // Distinct times fix the order: track 8 is set a minute after 3 and must be listed first.
        Clock.Now = Clock.Now.AddMinutes(1);
        logs.SetFavourite(3, true);
        Clock.Now = Clock.Now.AddMinutes(1);
        logs.SetFavourite(8, true);
        Assert.Equal([8, 3], logs.FavouriteTracks());

        logs.AddPurchase(11, 0);
        logs.AddPurchase(12, 30);
        logs.AddPurchase(13, 0);
        logs.AddPurchase(13, 40);
        Assert.Equal((false, true, true), (logs.IsBought(11), logs.IsBought(12), logs.IsBought(13)));
        Assert.Equal([12, 13], logs.PurchasedTracks());
    }

    [Fact]
    public void Notes_change_through_the_currency_manager_and_never_go_below_zero()
    {
        var game = CreateManager();
        var currency = new CurrencyManager(game);
        var shown = new List<int>();
        _ = currency.Notes.BindValueChanged(change => shown.Add(change.NewValue));
        Assert.True(currency.DeductNote(100));
        Assert.False(currency.DeductNote(1));
        currency.AddNote(50);
        currency.ChangeNoteAmount(-80);
        // The refused deduction raises no change, and 50 - 80 stops at 0.
        Assert.Equal([0, 50, 0], shown);
        Assert.Equal(0, Player.Load(Stores, Clock).NoteCount);
    }
}
