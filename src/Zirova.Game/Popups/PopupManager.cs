using Zirova.Core.Storage;
using Zirova.Game.Account;
using Zirova.Game.Context;
using NewsItem = Zirova.Core.WebService.News.News;

namespace Zirova.Game.Popups;

/// <summary>
/// The one place the game opens its popups through. Each popup sits on the engine's popup layer
/// with an entry on the navigation stack, so the back key reaches the popup first and, once it
/// closes, the page that was under it. Popups close through their own buttons, so the back key
/// does nothing on them, except on the message and the confirmation (which close, the confirmation
/// as a no) and on the phone check. The popups are built the first time they are needed.
/// </summary>
public sealed class PopupManager
{
    private readonly GameContext _context;
    private readonly Lazy<MessagePopup> _message;
    private readonly Lazy<GiftPopup> _reward;
    private readonly Lazy<GiftPopup> _referralPrize;
    private readonly Lazy<NoConnectionPopup> _noConnection;
    private readonly Lazy<MicPermissionPopup> _micPermission;
    private readonly Lazy<ConfirmPopup> _confirm;
    private readonly Lazy<LevelUpPopup> _levelUp;
    private readonly Lazy<NewsPopup> _news;
    private readonly Lazy<PersonalMessagePopup> _personalMessage;
    private readonly Lazy<RatePopup> _rate;
    private readonly Lazy<ForceUpdatePopup> _forceUpdate;
    private UiVerifyPhone? _verifyPhone;
    // Rewards: the gifts popup and the shake prize.
    private readonly Lazy<Rewards.PrizeListPopup> _gifts;
    private readonly Lazy<Rewards.ShakePopup> _shake;
    private readonly Lazy<Rewards.VoucherPopup> _voucher;
    private readonly Lazy<Rewards.ReferralPopup> _referral;
    private readonly Lazy<Rewards.ReferralEntryPopup> _referralEntry;
    private readonly Lazy<Matches.BattleResultPopup> _battleResult;
    private readonly Lazy<Matches.SoloResultPopup> _soloResult;

    public PopupManager(GameContext context, PopupSettings settings)
    {
        _context = context;
        Settings = settings;
        Rating = new RateCounter(context.Stores);
        var (icons, layer) = (context.Host.Icons, context.Host.Ui.Popups);
        _message = new(() => new MessagePopup(icons, layer));
        _reward = new(() => new GiftPopup(icons, layer, context.Currency, context.GameManager, "rewardPopup"));
        _referralPrize = new(() => new GiftPopup(icons, layer, context.Currency, context.GameManager, "referralPrizePopup"));
        _noConnection = new(() => new NoConnectionPopup(icons, layer));
        _micPermission = new(() => new MicPermissionPopup(icons, layer));
        _confirm = new(() => new ConfirmPopup(icons, layer));
        _levelUp = new(() => new LevelUpPopup(context.Host, settings));
        _news = new(() => new NewsPopup(context, gift => Reward.Offer(gift)));
        _personalMessage = new(() => new PersonalMessagePopup(context));
        _rate = new(() => new RatePopup(icons, layer, RateYes));
        _forceUpdate = new(() => new ForceUpdatePopup(icons, layer));
        _gifts = new(() => new Rewards.PrizeListPopup(context));
        _shake = new(() => new Rewards.ShakePopup(context));
        _voucher = new(() => new Rewards.VoucherPopup(context));
        _referral = new(() => new Rewards.ReferralPopup(context));
        _referralEntry = new(() => new Rewards.ReferralEntryPopup(context));
        _battleResult = new(() => new Matches.BattleResultPopup(icons, layer, context.Language));
        _soloResult = new(() => new Matches.SoloResultPopup(icons, layer, context.Language));
        // Shake time is offered once the tutorial has been shown; until then it is kept for the home
        // page's entry. A popup already open keeps the shakes made in it.
        _ = context.Rewards.Shake.ShakeOffered.Subscribe(offer =>
        {
            if (context.Stores.Get(PreferenceKeys.TutorialShown) && !Shake.IsOpen) Shake.Show(offer);
        });
        // The popup layer and the message service live as long as this manager: for the whole run.
        layer.Closed += OnPopupClosed;
        _ = context.Messages.MessageReceived.Subscribe(message => ShowPersonalMessage(message.Title, message.MessageUser, message.URLImageCover));
        _ = context.Accounts.ReferralChecked.Subscribe(OnReferralChecked);
    }

    /// <summary>What the server said of a friend's code, wherever it was typed: a toast for a refusal or no answer, the note gift for an accepted one.</summary>
    private void OnReferralChecked(Core.Enums.EnumHelper.Message message)
    {
        switch (message)
        {
            case Core.Enums.EnumHelper.Message.ReferralCodeNotValid:
                _context.Host.Ui.Toast.Show(Core.WebService.Accounts.AccountTexts.ReferralToastNotValid);
                break;
            case Core.Enums.EnumHelper.Message.ReffredDeviceUsedBefore:
                _context.Host.Ui.Toast.Show(Core.WebService.Accounts.AccountTexts.ReferralToastDeviceUsed);
                break;
            case Core.Enums.EnumHelper.Message.Failed:
                _context.Host.Ui.Toast.Show(Core.WebService.Rewards.RedeemCodeWebservice.NoConnectionText);
                break;
            case Core.Enums.EnumHelper.Message.Successful:
                var notes = _context.Initial.result.InitialConstants.ReferralNoteCount;
                ShowReferralPrize(Framework.Text.PersianDigits.Convert(string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupTexts.ReferredSuccess, notes)), notes, 0);
                break;
        }
    }

    /// <summary>The links the popups open or share.</summary>
    public PopupSettings Settings { get; }

    /// <summary>Whether a popup is open on the popup layer.</summary>
    public bool IsShowing => _context.Host.Ui.Popups.IsShowing;

    /// <summary>Raised once the player rated the game, so the rate button can go.</summary>
    public Core.Binding.Signal Rated { get; } = new();

    /// <summary>
    /// Raised when the phone verification closed: true for a registered player (the phone and
    /// e-mail page comes next), false for a guest (the sign-up page comes next).
    /// </summary>
    public Core.Binding.Signal<bool> VerifyPhoneClosed { get; } = new();

    public RateCounter Rating { get; }

    public MessagePopup Message => _message.Value;
    public GiftPopup Reward => _reward.Value;
    public GiftPopup ReferralPrize => _referralPrize.Value;
    public NoConnectionPopup NoConnection => _noConnection.Value;
    public MicPermissionPopup MicPermission => _micPermission.Value;
    public ConfirmPopup Confirm => _confirm.Value;
    public LevelUpPopup LevelUp => _levelUp.Value;
    public NewsPopup News => _news.Value;
    public PersonalMessagePopup PersonalMessage => _personalMessage.Value;
    public RatePopup Rate => _rate.Value;
    public Rewards.PrizeListPopup Gifts => _gifts.Value;
    public Rewards.ShakePopup Shake => _shake.Value;
    public Rewards.VoucherPopup Voucher => _voucher.Value;
    public Rewards.ReferralPopup Referral => _referral.Value;
    public Rewards.ReferralEntryPopup ReferralEntry => _referralEntry.Value;
    public Matches.BattleResultPopup BattleResult => _battleResult.Value;
    public Matches.SoloResultPopup SoloResult => _soloResult.Value;

    /// <summary>A title and a text, with the card <paramref name="lent"/> under it while it shows; the back key closes it.</summary>
    public void ShowMessage(string title, string text, Framework.UI.Widget? lent = null) => Message.Show(title, text, lent);

    /// <summary>A gift of notes and tickets, paid when the player claims it; gifts wait their turn.</summary>
    public void ShowReward(string title, string text, int notes, int tickets) =>
        Reward.Offer(new Gift(title, text, Math.Max(0, notes), Math.Max(0, tickets)));

    /// <summary>The server could not be reached; retry repeats <paramref name="retry"/> (and whatever else failed meanwhile).</summary>
    /// <summary>A new version is required; <paramref name="update"/> opens the store's page.</summary>
    public void ShowForceUpdate(Action update) => _forceUpdate.Value.Show(update);

    /// <summary>Whether the SMS-code popup is open (it answers its own code requests then).</summary>
    public bool IsVerifyPhoneOpen => _verifyPhone is { IsOpen: true };

    public void ShowNoConnection(Action retry, Action? leave = null) => NoConnection.Show(retry, leave);

    /// <summary>Why the microphone is needed; continue goes on to <paramref name="onContinue"/>.</summary>
    public void ShowMicPermission(Action onContinue) => MicPermission.Show(onContinue);

    /// <summary>A yes-or-no question; yes runs <paramref name="onYes"/>.</summary>
    public void ShowConfirm(string text, Action onYes, string? title = null) => Confirm.Show(text, onYes, title);

    /// <summary>The player reached rank <paramref name="rank"/> (its medals show) with <paramref name="stars"/> stars.</summary>
    public void ShowLevelUp(int rank, int stars, string badge) => LevelUp.Show(rank, stars, badge);

    /// <summary>The prize for friends invited or for a code entered: paid once, when claimed.</summary>
    public void ShowReferralPrize(string text, int notes, int tickets) =>
        ReferralPrize.Offer(new Gift(PopupTexts.ReferralPrizeTitle, text, Math.Max(0, notes), Math.Max(0, tickets)));

    public void ShowNews(NewsItem news) => News.Show(news);

    /// <summary>The personal message the server holds; nothing is shown for one without a text.</summary>
    public bool ShowPersonalMessage(string? title, string? text, string? coverAddress) =>
        PersonalMessage.Show(title, text, coverAddress);

    /// <summary>
    /// The popups a visit to the menu starts with: the prize of the initial data (once per start
    /// of the game), then the first news while it has showings left on this device (news is looked
    /// at once per start), then the server is asked for a personal message, shown when it comes.
    /// </summary>
    public void ShowStartupPopups()
    {
        CheckShakePrize();
        var initial = _context.Initial.result;
        if (initial.PrizeNotes > 0 || initial.PrizeTickets > 0)
        {
            var text = string.IsNullOrEmpty(initial.PrizeDescription) ? PopupTexts.InitialPrizeFallback : initial.PrizeDescription;
            ShowReward(PopupTexts.InitialPrizeTitle, text, initial.PrizeNotes, initial.PrizeTickets);
            initial.PrizeNotes = 0;
            initial.PrizeTickets = 0;
        }
        if (!_context.Stores.Get(PreferenceKeys.TutorialShown)) ShowReferralEntry();
        if (initial.News.Count > 0 && initial.News[0] is { } news)
        {
            var shown = PreferenceKeys.News(news.Id);
            var count = _context.Stores.Get(shown);
            if (count < news.ShowCount)
            {
                ShowNews(news);
                _context.Stores.Set(shown, count + 1);
            }
        }
        initial.News.Clear();
        // The prizes wait in the store until claimed, also those of an earlier start.
        ShowCompetitionPrizeForUser();
        initial.CompetitionPrizesForUser.Clear();
        _context.Messages.ReciveMessage();
    }

    /// <summary>A track is loading: it is counted, and at the counts of the step table the rating question comes.</summary>
    public void CountTrackForRating()
    {
        if (Rating.CountTrack()) ShowRate();
    }

    /// <summary>The rating question, unless the player has rated.</summary>
    public void ShowRate()
    {
        if (!Rating.HasRated) Rate.Ask();
    }

    /// <summary>The menu's rate button: the question, or a toast when the player has rated already.</summary>
    public void ShowRateFromButton()
    {
        if (Rating.HasRated) _context.Host.Ui.Toast.Show(PopupTexts.RatedBefore);
        else Rate.Ask();
    }

    /// <summary>The player agreed to rate: the store's page opens and the reward waits for its claim.</summary>
    public void RateYes()
    {
        Rate.Close();
        if (Rating.HasRated) return;
        Rated.Raise();
        // The rating counts as done once its reward is claimed: a game closed with the reward open offers it again.
        Reward.Offer(new Gift(PopupTexts.RateRewardTitle, Framework.Text.PersianDigits.Convert(PopupTexts.RateRewardText), PopupTexts.RateRewardNotes, 0, PreferenceKeys.RateCafeBazaar));
        if (!_context.Host.Services.OpenLink(Settings.RatePage)) _context.Host.Ui.Toast.Show(PopupTexts.RatePageNotOpened);
    }

    /// <summary>The SMS-code popup for the phone typed in <paramref name="phone"/>; when it closes, <see cref="VerifyPhoneClosed"/> says what comes next.</summary>
    public void ShowVerifyPhone(Func<string> phone, bool codeSent = false)
    {
        ArgumentNullException.ThrowIfNull(phone);
        if (_verifyPhone is { IsOpen: true }) return;
        _verifyPhone?.Destroy();
        _verifyPhone = new UiVerifyPhone(_context, phone, () => string.Empty);
        _verifyPhone.Open(codeSent);
    }

    private void OnPopupClosed(Framework.UI.Widget popup)
    {
        if (popup != _verifyPhone) return;
        var registered = !Core.Profile.GuestName.IsGuest(_context.GameManager.player.Username);
        if (!registered) _context.GameManager.CompetitionPageRegester = true;
        VerifyPhoneClosed.Raise(registered);
    }

    // Stage competitions: the prizes waiting for their claim, the prize list, the details and the last winners.
    public void ShowCompetitionPrizeForUser() => _context.Competitions.Popups.ShowPrizes();
    public void ShowCompetitionPrizeList() => _context.Competitions.Popups.ShowPrizeList();
    public void ShowCompetitionDetails() => _context.Competitions.Popups.ShowDetails();

    public void ShowWinnersList()
    {
        if (_context.Competitions.Services.competitionResult is { } result) _context.Competitions.Popups.ShowWinners(result);
    }

    /// <summary>The shake prize of the window <paramref name="offer"/> names, unless it was paid on this device.</summary>
    public void ShowShakePopup(Core.WebService.Rewards.IsShakeResult offer) => Shake.Show(offer);

    /// <summary>Asks the server whether it is shake time; a yes opens the shake popup.</summary>
    public void CheckShakePrize() => _context.Rewards.Shake.IsShakeTime();

    /// <summary>The gifts popup: the daily prize, the rewarded ad, referral prizes and the prize-code box.</summary>
    public void ShowRewardsAndGifts() => Gifts.ShowPopup();

    /// <summary>The referral-entry popup: a friend's code for a new player.</summary>
    public void ShowReferralEntry() => ReferralEntry.ShowPopup();

    /// <summary>The player's referral code and the ways to pass it on.</summary>
    public void ShowReferral() => Referral.ShowPopup();

    /// <summary>The voucher popup, its code and error cleared.</summary>
    public void ShowVoucher() => Voucher.ShowPopup();

    /// <summary>How the player's battle of the day ended; its table button runs <paramref name="openTable"/>.</summary>
    public void ShowBattleResult(Core.WebService.Matches.BattleRoyalGroup group, Action openTable) =>
        BattleResult.Show(group, _context.GameManager.player.UserToken, openTable);

    /// <summary>What a solo play came to on the ladder.</summary>
    public void ShowSoloResult(Core.WebService.Matches.SoloOutcome outcome) => SoloResult.Show(outcome);
}
