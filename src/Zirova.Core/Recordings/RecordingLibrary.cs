using Zirova.Core.Diagnostics;
using Zirova.Core.Profile;
using Zirova.Core.Recording;
using Zirova.Core.Storage;

namespace Zirova.Core.Recordings;

/// <summary>
/// The player's saved recordings: the records in the tamper-resistant store and their files in the
/// recordings folder. A record names its file by a plain name only; a name that would reach
/// outside the folder (a separator, "..", a rooted path) has no file. The stored list and the files
/// change together: a record is stored when its file is complete, and deleting takes both files
/// and the record, or reports what could not be removed.
/// </summary>
public sealed class RecordingLibrary(GameManager manager, string dataFolder, ILog log)
{
    public const int PageSize = 15;
    public const string Mp3Extension = ".mp3";
    public const string WavExtension = ".wav";

    /// <summary>The recordings folder, made when it is missing.</summary>
    public string Folder { get; } = Path.Combine(dataFolder, VoiceRecorder.FolderName);

    /// <summary>Every record, in the order saved.</summary>
    public IReadOnlyList<RecordedTrack> All => manager.recordedTracks;

    /// <summary>Whether the recording of a play is among the saved ones.</summary>
    public bool IsSaved(string recordingId) => manager.recordedTracks.Exists(r => r.RecordingID == recordingId);

    /// <summary>A stored file name that stays inside the folder: no folder part, no "..", no invalid character.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not ("." or "..")
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>The recording's file: the MP3 when there is one, else the WAV; none when the name is not plain or neither exists.</summary>
    public string? FileOf(RecordedTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!IsPlainName(track.FileName)) return null;
        var mp3 = PathOf(track.FileName, Mp3Extension);
        if (File.Exists(mp3)) return mp3;
        var wav = PathOf(track.FileName, WavExtension);
        return File.Exists(wav) ? wav : null;
    }

    /// <summary>The path a file of the recording would have, in the recordings folder.</summary>
    public string PathOf(string fileName, string extension) => Path.Combine(Folder, fileName + extension);

    /// <summary>
    /// The recordings shown on one page (0 first), newest first. Records whose file is gone are
    /// dropped from the list in memory (the stored list loses them at the next save).
    /// </summary>
    public IReadOnlyList<RecordedTrack> Page(int page)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(page);
        manager.recordedTracks.RemoveAll(r => FileOf(r) is null);
        return [.. manager.recordedTracks.OrderByDescending(r => r.RecordedDate).Skip(page * PageSize).Take(PageSize)];
    }

    /// <summary>How many recordings have a file.</summary>
    public int Count => manager.recordedTracks.Count(r => FileOf(r) is not null);

    /// <summary>Adds the record of a recording whose file is complete and stores the whole list.</summary>
    public void Add(RecordedTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!IsPlainName(track.FileName)) throw new ArgumentException($"'{track.FileName}' is not a plain file name.", nameof(track));
        manager.recordedTracks.Add(track);
        Store();
    }

    /// <summary>
    /// Gives the recording a title of the player's own (kept as its description); an empty title
    /// gives back the track's.
    /// </summary>
    public void Rename(RecordedTrack track, string title)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(title);
        track.Description = title.Trim();
        Store();
    }

    /// <summary>What a box shows as the recording's title: the player's own, else the track's.</summary>
    public static string TitleOf(RecordedTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return track.Description.Length > 0 ? track.Description : track.TrackName;
    }

    /// <summary>
    /// Deletes both files of the recording and its record. True when nothing of it is left; when a
    /// file cannot be removed, the record stays (it still has a file) and the failure is logged.
    /// </summary>
    public bool Delete(RecordedTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var removed = true;
        if (IsPlainName(track.FileName))
        {
            foreach (var extension in new[] { Mp3Extension, WavExtension })
            {
                var path = PathOf(track.FileName, extension);
                try
                {
                    File.Delete(path);
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    log.Error($"Could not delete {path}: {failure.Message}");
                }
                removed &= !Path.Exists(path);
            }
        }
        if (!removed) return false;
        manager.recordedTracks.Remove(track);
        Store();
        return true;
    }

    /// <summary>
    /// Converts the recording's WAV file to MP3 on a worker. The WAV file goes only once the MP3
    /// is complete; a failed conversion leaves the WAV as it was. The task's result is the MP3's path, or null.
    /// </summary>
    public async Task<string?> ConvertToMp3(RecordedTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (FileOf(track) is not { } wav || !wav.EndsWith(WavExtension, StringComparison.Ordinal)) return null;
        var mp3 = Path.ChangeExtension(wav, Mp3Extension);
        if (!await RecorderComponents.WaveToMP3(wav, mp3, log).ConfigureAwait(false)) return null;
        if (FileCompletion.Check(mp3) != FileState.Complete) return null;
        try
        {
            File.Delete(wav);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not delete {wav} after converting it: {failure.Message}");
        }
        return mp3;
    }

    /// <summary>
    /// The size text of a file: bytes divided by 1024 while at least 1024, at most four times, with
    /// at most two decimals: 1023 B, 1.5 KB, 5 MB.
    /// </summary>
    public static string SizeText(long bytes)
    {
        string[] units = ["B", "KB", "MB", "GB", "TB"];
        double size = bytes;
        var unit = 0;
        while (size >= 1024 && unit < units.Length - 1)
        {
            size /= 1024;
            unit++;
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.##} {1}", size, units[unit]);
    }

    private void Store() => manager.Stores.Set(PreferenceKeys.recordedTracks, manager.recordedTracks);
}
