namespace Zirova.Content.Import;

/// <summary>The inputs of one import: the MIDI file and the optional music, lyrics and cover files.</summary>
public sealed record TrackSources
{
    /// <summary>The MIDI file's bytes and the name its errors mention.</summary>
    public required (byte[] Bytes, string Name) Midi { get; init; }
    public MelodyChoice Melody { get; init; } = new();
    public string? MusicPath { get; init; }
    public string? LyricsPath { get; init; }
    public string? CoverPath { get; init; }

    /// <summary>Where the SoundFont is, as <see cref="Rendering.SoundFontLocator.Find"/> resolved it.</summary>
    public required string SoundFontPath { get; init; }

    public static (byte[] Bytes, string Name) ReadMidi(string path)
    {
        try
        {
            return (File.ReadAllBytes(path), path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read the MIDI file {path}: {failure.Message}", failure);
        }
    }
}
