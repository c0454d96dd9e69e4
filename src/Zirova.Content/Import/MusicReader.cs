using NLayer;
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
            head = head[..file.Read(head)];
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"Cannot read the music file {path}: {failure.Message}", failure);
        }

        PcmAudio audio;
        try
        {
            audio = head.AsSpan().StartsWith("RIFF"u8) ? WavFile.Read(path) : LooksLikeMp3(head) ? ReadMp3(path) : throw new InvalidDataException("it is neither WAV nor MP3");
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new ContentException($"The music file {path} is unreadable: {failure.Message}", failure);
        }
        if (audio.Frames == 0)
            throw new ContentException($"The music file {path} is unreadable: it holds no audio.");
        audio = Resampler.Resample(audio, SampleRate);
        return audio.Channels switch
        {
            2 => audio,
            1 => new PcmAudio([.. audio.Samples.SelectMany(s => new[] { s, s })], 2, SampleRate),
            _ => throw new ContentException($"The music file {path} has {audio.Channels} channels; give it in mono or stereo."),
        };
    }

    private static bool LooksLikeMp3(byte[] head) =>
        head.AsSpan().StartsWith("ID3"u8) || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0);

    private static PcmAudio ReadMp3(string path)
    {
        using var mpeg = new MpegFile(path);
        var samples = new List<float>();
        var block = new float[8192];
        int read;
        while ((read = mpeg.ReadSamples(block, 0, block.Length)) > 0)
            samples.AddRange(block.AsSpan(0, read));
        return new PcmAudio([.. samples], mpeg.Channels, mpeg.SampleRate);
    }
}
