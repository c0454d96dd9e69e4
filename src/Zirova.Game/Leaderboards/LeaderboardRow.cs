/*
 * Builds the row's widgets once in the constructor, then lets one instance show many players in
 * turn. Fill and FillSeparator are the entry points: both start with Reset, which restores
 * visibility and white text, and then go through the property setters, where later ones may
 * override earlier ones. MarkUser has to come after Fill, because Fill would whiten its gold again
 * and replace its name and avatar. Badge widgets are keyed by statistic, and StatOrder drives
 * their creation, their order and StatsShown.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Leaderboards;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Profile;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Leaderboards;

/// <summary>
/// One row of a board: a medal for the first three places or the place's number, the name, the
/// score with the board's icon, the player's statistics as badges and the avatar; the player's own
/// row in gold; or the separator between the top group and the player's neighbours.
/// </summary>
public sealed class LeaderboardRow : Panel
{
    public const float Height = 120;
    /// <summary>
    /// Width of the badge strip and the widest slot one badge may take. The cap matters for three
    /// badges or fewer: 440 / 3 is about 147, so each gets 118, while four get 110.
    /// </summary>
    private const float StatsWidth = 440, MaxBadgeStep = 118;
    public const string GuestName = Loading.LoadingTexts.Guest;
    public const string OwnPlace = "جایگاه شما";

    public static readonly Color Gold = new(0xFF, 0xCC, 0x00);
    private static readonly Color Odd = new(0x2E, 0x2E, 0x38), Even = new(0x29, 0x29, 0x33);
    private static readonly Color LoadingOdd = new(0x1D, 0x1D, 0x22), LoadingEven = new(0x25, 0x24, 0x29);
    private static readonly Color LastRow = new(0x3A, 0x3A, 0x44);

    /// <summary>The statistics a row shows, in order.</summary>
    public static readonly IReadOnlyList<StatType> StatOrder =
        [StatType.StarCount, StatType.ProStageWinCount, StatType.NormalStageWinCount, StatType.DailyChallengeWinCount, StatType.FiveStarsTracks, StatType.TotalSongsPerformed];

    private readonly Image _medal;
    private readonly Label _rank;
    private readonly Label _name;
    private readonly Label _score;
    private readonly Image _icon;
    private readonly Label _threeDots;
    private readonly Widget _stats;
    private readonly Dictionary<StatType, (Widget Widget, Label Text)> _badges = [];
    private readonly Picture _starIcon;
    private readonly Picture _micIcon;

    public LeaderboardRow(Picture starIcon, Picture micIcon, bool isForLoadingPage = false) : base("leaderboardRow", Odd)
    {
        _starIcon = starIcon;
        _micIcon = micIcon;
        this.isForLoadingPage = isForLoadingPage;
        _medal = Add(new Image("medal") { RaycastTarget = false, PreserveAspect = true });
        _medal.Place(1, 0.5f, -60, 0, 80, 80);
        _rank = Add(new Label("rank", "", 40) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        _rank.Place(1, 0.5f, -60, 0, 100, 70);
        avatar = Add(new CustomAvatar("rowAvatar"));
        avatar.Place(1, 0.5f, -170, 0, 96, 96);
        _name = Add(new Label("name", "", 38) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        _name.Place(1, 0.5f, -440, -18, 420, 56);
        _stats = Add(new Widget("stats"));
        // The centre lies half a width left of -230, so the strip's right edge meets that of the
        // name above it (-440 + 420 / 2 = -230). Moving one means moving the other.
        _stats.Place(1, 0.5f, -230 - StatsWidth / 2, 30, StatsWidth, 40);
        foreach (var type in StatOrder)
        {
            var badge = _stats.Add(new Widget("stat" + type));
            badge.Add(new Image("icon", StatBadges.Of(type)) { RaycastTarget = false, PreserveAspect = true }).Place(1, 0.5f, -16, 0, 30, 30);
            var text = badge.Add(new Label("value", "", 24) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = new Color(190, 190, 220) });
            // Hidden and unplaced until the PlayerStat setter knows how many badges share the
            // strip.
            badge.Hide();
            _badges[type] = (badge, text);
        }
        _score = Add(new Label("score", "", 40) { Align = TextAlign.Left, Wrap = false, RaycastTarget = false });
        _score.Place(0, 0.5f, 200, 0, 240, 70);
        _icon = Add(new Image("scoreIcon") { RaycastTarget = false, PreserveAspect = true });
        _icon.Place(0, 0.5f, 50, 0, 56, 56);
        _threeDots = Add(new Label("threeDots", "• • •", 44) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        _threeDots.Stretch();
        _threeDots.Hide();
    }

    public bool isForLoadingPage { get; }

    public CustomAvatar avatar { get; }

    public int Index
    {
        // Index 0 takes the even shade, 1 the odd one. This overwrites the whole background, so
        // isLast must be set afterwards.
        set => Color = isForLoadingPage ? (value % 2 == 1 ? LoadingOdd : LoadingEven) : (value % 2 == 1 ? Odd : Even);
    }

    public int Rank
    {
        set
        {
            var medal = value is >= 1 and <= 3;
            // Medal and number share one spot, so exactly one is active: 3 gives the medal, 4 or 0
            // the number.
            _medal.IsActive = medal;
            _rank.IsActive = !medal;
            if (medal) _medal.Picture = PlaceMedals.Of(value);
            _rank.Text = PersianDigits.Convert(value);
        }
    }

    public string Username
    {
        set => _name.Text = Core.Profile.GuestName.IsGuest(value) ? GuestName : value;
    }

    /// <summary>Fills the score for its board: microphone points with thousands separators, stars as plain digits.</summary>
    public void SetScore(int score, LeaderboardType board)
    {
        // With 12345, the microphone board yields 12,345 and any other board 12345, before the
        // digits are converted. The invariant culture keeps the separator independent of the
        // machine's settings.
        _score.Text = PersianDigits.Convert(board == LeaderboardType.Mic ? score.ToString("n0", CultureInfo.InvariantCulture) : score.ToString(CultureInfo.InvariantCulture));
        _icon.Picture = board == LeaderboardType.Mic ? _micIcon : _starIcon;
    }

    public PlayerStat? PlayerStat
    {
        set
        {
            // The row's badges are made once and reused as the row shows other players.
            foreach (var badge in _badges.Values) badge.Widget.Hide();
            if (value is null)
            {
                // Without statistics the previous player's picture and frame must still be
                // cleared, since the row is reused.
                avatar.SetElements(null, null);
                return;
            }
            // A count of -1 leaves the badge out, while 0 still gets one. Filtering comes before
            // the layout so that the remaining badges close up without gaps.
            var kept = StatOrder.Select(type => (Type: type, Count: StatValue(value, type))).Where(s => s.Count != -1).ToList();
            // The badges share the width between the name's start and the score; six fit at the narrowest.
            var step = kept.Count == 0 ? 0 : Math.Min(MaxBadgeStep, StatsWidth / kept.Count);
            for (var i = 0; i < kept.Count; i++)
            {
                var (type, count) = kept[i];
                var (badge, text) = _badges[type];
                // Slots run leftwards from the strip's right edge. With four badges the step is
                // 110, so the centres are -55, -165, -275 and -385.
                badge.Place(1, 0.5f, -step / 2 - i * step, 0, step, 40);
                // The text starts 34 from the slot's right edge, past the icon, which ends at 31.
                // At step 110 it is 74 wide and centred at -71.
                text.Place(1, 0.5f, -34 - (step - 36) / 2, 0, step - 36, 40);
                text.Text = PersianDigits.Convert(count);
                badge.Show();
            }
            avatar.SetElements(value.SelectedProfilePic, value.SelectedFrame);
        }
    }

    /// <summary>The statistics shown, in order.</summary>
    public IEnumerable<StatType> StatsShown => StatOrder.Where(type => _badges[type].Widget.IsActive);

    /// <summary>The player's own row: gold, "your place" for a guest, the player's own avatar.</summary>
    public void MarkUser(bool guest, string? profilePic, string? frame, string guestName = OwnPlace)
    {
        // A registered player keeps the name Fill wrote; only a guest's is replaced, with the
        // caller's text if one is given.
        if (guest) _name.Text = guestName;
        _name.TextColor = _score.TextColor = _rank.TextColor = Gold;
        _icon.Color = Gold;
        avatar.SetElements(profilePic, frame);
    }

    public bool isLast
    {
        set
        {
            // False changes nothing: the shade from Index stays.
            if (value) Color = LastRow;
        }
    }

    public bool isThreeDots
    {
        set
        {
            _threeDots.IsActive = value;
            // Only ever hides: true switches these parts off, false leaves each as it was, so a
            // hidden medal does not reappear. Reset is what brings them back.
            foreach (var part in new Widget[] { _medal, _rank, _name, _score, _icon, avatar, _stats })
                part.IsActive = !value && part.IsActive;
        }
    }

    /// <summary>The row for a player: everything a previous use of the row set is undone first.</summary>
    public void Fill(int index, LeaderboardUser user, LeaderboardType board, bool last)
    {
        // Checked before Reset, so a null user leaves the row as it was.
        ArgumentNullException.ThrowIfNull(user);
        Reset();
        Index = index;
        Rank = user.Rank;
        Username = user.Username;
        SetScore(user.Score, board);
        PlayerStat = user.PlayerStat;
        isLast = last;
    }

    /// <summary>The separator between the top group and the player's neighbours.</summary>
    public void FillSeparator(int index)
    {
        Reset();
        Index = index;
        isThreeDots = true;
    }

    private void Reset()
    {
        // The medal is left out because it depends on the place, which the Rank setter decides
        // next. Background and badges are not touched here; Index and PlayerStat overwrite those.
        foreach (var part in new Widget[] { _rank, _name, _score, _icon, avatar, _stats }) part.Show();
        _medal.Hide();
        _threeDots.Hide();
        _name.TextColor = _score.TextColor = _rank.TextColor = Color.White;
        _icon.Color = Color.White;
    }

    public string ShownName => _name.Text;
    public string ShownScore => _score.Text;
    public bool ShowsMedal => _medal.IsActive;
    public Color NameColour => _name.TextColor;

    private static int StatValue(PlayerStat stat, StatType type) => type switch
    {
        StatType.StarCount => stat.StarCount,
        StatType.ProStageWinCount => stat.ProStageWinCount,
        StatType.NormalStageWinCount => stat.NormalStageWinCount,
        StatType.DailyChallengeWinCount => stat.DailyChallengeWinCount,
        StatType.FiveStarsTracks => stat.FiveStarsTracks,
        _ => stat.TotalSongsPerformed,
    };
}
