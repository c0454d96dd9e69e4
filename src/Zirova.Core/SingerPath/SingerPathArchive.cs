using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Zirova.Core.SingerPath;

/// <summary>
/// The singer-path package on disk: one zip of data alone, a manifest and the stations' JSON
/// assets with their PNG pictures, every file at the top level under a plain name. Unpacking
/// takes nothing else: no folders, no other kinds of file, nothing beyond the size limits, and
/// never a name that could land outside the folder it unpacks into.
/// </summary>
public static partial class SingerPathArchive
{
    public const string ManifestName = "manifest.json";

    private static readonly DateTimeOffset PackedAt = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A file name the package may hold: letters, digits, '-' and '_', then .json or .png.</summary>
    public static bool IsEntryName(string name) => EntryName().IsMatch(name);

    public static bool IsPicture(string name) => IsEntryName(name) && name.EndsWith(".png", StringComparison.Ordinal);

    /// <summary>
    /// Unpacks <paramref name="zipFile"/> into <paramref name="folder"/> (made afresh); throws
    /// <see cref="SingerPathException"/> naming the first thing refused, leaving no folder behind.
    /// </summary>
    public static void Extract(string zipFile, string folder, SingerPathLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        var size = new FileInfo(zipFile).Length;
        if (size > limits.MaxPackageBytes)
            throw new SingerPathException($"the package holds {size} bytes, more than the {limits.MaxPackageBytes} allowed");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        try
        {
            using var archive = OpenZip(zipFile);
            if (archive.Entries.Count > limits.MaxEntries)
                throw new SingerPathException($"the package holds {archive.Entries.Count} files, more than the {limits.MaxEntries} allowed");
            long unpacked = 0;
            foreach (var entry in archive.Entries)
            {
                if (!IsEntryName(entry.FullName))
                    throw new SingerPathException($"the package holds \"{entry.FullName}\", which is not a JSON or PNG file at its top level");
                var target = Path.GetFullPath(Path.Combine(folder, entry.FullName));
                if (!target.StartsWith(root, StringComparison.Ordinal))
                    throw new SingerPathException($"the package's \"{entry.FullName}\" would land outside its folder");
                if (File.Exists(target))
                    throw new SingerPathException($"the package holds \"{entry.FullName}\" twice");
                if (entry.Length > limits.MaxEntryBytes)
                    throw new SingerPathException($"the package's \"{entry.FullName}\" holds {entry.Length} bytes, more than the {limits.MaxEntryBytes} allowed");
                unpacked += CopyBounded(entry, target, Math.Min(limits.MaxEntryBytes, limits.MaxUnpackedBytes - unpacked));
                if (IsPicture(entry.FullName) && !StartsWithPng(target))
                    throw new SingerPathException($"the package's \"{entry.FullName}\" is not a PNG picture");
            }
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    /// <summary>Writes a package: the manifest, then each file, in the order given.</summary>
    public static void Write(Stream output, SingerPathManifest manifest, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        ArgumentNullException.ThrowIfNull(files);
        using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        Add(archive, ManifestName, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(manifest, SingerPathBook.Json));
        foreach (var (name, bytes) in files)
        {
            if (!IsEntryName(name) || name == ManifestName)
                throw new SingerPathException($"\"{name}\" cannot be a file of the package");
            Add(archive, name, bytes);
        }
    }

    private static void Add(ZipArchive archive, string name, byte[] bytes)
    {
        var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
        // A fixed time, so the same contents always make the same bytes (and the same hash).
        entry.LastWriteTime = PackedAt;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    private static ZipArchive OpenZip(string zipFile)
    {
        try
        {
            return ZipFile.OpenRead(zipFile);
        }
        catch (InvalidDataException problem)
        {
            throw new SingerPathException("the package is not a zip file", problem);
        }
    }

    // The sizes a zip declares are the packer's word: count what actually comes out.
    private static long CopyBounded(ZipArchiveEntry entry, string target, long allowed)
    {
        try
        {
            using var source = entry.Open();
            using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            var buffer = new byte[1 << 16];
            long written = 0;
            int read;
            while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                if (written > allowed)
                    throw new SingerPathException($"the package's \"{entry.FullName}\" unpacks to more than its size limit");
                file.Write(buffer, 0, read);
            }
            return written;
        }
        catch (InvalidDataException problem)
        {
            throw new SingerPathException($"the package's \"{entry.FullName}\" does not unpack", problem);
        }
    }

    private static bool StartsWithPng(string file)
    {
        Span<byte> head = stackalloc byte[8];
        using var stream = File.OpenRead(file);
        return stream.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && head.SequenceEqual(PngSignature);
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\.(json|png)$")]
    private static partial Regex EntryName();
}
