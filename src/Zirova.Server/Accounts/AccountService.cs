using System.Globalization;
using Microsoft.Extensions.Logging;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Server.Hosting;
using Zirova.Server.Pipeline;
using Zirova.Server.Storage;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Server.Accounts;

/// <summary>
/// Guest sign-up, registration of a guest, login, phone and e-mail, SMS codes and referrals.
/// Guests prove who they are with their token only: the guest password is the same for every
/// guest, so it never opens an account by name.
/// </summary>
public sealed partial class AccountService(
    ServerSettings settings, PlayerStore players, LogStore logs, ItemStore items, ReferralStore referrals, PhoneCodeStore phoneCodes,
    Authenticator authenticator, AccountLimits limits, ISmsSender sms, TimeProvider clock, ILogger<AccountService> log)
{
    private const int MaxCodeAttempts = 5;
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);

    public const string PhoneRequestAccepted = "OK";
    public const string CodeAccepted = "ok";
    public const string WrongPhoneText = "لطفا شماره تلفن خود را درست وارد کنید";
    public const string TooManyRequestsText = "تعداد درخواست ها بیش از حد مجاز است. لطفا چند دقیقه دیگر تلاش کنید";
    public const string WrongCodeText = "کد وارد شده اشتباه است";
    public const string ExpiredCodeText = "کد منقضی شده است. لطفا کد جدید دریافت کنید";
    public const string NotSignedInText = "لطفا دوباره وارد حساب کاربری شوید";
    public const string MalformedText = nameof(Message.ModelNotValid);

    private readonly PasswordHasher _hasher = new(settings.PasswordIterations);
    private readonly Lazy<string> _unknownNameHash = new(() => new PasswordHasher(settings.PasswordIterations).Hash(Secrets.NewToken()));

    public async Task<object> SignUpAsync(SignUpInput input, RequestInfo request)
    {
        if (string.IsNullOrEmpty(input.ClientCode) || string.IsNullOrEmpty(input.UserName) || input.Password is null)
            return BaseResult.Error(Message.ModelNotValid);
        if (!await limits.SignUpsByAddress.TryAcquireAsync(request.RemoteAddress).ConfigureAwait(false))
            return BaseResult.Error(Message.Failed);
        // While the game is sent to another server, the account is made there, not here.
        if (!string.IsNullOrEmpty(settings.SubstitudeBaseUrl))
            return new SignUpResult { SubstitudeBaseUrl = settings.SubstitudeBaseUrl };
        string passwordHash;
        var isGuest = AccountRules.IsGuestName(input.UserName);
        if (isGuest)
        {
            if (!Secrets.FixedTimeEquals(input.Password, settings.GuestPassword))
                return BaseResult.Error(Message.IncorrectUserPassword);
            passwordHash = string.Empty;
        }
        else
        {
            // A chosen name costs a slow hash: only after the cheap checks, and a few a minute from one address.
            if (!AccountRules.IsValidUsername(input.UserName) || !AccountRules.IsValidPassword(input.Password)
                || !AccountRules.IsValidEmail(input.Email) || !(string.IsNullOrEmpty(input.Phone) || AccountRules.IsValidPhone(input.Phone)))
                return BaseResult.Error(Message.ModelNotValid);
            if (!await limits.NamedSignUpsByAddress.TryAcquireAsync(request.RemoteAddress).ConfigureAwait(false))
                return BaseResult.Error(Message.Failed);
            if (await players.FindByNameAsync(AccountRules.NameKey(input.UserName)).ConfigureAwait(false) is not null)
                return BaseResult.Error(Message.DuplicateUsername);
            passwordHash = _hasher.Hash(input.Password);
        }

        var token = Secrets.NewToken();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var row = NewPlayer(input.UserName, passwordHash, isGuest, input.DeviceId ?? string.Empty, input.Email ?? string.Empty, input.Phone ?? string.Empty);
            var created = await players.CreateAsync(row, Secrets.HashToken(token), input.ClientCode).ConfigureAwait(false);
            if (created is not null)
            {
                return new SignUpResult
                {
                    UserToken = token, ReferralCode = created.referral_code, NoteCount = created.note_count,
                    EncKey = created.enc_key, SubstitudeBaseUrl = settings.SubstitudeBaseUrl,
                };
            }
            if (await players.FindByNameAsync(row.username_key).ConfigureAwait(false) is not null)
                return BaseResult.Error(Message.DuplicateUsername);
            // Otherwise the random referral code met another account's: draw again.
        }
        return BaseResult.Error(Message.Failed);
    }

    public async Task<object> LoginAsync(LoginInput input, RequestInfo request)
    {
        if (string.IsNullOrEmpty(input.ClientCode) || string.IsNullOrEmpty(input.UserName) || string.IsNullOrEmpty(input.Password))
            return BaseResult.Error(Message.ModelNotValid);
        if (!await limits.LoginsByAddress.TryAcquireAsync(request.RemoteAddress).ConfigureAwait(false))
            return BaseResult.Error(Message.Failed);
        var nameKey = AccountRules.NameKey(input.UserName);
        var player = await players.FindByNameAsync(nameKey).ConfigureAwait(false);
        // Only the owner's installations hold the client code of one of the account's sessions: their
        // wrong passwords are counted apart, where a stranger's guesses cannot reach them.
        var ownDevice = await players.WasUsedOnDeviceAsync(player?.id ?? 0, input.ClientCode).ConfigureAwait(false);
        var attemptKey = nameKey + (ownDevice ? "\ndevice\n" + input.ClientCode : "\naddress\n" + request.RemoteAddress);
        if (await limits.LoginFailuresByNameAndAddress.IsWaitingAsync(attemptKey).ConfigureAwait(false) || (!ownDevice && await limits.GuessesUnderAttack.IsWaitingAsync(attemptKey).ConfigureAwait(false)))
            return BaseResult.Error(Message.Failed);

        // An unknown name costs the same hash as a known one, so answer times do not tell names apart.
        var stored = player is { IsGuest: false } ? player.password_hash : _unknownNameHash.Value;
        if (!PasswordHasher.Verify(input.Password, stored) || player is null || player.IsGuest)
        {
            await limits.LoginFailuresByNameAndAddress.RecordFailureAsync(attemptKey).ConfigureAwait(false);
            if (!ownDevice)
                await CountGuessAsync(nameKey, attemptKey).ConfigureAwait(false);
            return BaseResult.Error(Message.IncorrectUserPassword);
        }
        await limits.LoginFailuresByNameAndAddress.ClearAsync(attemptKey).ConfigureAwait(false);
        await limits.GuessesUnderAttack.ClearAsync(attemptKey).ConfigureAwait(false);
        if (player.IsBanned)
            return BaseResult.Error(Message.UserBanned);
        if (_hasher.NeedsRehash(player.password_hash))
            await players.SetPasswordHashAsync(player.id, _hasher.Hash(input.Password)).ConfigureAwait(false);

        var token = Secrets.NewToken();
        await players.StartSessionAsync(player.id, Secrets.HashToken(token), input.ClientCode).ConfigureAwait(false);
        return await AccountAnswerAsync(player, token).ConfigureAwait(false);
    }

    /// <summary>
    /// Registration: the guest of the token takes a name and password of its own. The session
    /// goes on and the answer carries the same token: the game sends its next request (the SMS
    /// code for the phone just given) before it has stored the answer. The slow password hash
    /// comes last, after the limits per address and per account and the check of the name.
    /// </summary>
    public async Task<object> ChangeAccountInfoAsync(LoginInput input, RequestInfo request)
    {
        if (string.IsNullOrEmpty(input.ClientCode))
            return BaseResult.Error(Message.ModelNotValid);
        if (!await limits.RegistrationsByAddress.TryAcquireAsync(request.RemoteAddress).ConfigureAwait(false))
            return BaseResult.Error(Message.Failed);
        var auth = await authenticator.AuthenticateAsync(input.UserToken, input.ClientCode).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (!player.IsGuest)
            return BaseResult.Error(Message.Failed);
        if (!AccountRules.IsValidUsername(input.UserName) || !AccountRules.IsValidPassword(input.Password)
            || !AccountRules.IsValidEmail(input.Email) || !(string.IsNullOrEmpty(input.Phone) || AccountRules.IsValidPhone(input.Phone))
            || input.NoteCount < 0)
            return BaseResult.Error(Message.ModelNotValid);
        if (!await limits.RegistrationsByPlayer.TryAcquireAsync(player.id.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false))
            return BaseResult.Error(Message.Failed);
        var nameKey = AccountRules.NameKey(input.UserName!);
        if (await players.FindByNameAsync(nameKey).ConfigureAwait(false) is not null)
            return BaseResult.Error(Message.DuplicateUsername);
        if (!string.IsNullOrEmpty(input.RefferedFromCode))
        {
            var referral = await ApplyReferralAsync(player, input.RefferedFromCode, input.DeviceId).ConfigureAwait(false);
            if (referral == Message.ReferralCodeNotValid)
                return BaseResult.Error(referral);
        }
        var registration = await players.RegisterAsync(
            player.id, input.UserName!, nameKey, _hasher.Hash(input.Password!), input.Email ?? string.Empty, input.Phone ?? string.Empty, input.NoteCount)
            .ConfigureAwait(false);
        if (registration != Registration.Registered)
            return BaseResult.Error(registration == Registration.NameTaken ? Message.DuplicateUsername : Message.Failed);

        var updated = await players.FindByIdAsync(player.id).ConfigureAwait(false);
        return await AccountAnswerAsync(updated!, input.UserToken!).ConfigureAwait(false);
    }

    public async Task<object> AddPhoneEmailAsync(LoginInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken, input.ClientCode).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (!AccountRules.IsValidPhone(input.Phone) || !AccountRules.IsValidEmail(input.Email))
            return BaseResult.Error(Message.ModelNotValid);
        if (await players.PhoneTakenAsync(player.id, input.Phone!).ConfigureAwait(false))
            return BaseResult.Error(Message.DuplicateUsername);
        await players.SetContactAsync(player.id, input.Email ?? string.Empty, input.Phone!).ConfigureAwait(false);
        return BaseResult.Ok();
    }

    /// <summary>
    /// Sends a new SMS code; answers "OK" or the text to show. Only a named account asks, and
    /// only for its own number (the one its registration or AddPhoneEmail gave) that no other
    /// account has confirmed; the phone's own allowance is spent only then, so a stranger cannot
    /// use up the owner's.
    /// </summary>
    public async Task<object> RequestPhoneCodeAsync(VerifyPhoneModel input, RequestInfo request)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player || player.IsGuest)
            return NotSignedInText;
        if (!AccountRules.IsValidPhone(input.PhoneNumber))
            return WrongPhoneText;
        var phoneKey = input.PhoneNumber!;
        if (!await limits.SmsCodesByPlayer.TryAcquireAsync(player.id.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false) || !await limits.SmsCodesByAddress.TryAcquireAsync(request.RemoteAddress).ConfigureAwait(false))
            return TooManyRequestsText;
        if (!string.Equals(player.phone, phoneKey, StringComparison.Ordinal) || await players.PhoneTakenAsync(player.id, phoneKey).ConfigureAwait(false))
            return WrongPhoneText;
        if (!await limits.SmsCodesByPhone.TryAcquireAsync(phoneKey).ConfigureAwait(false))
            return TooManyRequestsText;
        var code = Secrets.NewSmsCode();
        await phoneCodes.PutAsync(player.id, phoneKey, Secrets.HashCode(player.id, code), clock.GetUtcNow().UtcDateTime + CodeLifetime).ConfigureAwait(false);
        await sms.SendAsync(phoneKey, code, request.Cancel).ConfigureAwait(false);
        return PhoneRequestAccepted;
    }

    /// <summary>Checks an SMS code; answers "ok" or the text to show.</summary>
    public async Task<object> CheckPhoneCodeAsync(VerifyPhoneModel input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return NotSignedInText;
        if (!await limits.CodeChecksByPlayer.TryAcquireAsync(player.id.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false))
            return TooManyRequestsText;
        var pending = await phoneCodes.GetAsync(player.id).ConfigureAwait(false);
        if (pending is not { } code || string.IsNullOrEmpty(input.Code) || !string.Equals(code.Phone, input.PhoneNumber, StringComparison.Ordinal))
            return WrongCodeText;
        if (code.ExpiresUtc < clock.GetUtcNow().UtcDateTime || code.Attempts >= MaxCodeAttempts)
            return ExpiredCodeText;
        if (!Secrets.FixedTimeEquals(Secrets.HashCode(player.id, input.Code), code.CodeHash))
        {
            await phoneCodes.CountFailureAsync(player.id).ConfigureAwait(false);
            return WrongCodeText;
        }
        // A number is confirmed on one account at a time: whoever confirmed it first keeps it.
        return await phoneCodes.ConfirmAsync(player.id, code.Phone).ConfigureAwait(false) ? CodeAccepted : WrongPhoneText;
    }

    /// <summary>A friend's invitation code; the verdict travels in Message with HasError false.</summary>
    public async Task<object> ReferralCheckAsync(ReferralCheckInput input, RequestInfo _)
    {
        var auth = await authenticator.AuthenticateAsync(input.UserToken).ConfigureAwait(false);
        if (auth.Player is not { } player)
            return BaseResult.Error(auth.Refusal!.Value);
        if (string.IsNullOrEmpty(input.ReferralCode) || string.IsNullOrEmpty(input.DeviceId))
            return BaseResult.Error(Message.ModelNotValid);
        if (!await limits.ReferralChecksByPlayer.TryAcquireAsync(player.id.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false))
            return BaseResult.Error(Message.Failed);
        return BaseResult.Ok(await ApplyReferralAsync(player, input.ReferralCode, input.DeviceId).ConfigureAwait(false));
    }

    private async Task<Message> ApplyReferralAsync(PlayerRow player, string code, string? deviceId)
    {
        var referrer = await players.FindByReferralCodeAsync(code.Trim().ToUpperInvariant()).ConfigureAwait(false);
        if (referrer is null || referrer.id == player.id || referrer.IsBanned)
            return Message.ReferralCodeNotValid;
        var device = string.IsNullOrEmpty(deviceId) ? player.device_id : deviceId;
        if (string.IsNullOrEmpty(device) || string.Equals(device, referrer.device_id, StringComparison.Ordinal))
            return Message.ReffredDeviceUsedBefore;
        var constants = settings.InitialConstants;
        var added = await referrals.TryAddAsync(Secrets.HashDevice(device), referrer.id, player.id, constants.ReferralNoteCount, constants.ReferralTicketCount, settings.Rewards.ReferralPrizesPerInviterPerDay)
            .ConfigureAwait(false);
        if (added)
            Referred(log, player.id, referrer.id);
        return added ? Message.Successful : Message.ReffredDeviceUsedBefore;
    }

    /// <summary>
    /// A wrong password from a device the account was never used on. Past the account's own
    /// allowance of such guesses, from whatever addresses, every address that guesses wrong waits
    /// at once; an address that has not guessed, like the owner's, is not held up.
    /// </summary>
    private async Task CountGuessAsync(string nameKey, string attemptKey)
    {
        await limits.GuessesByAccount.RecordFailureAsync(nameKey).ConfigureAwait(false);
        if (await limits.GuessesByAccount.IsWaitingAsync(nameKey).ConfigureAwait(false))
            await limits.GuessesUnderAttack.RecordFailureAsync(attemptKey).ConfigureAwait(false);
    }

    private async Task<LoginResult> AccountAnswerAsync(PlayerRow player, string token)
    {
        var owned = await items.OwnedAsync(player.id).ConfigureAwait(false);
        string Joined(ItemType kind) => string.Join('#', owned.Where(i => i.ItemType == kind).Select(i => i.ItemId));
        return new()
        {
            UserToken = token,
            UserId = player.id,
            ReferralCode = player.referral_code,
            PrizeCount = player.prize_notes,
            NoteCount = player.note_count,
            MicCount = player.mic_count,
            StarCount = player.star_count,
            TicketCount = player.ticket_count,
            TrackPurchaseLogs = await logs.PurchaseLogsAsync(player.id).ConfigureAwait(false),
            RecordLogs = await logs.RecordLogsAsync(player.id).ConfigureAwait(false),
            PlayLogs = await logs.PlayLogsAsync(player.id).ConfigureAwait(false),
            FavoriteTracks = await logs.FavoritesAsync(player.id).ConfigureAwait(false),
            EncKey = player.enc_key,
            IsAdRemoved = player.is_ad_removed != 0,
            BoughtProfilePicsIds = Joined(ItemType.ProfilePic),
            BoughtFramesIds = Joined(ItemType.Frame),
            SelectedProfilePicId = player.selected_profile_pic,
            SelectedFrameId = player.selected_frame,
            email = player.email,
        };
    }

    private PlayerRow NewPlayer(string name, string passwordHash, bool isGuest, string deviceId, string email, string phone) => new()
    {
        username = name,
        username_key = AccountRules.NameKey(name),
        password_hash = passwordHash,
        is_guest = isGuest ? 1 : 0,
        referral_code = Secrets.NewReferralCode(),
        enc_key = Secrets.NewEncKey(),
        device_id = deviceId,
        email = email,
        phone = phone,
        note_count = settings.InitialNoteCount,
        created_at = clock.GetUtcNow().UtcTicks,
    };

    [LoggerMessage(Level = LogLevel.Information, Message = "Player {Player} was invited by player {Referrer}")]
    private static partial void Referred(ILogger logger, int player, int referrer);
}
