namespace Zirova.Core.Tracks;

/// <summary>The face of a track box's play button.</summary>
public enum TrackFace
{
    Free,
    Priced,
    Bought,
}

/// <summary>
/// What a track box shows about the price: the face, the notes a tap would take, the discount in
/// percent (0 for none) and the two markers.
/// </summary>
public sealed record TrackOffer(TrackFace Face, int Price, float Discount, bool BoughtMarker, bool DailyChallengeMarker)
{
    /// <summary>
    /// The offer of a track for this player. A daily challenge already played for free costs
    /// <paramref name="replayPrice"/> from then on (when the daily prices are known) and always
    /// shows as priced, bought or not; the free track of the day shows as bought.
    /// </summary>
    public static TrackOffer Of(Level level, bool bought, DailyTracks daily, bool challengePlayed, int? replayPrice)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(daily);
        var playedChallenge = daily.IsDailyChallenge(level.Id) && challengePlayed;
        if (playedChallenge && replayPrice is { } price) level.PriceNote = price;
        if (playedChallenge) return new TrackOffer(TrackFace.Priced, Math.Max(0, level.PriceNote), 0, false, true);
        if (level.PriceNote <= 0) return new TrackOffer(TrackFace.Free, 0, 0, false, false);
        if (bought || daily.IsFreeDaily(level.Id)) return new TrackOffer(TrackFace.Bought, 0, 0, true, false);
        if (level.Discount > 0)
            return new TrackOffer(TrackFace.Priced, TrackPrice.AfterDiscount(level.PriceNote, level.Discount), level.Discount, false, false);
        return new TrackOffer(TrackFace.Priced, level.PriceNote, 0, false, false);
    }
}
