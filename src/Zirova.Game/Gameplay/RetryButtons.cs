using Microsoft.Xna.Framework;
using Zirova.Core.Play;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Menu;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The retry buttons of the pause and finish panels at their cost: the pause panel shows the play's
/// score and, on a stage, what a retry costs (with the note balance on the professional stage); a
/// retry that cannot be paid leaves the panel as it is.
/// </summary>
public sealed class RetryButtons
{
    private readonly GameContext _context;
    private readonly GameplaySettings _settings;
    private readonly RetryRules _rules;

    public RetryButtons(GameContext context, GameplayView view, GameplaySettings settings)
    {
        _context = context;
        _settings = settings;
        _rules = new RetryRules(context.GameManager, context.Currency, context.Logs, context.Ads);
        var panel = view.PausePanel.Panel;
        PauseScoreText = panel.Add(new Label("pauseScoreText", "", 80) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        PauseScoreText.Place(0.5f, 0.5f, 0, -300, 800, 110);
        RetryPriceText = panel.Add(new Label("retryButtonPrice", "", 30) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        RetryPriceText.Place(0.5f, 0.5f, 0, 60 + 170 + 85, 520, 36);
        Notes = panel.Add(new NoteCurrency(context.Host.Tweens, context.Currency, context.Language));
        Notes.Place(0.5f, 0.5f, 0, -180, 400, 80);
    }

    /// <summary>The play's score, shown while paused.</summary>
    public Label PauseScoreText { get; }

    /// <summary>What a stage retry costs; empty off the stage.</summary>
    public Label RetryPriceText { get; }

    /// <summary>The note balance, shown on the professional stage where a retry costs notes.</summary>
    public NoteCurrency Notes { get; }

    private bool VideoAdRequired => _context.Initial.result.InitialConstants.VideoAdRequired;

    /// <summary>Fills the pause panel as it opens.</summary>
    public void ShowPaused(Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        PauseScoreText.Text = Language.LanguageManager.ConvertScoreToLanguage(play.comparer.score, _context.Language.currentLanguage);
        RetryPriceText.Text = _rules.PauseRetryLabel(_settings.Stage, VideoAdRequired);
        Notes.IsActive = _settings.Stage?.Type == Core.Enums.EnumHelper.StageType.Pro;
    }

    /// <summary>The pause panel's retry: paid, then the play starts again; refused, nothing changes.</summary>
    public void RetryFromPause(Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        // A stage is not entered again in its last minutes, whichever panel asks.
        if (_settings.Stage is { StageId: > 0 } stage && _context.Competitions.TimeLeft(stage.Type) <= Competition.Competitions.LastEntry)
        {
            _context.Host.Ui.Toast.Show(Core.WebService.Competition.CompetitionTexts.TooLate, 4);
            return;
        }
        var outcome = _settings.Stage is null
            ? _rules.DailyFreePauseRetry(play.currentLevel.Id, Core.Tracks.DailyTracks.From(_context.Initial.result.Playlists).FreeDailyId, play.RestartLevel)
            : _rules.PauseRetry(_settings.Stage, VideoAdRequired, play.RestartLevel);
        _context.Host.Log.Info($"Retry from the pause panel: {outcome}");
        if (outcome == RetryOutcome.Restart) play.RestartLevel();
        else if (outcome == RetryOutcome.Refused) _context.Host.Ui.Toast.Show("نت کافی ندارید");
    }

    /// <summary>The finish panel's retry: a stage's costs what the pause panel's does; a normal track's may ask for an ad.</summary>
    public void RetryFromFinish(Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (_settings.Stage is not null)
        {
            RetryFromPause(play);
            return;
        }
        var constants = _context.Initial.result.InitialConstants;
        var outcome = _rules.FinishRetry(play.currentLevel.Id, play.currentLevel.PriceNote, Core.Tracks.DailyTracks.From(_context.Initial.result.Playlists).FreeDailyId, constants.VideoAdRequired,
            constants.FullscreenBannerChance, Random.Shared.NextDouble(), play.RestartLevel);
        _context.Host.Log.Info($"Retry from the finish panel: {outcome}");
        if (outcome == RetryOutcome.Restart) play.RestartLevel();
    }
}
