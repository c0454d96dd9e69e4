using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Matches;

/// <summary>
/// The finish panel's line for a play sung from the matches page: it sends the play's score to the
/// battle, the match or the solo ladder once (a retry of the play, or a later ordinary play, sends nothing), tells
/// the player how it went, and offers to send again when no answer came.
/// </summary>
public sealed class MatchScoreSender : Widget
{
    public const string Sending = "ارسال امتیاز مسابقه…";
    public const string Kept = "امتیاز شما در مسابقه ثبت شد";
    public const string NotKept = "این امتیاز در مسابقه ثبت نشد";
    public const string Failed = "ارسال امتیاز ناموفق بود";
    public const string BestInLevel = "بهترین امتیاز شما در این مرحله: {0}";
    public const string RetryNotCounted = "اجرای دوباره در مسابقه حساب نمی شود";

    private readonly GameContext _context;
    private readonly MatchPlay? _match;
    private int? _score;
    private int _levelId;

    // Which finish the line speaks for: an answer only writes it while no retry has finished since it was asked.
    private int _line;

    public MatchScoreSender(GameContext context, Widget finishPanel, MatchPlay? match) : base("matchScoreSender")
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(finishPanel);
        _context = context;
        _match = match;
        finishPanel.Add(this);
        // Between the note prize and the column of buttons, clear of the score, stars and graph above.
        Place(0.5f, 0.5f, 0, Gameplay.FinishPanelView.ButtonTop - 95, 900, 60);
        Status = Add(new Label("matchScoreText", "", 38) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(150, 210, 255) });
        Status.Stretch();
        SendAgain = finishPanel.Add(new Button("matchScoreRetry", "ارسال دوباره") { Color = new Color(219, 178, 19) });
        // Under the panel's column of buttons.
        SendAgain.Place(0.5f, 0.5f, 0, Gameplay.FinishPanelView.ButtonTop + (Gameplay.FinishPanelView.ButtonSlots * Gameplay.FinishPanelView.ButtonStep) - 20, 360, 80);
        SendAgain.Clicked += Send;
        SendAgain.Hide();
    }

    public Label Status { get; }
    public Button SendAgain { get; }

    /// <summary>Whether the play's score went (or is on its way) to its battle or match.</summary>
    public bool IsSent => _score is not null;

    /// <summary>
    /// A play has finished: its score goes once, and the play is a match play no longer. A retry's
    /// finish says it did not count, unless the first play's score is still unsent and can be sent again.
    /// </summary>
    public void Finished(int levelId, int score)
    {
        _context.GameManager.IsBattleRoyal = false;
        _context.GameManager.IsMatchTrunBase = false;
        if (_match is null) return;
        if (_score is not null)
        {
            _line++;
            if (!SendAgain.IsActive) Status.Text = RetryNotCounted;
            return;
        }
        _score = score;
        _levelId = levelId;
        Send();
    }

    private void Send()
    {
        if (_match is null || _score is not { } score) return;
        SendAgain.Hide();
        Status.Text = Sending;
        var line = _line;
        var matches = _context.Matches;
        if (_match.Kind == MatchKind.Solo)
        {
            var levelId = _levelId;
            var input = new Core.WebService.Matches.InputUserInPVE { Score = score, LevelId = levelId, UserName = _context.GameManager.player.Username, RowBattle = Core.WebService.Matches.SoloServices.Row };
            matches.Solo.SendScorePVE(input, ladder =>
            {
                var outcome = Core.WebService.Matches.SoloOutcome.Of(ladder, levelId, score);
                if (line == _line) Status.Text = outcome is null ? NotKept : _context.Language.WriteCount(Core.WebService.Matches.MatchTexts.SoloHeadline(outcome));
                matches.SoloAnswer = outcome is null ? null : (ladder, outcome);
                matches.ScoreAnswered.Raise();
            }, Unanswered);
            return;
        }
        if (_match.Kind == MatchKind.Battle)
        {
            matches.Battle.SaveScorePlayerInBattelRoyal(score, answer =>
            {
                if (line == _line) Status.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, BestInLevel, PersianDigits.Convert(answer.Score));
                matches.ScoreAnswered.Raise();
            }, Unanswered);
            return;
        }
        matches.TurnBase.SendScore(_match.MatchId ?? string.Empty, _levelId, score, answer =>
        {
            if (line == _line) Status.Text = answer.Score == score ? Kept : NotKept;
            matches.ScoreAnswered.Raise();
        }, Unanswered);
    }

    // The first play's score is still unsent: that outranks a retry's line, the button needs its words.
    private void Unanswered()
    {
        Status.Text = Failed;
        SendAgain.Show();
    }
}
