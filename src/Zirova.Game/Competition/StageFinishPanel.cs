using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Play;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Gameplay;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Competition;

/// <summary>
/// The stage's part of the singing screen. The entry ticket of the professional stage is taken
/// when the play starts (a failed track, or leaving before, keeps it). At the finish the score
/// counts as microphone points, goes to the server (again, with the same play id, while no answer
/// comes), and the finish panel waits for the rank, then shows it and how far it climbed. An
/// answer for a play that was retried meanwhile shows nothing and leaves the track as it is.
/// </summary>
public sealed class StageFinishPanel
{
    private readonly GameContext _context;
    private readonly StageEntry _entry;
    private readonly RetryRules _rules;
    private int _play;
    private bool _entryPaid;
    private int? _rank;

    public StageFinishPanel(GameContext context, GameplayView view, StageEntry entry, Button shareButton)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(shareButton);
        shareButton.Clicked += () => new Framework.Components.TakeScreenshot(context.Host) { text = ShareText() }.TakeAndShareScreenshot();
        _context = context;
        _entry = entry;
        _rules = new RetryRules(context.GameManager, context.Currency, context.Logs, context.Ads);
        var panel = view.FinishPanel.Panel;
        Waiting = panel.Add(new Label("loadingFromServer", CompetitionTexts.WaitingForRank, 40) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        Waiting.Place(0.5f, 0.5f, 0, -30, 800, 70);
        RankGroup = panel.Add(new Widget("stageRankGroup"));
        RankGroup.Place(0.5f, 0.5f, 0, -40, 900, 64);
        RankText = RankGroup.Add(new Label("stageRankText", "", 46) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        RankText.Place(0.5f, 0.5f, 130, 0, 480, 64);
        RankChange = RankGroup.Add(new Label("stageRankChange", "", 40) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(120, 255, 160) });
        RankChange.Place(0.5f, 0.5f, -250, 0, 360, 60);
        RetryPrice = panel.Add(new Label("finishRetryPrice", "", 30) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        RetryPrice.Place(0.5f, 0.5f, 0, 60 + 170 + 85, 520, 36);
        Waiting.Hide();
        RankGroup.Hide();
    }

    public Label Waiting { get; }
    public Widget RankGroup { get; }
    public Label RankText { get; }
    public Label RankChange { get; }
    public Label RetryPrice { get; }

    /// <summary>The rank the last answer gave, for sharing.</summary>
    public int? Rank => _rank;

    public void Attach(Gameplay.Gameplay controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.Started += PayEntry;
        controller.Finished += () => OnFinished(controller);
        controller.Restarted += () =>
        {
            _play++;
            Waiting.Hide();
            RankGroup.Hide();
        };
    }

    // A retry pays for itself; only the first start pays the entry.
    private void PayEntry()
    {
        if (_entryPaid) return;
        _entryPaid = true;
        if (_entry.Type == StageType.Pro) _context.GameManager.DeductTicket(1);
    }

    private void OnFinished(Gameplay.Gameplay play)
    {
        var score = play.comparer.score;
        var game = _context.GameManager;
        game.player.MicCount += score;
        game.SavePlayer();
        game.Stores.Set(PreferenceKeys.numberOfPerformances, game.Stores.Get(PreferenceKeys.numberOfPerformances) + 1);
        _rank = null;
        RankGroup.Hide();
        Waiting.Text = CompetitionTexts.WaitingForRank;
        Waiting.Show();
        RetryPrice.Text = _rules.PauseRetryLabel(_entry, _context.Initial.result.InitialConstants.VideoAdRequired);
        var thisPlay = ++_play;
        var competitions = _context.Competitions;
        // The page shows the new board when the player is back.
        competitions.isRefresh = true;
        competitions.Scores.SendScore(_entry.StageId, play.currentLevel.Id, score, answer =>
        {
            if (thisPlay != _play || _context.Screens.Current is not GameplayScreen) return;
            RevealRank(answer.Rank, answer.DiffRank);
            if (answer.ClientLevel is { } record && competitions.StageDetails.Read(record) is { } fresh) game.selectedLevel = fresh;
        }, why =>
        {
            _context.Host.Log.Warn($"The stage score was refused: {why}");
            if (thisPlay != _play) return;
            Waiting.Text = CompetitionTexts.RankNotSent;
        });
    }

    /// <summary>Shows the rank, and the places climbed when there were any.</summary>
    public void RevealRank(int newRank, int difRank)
    {
        _rank = newRank;
        Waiting.Hide();
        RankGroup.Show();
        RankText.Text = PersianDigits.Convert("رتبه شما: " + newRank.ToString(CultureInfo.InvariantCulture));
        RankChange.IsActive = difRank > 0;
        RankChange.Text = PersianDigits.Convert("▲ " + difRank.ToString(CultureInfo.InvariantCulture) + " پله");
    }

    /// <summary>The text a shared stage finish goes with.</summary>
    public string ShareText()
    {
        var link = _context.Popups.Settings.DownloadLink;
        var code = _context.GameManager.player.ReferralCode;
        var head = _rank is { } rank
            ? string.Format(CultureInfo.InvariantCulture, "من در مسابقه Zirova شرکت کردم و نفر {0} ام شدم. تو هم در مسابقه شرکت کن و با مهارت خوانندگی خودت، شانست رو در بردن جایزه نقدی امتحان کن. لینک دانلود اپلیکیشن Zirova:\r\n\r\n", rank)
            : "من در مسابقه Zirova شرکت کردم. تو هم در مسابقه شرکت کن و با مهارت خوانندگی خودت، شانست رو در بردن جایزه نقدی امتحان کن. لینک دانلود اپلیکیشن Zirova:\r\n\r\n";
        return head + link + " \r\n\r\nکد دعوت من: " + code;
    }
}
