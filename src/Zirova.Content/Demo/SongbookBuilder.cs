/*
 * Composes each demo track as MIDI, imports it into the songbook folder, then writes a generated
 * portrait per singer and the singer index. Build shares one importer among parallel BuildTrack
 * calls, and Details turns a track's catalogue data into the metadata the importer takes. A failed
 * track ends the build before any portrait or the index is written.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Zirova.Content.Import;
using Zirova.Content.Pictures;

namespace Zirova.Content.Demo;

/// <summary>
/// Builds the demo songbook: every demo track through the importer (in parallel), the singers'
/// pictures, and singers.json last, so that a songbook with a singers.json is complete.
/// </summary>
public sealed class SongbookBuilder(string contentKey, string soundFontPath)
{
    public const string SingersFile = "singers.json";
    public const string SingersFolder = "singers";

    /// <summary>The date the demo tracks were added, fixed so that the same build gives the same records.</summary>
    private static readonly DateTime Added = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly JsonSerializerOptions SingersJson = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Progress carries the track id and its fraction, and may arrive from several threads at once,
    /// so the callback must tolerate concurrent calls.
    /// </summary>
    public void Build(string songbook, Action<int, double>? progress = null)
    {
        var report = progress ?? ((_, _) => { });
        Directory.CreateDirectory(songbook);
        var importer = new TrackImporter(contentKey);
        try
        {
            Parallel.ForEach(DemoSongbook.Tracks, track => BuildTrack(importer, track, songbook, report));
        }
        catch (AggregateException failure) when (failure.InnerExceptions.Count > 0)
        {
            // Parallel.ForEach wraps track failures in an AggregateException; throwing the first
            // one unwrapped lets callers catch its real type, with its stack trace kept.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure.InnerExceptions[0]);
        }

        var pictures = Path.Combine(songbook, SingersFolder);
        Directory.CreateDirectory(pictures);
        var singers = new List<SingerEntry>();
        foreach (var singer in DemoSongbook.Singers)
        {
            // Singer 7 gives "7.png"; the index stores this bare name, relative to the singers
            // folder.
            var picture = $"{singer.Id}.png";
            PackageWriter.WriteFileAtomically(Path.Combine(pictures, picture), Artwork.GeneratedPortrait(singer.Id));
            singers.Add(new SingerEntry(singer.Id, singer.Name, singer.LatinName, picture));
        }
        PackageWriter.WriteFileAtomically(Path.Combine(songbook, SingersFile), JsonSerializer.SerializeToUtf8Bytes(singers, SingersJson));
    }

    private void BuildTrack(TrackImporter importer, DemoTrack track, string songbook, Action<int, double> report)
    {
        var sources = new TrackSources
        {
            Midi = (DemoComposer.Compose(track), $"demo track {track.Id}"),
            Melody = new MelodyChoice(DemoComposer.VocalTrackName),
            SoundFontPath = soundFontPath,
        };
        // Replacing lets a build run again over a songbook that already holds these packages.
        importer.Import(sources, Details(track), songbook, replace: true, (fraction, _) => report(track.Id, fraction));
    }

    /// <summary>
    /// Single throws unless exactly one singer has the track's SingerId, so singer ids must be
    /// unique and cover each track.
    /// </summary>
    public static TrackDetails Details(DemoTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return new TrackDetails
        {
            Id = track.Id,
            MusicName = track.Title,
            Singer = DemoSongbook.Singers.Single(s => s.Id == track.SingerId).Name,
            Tags = track.Tags,
            Difficulty = track.Difficulty,
            PriceNote = track.PriceNote,
            Discount = track.Discount,
            TimeToDiscountEnd = track.TimeToDiscountEnd,
            Hint = track.Hint,
            MaxScoreRatio = 1f,
            Version = 1,
            ReleaseDate = track.ReleaseDate,
            AddedDate = Added,
        };
    }

    /// <summary>One element of singers.json.</summary>
    public sealed record SingerEntry(int Id, string Name, string LatinName, string Picture);
}
