using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zirova.Core.Tracks;
using Zirova.Core.WebService;
using Zirova.Server.Hosting;
using Zirova.Server.Storage;

namespace Zirova.Server.Catalog;

/// <summary>
/// Imports a songbook: every sub-folder holding a track package (track.json, music.mp3,
/// cover.png) and the singers of singers.json with their pictures. A package is checked whole
/// (fields in range, documents that decipher with the content passphrase into a melody) before
/// its files are copied into the content folder and its record is stored; a bad package is
/// reported and skipped, the others still come in.
/// </summary>
public sealed partial class CatalogImporter(ServerSettings settings, CatalogStore store, CatalogCache cache, TimeProvider clock)
{
    public const string RecordFile = "track.json";
    public const string MusicFile = "music.mp3";
    public const string CoverFile = "cover.png";
    public const string SingersFile = "singers.json";
    public const string SingersFolder = "singers";

    private const long MaxMediaBytes = 64L * 1024 * 1024;

    public async Task<ImportReport> ImportAsync(string folder, IProgress<string>? progress = null)
    {
        var report = new ImportReport();
        if (!Directory.Exists(folder))
        {
            report.Problems.Add($"{folder}: no such folder");
            return report;
        }
        foreach (var package in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
        {
            if (!File.Exists(Path.Combine(package, RecordFile)))
                continue;
            try
            {
                var id = await ImportTrackAsync(package).ConfigureAwait(false);
                report.Tracks++;
                progress?.Report($"track {id} imported from {Path.GetFileName(package)}");
            }
            catch (Exception failure) when (failure is InvalidTrackDataException or JsonException or IOException or UnauthorizedAccessException)
            {
                report.Problems.Add($"{Path.GetFileName(package)}: {failure.Message}");
                progress?.Report($"skipped {Path.GetFileName(package)}: {failure.Message}");
            }
        }
        await ImportSingersAsync(folder, report).ConfigureAwait(false);
        cache.Invalidate();
        return report;
    }

    private async Task<int> ImportTrackAsync(string package)
    {
        var json = await File.ReadAllTextAsync(Path.Combine(package, RecordFile)).ConfigureAwait(false);
        var record = JsonSerializer.Deserialize<ClientLevel>(json, WireJson.Options)
            ?? throw new InvalidTrackDataException("the track record is empty");
        Check(record);
        var maxScore = MaxScoreOf(record);

        var music = Path.Combine(package, MusicFile);
        var cover = Path.Combine(package, CoverFile);
        foreach (var file in new[] { music, cover })
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length == 0 || info.Length > MaxMediaBytes)
                throw new InvalidTrackDataException($"{Path.GetFileName(file)} is missing, empty or too large");
        }
        var id = record.Id.ToString(CultureInfo.InvariantCulture);
        var version = record.Version.ToString(CultureInfo.InvariantCulture);
        record.MusicUrl = $"{id}/music_{version}.mp3";
        record.coverUrl = $"{id}/cover_{version}.png";
        CopyIntoContent(music, record.MusicUrl);
        CopyIntoContent(cover, record.coverUrl);

        record.TopUsers = null;
        record.UserRank = null;
        record.ReserveBaseUrl = string.Empty;
        if (record.AddedDate == default)
            record.AddedDate = clock.GetLocalNow().DateTime;
        await store.PutTrackAsync(record.Id, JsonSerializer.Serialize(record, WireJson.Options), maxScore).ConfigureAwait(false);
        return record.Id;
    }

    private static void Check(ClientLevel record)
    {
        if (record.Id <= 0)
            throw new InvalidTrackDataException("the track id must be a positive number");
        if (string.IsNullOrWhiteSpace(record.MusicName) || record.MusicName.Length > 200 || record.Singer.Length > 200 || record.Tags.Length > 1000)
            throw new InvalidTrackDataException("the title is empty, or a text is too long");
        if (!Enum.IsDefined(record.Difficulty))
            throw new InvalidTrackDataException("the difficulty must be 1 to 6");
        if (record.Version < 0 || record.PriceNote < 0 || record.Discount is < 0 or > 100
            || !float.IsFinite(record.MaxScoreRatio) || record.MaxScoreRatio < 0 || !float.IsFinite(record.Discount))
            throw new InvalidTrackDataException("the version, price, discount or score ratio is out of range");
    }

    /// <summary>Deciphers the documents as the game will and computes the score a perfect singer reaches.</summary>
    private int MaxScoreOf(ClientLevel record)
    {
        var level = Converters.ConvertTokenToLevel(JsonSerializer.SerializeToElement(record, WireJson.Options), settings.ContentKey);
        if (level.midiJson.StartsWith(EncryptionHelpers.WrongInputPrefix, StringComparison.Ordinal)
            || level.Lyrics.StartsWith(EncryptionHelpers.WrongInputPrefix, StringComparison.Ordinal))
            throw new InvalidTrackDataException("the note or lyrics document does not decipher with the content passphrase");
        level.CalculateMaxScore();
        return level.MaxScore;
    }

    private async Task ImportSingersAsync(string folder, ImportReport report)
    {
        var list = Path.Combine(folder, SingersFile);
        if (!File.Exists(list))
            return;
        List<SongbookSinger>? singers;
        try
        {
            singers = JsonSerializer.Deserialize<List<SongbookSinger>>(await File.ReadAllTextAsync(list).ConfigureAwait(false), WireJson.Options);
        }
        catch (JsonException failure)
        {
            report.Problems.Add($"{SingersFile}: {failure.Message}");
            return;
        }
        var position = 0;
        foreach (var singer in singers ?? [])
        {
            position++;
            if (string.IsNullOrWhiteSpace(singer.LatinName) || singer.LatinName.Length > 100 || string.IsNullOrWhiteSpace(singer.Name)
                || !SafeFileName().IsMatch(singer.Picture ?? string.Empty))
            {
                report.Problems.Add($"{SingersFile}: singer {position} has no Latin name, no name or an unusable picture name");
                continue;
            }
            var picture = Path.Combine(folder, SingersFolder, singer.Picture!);
            if (!File.Exists(picture) || new FileInfo(picture).Length > MaxMediaBytes)
            {
                report.Problems.Add($"{SingersFile}: the picture of {singer.LatinName} is missing or too large");
                continue;
            }
            var stored = $"{SingersFolder}/{singer.Picture}";
            CopyIntoContent(picture, stored);
            await store.PutSingerAsync(singer.LatinName, singer.Name!, stored, position).ConfigureAwait(false);
            report.Singers++;
        }
    }

    /// <summary>Copies a file to its place under the content folder through a temporary name, so a reader never sees half of it.</summary>
    private void CopyIntoContent(string source, string relativePath)
    {
        var target = Path.GetFullPath(Path.Combine(settings.ContentFolder, relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = target + ".importing";
        File.Copy(source, temporary, overwrite: true);
        File.Move(temporary, target, overwrite: true);
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$", RegexOptions.CultureInvariant)]
    private static partial Regex SafeFileName();

    private sealed class SongbookSinger
    {
        public string? Name { get; set; }
        public string? LatinName { get; set; }
        public string? Picture { get; set; }
    }
}

/// <summary>What an import brought in and what it skipped, and why.</summary>
public sealed class ImportReport
{
    public int Tracks { get; set; }
    public int Singers { get; set; }
    public List<string> Problems { get; } = [];
}
