using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Matches;

/// <summary>
/// The battle royale's part of the matches page: a countdown or result line, and a button whose
/// text tells the player's state (register, registered, see the table, registration over). Every
/// showing asks the server afresh and decides only once the switch, the registration time and the
/// sign-up check have all answered (a failed one counts as none), so the order answers come in
/// changes nothing.
/// </summary>
public sealed class BattleSection : Panel
{
    private readonly GameContext _context;
    private readonly MatchesSubsystem _matches;
    private readonly BattleNotices _notices;
    private readonly RegisterBattlePage _register;
    private readonly BattleTablePage _table;
    private int _asked;
    private int _waiting;
    private MatchManager? _switch;
    private BattleRoyalModel? _entry;

    public BattleSection(GameContext context, MatchesSubsystem matches, BattleNotices notices, RegisterBattlePage register, BattleTablePage table) : base("BattleRoyalObj", new Color(48, 36, 92))
    {
        _context = context;
        _matches = matches;
        _register = register;
        _table = table;
        _notices = notices;
        Add(new Label("battleRoyalTitle", "بتل رویال", 50) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0), RaycastTarget = false }).Place(0.5f, 0, 0, 60, 900, 80);
        TextTimeToEndBattleRoyal = Add(new CountdownLabel("TextTimeToEndBattleRoyal", 42, context.Language) { Align = TextAlign.Center, RaycastTarget = false });
        TextTimeToEndBattleRoyal.Place(0.5f, 0, 0, 150, 940, 70);
        ButtonBattleRoyall = Add(new Button("ButtonBattleRoyall", "…") { Color = new Color(0, 176, 255) });
        ButtonBattleRoyall.Place(0.5f, 0, 0, 260, 640, 110);
        TextStatusBattleRoyalPlayer = ButtonBattleRoyall.Label!;
        TextStatusBattleRoyalPlayer.FontSize = 42;
        ButtonBattleRoyall.Clicked += () => _onClick?.Invoke();
    }

    public CountdownLabel TextTimeToEndBattleRoyal { get; }
    public Button ButtonBattleRoyall { get; }
    public Label TextStatusBattleRoyalPlayer { get; }

    /// <summary>Time registration stays open, from the server; zero until it answered once.</summary>
    public TimeSpan Time { get; private set; }

    /// <summary>The player's entry and group, once known.</summary>
    public BattleRoyalModel? YourBattle { get; private set; }
    public BattleRoyalGroup? YourGroup { get; private set; }

    private Action? _onClick;

    /// <summary>Seconds after a countdown ran out before the server is asked again: its timed steps run every few seconds.</summary>
    public const double CountdownEndGraceSeconds = 10;

    /// <summary>Asks the server for the switch, the registration time and the player's registration; the section shows once all three answered.</summary>
    public void Refresh(Action<MatchManager?> switched)
    {
        var asked = ++_asked;
        _context.Host.Timers.CancelAll(this);
        _waiting = 3;
        _entry = null;
        YourBattle = null;
        YourGroup = null;
        ButtonBattleRoyall.Interactable = false;
        // Nothing of an earlier showing stays up while the server is asked again.
        TextStatusBattleRoyalPlayer.Text = "…";
        TextTimeToEndBattleRoyal.Say(string.Empty);
        _matches.Battle.GetActiveMatch(manager => Arrived(asked, () =>
        {
            _switch = manager;
            switched(manager);
        }));
        _matches.Battle.GetTime(span => Arrived(asked, () => Time = span), () => Arrived(asked, () => { }));
        _matches.Battle.Check(model => Arrived(asked, () => _entry = model));
    }

    /// <summary>The page went: answers still on their way are dropped.</summary>
    public void Forget()
    {
        _asked++;
        _context.Host.Timers.CancelAll(this);
    }

    // A countdown that runs out is followed by what comes after it (registration over, the group,
    // the next level or the result) without the player leaving the page.
    private void CountDown(TimeSpan left)
    {
        TextTimeToEndBattleRoyal.Count(left, MatchTexts.BattleCountdown);
        _context.Host.Timers.After(Math.Max(0, left.TotalSeconds) + CountdownEndGraceSeconds, RefreshWhileShown, this);
    }

    private void RefreshWhileShown()
    {
        if (ActiveInHierarchy) Refresh();
    }

    private void Arrived(int asked, Action keep)
    {
        if (asked != _asked) return;
        keep();
        if (--_waiting == 0) Decide(asked);
    }

    private void Decide(int asked)
    {
        if (_entry is null || _switch is null)
        {
            ShowNotRegistered();
            return;
        }
        if (!_switch.IsActiveBattRoyal) return;
        YourBattle = _entry;
        _matches.Battle.GetPlayerInBattel(group =>
        {
            if (asked == _asked) ShowGroup(group);
        });
    }

    private void ShowNotRegistered()
    {
        TextTimeToEndBattleRoyal.Say(MatchTexts.NotRegistered);
        if (Time > TimeSpan.FromMinutes(0))
        {
            ButtonBattleRoyall.Interactable = true;
            CountDown(Time);
            TextStatusBattleRoyalPlayer.Text = MatchTexts.RegisterNow;
            _onClick = () => _register.Open(TextTimeToEndBattleRoyal.Left, Refresh);
        }
        else
        {
            _onClick = null;
            ButtonBattleRoyall.Interactable = false;
            TextStatusBattleRoyalPlayer.Text = MatchTexts.RegistrationOver;
        }
    }

    private void Refresh() => Refresh(_ => { });

    private void ShowGroup(BattleRoyalGroup? group)
    {
        if (group is null)
        {
            _onClick = null;
            ButtonBattleRoyall.Interactable = false;
            CountDown(_matches.Battle.TimeToStartBattle);
            TextStatusBattleRoyalPlayer.Text = MatchTexts.RegisteredToday;
            return;
        }
        YourGroup = group;
        TextStatusBattleRoyalPlayer.Text = MatchTexts.SeeTable;
        Level? level = null;
        if (group.Active)
        {
            CountDown(group.GetTimeToEndRound);
            level = _matches.ToLevel(group.Level);
            if (level is not null) _context.GameManager.SelectLevel(level);
            if (MatchTexts.LevelNotification(group.LevelBattle) is { } notice)
                _notices.Schedule(notice.Topic, notice.Title, notice.Body, notice.Hour);
        }
        ButtonBattleRoyall.Interactable = true;
        var yourBattle = YourBattle;
        _onClick = () => _table.Open(group, yourBattle, level);
        if (!group.Active)
        {
            TextTimeToEndBattleRoyal.Say(MatchTexts.BattleResult(group.LevelBattle));
            // The end of the day's battle pops up once, also across restarts; the line keeps saying it afterwards.
            var battle = group.Id.ToString(CultureInfo.InvariantCulture) + "@" + group.StartBattel.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (_context.Stores.Get(PreferenceKeys.battleResultShown) != battle)
            {
                _context.Stores.Set(PreferenceKeys.battleResultShown, battle);
                _context.Popups.ShowBattleResult(group, _onClick);
            }
        }
    }
}
