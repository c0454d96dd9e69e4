using Zirova.Core.Play;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Gameplay;

/// <summary>
/// Keeps the books of the screen's plays: a finished normal play once (stars paid, record, log,
/// counters, the unsent plays sent), shown on the finish panel as its note prize and new best; a play left
/// before its end keeps its score as microphone points.
/// </summary>
public sealed class FinishBooks
{
    private readonly GameContext _context;
    private readonly PlayBookkeeping _books;
    private readonly FinishPanelView _panel;

    public FinishBooks(GameContext context, GameplayView view)
    {
        _context = context;
        _books = new PlayBookkeeping(context.GameManager, context.Currency, context.Logs, context.Scores.SubmitUnsent);
        _panel = view.FinishPanel;
        ShareButton = view.FinishPanel.AddButton("shareButton", "اشتراک", 0);
        ShareButton.Clicked += Share;
    }

    public Button ShareButton { get; }

    /// <summary>The text a shared finish screenshot goes with: the track, the score, the download link and the player's invitation code.</summary>
    public string ShareText(Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var link = _context.Popups.Settings.DownloadLink;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "من آهنگ {0} - {1} رو در Zirova خوندم و امتیاز {2} رو به دست آوردم. تو هم Zirova رو دانلود کن و با آهنگ ها هم خوانی کن. لینک دانلود اپلیکیشن Zirova:\r\n\r\n",
            play.currentLevel.Singer, play.currentLevel.MusicName, play.comparer.score)
            + link + " \r\n\r\nکد دعوت من: " + _context.GameManager.player.ReferralCode;
    }

    private Gameplay? _shown;

    private void Share()
    {
        if (_shown is not { } play) return;
        new Framework.Components.TakeScreenshot(_context.Host) { text = ShareText(play) }.TakeAndShareScreenshot();
    }

    /// <summary>The last finished play's books, if one was kept.</summary>
    public FinishedPlay? Last { get; private set; }

    /// <summary>Books a finished play; the controller finishes a play once, so it is booked once.</summary>
    public void Keep(Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (play.trackType != TrackType.Normal) return;
        _shown = play;
        Last = _books.BookFinishedPlay(play.currentLevel.Id, play.Play.GetStarsCount(), play.comparer.score);
        _panel.ShowBooks(Last);
    }

    /// <summary>A play left before its end: its points count, its score is not sent.</summary>
    public void KeepLeft(Gameplay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (play.IsFinished || play.timer <= 0) return;
        _books.BookLeftPlay(play.comparer.score);
        _context.Host.Log.Info($"Left track {play.currentLevel.Id} at {play.comparer.score} points");
    }
}
