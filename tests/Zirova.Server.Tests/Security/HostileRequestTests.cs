/*
 * Sends the server forged, malformed and oversized requests and checks how each is answered. Three
 * tests take a fingerprint of the store once their setup is done and compare it after the last
 * request, so that a write can show even where the answer looked like a refusal. Two of them run
 * through the table of endpoints; the third forges score batches with the helpers of
 * ScoreSubmissionTests. The last two tests cover lists sent as null and the limits on guessing
 * passwords and phone codes, without a fingerprint.
 */
using System.Net;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Catalog;
using Zirova.Core.WebService.Initial;
using Zirova.Core.WebService.Leaderboards;
using Zirova.Core.WebService.Scores;
using Zirova.Core.WebService.Shop;
using Zirova.Server.Tests.Scores;

namespace Zirova.Server.Tests.Security;

/// <summary>Requests a cheater or an attacker would send: each is refused and leaves the store as it was.</summary>
public sealed class HostileRequestTests
{
    /// <summary>
    /// Each row joins a path to its input model and to the shape of its answer. The model tells the
    /// first test which text fields to fill; BareString marks the endpoints that answer with a
    /// plain JSON string in place of an object with HasError and Message, which the malformed-body
    /// test must read differently. A new row is picked up by both tests.
    /// </summary>
    private static readonly (string Path, Type Model, bool BareString)[] Endpoints =
    [
        ("SignUp", typeof(SignUpInput), false),
        ("Login", typeof(LoginInput), false),
        ("ChangeAccountInfo", typeof(LoginInput), false),
        ("AddPhoneEmail", typeof(LoginInput), false),
        ("VeryfyPhone", typeof(VerifyPhoneModel), true),
        ("CheckCodePhone", typeof(VerifyPhoneModel), true),
        ("ReferralCheck", typeof(ReferralCheckInput), false),
        ("GetInitialData", typeof(InitialDataInput), false),
        ("GetPlaylist", typeof(PagingInput), false),
        ("GetSpecificTracksPlayList", typeof(SpecificLevelsInput), false),
        ("GetLevelDetails", typeof(LevelDetailsInput), false),
        ("GetLevelLeaderboard", typeof(LevelDetailsInput), false),
        ("GetSingerList", typeof(BaseInput), false),
        ("SubmitScore", typeof(SumbitScoreInput), false),
        ("GetLeaderBoard", typeof(LeaderboardInput), false),
        ("GetPriceNoteDaily", typeof(BaseInput), false),
        ("SendMessage", typeof(Core.WebService.Messages.MessageInput), false),
        ("BuyItem", typeof(BuyItemInput), false),
    ];

    /// <summary>
    /// Each could alter a query if it were pasted into one: the first closes a single-quoted text
    /// and adds a statement, the second closes a double-quoted one and adds a condition that is
    /// true, the third joins on another select.
    /// </summary>
    private static readonly string[] SqlLooking = ["'; DROP TABLE players; --", "\" OR \"1\"=\"1", "1' OR '1'='1' UNION SELECT password_hash FROM players --"];

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Sql_looking_text_in_every_field_of_every_endpoint_changes_nothing(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guest = await server.Client.SignUpGuestAsync();
        var before = await StoreFingerprint.TakeAsync(server);

        foreach (var (path, model, _) in Endpoints)
        {
            foreach (var text in SqlLooking)
            {
                // With the guest's own token the text can get past the token check to the code
                // behind it; without it, the token field carries the text too.
                foreach (var keepToken in new[] { true, false })
                {
                    var body = new JsonObject();
                    // Fields are found by reflection, so a text property added to a model is
                    // covered at once. Numbers and lists are left out of the body.
                    foreach (var property in model.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(string)))
                        body[property.Name] = keepToken && property.Name == "UserToken" ? guest.Token : text;
                    var (status, answer) = await server.Client.PostRawAsync(path, body.ToJsonString());
                    // Refusals come back with status 200 as well; the outcome is in the body.
                    Assert.Equal(HttpStatusCode.OK, status);
                    // The Get* endpoints and SendMessage only read, so they may answer Successful.
                    if (answer.ValueKind == JsonValueKind.Object)
                        Assert.True(path.StartsWith("Get", StringComparison.Ordinal) || path == "SendMessage" || answer.GetProperty("HasError").GetBoolean() || answer.GetProperty("Message").GetString() != "Successful",
                            $"{path}: {answer}");
                    else
                        Assert.NotEqual("OK", answer.GetString(), StringComparer.OrdinalIgnoreCase);
                }
            }
        }

        Assert.Equal(before, await StoreFingerprint.TakeAsync(server));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Oversized_and_malformed_bodies_get_model_not_valid_on_every_endpoint(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var guest = await server.Client.SignUpGuestAsync();
        var before = await StoreFingerprint.TakeAsync(server);
        // Valid JSON with a real token, so that the size of over ten million characters is what
        // stands out.
        var tenMegabytes = "{\"UserToken\":\"" + guest.Token + "\",\"SearchTag\":\"" + new string('x', 10 * 1024 * 1024) + "\"}";
        // Apart from size: broken syntax, an empty body, JSON that is not an object, text where
        // AppVersion takes a number, a token of 300 characters, and 100 nested arrays, past the
        // default depth limit of 64 in System.Text.Json.
        string[] malformed =
        [
            tenMegabytes, "{not json", "", "null", "[]", "\"text\"", "{\"AppVersion\":\"new\"}",
            "{\"UserToken\":\"" + new string('t', 300) + "\"}", new string('[', 100) + new string(']', 100),
        ];

        foreach (var (path, _, bare) in Endpoints)
        {
            foreach (var body in malformed)
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/json");
                using var response = await server.Client.Http.PostAsync(WebServiceRepository.PathPrefix + path, content);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                var text = await response.Content.ReadAsStringAsync();
                // Lines of a .NET stack trace begin this way, so the check shows that no trace is
                // sent to the caller.
                Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
                using var answer = JsonDocument.Parse(text);
                if (bare)
                {
                    Assert.Equal("ModelNotValid", answer.RootElement.GetString());
                }
                else
                {
                    Assert.True(answer.RootElement.GetProperty("HasError").GetBoolean(), $"{path} {body[..Math.Min(body.Length, 40)]}");
                    Assert.Equal("ModelNotValid", answer.RootElement.GetProperty("Message").GetString());
                }
            }
        }

        var tooMany = await server.Client.PostRawAsync("GetSpecificTracksPlayList",
            $$"""{"UserToken":"{{guest.Token}}","LevelIds":[{{string.Join(',', Enumerable.Range(1, 500))}}]}""");
        Assert.Equal("ModelNotValid", tooMany.Answer.GetProperty("Message").GetString());

        Assert.Equal(before, await StoreFingerprint.TakeAsync(server));
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Forged_scores_change_nothing(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var victim = await server.Client.SignUpGuestAsync();
        var cheater = await server.Client.SignUpGuestAsync();
        // The victim gets a stored play first, so that there is a score for a forgery to disturb.
        await ScoreSubmissionTests.SubmitAsync(server, victim, [("V1", 1, 20)]);
        var before = await StoreFingerprint.TakeAsync(server);

        (string Case, string Body, string Message)[] cases =
        [
            ("wrong check code", ScoreSubmissionTests.Batch(cheater, GameClient.ScoreHash(cheater.EncKey, "X1"), 100, ScoreSubmissionTests.Play("X2", 1, 20)), "SubmitScoreInvalid"),
            ("another player's key", ScoreSubmissionTests.Batch(cheater, GameClient.ScoreHash(victim.EncKey, "X3"), 100, ScoreSubmissionTests.Play("X3", 1, 20)), "SubmitScoreInvalid"),
            ("no check code", ScoreSubmissionTests.Batch(cheater, "", 100, ScoreSubmissionTests.Play("X4", 1, 20)), "SubmitScoreInvalid"),
            ("forged token", ScoreSubmissionTests.Batch(victim with { Token = "forged-token-forged-token" }, GameClient.ScoreHash(victim.EncKey, "X5"), 100, ScoreSubmissionTests.Play("X5", 1, 20)), "ClientCodeNotValid"),
            ("no token", ScoreSubmissionTests.Batch(victim with { Token = "" }, GameClient.ScoreHash(victim.EncKey, "X8"), 100, ScoreSubmissionTests.Play("X8", 1, 20)), "FailedToValidateToken"),
            ("negative notes", ScoreSubmissionTests.Batch(cheater, GameClient.ScoreHash(cheater.EncKey, "X6"), -5, ScoreSubmissionTests.Play("X6", 1, 20)), "ModelNotValid"),
            ("odd identifier", ScoreSubmissionTests.Batch(cheater, GameClient.ScoreHash(cheater.EncKey, "X'7"), 100, ScoreSubmissionTests.Play("X'7", 1, 20)), "ModelNotValid"),
        ];
        // Each case breaks one thing and leaves the rest right, so the message shows which check
        // answered. For example, X2 is sent with the code made for X1, and the token cases keep
        // the victim's real key. An unknown token and an empty one get different messages.
        foreach (var (name, body, message) in cases)
        {
            var (_, answer) = await server.Client.PostRawAsync("SubmitScore", body);
            Assert.True(answer.GetProperty("HasError").GetBoolean(), name);
            Assert.Equal(message, answer.GetProperty("Message").GetString());
        }

        // Impossible plays (above what the melody allows, below zero, from the future, on no track) are simply not taken.
        string[] impossible =
        [
            ScoreSubmissionTests.Play("Y1", 1, SongbookFixture.ScoreCeiling + 1),
            ScoreSubmissionTests.Play("Y2", 1, -3),
            ScoreSubmissionTests.Play("Y3", 1, 20, "2099-01-01 00:00:00"),
            ScoreSubmissionTests.Play("Y4", 77, 20),
        ];
        // The check code covers all four identifiers, so the batch gets through and each play is
        // judged for itself; the answer lists none as held.
        var taken = await server.Client.PostRawAsync("SubmitScore",
            ScoreSubmissionTests.Batch(cheater, GameClient.ScoreHash(cheater.EncKey, "Y1", "Y2", "Y3", "Y4"), 100, impossible));
        Assert.Empty(taken.Answer.GetProperty("PlayLogIds").EnumerateArray());

        Assert.Equal(before, await StoreFingerprint.TakeAsync(server));
    }

    /// <summary>
    /// Null is not the same as a list left out: each row sends one list as an explicit null beside
    /// a real token and client code, as in "LevelIds":null. GetInitialData has two lists, so it is
    /// tried with each.
    /// </summary>
    [Theory]
    [InlineData("SubmitScore", "ScoreInputs")]
    [InlineData("GetSpecificTracksPlayList", "LevelIds")]
    [InlineData("GetInitialData", "FavLevelIds")]
    [InlineData("GetInitialData", "UnfavLevelIds")]
    public async Task A_list_sent_as_null_is_refused_as_not_the_model(string path, string list)
    {
        await using var server = await TestServer.StartAsync("Sqlite");
        var guest = await server.Client.SignUpGuestAsync();
        var body = new JsonObject { ["UserToken"] = guest.Token, ["AppVersion"] = 1, ["ClientCode"] = guest.ClientCode, [list] = null };

        var (status, answer) = await server.Client.PostRawAsync(path, body.ToJsonString());

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal((true, "ModelNotValid"), (answer.GetProperty("HasError").GetBoolean(), answer.GetProperty("Message").GetString()));
    }

    [Fact]
    public async Task Login_and_code_checks_are_rate_limited()
    {
        // Low limits keep the test short: three failed logins and two code checks are used up in a
        // few requests.
        await using var server = await TestServer.StartAsync("Sqlite", new Dictionary<string, string?>
        {
            ["Zirova:Limits:LoginFailuresBeforeBackOff"] = "3",
            ["Zirova:Limits:CodeChecksPerPlayerPer10Minutes"] = "2",
        });
        var guest = await server.Client.SignUpGuestAsync();
        await server.Client.PostAsync("ChangeAccountInfo", new LoginInput { UserName = "Nima", Password = "right-one", UserToken = guest.Token, ClientCode = guest.ClientCode });

        LoginInput Attempt(string password) => new() { UserName = "nima", Password = password, ClientCode = "c-1" };
        for (var i = 0; i < 3; i++)
            Assert.Equal("IncorrectUserPassword", (await server.Client.PostAsync("Login", Attempt("guess" + i))).GetProperty("Message").GetString());
        // The fourth try has the right password and fails all the same. The message is Failed and
        // no longer IncorrectUserPassword, so the back-off answered and not the password check.
        var locked = await server.Client.PostAsync("Login", Attempt("right-one"));
        Assert.True(locked.GetProperty("HasError").GetBoolean());
        Assert.Equal("Failed", locked.GetProperty("Message").GetString());

        var other = await server.Client.SignUpGuestAsync();
        await server.Client.RegisterAsync(other, "Other_1", "pa55word-2", "09350001122");
        Assert.Equal("OK", (await server.Client.PostAsync("VeryfyPhone", new VerifyPhoneModel { UserToken = other.Token, PhoneNumber = "09350001122" })).GetString());
        // The test reads the code from the recorded messages, so that the last try below can use
        // the right one.
        var code = server.Sms.LastCode("09350001122")!;
        for (var i = 0; i < 2; i++)
            Assert.Equal("کد وارد شده اشتباه است", (await server.Client.PostAsync("CheckCodePhone", new VerifyPhoneModel { UserToken = other.Token, PhoneNumber = "09350001122", Code = "x" + i })).GetString());
        // x0 and x1 have used up the two checks, so the right code must not pass either; the
        // wording of the refusal is left open.
        var refused = (await server.Client.PostAsync("CheckCodePhone", new VerifyPhoneModel { UserToken = other.Token, PhoneNumber = "09350001122", Code = code })).GetString();
        Assert.NotEqual("ok", refused);
    }
}
