/*
 * Shows one of two ranking boards, picked by tab, under a header that differs for guests and
 * signed-up players. The page fetches nothing itself: a refresh or a tab press empties the rows
 * and asks the context's leaderboard service for a board, and the answer comes back through the
 * service's ready event. An accepted answer is flattened into one entry list, which the scroll
 * list reads back by index as it binds its rows. Which board is current is held by the service,
 * not here, so answers and rows are checked against it.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Leaderboards;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Leaderboards;

/// <summary>
/// The leaderboard tab: the stars and microphone-points boards, each the top group, a separator
/// and the player's neighbours, with the player's place below; the player's unsent plays are sent
/// first so the board includes them. A guest sees an invitation to sign up above the board.
/// </summary>
public sealed class LeaderboardPage : Widget
{
    public const string GuestText = "برای ثبت نام در جدول امتیازات ثبت نام کنید";
    public const string StarsTitle = "ستاره ها";
    public const string MicTitle = "امتیاز میکروفون";
    public static readonly Color ActiveTabText = new(0x3A, 0x3A, 0x44), InactiveTabText = new(0xB5, 0xB5, 0xB5);

    private readonly GameContext _context;
    private readonly ItemPurchases _purchases;
    private readonly Widget _guest;
    private readonly Widget _registered;
    private readonly Label _username;
    private readonly CustomAvatar _avatar;
    private readonly Image _headerBG;
    private readonly Button _starsTab;
    private readonly Button _micTab;
    private readonly Label _rankText;
    private readonly ScrollList _rows;
    /// <summary>
    /// A null user stands for the separator; Last marks the entry that closes the list. Row binding
    /// indexes straight into this list, so the scroll list's item count must match its length.
    /// </summary>
    private readonly List<(LeaderboardUser? User, bool Last)> _entries = [];
    private readonly Framework.Graphics.Picture _starIcon;
    private readonly Framework.Graphics.Picture _micIcon;
    /// <summary>
    /// The highlight's latest slide, kept so that the next tab change or the page's destruction can
    /// stop it.
    /// </summary>
    private Tween? _highlightMove;

    public LeaderboardPage(GameContext context, ItemPurchases purchases) : base("leaderboardPage")
    {
        _context = context;
        _purchases = purchases;
        _starIcon = context.Host.Icons.Get("star", 64, Color.White, filled: true);
        _micIcon = context.Host.Icons.Get("microphone", 64, Color.White);

        _guest = Add(new Widget("unregisteredLeaderboardPage"));
        _guest.Place(0.5f, 0, 0, 110, 1080, 200);
        _guest.Add(new Label("guestLeaderboardText", GuestText, 40) { Align = TextAlign.Center }).Place(0.5f, 0, 0, 50, 1000, 80);
        var register = _guest.Add(new Button("leaderboardRegisterButton", "ثبت نام / ورود"));
        register.Place(0.5f, 0, 0, 145, 440, 90);
        register.Clicked += () => RegisterRequested?.Invoke();
        _registered = Add(new Widget("registeredLeaderboardPage"));
        _registered.Place(0.5f, 0, 0, 110, 1080, 200);
        _avatar = _registered.Add(new CustomAvatar("leaderboardAvatar"));
        _avatar.Place(1, 0.5f, -130, 0, 170, 170);
        _username = _registered.Add(new Label("leaderboardUsername", "", 48) { Align = TextAlign.Right, Wrap = false });
        _username.Place(1, 0.5f, -560, 0, 600, 80);

        var tabs = Add(new Panel("leaderboardTabs", new Color(0x29, 0x29, 0x33)));
        tabs.Place(0.5f, 0, 0, 270, 1000, 100);
        _headerBG = tabs.Add(new Image("headerBG") { Color = new Color(255, 204, 0) });
        _headerBG.Place(0.5f, 0.5f, TabX(LeaderboardType.Star), 0, 490, 90);
        _starsTab = AddTab(tabs, "starsLBText", StarsTitle, LeaderboardType.Star);
        _micTab = AddTab(tabs, "micLBText", MicTitle, LeaderboardType.Mic);
        _rankText = Add(new Label("rankText", "", 40) { Align = TextAlign.Center, Wrap = false, TextColor = LeaderboardRow.Gold });
        _rankText.Place(0.5f, 1, 0, -60, 1000, 70);
        _rows = Add(new ScrollList("leaderboardRows", LeaderboardRow.Height, MakeRow, BindRow) { Spacing = 6 });
        _rows.AnchorMin = new Vector2(0.5f, 0);
        _rows.AnchorMax = new Vector2(0.5f, 1);
        // From under the tabs (340) to above the place text (110 from the bottom).
        _rows.Position = new Vector2(0, (340 - 110) / 2f);
        // The anchors span the page's height, so this height is relative to it. On a page 1600
        // high the list gets 1600 - 450 = 1150, and the offset of 115 moves its centre to 915, so
        // it runs from 340 to 1490.
        _rows.Size = new Vector2(1000, -(340 + 110));

        Own(context.Leaderboards.LeaderboardReady.Subscribe(ready => OnBoard(ready.Type, ready.Board)));
    }

    /// <summary>The guest asks to sign up.</summary>
    public event Action? RegisterRequested;

    /// <summary>The board shown.</summary>
    public LeaderboardType Board => _context.Leaderboards.CurrenLeaderboardType;

    /// <summary>The rows' entries in order: players, and null for the separator.</summary>
    public IReadOnlyList<LeaderboardUser?> Entries => [.. _entries.Select(e => e.User)];

    /// <summary>
    /// Stars sit on the right, microphone points on the left. The buttons and the highlight both
    /// take their centre from here, so they stay aligned; 490 wide around 250 leaves 5 units at
    /// each side of a 500-unit half.
    /// </summary>
    private static float TabX(LeaderboardType type) => type == LeaderboardType.Star ? 250 : -250;

    private Button AddTab(Widget tabs, string name, string title, LeaderboardType type)
    {
        var tab = tabs.Add(new Button(name, title) { Color = Color.Transparent });
        tab.Place(0.5f, 0.5f, TabX(type), 0, 490, 90);
        tab.Clicked += () => SwitchTo(type);
        return tab;
    }

    /// <summary>Fills the page as it is shown, on the stars board.</summary>
    public void Refresh()
    {
        var name = _context.GameManager.player.Username;
        var guest = IsGuest(name);
        // Both headers occupy the same place, so exactly one of them may be active.
        _guest.IsActive = guest;
        _registered.IsActive = !guest;
        _username.Text = name;
        _avatar.SetElements(_purchases.Selection(ItemType.ProfilePic), _purchases.Selection(ItemType.Frame));
        Clear();
        ShowTab(LeaderboardType.Star, animate: false);
        _context.Leaderboards.ShowBoard(LeaderboardType.Star);
    }

    /// <summary>The page goes: answers on their way are dropped.</summary>
    public void Leave() => _context.Leaderboards.Forget();

    private void SwitchTo(LeaderboardType type)
    {
        // Pressing the tab already shown keeps its rows and sends no new request.
        if (type == Board) return;
        ShowTab(type, animate: true);
        Clear();
        _context.Leaderboards.SwitchTo(type);
    }

    private void ShowTab(LeaderboardType type, bool animate)
    {
        // A slide still running would go on moving the highlight towards the old tab, even after
        // an instant placement.
        _highlightMove?.Kill();
        var target = new Vector2(TabX(type), _headerBG.Position.Y);
        if (animate) _highlightMove = _context.Host.Tweens.Play(_headerBG.MoveTo(target, 0.2f));
        else _headerBG.Position = target;
        _starsTab.Label!.TextColor = type == LeaderboardType.Star ? ActiveTabText : InactiveTabText;
        _micTab.Label!.TextColor = type == LeaderboardType.Mic ? ActiveTabText : InactiveTabText;
    }

    public void Clear()
    {
        _entries.Clear();
        // The count drops together with the entries, so no row is bound to an index that is gone.
        _rows.ItemCount = 0;
        _rankText.Text = string.Empty;
    }

    private void OnBoard(LeaderboardType type, LeaderboardResult board)
    {
        // An answer can arrive after the page was hidden or the other tab pressed; a late stars
        // board must not fill the microphone tab.
        if (!ActiveInHierarchy || type != Board) return;
        PopulateLeaderboard(board);
    }

    /// <summary>
    /// The top group, a separator, then the player's neighbours, the last one marked. Neighbours
    /// already in the top group are not shown twice, and the separator marks a gap only.
    /// </summary>
    public void PopulateLeaderboard(LeaderboardResult board)
    {
        ArgumentNullException.ThrowIfNull(board);
        _entries.Clear();
        var top = board.TopUsersList;
        // A neighbour is a duplicate only when both rank and exact username match, so players
        // sharing a rank are kept.
        var near = board.NearUserList.Where(n => !top.Exists(t => t.Rank == n.Rank && string.Equals(t.Username, n.Username, StringComparison.Ordinal))).ToList();
        // The top group's final row is marked last only when no neighbours remain to follow it.
        _entries.AddRange(top.Select((u, i) => ((LeaderboardUser?)u, near.Count == 0 && i == top.Count - 1)));
        // Relies on both lists being in rank order. With a top group ending at 10, a first
        // remaining neighbour at 11 gets no separator (11 > 11 is false), while one at 57 does.
        if (near.Count > 0 && (top.Count == 0 || near[0].Rank > top[^1].Rank + 1)) _entries.Add((null, false));
        _entries.AddRange(near.Select((u, j) => ((LeaderboardUser?)u, j == near.Count - 1)));
        _rows.ItemCount = _entries.Count;
        // A new board may have as many entries as the one before, so the count alone does not tell
        // that the contents changed.
        _rows.Refresh();
        _rankText.Text = "جایگاه شما: " + PersianDigits.Convert(board.UserRank);
    }

    private LeaderboardRow MakeRow() => new(_starIcon, _micIcon);

    private void BindRow(Widget widget, int index)
    {
        var row = (LeaderboardRow)widget;
        var (user, last) = _entries[index];
        if (user is null)
        {
            row.FillSeparator(index);
            row.Name = "leaderboardSeparator";
            return;
        }
        row.Fill(index, user, Board, last);
        // The index counts the separator too: after ten top players (0 to 9) and a separator (10),
        // the first neighbour is leaderboardRow11.
        row.Name = "leaderboardRow" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var me = _context.GameManager.player.Username;
        // The player's own row takes the picture and frame from the local selection, as the header
        // does.
        if (string.Equals(user.Username, me, StringComparison.Ordinal))
            row.MarkUser(IsGuest(me), _purchases.Selection(ItemType.ProfilePic), _purchases.Selection(ItemType.Frame));
    }

    private static bool IsGuest(string name) => Core.Profile.GuestName.IsGuest(name);

    protected override void OnDestroyed()
    {
        _highlightMove?.Kill();
        base.OnDestroyed();
    }
}
