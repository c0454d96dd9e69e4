/*
 * Writes generated tones to disk, reads them through MusicReader and checks format, exact length
 * and pitch. PitchProbe needs one channel, so the left samples are picked out of the interleaved
 * data first. A wrong rate conversion would show up as a shifted pitch even where the frame count
 * is right.
 */
using Zirova.Content.Import;
using Zirova.Core.Audio;

namespace Zirova.Content.Tests;

/// <summary>The operator's music comes in as 44,100 Hz stereo, whatever its rate and channels (the conversion itself is Core's, tested there).</summary>
public class MusicReaderTests
{
    [Theory]
    [InlineData(48_000, 1)]
    [InlineData(22_050, 2)]
    [InlineData(44_100, 1)]
    public void Music_at_any_rate_is_read_at_44100_hz_in_stereo(int rate, int channels)
    {
        using var folder = new TempFolder();
        WavFile.Write(folder.File("music.wav"), Tone(rate, channels, seconds: 2, frequency: 440));
        var music = MusicReader.Read(folder.File("music.wav"));
        Assert.Equal((44_100, 2, 88_200), (music.SampleRate, music.Channels, music.Frames));
        var left = Enumerable.Range(0, music.Frames).Select(i => music.Samples[2 * i]).ToArray();
        Assert.Equal(440, PitchProbe.Frequency(left, 44_100, 40_000)!.Value, 0.5);
        // Tone writes the same signal to each channel, so left and right must still be equal after
        // conversion, whether the source was mono or stereo.
        Assert.Equal(music.Samples[2 * 40_000], music.Samples[(2 * 40_000) + 1]);
    }

    [Fact]
    public void Mp3_music_is_decoded_and_converted_too()
    {
        using var folder = new TempFolder();
        // The block closes the file before MusicReader opens it.
        using (var mp3 = File.Create(folder.File("music.mp3")))
            Mp3Encoder.Encode(Tone(48_000, 2, seconds: 1, frequency: 330), mp3);
        var music = MusicReader.Read(folder.File("music.mp3"));
        // MP3 holds audio in blocks of 1152 samples, and 48,000 is not a multiple of that, so
        // exactly 44,100 frames means that no padding was left in.
        Assert.Equal((44_100, 2, 44_100), (music.SampleRate, music.Channels, music.Frames));
        var left = Enumerable.Range(0, music.Frames).Select(i => music.Samples[2 * i]).ToArray();
        Assert.Equal(330, PitchProbe.Frequency(left, 44_100, 20_000)!.Value, 0.5);
    }

    private static PcmAudio Tone(int rate, int channels, double seconds, double frequency)
    {
        var frames = (int)(rate * seconds);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
                samples[(i * channels) + c] = (float)(0.5 * Math.Sin(2 * Math.PI * frequency * i / rate));
        }
        return new PcmAudio(samples, channels, rate);
    }
}
