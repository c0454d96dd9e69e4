/*
 * Checks that PackageWriter.Write is all or nothing: the callback fills a partial folder, which
 * becomes the package named after the id only once the callback returns. The tests throw from the
 * callback, or look at the disk inside it, and then list the root folder.
 */
using Zirova.Content.Import;

namespace Zirova.Content.Tests;

public class PackageWriterTests
{
    [Fact]
    public void A_failure_while_writing_leaves_neither_package_nor_temporary_folder()
    {
        using var folder = new TempFolder();
        // Throws accepts only this exact exception type, so the callback's exception must come
        // through unwrapped.
        var failure = Assert.Throws<IOException>(() => PackageWriter.Write(folder.Path, 4, replace: false, partial =>
        {
            File.WriteAllText(Path.Combine(partial, "track.json"), "{}");
            throw new IOException("disk full");
        }));
        Assert.Equal("disk full", failure.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_failed_replacement_keeps_the_old_package()
    {
        using var folder = new TempFolder();
        PackageWriter.Write(folder.Path, 4, replace: false, partial => File.WriteAllText(Path.Combine(partial, "track.json"), "old"));
        Assert.Throws<IOException>(() => PackageWriter.Write(folder.Path, 4, replace: true, _ => throw new IOException("disk full")));
        Assert.Equal("old", File.ReadAllText(folder.File("4/track.json")));
        // Listing the whole root also catches a leftover partial or backup folder beside the
        // package.
        Assert.Equal(["4"], Directory.EnumerateFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_package_appears_only_when_complete()
    {
        using var folder = new TempFolder();
        PackageWriter.Write(folder.Path, 12, replace: false, partial =>
        {
            Assert.False(Directory.Exists(folder.File("12")));
            // The partial folder's path starts with the root's, which lets the listings in the
            // other tests see a leftover.
            Assert.StartsWith(folder.Path, partial, StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(partial, "track.json"), "new");
        });
        Assert.Equal("new", File.ReadAllText(folder.File("12/track.json")));
    }
}
