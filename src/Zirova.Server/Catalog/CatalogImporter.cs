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
/// (fields in range, documents that decipher with the content passphrase into a melody, music
/// that reads as MP3) before its files are copied into the content folder and its record is
/// stored with its music's length; a bad package is reported and skipped, the others still come
/// in. A track's discount runs for its record's time to the discount's end from its import.
/// </summary>
public sealed partial class CatalogImporter(ServerSettings settings, CatalogStore store, CatalogCache cache, TimeProvider clock)
{
    public const string RecordFile = "track.json";
    public const string MusicFile = "music.mp3";
    public const string CoverFile = "cover.png";
    public const string SingersFile = "singers.json";
    public const string SingersFolder = "singers";

    private const long MaxMediaBytes = 64L * 1024 * 1024;

    private static readonly TimeSpan LongestDiscount = TimeSpan.FromDays(3650);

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
        var musicLength = MusicLength.Of(music) ?? throw new InvalidTrackDataException($"{MusicFile} is not an MP3 that holds audio");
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
        await store.PutTrackAsync(record.Id, JsonSerializer.Serialize(record, WireJson.Options), maxScore, musicLength, DiscountEnd(record, clock.GetUtcNow()))
            .ConfigureAwait(false);
        return record.Id;
    }

    /// <summary>
    /// Completes the tracks stored before music lengths and discount ends were: measures their
    /// music in the content folder and ends each discount its record's time after the import.
    /// Gives the tracks whose music cannot be read: their plays are not counted until they are
    /// imported again.
    /// </summary>
    public async Task<IReadOnlyList<string>> MeasureStoredTracksAsync()
    {
        var problems = new List<string>();
        var unmeasured = await store.UnmeasuredTracksAsync().ConfigureAwait(false);
        foreach (var (id, json, importedAt) in unmeasured)
        {
            var record = JsonSerializer.Deserialize<ClientLevel>(json, WireJson.Options)!;
            var length = MusicLength.Of(Path.Combine(settings.ContentFolder, record.MusicUrl));
            if (length is null)
                problems.Add($"track {id}: its music cannot be read, so its plays are not counted until it is imported again");
            await store.SetMeasuresAsync(id, length ?? TimeSpan.Zero, DiscountEnd(record, importedAt)).ConfigureAwait(false);
        }
        if (unmeasured.Count > 0)
            cache.Invalidate();
        return problems;
    }

    /// <summary>A discount lasts its record's time to the end from <paramref name="start"/>; without a discount there is nothing to end.</summary>
    private static DateTimeOffset DiscountEnd(ClientLevel record, DateTimeOffset start) =>
        record.Discount > 0 ? start + record.TimeToDiscountEnd : start;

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
        if (record.TimeToDiscountEnd < TimeSpan.Zero || record.TimeToDiscountEnd > LongestDiscount)
            throw new InvalidTrackDataException("the time to the discount's end must be from zero to ten years");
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
