using Zirova.Core.Binding;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Accounts;

/// <summary>
/// The player's server account: the silent guest sign-up, registration of the guest under a name,
/// login to another account, and the friend's invitation check. Outcomes are told through signals;
/// the screens decide what they show. The server's note count goes through the note door.
/// </summary>
public sealed class RegisterWebServices(RequestManager requests, GameManager game, CurrencyManager currency, SubstituteAddress substitute, AccountSettings settings)
{
    public string username = string.Empty;
    public string password = string.Empty;
    public string numberPhoen = string.Empty;
    public string emailAdress = string.Empty;
    public string referral = string.Empty;

    /// <summary>Set by the first login of this run and never cleared.</summary>
    public bool isLogin;

    /// <summary>The guest sign-up ended: true with a token stored, false when the server gave none.</summary>
    public Signal<bool> SignUpFinished { get; } = new();

    /// <summary>A login or registration ended: null when the account was taken over, else the text for the form.</summary>
    public Signal<string?> AccountChangeFinished { get; } = new();

    /// <summary>The answer's message of a referral check that the server accepted or refused by name.</summary>
    public Signal<Message> ReferralChecked { get; } = new();

    /// <summary>Told when an account was taken over and it has a phone to confirm: the SMS-code request follows.</summary>
    public Signal<string> PhoneToConfirm { get; } = new();

    /// <summary>A new guest: a fresh profile (neither loaded nor saved yet), a "User@" name and the guest password.</summary>
    public void StartGuestSignUp()
    {
        game.player = new Player();
        username = GuestName.New();
        password = settings.GuestPassword;
        numberPhoen = string.Empty;
        emailAdress = string.Empty;
        Signup();
    }

    public void Signup()
    {
        var input = new SignUpInput
        {
            UserName = username,
            Password = password,
            AppVersion = AppVersion.Parse(requests.Settings.AppVersion),
            ClientCode = game.CheckClientCode(),
            DeviceId = settings.DeviceId,
            Email = emailAdress,
            Phone = numberPhoen,
        };
        requests.SendRequest(input, Find(WebServiceName.SignUp)!, (_, response) => SignedUp(ServerAnswer<SignUpResult>.Of(response)));
    }

    private void SignedUp(ServerAnswer<SignUpResult> answer)
    {
        if (answer.Kind != AnswerKind.Ok)
        {
            SignUpFinished.Raise(false);
            return;
        }
        var result = answer.Result!;
        if (substitute.TryFollow(result.SubstitudeBaseUrl))
        {
            Signup();
            return;
        }
        var player = game.player;
        player.Username = username;
        player.StarCount = 0;
        player.MicCount = 0;
        player.UserToken = result.UserToken ?? string.Empty;
        player.ReferralCode = result.ReferralCode ?? string.Empty;
        currency.SetNoteCount(result.NoteCount);
        SignUpFinished.Raise(!string.IsNullOrEmpty(player.UserToken));
    }

    /// <summary>Registers the current guest account under the shared name and password.</summary>
    public void ChangeAccountInfo()
    {
        var input = new LoginInput
        {
            UserName = username,
            Password = password,
            Phone = numberPhoen,
            Email = emailAdress,
            AppVersion = requests.AppVersionValue,
            UserToken = game.player.UserToken,
            RefferedFromCode = referral,
            NoteCount = game.player.NoteCount,
            MicCount = game.player.MicCount,
            DeviceId = settings.DeviceId,
            ClientCode = game.CheckClientCode(),
        };
        requests.SendRequest(input, Find(WebServiceName.ChangeAccountInfo)!, (_, response) => AccountChanged(ServerAnswer<LoginResult>.Of(response)));
    }

    /// <summary>Logs in to an existing named account.</summary>
    public void Login()
    {
        isLogin = true;
        var input = new LoginInput
        {
            UserName = username,
            Password = password,
            AppVersion = AppVersion.Parse(requests.Settings.AppVersion),
            UserToken = game.player.UserToken,
            RefferedFromCode = string.Empty,
            NoteCount = game.player.NoteCount,
            MicCount = game.player.MicCount,
            ClientCode = game.CheckClientCode(),
        };
        requests.SendRequest(input, Find(WebServiceName.Login)!, (_, response) => AccountChanged(ServerAnswer<LoginResult>.Of(response)));
    }

    private void AccountChanged(ServerAnswer<LoginResult> answer)
    {
        switch (answer.Kind)
        {
            case AnswerKind.None:
                AccountChangeFinished.Raise(AccountTexts.NoConnection);
                return;
            case AnswerKind.Refused:
                AccountChangeFinished.Raise(AccountTexts.ForRefusal(answer.Message));
                return;
        }
        if (isLogin)
            game.Time.StampDailyPrize();
        TakeOver(answer.Result!);
        AccountChangeFinished.Raise(null);
        if (PhoneNumber.IsComplete(numberPhoen))
            PhoneToConfirm.Raise(numberPhoen);
    }

    /// <summary>
    /// The account the server answered with replaces the device's: token, counters, tickets, logs and
    /// owned items. Plays, favourite marks and this account's item reports the server has not seen
    /// yet are kept, to be sent next.
    /// The typed password is not kept; the token serves.
    /// </summary>
    private void TakeOver(LoginResult result)
    {
        var player = game.player;
        player.UserToken = result.UserToken ?? string.Empty;
        player.Id = result.UserId;
        player.ReferralCode = result.ReferralCode ?? string.Empty;
        player.Username = username;
        player.Password = string.Empty;
        player.StarCount = result.StarCount;
        player.MicCount = result.MicCount;
        game.SetTicket(result.TicketCount);
        game.Stores.Set(PreferenceKeys.EncKey, result.EncKey ?? string.Empty);
        currency.SetNoteCount(result.NoteCount);

        var unsentPlays = game.playLogs.Where(p => !p.SentToServer && result.PlayLogs.All(s => s.Id != p.Id));
        game.playLogs = [.. result.PlayLogs, .. unsentPlays];
        var unsentMarks = game.favoriteTracks.Where(f => !f.IsSentToServer).ToList();
        game.favoriteTracks = [.. result.FavoriteTracks.Where(s => unsentMarks.All(f => f.TrackId != s.TrackId)), .. unsentMarks];
        game.recordLogs = result.RecordLogs;
        game.trackPurchaseLogs = result.TrackPurchaseLogs;
        game.Stores.Set(PreferenceKeys.Favorits, game.favoriteTracks);
        game.Stores.Set(PreferenceKeys.playLogs, game.playLogs);
        game.Stores.Set(PreferenceKeys.recordLogs, game.recordLogs);
        game.Stores.Set(PreferenceKeys.trackPurchaseLogs, game.trackPurchaseLogs);
        game.Stores.Set(PreferenceKeys.numberOfPerformances, game.recordLogs.Count);

        if (result.IsAdRemoved)
            game.RemoveAd();
        game.boughtProfilePics = [.. result.BoughtProfilePicsIds.Split('#')];
        game.Stores.Set(PreferenceKeys.boughtProfilePics, game.boughtProfilePics);
        game.Stores.Set(PreferenceKeys.SelectedProfilePic, result.SelectedProfilePicId);
        game.boughtFrames = [.. result.BoughtFramesIds.Split('#')];
        game.Stores.Set(PreferenceKeys.boughtFrames, game.boughtFrames);
        game.Stores.Set(PreferenceKeys.SelectedFrame, result.SelectedFrameId);
        Shop.BuyItemWebService.KeepUnsentItems(game);
        game.Stores.Set(PreferenceKeys.InstaRewardRedeemed, true);
        game.Stores.Set(PreferenceKeys.TelegramRewardRedeemed, true);
        game.Stores.Set(PreferenceKeys.RateCafeBazaar, true);
    }

    /// <summary>Checks a friend's invitation code typed on this device.</summary>
    public void CheckReferralCode(string code)
    {
        var input = new ReferralCheckInput { ReferralCode = code, DeviceId = settings.DeviceId };
        requests.SendRequest(input, Find(WebServiceName.ReferralCheck)!, (_, response) =>
        {
            var answer = ServerAnswer<BaseResult>.Of(response);
            // A check that got no verdict says so, rather than leaving the player without an answer.
            ReferralChecked.Raise(answer.Kind == AnswerKind.Ok && Enum.TryParse<Message>(answer.Message, out var message) ? message : Message.Failed);
        });
    }
}
