namespace Zirova.Core.SingerPath;

/// <summary>How large a singer-path package and each of its files may be, and how many files it may hold.</summary>
public sealed record SingerPathLimits
{
    public long MaxPackageBytes { get; init; } = 32L * 1024 * 1024;
    public long MaxEntryBytes { get; init; } = 4L * 1024 * 1024;

    /// <summary>All files unpacked together; a package of small compressed entries cannot fill the disk.</summary>
    public long MaxUnpackedBytes { get; init; } = 64L * 1024 * 1024;
    public int MaxEntries { get; init; } = 256;
}
