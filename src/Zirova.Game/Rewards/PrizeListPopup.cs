/*
 * Lays out the gift rows once in the constructor and fills them with current prizes and state each
 * time ShowPopup runs. The daily row and the ad row each hold two faces in the same place, of
 * which one is shown. ShowPopup chooses the daily face; a claim moves it to the waiting face,
 * whose text a one-second timer counts down until HidePopup cancels it. The ad face is instead
 * checked again on every update. Note payments leave through the reward popup or the ad's
 * completion callback.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Framework.Text;
using Zirova.Framework.Timing;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Popups;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Game.Rewards;

/// <summary>
/// The gifts popup: the daily prize (claimable, or waiting with its countdown), the rewarded ad
/// for notes, what an invited friend brings, the rate button and the prize-code box. The daily
/// prize runs on the run's clock anchored to the server's, so moving the device's clock changes
/// nothing; a claim stamps the time and offers the notes in the reward popup.
/// </summary>
public sealed class PrizeListPopup : PopupFrame
{
    public const string DailyTitle = "جایزه روزانه";
    public const string DailyText = "شما {0} نت به عنوان جایزه روزانه\r\n دریافت کردید";
    public const string NoAdText = "تبلیغی موجود نیست";

    private readonly GameContext _context;
    /// <summary>
    /// Null while nothing is counted down: StartWaiting creates it and HidePopup cancels and clears
    /// it, so reopening starts a fresh timer rather than a second one.
    /// </summary>
    private RepeatingTimer? _countdown;

    public PrizeListPopup(GameContext context) : base(context.Host.Icons, context.Host.Ui.Popups, "prizeListPopup", 1560, null, 60)
    {
        _context = context;
        Title.Text = "جوایز و هدایا";
        Text.IsActive = false;

        // The three rows sit at 230, 400 and 570, which is 170 apart; with a row height of 150
        // that leaves a gap of 20. Keep the step when adding a row, and move the widgets below it
        // too.
        var daily = Row("dailyRewardRow", 230, "جایزه روزانه", "calendar-star");
        dailyRewardActive = daily.Add(new Button("dailyRewardActive", "+") { Color = new Color(255, 68, 113) });
        dailyRewardActive.Place(0, 0.5f, 190, 0, 320, 110);
        dailyRewardActive.Clicked += GetDailyReward;
        // The button's own label doubles as the prize text, so the "+" given here is only a
        // placeholder until ShowPopup writes the amount.
        dailyRewardPrizeText = dailyRewardActive.Label!;
        // Takes the same position and size as the claim button, so whoever shows one must hide the
        // other.
        dailyRewardInactive = daily.Add(new Panel("dailyRewardInactive", Grey));
        dailyRewardInactive.Place(0, 0.5f, 190, 0, 320, 110);
        dailyRewardTimerText = dailyRewardInactive.Add(new Label("dailyRewardTimerText", "", 44) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        dailyRewardTimerText.Stretch();

        var ad = Row("adRewardRow", 400, "تماشای تبلیغ", "ad");
        viewAdButtonActive = ad.Add(new Button("viewAdButtonActive", "+") { Color = Blue });
        viewAdButtonActive.Place(0, 0.5f, 190, 0, 320, 110);
        viewAdButtonActive.Clicked += ShowAd;
        adRewardPrize = viewAdButtonActive.Label!;
        viewAdButtonDisable = ad.Add(new Button("viewAdButtonDisable", NoAdText) { Interactable = false, Color = Grey });
        viewAdButtonDisable.Place(0, 0.5f, 190, 0, 320, 110);
        viewAdButtonDisable.Label!.FontSize = 32;

        var referral = Row("referralRow", 570, "دعوت از دوستان", "users-plus");
        referralNotePrizeText = referral.Add(new Label("referralNotePrizeText", "", 40) { Align = TextAlign.Center, Wrap = false, TextColor = Gold });
        referralNotePrizeText.Place(0, 0.5f, 330, 0, 200, 80);
        referralTicketPrizeText = referral.Add(new Label("referralTicketPrizeText", "", 40) { Align = TextAlign.Center, Wrap = false, TextColor = Blue });
        referralTicketPrizeText.Place(0, 0.5f, 120, 0, 200, 80);
        var invite = Add(new Button("referralButton", "دعوت از دوستان") { Color = Blue });
        invite.Place(0.5f, 0, 0, 710, 600, 100);
        invite.Clicked += context.Popups.ShowReferral;

        rateButton = Add(new Button("rateButton", "امتیاز به بازی") { Color = new Color(70, 62, 110) });
        rateButton.Place(0.5f, 0, 220, 835, 400, 100);
        rateButton.Clicked += context.Popups.ShowRateFromButton;
        var voucher = Add(new Button("voucherButton", "کد ووچر") { Color = new Color(70, 62, 110) });
        voucher.Place(0.5f, 0, -220, 835, 400, 100);
        voucher.Clicked += context.Popups.ShowVoucher;

        Add(new Label("redeemCodeText", "کد جایزه دارید؟", 40) { Align = TextAlign.Right, Wrap = false }).Place(1, 0, -450, 960, 800, 70);
        RedeemBox = Add(new PrizeCodeBox(context, "redeemCode"));
        RedeemBox.Place(0.5f, 0, 0, 1100, CardWidth, 220);

        AddButton("prizeListCloseButton", PopupTexts.Close, 0, 440, Grey).Clicked += HidePopup;
    }

    public Button dailyRewardActive { get; }
    public Panel dailyRewardInactive { get; }
    public Label dailyRewardTimerText { get; }
    public Label dailyRewardPrizeText { get; }
    public Button viewAdButtonActive { get; }
    public Button viewAdButtonDisable { get; }
    public Label adRewardPrize { get; }
    public Button rateButton { get; }
    public Label referralNotePrizeText { get; }
    public Label referralTicketPrizeText { get; }
    public PrizeCodeBox RedeemBox { get; }

    /// <summary>The notes on offer while the daily prize is claimable.</summary>
    public int dailyReward { get; private set; }

    /// <summary>What the countdown shows: the time until the next daily prize.</summary>
    public TimeSpan dailyRemainingTime { get; private set; }

    public void ShowPopup()
    {
        var stores = _context.Stores;
        var adPrize = stores.Get(PreferenceKeys.AdPrize);
        adRewardPrize.Text = "+" + PersianDigits.Convert(adPrize);
        ShowAdButton();
        var prize = stores.Get(PreferenceKeys.DailyPrize);
        // A prize of zero, time still to wait or isLogin being true each lead to the waiting face,
        // so with a zero prize the countdown may simply read zero.
        if (prize != 0 && _context.GameManager.Time.DailyPrizeTime() == TimeSpan.Zero && !_context.Accounts.isLogin)
        {
            dailyReward = prize;
            dailyRewardPrizeText.Text = "+" + PersianDigits.Convert(prize);
            dailyRewardActive.Show();
            dailyRewardInactive.Hide();
        }
        else
        {
            StartWaiting();
        }
        rateButton.IsActive = !_context.Popups.Rating.HasRated;
        var constants = _context.Initial.result.InitialConstants;
        referralNotePrizeText.Text = "+" + PersianDigits.Convert(constants.ReferralNoteCount) + " نت";
        referralTicketPrizeText.Text = "+" + PersianDigits.Convert(constants.ReferralTicketCount) + " تیکت";
        // HidePopup is handed over rather than Close, because only HidePopup stops the countdown.
        Open(HidePopup);
    }

    public void HidePopup()
    {
        _countdown?.Cancel();
        _countdown = null;
        Close();
    }

    /// <summary>The claim: the stamp is written first, so a second tap or a reopened popup offers nothing until the next day.</summary>
    public void GetDailyReward()
    {
        // The amount guards against a repeated claim, and the visibility test refuses a call made
        // while the waiting face is up or the popup is hidden.
        if (dailyReward <= 0 || !dailyRewardActive.ActiveInHierarchy) return;
        // Copied before the field is zeroed, since the reward popup below still needs the amount.
        var notes = dailyReward;
        dailyReward = 0;
        // Must come before StartWaiting, which reads the remaining time from the same clock; the
        // other way round it would show the time from before the claim.
        _context.GameManager.Time.StampDailyPrize();
        StartWaiting();
        _context.Popups.ShowReward(DailyTitle, string.Format(CultureInfo.InvariantCulture, DailyText, PersianDigits.Convert(notes)), notes, 0);
    }

    /// <summary>
    /// The rewarded ad for notes: the notes are paid from the ad's completion only, once. Without
    /// an ad the button shows its inert face instead.
    /// </summary>
    public void ShowAd()
    {
        var prize = _context.Stores.Get(PreferenceKeys.AdPrize);
        // A prize of zero or less short-circuits, so no ad is requested. The callback pays the
        // amount read at the tap, even if the stored prize changes while the ad runs. When
        // ShowRewarded returns false, the faces are refreshed at once.
        if (prize <= 0 || !_context.Ads.ShowRewarded(AdZone.Note, AdRewardType.Note, () => _context.Currency.AddNote(prize))) ShowAdButton();
    }

    /// <summary>
    /// Ad availability can change while the popup is open, so it is polled here rather than read
    /// only in ShowPopup.
    /// </summary>
    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        ShowAdButton();
    }

    private void ShowAdButton()
    {
        var available = _context.Stores.Get(PreferenceKeys.AdPrize) != 0 && _context.Ads.IsAdAvailable(AdZone.Note);
        // Each face is written only when it differs, as this runs on every update. With an ad
        // available, the active button is switched on if it was off and the inert one off if it
        // was on, so the two always end up opposite.
        if (viewAdButtonActive.IsActive != available) viewAdButtonActive.IsActive = available;
        if (viewAdButtonDisable.IsActive == available) viewAdButtonDisable.IsActive = !available;
    }

    private void StartWaiting()
    {
        dailyRemainingTime = _context.GameManager.Time.DailyPrizeTime();
        dailyRewardActive.Hide();
        dailyRewardInactive.Show();
        ShowRemaining();
        // An already running timer is kept, so entering the wait twice does not make the seconds
        // pass twice as fast.
        _countdown ??= _context.Host.Timers.Repeat(1, 1, Tick, this);
    }

    private void Tick()
    {
        // At zero the text stays as it is; the claim button comes back only when ShowPopup tests
        // the clock again.
        if (dailyRemainingTime <= TimeSpan.Zero) return;
        var next = dailyRemainingTime - TimeSpan.FromSeconds(1);
        // Clamped because the remainder need not be whole seconds: 0.4 s left would become -0.6 s
        // and is shown as zero.
        dailyRemainingTime = next < TimeSpan.Zero ? TimeSpan.Zero : next;
        ShowRemaining();
    }

    private void ShowRemaining()
    {
        var left = dailyRemainingTime;
        // Hours come from TotalHours so that waits over a day do not wrap: 1 day, 2 hours, 3
        // minutes and 4 seconds reads 26 : 03 : 04, where Hours would give 02. The digits are
        // converted after formatting, and the left-to-right wrapping keeps hours first among
        // right-to-left text.
        dailyRewardTimerText.Text = BidiText.LeftToRight(PersianDigits.Convert(string.Format(CultureInfo.InvariantCulture, "{0:D2} : {1:D2} : {2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds)));
    }

    /// <summary>
    /// Puts the icon and title at the right edge and leaves the left side free, which is where the
    /// callers anchor their buttons and labels.
    /// </summary>
    private Panel Row(string name, float y, string title, string icon)
    {
        var row = Add(new Panel(name, new Color(56, 46, 92)));
        row.Place(0.5f, 0, 0, y, 860, 150);
        row.Add(new Image(name + "Icon", Icons.Get(icon, 90, Gold)) { RaycastTarget = false }).Place(1, 0.5f, -70, 0, 90, 90);
        row.Add(new Label(name + "Title", title, 42) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false }).Place(1, 0.5f, -300, 0, 330, 80);
        return row;
    }
}
