using Zirova.Core.WebService;
using Zirova.Core.WebService.Catalog;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Catalog;

/// <summary>Playlists, tracks by identifiers, track details and leaderboards, and the singers.</summary>
public sealed class CatalogService(
    ServerSettings settings, CatalogCache catalog, Authenticator authenticator, LogStore logs, LeaderboardStore boards, TimeProvider clock)
{
    public const int TrackTopCount = 10;

    public async Task<object> GetPlaylistAsync(PagingInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (!Enum.IsDefined((PlaylistTitle)input.PlaylistTitle) || input.PageNumber < 0 || input.PageNumber > 10_000)
            return BaseResult.Error(Message.ModelNotValid);
        var title = (PlaylistTitle)input.PlaylistTitle;
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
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
        var page = PlaylistBuilder.Select(snapshot, title, input.SearchTag, Today(), ownIds)
            .Skip(input.PageNumber * pageCount).Take(pageCount);
        return PlaylistAnswer(title, page, Media(request));
    }

    public async Task<object> GetSpecificTracksAsync(SpecificLevelsInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is null)
            return BaseResult.Error(auth.Refusal!.Value);
        if (input.LevelIds.Count > PlaylistBuilder.MaxPageCount)
            return BaseResult.Error(Message.ModelNotValid);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        return PlaylistAnswer((PlaylistTitle)input.PlaylistTitle, PlaylistBuilder.ById(snapshot, input.LevelIds), Media(request));
    }

    public async Task<object> GetLevelDetailsAsync(LevelDetailsInput input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken, input.ClientCode ?? string.Empty).ConfigureAwait(false);
        if (auth.Player is not { } player)
        {
            return auth.Refusal == Message.ClientCodeNotValid
                ? new LevelDetailsResult { HasError = false, Message = nameof(Message.ClientCodeNotValid) }
                : BaseResult.Error(auth.Refusal!.Value);
        }
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        if (snapshot.Find(input.LevelId) is not { } track)
            return BaseResult.Error(Message.Failed);
        if (input.IsPurchaseLog)
            await logs.AddPurchaseAsync(player.id, track.Id, track.CurrentPrice, clock.GetLocalNow().DateTime).ConfigureAwait(false);
        return new LevelDetailsResult { ClientLevel = track.ToClientLevel(Media(request), withDocuments: true) };
    }

    public async Task<object> GetLevelLeaderboardAsync(LevelDetailsInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        var snapshot = await catalog.GetAsync().ConfigureAwait(false);
        if (snapshot.Find(input.LevelId) is null)
            return BaseResult.Error(Message.Failed);
        return new LevelLeaderboardResult
        {
            TopUsers = await boards.TrackTopAsync(input.LevelId, TrackTopCount).ConfigureAwait(false),
            UserRank = await boards.TrackRowAsync(input.LevelId, player).ConfigureAwait(false),
        };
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
        var today = Today();
        ClientPlaylist List(PlaylistTitle title, TrackType type) => new()
        {
            PlayListTitle = (int)title,
            Levels = [.. PlaylistBuilder.Select(snapshot, title, null, today, null).Take(PlaylistBuilder.DefaultPageCount)
                .Select(t => t.ToClientLevel(media, withDocuments: false, type))],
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

    private DateOnly Today() => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    private static int PageCount(int asked) => asked is > 0 and <= PlaylistBuilder.MaxPageCount ? asked : PlaylistBuilder.DefaultPageCount;

    private static GetPlayListsResult PlaylistAnswer(PlaylistTitle title, IEnumerable<CatalogTrack> tracks, MediaAddresses media) => new()
    {
        Playlists = [new ClientPlaylist { PlayListTitle = (int)title, Levels = [.. tracks.Select(t => t.ToClientLevel(media, withDocuments: false))] }],
    };
}
