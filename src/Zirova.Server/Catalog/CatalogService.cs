/*
 * Answers the game's catalog requests. Each request handler authenticates the token first and
 * returns a refusal as its result; past that it takes one snapshot from the catalog cache and
 * builds the reply from it, so a reply does not mix two states of the catalog. PlaylistBuilder
 * chooses and orders tracks, while CatalogTrack works out prices, discounts and the record sent to
 * the game. HomePlaylistsAsync takes no token and does no authentication itself; its caller
 * supplies the media addresses.
 */
using Zirova.Core.Leaderboards;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Catalog;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using Zirova.Server.Leaderboards;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Catalog;

/// <summary>Playlists, tracks by identifiers, track details and leaderboards, and the singers.</summary>
public sealed class CatalogService(
    ServerSettings settings, CatalogCache catalog, Authenticator authenticator, LogStore logs, IRankedBoards boards, TimeProvider clock)
{
    public const int TrackTopCount = 10;

    public async Task<object> GetPlaylistAsync(PagingInput input, RequestInfo request)
    {
        // A result without a player is expected to carry a refusal: the next lines read
        // Refusal.Value, which throws when it is null.
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        // An undefined title would otherwise reach the category arm of PlaylistBuilder.Select and
        // be matched against tags as a number. The page cap keeps the Skip product small: 10,000 ×
        // 50 is 500,000, far from int overflow.
        if (!Enum.IsDefined((PlaylistTitle)input.PlaylistTitle) || input.PageNumber < 0 || input.PageNumber > 10_000)
            return BaseResult.Error(Message.ModelNotValid);
        var title = (PlaylistTitle)input.PlaylistTitle;
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        // Only these three titles need the player's records. Favourites and purchases are put
        // newest first here because PlaylistBuilder.ById keeps the given order; stars stay in the
        // order the log store returns. Purchases logged at price 0 are left out.
        var ownIds = title switch
        {
            PlaylistTitle.Favorites => (await logs.FavoritesAsync(player.id).ConfigureAwait(false))
                .Where(f => f.IsFav).OrderByDescending(f => f.DateTime).Select(f => f.TrackId).ToList(),
            PlaylistTitle.Purchased => (await logs.PurchaseLogsAsync(player.id).ConfigureAwait(false))
                .Where(p => p.PriceNote > 0).OrderByDescending(p => p.PurchaseDate).Select(p => p.LevelId).ToList(),
            PlaylistTitle.Stars => (await logs.RecordLogsAsync(player.id).ConfigureAwait(false))
                .Where(r => r.StarCount > 0).Select(r => r.LevelId).ToList(),
            _ => null,
        };
        var pageCount = PageCount(input.PageCount);
        var now = clock.GetUtcNow();
        // Pages count from 0: page 2 of 15 skips 30 tracks and takes the 31st to 45th. A page past
        // the end gives an empty list, not an error.
        var page = PlaylistBuilder.Select(snapshot, title, input.SearchTag, now, ownIds)
            .Skip(input.PageNumber * pageCount).Take(pageCount);
        return PlaylistAnswer(title, page, Media(request), now);
    }

    public async Task<object> GetSpecificTracksAsync(SpecificLevelsInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        // The limit counts the identifiers as sent, before ById drops repeated and unknown ones.
        if (input.LevelIds.Count > PlaylistBuilder.MaxPageCount)
            return BaseResult.Error(Message.ModelNotValid);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        // The title is only echoed in the answer; the tracks and their order come from the
        // identifiers alone.
        return PlaylistAnswer((PlaylistTitle)input.PlaylistTitle, PlaylistBuilder.ById(snapshot, input.LevelIds), Media(request), clock.GetUtcNow());
    }

    public async Task<object> GetLevelDetailsAsync(LevelDetailsInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken, input.ClientCode ?? string.Empty).ConfigureAwait(false);
        if (auth.Player is not { } player)
        {
            // A wrong client code is answered as a result without an error flag, its name in
            // Message; other refusals go out as ordinary errors.
            return auth.Refusal == Message.ClientCodeNotValid
                ? new LevelDetailsResult { HasError = false, Message = nameof(Message.ClientCodeNotValid) }
                : BaseResult.Error(auth.Refusal!.Value);
        }
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        if (snapshot.Find(input.LevelId) is not { } track)
            return BaseResult.Error(Message.Failed);
        // One reading of the clock serves both the recorded price and the discount sent back, so
        // the two agree even when the discount ends during the request.
        var now = clock.GetUtcNow();
        if (input.IsPurchaseLog)
            await RecordPurchaseAsync(player, track, snapshot, now).ConfigureAwait(false);
        // ToClientLevel clears TopUsers and UserRank, so the board has to be filled in after it.
        var level = track.ToClientLevel(Media(request), withDocuments: true, now);
        (level.TopUsers, level.UserRank) = await TrackBoardAsync(track.Id, player).ConfigureAwait(false);
        return new LevelDetailsResult { ClientLevel = level };
    }

    public async Task<object> GetLevelLeaderboardAsync(LevelDetailsInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        // An unknown track is refused before the board is read.
        if (snapshot.Find(input.LevelId) is null)
            return BaseResult.Error(Message.Failed);
        var (top, own) = await TrackBoardAsync(input.LevelId, player).ConfigureAwait(false);
        return new LevelLeaderboardResult { TopUsers = top, UserRank = own };
    }

    public async Task<object> GetSingerListAsync(BaseInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        var media = Media(request);
        return new SingerListResult
        {
            SingerList = [.. snapshot.Singers.Select(s => new Singer { SingerFaName = s.FaName, SingerEnName = s.EnName, SingerPicUrl = media.Content(s.Picture) })],
        };
    }

    /// <summary>The playlists of the home page, by position: random, latest, the daily free track, the daily challenge.</summary>
    public async Task<List<ClientPlaylist>> HomePlaylistsAsync(MediaAddresses media)
    {
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        var now = clock.GetUtcNow();
        // The search tag and own identifiers can be null because none of the four titles below
        // reads them. The track type is stamped on every track of the list.
        ClientPlaylist List(PlaylistTitle title, TrackType type) => new()
        {
            PlayListTitle = (int)title,
            Levels = [.. PlaylistBuilder.Select(snapshot, title, null, now, null).Take(PlaylistBuilder.DefaultPageCount)
                .Select(t => t.ToClientLevel(media, withDocuments: false, now, type))],
        };
        return
        [
            List(PlaylistTitle.RandomInitial, TrackType.Normal),
            List(PlaylistTitle.NewAddedInitial, TrackType.Normal),
            List(PlaylistTitle.DailyFreeInitial, TrackType.FreeDaily),
            List(PlaylistTitle.DailyChallenge, TrackType.DailyChallenge),
        ];
    }

    public MediaAddresses Media(RequestInfo request) => MediaAddresses.For(request.MediaBaseUrl, settings.ReserveBaseUrl);

    /// <summary>
    /// A size out of range falls back to the default instead of being clamped: 50 stays 50, but 0,
    /// -3 and 51 all become 15.
    /// </summary>
    private static int PageCount(int asked) => asked is > 0 and <= PlaylistBuilder.MaxPageCount ? asked : PlaylistBuilder.DefaultPageCount;

    /// <summary>A track's board: the best players by their best score on it, and the player's own row, read side by side.</summary>
    private async Task<(List<LeaderboardUser> Top, LeaderboardUser Own)> TrackBoardAsync(int levelId, PlayerRow player)
    {
        // Both reads are started before either is awaited, so the boards must accept two calls in
        // flight at once.
        var top = boards.TrackTopAsync(levelId, TrackTopCount);
        var own = boards.TrackRowAsync(levelId, player);
        return (await top.ConfigureAwait(false), await own.ConfigureAwait(false));
    }

    /// <summary>
    /// A start from the track box is a purchase only when the game took notes for it: a track with
    /// a price after its discount, not the day's free track (which the game plays for nothing), at
    /// the price the game took. Once per track: a track bought before is not bought again.
    /// </summary>
    private async Task RecordPurchaseAsync(PlayerRow player, CatalogTrack track, CatalogSnapshot snapshot, DateTimeOffset now)
    {
        // The price is rounded down after the discount, so a cheap track can cost nothing: 3 notes
        // at 70% off is 0.9, which becomes 0 and is not recorded.
        var price = track.PriceAt(now);
        // The day's free track is picked by its position in the track list, so this check needs
        // the same snapshot the track was found in.
        if (price <= 0 || PlaylistBuilder.IsFreeToday(snapshot, track, now))
            return;
        // The purchase is dated with the clock's local time without an offset, unlike now, which
        // is UTC.
        await logs.AddPurchaseAsync(player.id, track.Id, price, clock.GetLocalNow().DateTime).ConfigureAwait(false);
    }

    private static GetPlayListsResult PlaylistAnswer(PlaylistTitle title, IEnumerable<CatalogTrack> tracks, MediaAddresses media, DateTimeOffset now) => new()
    {
        Playlists = [new ClientPlaylist { PlayListTitle = (int)title, Levels = [.. tracks.Select(t => t.ToClientLevel(media, withDocuments: false, now))] }],
    };
}
