using Zirova.Core.Tracks;

namespace Zirova.Game.Songbook;

/// <summary>One track package on disk: its record read into a level, and where its music and guide vocal are.</summary>
public sealed class TrackPackage
{
    public const string RecordFile = "track.json";
    public const string GuideFile = "guide.wav";

    private TrackPackage(string folder, Level level)
    {
        Folder = folder;
        Level = level;
    }

    public string Folder { get; }
    public Level Level { get; }

    /// <summary>The music file: the record's <c>MusicUrl</c> names it inside the package.</summary>
    public string MusicPath => Path.Combine(Folder, Path.GetFileName(string.IsNullOrEmpty(Level.MusicUrl) ? "music.mp3" : Level.MusicUrl));

    public string GuidePath => Path.Combine(Folder, GuideFile);

    /// <summary>Reads a package, deciphering its documents with the content passphrase; a missing or unreadable record throws <see cref="InvalidTrackDataException"/>.</summary>
    public static TrackPackage Open(string folder, string passphrase)
    {
        var record = Path.Combine(folder, RecordFile);
        if (!File.Exists(record))
            throw new InvalidTrackDataException($"{folder} is not a track package (it has no {RecordFile}).");
        return new TrackPackage(folder, Converters.ConvertTokenToLevel(File.ReadAllText(record), passphrase));
    }
}
