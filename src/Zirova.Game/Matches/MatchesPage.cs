using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Matches;

/// <summary>
/// The matches tab: the battle royale, the turn-based matches and the solo mode, each shown when
/// the server has it switched on (none until the switch has come). Everything is asked for afresh
/// each time the page is shown; answers that arrive after it went are dropped.
/// </summary>
public sealed class MatchesPage : Panel
{
    public const string Title = "نبرد و رقابت";
    public const string SoloText = "چالش انفرادی: رکورد را بشکنید";

    private readonly MatchesSubsystem _matches;
    private bool _stale;

    /// <param name="play">Sings a match track: the menu puts the singing screen over itself.</param>
    public MatchesPage(GameContext context, Action<Level, MatchPlay> play, Action close) : base("matchesPage", new Color(24, 20, 46))
    {
        ArgumentNullException.ThrowIfNull(context);
        _matches = context.Matches;
        Stretch();
        Add(new Label("matchesPageTitle", Title, 56) { Align = TextAlign.Center, TextColor = new Color(255, 204, 0) }).Place(0.5f, 0, 0, 90, 800, 100);
        var back = Add(new Button("matchesPageClose", "بازگشت"));
        back.Place(0, 0, 150, 90, 240, 90);
        back.Clicked += close;

        var notices = new BattleNotices(context.Host.Services, context.Clock, _matches.Notified);
        RegisterPage = new RegisterBattlePage(_matches, notices, context.Language);
        TablePage = new BattleTablePage(context.Language, (level, kind) =>
        {
            context.GameManager.IsBattleRoyal = true;
            play(level, kind);
        }, () => context.GameManager.IsBattleRoyal = false);
        SongPage = new MatchSongPage(_matches, context.Language, (level, kind) =>
        {
            context.GameManager.IsMatchTrunBase = true;
            play(level, kind);
        });
        SoloPage = new SoloPage(context, _matches, play);
        Battle = Add(new BattleSection(context, _matches, notices, RegisterPage, TablePage));
        Battle.Place(0.5f, 0, 0, 380, 1040, 360);
        TurnBase = Add(new TurnBaseSection(context, _matches, SongPage));
        // From under the battle to above the solo button.
        TurnBase.Place(0.5f, 0, 0, 580 + (1190 / 2f), 1040, 1190);
        Solo = Add(new Panel("SoloObj", new Color(36, 30, 72)));
        Solo.Place(0.5f, 1, 0, -70, 1040, 110);
        var soloButton = Solo.Add(new Button("soloOpenButton", SoloText) { Color = new Color(0, 176, 255) });
        soloButton.Stretch();
        soloButton.Label!.FontSize = 42;
        soloButton.Clicked += SoloPage.Open;
        Add(RegisterPage);
        Add(TablePage);
        Add(SongPage);
        Add(SoloPage);
        ShowSections(null);
        // A score answered while the singing screen is still over the menu shows once the page is back.
        Own(_matches.ScoreAnswered.Subscribe(() => _stale = true));
        Shown += Refresh;
        Hidden += Leave;
    }

    public BattleSection Battle { get; }
    public TurnBaseSection TurnBase { get; }
    public Panel Solo { get; }
    public RegisterBattlePage RegisterPage { get; }
    public BattleTablePage TablePage { get; }
    public MatchSongPage SongPage { get; }
    public SoloPage SoloPage { get; }

    protected override void Update(float deltaTime)
    {
        if (!_stale) return;
        _stale = false;
        Refresh();
    }

    public void Refresh()
    {
        _stale = false;
        // A match page left open shows the match as the new list has it (its scores, its round's time).
        TurnBase.Refresh(() =>
        {
            if (SongPage.IsActive && SongPage.Match is { } match)
                SongPage.Open(_matches.TurnBase.MatchesTurnBase.Find(m => m.MatchId == match.MatchId) ?? match, SongPage.RoundTrunBase);
        });
        Battle.Refresh(ShowSections);
        if (SoloPage.IsActive) SoloPage.Resume();
    }

    private void ShowSections(MatchManager? switches)
    {
        Battle.IsActive = switches?.IsActiveBattRoyal == true;
        TurnBase.IsActive = switches?.IsActiveTurnBase == true;
        Solo.IsActive = switches?.IsActiveSolo == true;
    }

    private void Leave()
    {
        Battle.Forget();
        TurnBase.Forget();
        RegisterPage.Close();
        SongPage.Close();
        SoloPage.Close();
        TablePage.Hide();
    }
}
