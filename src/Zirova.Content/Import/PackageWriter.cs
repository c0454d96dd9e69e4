namespace Zirova.Content.Import;

/// <summary>
/// Writes a track package into a temporary folder beside its target and renames it into place
/// only when every file is complete, so a failure leaves nothing half-written.
/// </summary>
public static class PackageWriter
{
    public static string PackagePath(string songbook, int id) =>
        Path.Combine(songbook, id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void EnsureFree(string songbook, int id, bool replace)
    {
        var target = PackagePath(songbook, id);
        if (!replace && (Directory.Exists(target) || File.Exists(target)))
            throw new ContentException($"The package {target} already exists (pass --replace to overwrite it).");
    }

    /// <summary>Runs <paramref name="fill"/> on an empty temporary folder, then puts that folder in place.</summary>
    public static string Write(string songbook, int id, bool replace, Action<string> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        Directory.CreateDirectory(songbook);
        EnsureFree(songbook, id, replace);
        var target = PackagePath(songbook, id);
        var partial = Path.Combine(songbook, $".{id}.partial-{Guid.NewGuid():N}");
        Directory.CreateDirectory(partial);
        try
        {
            fill(partial);
            if (Directory.Exists(target))
            {
                var old = Path.Combine(songbook, $".{id}.old-{Guid.NewGuid():N}");
                Directory.Move(target, old);
                Directory.Move(partial, target);
                Directory.Delete(old, recursive: true);
            }
            else
            {
                Directory.Move(partial, target);
            }
            return target;
        }
        finally
        {
            if (Directory.Exists(partial))
                Directory.Delete(partial, recursive: true);
        }
    }

    /// <summary>Writes a file beside its target and renames it over the target when complete.</summary>
    public static void WriteFileAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var partial = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.partial-{Guid.NewGuid():N}");
        try
        {
            using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial))
                File.Delete(partial);
        }
    }
}
