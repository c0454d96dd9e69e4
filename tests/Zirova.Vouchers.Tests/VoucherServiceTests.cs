/*
 * Starts the voucher web app on a loopback port and checks its answers over real HTTP. Vouchers
 * are created through VoucherCommands and redeemed through the web endpoint; the two meet in one
 * temporary data folder, passed to both as Vouchers:DataFolder. They also share one hand-moved
 * clock, so a voucher can expire without waiting. xUnit creates a new instance for each test, so
 * no vouchers, clock time or server carry over between tests.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Zirova.Core.WebService.Rewards.Vouchers;

namespace Zirova.Vouchers.Tests;

/// <summary>The voucher service over HTTP: each voucher pays once, and every refusal has its status.</summary>
public sealed class VoucherServiceTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-vouchers-").FullName;
    private readonly ManualClock _clock = new(DateTimeOffset.UtcNow);
    private readonly HttpClient _http = new();
    private WebApplication _app = null!;
    private string _base = "";

    private sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        /// <summary>
        /// Kept as a long so Interlocked can read and add atomically while server threads ask for
        /// the time.
        /// </summary>
        private long _ticks = start.UtcTicks;

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the address is known only after
        // StartAsync.
        _app = VoucherApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Vouchers:DataFolder"] = _folder });
            builder.Services.AddSingleton<TimeProvider>(_clock);
        });
        await _app.StartAsync();
        // The trailing slash goes because VerifyAsync appends the path with no separator.
        _base = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // Resolved before the app is disposed, since its service provider cannot be used
        // afterwards. The pool is cleared before the delete because Windows refuses to delete a
        // file that is still open.
        var store = _app.Services.GetRequiredService<VoucherStore>();
        await _app.DisposeAsync();
        store.ClearPool();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Requires exit code 0 and takes the whole trimmed output as the code, so "add" must print
    /// nothing else.
    /// </summary>
    private async Task<string> AddAsync(params string[] options)
    {
        using var output = new StringWriter();
        Assert.Equal(0, await VoucherCommands.RunAsync(["add", "40", .. options, $"--Vouchers:DataFolder={_folder}"], output, _clock));
        return output.ToString().Trim();
    }

    /// <summary>
    /// Status is the StatusCode field of the JSON body, not the HTTP status. Escaping lets quotes,
    /// spaces and an empty player reach the server as typed.
    /// </summary>
    private async Task<(int Status, JsonElement Body, HttpResponseMessage Reply)> VerifyAsync(string code, string player)
    {
        var reply = await _http.GetAsync($"{_base}{VoucherStatus.VerifyPath}?VoucherId={Uri.EscapeDataString(code)}&PlayerId={Uri.EscapeDataString(player)}");
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("StatusCode").GetInt32(), body, reply);
    }

    [Fact]
    public async Task A_voucher_pays_its_notes_once_and_each_refusal_has_its_status()
    {
        var code = await AddAsync();
        Assert.Matches("^[a-z2-9]{12}$", code);

        var (status, body, reply) = await VerifyAsync(code, "token-of-mina");
        Assert.Equal(200, status);
        var gem = Assert.Single(body.GetProperty("Message").EnumerateArray());
        // The 40 given to "add" comes back as both Min and Max, so the amount is fixed.
        Assert.Equal((4, 40, 40), (gem.GetProperty("resourceType").GetInt32(), gem.GetProperty("Count").GetProperty("Min").GetInt32(), gem.GetProperty("Count").GetProperty("Max").GetInt32()));
        Assert.Equal("no-store", reply.Headers.CacheControl?.ToString());

        var shortLived = await AddAsync("--days=1");
        // Redeeming the first for sara sets up her later refusal on the second, which shares its
        // category.
        var (first, second) = (await AddAsync("--category=nowruz"), await AddAsync("--category=nowruz"));
        Assert.Equal(200, (await VerifyAsync(first, "token-of-sara")).Status);
        // One minute past the day expires only the --days=1 voucher; second must still pay below.
        _clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
        (string Code, string Player, int Status, string Message)[] refusals =
        [
            (code, "token-of-sara", VoucherStatus.VoucherUsedBefore, "VoucherUsedBefore"),
            ("nosuchvoucher", "token-of-sara", VoucherStatus.CantFindVoucher, "CantFindVoucher"),
            ("x' OR '1'='1", "token-of-sara", VoucherStatus.CantFindVoucher, "CantFindVoucher"),
            (second, "", VoucherStatus.CantFindVoucher, "CantFindVoucher"),
            (shortLived, "token-of-sara", VoucherStatus.VoucherExpired, "VoucherExpired"),
            (second, "token-of-sara", VoucherStatus.VoucherCatagoryUsed, "VoucherCatagoryUsed"),
        ];
        foreach (var (typed, player, expected, message) in refusals)
        {
            // Two of these attempts name second, and neither may use it up.
            var refused = await VerifyAsync(typed, player);
            Assert.Equal((expected, message), (refused.Status, refused.Body.GetProperty("Message").GetString()));
        }
        // The category refusal did not use the voucher: another player still can.
        Assert.Equal(200, (await VerifyAsync(second.ToUpperInvariant(), "token-of-omid")).Status);

        using var listed = new StringWriter();
        await VoucherCommands.RunAsync(["list", $"--Vouchers:DataFolder={_folder}"], listed, _clock);
        Assert.DoesNotContain("token-of", listed.ToString(), StringComparison.Ordinal);
        // Three players have redeemed by now, all with this prefix, so one search of the raw
        // database file covers them.
        Assert.DoesNotContain("token-of", await File.ReadAllTextAsync(Path.Combine(_folder, "vouchers.db")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Many_requests_at_once_for_one_voucher_pay_one()
    {
        var code = await AddAsync();
        // All twelve requests start before any is awaited, each for a different player, so one
        // gets 200 and eleven get VoucherUsedBefore.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => VerifyAsync(code, $"player-{i}")));
        Assert.Equal(1, answers.Count(a => a.Status == 200));
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal(VoucherStatus.VoucherUsedBefore, a.Status));
    }
}
