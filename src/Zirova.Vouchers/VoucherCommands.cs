/*
 * Runs the operator's commands against the same settings, services and database file as the web
 * service. RunAsync splits the arguments into command words, flags and configuration overrides,
 * builds a service container through VoucherApp, and picks a case by the first word. A command
 * that matches its case exactly returns 0. Input that fits no case falls out of the switch, prints
 * the usage text and returns 2.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Zirova.Vouchers;

/// <summary>
/// The operator's commands: <c>add NOTES [--count=N] [--days=N] [--category=NAME]</c> makes
/// vouchers and prints their codes; <c>list</c> shows every voucher and whether it was used.
/// </summary>
public static class VoucherCommands
{
    public const string Usage = """
        Usage: Zirova.Vouchers [command] [--Vouchers:DataFolder=FOLDER] [--urls=http://127.0.0.1:5090]
          (no command)      serve GET /api/v3/Voucher/VerifyVoucher?VoucherId=CODE&PlayerId=TOKEN
          add NOTES [--count=N] [--days=N] [--category=NAME]
                            make N (1) vouchers of NOTES notes valid for N days (30); a player
                            may use one voucher of a category
          list              every voucher, its notes, category, expiry and use
        """;

    /// <summary>
    /// Matching is case-sensitive: Program starts the web service for a first argument such as
    /// "Add".
    /// </summary>
    public static bool IsCommand(string word) => word is "add" or "list" or "help" or "--help";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        // A flag's value must be joined to it with "=": in "add 50 --count 3" the 3 counts as
        // another word, so the add case no longer matches.
        var words = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var flags = args.Where(a => a.StartsWith("--", StringComparison.Ordinal) && !a.Contains(':', StringComparison.Ordinal) && a.Contains('=', StringComparison.Ordinal))
            .ToDictionary(a => a[2..a.IndexOf('=', StringComparison.Ordinal)], a => a[(a.IndexOf('=', StringComparison.Ordinal) + 1)..], StringComparer.OrdinalIgnoreCase);
        // Only arguments with a colon, such as --Vouchers:DataFolder=X, reach the configuration.
        // The command line is added last, so it overrides the environment variables.
        var settings = VoucherApp.ReadSettings(new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args.Where(a => a.Contains(':', StringComparison.Ordinal)).ToArray()).Build());
        var services = new ServiceCollection();
        VoucherApp.AddServices(services, settings);
        // Registered after the system clock that AddServices put in, so this one is resolved: the
        // last registration wins.
        if (clock is not null) services.AddSingleton(clock);
        await using var provider = services.BuildServiceProvider();
        var store = provider.GetRequiredService<VoucherStore>();
        var now = provider.GetRequiredService<TimeProvider>().GetUtcNow();
        switch (words.FirstOrDefault())
        {
            // Number gives null for a bad value, so the case does not match and nothing is stored.
            case "add" when words.Count == 2 && Number(words[1], 1, 1_000_000) is { } notes
                && Number(flags.GetValueOrDefault("count", "1"), 1, 10_000) is { } count && Number(flags.GetValueOrDefault("days", "30"), 1, 3650) is { } days:
                var category = flags.GetValueOrDefault("category", "");
                if (category.Length > 64)
                    break;
                // Each code is printed only once its row is stored, and each row is saved on its
                // own: if a later insert fails, the codes already printed still work. All share
                // one creation time and expiry, because the clock was read once.
                for (var i = 0; i < count; i++)
                {
                    var code = VoucherService.NewCode();
                    await store.AddAsync(new VoucherRow { Code = code, Category = category, Notes = notes, ExpiresAt = (now + TimeSpan.FromDays(days)).UtcTicks }, now.UtcTicks).ConfigureAwait(false);
                    await output.WriteLineAsync(code).ConfigureAwait(false);
                }
                return 0;
            case "list" when words.Count == 1:
                await output.WriteLineAsync("code\tnotes\tcategory\texpires (UTC)\tused").ConfigureAwait(false);
                foreach (var voucher in await store.ListAsync().ConfigureAwait(false))
                {
                    await output.WriteLineAsync(string.Join('\t', voucher.Code, voucher.Notes.ToString(CultureInfo.InvariantCulture), voucher.Category,
                        Utc(voucher.ExpiresAt), voucher.UsedAt is { } used ? Utc(used) : "no")).ConfigureAwait(false);
                }
                return 0;
            case "help" or "--help":
                await output.WriteLineAsync(Usage).ConfigureAwait(false);
                return 0;
        }
        await output.WriteLineAsync(Usage).ConfigureAwait(false);
        return 2;
    }

    private static string Utc(long ticks) => new DateTime(ticks, DateTimeKind.Utc).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", " 5" and "1,000" give null, as does "0" where
    /// min is 1.
    /// </summary>
    private static int? Number(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max ? value : null;
}
