using Zirova.Core.Binding;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Daily;
using Zirova.Framework.Graphics;
using Zirova.Game.Context;

namespace Zirova.Game.Tracks;

/// <summary>
/// What every track box of one menu shares: the covers, the discount ends, the player's purchases
/// and records that decide a box's face, and the tap that buys and starts a play.
/// </summary>
public sealed class TrackShelf(GameContext context, CoverPictures covers, TrackSelection selection)
{
    public CoverPictures Covers { get; } = covers;
    public DiscountCountdown Discounts => context.Discounts;
    public TrackSelection Selection { get; } = selection;
    public DailyTracks Daily => Selection.Daily;
    public IconSet Icons => context.Host.Icons;

    /// <summary>The daily prices, which set the daily challenge's replay price.</summary>
    public IBindable<PriceNoteDaily?> DailyPrices => context.DailyPrices.Prices;

    public TrackOffer OfferFor(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Daily.IsDailyChallenge(level.Id)) Selection.ChallengeMarks.Seen(level.Id);
        return TrackOffer.Of(level, context.Logs.IsBought(level.Id), Daily, Daily.DailyChallengeId is not null && Selection.ChallengeMarks.PlayedFree, Selection.ReplayPrice());
    }

    /// <summary>The player's best stars on the track (0 before the first play).</summary>
    public int StarsOf(Level level) => context.GameManager.recordLogs.Find(r => r.LevelId == level.Id)?.StarCount ?? 0;

    public void Tap(TrackBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.level is { } level) Selection.Tap(level, box.SetPlayButtonStatus);
    }
}
