/*
 * Checks how a voucher answer is turned into a status and a number of notes, and how a code is
 * sent and paid out. The table goes straight to VoucherWebservice.Read without a server. The
 * sending test runs through the fixture's pipeline and checks the address, the callback, the
 * balance and the log. The last theory checks which base addresses are accepted.
 */
using System.Net;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Rewards.Vouchers;

namespace Zirova.Core.Tests.WebService;

public sealed class VoucherTests : ServiceFixture
{
    /// <summary>
    /// Type 4 resources pay their Max: 10 and 5 make 15, though the second has a Min of 1. Type 2,
    /// or type 4 without a Count, pays nothing. Amounts too large for an int end at int.MaxValue
    /// instead of wrapping to a negative. An unlisted code such as 1999 is passed on, while a
    /// missing StatusCode, a body that is not JSON or an HTTP 503 gives -1.
    /// </summary>
    public static TheoryData<int?, string, int, int> Answers => new()
    {
        // HTTP status (none: no answer), body → status read, notes paid
        { 200, """{"Message":[{"resourceType":4,"Count":{"Min":10,"Max":10}},{"resourceType":4,"Count":{"Min":1,"Max":5}}],"StatusCode":200}""", 200, 15 },
        { 200, """{"Message":[{"resourceType":2,"Count":{"Min":10,"Max":10}},{"resourceType":4}],"StatusCode":200}""", 200, 0 },
        { 200, """{"Message":[{"resourceType":4,"Count":{"Max":2147483647}},{"resourceType":4,"Count":{"Max":9999999999}},{"resourceType":4,"Count":{"Max":-50}}],"StatusCode":200}""", 200, int.MaxValue },
        { 200, """{"Message":"VoucherUsedBefore","StatusCode":1901}""", 1901, 0 },
        { 200, """{"Message":"Something","StatusCode":1999}""", 1999, 0 },
        { 200, "<html>proxy error</html>", -1, 0 },
        { 200, """{"Message":[]}""", -1, 0 },
        { 503, """{"Message":[{"resourceType":4,"Count":{"Max":10}}],"StatusCode":200}""", -1, 0 },
        { null, "", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_pays_the_sum_of_its_gems_and_anything_unreadable_is_the_unknown_status(int? http, string body, int status, int notes)
    {
        // A null status stands for a request that got no answer, which the pipeline reports as a
        // null response.
        var response = http is { } code ? new ServerResponse(code, "", body) : null;
        Assert.Equal(new VoucherOutcome(status, notes), VoucherWebservice.Read(response));
    }

    [Fact]
    public async Task The_code_goes_trimmed_in_lower_case_with_the_token_once_however_often_it_is_tapped()
    {
        // The plus and the slash must be escaped in a query, so this token shows whether that
        // happens.
        Game.player.UserToken = "tok+en/8";
        // The scripted key contains the whole query. A code left untrimmed or in upper case, or a
        // token left unescaped, would find no answer and get a 404.
        Answer("/VerifyVoucher?VoucherId=abc123xyz&PlayerId=tok%2Ben%2F8", """{"Message":[{"resourceType":4,"Count":{"Min":40,"Max":40}}],"StatusCode":200}""");
        var vouchers = new VoucherWebservice(Requests, Game, Currency, VoucherAddress.Verify("http://127.0.0.1:5090"));
        var outcomes = new List<VoucherOutcome>();
        var notes = Currency.NoteCount;

        Assert.True(vouchers.VerifyVoucher("  AbC123xyz ", outcomes.Add));
        // The main thread has not run yet, so the first request is still open and the second tap
        // is refused. Its callback is not called either, as the single outcome below shows.
        Assert.False(vouchers.VerifyVoucher("  AbC123xyz ", outcomes.Add));
        await Main.RunNext();

        var sent = Assert.Single(Server.Received);
        Assert.Equal("http://127.0.0.1:5090/api/v3/Voucher/VerifyVoucher?VoucherId=abc123xyz&PlayerId=tok%2Ben%2F8", sent.Url);
        Assert.Equal([new VoucherOutcome(200, 40)], outcomes);
        Assert.Equal(notes + 40, Currency.NoteCount);
        // The search is for "tok", which appears in both the raw and the escaped token, so neither
        // form may be in the log.
        Assert.DoesNotContain("tok", LogText.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plain http is accepted for the loopback address and refused for another host. A refusal,
    /// also for text that is no address, is a null result and not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://vouchers.example.org", true)]
    [InlineData("http://127.0.0.1:5090", true)]
    [InlineData("http://vouchers.example.org", false)]
    [InlineData("not an address", false)]
    public void The_token_goes_only_over_https_or_to_this_machine(string baseUrl, bool sent)
    {
        Assert.Equal(sent, VoucherAddress.Verify(baseUrl) is not null);
    }
}
