using Zirova.Core.Audio;

namespace Zirova.Server.Catalog;

/// <summary>How long a track's music plays, read from its MP3 as the game's decoder reads it.</summary>
public static class MusicLength
{
    /// <summary>The length of the MP3 at <paramref name="path"/>; nothing when it is not a readable MP3 holding audio.</summary>
    public static TimeSpan? Of(string path)
    {
        try
        {
            using var reader = new Mp3Reader(path);
            return reader.Frames > 0 ? TimeSpan.FromSeconds((double)reader.Frames / reader.SampleRate) : null;
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException
            or ArgumentException or InvalidOperationException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }
}
