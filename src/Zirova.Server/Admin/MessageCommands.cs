using System.Globalization;
using Zirova.Server.Storage;

namespace Zirova.Server.Admin;

/// <summary>The operator's personal messages: one waits per player and is handed over at the game's next menu start.</summary>
internal static class MessageCommands
{
    public const int MaxTitleLength = 256;
    public const int MaxTextLength = 4000;

    /// <summary><c>message NAME TITLE TEXT [--days=N]</c>: shown once, if fetched within N days (7).</summary>
    public static async Task<int> SetAsync(MessageStore messages, PlayerRow player, string title, string text, CommandFlags flags, DateTimeOffset now, TextWriter output)
    {
        var days = flags.Number("days", 7, 1, 3650);
        if (days is null || !AdminText.IsShown(title, MaxTitleLength) || !AdminText.IsShown(text, MaxTextLength))
        {
            await output.WriteLineAsync($"A message needs a title of 1 to {MaxTitleLength} characters, a text of 1 to {MaxTextLength} and --days from 1 to 3650.")
                .ConfigureAwait(false);
            return 2;
        }
        var ends = now.AddDays(days.Value);
        await messages.PutAsync(player.id, title, text, now, ends).ConfigureAwait(false);
        await output.WriteLineAsync($"{player.username} receives the message at the next start of the menu before {AdminText.Utc(ends)} (UTC).").ConfigureAwait(false);
        return 0;
    }

    /// <summary><c>unmessage NAME</c>: withdraws the message still waiting.</summary>
    public static async Task<int> ClearAsync(MessageStore messages, PlayerRow player, TextWriter output)
    {
        var cleared = await messages.ClearAsync(player.id).ConfigureAwait(false);
        await output.WriteLineAsync(cleared ? $"The message for {player.username} is withdrawn." : $"No message waits for {player.username}.").ConfigureAwait(false);
        return cleared ? 0 : 1;
    }
}

/// <summary>Checks and formats of the operator's texts and times.</summary>
internal static class AdminText
{
    /// <summary>A text with something to show, of at most <paramref name="maxLength"/> characters.</summary>
    public static bool IsShown(string text, int maxLength) => !string.IsNullOrWhiteSpace(text) && text.Length <= maxLength;

    public static string Utc(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
