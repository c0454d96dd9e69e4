using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Components;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Tracks;

/// <summary>
/// The track list page: one playlist as a column of boxes on the recycling list, a title, and the
/// more-button that fetches the next page. The daily challenge never shows here (it has its own
/// slot). While a page is on its way the loading indicator shows; a failed fetch opens the
/// no-connection popup, whose retry asks again.
/// </summary>
public sealed class TrackListPage : Panel
{
    public const string MoreText = "آهنگ های بیشتر";
    public const string FetchingText = "در حال دریافت...";
    public const string EmptyText = "آهنگی در این فهرست نیست";

    private readonly GameContext _context;
    private readonly TrackShelf _shelf;
    private readonly Label _title;
    private readonly Label _empty;
    private readonly Button _more;
    private readonly LoadingIndicator _loading;
    private readonly List<Level> _levels = [];

    public TrackListPage(GameContext context, TrackShelf shelf, LoadingIndicator loading) : base("tracksPage")
    {
        _context = context;
        _shelf = shelf;
        _loading = loading;
        Stretch();
        _title = Add(new Label("trackListTitle", "", 52) { Align = Framework.Text.TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0) });
        _title.Place(0.5f, 0, 0, 50, 1000, 80);
        List = Add(new ScrollList("trackList", TrackBox.Height, () => new TrackBox(shelf, isInPlayList: true), BindBox) { Spacing = 16 });
        List.AnchorMin = new Vector2(0, 0);
        List.AnchorMax = new Vector2(1, 1);
        List.Pivot = new Vector2(0.5f, 0);
        List.Position = new Vector2(0, 100);
        List.Size = new Vector2(-60, -230);
        _empty = Add(new Label("trackListEmpty", EmptyText, 42) { Align = Framework.Text.TextAlign.Center });
        _empty.Place(0.5f, 0, 0, 400, 1000, 100);
        _more = Add(new Button("loadMoreButton", MoreText));
        _more.Place(0.5f, 1, 0, -60, 520, 100);
        _more.Clicked += LoadRestOfList;
        Own(context.Playlists.TracksReady.Subscribe(ready => TracksReady(ready.Playlist, ready.Name)));
        Own(context.Playlists.NoConnection.Subscribe(OnNoConnection));
        ClearTrackList();
    }

    public ScrollList List { get; }

    /// <summary>The playlist showing (or on its way), and its title.</summary>
    public PlaylistKey? Key { get; private set; }
    public string PlaylistName { get; private set; } = string.Empty;

    /// <summary>The tracks shown, in order.</summary>
    public IReadOnlyList<Level> currentListLevels => _levels;

    public bool IsFetching { get; private set; }

    /// <summary>Empties the list and shows the loading indicator.</summary>
    public void ClearTrackList()
    {
        _levels.Clear();
        List.ItemCount = 0;
        List.ScrollTo(0);
        _title.Text = "";
        _more.Hide();
        _empty.Hide();
    }

    /// <summary>Shows a playlist from its first page.</summary>
    public void Open(PlaylistKey key, string name)
    {
        ArgumentNullException.ThrowIfNull(key);
        ClearTrackList();
        Key = key;
        PlaylistName = name;
        _trackIds = null;
        IsFetching = true;
        _loading.Show("", blockScreen: false);
        _context.Playlists.GetCustomTagTracksPlaylist(key, name);
    }

    /// <summary>
    /// Shows the given tracks (the player's own lists), a page at a time in the order given; the
    /// list is fetched anew, since the player's choices change between showings.
    /// </summary>
    public void OpenTracks(PlaylistKey key, string name, IReadOnlyList<int> trackIds)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(trackIds);
        ClearTrackList();
        Key = key;
        PlaylistName = name;
        _trackIds = trackIds;
        _context.Playlists.Drop(key);
        if (trackIds.Count == 0)
        {
            TracksReady(new CachedPlaylist(key), name);
            return;
        }
        IsFetching = true;
        _loading.Show("", blockScreen: false);
        _context.Playlists.GetPlayListByLevelID(key, trackIds, name);
    }

    private IReadOnlyList<int>? _trackIds;

    /// <summary>The more-button: the next page, appended under what is shown.</summary>
    public void LoadRestOfList()
    {
        if (Key is not { } key || IsFetching) return;
        IsFetching = true;
        if (_more.Label is { } label) label.Text = FetchingText;
        _more.Interactable = false;
        if (_trackIds is { } ids) _context.Playlists.GetPlayListByLevelID(key, ids, PlaylistName, restOfList: true);
        else _context.Playlists.GetCustomTagTracksPlaylist(key, PlaylistName, restOfList: true);
    }

    private void TracksReady(CachedPlaylist playlist, string name)
    {
        if (IsDestroyed || Key is null || playlist.Key != Key) return;
        IsFetching = false;
        _loading.Disable();
        _title.Text = name;
        var added = 0;
        foreach (var level in playlist.Levels)
        {
            if (_levels.Exists(l => ReferenceEquals(l, level))) continue;
            added++;
            if (!_shelf.Daily.IsDailyChallenge(level.Id)) _levels.Add(level);
        }
        List.ItemCount = _levels.Count;
        ResetLoadMoreButton();
        _more.IsActive = added >= PlaylistWebServices.pageCount || playlist.listHaveRest;
        _empty.IsActive = _levels.Count == 0;
    }

    private void ResetLoadMoreButton()
    {
        if (_more.Label is { } label) label.Text = MoreText;
        _more.Interactable = true;
    }

    private void OnNoConnection(Action retry)
    {
        if (IsDestroyed || !IsFetching) return;
        IsFetching = false;
        _loading.Disable();
        ResetLoadMoreButton();
        // A player who has gone to another page is not asked to retry a list they left.
        if (!ActiveInHierarchy) return;
        _context.Popups.ShowNoConnection(() =>
        {
            IsFetching = true;
            _loading.Show("", blockScreen: false);
            retry();
        });
    }

    private void BindBox(Widget row, int index)
    {
        var box = (TrackBox)row;
        if (index >= 0 && index < _levels.Count) box.SetLevel(_levels[index]);
        else box.Clear();
    }
}
