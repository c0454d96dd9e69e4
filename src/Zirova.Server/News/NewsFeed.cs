/*
 * Asks the store for the items running at the clock's current time, at most MaxSent, and maps each
 * row to its wire form.
 */
using Zirova.Server.Catalog;
using Zirova.Server.Storage;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Server.News;

/// <summary>The news the initial data carries: the running items, newest first (the game shows the first).</summary>
public sealed class NewsFeed(NewsStore store, TimeProvider clock)
{
    public const int MaxSent = 5;

    public async Task<List<NewsItem>> RunningAsync(MediaAddresses media)
    {
        ArgumentNullException.ThrowIfNull(media);
        var rows = await store.RunningAsync(clock.GetUtcNow(), MaxSent).ConfigureAwait(false);
        // The store's row order is kept. ends_at is read as UTC and converted to the clock's zone
        // before the offset is dropped: at +03:30, 20:30 UTC is sent as 00:00 the next day.
        return [.. rows.Select(row => new NewsItem
        {
            Id = row.id,
            Title = row.title,
            Description = row.description,
            ToDate = TimeZoneInfo.ConvertTime(new DateTimeOffset(row.ends_at, TimeSpan.Zero), clock.LocalTimeZone).DateTime,
            ImageUrl = media.Content(row.image),
            ShowCount = row.show_count,
            ExternalUrl = row.external_url,
            PrizeNote = row.prize_note,
            PrizeTicket = row.prize_ticket,
        })];
    }
}
