using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Language;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Matches;

/// <summary>
/// One turn-based match in the player's list: the two names (the player's first), the three
/// tracks, the state or the current round's countdown, and the button that opens the match.
/// Grey while it waits for an opponent, blue while it runs, green once finished. The list reuses
/// a box for another match as it scrolls, so everything it shows comes from what it is bound to.
/// </summary>
public sealed class MatchBox : Panel
{
    public const float Height = 300;
    public static readonly Color Waiting = new(100, 100, 110), Running = new(30, 70, 170), Finished = new(30, 130, 60);

    private readonly List<Label> _levels = [];

    public MatchBox(LanguageManager languages, Action<MatchBox> open) : base("matchBox", Waiting)
    {
        PlayerName1 = Add(new Label("PlayerName1", "", 40) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) });
        PlayerName1.Place(1, 0, -260, 45, 480, 60);
        Add(new Label("versus", "در برابر", 32) { Align = TextAlign.Center, Wrap = false }).Place(0.5f, 0, 0, 45, 160, 60);
        PlayerName2 = Add(new Label("PlayerName2", "", 40) { Align = TextAlign.Left, Wrap = false });
        PlayerName2.Place(0, 0, 260, 45, 480, 60);
        for (var i = 0; i < 3; i++)
        {
            var level = Add(new Label("NameLevel" + i, "", 30) { Align = TextAlign.Right, Wrap = false, TextColor = new Color(200, 200, 230) });
            level.Place(1, 0, -320, 105 + i * 45, 600, 44);
            _levels.Add(level);
        }
        StatusMatch = Add(new CountdownLabel("StatusMatch", 30, languages) { Align = TextAlign.Center, Wrap = false });
        StatusMatch.Place(0, 0, 250, 150, 460, 60);
        GotoMatchPageButton = Add(new Button("GotoMatchPageButton", "مشاهده") { Color = new Color(0, 176, 255) });
        GotoMatchPageButton.Place(0, 1, 190, -60, 300, 90);
        GotoMatchPageButton.Interactable = false;
        GotoMatchPageButton.Clicked += () => open(this);
    }

    public string? MatchId => matchResult?.MatchId;
    public TurnbaseMatchResultModel? matchResult { get; private set; }
    public Label PlayerName1 { get; }
    public Label PlayerName2 { get; }
    public CountdownLabel StatusMatch { get; }
    public IReadOnlyList<Label> NameLevels => _levels;
    public Button GotoMatchPageButton { get; }

    /// <summary>The match's current round, once the round query answered; none before.</summary>
    public int? RoundTrunBase { get; private set; }

    /// <summary>
    /// Shows <paramref name="match"/>. A running match counts its current <paramref name="round"/>
    /// down from the time the server gave, less the <paramref name="sinceAnswered"/> gone since, and
    /// opens only once the round is known.
    /// </summary>
    public void Bind(TurnbaseMatchResultModel match, int playerId, int? round, TimeSpan sinceAnswered)
    {
        ArgumentNullException.ThrowIfNull(match);
        matchResult = match;
        RoundTrunBase = round;
        var sides = MatchSides.Of(match, playerId);
        PlayerName1.Text = MatchNames.Shown(sides.MyName);
        PlayerName2.Text = match.UserId_2 == 0 ? "…" : MatchNames.Shown(sides.TheirName);
        for (var i = 0; i < _levels.Count; i++)
            _levels[i].Text = i < match.Levels.Count ? " " + match.Levels[i].MusicName + "  باصدای " + match.Levels[i].Singer : string.Empty;
        switch ((MatchState)match.MatchState)
        {
            case MatchState.Finished:
                Color = Finished;
                GotoMatchPageButton.Interactable = true;
                StatusMatch.Say(MatchTexts.MatchFinished);
                break;
            case MatchState.Pending_2:
                Color = Running;
                GotoMatchPageButton.Interactable = round is not null;
                if (round is { } r) StatusMatch.Count(MatchSides.TimeLeft(match, r) - sinceAnswered, MatchTexts.RoundCountdown);
                else StatusMatch.Say(string.Empty);
                break;
            default:
                Color = Waiting;
                GotoMatchPageButton.Interactable = false;
                StatusMatch.Say(MatchTexts.NoOpponentYet);
                break;
        }
    }
}
