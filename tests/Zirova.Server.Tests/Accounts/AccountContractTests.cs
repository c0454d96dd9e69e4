/*
 * Posts account requests to a test server and checks the JSON answers field by field, so a renamed
 * or missing property fails here. Each test runs once per provider and starts its own server,
 * which keeps accounts from one run out of another. Most begin with a guest sign-up, whose token
 * and client code then identify the caller in registration, login, phone confirmation and referral
 * requests. Many bodies are written as raw text rather than serialized, which fixes the exact
 * names and allows missing, extra or malformed content.
 */
using System.Text.Json;
using Zirova.Core.WebService;

namespace Zirova.Server.Tests.Accounts;

/// <summary>Sign-up, registration, login and contact details, posted as the game posts them.</summary>
public sealed class AccountContractTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Guest_sign_up_answers_token_referral_code_notes_and_key(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        // A guest name is "User@" followed by a hyphenated GUID; a fresh one per run cannot
        // collide with an earlier account.
        var name = "User@" + Guid.NewGuid().ToString("D");
        // Extra and More are not part of the sign-up, and the server must ignore them rather than
        // refuse the body.
        var (_, answer) = await server.Client.PostRawAsync("SignUp", $$"""
            {"UserName":"{{name}}","Password":"{{DevelopmentDefaults.GuestPassword}}","AppVersion":1.5,
             "ClientCode":"Ab3dE5gH9k","DeviceId":"dev-1","Email":"","Phone":"","Extra":{"ignored":true},"More":1}
            """);

        Assert.False(answer.GetProperty("HasError").GetBoolean());
        Assert.Equal("Successful", answer.GetProperty("Message").GetString());
        // The token length is only a lower bound, while the referral code and the key must have
        // exactly 8 and 16 characters.
        Assert.True(answer.GetProperty("UserToken").GetString()!.Length >= 22);
        Assert.Equal(8, answer.GetProperty("ReferralCode").GetString()!.Length);
        Assert.Equal(100, answer.GetProperty("NoteCount").GetInt32());
        Assert.Equal(16, answer.GetProperty("EncKey").GetString()!.Length);
        // The property name is spelled as it is on the wire. GetProperty throws when a name is
        // missing, so correcting the spelling on one side alone breaks this test.
        Assert.Equal(string.Empty, answer.GetProperty("SubstitudeBaseUrl").GetString());

        // Client code and device differ from the first request, so the name alone must cause the
        // refusal.
        var again = await server.Client.PostAsync("SignUp", JsonDocument.Parse($$"""
            {"UserName":"{{name}}","Password":"{{DevelopmentDefaults.GuestPassword}}","AppVersion":1.5,"ClientCode":"Zz3dE5gH9k","DeviceId":"dev-2"}
            """).RootElement);
        Assert.True(again.GetProperty("HasError").GetBoolean());
        Assert.Equal("DuplicateUsername", again.GetProperty("Message").GetString());
    }

    /// <summary>
    /// The rows break one rule each: a guest name with a password other than the guest one, a
    /// missing client code, a name of two characters, and a "User@" name that does not go on with a
    /// GUID.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Sign_up_refusals(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = "User@" + Guid.NewGuid().ToString("D");
        (string Body, string Message)[] cases =
        [
            ($$"""{"UserName":"{{guest}}","Password":"wrong123","ClientCode":"c1"}""", "IncorrectUserPassword"),
            ($$"""{"UserName":"{{guest}}","Password":"{{DevelopmentDefaults.GuestPassword}}"}""", "ModelNotValid"),
            ("""{"UserName":"ab","Password":"secret","ClientCode":"c1"}""", "ModelNotValid"),
            ("""{"UserName":"User@not-a-guid","Password":"secret","ClientCode":"c1"}""", "ModelNotValid"),
        ];
        foreach (var (body, message) in cases)
        {
            var (_, answer) = await server.Client.PostRawAsync("SignUp", body);
            // The body serves as the failure message, since it is what tells the rows apart.
            Assert.True(answer.GetProperty("HasError").GetBoolean(), body);
            Assert.Equal(message, answer.GetProperty("Message").GetString());
        }
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Registration_names_the_guest_and_login_takes_the_account_to_another_installation(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        // The token and client code say which guest is being named. NoteCount is 130 where a new
        // guest has 100, so the answer shows whether the reported count was taken over.
        var (_, registered) = await server.Client.PostRawAsync("ChangeAccountInfo", $$"""
            {"UserName":"Sara_91","Password":"pa55word","AppVersion":1,"UserToken":"{{guest.Token}}","RefferedFromCode":"",
             "NoteCount":130,"MicCount":0,"DeviceId":"dev-1","ClientCode":"{{guest.ClientCode}}","Email":"sara@example.org","Phone":"09121234567"}
            """);
        Assert.False(registered.GetProperty("HasError").GetBoolean(), registered.ToString());
        Assert.Equal(130, registered.GetProperty("NoteCount").GetInt32());
        // An unchanged referral code and key show that the guest's account was renamed and not
        // replaced by a new one.
        Assert.Equal(guest.ReferralCode, registered.GetProperty("ReferralCode").GetString());
        Assert.Equal(guest.EncKey, registered.GetProperty("EncKey").GetString());
        // This one property is lower-case, and the lookup is case-sensitive.
        Assert.Equal("sara@example.org", registered.GetProperty("email").GetString());
        // The lists must be arrays even when they have no entries; a null would fail the check.
        foreach (var list in new[] { "TrackPurchaseLogs", "RecordLogs", "PlayLogs", "FavoriteTracks" })
            Assert.Equal(JsonValueKind.Array, registered.GetProperty(list).ValueKind);
        // Only presence is required here, so a null value passes.
        foreach (var key in new[] { "PrizeCount", "MicCount", "StarCount", "TicketCount", "IsAdRemoved", "BoughtProfilePicsIds", "BoughtFramesIds", "SelectedProfilePicId", "SelectedFrameId" })
            Assert.True(registered.TryGetProperty(key, out _), key);

        var other = await server.Client.SignUpGuestAsync();
        // Differs from the taken name only in case: "sara_91" against "Sara_91" counts as the same
        // name.
        var taken = await server.Client.PostAsync("ChangeAccountInfo", new Core.WebService.Accounts.LoginInput
        {
            UserName = "sara_91", Password = "another-one", UserToken = other.Token, ClientCode = other.ClientCode,
        });
        Assert.Equal("DuplicateUsername", taken.GetProperty("Message").GetString());

        // Login from a second installation: the counters come back, the old token is no longer this installation's.
        var (_, login) = await server.Client.PostRawAsync("Login", $$"""
            {"UserName":"Sara_91","Password":"pa55word","AppVersion":1.0,"UserToken":"{{other.Token}}","RefferedFromCode":"",
             "NoteCount":500,"MicCount":0,"ClientCode":"{{other.ClientCode}}"}
            """);
        Assert.False(login.GetProperty("HasError").GetBoolean(), login.ToString());
        // The request claims 500 notes, but the answer must bring the account's own 130. Login
        // restores stored counters and does not accept the caller's, unlike the registration
        // above.
        Assert.Equal(130, login.GetProperty("NoteCount").GetInt32());
        // Login issues a token of its own instead of handing out the one from the registration.
        Assert.NotEqual(registered.GetProperty("UserToken").GetString(), login.GetProperty("UserToken").GetString());

        var wrong = await server.Client.PostAsync("Login", new Core.WebService.Accounts.LoginInput
        {
            UserName = "Sara_91", Password = "wrong!!", ClientCode = other.ClientCode,
        });
        Assert.Equal("IncorrectUserPassword", wrong.GetProperty("Message").GetString());
        // Once named, the account can no longer be entered by its guest name and the shared guest
        // password. The message is the same as for a wrong password.
        var asGuest = await server.Client.PostAsync("Login", new Core.WebService.Accounts.LoginInput
        {
            UserName = guest.Name, Password = DevelopmentDefaults.GuestPassword, ClientCode = other.ClientCode,
        });
        Assert.Equal("IncorrectUserPassword", asGuest.GetProperty("Message").GetString());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Registration_then_sms_code_with_the_token_held_before(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        var registered = await server.Client.RegisterAsync(guest, "Dara_7", "pa55word", "09127654321");
        Assert.False(registered.GetProperty("HasError").GetBoolean(), registered.ToString());

        // The game asks for the code with the token it held before the registration's answer was stored.
        var (_, requested) = await server.Client.PostRawAsync("VeryfyPhone", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PhoneNumber":"09127654321","Code":null}""");
        // These two endpoints answer with a bare JSON string instead of an object, and the
        // comparison is case-sensitive: "OK" for a request, "ok" for an accepted code.
        Assert.Equal("OK", requested.GetString());
        // The test server keeps the messages it would send, so the code is looked up by phone
        // number.
        var code = server.Sms.LastCode("09127654321");
        Assert.NotNull(code);
        var (_, accepted) = await server.Client.PostRawAsync("CheckCodePhone", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PhoneNumber":"09127654321","Code":"{{code}}"}""");
        Assert.Equal("ok", accepted.GetString());

        // The token the registration answered opens the account on this installation too.
        var answered = guest with { Token = registered.GetProperty("UserToken").GetString()! };
        var (_, initial) = await server.Client.PostRawAsync("GetInitialData", Initial.InitialDataContractTests.InitialBody(answered, 100, 0));
        Assert.Equal("Successful", initial.GetProperty("Message").GetString());
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Racing_claims_of_one_name_have_one_winner_and_the_rest_hear_duplicate(string provider)
    {
        const int racers = 20;
        // All from one address, which the per-address limits of costly requests would otherwise hold back.
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Zirova:Limits:NamedSignUpsPerAddressPerMinute"] = "100", ["Zirova:Limits:RegistrationsPerAddressPerMinute"] = "100",
        });
        // The guests exist before the race starts, so the registration round measures only the
        // contest for the name.
        var guests = await Task.WhenAll(Enumerable.Range(0, racers).Select(_ => server.Client.SignUpGuestAsync()));
        (string Claim, Func<int, Task<JsonElement>> Send)[] claims =
        [
            ("sign-up", i => server.Client.PostAsync("SignUp", new Core.WebService.Accounts.SignUpInput
            {
                UserName = "Racer_One", Password = "pa55word", AppVersion = 1, ClientCode = "race-" + i, DeviceId = "dev-" + i,
            })),
            ("registration", i => server.Client.RegisterAsync(guests[i], "racer_two", "pa55word")),
        ];
        // The two rounds claim different names; with a shared one, the first round's winner would
        // already own it and the second would have no winner.
        foreach (var (claim, send) in claims)
        {
            // Task.Run starts the sends on pool threads, so the requests overlap instead of being
            // prepared one after another.
            var answers = await Task.WhenAll(Enumerable.Range(0, racers).Select(i => Task.Run(() => send(i))));
            var messages = answers.Select(a => a.GetProperty("Message").GetString()).ToList();
            // One success and 19 duplicates add up to all 20 answers, which leaves no room for a
            // server error or a second winner. The message lists the answers, as a failed race is
            // hard to repeat.
            Assert.True(messages.Count(m => m == "Successful") == 1, $"{claim}: {string.Join(", ", messages)}");
            Assert.Equal(racers - 1, messages.Count(m => m == "DuplicateUsername"));
        }
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Phone_is_added_and_confirmed_with_the_sms_code(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        // Codes go to named accounts only.
        Assert.False((await server.Client.RegisterAsync(guest, "Pari_5", "pa55word")).GetProperty("HasError").GetBoolean());
        // The null name and password show that contact details can be added on the strength of the
        // token and client code, without sending credentials again.
        var (_, added) = await server.Client.PostRawAsync("AddPhoneEmail", $$"""
            {"UserName":null,"Password":null,"AppVersion":1,"UserToken":"{{guest.Token}}","ClientCode":"{{guest.ClientCode}}","Phone":"09121112233","Email":"a@b.ir"}
            """);
        Assert.False(added.GetProperty("HasError").GetBoolean(), added.ToString());

        var (_, requested) = await server.Client.PostRawAsync("VeryfyPhone", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PhoneNumber":"09121112233","Code":null}""");
        Assert.Equal("OK", requested.GetString());
        var code = server.Sms.LastCode("09121112233");
        Assert.NotNull(code);

        // Chosen to differ from the real code in every case: "00000" normally, or "11111" if the
        // real one happens to be "00000".
        var wrongCode = code == "00000" ? "11111" : "00000";
        var (_, refused) = await server.Client.PostRawAsync("CheckCodePhone", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PhoneNumber":"09121112233","Code":"{{wrongCode}}"}""");
        Assert.NotEqual("ok", refused.GetString());
        // Sent after the wrong attempt on purpose: one failed guess must not use up the code.
        var (_, accepted) = await server.Client.PostRawAsync("CheckCodePhone", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PhoneNumber":"09121112233","Code":"{{code}}"}""");
        Assert.Equal("ok", accepted.GetString());

        var (_, badPhone) = await server.Client.PostRawAsync("VeryfyPhone", $$"""{"UserToken":"{{guest.Token}}","AppVersion":1,"PhoneNumber":"12ab"}""");
        Assert.NotEqual("OK", badPhone.GetString());
        // Even a body that cannot be parsed gets a JSON string back, so the game can read the
        // answer in the usual way.
        var (_, malformed) = await server.Client.PostRawAsync("CheckCodePhone", "{not json");
        Assert.Equal(JsonValueKind.String, malformed.ValueKind);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Referral_counts_once_per_device_and_never_for_oneself(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        // The friend and the second guest share a device but have separate accounts, which lets
        // the cases tell a used device from a used account.
        var inviter = await server.Client.SignUpGuestAsync("inviter-device");
        var friend = await server.Client.SignUpGuestAsync("friend-device");
        var second = await server.Client.SignUpGuestAsync("friend-device");

        async Task<JsonElement> Check(Guest who, string code, string device) =>
            (await server.Client.PostRawAsync("ReferralCheck", $$"""{"UserToken":"{{who.Token}}","AppVersion":1,"ReferralCode":"{{code}}","DeviceId":"{{device}}"}""")).Answer;

        (Guest Who, string Code, string Device, string Message)[] cases =
        [
            (friend, "NOPE1234", "friend-device", "ReferralCodeNotValid"),
            (inviter, inviter.ReferralCode, "inviter-device", "ReferralCodeNotValid"),
            (friend, inviter.ReferralCode.ToLowerInvariant(), "friend-device", "Successful"),
            (second, inviter.ReferralCode, "friend-device", "ReffredDeviceUsedBefore"),
            (friend, second.ReferralCode, "another-device", "ReffredDeviceUsedBefore"),
        ];
        // The order matters, as the cases share one server. An unknown code and the inviter's own
        // are refused without using anything up, so the friend's lower-case entry still succeeds.
        // That success is what makes the last two fail: the second guest comes from the same
        // device, and the friend gains nothing by naming another one.
        foreach (var (who, code, device, message) in cases)
        {
            var answer = await Check(who, code, device);
            // A refused referral is not reported as an error; HasError stays false and Message
            // alone carries the outcome.
            Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
            Assert.Equal(message, answer.GetProperty("Message").GetString());
        }
    }
}
