/*
 * Loads clips from WAV and MP3 files written on the spot and checks them against a second reading
 * of the same file, so losses in writing or encoding do not matter. The recording test instead
 * compares a converted microphone feed with a tone computed at the target rate. Tone supplies the
 * sound for these tests, and WaitABit gives worker threads real time while the host's frames are
 * run.
 */
using Zirova.Core.Audio;
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;
using Zirova.Game.Audio;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests;

/// <summary>The engine's audio seams as the game fills them: music and voices through Core's WAV reader, MP3 decoder and converter.</summary>
public class GameAudioTests
{
    /// <summary>
    /// The samples are interleaved: i / channels is a whole-number division that gives the frame,
    /// so both channels of a frame carry the same value. Half a second at 22,050 Hz in stereo is
    /// 11,025 frames and 22,050 samples.
    /// </summary>
    private static PcmAudio Tone(double frequency, double seconds, int rate, int channels)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.4f * MathF.Sin((float)(2 * Math.PI * frequency * (i / channels) / rate));
        return new PcmAudio(samples, channels, rate);
    }

    [Fact]
    public void A_wav_file_loads_whole_and_what_is_not_wav_or_mp3_is_refused()
    {
        var folder = TempFolder.Make();
        var path = Path.Combine(folder, "tone.wav");
        var tone = Tone(440, 0.5, 22_050, 2);
        WavFile.Write(path, tone);
        var clip = GameAudio.LoadClip(path, streamed: true);
        // Streaming was asked for, but a WAV file is held whole in memory all the same.
        Assert.False(clip.IsStreamed);
        Assert.Equal(("tone", 2, 22_050, 11_025L), (clip.Name, clip.Channels, clip.Frequency, clip.Frames));
        Assert.Equal(WavFile.Read(path).Samples, clip.Samples);

        var junk = Path.Combine(folder, "junk.wav");
        File.WriteAllText(junk, "RIFF nonsense");
        // The extension picks the reader, so broken content under .wav is invalid data. The .ogg
        // file is never created, which shows that its extension is refused before the file is
        // looked for.
        Assert.Throws<InvalidDataException>(() => GameAudio.LoadClip(junk));
        Assert.Throws<NotSupportedException>(() => GameAudio.LoadClip(Path.Combine(folder, "song.ogg")));
    }

    [Fact]
    public void An_mp3_loads_whole_or_streamed_with_the_same_samples_and_on_a_worker()
    {
        var path = Path.Combine(TempFolder.Make(), "music.mp3");
        using (var output = File.Create(path))
            Mp3Encoder.Encode(Tone(330, 2, 44_100, 2), output);

        var whole = GameAudio.LoadClip(path);
        Assert.False(whole.IsStreamed);
        // Two seconds are 88,200 frames, which is not a whole number of MP3 blocks of 1,152, so
        // the encoder's padding must not show in the length.
        Assert.Equal((2, 44_100, 88_200L), (whole.Channels, whole.Frequency, whole.Frames));
        using var streamed = GameAudio.LoadClip(path, streamed: true);
        Assert.True(streamed.IsStreamed);
        Assert.Equal((2, 44_100, 88_200L), (streamed.Channels, streamed.Frequency, streamed.Frames));
        // The order makes the stream jump ahead, back to the start and ahead again. The last piece
        // ends at frame 82,050, still inside the clip.
        foreach (var frame in new long[] { 44_100, 0, 60_000 })
        {
            var piece = new float[22_050 * 2];
            Assert.True(streamed.GetData(piece, frame));
            Assert.Equal(whole.Samples.AsSpan((int)(frame * 2), piece.Length).ToArray(), piece);
        }

        using var context = Plays.Context(micFeed: null);
        var host = context.Host;
        var request = AudioLoader.LoadAsync(host, path, p => GameAudio.LoadClip(p));
        Assert.True(host.RunUntil(() => request.IsDone || WaitABit(), 30));
        Assert.Equal(whole.Samples, request.Clip!.Samples);
        // A failure on the worker is handed over in the request's Error and is not thrown by
        // LoadAsync.
        var missing = AudioLoader.LoadAsync(host, path + ".gone.mp3", p => GameAudio.LoadClip(p));
        Assert.True(host.RunUntil(() => missing.IsDone || WaitABit(), 30));
        Assert.IsType<FileNotFoundException>(missing.Error);
    }

    [Fact]
    public void A_wav_file_at_another_rate_is_the_microphone_and_is_recorded_at_the_rate_asked_for()
    {
        var feed = Path.Combine(TempFolder.Make(), "voice.wav");
        WavFile.Write(feed, Tone(330, 3, 22_050, 2));
        using var context = Plays.Context(feed);
        var host = context.Host;
        var clip = host.Microphone.Start(null, loop: false, lengthSec: 4, frequency: 44_100)!;
        host.Advance(2.0);
        // The converter keeps pace with the device: two seconds of the clock are two seconds of the clip.
        Assert.InRange(host.Microphone.GetPosition(null), 88_200 - 200, 88_200 + 200);
        // The tone as it would have been recorded at 44,100 Hz, a converter's delay later.
        var delay = new StreamingResampler(22_050, 44_100).LatencyFrames * 2;
        // Latency is doubled because the output has two frames for each input frame. The indexes
        // compared stay below 80,000, well inside what two seconds have recorded.
        var expected = Tone(330, 3, 44_100, 1).Samples;
        for (var i = 10_000; i < 80_000; i += 37)
            Assert.Equal(expected[i - delay], clip.Samples[i], 0.001f);
    }

    [Fact]
    public void The_converters_keep_pace_with_the_device()
    {
        // 960 samples at 48,000 Hz last 20 ms, which is 882 at 44,100 Hz. The running total may
        // lag by one sample at most, so rounding cannot add up over the chunks.
        var converter = GameAudio.RateConverters(48_000, 44_100);
        var written = 0;
        for (var chunk = 1; chunk <= 50; chunk++)
        {
            written += converter.Convert(new float[960]).Length;
            Assert.InRange(written, (chunk * 882) - 1, chunk * 882);
        }
    }

    // Workers run on wall time; a test waiting for one lets the wall clock move a little per frame.
    private static bool WaitABit()
    {
        Thread.Sleep(2);
        return false;
    }
}
