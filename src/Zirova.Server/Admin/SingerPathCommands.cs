/*
 * Connects the operator's singer-path commands to the publisher and the store. Publishing hands
 * the package path to the publisher and turns its result or its refusal into a line of text;
 * showing asks the store for the latest version. Both write to the given writer, and only a failed
 * publish returns 1.
 */
using Zirova.Core.Diagnostics;
using Zirova.Core.SingerPath;
using Zirova.Server.SingerPath;

namespace Zirova.Server.Admin;

/// <summary>
/// <c>singer-path-publish PACKAGE</c> publishes a singer-path package (a zip of a manifest, the
/// stations' JSON and their PNG pictures) as the next version; <c>singer-path</c> says which one is published.
/// </summary>
internal static class SingerPathCommands
{
    public const string Usage = """
          singer-path-publish PACKAGE
                                 publish a singer-path package (a zip of manifest.json, the
                                 stations' JSON and their PNG pictures) as the next version; tracks
                                 the catalog does not hold are left out, each said
          singer-path            the singer-path package the game is sent now
        """;

    /// <summary>
    /// The match is exact and case-sensitive, so these words must stay the same as those in Usage.
    /// </summary>
    public static bool IsCommand(string word) => word is "singer-path-publish" or "singer-path";

    public static async Task<int> PublishAsync(SingerPathPublisher publisher, string package, TextWriter output)
    {
        try
        {
            // The publisher logs to the same writer, so its messages reach the operator along with
            // the result line.
            var published = await publisher.PublishAsync(package, new TextWriterLog(output)).ConfigureAwait(false);
            // A package that is already published counts as success: the existing version is named
            // and 0 is returned, so repeating the command does no harm to a script that checks the
            // result.
            await output.WriteLineAsync(published.WasPublished
                ? $"This package is published already, as version {published.Version}."
                : $"Published the singer path as version {published.Version} ({published.Size} bytes, SHA-256 {published.Sha256}).").ConfigureAwait(false);
            return 0;
        }
        catch (SingerPathException refused)
        {
            await output.WriteLineAsync("Refused: " + refused.Message).ConfigureAwait(false);
            return 1;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            // File errors are prefixed with the package path, while a refusal above carries the
            // publisher's own reason.
            await output.WriteLineAsync($"{package}: {problem.Message}").ConfigureAwait(false);
            return 1;
        }
    }

    public static async Task<int> ShowAsync(SingerPathStore store, TextWriter output)
    {
        // Having nothing published is a normal answer here, not a failure, so the result is 0
        // either way.
        await output.WriteLineAsync(await store.LatestAsync().ConfigureAwait(false) is { } latest
            ? $"Version {latest.version}: {latest.path} ({latest.size} bytes, SHA-256 {latest.sha256})."
            : "No singer-path package is published.").ConfigureAwait(false);
        return 0;
    }
}
