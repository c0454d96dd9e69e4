/*
 * Runs the operator's competition commands against the competition store and writes the outcome as
 * text to the given writer. Adding reads a JSON file, lets the flags replace its times, checks the
 * result against the catalog and stores it only if a definition comes out of that check. Listing
 * prints one tab-separated row per competition, and closing asks the store to end one now. The
 * methods return 0 when done, 1 when the file cannot be read or no competition matches the id, and
 * 2 when values are refused. No state is kept here; the caller passes in the current time.
 */
using System.Globalization;
using System.Text.Json;
using Zirova.Server.Catalog;
using Zirova.Server.Competitions;

namespace Zirova.Server.Admin;

/// <summary>The operator's competitions: added from a file, listed, ended early.</summary>
internal static class CompetitionCommands
{
    public const string Usage = """
          competition-add FILE [--starts-in=MIN] [--minutes=N]
                                 add a competition from a JSON file (name, texts, StartsAt, EndsAt,
                                 WindowMinutes of the normal stage (20), and a Normal and a Pro stage
                                 with TrackId, EntranceFee and Prizes of From, To, Amount, Type
                                 (Note, Ticket, RealMoney, Custom) and Description); the flags start
                                 it MIN minutes from now and run it N minutes instead of its times
          competitions           list the competitions, newest first
          competition-close ID   end a competition now: its winners are computed at the next tick
        """;

    public static bool IsCommand(string word) => word is "competition-add" or "competitions" or "competition-close";

    public static async Task<int> AddAsync(CompetitionStore store, CatalogCache catalog, string file, CommandFlags flags, DateTimeOffset now, TextWriter output)
    {
        CompetitionFile read;
        // Only a file that cannot be opened or is not valid JSON ends in a message and 1; other
        // exceptions go on to the caller.
        try
        {
            read = CompetitionFile.Read(await File.ReadAllTextAsync(file).ConfigureAwait(false));
        }
        catch (Exception problem) when (problem is JsonException or IOException or UnauthorizedAccessException)
        {
            await output.WriteLineAsync($"The competition file {file} cannot be read: {problem.Message}").ConfigureAwait(false);
            return 1;
        }
        // An absent flag gives -1, which lies outside both ranges and cannot be typed because
        // Number refuses signs, while null means a bad value. So --starts-in=0 starts the
        // competition now, and no flag keeps the file's time.
        var startsIn = flags.Number("starts-in", -1, 0, 525_600);
        var minutes = flags.Number("minutes", -1, 1, 525_600);
        if (startsIn is null || minutes is null)
        {
            await output.WriteLineAsync("--starts-in is 0 to 525600 minutes and --minutes 1 to 525600.").ConfigureAwait(false);
            return 2;
        }
        if (startsIn >= 0) read.StartsAt = now.AddMinutes(startsIn.Value);
        // The start must be settled first, because the end is counted from it: at 12:00,
        // --starts-in=10 --minutes=60 gives 12:10 to 13:10. With --minutes alone the file's start
        // is used, and without any start the flag changes nothing.
        if (minutes > 0 && read.StartsAt is { } starts) read.EndsAt = starts.AddMinutes(minutes.Value);
        var (definition, problems) = read.Check(await catalog.GetAsync().ConfigureAwait(false));
        if (definition is null)
        {
            foreach (var problem in problems)
                await output.WriteLineAsync("  " + problem).ConfigureAwait(false);
            return 2;
        }
        var id = await store.AddAsync(definition, now).ConfigureAwait(false);
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
            $"Competition {id} \"{definition.Name}\" runs from {definition.StartsAt:yyyy-MM-dd HH:mm} to {definition.EndsAt:yyyy-MM-dd HH:mm} UTC.")).ConfigureAwait(false);
        return 0;
    }

    public static async Task<int> ListAsync(CompetitionStore store, TextWriter output)
    {
        await output.WriteLineAsync("id\tnumber\tname\tstate\tstarts (UTC)\tends (UTC)\twindow (min)").ConfigureAwait(false);
        foreach (var row in await store.ListAsync().ConfigureAwait(false))
        {
            await output.WriteLineAsync(string.Join('\t',
                row.id.ToString(CultureInfo.InvariantCulture), row.number.ToString(CultureInfo.InvariantCulture), row.name, row.State.ToString(),
                row.StartsAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), row.EndsAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
                row.window_minutes.ToString(CultureInfo.InvariantCulture))).ConfigureAwait(false);
        }
        return 0;
    }

    public static async Task<int> CloseAsync(CompetitionStore store, string word, DateTimeOffset now, TextWriter output)
    {
        // A word that is not plain digits stops at the parse and never reaches the store, so it
        // gets the same answer as an id the store does not end.
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !await store.EndNowAsync(id, now).ConfigureAwait(false))
        {
            await output.WriteLineAsync($"No running or waiting competition has the id {word}.").ConfigureAwait(false);
            return 1;
        }
        await output.WriteLineAsync($"Competition {id} ends now; the server computes its winners at its next tick.").ConfigureAwait(false);
        return 0;
    }
}
