using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Catalog;

/// <summary>
/// Which catalog tracks a playlist title holds, in its order. Category titles hold the tracks
/// tagged with the title's name; the player's own lists (favourites, purchases, stars) are read
/// from the player's records by the caller and passed in as identifiers.
/// </summary>
public static class PlaylistBuilder
{
    public const int DefaultPageCount = 15;
    public const int MaxPageCount = 50;

    public static IEnumerable<CatalogTrack> Select(CatalogSnapshot catalog, PlaylistTitle title, string? searchTag, DateTimeOffset now, IReadOnlyList<int>? ownIds)
    {
        var tracks = catalog.Tracks;
        var today = Today(now);
        return title switch
        {
            PlaylistTitle.NewAdded or PlaylistTitle.NewAddedInitial => tracks.OrderByDescending(t => t.Record.AddedDate).ThenByDescending(t => t.Id),
            PlaylistTitle.NewReleased => tracks.OrderByDescending(t => t.Record.ReleaseDate).ThenByDescending(t => t.Id),
            PlaylistTitle.Free => tracks.Where(t => t.Record.PriceNote == 0),
            PlaylistTitle.Discount => tracks.Where(t => t.DiscountAt(now) > 0 && t.Record.PriceNote > 0),
            PlaylistTitle.PopHits => tracks.OrderByDescending(t => t.PlayCount).ThenBy(t => t.Id),
            PlaylistTitle.Random or PlaylistTitle.RandomInitial => tracks.OrderBy(t => DailyOrder(t.Id, today)),
            PlaylistTitle.Easy => tracks.Where(t => t.Record.Difficulty <= Difficulty.easy),
            PlaylistTitle.Medium => tracks.Where(t => t.Record.Difficulty == Difficulty.medium),
            PlaylistTitle.Hard => tracks.Where(t => t.Record.Difficulty >= Difficulty.hard),
            PlaylistTitle.DailyFreeInitial => DailyPick(tracks, today, 0),
            PlaylistTitle.DailyChallenge => DailyPick(tracks, today, 1),
            PlaylistTitle.Search => Search(tracks, searchTag),
            PlaylistTitle.Singer => BySinger(catalog, searchTag),
            PlaylistTitle.Favorites or PlaylistTitle.Purchased or PlaylistTitle.Stars => ById(catalog, ownIds ?? []),
            PlaylistTitle.Recorded or PlaylistTitle.ProStage => [],
            _ => tracks.Where(t => CategoryTags.Matches(t, title)),
        };
    }

    /// <summary>The tracks of the given identifiers, in that order; unknown identifiers are left out.</summary>
    public static IEnumerable<CatalogTrack> ById(CatalogSnapshot catalog, IEnumerable<int> ids)
    {
        foreach (var id in ids.Distinct())
        {
            if (catalog.Find(id) is { } track)
                yield return track;
        }
    }

    /// <summary>Whether the track is the day's free one, which the game plays without taking notes.</summary>
    public static bool IsFreeToday(CatalogSnapshot catalog, CatalogTrack track, DateTimeOffset now) =>
        DailyPick(catalog.Tracks, Today(now), 0).Contains(track);

    /// <summary>The day the daily picks follow: the UTC date, the same on every replica.</summary>
    public static DateOnly Today(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime);

    /// <summary>The track of the day for a purpose: the same for everyone all day, another one the next day.</summary>
    private static IEnumerable<CatalogTrack> DailyPick(IReadOnlyList<CatalogTrack> tracks, DateOnly today, int purpose)
    {
        if (tracks.Count == 0)
            return [];
        var day = today.DayNumber;
        var index = purpose == 0 ? day % tracks.Count : ((day * 7) + 3) % tracks.Count;
        if (purpose != 0 && tracks.Count > 1 && index == day % tracks.Count)
            index = (index + 1) % tracks.Count;
        return [tracks[index]];
    }

    private static IEnumerable<CatalogTrack> Search(IReadOnlyList<CatalogTrack> tracks, string? tag)
    {
        var words = (tag ?? string.Empty).Trim();
        if (words.Length == 0)
            return [];
        return tracks.Where(t => t.Record.MusicName.Contains(words, StringComparison.OrdinalIgnoreCase)
            || t.Record.Singer.Contains(words, StringComparison.OrdinalIgnoreCase)
            || t.Record.Tags.Contains(words, StringComparison.OrdinalIgnoreCase));
    }

    private static IEnumerable<CatalogTrack> BySinger(CatalogSnapshot catalog, string? latinName)
    {
        if (string.IsNullOrWhiteSpace(latinName))
            return [];
        var singer = catalog.Singers.FirstOrDefault(s => string.Equals(s.EnName, latinName, StringComparison.OrdinalIgnoreCase));
        return catalog.Tracks.Where(t =>
            string.Equals(t.Record.Singer, latinName, StringComparison.OrdinalIgnoreCase)
            || (singer.FaName is not null && string.Equals(t.Record.Singer, singer.FaName, StringComparison.Ordinal))
            || t.TagWords.Contains(latinName));
    }

    /// <summary>
    /// A shuffle that stays the same all day and on every replica, so the pages of one list never
    /// repeat a track (the platform's string and combine hashes change from process to process).
    /// </summary>
    private static uint DailyOrder(int id, DateOnly today)
    {
        var mixed = ((ulong)(uint)id << 32) | (uint)today.DayNumber;
        mixed ^= mixed >> 33;
        mixed *= 0xff51afd7ed558ccdUL;
        mixed ^= mixed >> 33;
        mixed *= 0xc4ceb9fe1a85ec53UL;
        mixed ^= mixed >> 33;
        return (uint)mixed;
    }
}
