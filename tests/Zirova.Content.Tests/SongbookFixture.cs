using Zirova.Content.Demo;

namespace Zirova.Content.Tests;

/// <summary>
/// The demo songbook, read only: the one named by ZIROVA_SONGBOOK (./test.sh builds it once with
/// the tool's "demo" command for every test project), or else one built once for every test of
/// the collection through that command here, and removed afterwards.
/// </summary>
public sealed class SongbookFixture : IDisposable
{
    public const string Variable = "ZIROVA_SONGBOOK";

    private static readonly string? Given = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given ? given : null;

    private static readonly Lazy<string> Folder = new(() =>
    {
        if (Given is not null)
        {
            // The builder writes the singers list last: without it the songbook is not complete.
            if (!File.Exists(Path.Combine(Given, SongbookBuilder.SingersFile)))
                throw new InvalidOperationException($"{Variable} names {Given}, which holds no built songbook (no {SongbookBuilder.SingersFile}).");
            return Given;
        }
        var folder = Path.Combine(Path.GetTempPath(), "zirova-songbook-" + Guid.NewGuid().ToString("N"));
        var run = ToolRun.Of("demo", folder);
        if (run.ExitCode != 0)
            throw new InvalidOperationException("The demo songbook did not build: " + run.Errors);
        return folder;
    });

    public static string Built => Folder.Value;

    public void Dispose()
    {
        if (Given is null && Folder.IsValueCreated && Directory.Exists(Folder.Value))
            Directory.Delete(Folder.Value, recursive: true);
    }
}
