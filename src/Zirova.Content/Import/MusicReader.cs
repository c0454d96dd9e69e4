/*
 * Picks a decoder from the file's first bytes, not its extension, then brings the audio to one
 * rate and two channels. Read does this in order: sniff, decode, reject empty audio, resample,
 * widen mono. File and decoding failures of the listed kinds become a ContentException naming the
 * path.
 */
using Zirova.Core.Audio;

namespace Zirova.Content.Import;

/// <summary>Reads the operator's music (WAV or MP3) as 44,100 Hz stereo for the package's MP3, converting the rate if need be.</summary>
public static class MusicReader
{
    public const int SampleRate = 44_100;

    public static PcmAudio Read(string path)
    {
        byte[] head;
        try
        {
            using var file = File.OpenRead(path);
            head = new byte[4];
            // Keeps just the bytes read, so a file shorter than four bytes is not judged on zero
            // padding.
            head = head[..file.Read(head)];
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read the music file {path}: {failure.Message}", failure);
        }

        PcmAudio audio;
        try
        {
            audio = head.AsSpan().StartsWith("RIFF"u8) ? WavFile.Read(path) : Mp3Decoder.LooksLikeMp3(head) ? Mp3Decoder.Decode(path) : throw new InvalidDataException("it is neither WAV nor MP3");
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new ContentException($"The music file {path} is unreadable: {failure.Message}", failure);
        }
        if (audio.Frames == 0)
            throw new ContentException($"The music file {path} is unreadable: it holds no audio.");
        audio = Resampler.Resample(audio, SampleRate);
        // Mono samples are doubled into interleaved left and right: 0.1, 0.2 becomes 0.1, 0.1,
        // 0.2, 0.2.
        return audio.Channels switch
        {
            2 => audio,
            1 => new PcmAudio([.. audio.Samples.SelectMany(s => new[] { s, s })], 2, SampleRate),
            _ => throw new ContentException($"The music file {path} has {audio.Channels} channels; give it in mono or stereo."),
        };
    }
}
