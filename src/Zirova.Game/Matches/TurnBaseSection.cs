using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Matches;

/// <summary>
/// The turn-based part of the matches page: the button that starts or joins a match, a status
/// line, and one box per match of the player (one per match, however often the page is shown).
/// </summary>
public sealed class TurnBaseSection : Panel
{
    public const int MaxBoxes = 4;

    /// <summary>How often the list is asked for again while a match waits for its opponent and the page shows.</summary>
    public const double WaitingRefreshSeconds = 10;
    public const string CreateFailed = "ساخت مسابقه ناموفق بود، دوباره تلاش کنید";

    private readonly GameContext _context;
    private readonly MatchesSubsystem _matches;
    private readonly MatchSongPage _songPage;
    private readonly Dictionary<string, MatchBox> _boxes = [];
    private readonly Widget _parentTrackMatch;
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
        _parentTrackMatch = Add(new Widget("ParentTrackMatch"));
        _parentTrackMatch.Place(0.5f, 0, 0, 300 + MaxBoxes * (MatchBox.Height + 10) / 2, 1000, MaxBoxes * (MatchBox.Height + 10));
    }

    public Button CreateButton { get; }
    public Label StatusJoin { get; }
    public IReadOnlyDictionary<string, MatchBox> Boxes => _boxes;

    /// <summary>Fetches the player's matches and their rounds, and fills the boxes.</summary>
    public void Refresh()
    {
        var asked = ++_asked;
        _matches.TurnBase.GetMatch(() =>
        {
            if (asked != _asked) return;
            Rebuild();
            _matches.TurnBase.RoundTurn(rounds =>
            {
                if (asked != _asked) return;
                foreach (var round in rounds)
                {
                    if (round.MatchId is { } id && _boxes.TryGetValue(id, out var box)) box.SetRound(round);
                }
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
        var shown = _matches.TurnBase.MatchesTurnBase.Where(m => m.MatchId is not null).Take(MaxBoxes).ToList();
        foreach (var gone in _boxes.Keys.Except(shown.Select(m => m.MatchId!)).ToList())
        {
            _boxes[gone].Destroy();
            _boxes.Remove(gone);
        }
        for (var i = 0; i < shown.Count; i++)
        {
            var match = shown[i];
            if (!_boxes.TryGetValue(match.MatchId!, out var box))
            {
                box = _parentTrackMatch.Add(new MatchBox(match.MatchId!, Open));
                _boxes[match.MatchId!] = box;
            }
            box.Place(0.5f, 0, 0, i * (MatchBox.Height + 10) + MatchBox.Height / 2, 1000, MatchBox.Height);
            box.SetMatch(match, _matches.PlayerId);
        }
        // A match waiting for its opponent turns blue by itself once someone joins.
        if (shown.Exists(m => m.MatchState == (int)MatchState.Pending_1))
            _context.Host.Timers.After(WaitingRefreshSeconds, RefreshWhileShown, this);
        if (shown.Count == 0) StatusJoin.Text = "هنوز مسابقه ای ندارید";
        else if (StatusJoin.Text == "هنوز مسابقه ای ندارید") StatusJoin.Text = string.Empty;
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
