/*
 * Feeds sine tones through Resampler and measures what comes out: pitch with PitchProbe, level as
 * root mean square, and length in frames. One tone lies above what the new rate can hold and must
 * vanish; a last test goes through MusicReader, which also makes the result stereo.
 */
using Zirova.Content.Import;
using Zirova.Core.Audio;

namespace Zirova.Content.Tests;

public class ResamplerTests
{
    [Theory]
    [InlineData(48_000, 2)]
    [InlineData(22_050, 1)]
    [InlineData(32_000, 2)]
    [InlineData(96_000, 1)]
    public void A_tone_keeps_its_pitch_level_and_length(int rate, int channels)
    {
        var tone = Tone(rate, channels, seconds: 1, frequency: 440);
        var resampled = Resampler.Resample(tone, 44_100);

        Assert.Equal((44_100, channels, 44_100), (resampled.SampleRate, resampled.Channels, resampled.Frames));
        var left = Enumerable.Range(0, resampled.Frames).Select(i => resampled.Samples[i * channels]).ToArray();
        Assert.Equal(440, PitchProbe.Frequency(left, 44_100, 20_000)!.Value, 0.5);
        // The first and last 2,000 samples are left out, so that filter effects at the ends do not
        // disturb the level.
        var middle = left[2_000..^2_000];
        var rms = Math.Sqrt(middle.Average(s => s * s));
        // A sine with a peak of 0.5 has a root mean square of 0.5 / √2, about 0.354.
        Assert.Equal(0.5 / Math.Sqrt(2), rms, 0.005);
    }

    [Fact]
    public void A_tone_above_the_new_limit_is_filtered_out()
    {
        // 23,000 Hz fits in a rate of 48,000 but exceeds 22,050, half the new rate. Unfiltered, it
        // would fold back to 44,100 - 23,000 = 21,100 Hz at nearly full level.
        var high = Resampler.Resample(Tone(48_000, 1, seconds: 1, frequency: 23_000), 44_100);
        var rms = Math.Sqrt(high.Samples[2_000..^2_000].Average(s => s * s));
        Assert.True(rms < 0.003, $"rms {rms}");
    }

    [Fact]
    public void Music_at_another_rate_is_read_at_44100_hz_in_stereo()
    {
        using var folder = new TempFolder();
        WavFile.Write(folder.File("music.wav"), Tone(48_000, 1, seconds: 2, frequency: 440));
        var music = MusicReader.Read(folder.File("music.wav"));
        Assert.Equal((44_100, 2, 88_200), (music.SampleRate, music.Channels, music.Frames));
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
