/*
 * Checks what the operator types about news, keeps the cover file and the stored row in step, and
 * prints the outcome. Publishing goes in a fixed order: all values are checked, then the cover is
 * stored, then the row that names it is added. Times go into the row as UTC ticks, and listing
 * turns them back into text and works out each item's state from them. The methods return 0 on
 * success, 1 when the cover or the id fails, and 2 when values are refused.
 */
using System.Globalization;
using Zirova.Server.News;
using Zirova.Server.Storage;

namespace Zirova.Server.Admin;

/// <summary>The operator's news: published with a cover picture, listed, retired.</summary>
internal static class NewsCommands
{
    public const int MaxShowCount = 1000;

    /// <summary>
    /// <c>news-add TITLE TEXT SHOWCOUNT COVER [--days=N] [--link=URL] [--notes=N] [--tickets=N]</c>:
    /// the cover file is copied into the media folder; the news runs N days (30).
    /// </summary>
    public static async Task<int> AddAsync(NewsStore store, NewsCovers covers, IReadOnlyList<string> words, CommandFlags flags, DateTimeOffset now, TextWriter output)
    {
        // The words are title, text, show count and cover file, in that order; the caller must
        // pass at least four.
        var (title, text) = (words[0], words[1]);
        // A show count that is not plain digits or lies outside 1 to 1000 becomes null, the same
        // mark Number gives a bad flag, so one test below covers them all.
        var showCount = int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is >= 1 and <= MaxShowCount ? count : (int?)null;
        var days = flags.Number("days", 30, 1, 3650);
        var notes = flags.Number("notes", 0, 0, 1_000_000);
        var tickets = flags.Number("tickets", 0, 0, 1_000_000);
        var link = flags.Text("link");
        if (showCount is null || days is null || notes is null || tickets is null || !AdminText.IsShown(title, MessageCommands.MaxTitleLength)
            || !AdminText.IsShown(text, MessageCommands.MaxTextLength) || !IsLink(link))
        {
            await output.WriteLineAsync($"News needs a title of 1 to {MessageCommands.MaxTitleLength} characters, a text of 1 to {MessageCommands.MaxTextLength}, "
                + $"a show count from 1 to {MaxShowCount}, --days from 1 to 3650, --notes and --tickets from 0 to 1000000 and a --link of http or https.").ConfigureAwait(false);
            return 2;
        }
        string image;
        try
        {
            // Storing the cover comes after the value checks, so refused input leaves no file
            // behind, and before the row, which needs the name returned here.
            image = await covers.StoreAsync(words[3]).ConfigureAwait(false);
        }
        catch (Exception problem) when (problem is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            await output.WriteLineAsync(problem.Message).ConfigureAwait(false);
            return 1;
        }
        var ends = now.AddDays(days.Value);
        int id;
        try
        {
            id = await store.AddAsync(new NewsRow
            {
                title = title, description = text, image = image, show_count = showCount.Value, external_url = link,
                prize_note = notes.Value, prize_ticket = tickets.Value, ends_at = ends.UtcTicks, created_at = now.UtcTicks,
            }).ConfigureAwait(false);
        }
        catch
        {
            // Without a row nothing refers to the stored cover, so it is taken away again before
            // the failure goes on to the caller.
            covers.Remove(image);
            throw;
        }
        await output.WriteLineAsync($"News {id} runs until {AdminText.Utc(ends)} (UTC), shown up to {showCount} times on each device.").ConfigureAwait(false);
        return 0;
    }

    /// <summary><c>news-retire ID</c>: the news is no longer sent.</summary>
    public static async Task<int> RetireAsync(NewsStore store, string word, TextWriter output)
    {
        // The store is asked only when the word parses; otherwise the result is false and the
        // message repeats the word as typed.
        var retired = int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && await store.RetireAsync(id).ConfigureAwait(false);
        await output.WriteLineAsync(retired ? $"News {id} is retired." : $"No news with the id {word} is published.").ConfigureAwait(false);
        return retired ? 0 : 1;
    }

    /// <summary><c>news</c>: every news item, newest first.</summary>
    public static async Task<int> ListAsync(NewsStore store, DateTimeOffset now, TextWriter output)
    {
        await output.WriteLineAsync("id\ttitle\tshows\tnotes\ttickets\tlink\tcover\tuntil (UTC)\tstate").ConfigureAwait(false);
        foreach (var row in await store.ListAsync().ConfigureAwait(false))
        {
            // Retired wins over ended, so an item retired early still reads "retired" after its
            // end. An end equal to the current time already counts as ended.
            var state = row.retired != 0 ? "retired" : row.ends_at <= now.UtcTicks ? "ended" : "running";
            await output.WriteLineAsync(string.Join('\t',
                row.id.ToString(CultureInfo.InvariantCulture), row.title, row.show_count.ToString(CultureInfo.InvariantCulture),
                row.prize_note.ToString(CultureInfo.InvariantCulture), row.prize_ticket.ToString(CultureInfo.InvariantCulture),
                row.external_url, row.image, AdminText.Utc(new DateTimeOffset(row.ends_at, TimeSpan.Zero)), state)).ConfigureAwait(false);
        }
        return 0;
    }

    private static bool IsLink(string link) =>
        link.Length == 0 || (link.Length <= 1000 && Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp));
}
