using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Language;

namespace Zirova.Game.Matches;

/// <summary>
/// One track of the solo ladder: its place, name and singer, the score to beat, the player's best,
/// and whether it is beaten, open to sing or still locked (the lock in place of the play button).
/// </summary>
public sealed class SoloCellRow : Panel
{
    public const float Height = 250;
    public const string ScoreToBeatText = "امتیاز لازم: {0}";
    public const string BestText = "بهترین شما: {0}";
    public const string BeatenText = "رکورد شکسته شد";
    public const string LockedText = "قفل";
    public static readonly Color Open = new(44, 38, 78), Locked = new(34, 32, 48), Beaten = new(30, 100, 60);
    private static readonly Color BestColour = new(120, 255, 160);

    private readonly LanguageManager _languages;

    public SoloCellRow(LanguageManager languages, Action<SoloCellRow> play) : base("soloCell", Open)
    {
        _languages = languages;
        Step = Add(new Label("soloCellPlace", "", 56) { Align = TextAlign.Center, Wrap = false, TextColor = new Color(255, 204, 0), RaycastTarget = false });
        Step.Place(1, 0.5f, -70, 0, 110, 90);
        TrackName = Add(new Label("soloCellTrack", "", 42) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false });
        TrackName.Place(1, 0, -440, 50, 600, 64);
        Singer = Add(new Label("soloCellSinger", "", 32) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(190, 190, 220), RaycastTarget = false });
        Singer.Place(1, 0, -440, 110, 600, 50);
        ScoreToBeat = Add(new Label("soloCellTarget", "", 34) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(150, 210, 255), RaycastTarget = false });
        ScoreToBeat.Place(1, 1, -440, -50, 600, 50);
        Best = Add(new Label("soloCellBest", "", 34) { Align = TextAlign.Center, Wrap = false, TextColor = BestColour, RaycastTarget = false });
        Best.Place(0, 1, 170, -50, 300, 50);
        State = Add(new Label("soloCellState", LockedText, 36) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        State.Place(0, 0, 170, 70, 300, 60);
        PlayButton = Add(new Button("soloPlayButton", "بخوان") { Color = new Color(46, 160, 90) });
        PlayButton.Place(0, 0, 170, 80, 260, 100);
        PlayButton.Clicked += () => play(this);
    }

    /// <summary>The track's place on the ladder.</summary>
    public Label Step { get; }
    public Label TrackName { get; }
    public Label Singer { get; }
    public Label ScoreToBeat { get; }
    public Label Best { get; }
    public Label State { get; }
    public Button PlayButton { get; }

    /// <summary>The cell shown, and its place on the ladder (from 0).</summary>
    public InfoCellPVE? Cell { get; private set; }
    public int Index { get; private set; }

    public void Bind(InfoCellPVE cell, int index, int best)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Cell = cell;
        Index = index;
        Step.Text = _languages.WriteCount(index + 1);
        TrackName.Text = cell.Level?.MusicName ?? cell.Name ?? string.Empty;
        Singer.Text = cell.Level?.Singer ?? string.Empty;
        ScoreToBeat.Text = _languages.WriteCount(ScoreToBeatText, cell.ScoreForNextToLevel);
        Best.Text = best > 0 ? _languages.WriteCount(BestText, best) : string.Empty;
        var beaten = best >= cell.ScoreForNextToLevel;
        Color = beaten ? Beaten : cell.IsActive ? Open : Locked;
        // Green on the green of a beaten track would not read.
        Best.TextColor = beaten ? Color.White : BestColour;
        // A beaten track can be sung again for a better best; a locked one cannot be sung.
        PlayButton.IsActive = cell.IsActive;
        PlayButton.Interactable = cell.IsActive && cell.Level is not null;
        State.IsActive = !cell.IsActive;
        if (beaten) ScoreToBeat.Text += " — " + BeatenText;
    }
}
