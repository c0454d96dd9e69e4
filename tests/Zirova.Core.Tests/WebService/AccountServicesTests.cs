/*
 * Runs the account services against a scripted server and checks what is sent, what listeners hear
 * and what ends up in the player's profile. A test queues replies with Answer, starts a call, and
 * then awaits Main.RunNext once for each reply to be handled; results arrive through the
 * subscribed events, not as return values. Where no reply was queued, the service has to behave as
 * if the connection had failed. Game, Logs and Stores come from the fixture, so values set on them
 * before a call are the local state that the call meets.
 */
using System.Net;
using Zirova.Core.Logs;
using Zirova.Core.Storage;
using Zirova.Core.WebService.Accounts;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tests.WebService;

public sealed class AccountServicesTests : ServiceFixture
{
    /// <summary>
    /// The subscriptions are made before any request starts, so no outcome can be missed. A sign-up
    /// reports true or false; an account change reports null for success or the text to show.
    /// </summary>
    private RegisterWebServices Accounts(out List<bool> signUps, out List<string?> changes)
    {
        var accounts = new RegisterWebServices(Requests, Game, Currency, Substitute, new AccountSettings { DeviceId = "device-1", GuestPassword = "Guest#26" });
        var signed = new List<bool>();
        var changed = new List<string?>();
        _ = accounts.SignUpFinished.Subscribe(signed.Add);
        _ = accounts.AccountChangeFinished.Subscribe(changed.Add);
        (signUps, changes) = (signed, changed);
        return accounts;
    }

    [Fact]
    public async Task A_guest_signs_up_silently_and_keeps_the_servers_token()
    {
        var accounts = Accounts(out var signUps, out _);
        Answer("/SignUp", new SignUpResult { UserToken = "t1", ReferralCode = "R1", NoteCount = 120 });
        accounts.StartGuestSignUp();
        // StartGuestSignUp returns before the reply is handled; the profile and the event can be
        // checked only after this step.
        await Main.RunNext();

        var sent = Assert.Single(Sent("/SignUp"));
        Assert.Matches("^User@[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", sent.GetProperty("UserName").GetString());
        Assert.Equal(("Guest#26", 3f, "device-1"), (sent.GetProperty("Password").GetString(), sent.GetProperty("AppVersion").GetSingle(), sent.GetProperty("DeviceId").GetString()));
        Assert.Equal([true], signUps);
        // The profile is loaded afresh from the stores, which proves that the token was saved and
        // not just set in memory.
        var stored = Zirova.Core.Profile.Player.Load(Stores, Clock);
        Assert.Equal(("t1", "R1", 120), (stored.UserToken, stored.ReferralCode, stored.NoteCount));
    }

    /// <summary>
    /// Status and body must both be right. The third row has a token but no HasError field, and the
    /// last has a fine body under a 502 status; both count as failures.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Unusable_sign_up_answers => new()
    {
        { """{"HasError":true,"Message":"Failed"}""", HttpStatusCode.OK },
        { "<html>proxy error</html>", HttpStatusCode.OK },
        { """{"UserToken":"t1"}""", HttpStatusCode.OK },
        { """{"HasError":false,"UserToken":"t1"}""", HttpStatusCode.BadGateway },
    };

    [Theory]
    [MemberData(nameof(Unusable_sign_up_answers))]
    public async Task A_sign_up_without_a_usable_answer_leaves_no_token_and_says_so(string body, HttpStatusCode status)
    {
        var accounts = Accounts(out var signUps, out _);
        Answer("/SignUp", body, status);
        accounts.StartGuestSignUp();
        await Main.RunNext();
        Assert.Equal([false], signUps);
        Assert.Equal("", Game.player.UserToken);
    }

    /// <summary>
    /// The number is how many sign-up requests are expected. An http address on another host causes
    /// a second request there; an ftp address, or the current address with a trailing slash, does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("http://reserve.test", 2, "http://reserve.test/api/Zirova/SignUp")]
    [InlineData("ftp://reserve.test", 1, "http://game.test/api/Zirova/SignUp")]
    [InlineData("http://game.test/", 1, "http://game.test/api/Zirova/SignUp")]
    public async Task A_substitute_server_is_followed_once_and_only_to_another_http_address(string substitute, int signUps, string last)
    {
        var accounts = Accounts(out var finished, out _);
        Answer("/SignUp", new SignUpResult { UserToken = "first", SubstitudeBaseUrl = substitute });
        // This second reply names yet another server, so a count of two in the first row shows
        // that the redirection stops after one step.
        Answer("/SignUp", new SignUpResult { UserToken = "second", SubstitudeBaseUrl = "http://third.test" });
        accounts.StartGuestSignUp();
        for (var i = 0; i < signUps; i++) await Main.RunNext();
        Assert.Equal(signUps, Server.Received.Count);
        Assert.Equal(last, Server.Received.Last().Url);
        // Listeners hear a single success even when two requests were needed.
        Assert.Equal([true], finished);
    }

    /// <summary>
    /// Server codes map to display texts. The null row queues no reply at all and so stands for a
    /// lost connection.
    /// </summary>
    [Theory]
    [InlineData("DuplicateUsername", AccountTexts.DuplicateUsername)]
    [InlineData("IncorrectUserPassword", AccountTexts.IncorrectUserPassword)]
    [InlineData("ReferralCodeNotValid", AccountTexts.ReferralCodeNotValid)]
    [InlineData("ModelNotValid", AccountTexts.BadNameOrPassword)]
    [InlineData("Failed", AccountTexts.TooManyTries)]
    [InlineData(null, AccountTexts.NoConnection)]
    public async Task A_refused_registration_shows_its_text_and_keeps_the_guest_account(string? message, string text)
    {
        var accounts = Accounts(out _, out var changes);
        // The guest identity is set beforehand so that the test can show a refusal leaves both
        // token and name untouched, although a new name was already entered in the service.
        Game.player.UserToken = "guest-token";
        Game.player.Username = "User@x";
        if (message is not null) Answer("/ChangeAccountInfo", new LoginResult { HasError = true, Message = message });
        (accounts.username, accounts.password) = ("sara", "secret1");
        accounts.ChangeAccountInfo();
        await Main.RunNext();
        Assert.Equal([text], changes);
        Assert.Equal(("guest-token", "User@x"), (Game.player.UserToken, Game.player.Username));
        Assert.Equal(3f, Assert.Single(Sent("/ChangeAccountInfo")).GetProperty("AppVersion").GetSingle());
    }

    /// <summary>
    /// Counters such as notes and stars are replaced by the server's values, so 500 local notes
    /// become 40. Plays and favourites not yet sent are merged in instead, because the server's
    /// reply cannot contain them.
    /// </summary>
    [Fact]
    public async Task A_login_takes_over_the_servers_account_but_keeps_what_the_server_has_not_seen()
    {
        var accounts = Accounts(out _, out var changes);
        var phones = new List<string>();
        _ = accounts.PhoneToConfirm.Subscribe(phones.Add);
        Game.player.NoteCount = 500;
        // The play and the favourite change must be made before Login, since they are the unsent
        // entries that the merge has to keep.
        var unsent = Logs.RecordPlay(7, 3, 900);
        Logs.SetFavourite(9, isFavourite: false);
        Answer("/Login", new LoginResult
        {
            UserToken = "named",
            NoteCount = 40,
            StarCount = 12,
            TicketCount = 2,
            PlayLogs = [new PlayLog { Id = "server0001", LevelId = 3, SentToServer = true }],
            FavoriteTracks = [new FavoriteTracks { TrackId = 9, IsFav = true, IsSentToServer = true }, new FavoriteTracks { TrackId = 4, IsFav = true, IsSentToServer = true }],
            RecordLogs = [new RecordLog { LevelId = 3, StarCount = 2 }],
            BoughtProfilePicsIds = "a#b",
            BoughtFramesIds = "",
            SelectedProfilePicId = "a",
        });
        (accounts.username, accounts.password, accounts.numberPhoen) = ("sara", "secret1", "0912345678");
        accounts.Login();
        await Main.RunNext();

        Assert.Equal([null], changes);
        Assert.Equal(("named", "sara", "", 40, 12, 2), (Game.player.UserToken, Game.player.Username, Game.player.Password, Game.player.NoteCount, Game.player.StarCount, Game.GetTicketCount()));
        // The server's plays come first and the unsent one follows.
        Assert.Equal(["server0001", unsent.Id], Game.playLogs.Select(p => p.Id));
        // Track 9 is a favourite on the server but was unset locally and not yet sent, so the
        // local choice wins; track 4 is known only to the server and is taken as it is.
        Assert.Equal([(4, true), (9, false)], Game.favoriteTracks.Select(f => (f.TrackId, f.IsFav)));
        // The server sends owned picture ids as one string joined with "#".
        Assert.Equal(["a", "b"], Game.boughtProfilePics);
        Assert.Equal([""], Game.boughtFrames);
        Assert.Equal(1, Stores.Get(PreferenceKeys.numberOfPerformances));
        Assert.Equal(Clock.Now.ToUniversalTime(), Stores.Get(PreferenceKeys.lastDailyPrize));
        // The phone entered has ten digits, and no number is put forward for confirmation.
        Assert.Empty(phones);
        // A newly created manager also holds both plays, so the merged list must have been stored.
        Assert.Equal(2, CreateManager().playLogs.Count);
    }

    /// <summary>
    /// A readable reply tells listeners true or false; with an unreadable or missing one they hear
    /// nothing, and the reason is left in MessageError.
    /// </summary>
    [Theory]
    [InlineData("\"OK\"", true, "")]
    [InlineData("\"number is not valid\"", false, "number is not valid")]
    [InlineData("not json", null, "Error deserializing JSON: ")]
    [InlineData(null, null, "Error in the API response.")]
    public async Task An_sms_code_request_tells_its_listeners_or_keeps_the_error(string? body, bool? told, string error)
    {
        var sms = new SendOtpPhoneNumber(Requests);
        var outcomes = new List<bool>();
        _ = sms.ActionSendnumber.Subscribe(outcomes.Add);
        if (body is not null) Answer("/VeryfyPhone", body);
        sms.Send(new VerifyPhoneModel { PhoneNumber = "09123456789" });
        await Main.RunNext();
        Assert.Equal(told is { } t ? [t] : [], outcomes);
        // Only the start is compared, because the JSON error text goes on with details from the
        // parser.
        Assert.StartsWith(error, sms.MessageError, StringComparison.Ordinal);
    }

    /// <summary>
    /// A refusal arrives with a normal HTTP status, so HasError decides. The event carries the text
    /// to show, or null when the phone was added.
    /// </summary>
    [Theory]
    [InlineData("""{"HasError":true,"Message":"DuplicateUsername"}""", AccountTexts.DuplicateUsername)]
    [InlineData("""{"HasError":false,"Message":"Successful"}""", null)]
    public async Task Adding_a_phone_reads_the_refusal_before_anything_else(string body, string? text)
    {
        var phone = new UpdateInfoUser(Requests, Game) { Phone = "09123456789" };
        var finished = new List<string?>();
        _ = phone.Finished.Subscribe(finished.Add);
        Answer("/AddPhoneEmail", body);
        phone.ChangeAccountInfo();
        await Main.RunNext();
        Assert.Equal([text], finished);
    }

    /// <summary>
    /// A number counts only with eleven digits. The ten-digit registration number is passed over
    /// for the one in the second field, and if neither fits the result is null and there is nowhere
    /// to send a code.
    /// </summary>
    [Theory]
    [InlineData("0912345678", "09123456789", "09123456789")]
    [InlineData("09123456789", "", "09123456789")]
    [InlineData("0912345678", "091234567", null)]
    public void The_code_goes_to_an_eleven_digit_phone_only(string registration, string addPhone, string? chosen) =>
        Assert.Equal(chosen, PhoneNumber.Choose(registration, addPhone));
}
