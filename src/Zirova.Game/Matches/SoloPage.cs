using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Matches;

/// <summary>
/// The solo ladder: its tracks in order, each with the score to beat and the player's best; a
/// track opens once the one before it is beaten, and an open one can be sung (again, for a better
/// best). The ladder is asked for on every opening; a failed ask says so and offers to try again.
/// </summary>
public sealed class SoloPage : Panel
{
    public const string Loading = "در حال دریافت چالش…";
    public const string Failed = "دریافت چالش ناموفق بود";
    public const string Empty = "هنوز آهنگی در این چالش نیست";
    public const string TrackUnreadable = "این آهنگ باز نشد، دوباره تلاش کنید";
    public const string DefaultTitle = "چالش انفرادی";
    public const string Rules = "امتیاز لازم هر آهنگ را بشکنید تا آهنگ بعدی باز شود.";

    private const float ListTop = 420, ListBottom = 300;

    private readonly GameContext _context;
    private readonly MatchesSubsystem _matches;
    private readonly Action<Level, MatchPlay> _play;
    private int _asked;

    public SoloPage(GameContext context, MatchesSubsystem matches, Action<Level, MatchPlay> play) : base("SoloPage", new Color(24, 20, 46))
    {
        _context = context;
        _matches = matches;
        _play = play;
        Stretch();
        Title = Add(new Label("soloTitle", DefaultTitle, 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) });
        Title.Place(0.5f, 0, 0, 150, 1000, 100);
        Add(new Label("soloRules", Rules, 38) { Align = TextAlign.Center, TextColor = new Color(190, 190, 220) }).Place(0.5f, 0, 0, 260, 960, 110);
        Status = Add(new Label("soloStatus", "", 40) { Align = TextAlign.Center, Wrap = false });
        Status.Place(0.5f, 0, 0, 360, 1000, 70);
        List = Add(new ScrollList("soloCells", SoloCellRow.Height, () => new SoloCellRow(context.Language, Play), Bind) { Spacing = 16 });
        List.AnchorMin = new Vector2(0.5f, 0);
        List.AnchorMax = new Vector2(0.5f, 1);
        List.Position = new Vector2(0, (ListTop - ListBottom) / 2);
        List.Size = new Vector2(1000, -(ListTop + ListBottom));
        // Over the list, which is empty while the retry shows.
        Retry = Add(new Button("soloRetry", "تلاش دوباره") { Color = new Color(219, 178, 19) });
        Retry.Place(0.5f, 0, 0, 480, 420, 100);
        Retry.Clicked += Ask;
        var close = Add(new Button("soloClose", "بازگشت"));
        close.Place(0.5f, 1, 0, -190, 440, 110);
        close.Clicked += Close;
        Hide();
    }

    public Label Title { get; }
    public Label Status { get; }
    public Button Retry { get; }
    public ScrollList List { get; }

    /// <summary>The ladder shown; none until the server answered.</summary>
    public PVEDoingUser? Ladder { get; private set; }

    public IEnumerable<SoloCellRow> Rows => List.VisibleRows.Select(r => (SoloCellRow)r.Row);

    public void Open()
    {
        Show();
        BringToFront();
        Ask();
    }

    public void Close()
    {
        _asked++;
        Hide();
    }

    /// <summary>
    /// Back from a solo play: the ladder its score's answer brought is shown with the play's result,
    /// once; without one (no answer came) the ladder is asked for again.
    /// </summary>
    public void Resume()
    {
        if (_matches.SoloAnswer is not { } answer)
        {
            Ask();
            return;
        }
        _matches.SoloAnswer = null;
        _asked++;
        ShowLadder(answer.Ladder);
        _context.Popups.ShowSoloResult(answer.Outcome);
    }

    private void Ask()
    {
        var asked = ++_asked;
        Status.Text = Ladder is null ? Loading : Status.Text;
        Retry.Hide();
        _matches.Solo.GetLadder(_context.GameManager.player.Username, ladder =>
        {
            if (asked == _asked) ShowLadder(ladder);
        }, () =>
        {
            if (asked != _asked) return;
            Status.Text = Failed;
            Retry.Show();
        });
    }

    private void ShowLadder(PVEDoingUser ladder)
    {
        Ladder = ladder;
        Title.Text = string.IsNullOrEmpty(ladder.NamePVE) ? DefaultTitle : ladder.NamePVE;
        Status.Text = ladder.CellPVEs.Count == 0 ? Empty : string.Empty;
        Retry.Hide();
        List.ItemCount = ladder.CellPVEs.Count;
    }

    private void Bind(Widget row, int index)
    {
        var ladder = Ladder!;
        ((SoloCellRow)row).Bind(ladder.CellPVEs[index], index, index < ladder.Scores.Count ? ladder.Scores[index] : 0);
    }

    private void Play(SoloCellRow row)
    {
        if (row.Cell is not { IsActive: true } cell) return;
        if (_matches.ToLevel(cell.Level) is not { } level)
        {
            _context.Host.Ui.Toast.Show(TrackUnreadable);
            return;
        }
        _play(level, new MatchPlay(MatchKind.Solo));
    }
}
