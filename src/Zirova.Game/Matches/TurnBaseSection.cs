using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Matches;

/// <summary>
/// The turn-based part of the matches page: the button that starts or joins a match, a status
/// line, and every match of the player in a list that scrolls by the wheel and by dragging, one
/// box per match however often the page is shown.
/// </summary>
public sealed class TurnBaseSection : Panel
{
    /// <summary>How often the list is asked for again while a match waits for its opponent and the page shows.</summary>
    public const double WaitingRefreshSeconds = 10;
    public const string CreateFailed = "ساخت مسابقه ناموفق بود، دوباره تلاش کنید";
    public const string NoMatchesYet = "هنوز مسابقه ای ندارید";

    private const float ListTop = 300, ListBottomMargin = 20;

    private readonly GameContext _context;
    private readonly MatchesSubsystem _matches;
    private readonly MatchSongPage _songPage;
    private readonly Dictionary<string, int> _rounds = [];
    private List<TurnbaseMatchResultModel> _shown = [];
    private double _roundsAnsweredAt;
    private int _asked;

    public TurnBaseSection(GameContext context, MatchesSubsystem matches, MatchSongPage songPage) : base("TurnbaseObj", new Color(36, 30, 72))
    {
        _context = context;
        _matches = matches;
        _songPage = songPage;
        Add(new Label("turnBaseTitle", "مسابقه نوبتی", 50) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0), RaycastTarget = false }).Place(0.5f, 0, 0, 60, 900, 80);
        CreateButton = Add(new Button("createMatchButton", "مسابقه جدید") { Color = new Color(46, 160, 90) });
        CreateButton.Place(0.5f, 0, 0, 160, 520, 100);
        CreateButton.Clicked += Create;
        StatusJoin = Add(new Label("StatusJoin", "", 38) { Align = TextAlign.Center, RaycastTarget = false });
        StatusJoin.Place(0.5f, 0, 0, 250, 1000, 60);
        List = Add(new ScrollList("ParentTrackMatch", MatchBox.Height, () => new MatchBox(context.Language, Open), BindBox) { Spacing = 10 });
        List.AnchorMin = new Vector2(0.5f, 0);
        List.AnchorMax = new Vector2(0.5f, 1);
        List.Position = new Vector2(0, (ListTop - ListBottomMargin) / 2);
        List.Size = new Vector2(1000, -(ListTop + ListBottomMargin));
    }

    public Button CreateButton { get; }
    public Label StatusJoin { get; }
    public ScrollList List { get; }

    /// <summary>The boxes in view, by match.</summary>
    public IReadOnlyDictionary<string, MatchBox> Boxes =>
        List.VisibleRows.Select(r => (MatchBox)r.Row).Where(b => b.MatchId is not null).ToDictionary(b => b.MatchId!);

    /// <summary>Fetches the player's matches and their rounds, and fills the list; <paramref name="listed"/> runs once the new list is in.</summary>
    public void Refresh(Action? listed = null)
    {
        var asked = ++_asked;
        _matches.TurnBase.GetMatch(() =>
        {
            if (asked != _asked) return;
            Rebuild();
            listed?.Invoke();
            _matches.TurnBase.RoundTurn(rounds =>
            {
                if (asked != _asked) return;
                _rounds.Clear();
                foreach (var round in rounds)
                {
                    if (round.MatchId is { } id) _rounds[id] = round.RoundTrunBase;
                }
                _roundsAnsweredAt = _context.Host.Clock.Time;
                List.ItemCount = _shown.Count;
            });
        });
    }

    /// <summary>The page went: answers still on their way are dropped, and no further list is asked for.</summary>
    public void Forget()
    {
        _asked++;
        _context.Host.Timers.CancelAll(this);
    }

    private void RefreshWhileShown()
    {
        if (ActiveInHierarchy) Refresh();
    }

    private void Rebuild()
    {
        _shown = [.. _matches.TurnBase.MatchesTurnBase.Where(m => m.MatchId is not null)];
        // Rounds of an earlier list stay until the new ones come: a box keeps its countdown meanwhile.
        List.ItemCount = _shown.Count;
        // A match waiting for its opponent turns blue by itself once someone joins.
        if (_shown.Exists(m => m.MatchState == (int)MatchState.Pending_1))
            _context.Host.Timers.After(WaitingRefreshSeconds, RefreshWhileShown, this);
        if (_shown.Count == 0) StatusJoin.Text = NoMatchesYet;
        // Once no match waits (the player's was joined), the wait is over, and so is what said so.
        else if (StatusJoin.Text == NoMatchesYet || (StatusJoin.Text == MatchTexts.WaitForOpponent && !_shown.Exists(m => m.MatchState == (int)MatchState.Pending_1)))
            StatusJoin.Text = string.Empty;
    }

    private void BindBox(Widget row, int index)
    {
        var match = _shown[index];
        int? round = _rounds.TryGetValue(match.MatchId!, out var r) ? r : null;
        ((MatchBox)row).Bind(match, _matches.PlayerId, round, TimeSpan.FromSeconds(_context.Host.Clock.Time - _roundsAnsweredAt));
    }
    private void Open(MatchBox box)
    {
        if (box.matchResult is not { } match) return;
        _songPage.Open(match, box.RoundTrunBase);
    }

    private void Create()
    {
        var asked = _asked;
        if (!_matches.TurnBase.CreateMatch(match =>
        {
            CreateButton.Interactable = true;
            if (asked != _asked) return;
            StatusJoin.Text = match.MatchState == (int)MatchState.Pending_2 ? string.Empty : MatchTexts.WaitForOpponent;
            // A joined match appears with the next list, shortly after.
            _context.Host.Timers.After(1, RefreshWhileShown, this);
        }, () =>
        {
            CreateButton.Interactable = true;
            if (asked == _asked) StatusJoin.Text = CreateFailed;
        })) return;
        CreateButton.Interactable = false;
    }
}
