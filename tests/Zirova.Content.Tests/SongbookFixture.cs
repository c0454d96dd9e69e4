namespace Zirova.Content.Tests;

/// <summary>The demo songbook, built once for every test of the collection through the tool's "demo" command.</summary>
public sealed class SongbookFixture : IDisposable
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "zirova-songbook-" + Guid.NewGuid().ToString("N"));
        var run = ToolRun.Of("demo", folder);
        if (run.ExitCode != 0)
            throw new InvalidOperationException("The demo songbook did not build: " + run.Errors);
        return folder;
    });

    public static string Built => Folder.Value;

    public void Dispose()
    {
        if (Folder.IsValueCreated && Directory.Exists(Folder.Value))
            Directory.Delete(Folder.Value, recursive: true);
    }
}
