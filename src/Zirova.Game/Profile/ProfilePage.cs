/*
 * Builds the whole profile tab once, as a guest part and a registered part, and lets Refresh
 * choose between them and fill in the figures. Refresh has to run whenever the page is shown,
 * because apart from the avatar nothing here follows changes by itself. The figures come from
 * three sources: the player, the local record logs and the statistics in the initial result. The
 * page opens no other page for lists, pictures or sign-up; it raises events and leaves the
 * navigation to whoever subscribes.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Profile;

/// <summary>
/// The profile tab: the player's name and avatar, tracks per star rating (each opening its list),
/// the rank with its progress and title, the competition statistics, and the lists of bought and
/// favourite tracks. A guest sees an invitation to sign up instead.
/// </summary>
public sealed class ProfilePage : Widget
{
    public const string GuestText = "برای ساختن پروفایل و ثبت امتیاز هایتان ثبت نام کنید";
    private static readonly Color Gold = new(255, 204, 0);
    private static readonly Color Dim = new(190, 190, 220);

    private readonly GameContext _context;
    private readonly Widget _guest;
    private readonly Widget _registered;
    private readonly Label _username;
    /// <summary>
    /// Index i holds the counter for i + 1 stars; the constructor fills it in that order and
    /// Refresh relies on it.
    /// </summary>
    private readonly List<Label> _starCounterTexts = [];
    private readonly FillBar _rankSlider;
    private readonly FillBar _progressSlider;
    private readonly Label _progressText;
    private readonly Label _badgeText;
    /// <summary>
    /// The value labels of the statistics by widget name. Refresh looks them up with the same
    /// strings, and a name missing here would throw KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<string, Label> _stats = [];

    /// <summary>
    /// Creates the widgets with empty texts; the page shows no player data until the first Refresh.
    /// </summary>
    public ProfilePage(GameContext context, ItemPurchases purchases) : base("profilePage")
    {
        _context = context;
        _guest = Add(new Widget("unregisteredProfilePage"));
        _guest.Stretch();
        _guest.Add(new Label("guestProfileText", GuestText, 44) { Align = TextAlign.Center }).Place(0.5f, 0, 0, 300, 900, 200);
        // The next statement finds this button as the last child of the guest part, so nothing may
        // be added to that part in between.
        _guest.Add(new Button("profileRegisterButton", "ثبت نام / ورود")).Place(0.5f, 0, 0, 500, 520, 120);
        ((Button)_guest.Children[^1]).Clicked += () => RegisterRequested?.Invoke();

        _registered = Add(new Widget("registeredProfilePage"));
        _registered.Stretch();
        avatar = _registered.Add(new CustomAvatar());
        avatar.Place(1, 0, -170, 150, 240, 240);
        var change = _registered.Add(new Button("setProfilePicButton", "تغییر تصویر"));
        change.Place(1, 0, -170, 320, 240, 70);
        change.Clicked += SetProfilePic;
        _username = _registered.Add(new Label("usernameText", "", 52) { Align = TextAlign.Right, Wrap = false });
        _username.Place(1, 0, -660, 90, 640, 80);
        _badgeText = _registered.Add(new Label("playerBadgeText", "", 40) { Align = TextAlign.Right, Wrap = false, TextColor = Gold });
        _badgeText.Place(1, 0, -660, 160, 640, 60);
        // Fills from the right, in the reading direction of the Persian texts around it.
        _rankSlider = _registered.Add(new FillBar("rankSlider") { FromRight = true, FillColor = new Color(255, 68, 113) });
        _rankSlider.Place(1, 0, -660, 220, 640, 18);
        _progressSlider = _registered.Add(new FillBar("progressSlider") { FromRight = true });
        _progressSlider.Place(1, 0, -660, 262, 640, 30);
        _progressText = _registered.Add(new Label("progressText", "", 34) { Align = TextAlign.Right, Wrap = false, TextColor = Dim });
        _progressText.Place(1, 0, -660, 310, 640, 50);

        _registered.Add(new Label("starCountsHeading", "آهنگ ها بر اساس ستاره", 40) { Align = TextAlign.Right, Wrap = false }).Place(1, 0, -540, 430, 1000, 60);
        for (var i = 0; i < 5; i++)
        {
            // A copy for the click handler: the loop variable is shared by all handlers and would
            // be 5 by the time one of them runs, while this keeps 1 to 5.
            var stars = i + 1;
            var button = _registered.Add(new Button("starCounter" + stars.ToString(CultureInfo.InvariantCulture)) { Color = new Color(52, 46, 86) });
            // One star at the right, five at the left.
            button.Place(0.5f, 0, (2 - i) * 196, 540, 180, 130);
            button.Clicked += () => ShowStarsList(stars);
            button.Add(new Image("star", Art.GamePictures.StarOn) { RaycastTarget = false }).Place(0.5f, 0, 30, 38, 50, 50);
            button.Add(new Label("stars", PersianDigits.Convert(stars), 40) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(0.5f, 0, -25, 38, 60, 56);
            var count = button.Add(new Label("starCounterText", "", 40) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = Gold });
            count.Place(0.5f, 1, 0, -35, 170, 56);
            _starCounterTexts.Add(count);
        }

        // Runs parallel to statTitles by position, so an entry added to one needs its partner in
        // the other, and a line in Refresh to fill it.
        string[] statNames = ["starsCount", "fiveStarsCount", "totalSongsPerformedCount", "proStageWinCount", "normalStageWinCount", "dailyChallengeWinCount"];
        string[] statTitles = ["ستاره ها", "آهنگ های پنج ستاره", "آهنگ های خوانده شده", "برد مرحله حرفه ای", "برد مرحله عادی", "برد چالش روزانه"];
        for (var i = 0; i < statNames.Length; i++)
        {
            // Rows are 78 apart: the first is at 680 and the sixth at 680 + 5 * 78 = 1070, which
            // stays above the list buttons at 1190.
            var y = 680 + i * 78;
            _registered.Add(new Label(statNames[i] + "Title", statTitles[i], 38) { Align = TextAlign.Right, Wrap = false, TextColor = Dim }).Place(1, 0, -390, y, 700, 70);
            _stats[statNames[i]] = _registered.Add(new Label(statNames[i], "", 40) { Align = TextAlign.Left, Wrap = false, TextColor = Gold });
            _stats[statNames[i]].Place(0, 0, 190, y, 300, 70);
        }
        var purchased = _registered.Add(new Button("purchasedTracksButton", "خریداری شده"));
        purchased.Place(0.5f, 0, 250, 1190, 460, 110);
        purchased.Clicked += ShowPurchasedTracksLists;
        var favourites = _registered.Add(new Button("favoriteTracksButton", "مورد علاقه ها"));
        favourites.Place(0.5f, 0, -250, 1190, 460, 110);
        favourites.Clicked += ShowFavoriteTracksLists;

        // Below the menu's recordings button (at 1330), for a guest as for a player.
        var microphone = Add(new Button("profileMicrophoneButton", Microphone.MicrophoneTexts.Title) { Color = new Color(52, 46, 86) });
        microphone.Place(0.5f, 0, 0, 1455, 460, 100);
        microphone.Clicked += () => context.Microphone.OpenPage();

        // Keeps the avatar current when an item is chosen in the shop, without a Refresh. It works
        // because ItemPurchases stores the selection before it raises the signal, and ShowAvatar
        // reads the store.
        Own(purchases.Selected.Subscribe(_ => ShowAvatar()));
    }

    public CustomAvatar avatar { get; }

    /// <summary>A list of the player's tracks to show on the track list page.</summary>
    public event Action<ProfileList>? ListOpened;

    /// <summary>The shop's tab of profile pictures.</summary>
    public event Action? ProfilePicturesOpened;

    /// <summary>The guest asks to sign up.</summary>
    public event Action? RegisterRequested;

    /// <summary>
    /// Read from the context at each use, so the page holds no GameManager of its own.
    /// </summary>
    private GameManager Game => _context.GameManager;

    /// <summary>Fills the page as it is shown.</summary>
    public void Refresh()
    {
        // The player, the record logs and the initial result must be there before this runs, for a
        // guest too: the hidden registered part is filled all the same.
        var name = Game.player.Username;
        var guest = GuestName.IsGuest(name);
        _guest.IsActive = guest;
        _registered.IsActive = !guest;
        _username.Text = name;
        var records = Game.recordLogs;
        for (var i = 0; i < 5; i++)
        {
            // Matches the exact number of stars, so a record with 4 adds to the fourth counter
            // only. One with 0 would appear in none of the five, yet still count among the songs
            // performed below.
            var count = records.Count(r => r.StarCount == i + 1);
            _starCounterTexts[i].Text = PersianDigits.Convert(count);
        }
        // The rank follows from the player's own star total, not from a sum over the record logs.
        var rank = RankProgress.Of(Game.player.StarCount);
        // Divides by one less than the number of titles so that the last rank fills the bar: with
        // 11 titles, rank 5 gives 0.5 and rank 10 gives 1. The cast keeps it from being an integer
        // division.
        _rankSlider.FillAmount = rank.Rank / (float)(RankProgress.Titles.Count - 1);
        // A maximum of 0 leaves the bar empty; dividing by it as a float would give NaN or
        // infinity. Otherwise 30 of 40 gives 0.75.
        _progressSlider.FillAmount = rank.Maximum == 0 ? 0 : rank.Value / (float)rank.Maximum;
        _progressText.Text = PersianDigits.Convert(rank.Value) + "/" + PersianDigits.Convert(rank.Maximum);
        _badgeText.Text = rank.Title;
        // Wins are taken from the initial result as it stands, whereas the song counts below are
        // counted from the record logs at each call.
        var stat = _context.Initial.result.PlayerStat;
        _stats["proStageWinCount"].Text = PersianDigits.Convert(stat.ProStageWinCount);
        _stats["normalStageWinCount"].Text = PersianDigits.Convert(stat.NormalStageWinCount);
        _stats["dailyChallengeWinCount"].Text = PersianDigits.Convert(stat.DailyChallengeWinCount);
        _stats["fiveStarsCount"].Text = PersianDigits.Convert(records.Count(r => r.StarCount == 5));
        _stats["totalSongsPerformedCount"].Text = PersianDigits.Convert(records.Count);
        _stats["starsCount"].Text = PersianDigits.Convert(Game.player.StarCount);
        ShowAvatar();
    }

    /// <summary>
    /// Passes the stored identifiers on unchecked; CustomAvatar shows the default for one that the
    /// catalogue lacks, so a player who never chose still has an avatar.
    /// </summary>
    private void ShowAvatar() =>
        avatar.SetElements(_context.Stores.Get(PreferenceKeys.SelectedProfilePic),
            _context.Stores.Get(PreferenceKeys.SelectedFrame));

    /// <summary>
    /// Raises the event even when the list is empty, as the favourites do; only the star lists hold
    /// back.
    /// </summary>
    public void ShowPurchasedTracksLists() =>
        ListOpened?.Invoke(new ProfileList(new PlaylistKey(PlaylistTitle.Purchased), "خریداری شده", _context.Logs.PurchasedTracks(), Pages.PurchasedSongs));

    public void ShowFavoriteTracksLists() =>
        ListOpened?.Invoke(new ProfileList(new PlaylistKey(PlaylistTitle.Favorites), "مورد علاقه ها", _context.Logs.FavouriteTracks(), Pages.FavoritedSongs));

    /// <summary>The tracks with exactly <paramref name="stars"/> stars, newest record first; none: nothing happens.</summary>
    public void ShowStarsList(int stars)
    {
        // ToList makes a snapshot: records added later do not alter a list already handed out.
        var ids = Game.recordLogs.Where(r => r.StarCount == stars).OrderByDescending(r => r.RecordDate).Select(r => r.LevelId).ToList();
        if (ids.Count == 0) return;
        // The number goes in with Latin digits, unlike the figures on the page, which pass through
        // PersianDigits.
        ListOpened?.Invoke(new ProfileList(new PlaylistKey(PlaylistTitle.Stars), string.Format(CultureInfo.InvariantCulture, " {0} ستاره ها", stars), ids, Pages.StarSongs));
    }

    public void SetProfilePic() => ProfilePicturesOpened?.Invoke();
}
