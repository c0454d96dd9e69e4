/*
 * Makes prize codes with the codes-add command and spends them as players through RedeemCode. A
 * refusal is told by HasError and a fixed Message text, and pays zero notes. The tests cover the
 * limits one by one: once per account, total uses, expiry, simultaneous use, and wrong guesses per
 * player. Time limits are crossed with a manual clock shared with the server.
 */
using Dapper;
using Zirova.Core.WebService.Rewards;

namespace Zirova.Server.Tests.Rewards;

/// <summary>Prize codes: made by the operator, used once per account and within their uses, guessed at most five times an hour.</summary>
public sealed class RedeemCodeTests
{
    private static async Task<RedeemCodeResult> RedeemAsync(TestServer server, Guest guest, string code) =>
        await server.Client.PostAsync<RedeemCodeResult>("RedeemCode", new RedeemCodeInput { UserToken = guest.Token, AppVersion = 1, Code = code });

    /// <summary>
    /// Codes made here are worth 40 notes, and the command prints nothing but the code, so the
    /// trimmed output can be redeemed directly.
    /// </summary>
    private static async Task<string> MakeCodeAsync(TestServer server, params string[] options)
    {
        var (exit, output) = await server.AdminAsync(["codes-add", "40", .. options]);
        Assert.Equal(0, exit);
        return output.Trim();
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task A_code_pays_once_per_account_within_its_uses_and_its_expiry(string provider)
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(provider, clock: clock);
        var code = await MakeCodeAsync(server, "--uses=2");
        Assert.Matches("^[A-Z2-9]{12}$", code);
        var (mina, sara, omid) = (await server.Client.SignUpGuestAsync(), await server.Client.SignUpGuestAsync(), await server.Client.SignUpGuestAsync());

        // Typed in lower case with spaces around it, the code still pays: the server must
        // normalise what the player enters.
        var first = await RedeemAsync(server, mina, "  " + code.ToLowerInvariant() + " ");
        Assert.Equal((false, 40), (first.HasError, first.Notes));
        var again = await RedeemAsync(server, mina, code);
        Assert.Equal((true, "DuplicateCode", 0), (again.HasError, again.Message, again.Notes));
        Assert.False((await RedeemAsync(server, sara, code)).HasError);
        // Mina and Sara took the two uses; Mina's repeated attempt did not count as one, or Sara
        // would have been refused.
        var usedUp = await RedeemAsync(server, omid, code);
        Assert.Equal((true, "ExceedCount"), (usedUp.HasError, usedUp.Message));
        // The code is now both used up and already redeemed by Sara. The answer names the
        // duplicate, so that check must win over the count of uses.
        Assert.Equal("DuplicateCode", (await RedeemAsync(server, sara, code)).Message);

        var shortLived = await MakeCodeAsync(server, "--days=1");
        clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(5));
        var expired = await RedeemAsync(server, omid, shortLived);
        Assert.Equal((true, "ExpiredCode"), (expired.HasError, expired.Message));

        var listed = await server.AdminAsync("codes");
        Assert.Contains(code + "\t40\t0\t1\t", listed.Output, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(TestServer.Providers), MemberType = typeof(TestServer))]
    public async Task Many_accounts_at_once_never_take_more_uses_than_the_code_has(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var code = await MakeCodeAsync(server, "--uses=3");
        var guests = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.Client.SignUpGuestAsync()));
        // Eight guests each send the code twice at the same time: sixteen requests compete for
        // three uses, testing the per-account rule and the total together.
        var answers = await Task.WhenAll(guests.SelectMany(g => new[] { RedeemAsync(server, g, code), RedeemAsync(server, g, code) }));
        Assert.Equal(3, answers.Count(a => !a.HasError));
        await using var connection = await server.Database.OpenAsync();
        // Reads the stored uses as well, since the answers alone would not show a use recorded
        // without being paid.
        Assert.Equal(3, await connection.ExecuteScalarAsync<int>("SELECT COALESCE(SUM(uses), 0) FROM redeem_uses"));
    }

    [Fact]
    public async Task Five_wrong_codes_in_an_hour_close_the_box_for_that_player_even_to_a_right_code()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync("Sqlite", clock: clock);
        var code = await MakeCodeAsync(server);
        var guest = await server.Client.SignUpGuestAsync();
        // Malformed entries must count as guesses too: if "short" or the one with a quote were
        // left out, fewer than five would be counted and the right code below would pay.
        string[] wrong = ["AAAAAAAAAAAA", "short", "BBBBBBBBBBBB'--", "CCCCCCCCCCCC", "DDDDDDDDDDDD"];
        foreach (var typed in wrong)
            Assert.Equal("InvalidRedeeomCode", (await RedeemAsync(server, guest, typed)).Message);
        // The closed box gives the same message as a wrong code, so the player cannot tell from it
        // that this code is real.
        Assert.Equal("InvalidRedeeomCode", (await RedeemAsync(server, guest, code)).Message);

        clock.Advance(TimeSpan.FromMinutes(61));
        // After 61 minutes the guesses no longer count, and the code still pays in full because
        // the refused attempt did not use it up.
        Assert.Equal(40, (await RedeemAsync(server, guest, code)).Notes);
    }
}
