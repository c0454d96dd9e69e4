using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Leaderboards;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Framework.Text;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Loading;

/// <summary>
/// The page shown while a track's details and music load: title, singer, cover, the hint typed
/// out, the track's board, the favourite toggle, the guest notice, the download progress on the
/// play button's ring, the play button once the music is ready, and the download again once it failed.
/// </summary>
public sealed class LoadingPage : Panel
{
    public const float HintLetterSeconds = 0.05f;

    private readonly GameContext _context;
    private readonly CoverCache _covers;
    private readonly object _routines = new();
    private Level? _level;
    private string _hint = string.Empty;

    public LoadingPage(GameContext context) : base("loadingPage", new Color(18, 16, 38))
    {
        _context = context;
        _covers = new CoverCache(context.DataFolder, context.Requests, context.Host.Log);
        Stretch();
        cover = Add(new Image("cover") { Color = new Color(60, 56, 90), PreserveAspect = true });
        cover.Place(0.5f, 0, 0, 330, 520, 520);
        title = Add(new Label("title", "", 62) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        title.Place(0.5f, 0, 0, 660, 1000, 100);
        singer = Add(new Label("singer", "", 44) { Align = TextAlign.Center, TextColor = new Color(200, 200, 230) });
        singer.Place(0.5f, 0, 0, 750, 1000, 80);
        favoriteButton = Add(new Button("favoriteButton", "♡"));
        favoriteButton.Place(1, 0, -120, 120, 130, 130);
        favoriteButton.Clicked += () => FavUnFavTrack(true);
        unFavoriteButton = Add(new Button("unFavoriteButton", "♥") { Color = new Color(230, 60, 90) });
        unFavoriteButton.Place(1, 0, -120, 120, 130, 130);
        unFavoriteButton.Clicked += () => FavUnFavTrack(false);
        hintText = Add(new Label("hintText", "", 40) { Align = TextAlign.Center });
        hintText.Place(0.5f, 0, 0, 860, 980, 120);
        unregisteredUser = Add(new Panel("unregisteredUser", new Color(60, 40, 80)));
        unregisteredUser.Place(0.5f, 0, 0, 860, 980, 120);
        unregisteredUser.Add(new Label("unregisteredText", LoadingTexts.GuestNotice, 36) { Align = TextAlign.Center, RaycastTarget = false }).Place(1, 0.5f, -370, 0, 720, 100);
        var register = unregisteredUser.Add(new Button("loadingRegisterButton", LoadingTexts.Register));
        register.Place(0, 0.5f, 130, 0, 220, 90);
        register.Clicked += ShowRegisterPage;
        container = Add(new Widget("leaderboardContainer"));
        container.Place(0.5f, 0, 0, 1310, 980, 620);
        loadButtonBorder = Add(new FillBar("loadButtonBorder") { FillColor = new Color(0, 176, 255) });
        loadButtonBorder.Place(0.5f, 1, 0, -250, 560, 24);
        loadKaraokeButton = Add(new Button("loadKaraokeButton", "۰%") { Interactable = false });
        loadKaraokeButton.Place(0.5f, 1, 0, -165, 440, 130);
        playButton = Add(new Button("loadingPlayButton", "شروع"));
        playButton.Place(0.5f, 1, 0, -165, 440, 130);
        playButton.Clicked += () => PlayPressed?.Invoke();
        retryDownloadButton = Add(new Button("retryDownloadButton", "دانلود دوباره"));
        retryDownloadButton.Place(0.5f, 1, 0, -50, 360, 80);
        retryDownloadButton.Clicked += RetryDownload;
        playButton.Hide();
        retryDownloadButton.Hide();
        favoriteButton.Hide();
        unFavoriteButton.Hide();
        Own(context.Details.LeaderboardReady.Subscribe(OnLeaderboard));
        // A guest who registers here sees the hint in place of the guest notice at once.
        Own(context.GameManager.Shown.Username.BindValueChanged(_ => ShowGuestState()));
    }

    private Account.RegisterPage? _register;

    /// <summary>The registration form over the page, for a guest who wants the score on the board.</summary>
    public void ShowRegisterPage()
    {
        _register ??= Add(new Account.RegisterPage(_context));
        _register.BringToFront();
        _register.ShowSignup();
    }

    private void ShowGuestState()
    {
        unregisteredUser.IsActive = IsGuest;
        hintText.IsActive = !IsGuest;
    }

    public Image cover { get; }
    public Label title { get; }
    public Label singer { get; }
    public Button favoriteButton { get; }
    public Button unFavoriteButton { get; }
    public Label hintText { get; }
    public Panel unregisteredUser { get; }
    public Widget container { get; }
    public FillBar loadButtonBorder { get; }
    public Button loadKaraokeButton { get; }
    public Button playButton { get; }
    public Button retryDownloadButton { get; }
    public bool isFavorited { get; private set; }

    /// <summary>The play button was pressed: the karaoke page takes over.</summary>
    public event Action? PlayPressed;

    /// <summary>The player asked for the music again.</summary>
    public event Action? RetryRequested;

    private bool IsGuest => Core.Profile.GuestName.IsGuest(_context.GameManager.player.Username);

    /// <summary>Fills the page for a track: texts, cover, hint, board and favourite state; earlier routines stop first.</summary>
    public void SetLevel(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _level = level;
        _context.Host.Coroutines.StopAll(_routines);
        // The text engine lays brackets out by the bidi rules, so a title keeps them as written.
        title.Text = level.MusicName;
        singer.Text = level.Singer;
        _hint = level.Hint;
        ShowGuestState();
        retryDownloadButton.Hide();
        _covers.Get(level, picture =>
        {
            if (ReferenceEquals(_level, level)) cover.Picture = picture;
        });
        SetFavouriteState(level.Id);
        _context.Host.Coroutines.Start(TypeHint(level.Hint), _routines);
        SetLeaderboard();
        _context.Details.GetTrackLeaderboard(level.Id);
    }

    private IEnumerator TypeHint(string hint)
    {
        hintText.Text = string.Empty;
        for (var shown = 1; shown <= hint.Length; shown++)
        {
            yield return new WaitForSeconds(HintLetterSeconds);
            hintText.Text = hint[..shown];
        }
    }

    public void ChangeHintText(string text)
    {
        _context.Host.Coroutines.StopAll(_routines);
        hintText.Text = text;
    }

    public void ChangeHintTextToDisconnectVPN() => ChangeHintText(LoadingTexts.DisconnectVpn);

    /// <summary>Shows the download's progress on the button and its ring.</summary>
    public void UpdateProgress(int progress)
    {
        var percent = Math.Clamp(progress, 0, 100);
        loadKaraokeButton.Label!.Text = PersianDigits.Convert(percent) + "%";
        loadButtonBorder.FillAmount = percent / 100f;
    }

    /// <summary>The music is loaded: the play button replaces the progress; a ready track offers no download again.</summary>
    public void ShowReady()
    {
        UpdateProgress(100);
        loadKaraokeButton.Hide();
        retryDownloadButton.Hide();
        playButton.Show();
    }

    /// <summary>Every attempt failed: the retry is offered at once.</summary>
    public void ShowDownloadFailed()
    {
        loadKaraokeButton.Label!.Text = LoadingTexts.DownloadFailed;
        retryDownloadButton.Show();
    }

    public void RetryDownload()
    {
        retryDownloadButton.Hide();
        playButton.Hide();
        loadKaraokeButton.Show();
        UpdateProgress(0);
        RetryRequested?.Invoke();
    }

    /// <summary>The whole hint at once; the routines stop (the karaoke page takes over).</summary>
    public void HideLoadingPage()
    {
        _context.Host.Coroutines.StopAll(_routines);
        hintText.Text = _hint;
        Hide();
    }

    public void FavUnFavTrack(bool isFavorite)
    {
        if (_level is not { } level) return;
        _context.Logs.SetFavourite(level.Id, isFavorite);
        SetFavouriteState(level.Id);
    }

    private void SetFavouriteState(int trackId)
    {
        isFavorited = _context.Logs.IsFavourite(trackId);
        favoriteButton.IsActive = !isFavorited;
        unFavoriteButton.IsActive = isFavorited;
        var shown = isFavorited ? unFavoriteButton : favoriteButton;
        shown.Scale = new Vector2(0.5f);
        _context.Host.Tweens.Play(shown.ScaleTo(1f, 0.5f));
    }

    private void OnLeaderboard(Level level)
    {
        if (ReferenceEquals(level, _level) || level.Id == _level?.Id) SetLeaderboard();
    }

    /// <summary>The board's rows from the level's top players, as the leaderboards draw them; a guest sees its own row as "your score".</summary>
    public void SetLeaderboard()
    {
        foreach (var row in container.Children.ToArray()) row.Destroy();
        if (_level?.TopUsers is not { } top) return;
        var me = _context.GameManager.player.Username;
        var star = _context.Host.Icons.Get("star", 64, Color.White, filled: true);
        var shown = Math.Min(top.Count, BoardRows);
        for (var i = 0; i < shown; i++)
        {
            var user = top[i];
            var row = container.Add(new Leaderboards.LeaderboardRow(star, star, isForLoadingPage: true));
            row.Name = "leaderboardRow" + i.ToString(CultureInfo.InvariantCulture);
            row.Place(0.5f, 0, 0, Leaderboards.LeaderboardRow.Height / 2 + i * (Leaderboards.LeaderboardRow.Height + 4), 980, Leaderboards.LeaderboardRow.Height);
            row.Fill(i, user, Core.Enums.EnumHelper.LeaderboardType.Star, last: i == shown - 1);
            // The track's board counts points, not stars: no star beside the score.
            row.Find("scoreIcon")!.Hide();
            if (string.Equals(user.Username, me, StringComparison.OrdinalIgnoreCase))
                row.MarkUser(IsGuest, _context.Stores.Get(PreferenceKeys.SelectedProfilePic),
                    _context.Stores.Get(PreferenceKeys.SelectedFrame), LoadingTexts.YourScore);
        }
    }

    /// <summary>How many of the track's top players the page shows.</summary>
    public const int BoardRows = 5;

    protected override void OnDestroyed()
    {
        _context.Host.Coroutines.StopAll(_routines);
        base.OnDestroyed();
    }
}
