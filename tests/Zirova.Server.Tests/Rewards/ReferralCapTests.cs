/*
 * Signs up one inviter and a row of invented friends, each naming the inviter's code through
 * ReferralCheck, then reads the pending prizes straight from the database. Recording a referral
 * and paying for it are separate: past the cap the referral is stored but adds nothing. A manual
 * clock opens the next day.
 */
using Dapper;

namespace Zirova.Server.Tests.Rewards;

/// <summary>An inviter is paid for a few friends a day: invented devices cannot print notes.</summary>
public sealed class ReferralCapTests
{
    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Friends_past_the_daily_cap_are_recorded_and_pay_nothing_until_a_day_has_passed(string provider)
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        // The cap is lowered to 3 so that five friends exceed it. The sign-up limit is raised
        // because the accounts all come from one address and must not be stopped by it first.
        await using var server = await TestServer.StartAsync(provider, new Dictionary<string, string?>
        {
            ["Zirova:Rewards:ReferralPrizesPerInviterPerDay"] = "3",
            ["Zirova:Limits:SignUpsPerAddressPerMinute"] = "100",
        }, clock);
        var inviter = await server.Client.SignUpGuestAsync("inviter-device");
        async Task<string?> ReferAsync(int device)
        {
            var friend = await server.Client.SignUpGuestAsync($"invented-device-{device}");
            var (_, answer) = await server.Client.PostRawAsync("ReferralCheck",
                $$"""{"UserToken":"{{friend.Token}}","AppVersion":1,"ReferralCode":"{{inviter.ReferralCode}}","DeviceId":"invented-device-{{device}}"}""");
            return answer.GetProperty("Message").GetString();
        }
        // Prizes are read from the inviter's row, but referrals are counted over the whole table,
        // which works because this test has only one inviter.
        async Task<(int Notes, int Tickets, int Referrals)> PendingAsync()
        {
            await using var connection = await server.Database.OpenAsync();
            return (await connection.ExecuteScalarAsync<int>("SELECT referral_prize_notes FROM players WHERE referral_code = @code", new { code = inviter.ReferralCode }),
                await connection.ExecuteScalarAsync<int>("SELECT referral_prize_tickets FROM players WHERE referral_code = @code", new { code = inviter.ReferralCode }),
                await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM referrals"));
        }
        var constants = server.Settings.InitialConstants;

        // Friends past the cap get the same "Successful" answer as paid ones; only the stored
        // totals show the difference.
        foreach (var device in Enumerable.Range(0, 5))
            Assert.Equal("Successful", await ReferAsync(device));
        Assert.Equal((3 * constants.ReferralNoteCount, 3 * constants.ReferralTicketCount, 5), await PendingAsync());

        clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        Assert.Equal("Successful", await ReferAsync(5));
        // Four payments, not six: the new friend adds one to the earlier three, and the two that
        // came past the cap are not paid afterwards.
        Assert.Equal((4 * constants.ReferralNoteCount, 4 * constants.ReferralTicketCount, 6), await PendingAsync());
    }
}
