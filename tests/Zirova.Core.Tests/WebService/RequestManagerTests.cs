/*
 * Drives the request pipeline against a fake server and checks what goes out and what comes back.
 * The Pipeline helper builds a manager, a server, a test main thread and a player with a known
 * token. A test then sends through the manager, awaits RunNext for the posted callback, and reads
 * the recorded request or the response. The cases cover the version and token put into the body,
 * the JSON form, the address, silence from the server, status codes, and refusals that come before
 * sending.
 */
using System.Text.Json;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tests.Profile;
using Zirova.Core.WebService;
using Zirova.Core.WebService.Accounts;
using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.Tests.WebService;

public sealed class RequestManagerTests : ProfileTest
{
    /// <summary>
    /// Holds a date, an enumeration and a text left null, so that one request body shows how all
    /// three are written.
    /// </summary>
    private sealed class DatedInput : BaseInput
    {
        public DateTime When { get; set; }
        public PlaylistTitle Title { get; set; }
        public string? Missing { get; set; }
    }

    /// <summary>
    /// The caller owns the returned manager and disposes it. The main thread is returned too,
    /// because callbacks wait there until the test runs them.
    /// </summary>
    private (RequestManager Pipeline, FakeServer Server, TestMainThread Main, GameManager Game) Pipeline(
        FakeServer? server = null, string version = "2.125", BuildType build = BuildType.CafeBazaar, TimeSpan? timeout = null)
    {
        server ??= FakeServer.Answering("""{"HasError":false,"Message":"Successful"}""");
        var main = new TestMainThread();
        var game = CreateManager();
        game.BuildType = build;
        game.player.UserToken = "current-token";
        var settings = new RequestSettings { AppVersion = version, Timeout = timeout ?? TimeSpan.FromSeconds(20) };
        return (new RequestManager(new ServerAddress(Stores, "http://game.test"), game, main.Post, Log, settings, server), server, main, game);
    }

    /// <summary>
    /// 2.125 and 2.375 are exact in binary, so they are true ties at two decimals and go to the
    /// even digit: 2.125 becomes 2.12 and 2.375 becomes 2.38. Rounding away from zero would give
    /// 2.13 and fail. A Test build sends the same rounded number plus 1000, so 3.14159 becomes
    /// 1003.14.
    /// </summary>
    [Theory]
    [InlineData("2.125", BuildType.CafeBazaar, 2.12f)]
    [InlineData("2.375", BuildType.CafeBazaar, 2.38f)]
    [InlineData("3.14159", BuildType.CafeBazaar, 3.14f)]
    [InlineData("2.125", BuildType.Test, 1002.12f)]
    [InlineData("2.375", BuildType.Test, 1002.38f)]
    [InlineData("3.14159", BuildType.Test, 1003.14f)]
    public async Task A_base_input_gets_the_rounded_version_and_the_players_current_token(string version, BuildType build, float sent)
    {
        var (pipeline, server, main, _) = Pipeline(version: version, build: build);
        // In the line above the underscore is a discard; here it declares a real variable, which
        // disposes the manager when the test ends.
        using var _ = pipeline;
        // The stale token and version 9 are there to be overwritten. If the pipeline kept what the
        // sender filled in, the comparison below would fail.
        pipeline.SendRequest(new BaseInput { UserToken = "stale", AppVersion = 9 }, RequestManager.GetWebService(WebServiceName.SendMessage)!, null);
        await main.RunNext();
        using var body = JsonDocument.Parse(Assert.Single(server.Received).Body);
        Assert.Equal(("current-token", sent), (body.RootElement.GetProperty("UserToken").GetString(), body.RootElement.GetProperty("AppVersion").GetSingle()));
    }

    [Fact]
    public async Task Sign_up_and_login_models_keep_the_envelope_their_sender_filled_even_in_a_test_build()
    {
        // A Test build makes the difference visible: a version filled in by the pipeline would be
        // above 1000, while the senders' 3.5 must arrive unchanged.
        var (pipeline, server, main, _) = Pipeline(build: BuildType.Test);
        using var _ = pipeline;
        pipeline.SendRequest(new LoginInput { UserName = "sara", AppVersion = 3.5f, UserToken = "senders" }, RequestManager.GetWebService(WebServiceName.Login)!, null);
        pipeline.SendRequest(new SignUpInput { UserName = "User@x", AppVersion = 3.5f }, RequestManager.GetWebService(WebServiceName.SignUp)!, null);
        // Both requests post work to the main thread even though their callback is null, so it
        // takes two runs before both bodies are sure to have been received.
        await main.RunNext();
        await main.RunNext();
        // The two requests may reach the server in either order, so the checks below look at the
        // set of bodies and not at positions.
        var bodies = server.Received.Select(r => JsonDocument.Parse(r.Body).RootElement).ToList();
        Assert.All(bodies, b => Assert.Equal(3.5f, b.GetProperty("AppVersion").GetSingle()));
        Assert.Contains(bodies, b => b.TryGetProperty("UserToken", out var token) && token.GetString() == "senders");
    }

    [Fact]
    public async Task The_body_is_json_of_the_whole_model_with_nulls_numbers_for_enumerations_and_the_wire_date_form()
    {
        var (pipeline, server, main, _) = Pipeline();
        using var _ = pipeline;
        var input = new DatedInput { When = new DateTime(2021, 3, 5, 14, 7, 9, DateTimeKind.Local), Title = PlaylistTitle.RandomInitial };
        pipeline.SendRequest(input, RequestManager.GetWebService(WebServiceName.GetPlaylist)!, null);
        // Changing the model after SendRequest has returned shows that the body was fixed during
        // the call. If it were written later, the year 1 would arrive instead of 2021.
        input.When = DateTime.MinValue;
        await main.RunNext();
        var (url, contentType, text) = Assert.Single(server.Received);
        Assert.Equal("http://game.test/api/Zirova/GetPlaylist", url);
        Assert.StartsWith("application/json", contentType, StringComparison.Ordinal);
        using var body = JsonDocument.Parse(text);
        Assert.Equal("2021-03-05 14:07:09", body.RootElement.GetProperty("When").GetString());
        Assert.Equal((int)PlaylistTitle.RandomInitial, body.RootElement.GetProperty("Title").GetInt32());
        // A null member must be present with a JSON null. GetProperty throws if the member was
        // left out.
        Assert.Equal(JsonValueKind.Null, body.RootElement.GetProperty("Missing").ValueKind);
    }

    /// <summary>
    /// The second and third rows differ by a trailing slash and expect the same address, so joining
    /// base and path must not double the slash.
    /// </summary>
    [Theory]
    [InlineData("", "http://game.test/api/Zirova/SignUp")]
    [InlineData("http://reserve.test", "http://reserve.test/api/Zirova/SignUp")]
    [InlineData("http://reserve.test/", "http://reserve.test/api/Zirova/SignUp")]
    public async Task A_stored_substitute_base_url_applies_to_the_next_request(string substitute, string expected)
    {
        var (pipeline, server, main, _) = Pipeline();
        using var _ = pipeline;
        // The address is stored after the manager was built, so the test passes just when the base
        // is looked up per request and not kept from construction.
        Stores.Set(PreferenceKeys.SubstitudeBaseUrl, substitute);
        pipeline.SendRequest(new SignUpInput(), RequestManager.GetWebService(WebServiceName.SignUp)!, null);
        await main.RunNext();
        Assert.Equal(expected, Assert.Single(server.Received).Url);
    }

    [Fact]
    public async Task Callbacks_run_on_the_main_thread_once_with_the_answer_or_with_none_when_the_server_is_silent()
    {
        var silent = new FakeServer(async (_, _, token) =>
        {
            // The wait is ended by the token once the 300 ms timeout passes. The throw after it
            // would be reached after five minutes, and it also spares the lambda a return value.
            await Task.Delay(TimeSpan.FromMinutes(5), token);
            throw new InvalidOperationException("never answers");
        });
        var (pipeline, _, main, _) = Pipeline(silent, timeout: TimeSpan.FromMilliseconds(300));
        using var _ = pipeline;
        var calls = new List<ServerResponse?>();
        pipeline.SendRequest(new BaseInput(), RequestManager.GetWebService(WebServiceName.SendMessage)!, (_, response) => calls.Add(response));
        // The callback must not run inside SendRequest; it waits for the main thread.
        Assert.Empty(calls);
        await main.RunNext();
        Assert.Equal([null], calls);
        // Nothing waiting means that no second callback was posted, and nothing outstanding means
        // that the timed-out request was released.
        Assert.Equal((0, 0), (main.Waiting, pipeline.Outstanding));
    }

    /// <summary>
    /// 304 counts as success here, although HttpResponseMessage itself treats just 200 to 299 as
    /// success.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(304, true)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    public async Task An_answer_that_arrived_carries_its_status_and_body(int status, bool success)
    {
        var (pipeline, _, main, _) = Pipeline(FakeServer.Answering("""{"HasError":true,"Message":"UserBanned"}""", (System.Net.HttpStatusCode)status));
        using var _ = pipeline;
        ServerResponse? got = null;
        pipeline.SendRequest(new BaseInput(), RequestManager.GetWebService(WebServiceName.SendMessage)!, (_, response) => got = response);
        await main.RunNext();
        Assert.Equal((status, success), (got!.StatusCode, got.IsSuccess));
        // The body stays readable whatever the status: the error flag and the message are checked
        // for 404 and 503 as well.
        Assert.True(RequestManager.HasError(got.Text));
        Assert.Equal("UserBanned", got.Read<BaseResult>()!.Message);
    }

    [Fact]
    public void Lookups_and_refusals_happen_before_anything_is_sent()
    {
        var (pipeline, server, _, _) = Pipeline();
        using var _ = pipeline;
        Assert.Equal("/api/Zirova/GetCompetitionResult", RequestManager.GetWebService(WebServiceName.GetCompetitionResult)!.url);
        // This service name has no entry, and the lookup answers null instead of throwing.
        Assert.Null(RequestManager.GetWebService(WebServiceName.GetEventCompetitions));
        // An anonymous object is no BaseInput. The exception comes out of the call itself and not
        // through the callback, which is why the server's list can be checked at once.
        Assert.Throws<InvalidCastException>(() => pipeline.SendRequest(new { Name = "x" }, RequestManager.GetWebService(WebServiceName.SendMessage)!, null));
        Assert.Empty(server.Received);
        // ThrowsAny accepts derived types, which matters because the JSON reader throws a subclass
        // of JsonException. Throws, used on the next line, demands the exact type.
        Assert.ThrowsAny<JsonException>(() => RequestManager.HasError("not json"));
        Assert.Throws<KeyNotFoundException>(() => RequestManager.HasError("""{"Message":"x"}"""));
        // The flag may also come as text: "false" in quotes reads as false, while a missing flag
        // is an exception.
        Assert.False(RequestManager.HasError("""{"HasError":"false"}"""));
    }
}
