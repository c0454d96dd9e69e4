/*
 * Runs the server on a ManualClock and checks that stored dates and session ages follow it. The
 * first test holds the clock still, causes one write of each kind through requests, then compares
 * the stored values with Start. The second moves the clock forward in steps and watches a session
 * pass the 90-day limit. Both run once for each store provider that TestServer offers.
 */
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Server.Storage;
using Zirova.Server.Tests.Initial;

namespace Zirova.Server.Tests.Hosting;

/// <summary>Every date the server writes or compares comes from its clock, never from the machine's.</summary>
public sealed class ServerClockTests
{
    /// <summary>
    /// A whole second in UTC, so it survives the wire's date format, which has no fractions, and
    /// can be compared exactly with stored ticks.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2031, 3, 4, 10, 0, 0, TimeSpan.Zero);

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Written_dates_are_the_clock_time(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, clock: new ManualClock(Start));
        var undated = new[] { SongbookFixture.Track(1, price: 30), SongbookFixture.Track(2, price: 30) };
        // With no date of their own, the tracks get theirs from the import; the AddedDate check
        // below depends on this.
        foreach (var track in undated)
            track.AddedDate = default;
        await server.ImportAsync(SongbookFixture.Write(undated));
        var inviter = await server.Client.SignUpGuestAsync();
        var friend = await server.Client.SignUpGuestAsync();
        // Needed for its side effect too: it puts the row in referrals whose created_at is checked
        // at the end.
        var (_, referred) = await server.Client.PostRawAsync("ReferralCheck",
            $$"""{"UserToken":"{{friend.Token}}","AppVersion":1,"ReferralCode":"{{inviter.ReferralCode}}","DeviceId":"friend-device"}""");
        Assert.Equal("Successful", referred.GetProperty("Message").GetString());

        // Bought from its box: the track that is not the day's free one.
        var (_, daily) = await server.Client.PostRawAsync("GetPlaylist",
            $$"""{"UserToken":"{{friend.Token}}","AppVersion":1,"PageNumber":0,"PageCount":15,"PlaylistTitle":24,"SearchTag":null}""");
        // The two ids add up to 3, so subtracting the free one gives the other: 3 - 1 = 2 and 3 -
        // 2 = 1. This holds only while the fixture has exactly tracks 1 and 2.
        var bought = 3 - daily.GetProperty("Playlists")[0].GetProperty("Levels")[0].GetProperty("Id").GetInt32();
        var (_, details) = await server.Client.PostRawAsync("GetLevelDetails",
            $$"""{"UserToken":"{{friend.Token}}","AppVersion":1,"LevelId":{{bought}},"ClientCode":"{{friend.ClientCode}}","IsPurchaseLog":true}""");

        Assert.Equal("2031-03-04 10:00:00", details.GetProperty("ClientLevel").GetProperty("AddedDate").GetString());
        var purchase = Assert.Single(await server.Services.GetRequiredService<LogStore>().PurchaseLogsAsync(await InitialDataContractTests.PlayerId(server, friend)));
        Assert.Equal(Start.UtcDateTime, purchase.PurchaseDate);
        await using var connection = await server.Database.OpenAsync();
        // Assert.All passes on an empty list, so the import, sign-ups and referral above must have
        // filled these tables for the check to mean anything.
        foreach (var column in new[] { "imported_at FROM tracks", "created_at FROM sessions", "created_at FROM referrals", "created_at FROM players" })
            Assert.All(await connection.QueryAsync<long>("SELECT " + column), ticks => Assert.Equal(Start.UtcTicks, ticks));
    }

    /// <summary>
    /// The timeline is registration on day 0, a second login on day 89 and a third on day 91. Only
    /// the first session is past 90 days when the third login comes.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_device_whose_session_aged_out_is_sent_to_start_afresh(string provider)
    {
        var clock = new ManualClock(Start);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        var guest = await server.Client.SignUpGuestAsync();
        var registered = await server.Client.RegisterAsync(guest, "Sara_91", "pa55word");
        Assert.False(registered.GetProperty("HasError").GetBoolean(), registered.ToString());

        // Logs the same account in from another installation; the client code is what tells the
        // installations apart.
        async Task<string> Login(string clientCode)
        {
            var (_, answer) = await server.Client.PostRawAsync("Login",
                $$"""{"UserName":"Sara_91","Password":"pa55word","AppVersion":1,"NoteCount":100,"MicCount":0,"ClientCode":"{{clientCode}}"}""");
            Assert.False(answer.GetProperty("HasError").GetBoolean(), answer.ToString());
            return answer.GetProperty("UserToken").GetString()!;
        }

        // Sends a token to an ordinary endpoint and gives only the message, which is how a refused
        // token shows itself.
        async Task<string?> Refusal(string token) =>
            (await server.Client.PostRawAsync("GetSingerList", JsonSerializer.Serialize(new { UserToken = token, AppVersion = 1 }))).Answer
                .GetProperty("Message").GetString();

        var first = registered.GetProperty("UserToken").GetString()!;
        clock.Advance(TimeSpan.FromDays(89));
        var second = await Login("Second1234");
        // At 89 days the session is not too old: the token is refused because a newer login from
        // another installation replaced it.
        Assert.Equal("ClientCodeNotValid", await Refusal(first));

        // The third login deletes the first session, now older than 90 days.
        clock.Advance(TimeSpan.FromDays(2));
        await Login("Third12345");
        // The two left are the second login's session, 2 days old, and the third's.
        await using (var connection = await server.Database.OpenAsync())
            Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM sessions"));

        Assert.Equal("ClientCodeNotValid", await Refusal(first));
        // The first session is deleted and the second is only replaced, yet both tokens must get
        // the same message, so the game needs one reaction for both.
        Assert.Equal("ClientCodeNotValid", await Refusal(second));

        // The first device starts as the game does: initial data with its stored token. The answer is
        // the one that makes the game erase its account and sign up anew, and that sign-up works.
        var stale = guest with { Token = first };
        // The copy keeps the guest's own client code and changes only the token. The answer must
        // have HasError false: the message alone carries the order to start afresh.
        var (_, initial) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(stale, 100, 0));
        Assert.False(initial.GetProperty("HasError").GetBoolean(), initial.ToString());
        Assert.Equal("ClientCodeNotValid", initial.GetProperty("Message").GetString());
        var fresh = await server.Client.SignUpGuestAsync();
        var (_, again) = await server.Client.PostRawAsync("GetInitialData", InitialDataContractTests.InitialBody(fresh, 100, 0));
        Assert.False(again.GetProperty("HasError").GetBoolean(), again.ToString());
        Assert.Equal("Successful", again.GetProperty("Message").GetString());
    }
}
