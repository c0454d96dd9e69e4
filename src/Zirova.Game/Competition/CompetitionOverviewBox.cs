/*
 * Fills itself from the shared competition overview through Refresh, which runs at construction,
 * at each showing and when the countdown runs out. For an open competition Refresh starts a
 * one-second timer whose Tick rewrites the time left; hiding, destruction or a state other than
 * open stops it. The cover loads separately, and its callback may arrive later than the texts.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.WebService.Competition;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Competition;

/// <summary>
/// The home page's competition box: the cover (kept under the data folder by competition and
/// version), the number, the button (the call to action while open, the winners after) and the
/// time left, counted each second on the run's clock from the initial data's answer.
/// </summary>
public sealed class CompetitionOverviewBox : Widget
{
    private readonly GameContext _context;
    private readonly Competitions _competitions;
    private readonly Image _cover;
    private Framework.Timing.RepeatingTimer? _timer;
    /// <summary>
    /// Id of the competition whose cover was last asked for; null until the first request, so the
    /// first overview always loads one.
    /// </summary>
    private int? _coverFor;

    public CompetitionOverviewBox(GameContext context, Action attend) : base("CompetitionOverviewBox")
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _competitions = context.Competitions;
        _cover = Add(new Image("competitionCover") { RaycastTarget = false, Color = new Color(60, 40, 110), PreserveAspect = false });
        _cover.Stretch();
        competitionNumberText = Add(new Label("competitionNumberText", "", 44) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false, TextColor = Popups.PopupFrame.Gold });
        competitionNumberText.Place(1, 0, -200, 150, 360, 60);
        timerText = Add(new Label("competitionTimerText", "", 34) { Align = TextAlign.Left, Wrap = false, RaycastTarget = false });
        timerText.Place(0, 0, 260, 150, 480, 60);
        attendButton = Add(new Button("competitionAttendButton", CompetitionTexts.SeeWinners));
        attendButton.Place(0.5f, 1, 0, -50, 480, 80);
        attendButton.Clicked += attend;
        Shown += Refresh;
        Hidden += StopTimer;
        // Fills the texts at once, without waiting for the first Shown event.
        Refresh();
    }

    public Label competitionNumberText { get; }
    public Label timerText { get; }
    public Button attendButton { get; }

    /// <summary>Shows the initial data's overview (the box shows nothing but its button without one).</summary>
    public void Refresh()
    {
        var overview = _competitions.Overview;
        if (overview is null)
        {
            competitionNumberText.Text = "";
            timerText.Text = CompetitionTexts.Ended;
            attendButton.Label!.Text = CompetitionTexts.SeeWinners;
            return;
        }
        competitionNumberText.Text = PersianDigits.Convert("مسابقه " + CompetitionTexts.Number(overview.CompetitionNumber));
        ShowCover(overview);
        if (overview.CompetitionState != CompetitionState.Open)
        {
            StopTimer();
            attendButton.Label!.Text = CompetitionTexts.SeeWinners;
            timerText.Text = CompetitionTexts.Ended;
            return;
        }
        attendButton.Label!.Text = overview.CallToActionText;
        // Refresh can run again while the countdown is going, so a timer starts only when there is
        // none or the old one was cancelled; otherwise several would tick side by side.
        if (_timer is not { IsCancelled: false }) _timer = _context.Host.Timers.Repeat(0, 1, Tick, this);
    }

    private void Tick()
    {
        if (_competitions.BoxEnd is not { } end) return;
        var left = end - _context.Clock.Now;
        // The last second already counts as over: 1.5 seconds left is still shown, 1.0 ends the
        // competition. MarkEnded comes before Refresh so that the box is redrawn from the state it
        // leaves behind.
        if (left <= TimeSpan.FromSeconds(1))
        {
            _competitions.MarkEnded();
            Refresh();
            return;
        }
        timerText.Text = PersianDigits.Convert(CompetitionTexts.BoxTime(left));
    }

    private void StopTimer()
    {
        _timer?.Cancel();
        // Cleared so that the next Refresh of an open competition starts a new timer.
        _timer = null;
    }

    // The cover from its file, else downloaded once and kept; the plain colour meanwhile.
    private void ShowCover(CompetitionOverview overview)
    {
        if (_coverFor == overview.CompetitionId) return;
        // Recorded before the load begins, so another Refresh during the download does not ask for
        // the same cover again.
        _coverFor = overview.CompetitionId;
        // Invariant formatting keeps the file name the same under every system culture;
        // competition 12 at version 3 gives CoverImage_12_3.png.
        var file = Path.Combine(_context.DataFolder, "Competition",
            string.Create(CultureInfo.InvariantCulture, $"CoverImage_{overview.CompetitionId}_{overview.CompetitionVersion}.png"));
        Pictures.StoredPicture.Load(_context.Requests, _context.Host.Log, file, overview.ImageUrl, picture =>
        {
            // A null picture leaves the plain colour in place, and a box destroyed while the load
            // ran must not be touched.
            if (picture is null || IsDestroyed) return;
            _cover.Picture = picture;
            // White replaces the purple that filled the box while no picture was there.
            _cover.Color = Color.White;
        });
    }

    protected override void OnDestroyed()
    {
        StopTimer();
        base.OnDestroyed();
    }
}
