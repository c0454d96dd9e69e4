using System.Security.Cryptography;
using Zirova.Server.Hosting;

namespace Zirova.Server.News;

/// <summary>
/// Copies a news cover the operator names into the content folder, under a name of its own, so the
/// media path serves it. Only a PNG or JPEG picture of at most <see cref="MaxBytes"/> is taken.
/// </summary>
public sealed class NewsCovers(ServerSettings settings)
{
    public const string Folder = "news";
    public const long MaxBytes = 4L * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// Stores the picture (in <paramref name="folder"/> of the content folder: the news covers', or
    /// another feature's) and gives its path under the content folder; throws
    /// <see cref="InvalidDataException"/> for a file that is not one.
    /// </summary>
    public async Task<string> StoreAsync(string file, string folder = Folder)
    {
        var info = new FileInfo(file);
        if (!info.Exists)
            throw new InvalidDataException($"{file}: no such file");
        if (info.Length == 0 || info.Length > MaxBytes)
            throw new InvalidDataException($"{file}: a cover must hold 1 byte to {MaxBytes / (1024 * 1024)} MiB");
        var bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
        var extension = bytes.AsSpan().StartsWith(PngSignature) ? ".png"
            : bytes.AsSpan().StartsWith(JpegSignature) ? ".jpg"
            : throw new InvalidDataException($"{file}: a cover must be a PNG or JPEG picture");
        var target = Path.Combine(settings.ContentFolder, folder);
        Directory.CreateDirectory(target);
        var name = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + extension;
        await File.WriteAllBytesAsync(Path.Combine(target, name), bytes).ConfigureAwait(false);
        return folder + "/" + name;
    }

    /// <summary>Removes a stored cover (a news item that was not stored after all).</summary>
    public void Remove(string relativePath) => File.Delete(Path.Combine(settings.ContentFolder, relativePath));
}
