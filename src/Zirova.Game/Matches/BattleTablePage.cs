/*
 * Shows one battle royale group as a table built afresh on each Open, starting hidden. Open stores
 * the level, starts the countdown, fills the texts and rebuilds the player rows, so nothing from
 * the group shown before stays behind. The play button hands the stored level to the play callback
 * with a battle MatchPlay, while Close hides the page and tells its owner through the closed
 * callback. Hiding the page directly skips that callback.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Matches;

/// <summary>
/// The group's table: its name, the time left in the level, the player's score, one row per player
/// (rank, name, score in the level, level) and, while the player is still in, the button that sings the level's track.
/// </summary>
public sealed class BattleTablePage : Panel
{
    public const float RowHeight = 90;
    public const int MaxRows = 16;

    private readonly Action<Level, MatchPlay> _play;
    private readonly Action _closed;
    private readonly List<Widget> _rows = [];
    private readonly Widget _rowArea;
    /// <summary>
    /// Set by each Open and read when the play button is clicked; null means there is no track to
    /// sing.
    /// </summary>
    private Level? _level;

    public BattleTablePage(Language.LanguageManager languages, Action<Level, MatchPlay> play, Action closed) : base("BattleRoyalPage", new Color(24, 20, 46))
    {
        _play = play;
        _closed = closed;
        Stretch();
        NameGroupBattleRoyal = Add(new Label("NameGroupBattleRoyal", "", 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        NameGroupBattleRoyal.Place(0.5f, 0, 0, 110, 1000, 90);
        TimeToEndBattleRoyal = Add(new CountdownLabel("TimeToEndBattleRoyal", 42, languages) { Align = TextAlign.Center });
        TimeToEndBattleRoyal.Place(0.5f, 0, 0, 200, 1000, 70);
        ScorePlayerBattle = Add(new Label("ScorePlayerBattle", "", 40) { Align = TextAlign.Center, TextColor = new Color(120, 255, 160) });
        ScorePlayerBattle.Place(0.5f, 0, 0, 270, 1000, 70);
        _rowArea = Add(new Widget("PosInitBattle"));
        // The offset is to the area's centre: 330 + 90 * 16 / 2 = 1050 with a height of 1440, so
        // the first row starts at 330, just below the score line.
        _rowArea.Place(0.5f, 0, 0, 330 + RowHeight * MaxRows / 2, 1000, RowHeight * MaxRows);
        PlayButton = Add(new Button("battlePlayButton", "بخوان") { Color = new Color(46, 160, 90) });
        PlayButton.Place(0.5f, 1, -250, -120, 440, 120);
        PlayButton.Clicked += Play;
        var close = Add(new Button("battleTableClose", "بازگشت"));
        close.Place(0.5f, 1, 250, -120, 440, 120);
        close.Clicked += Close;
        Hide();
    }

    public Label NameGroupBattleRoyal { get; }
    public CountdownLabel TimeToEndBattleRoyal { get; }
    public Label ScorePlayerBattle { get; }
    public Button PlayButton { get; }
    public IReadOnlyList<Widget> Rows => _rows;

    public void Open(BattleRoyalGroup group, BattleRoyalModel? yourBattle, Level? level)
    {
        ArgumentNullException.ThrowIfNull(group);
        _level = level;
        TimeToEndBattleRoyal.Count(group.GetTimeToEndRound, MatchTexts.BattleCountdown);
        NameGroupBattleRoyal.Text = PersianDigits.Convert(group.GroupName ?? string.Empty);
        // The score line stays empty for an inactive group, for a player with no battle entry and
        // for a score of zero.
        ScorePlayerBattle.Text = group.Active && yourBattle is { Score: > 0 } ? PersianDigits.Convert(string.Format(CultureInfo.InvariantCulture, MatchTexts.YourScore, yourBattle.Score)) : string.Empty;
        // The rows must be destroyed before the list is cleared, as the list is how this page
        // finds the old panels again.
        foreach (var row in _rows) row.Destroy();
        _rows.Clear();
        // A level number with no matching enum name is shown as the plain number.
        var levelName = Enum.IsDefined((LevelBattle)group.LevelBattle) ? ((LevelBattle)group.LevelBattle).ToString() : group.LevelBattle.ToString(CultureInfo.InvariantCulture);
        // Rows keep the order of group.Players, as nothing is sorted here, and players past the
        // sixteenth are left out.
        foreach (var (player, i) in group.Players.Take(MaxRows).Select((p, i) => (p, i)))
            _rows.Add(AddRow(i, player, levelName));
        PlayButton.IsActive = group.Active && level is not null;
        Show();
        BringToFront();
    }

    public void Close()
    {
        Hide();
        _closed();
    }

    private Widget AddRow(int index, BattleRoyalModel player, string levelName)
    {
        var row = _rowArea.Add(new Panel("itemBattleRoyal" + index.ToString(CultureInfo.InvariantCulture), index % 2 == 0 ? new Color(44, 38, 78) : new Color(36, 32, 64)));
        // Row 0 is centred at 45 and row 1 at 135; the height of 84 leaves a gap of 6 between
        // neighbours.
        row.Place(0.5f, 0, 0, RowHeight * index + RowHeight / 2, 1000, RowHeight - 6);
        row.Add(new Label("RankText", PersianDigits.Convert(player.Rank), 40) { Align = TextAlign.Center, Wrap = false }).Place(1, 0.5f, -60, 0, 100, 70);
        row.Add(new Label("NamePlayer", MatchNames.Shown(player.PlayerName), 38) { Align = TextAlign.Right, Wrap = false }).Place(1, 0.5f, -360, 0, 440, 70);
        row.Add(new Label("ScoreText", PersianDigits.Convert(player.Score), 38) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0) }).Place(0, 0.5f, 390, 0, 200, 70);
        row.Add(new Label("LevelText", levelName, 34) { Align = TextAlign.Left, Wrap = false, TextColor = new Color(150, 210, 255) }).Place(0, 0.5f, 150, 0, 260, 70);
        return row;
    }

    private void Play()
    {
        // Open hides the button when there is no level, so this guard only matters if a click
        // arrives without one.
        if (_level is not { } level) return;
        _play(level, new MatchPlay(MatchKind.Battle));
    }
}
