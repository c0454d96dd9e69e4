using System.Text.Json;
using Zirova.Core.Binding;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Catalog;

/// <summary>
/// The catalog in pages of 15: playlists by title and search tag, and lists of given tracks. Every
/// list fetched stays in memory for the run, keyed by title and tag, so asking again costs nothing.
/// Each request remembers what it asked for; an answer is added to its own list, and shown only if
/// no other list was asked for since.
/// </summary>
public sealed class PlaylistWebServices(RequestManager requests, ContentSettings content)
{
    public const int pageCount = 15;

    private readonly List<CachedPlaylist> _playlists = [];
    private int _latest;

    public IReadOnlyList<CachedPlaylist> allPlaylists => _playlists;

    /// <summary>A list is ready: its key, every level so far, and the heading it was asked with.</summary>
    public Signal<(CachedPlaylist Playlist, string Name)> TracksReady { get; } = new();

    /// <summary>No usable answer: the no-connection popup, whose retry asks again.</summary>
    public Signal<Action> NoConnection { get; } = new();

    public CachedPlaylist? Find(PlaylistKey key) => _playlists.Find(p => p.Key == key);

    /// <summary>Forgets a cached list, so the next request fetches it anew (the player's own lists).</summary>
    public void Drop(PlaylistKey key) => _playlists.RemoveAll(p => p.Key == key);

    /// <summary>A playlist by title and tag: from memory when held, else its first page; <paramref name="restOfList"/> asks for the next page.</summary>
    public void GetCustomTagTracksPlaylist(PlaylistKey key, string playlistName, bool restOfList = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        var cached = Find(key);
        if (cached is { Levels.Count: > 0 } && !restOfList)
        {
            _latest++;
            TracksReady.Raise((cached, playlistName));
            return;
        }
        // From its start, a list held empty is fetched again from its first page.
        if (!restOfList) Drop(key);
        var pageNum = restOfList ? cached?.PagesReceived ?? 0 : 0;
        var input = new PagingInput { PageNumber = pageNum, PageCount = pageCount, PlaylistTitle = (int)key.Title, SearchTag = key.SearchTag };
        Send(input, WebServiceName.GetPlaylist, key, null, playlistName, () => GetCustomTagTracksPlaylist(key, playlistName, restOfList));
    }

    /// <summary>A list of the given tracks (favourites, purchases), a page at a time, shown in the order of the identifiers.</summary>
    public void GetPlayListByLevelID(PlaylistKey key, IReadOnlyList<int> levelIds, string playlistName, bool restOfList = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(levelIds);
        var cached = Find(key);
        if (cached is { Levels.Count: > 0 } && !restOfList)
        {
            _latest++;
            TracksReady.Raise((cached, playlistName));
            return;
        }
        // From its start, a list held empty is fetched again from its first page.
        if (!restOfList) Drop(key);
        var pageNum = restOfList ? cached?.PagesReceived ?? 0 : 0;
        var page = levelIds.Skip(pageNum * pageCount).Take(pageCount).ToList();
        var input = new SpecificLevelsInput { LevelIds = page, PageNumber = pageNum, PageCount = pageCount, PlaylistTitle = (int)key.Title, SearchTag = key.SearchTag };
        var hasRest = pageCount * (pageNum + 1) < levelIds.Count;
        Send(input, WebServiceName.GetSpecificTracksPlayList, key, (page, hasRest, levelIds), playlistName, () => GetPlayListByLevelID(key, levelIds, playlistName, restOfList));
    }

    private void Send(PagingInput input, WebServiceName endpoint, PlaylistKey key, (List<int> Page, bool HasRest, IReadOnlyList<int> All)? ids, string playlistName, Action retry)
    {
        var request = ++_latest;
        requests.SendRequest(input, WebServiceRepository.Find(endpoint)!, (_, response) =>
        {
            var answer = ServerAnswer<GetPlayListsResult>.Of(response);
            var shown = request == _latest;
            if (answer.Kind != AnswerKind.Ok || answer.Result!.Playlists.Count == 0)
            {
                if (shown) NoConnection.Raise(retry);
                return;
            }
            List<Level> levels;
            try
            {
                levels = [.. answer.Result.Playlists[0].Levels.Select(Convert)];
            }
            catch (InvalidTrackDataException)
            {
                return;
            }
            if (ids is { } asked)
                levels = [.. levels.OrderBy(l => asked.Page.IndexOf(l.Id) is var at && at < 0 ? int.MaxValue : at)];
            var playlist = Find(key);
            if (playlist is null)
            {
                playlist = new CachedPlaylist(key);
                _playlists.Add(playlist);
            }
            playlist.Levels.AddRange(levels.Where(l => playlist.Levels.TrueForAll(held => held.Id != l.Id)));
            playlist.PagesReceived++;
            if (ids is { } sent)
            {
                playlist.LevelIds = sent.All;
                playlist.listHaveRest = sent.HasRest;
            }
            if (shown) TracksReady.Raise((playlist, playlistName));
        });
    }

    private Level Convert(ClientLevel record) =>
        Converters.ConvertTokenToLevel(JsonSerializer.SerializeToElement(record, WireJson.Options), content.strKey);
}
