using Zirova.Core.Helpers;
using Zirova.Core.Profile;
using Zirova.Core.Storage;

namespace Zirova.Core.Logs;

/// <summary>
/// What the player did with tracks: the best result per track, the finished plays, the purchases
/// and the favourite marks. Each change is saved whole under its key at once; nothing is removed.
/// </summary>
public sealed class ActivityLogs(GameManager game)
{
    private DateTime Now => game.Time.Clock.Now;

    /// <summary>
    /// The end of a play: raises the track's record (made at zero when there is none) and appends
    /// an unsent play log. Returns the new log.
    /// </summary>
    public PlayLog RecordPlay(int levelId, int stars, int score)
    {
        var record = game.recordLogs.Find(r => r.LevelId == levelId);
        if (record is null)
        {
            record = new RecordLog { LevelId = levelId, RecordDate = Now };
            game.recordLogs.Add(record);
        }
        var bestBefore = record.StarCount;
        if (bestBefore < stars)
            record.StarCount = stars;
        if (record.RecordScore < score)
        {
            record.RecordScore = score;
            record.RecordDate = Now;
        }
        game.Stores.Set(PreferenceKeys.recordLogs, game.recordLogs);
        var play = new PlayLog
        {
            Id = StringHelper.GenerateRandomAlphanumericString(10),
            LevelId = levelId,
            Score = score,
            PlayDate = Now,
            SentToServer = false,
            StarCount = stars,
            NewStars = Math.Max(0, stars - bestBefore),
        };
        game.playLogs.Add(play);
        SavePlayLogs();
        return play;
    }

    public IReadOnlyList<PlayLog> UnsentPlays() => [.. game.playLogs.Where(p => !p.SentToServer)];

    /// <summary>The server confirmed these plays.</summary>
    public void MarkPlaysSent(IEnumerable<string> ids)
    {
        var sent = ids.ToHashSet(StringComparer.Ordinal);
        foreach (var play in game.playLogs.Where(p => sent.Contains(p.Id)))
            play.SentToServer = true;
        SavePlayLogs();
    }

    private void SavePlayLogs() => game.Stores.Set(PreferenceKeys.playLogs, game.playLogs);

    /// <summary>Sets or clears a track's favourite mark; it travels with the next start-up.</summary>
    public void SetFavourite(int trackId, bool isFavourite)
    {
        var entry = game.favoriteTracks.Find(f => f.TrackId == trackId);
        if (entry is null)
        {
            entry = new FavoriteTracks { TrackId = trackId };
            game.favoriteTracks.Add(entry);
        }
        entry.IsFav = isFavourite;
        entry.IsSentToServer = false;
        entry.DateTime = Now;
        SaveFavourites();
    }

    public bool IsFavourite(int trackId) => game.favoriteTracks.Find(f => f.TrackId == trackId)?.IsFav == true;

    /// <summary>The unsent marks in list order: tracks marked, and tracks unmarked.</summary>
    public (List<int> Fav, List<int> Unfav) UnsentFavourites() =>
        ([.. game.favoriteTracks.Where(f => !f.IsSentToServer && f.IsFav).Select(f => f.TrackId)],
         [.. game.favoriteTracks.Where(f => !f.IsSentToServer && !f.IsFav).Select(f => f.TrackId)]);

    public void MarkFavouritesSent()
    {
        foreach (var entry in game.favoriteTracks)
            entry.IsSentToServer = true;
        SaveFavourites();
    }

    private void SaveFavourites() => game.Stores.Set(PreferenceKeys.Favorits, game.favoriteTracks);

    /// <summary>A track bought with notes, or unlocked without paying (price 0).</summary>
    public void AddPurchase(int levelId, int priceNote)
    {
        game.trackPurchaseLogs.Add(new TrackPurchaseLog { LevelId = levelId, PurchaseDate = Now, PriceNote = priceNote });
        game.Stores.Set(PreferenceKeys.trackPurchaseLogs, game.trackPurchaseLogs);
    }

    /// <summary>Bought when any purchase log of the track was paid for (an unlock without paying may come first).</summary>
    public bool IsBought(int levelId) => game.trackPurchaseLogs.Exists(p => p.LevelId == levelId && p.PriceNote > 0);

    /// <summary>Any purchase log of the track, paid for or unlocked for free.</summary>
    public bool HasPurchaseLog(int levelId) => game.trackPurchaseLogs.Exists(p => p.LevelId == levelId);

    /// <summary>Tracks paid for, newest first.</summary>
    public IReadOnlyList<int> PurchasedTracks() =>
        [.. game.trackPurchaseLogs.Where(p => p.PriceNote > 0).OrderByDescending(p => p.PurchaseDate).Select(p => p.LevelId)];

    /// <summary>Favourite tracks, newest mark first.</summary>
    public IReadOnlyList<int> FavouriteTracks() =>
        [.. game.favoriteTracks.Where(f => f.IsFav).OrderByDescending(f => f.DateTime).Select(f => f.TrackId)];
}
