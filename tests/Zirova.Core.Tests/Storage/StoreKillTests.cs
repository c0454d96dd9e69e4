/*
 * Checks that a process killed while saving never leaves a half-written value behind. Each attempt
 * starts a separate writer program on the shared folder, waits for its first output line, kills it
 * after a random delay and opens the stores itself to inspect the value. The folder is kept
 * between attempts, so a later writer starts from whatever the previous kill left.
 */
using System.Diagnostics;
using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Storage;

public sealed class StoreKillTests : IDisposable
{
    /// <summary>
    /// A long value stretches each save, which widens the span a kill can fall into. The writer
    /// receives the same number, so the length check below detects a shortened value.
    /// </summary>
    private const int ValueSize = 3_000_000;
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_kill_in_the_middle_of_a_save_leaves_the_old_or_the_new_value()
    {
        var random = new Random(2026);
        for (var attempt = 0; attempt < 25; attempt++)
        {
            using var writer = StartWriter();
            // Wait for at least one complete save, then kill at a random moment of a later one.
            var firstLine = writer.StandardOutput.ReadLine();
            // ReadLine returns null if the writer ended without printing, for example because it
            // failed to start properly.
            Assert.NotNull(firstLine);
            Thread.Sleep(random.Next(0, 60));
            writer.Kill(entireProcessTree: true);
            // Kill only requests the end. Waiting ensures that the process is gone before its
            // files are opened here.
            writer.WaitForExit();

            var (secure, _) = DataFolder.OpenStores(_folder, new TextWriterLog(TextWriter.Null));
            // A store that had to set its file aside would count as a failure, even if it then
            // opened with usable contents.
            Assert.Null(secure.SetAsidePath);
            var value = secure.GetString("big");
            Assert.Equal(ValueSize, value.Length);
            // The pattern reads as "is either A or B". A mixture of two saves has the right length
            // but fails the comparison with the first character.
            Assert.True(value.All(c => c == value[0]) && value[0] is 'A' or 'B', $"attempt {attempt}: a torn value");
        }
    }

    private Process StartWriter()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add(ValueSize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start)!;
    }

    /// <summary>The writer program is built beside this test project, in the same configuration.</summary>
    private static string WriterPath()
    {
        // Without the trim, the trailing separator could hide the last folder name. From
        // tests/Zirova.Core.Tests/bin/Debug/net8.0 the steps are: net8.0 is the framework, Debug
        // the configuration, and three more parents lead over bin and the project to tests.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "Fixtures", "Zirova.StoreKillWriter", "bin", configuration, framework, "Zirova.StoreKillWriter.dll");
        Assert.True(File.Exists(path), "the store writer was not built: " + path);
        return path;
    }
}
