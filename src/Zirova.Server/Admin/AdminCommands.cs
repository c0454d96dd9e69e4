/*
 * Runs one operator command against the same settings, services and database as the server, then
 * returns a result number. RunAsync splits the arguments into positional words and options
 * starting with two dashes, builds a host from the options, brings the database up to date and
 * picks a case by command word and word count. Short commands do their work in the case itself,
 * while the others hand their store, the words and the shared flags to a helper class. The result
 * is 0 for success, 1 when a named player is not found or an import reports problems, and 2 for
 * bad settings or usage; helpers return their own.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zirova.Server.Accounts;
using Zirova.Server.Catalog;
using Zirova.Server.Hosting;
using Zirova.Server.News;
using Zirova.Server.Storage;

namespace Zirova.Server.Admin;

/// <summary>
/// The operator's command line on the server program, with the server's own settings:
/// <c>import FOLDER</c>, <c>ban NAME</c>, <c>unban NAME</c>, <c>players [OFFSET] [COUNT]</c>,
/// <c>gift NAME NOTES [TICKETS] [TEXT]</c>, <c>message</c> and <c>unmessage</c>, <c>news-add</c>,
/// <c>news</c> and <c>news-retire</c>, <c>items NAME</c>, <c>purchases NAME</c>.
/// Settings are given as in the server, for example <c>--Zirova:DataFolder=/srv/zirova</c>.
/// </summary>
public static class AdminCommands
{
    /// <summary>
    /// Text only: the defaults in brackets are copies of values set in code, such as the 50 in the
    /// players case, and must be changed together with them. A raw string literal has no line break
    /// before its closing quotes, so the "\n" keeps the competition commands off the last line
    /// here.
    /// </summary>
    public const string Usage = """
        Usage: Zirova.Server [command] [--Zirova:Setting=value ...]
          (no command)           serve the game
          import FOLDER          import a songbook (a folder of track packages and singers.json)
          ban NAME               ban the player of that name
          unban NAME             lift a ban
          players [OFFSET] [N]   list N players (default 50) from OFFSET (default 0)
          gift NAME NOTES [TICKETS] [TEXT]
                                 a prize the player receives at the next start of the game
          message NAME TITLE TEXT [--days=N]
                                 a message the player sees once, at the next start of the menu
                                 within N days (7); it replaces one still waiting
          unmessage NAME         withdraw the message still waiting
          news-add TITLE TEXT SHOWCOUNT COVER [--days=N] [--link=URL] [--notes=N] [--tickets=N]
                                 publish news for N days (30), shown up to SHOWCOUNT times on each
                                 device, with a PNG or JPEG cover; the cover button opens the link
                                 and gives the notes and tickets once on each device
          news                   list the news, newest first
          news-retire ID         stop sending that news
          items NAME             the profile pictures and frames the player owns and wears
          purchases NAME         the tracks the player bought with notes and what each cost
          codes-add NOTES [--count=N] [--uses=N] [--per-account=N] [--days=N]
                                 make N (1) random prize codes of NOTES notes, each usable N times
                                 (1), N times by one account (1), for N days (30); prints them
          codes                  list the prize codes and their uses left
          banner-set PICTURE [--days=N] [--link=URL] [--countdown=yes]
                                 run a promotional banner (PNG or JPEG) for N days (7), with the
                                 home page's countdown to its end with --countdown=yes
          banner-end             end the running banner
        """ + "\n" + CompetitionCommands.Usage + SingerPathCommands.Usage;

    /// <summary>
    /// Matches whole words, case-sensitively. A new command needs its word here or in the IsCommand
    /// of a helper class, a line in the usage text and a case in RunAsync.
    /// </summary>
    public static bool IsCommand(string word) =>
        word is "import" or "ban" or "unban" or "players" or "gift" or "message" or "unmessage" or "news-add" or "news" or "news-retire" or "items"
            or "purchases" or "codes-add" or "codes" or "banner-set" or "banner-end" or "help" or "--help" || CompetitionCommands.IsCommand(word)
            || SingerPathCommands.IsCommand(word);

    /// <summary>
    /// Needs at least one argument, since the first is taken as the command without a check. All
    /// text meant for the operator goes to the given writer.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var command = args[0];
        // Options may stand anywhere after the command, because they are filtered out before words
        // are counted. A value must be joined to its option: "--days=3" is one option, but in
        // "--days 3" the 3 counts as a positional word and can make the case below fail to match.
        var words = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var options = args.Skip(1).Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        // Answered before settings are read or the database is touched, so help works even with a
        // broken configuration.
        if (command is "help" or "--help")
        {
            await output.WriteLineAsync(Usage).ConfigureAwait(false);
            return 0;
        }

        // The same options serve twice: here as configuration, which is how --Zirova:DataFolder
        // takes effect, and below as the command's own flags such as --days.
        var builder = Host.CreateApplicationBuilder(options);
        // Without log providers, log messages do not mix with the command's output.
        builder.Logging.ClearProviders();
        ServerSettings settings;
        try
        {
            settings = ServerApp.ReadSettings(builder.Configuration);
        }
        catch (InvalidOperationException problem)
        {
            // Unusable settings end the run with their message alone, before any service is
            // registered or the database opened.
            await output.WriteLineAsync(problem.Message).ConfigureAwait(false);
            return 2;
        }
        ServerApp.AddGameServices(builder.Services, settings);
        // The host is built for its services but not started, so background services registered
        // with it do not run during a command. Disposing it at the end releases the services it
        // created.
        using var host = builder.Build();
        // Has to come before a store is used, as the stores expect the current schema. It runs for
        // read-only commands too, and even when the words turn out to be wrong.
        await Migrations.MigrateAsync(host.Services.GetRequiredService<GameDatabase>()).ConfigureAwait(false);
        var players = host.Services.GetRequiredService<PlayerStore>();
        var flags = new CommandFlags(options);
        // Read once, so that the start, the end and the comparisons within one command rest on the
        // same instant.
        var now = host.Services.GetRequiredService<TimeProvider>().GetUtcNow();

        // Each guard checks the number of words, and some their form. A command whose guard fails
        // falls through to the default case, so the cases below can index their words without
        // further checks.
        switch (command)
        {
            case "import" when words.Count == 1:
                var report = await host.Services.GetRequiredService<CatalogImporter>()
                    .ImportAsync(words[0], new WriterProgress(output)).ConfigureAwait(false);
                await output.WriteLineAsync($"Imported {report.Tracks} tracks and {report.Singers} singers; {report.Problems.Count} problems.").ConfigureAwait(false);
                foreach (var problem in report.Problems)
                    await output.WriteLineAsync("  " + problem).ConfigureAwait(false);
                // A result of 1 does not mean that nothing was imported: the counts printed above
                // still hold, and the problems are listed beneath them.
                return report.Problems.Count == 0 ? 0 : 1;
            case "ban" or "unban" when words.Count == 1:
                if (await PlayerNamedAsync(players, words[0], output).ConfigureAwait(false) is not { } player)
                    return 1;
                // One case serves both words: the flag is true for ban and false for unban, so
                // repeating a command sets the same value again. Authenticator answers a player
                // whose IsBanned is set with UserBanned.
                await players.SetBannedAsync(player.id, command == "ban").ConfigureAwait(false);
                await output.WriteLineAsync($"{player.username} is {(command == "ban" ? "banned" : "no longer banned")}.").ConfigureAwait(false);
                return 0;
            // Count accepts plain digits up to 1,000,000 and gives null for signs, separators or
            // larger numbers. The third word must be a ticket count whenever it is present, so a
            // text needs one before it: "gift Ana 100 0 Well done" gives 100 notes, no tickets and
            // the text "Well done", while "gift Ana 100 Hello" prints the usage.
            case "gift" when words.Count >= 2 && Count(words[1]) is { } notes && (words.Count < 3 || Count(words[2]) is not null):
                if (await PlayerNamedAsync(players, words[0], output).ConfigureAwait(false) is not { } winner)
                    return 1;
                // The guard has already parsed this word, so the value cannot be null here.
                var tickets = words.Count > 2 ? Count(words[2])!.Value : 0;
                // The remaining words are joined with single spaces, so the text needs no quotes.
                var text = words.Count > 3 ? string.Join(' ', words.Skip(3)) : string.Empty;
                await players.AddPrizeAsync(winner.id, notes, tickets, text).ConfigureAwait(false);
                await output.WriteLineAsync($"{winner.username} receives {notes} notes and {tickets} tickets at the next start.").ConfigureAwait(false);
                return 0;
            // Unlike a gift's text, title and text must each arrive as one argument, so the
            // operator has to quote those containing spaces.
            case "message" when words.Count == 3:
                // When the lookup finds nobody it has already told the operator, so this case and
                // those like it just return 1.
                return await PlayerNamedAsync(players, words[0], output).ConfigureAwait(false) is { } reader
                    ? await MessageCommands.SetAsync(host.Services.GetRequiredService<MessageStore>(), reader, words[1], words[2], flags, now, output).ConfigureAwait(false)
                    : 1;
            case "unmessage" when words.Count == 1:
                return await PlayerNamedAsync(players, words[0], output).ConfigureAwait(false) is { } addressee
                    ? await MessageCommands.ClearAsync(host.Services.GetRequiredService<MessageStore>(), addressee, output).ConfigureAwait(false)
                    : 1;
            // The four words are title, text, show count and cover; they are passed on unparsed.
            case "news-add" when words.Count == 4:
                return await NewsCommands.AddAsync(host.Services.GetRequiredService<NewsStore>(), host.Services.GetRequiredService<NewsCovers>(), words, flags, now, output)
                    .ConfigureAwait(false);
            case "news" when words.Count == 0:
                return await NewsCommands.ListAsync(host.Services.GetRequiredService<NewsStore>(), now, output).ConfigureAwait(false);
            case "news-retire" when words.Count == 1:
                return await NewsCommands.RetireAsync(host.Services.GetRequiredService<NewsStore>(), words[0], output).ConfigureAwait(false);
            case "items" when words.Count == 1:
                return await PlayerNamedAsync(players, words[0], output).ConfigureAwait(false) is { } owner
                    ? await ItemCommands.ListAsync(host.Services.GetRequiredService<ItemStore>(), owner, output).ConfigureAwait(false)
                    : 1;
            case "purchases" when words.Count == 1:
                return await PlayerNamedAsync(players, words[0], output).ConfigureAwait(false) is { } buyer
                    ? await PurchaseCommands.ListAsync(host.Services.GetRequiredService<LogStore>(), buyer, output).ConfigureAwait(false)
                    : 1;
            // Stage competitions
            case "competition-add" when words.Count == 1:
                // The competition words are recognised through CompetitionCommands.IsCommand, but
                // are carried out here because the services come from this host.
                return await CompetitionCommands.AddAsync(host.Services.GetRequiredService<Competitions.CompetitionStore>(),
                    host.Services.GetRequiredService<CatalogCache>(), words[0], flags, now, output).ConfigureAwait(false);
            case "competitions" when words.Count == 0:
                return await CompetitionCommands.ListAsync(host.Services.GetRequiredService<Competitions.CompetitionStore>(), output).ConfigureAwait(false);
            case "competition-close" when words.Count == 1:
                return await CompetitionCommands.CloseAsync(host.Services.GetRequiredService<Competitions.CompetitionStore>(), words[0], now, output).ConfigureAwait(false);
            // Rewards: prize codes and the promotional banner.
            case "codes-add" when words.Count == 1 && Count(words[0]) is { } codeNotes:
                // The guard's Count has already limited the notes to 0 through 1,000,000; how many
                // codes and uses is left to the flags.
                return await RedeemCommands.AddAsync(host.Services.GetRequiredService<Rewards.RedeemStore>(), codeNotes, flags, now, output).ConfigureAwait(false);
            case "codes" when words.Count == 0:
                return await RedeemCommands.ListAsync(host.Services.GetRequiredService<Rewards.RedeemStore>(), output).ConfigureAwait(false);
            case "banner-set" when words.Count == 1:
                return await BannerCommands.SetAsync(host.Services.GetRequiredService<Rewards.BannerStore>(), host.Services.GetRequiredService<NewsCovers>(), words[0], flags, now, output)
                    .ConfigureAwait(false);
            case "banner-end" when words.Count == 0:
                return await BannerCommands.EndAsync(host.Services.GetRequiredService<Rewards.BannerStore>(), now, output).ConfigureAwait(false);
            // Singer path: its packages.
            case "singer-path-publish" when words.Count == 1:
                // Passes its single word to the publisher as typed.
                return await SingerPathCommands.PublishAsync(host.Services.GetRequiredService<SingerPath.SingerPathPublisher>(), words[0], output).ConfigureAwait(false);
            case "singer-path" when words.Count == 0:
                return await SingerPathCommands.ShowAsync(host.Services.GetRequiredService<SingerPath.SingerPathStore>(), output).ConfigureAwait(false);
            // Both numbers are optional, and the test on all words also holds for an empty list.
            // Negative, non-numeric or overflowing input fails it, so the int.Parse calls below
            // cannot throw.
            case "players" when words.Count <= 2 && words.All(w => int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out _)):
                var offset = words.Count > 0 ? int.Parse(words[0], CultureInfo.InvariantCulture) : 0;
                var count = words.Count > 1 ? int.Parse(words[1], CultureInfo.InvariantCulture) : 50;
                await output.WriteLineAsync("id\tname\tkind\tstars\tmic\tnotes\tplays\tbanned\tcreated (UTC)").ConfigureAwait(false);
                // The count is clamped rather than refused: 0 lists one player, and 50,000 lists
                // at most 10,000.
                foreach (var row in await players.ListAsync(offset, Math.Clamp(count, 1, 10_000)).ConfigureAwait(false))
                {
                    // Tab-separated in the order of the heading above, so a new column must be
                    // added in both places. Invariant formatting keeps the output the same on
                    // every machine, and created_at is read as UTC ticks.
                    await output.WriteLineAsync(string.Join('\t',
                        row.id.ToString(CultureInfo.InvariantCulture), row.username, row.IsGuest ? "guest" : "registered",
                        row.star_count.ToString(CultureInfo.InvariantCulture), row.mic_count.ToString(CultureInfo.InvariantCulture),
                        row.note_count.ToString(CultureInfo.InvariantCulture), row.total_songs.ToString(CultureInfo.InvariantCulture),
                        row.IsBanned ? "yes" : "no",
                        new DateTime(row.created_at, DateTimeKind.Utc).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))).ConfigureAwait(false);
                }
                return 0;
            // Reached by an unknown word and by a known command with the wrong words alike.
            default:
                await output.WriteLineAsync(Usage).ConfigureAwait(false);
                return 2;
        }
    }

    /// <summary>The player of that name, or nothing (said to the operator).</summary>
    private static async Task<PlayerRow?> PlayerNamedAsync(PlayerStore players, string name, TextWriter output)
    {
        // The lookup uses the key that AccountRules makes from the name, not the name as typed.
        // The message below repeats the typed form.
        var player = await players.FindByNameAsync(AccountRules.NameKey(name)).ConfigureAwait(false);
        if (player is null)
            await output.WriteLineAsync($"No player is named {name}.").ConfigureAwait(false);
        return player;
    }

    /// <summary>A count of notes or tickets: 0 to 1,000,000.</summary>
    private static int? Count(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= 1_000_000 ? count : null;
}
