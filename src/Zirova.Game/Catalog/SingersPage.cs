using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Catalog;

/// <summary>
/// Every singer of the catalog with picture and Persian name, filtered live by the name typed in
/// the search field; a tap hands the singer's playlist to the menu. Each showing fills the rows
/// from the singer list of the run (asking the server when it has none yet) and empties the search.
/// </summary>
public sealed class SingersPage : Widget
{
    public const float RowHeight = CatalogPictures.RowHeight;

    private readonly GameContext _context;
    private readonly Label _statusText;
    private readonly Framework.Graphics.Picture _placeholder;
    private bool _asking;

    public SingersPage(GameContext context) : base("singersPage")
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        Pictures = new SingerPictures(context.DataFolder, context.Requests, context.Host.Log);
        _placeholder = context.Host.Icons.Get("user", 96, new Color(150, 150, 170));
        Stretch();
        Add(new Label("singersHeading", CatalogTexts.Singers, 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0), RaycastTarget = false })
            .Place(0.5f, 0, 0, 60, 1000, 90);
        searchSingerField = Add(new InputField("searchSingerField") { Placeholder = CatalogTexts.SearchPlaceholder, MaxLength = 40 });
        searchSingerField.Place(0.5f, 0, 0, 180, 770, 110);
        searchSingerField.TextChanged += _ => SearchIfChanged();
        Add(new Image("searchIcon", context.Host.Icons.Get("search", 72, new Color(255, 204, 0))) { RaycastTarget = false })
            .Place(0.5f, 0, 445, 180, 72, 72);
        var clear = Add(new Button("clearSearchButton", picture: context.Host.Icons.Get("x", 72, Color.White)) { Color = new Color(255, 255, 255) });
        clear.Place(0.5f, 0, -445, 180, 72, 72);
        clear.Clicked += ClearSearchBox;

        singerListContainer = Add(new SingerListView("singerList", RowHeight));
        singerListContainer.AnchorMin = Vector2.Zero;
        singerListContainer.AnchorMax = Vector2.One;
        singerListContainer.Pivot = new Vector2(0.5f, 0);
        singerListContainer.Position = new Vector2(0, 260);
        singerListContainer.Size = new Vector2(-80, -280);

        _statusText = Add(new Label("singersStatus", "", 44) { Align = TextAlign.Center, RaycastTarget = false });
        _statusText.Place(0.5f, 0, 0, 480, 1000, 120);

        Own(context.Singers.SingersReady.Subscribe(OnSingersReady));
        Own(context.Singers.NoConnection.Subscribe(OnNoConnection));
        Shown += OnShown;
    }

    public InputField searchSingerField { get; }
    public SingerListView singerListContainer { get; }
    public SingerPictures Pictures { get; }

    /// <summary>The rows made by the last fill, one per singer, in server order.</summary>
    public List<SingerObject> allSingersObjects { get; } = [];

    /// <summary>The singers of the last fill, in server order.</summary>
    public List<Singer> allSingers { get; } = [];

    /// <summary>The search text the rows were last filtered by.</summary>
    public string lastSearchedText { get; private set; } = "";

    /// <summary>The status line over the list: loading, no connection, nobody found; empty when rows show.</summary>
    public string StatusText => _statusText.Text;

    /// <summary>A singer was tapped: the singer's playlist and its heading.</summary>
    public event Action<PlaylistKey, string>? ListOpened;

    private void OnShown()
    {
        if (_context.Singers.result.SingerList.Count > 0) PopulateList();
        else RequestSingers();
        ClearSearchBox();
    }

    /// <summary>Asks for the singer list, once while an answer is awaited.</summary>
    private void RequestSingers()
    {
        _statusText.Text = CatalogTexts.LoadingSingers;
        if (_asking) return;
        _asking = true;
        _context.Singers.GetSingerList();
    }

    // An answer that arrives while the page is hidden waits for the next showing, which fills the rows.
    private void OnSingersReady(SingerListResult result)
    {
        _asking = false;
        if (!ActiveInHierarchy) return;
        PopulateList();
        SearchSinger();
    }

    // The no-connection popup closes only through its retry, which asks again.
    private void OnNoConnection(Action retry)
    {
        _asking = false;
        _statusText.Text = CatalogTexts.NoConnection;
        if (ActiveInHierarchy) _context.Popups.ShowNoConnection(RequestSingers);
    }

    /// <summary>Makes one row per singer of the run's list, replacing the rows of an earlier fill.</summary>
    public void PopulateList()
    {
        foreach (var row in allSingersObjects) row.Destroy();
        allSingersObjects.Clear();
        allSingers.Clear();
        var singers = _context.Singers.result.SingerList;
        for (var i = 0; i < singers.Count; i++)
        {
            var row = singerListContainer.Add(new SingerObject(Pictures, _placeholder, GetTracksForSinger));
            row.Singer = singers[i];
            row.Index = i;
            row.SetEnds(i == 0, i + 1 == singers.Count);
            allSingersObjects.Add(row);
            allSingers.Add(singers[i]);
        }
        _statusText.Text = "";
    }

    private void SearchIfChanged()
    {
        if (searchSingerField.Text == lastSearchedText) return;
        SearchSinger();
    }

    /// <summary>
    /// Shows the rows whose Persian name holds the trimmed search text (all rows for an empty one)
    /// and hides the others; the rows showing are counted again for their colours and rounded ends.
    /// </summary>
    public void SearchSinger()
    {
        lastSearchedText = searchSingerField.Text;
        var wanted = lastSearchedText.Trim();
        var kept = 0;
        var shown = new List<SingerObject>();
        foreach (var row in allSingersObjects)
        {
            var match = wanted.Length == 0 || row.Singer.SingerFaName.Contains(wanted, StringComparison.Ordinal);
            row.IsActive = match;
            if (match) shown.Add(row);
        }
        foreach (var row in shown)
        {
            row.Index = kept;
            row.SetEnds(kept == 0, kept + 1 == shown.Count);
            kept++;
        }
        singerListContainer.ScrollTo(0);
        if (allSingersObjects.Count > 0) _statusText.Text = kept == 0 ? CatalogTexts.NoSingerFound : "";
    }

    public void ClearSearchBox()
    {
        searchSingerField.Text = "";
        SearchSinger();
    }

    /// <summary>Hands the singer's playlist (its Latin name is the catalog's search tag) to the menu.</summary>
    public void GetTracksForSinger(string singerEnName, string singerFaName) =>
        ListOpened?.Invoke(new PlaylistKey(PlaylistTitle.Singer, singerEnName), singerFaName);

    private void GetTracksForSinger(Singer singer) => GetTracksForSinger(singer.SingerEnName, singer.SingerFaName);

    protected override void OnDestroyed()
    {
        Pictures.Dispose();
    }
}
