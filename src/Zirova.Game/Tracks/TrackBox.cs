using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Enums;
using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Tracks;

/// <summary>
/// The card of one track: cover, title, singer, difficulty, the player's rank and stars, and the
/// play button whose face tells free, priced (with a discount and its countdown) or bought. The
/// box shows whichever track it was last given; lists hand one box to many tracks in turn.
/// </summary>
public sealed class TrackBox : Button
{
    public const float Height = 230;
    public const string NamePrefix = "trackBox";
    public const string LatestPrefix = "latestTrackBox";
    public const string DailyChallengePrefix = "dailyChallengeTrackBox";
    public const string FreeDailyPrefix = "freeDailyTrackBox";
    public const string FreeText = "رایگان";
    public const string BoughtText = "خریداری شده";
    public const string NoRank = "";
    public const int Unranked = 10000000;

    private static readonly Color FreeColor = new(46, 160, 90);
    private static readonly Color PricedColor = new(219, 178, 19);
    private static readonly Color BoughtColor = new(0, 176, 255);
    private static readonly Color StarColor = new(255, 204, 0);

    private readonly TrackShelf _shelf;
    private readonly Image _cover;
    private readonly Label _title;
    private readonly Label _singer;
    private readonly Label _difficulty;
    private readonly Label _rank;
    private readonly List<Image> _stars = [];
    private readonly Image _playFace;
    private readonly Label _price;
    private readonly Panel _discountBanner;
    private readonly Label _discountAmount;
    private readonly Label _discountTimer;
    private readonly Image _boughtMarker;
    private readonly Image _faceIcon;
    private readonly Picture _freeIcon;
    private readonly Picture _pricedIcon;
    private readonly Picture _boughtIcon;
    private readonly Panel _dailyMarker;
    private readonly string _namePrefix;
    private int _coverRequest;

    /// <param name="namePrefix">The box is named this prefix and the track id, so each place's boxes have names of their own.</param>
    public TrackBox(TrackShelf shelf, bool isInPlayList, string namePrefix = NamePrefix) : base(namePrefix)
    {
        _shelf = shelf;
        _namePrefix = namePrefix;
        // New daily prices change the daily challenge's replay price on the boxes showing.
        Own(shelf.DailyPrices.BindValueChanged(_ =>
        {
            if (ActiveInHierarchy) SetPlayButtonStatus();
        }));
        this.isInPlayList = isInPlayList;
        Color = new Color(44, 38, 78);
        _cover = Add(new Image("trackCover", CoverPlaceholder.Picture) { RaycastTarget = false });
        _cover.Place(1, 0.5f, -115, 0, 200, 200);
        _title = Add(new Label("trackTitle", "", 44) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        _title.Place(1, 0, -490, 45, 520, 64);
        _singer = Add(new Label("trackSinger", "", 34) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(190, 190, 220) });
        _singer.Place(1, 0, -490, 105, 520, 52);
        _difficulty = Add(new Label("trackDifficulty", "", 30) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(150, 210, 255) });
        _difficulty.Place(1, 0, -330, 170, 200, 46);
        _rank = Add(new Label("trackRank", "", 30) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        _rank.Place(1, 0, -570, 170, 260, 46);
        var icons = shelf.Icons;
        for (var i = 0; i < 5; i++)
        {
            var star = Add(new Image($"trackStar{i}", icons.Get("star", 48, StarColor, filled: true)) { RaycastTarget = false });
            star.Place(0, 0, 300 + i * 40, 40, 36, 36);
            _stars.Add(star);
        }
        _playFace = Add(new Image("playButton") { RaycastTarget = false });
        _playFace.Place(0, 0.5f, 145, 10, 240, 86);
        _faceIcon = _playFace.Add(new Image("playButtonIcon") { RaycastTarget = false });
        _faceIcon.Place(1, 0.5f, -30, 0, 40, 40);
        _price = _playFace.Add(new Label("priceNoteText", "", 31) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = Color.Black });
        _price.Place(0.5f, 0.5f, -26, 0, 180, 80);
        _freeIcon = icons.Get("player-play", 48, Color.Black, filled: true);
        _pricedIcon = icons.Get("lock", 48, Color.Black);
        _boughtIcon = icons.Get("circle-check", 48, Color.Black, filled: true);
        _discountBanner = Add(new Panel("discountBanner", new Color(220, 50, 70)) { RaycastTarget = false });
        _discountBanner.Place(0, 0, 145, 40, 240, 44);
        _discountAmount = _discountBanner.Add(new Label("discountAmount", "", 30) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        _discountAmount.Stretch(2);
        _discountTimer = Add(new Label("discountTimer", "", 28) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 160, 160) });
        _discountTimer.Place(0, 1, 145, -30, 240, 40);
        _boughtMarker = Add(new Image("specialImage", icons.Get("circle-check", 64, BoughtColor, filled: true)) { RaycastTarget = false });
        _boughtMarker.Place(1, 0, -40, 36, 52, 52);
        _dailyMarker = Add(new Panel("dailyChallengeImage", new Color(220, 50, 70)) { RaycastTarget = false });
        _dailyMarker.Place(1, 0, -115, 26, 190, 40);
        _dailyMarker.Add(new Image("dailyChallengeIcon", icons.Get("flame", 40, Color.White, filled: true)) { RaycastTarget = false }).Place(1, 0.5f, -20, 0, 30, 30);
        _dailyMarker.Add(new Label("dailyChallengeImageText", "چالش روزانه", 24) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(0.5f, 0.5f, -14, 0, 150, 40);
        Clicked += () => _shelf.Tap(this);
        Clear();
    }

    /// <summary>The track shown; none while the box waits in a pool.</summary>
    public Level? level { get; private set; }

    /// <summary>True in the track lists, false on the home page: where the menu returns after a play.</summary>
    public bool isInPlayList { get; }

    public TrackOffer? Offer { get; private set; }

    /// <summary>The stars shown: the first N of five.</summary>
    public int StarCount
    {
        get => _stars.Count(s => s.IsActive);
        set
        {
            for (var i = 0; i < _stars.Count; i++) _stars[i].IsActive = i < value;
        }
    }

    public Picture? CoverPicture => _cover.Picture;

    /// <summary>Fills the box with a track and shows it; its cover follows when it is ready.</summary>
    public void SetLevel(Level track)
    {
        ArgumentNullException.ThrowIfNull(track);
        level = track;
        Name = _namePrefix + track.Id.ToString(CultureInfo.InvariantCulture);
        _title.Text = track.MusicName;
        _singer.Text = track.Singer;
        _rank.Text = track.UserRank is { } rank && rank.Rank != Unranked ? "رتبه شما " + PersianDigits.Convert(rank.Rank) : NoRank;
        _difficulty.Text = EnumHelper.GetDifficultyName(track.Difficulty);
        StarCount = Math.Clamp(_shelf.StarsOf(track), 0, _stars.Count);
        SetPlayButtonStatus();
        Show();
        SetCover(track);
    }

    /// <summary>Forgets the track (a box going back to its pool); a cover still on its way is ignored when it comes.</summary>
    public void Clear()
    {
        level = null;
        Offer = null;
        _coverRequest++;
        _cover.Picture = CoverPlaceholder.Picture;
        Name = _namePrefix;
    }

    /// <summary>Recomputes the face, price, discount and markers from the track and the player's purchases.</summary>
    public void SetPlayButtonStatus()
    {
        if (level is null) return;
        var offer = Offer = _shelf.OfferFor(level);
        _boughtMarker.IsActive = offer.BoughtMarker;
        _dailyMarker.IsActive = offer.DailyChallengeMarker;
        var discounted = offer.Discount > 0;
        _discountBanner.IsActive = discounted;
        _discountTimer.IsActive = discounted;
        switch (offer.Face)
        {
            case TrackFace.Free:
                _playFace.Color = FreeColor;
                _faceIcon.Picture = _freeIcon;
                _price.Text = FreeText;
                break;
            case TrackFace.Bought:
                _playFace.Color = BoughtColor;
                _faceIcon.Picture = _boughtIcon;
                _price.Text = BoughtText;
                break;
            default:
                _playFace.Color = PricedColor;
                _faceIcon.Picture = _pricedIcon;
                _price.Text = PersianDigits.Convert(offer.Price) + " نت";
                break;
        }
        if (discounted)
        {
            _discountAmount.Text = PersianDigits.Convert(offer.Discount.ToString("0.##", CultureInfo.InvariantCulture)) + "٪ تخفیف";
            SetDiscountTimer();
        }
    }

    /// <summary>Shows the time the discount has left; when it is over, the box takes the full price.</summary>
    public void SetDiscountTimer()
    {
        if (level is null) return;
        var left = _shelf.Discounts.Remaining(level);
        _discountTimer.Text = DiscountCountdown.Format(left);
        if (left == TimeSpan.Zero && Offer is { Discount: > 0 }) SetPlayButtonStatus();
    }

    private void SetCover(Level track)
    {
        var request = ++_coverRequest;
        _cover.Picture = CoverPlaceholder.Picture;
        _shelf.Covers.Get(track, picture =>
        {
            // A late cover of a track this box no longer shows stays out of it.
            if (request != _coverRequest || level is null || level.Id != track.Id || level.Version != track.Version) return;
            _cover.Picture = picture;
        });
    }

    protected override void Update(float deltaTime)
    {
        if (Offer is { Discount: > 0 }) SetDiscountTimer();
    }
}
