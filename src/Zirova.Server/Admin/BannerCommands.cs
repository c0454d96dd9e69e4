/*
 * Starts and ends promotional banners for the operator. Setting one checks the flags first, then
 * stores the picture and derives the name from its bytes, and adds the row last, so a refused flag
 * or unreadable picture leaves no banner row behind.
 */
using System.Security.Cryptography;
using Zirova.Server.News;
using Zirova.Server.Rewards;

namespace Zirova.Server.Admin;

/// <summary>
/// <c>banner-set PICTURE [--days=N] [--link=URL] [--countdown=yes]</c> runs a promotional banner (its
/// name follows its picture, so the game's cached copy changes with it); <c>banner-end</c> ends it.
/// </summary>
internal static class BannerCommands
{
    /// <summary>
    /// The folder name handed to the picture store, which keeps banner pictures under a name of
    /// their own.
    /// </summary>
    public const string Folder = "banners";

    public static async Task<int> SetAsync(BannerStore store, NewsCovers pictures, string picture, CommandFlags flags, DateTimeOffset now, TextWriter output)
    {
        var days = flags.Number("days", 7, 1, 365);
        var link = flags.Text("link");
        var countdown = flags.Text("countdown");
        // A missing link or countdown passes as empty text. A link must be absolute, so
        // "example/page" and "mailto:" forms are refused.
        if (days is null || countdown is not ("" or "yes" or "no") || (link.Length > 0 && !(Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")))
        {
            await output.WriteLineAsync("A banner needs --days from 1 to 365, --countdown=yes or no, and a --link of http or https, if any.").ConfigureAwait(false);
            return 2;
        }
        string image;
        string name;
        try
        {
            image = await pictures.StoreAsync(picture, Folder).ConfigureAwait(false);
            // The name is "banner-" and the first 16 hex digits of the file's SHA-256, so the same
            // picture gets the same name again, even with another link.
            name = "banner-" + Convert.ToHexStringLower(SHA256.HashData(await File.ReadAllBytesAsync(picture).ConfigureAwait(false)))[..16];
        }
        catch (Exception problem) when (problem is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            await output.WriteLineAsync(problem.Message).ConfigureAwait(false);
            return 1;
        }
        var ends = now.AddDays(days.Value);
        // Times are stored as UTC ticks. Only "yes" stores 1; "no" and a missing flag both store
        // 0.
        await store.AddAsync(new BannerRow { name = name, image = image, url_app = link, countdown = countdown == "yes" ? 1 : 0, ends_at = ends.UtcTicks }, now.UtcTicks)
            .ConfigureAwait(false);
        await output.WriteLineAsync($"Banner {name} runs until {AdminText.Utc(ends)} (UTC).").ConfigureAwait(false);
        return 0;
    }

    public static async Task<int> EndAsync(BannerStore store, DateTimeOffset now, TextWriter output)
    {
        // Succeeds in the same way when no banner was running.
        await store.EndAllAsync(now.UtcTicks).ConfigureAwait(false);
        await output.WriteLineAsync("No banner runs now.").ConfigureAwait(false);
        return 0;
    }
}
