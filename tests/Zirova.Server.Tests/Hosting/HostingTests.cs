/*
 * Checks how the server starts and answers under different deployment settings: proxies and the
 * media address, a substitute server, the SMS sender, the secret keys and the OpenAPI document.
 * Most tests start a server through TestServer with a settings dictionary and talk to it over
 * HTTP; the SMS test only builds the application and looks at its services. OwnKeys is shared by
 * the SMS, key and OpenAPI tests, because a Production server refuses the development keys and
 * would stop before reaching what those tests look at. The tests make their own servers and leave
 * OwnKeys unchanged, so they need no order.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService.Catalog;
using Zirova.Server.Accounts;
using Zirova.Server.Hosting;

namespace Zirova.Server.Tests.Hosting;

/// <summary>What an operator relies on: the health check, and forwarded headers only from the load balancer.</summary>
public sealed class HostingTests
{
    /// <summary>The start of the media addresses; "listening" stands for the address the test server listens on.</summary>
    [Theory]
    [InlineData(null, null, false, "listening")]
    [InlineData(null, null, true, "listening")]
    [InlineData("127.0.0.1", null, false, "listening")]
    [InlineData("127.0.0.1", null, true, "https://game.example")]
    [InlineData("198.51.100.1", null, true, "listening")]
    [InlineData(null, "https://cdn.example/", true, "https://cdn.example")]
    public async Task Media_addresses_never_follow_a_forged_host(string? proxy, string? mediaBaseUrl, bool forwarded, string expectedStart)
    {
        // A null parameter leaves its key out altogether, so the row runs on the server's own
        // default and not on an empty value.
        var settings = new Dictionary<string, string?>();
        // The trailing 0 is the list index in .NET configuration keys: it makes the proxy the
        // first element of TrustedProxies.
        if (proxy is not null)
            settings["Zirova:TrustedProxies:0"] = proxy;
        if (mediaBaseUrl is not null)
            settings["Zirova:MediaBaseUrl"] = mediaBaseUrl;
        await using var server = await TestServer.StartAsync("Sqlite", settings);
        // The request below asks for level 1 and reads the first level of the answer, so track 1
        // must be imported first.
        await server.ImportAsync(SongbookFixture.Write([SongbookFixture.Track(1)]));
        var guest = await server.Client.SignUpGuestAsync();
        Assert.Equal("ok", await server.Client.Http.GetStringAsync("/health"));

        // Built by hand because GameClient's post methods take no headers, and this case depends
        // on them.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/Zirova/GetSpecificTracksPlayList")
        {
            Content = JsonContent(new SpecificLevelsInput { UserToken = guest.Token, LevelIds = [1] }),
        };
        // Changes only the header; the connection still goes to the client's base address. No row
        // expects this name in an address, with or without a trusted proxy.
        request.Headers.Host = "evil.example";
        if (forwarded)
        {
            // These count only when the connecting side is a listed proxy. With the loopback
            // address listed, the forwarded host and scheme form the expected start; with another
            // address listed, or none, the same headers change nothing.
            request.Headers.Add("X-Forwarded-Host", "game.example");
            request.Headers.Add("X-Forwarded-Proto", "https");
            request.Headers.Add("X-Forwarded-For", "203.0.113.9");
        }
        using var response = await server.Client.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var level = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement
            .GetProperty("Playlists")[0].GetProperty("Levels")[0];
        // The configured media address ends in a slash and its expected start does not, so the
        // checks below also prove that joining gives one slash and not two.
        var start = expectedStart == "listening" ? server.BaseUrl : expectedStart;
        Assert.StartsWith(start + "/VelkashContent/1/", level.GetProperty("MusicUrl").GetString(), StringComparison.Ordinal);
        Assert.Equal(start + "/", level.GetProperty("ReserveBaseUrl").GetString());
    }

    /// <summary>
    /// Covers both ways a game learns of the substitute: a new player through sign-up, and an
    /// existing one through initial data. The two need different stores, one without the player and
    /// one that holds the session.
    /// </summary>
    [Fact]
    public async Task A_substitute_server_is_named_by_sign_up_and_initial_data_and_no_account_is_made_here()
    {
        const string substitute = "https://reserve.example/v2";
        await using var server = await TestServer.StartAsync("Sqlite");
        // Signed up on a server without the substitute setting, since one that has it hands out no
        // token. The guest is used again further down, through the shared data folder.
        var guest = await server.Client.SignUpGuestAsync();
        await using var moved = await TestServer.StartAsync("Sqlite", new Dictionary<string, string?> { ["Zirova:SubstitudeBaseUrl"] = substitute });
        // Taken after the start and just before the sign-up, so what the start itself writes is in
        // both fingerprints and only the sign-up could make them differ.
        var before = await StoreFingerprint.TakeAsync(moved);

        var signUp = await moved.Client.PostAsync<Core.WebService.Accounts.SignUpResult>("SignUp", new Core.WebService.Accounts.SignUpInput
        {
            UserName = "User@" + Guid.NewGuid().ToString("D"), Password = Core.WebService.DevelopmentDefaults.GuestPassword, ClientCode = "c-1",
        });
        Assert.False(signUp.HasError);
        Assert.Equal(substitute, signUp.SubstitudeBaseUrl);
        // The refusal to make an account is not an error: HasError is false, the token is missing
        // and the address tells the game where to go.
        Assert.Null(signUp.UserToken);
        Assert.Equal(before, await StoreFingerprint.TakeAsync(moved));

        // The same answer for a player whose account this server holds.
        var sameStore = await TestServer.StartAsync("Sqlite", new Dictionary<string, string?>
        {
            ["Zirova:SubstitudeBaseUrl"] = substitute, ["Zirova:DataFolder"] = server.DataFolder,
        });
        // Disposes this server at the end of the block, before the one whose data folder it uses.
        await using (sameStore)
        {
            // The guest's token is known here only because both servers read the same store.
            var (_, initial) = await sameStore.Client.PostRawAsync("GetInitialData", Initial.InitialDataContractTests.InitialBody(guest, 100, 0));
            Assert.False(initial.GetProperty("HasError").GetBoolean());
            Assert.Equal(substitute, initial.GetProperty("SubstitudeBaseUrl").GetString());
        }
    }

    /// <summary>
    /// Staging is among the rows to show that the rule is "Development or refused", not "refused in
    /// Production".
    /// </summary>
    [Theory]
    [InlineData("Production")]
    [InlineData("Staging")]
    [InlineData("Development")]
    public async Task Sms_codes_go_to_the_log_only_on_a_development_server(string environment)
    {
        // A new folder name for each row keeps the rows from meeting in one store. Port 0 in the
        // arguments lets the system pick a free port.
        var dataFolder = Path.Combine(Path.GetTempPath(), "zirova-server-tests", Guid.NewGuid().ToString("N"));
        string[] args = ["--environment", environment, "--urls", "http://127.0.0.1:0", $"--Zirova:DataFolder={dataFolder}", .. OwnKeys.Select(k => $"--{k.Key}={k.Value}")];
        if (environment != "Development")
        {
            // Build itself throws, before there is an application to dispose, so a synchronous
            // Assert.Throws is enough. OwnKeys is in the arguments so that the missing sender is
            // the reason, not a development key.
            var refused = Assert.Throws<InvalidOperationException>(() => ServerApp.Build(args));
            Assert.Contains("no SMS sender is configured", refused.Message, StringComparison.Ordinal);
            Assert.Contains(environment, refused.Message, StringComparison.Ordinal);
            // A deployment that brings its own sender starts.
            await using var deployed = ServerApp.Build(args, builder => builder.Services.AddSingleton<ISmsSender>(new CapturingSmsSender()));
            Assert.IsType<CapturingSmsSender>(deployed.Services.GetRequiredService<ISmsSender>());
            return;
        }
        // Same arguments and no sender added: in Development the server falls back to the one that
        // writes to the log.
        await using var app = ServerApp.Build(args);
        Assert.IsType<LogSmsSender>(app.Services.GetRequiredService<ISmsSender>());
    }

    /// <summary>Keys of a deployment's own, in place of the development ones.</summary>
    private static readonly Dictionary<string, string?> OwnKeys = new()
    {
        ["Zirova:ContentKey"] = "DeployedKey-0042", ["Zirova:InitialDataKey"] = "deployed-initial-key", ["Zirova:GuestPassword"] = "deployed-guest-pass",
    };

    /// <summary>
    /// Each named row leaves one key out and passes the other two, so the refusal can only be about
    /// that key. The null row passes all three.
    /// </summary>
    [Theory]
    [InlineData("Zirova:ContentKey")]
    [InlineData("Zirova:InitialDataKey")]
    [InlineData("Zirova:GuestPassword")]
    [InlineData(null)]
    public async Task A_production_server_refuses_to_start_on_a_development_key_and_names_it(string? leftAtDefault)
    {
        // With null the comparison holds for all keys and nothing is dropped; with
        // "Zirova:GuestPassword" the content and initial data keys remain.
        var keys = OwnKeys.Where(k => k.Key != leftAtDefault).ToDictionary(k => k.Key, k => k.Value);
        // The counterpart of the refusals: with a full set the same environment starts, so
        // Production alone is not what stops the others.
        if (leftAtDefault is null)
        {
            await using var deployed = await TestServer.StartAsync("Sqlite", keys, environment: "Production");
            Assert.Equal("ok", await deployed.Client.Http.GetStringAsync("/health"));
            return;
        }
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("Sqlite", keys, environment: "Production"));
        Assert.StartsWith(leftAtDefault + " still holds the development value", refused.Message, StringComparison.Ordinal);
        // The message names the setting, never its value; a development server takes the defaults.
        Assert.DoesNotContain(Core.Tracks.Constants.DevelopmentContentKey, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Core.WebService.DevelopmentDefaults.GuestPassword, refused.Message, StringComparison.Ordinal);
        // Uses the same incomplete keys, so only the environment differs from the refused start.
        await using var development = await TestServer.StartAsync("Sqlite", keys, environment: "Development");
        Assert.Equal("ok", await development.Client.Http.GetStringAsync("/health"));
    }

    /// <summary>
    /// A Production server must answer as if the path did not exist, not with a refusal that
    /// reveals it.
    /// </summary>
    [Theory]
    [InlineData("Development", true)]
    [InlineData("Production", false)]
    public async Task The_openapi_document_is_served_by_a_development_server_only(string environment, bool served)
    {
        // The keys are needed for the Production row to start at all; the Development row takes
        // them too, so the rows differ only in environment.
        await using var server = await TestServer.StartAsync("Sqlite", OwnKeys, environment: environment);
        using var response = await server.Client.Http.GetAsync("/openapi/v1.json");
        if (!served)
        {
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
            return;
        }
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var document = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var paths = document.RootElement.GetProperty("paths");
        // The endpoint name is passed as the assertion's message, so a failure tells which path is
        // missing.
        foreach (var endpoint in new[] { "SignUp", "Login", "ChangeAccountInfo", "VeryfyPhone", "GetInitialData", "GetPlaylist", "GetLevelDetails", "SubmitScore", "GetLeaderBoard" })
            Assert.True(paths.TryGetProperty("/api/Zirova/" + endpoint, out _), endpoint);
        // The schemas carry the keys and forms of the wire: declared names, numbers as numbers, the wire's dates.
        var schemas = document.RootElement.GetProperty("components").GetProperty("schemas");
        // GetProperty throws on a missing key, so these lines also fail when a schema or property
        // is renamed away from its wire name.
        var score = schemas.GetProperty("ScoreInput").GetProperty("properties");
        Assert.Equal("integer", score.GetProperty("LevelId").GetProperty("type").GetString());
        Assert.Contains("yyyy-MM-dd HH:mm:ss", score.GetProperty("PerformDate").GetProperty("description").GetString(), StringComparison.Ordinal);
        Assert.True(schemas.GetProperty("SignUpResult").GetProperty("properties").TryGetProperty("UserToken", out _));
        Assert.Contains("3 DailyChallenge", schemas.GetProperty("TrackType").GetProperty("description").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Serializes by the model's run-time type with the same options as GameClient, so a hand-built
    /// request has the body that PostAsync would send.
    /// </summary>
    private static StringContent JsonContent(object model) =>
        new(System.Text.Json.JsonSerializer.Serialize(model, model.GetType(), Core.WebService.WireJson.Options), System.Text.Encoding.UTF8, "application/json");
}
