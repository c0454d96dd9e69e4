/*
 * Pins the sample arithmetic behind a recording: shifting music by a delay, blending it with the
 * voice, matching the voice to the music's format, trimming silence and joining segments. The
 * tests drive RecorderComponents directly, whose ReadyData must load voice and music before
 * CombineClips can mix them. VoiceRecorder is tested one level up, where MicrophonePaused collects
 * segments and FinishRecording joins them into recordedVoice. Samples are interleaved, so lengths
 * are frames times channels, and the expected values are small enough to check by hand.
 */
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Recording;

namespace Zirova.Core.Tests.Recording;

public class MixingTests
{
    private static PcmAudio Mono(params float[] samples) => new(samples, 1, 44100);

    [Fact]
    public void A_delay_shifts_stereo_music_by_whole_frames()
    {
        var components = new RecorderComponents();
        var music = new float[] { 0.1f, 0.2f, 0.3f, 0.4f };

        // 0.7 s at 44,100 Hz is 30,870 frames, which in stereo is 61,740 zero samples before the
        // four music samples. Counting samples instead of frames would halve the delay, and an odd
        // count would swap left and right.
        var delayed = components.DelaySong(music, 0.7f, 44100, 2);

        Assert.Equal(30870 * 2 + 4, delayed.Length);
        Assert.All(delayed.Take(61740), v => Assert.Equal(0f, v));
        Assert.Equal(music, delayed[61740..]);
        Assert.Same(delayed, components.delayedSamples);
    }

    /// <summary>
    /// At 1 Hz a second is one frame, so the delay reads as a frame count. A negative delay cuts
    /// from the front: -1 in stereo drops two samples, and -3 exceeds the two frames there are and
    /// leaves nothing. A delay of 1.5 counts as one whole frame, giving two zeros in stereo.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, new[] { 1f, 2f, 3f, 4f })]
    [InlineData(-1f, 1, new[] { 2f, 3f, 4f })]
    [InlineData(-1f, 2, new[] { 3f, 4f })]
    [InlineData(-3f, 2, new float[0])]
    [InlineData(1.5f, 2, new[] { 0f, 0f, 1f, 2f, 3f, 4f })]
    public void Delays_in_frames_at_one_hertz(float delay, int channels, float[] expected) =>
        Assert.Equal(expected, new RecorderComponents().DelaySong([1f, 2f, 3f, 4f], delay, 1, channels));

    /// <summary>
    /// The result is voice × (1 - coeff) + music × coeff: 0.8 and 0.6 at 0.5 give 0.7. At 0 only
    /// the voice remains, at 1 only the music, and full-scale inputs stay at ±1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, 0.6f, 0.7f)]
    [InlineData(0.9f, 1.0f, 1.0f, 1.0f)]
    [InlineData(0.2f, -1.0f, -1.0f, -1.0f)]
    [InlineData(0f, 0.3f, 0.9f, 0.3f)]
    [InlineData(1f, 0.3f, 0.9f, 0.9f)]
    [InlineData(0.5f, 1.0f, 1.0f, 1.0f)]
    public void Balance_blends_and_clamps(float coeff, float voice, float music, float mixed)
    {
        var components = new RecorderComponents { coeff = coeff };
        Assert.Equal(mixed, components.MixAndClampFloatBuffers([voice], [music])[0], 5);
    }

    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(0, 3, 0)]
    public void The_mix_ends_with_the_shorter_of_voice_and_music(int voice, int music, int mixed) =>
        Assert.Equal(mixed, new RecorderComponents().MixAndClampFloatBuffers(new float[voice], new float[music]).Length);

    /// <summary>
    /// Reference identity shows the caching: a new balance with the same delay must reuse the same
    /// delayed array, while a new delay must replace it.
    /// </summary>
    [Fact]
    public void The_delayed_music_is_rebuilt_only_when_the_delay_changes()
    {
        var components = new RecorderComponents();
        components.ReadyData(Mono(0.1f, 0.2f), new PcmAudio([0.5f, 0.5f, 0.5f, 0.5f], 2, 44100));
        components.CombineClips(0.5f, 44100);
        var delayed = components.delayedSongSamples;
        components.coeff = 0.3f;
        components.CombineClips(0.5f, 44100);
        Assert.Same(delayed, components.delayedSongSamples);
        components.CombineClips(0.25f, 44100);
        Assert.NotSame(delayed, components.delayedSongSamples);
    }

    /// <summary>
    /// Two mono voice samples at 44,100 Hz are converted to the music's rate and channels, then
    /// padded to the music's length: 10 stereo frames give 20 samples. In the last row the music
    /// has one frame, so the voice's two frames decide and give 4 samples.
    /// </summary>
    [Theory]
    [InlineData(2, 44100, 10, 20)]
    [InlineData(1, 44100, 10, 10)]
    [InlineData(1, 48000, 10, 10)]
    [InlineData(2, 22050, 10, 20)]
    [InlineData(2, 44100, 1, 4)]
    public void The_voice_takes_the_music_rate_and_channels_and_lasts_at_least_as_long(int channels, int rate, int musicFrames, int convertedLength)
    {
        var components = new RecorderComponents();
        components.ReadyData(Mono(0.1f, 0.2f), new PcmAudio(new float[channels * musicFrames], channels, rate));
        Assert.Equal(convertedLength, components.convertedSamples.Length);
        Assert.Equal(0.1f, components.convertedSamples[0], 1);
        // The last row has no padding, so its final sample is voice and not zero.
        if (convertedLength > 4) Assert.Equal(0f, components.convertedSamples[^1]);
        Assert.Equal((channels, rate), (components.MixedAudio().Channels, components.MixedAudio().SampleRate));
    }

    [Fact]
    public void Stereo_duplicates_every_sample() =>
        Assert.Equal([1f, 1f, -2f, -2f], RecorderComponents.ConvertToStereo([1f, -2f]));

    /// <summary>
    /// Trimming works on whole frames. In the stereo row the middle frame (0, 0.3) is kept with its
    /// silent left sample, because dropping that alone would shift the channels. Zeros between
    /// sounding samples stay.
    /// </summary>
    public static TheoryData<float[], int, float[]> Trims => new()
    {
        { new[] { 0f, 0f, 0.1f, 0f, -0.2f, 0f }, 1, new[] { 0.1f, 0f, -0.2f } },
        { new[] { 0f, 0f, 0f }, 1, new float[0] },
        { new float[0], 1, new float[0] },
        { new[] { 0.5f }, 1, new[] { 0.5f } },
        { new[] { 0f, 0f, 0f, 0.3f, 0f, 0f }, 2, new[] { 0f, 0.3f } },
    };

    [Theory]
    [MemberData(nameof(Trims))]
    public void Trimming_removes_exact_silence_at_both_ends(float[] samples, int channels, float[] expected) =>
        Assert.Equal(expected, RecorderComponents.TrimSilence(new PcmAudio(samples, channels, 44100), 0f).Samples);

    /// <summary>
    /// The first pause is trimmed to 0.1, 0.2 and the silent second one to nothing, yet it still
    /// counts as a segment. The final segment keeps its zeros, which is why 0 appears on both sides
    /// of 0.3.
    /// </summary>
    [Fact]
    public void Two_pauses_make_three_segments_joined_with_the_last_untrimmed()
    {
        var recorder = new VoiceRecorder(Directory.CreateTempSubdirectory("zirova-rec-").FullName, action => action(), new TextWriterLog(TextWriter.Null));
        recorder.MicrophonePaused(Mono(0f, 0.1f, 0.2f, 0f), Zirova.Core.Enums.EnumHelper.TrackType.Normal);
        recorder.MicrophonePaused(Mono(0f, 0f), Zirova.Core.Enums.EnumHelper.TrackType.Normal);
        recorder.FinishRecording(Mono(0f, 0.3f, 0f));

        Assert.Equal(3, recorder.recordedClips.Count);
        Assert.Equal([0.1f, 0.2f, 0f, 0.3f, 0f], recorder.recordedVoice!.Samples);

        recorder.ClearRecordTrack();
        Assert.Empty(recorder.recordedClips);
        Assert.Null(recorder.recordedVoice);
        Assert.Equal(0, recorder.passedTime);
    }

    /// <summary>
    /// Each segment is cut to whole seconds before adding: 12 + 30 = 42, where the 43.1 s total
    /// would give 43. A pause with the Stage track type adds no segment, so the count stays at two.
    /// </summary>
    [Fact]
    public void Passed_time_sums_whole_seconds_of_each_segment()
    {
        var recorder = new VoiceRecorder(Directory.CreateTempSubdirectory("zirova-rec-").FullName, action => action(), new TextWriterLog(TextWriter.Null));
        recorder.MicrophonePaused(Tone(12.7), Zirova.Core.Enums.EnumHelper.TrackType.Normal);
        recorder.MicrophonePaused(Tone(30.4), Zirova.Core.Enums.EnumHelper.TrackType.Normal);
        Assert.Equal(42, recorder.passedTime);

        recorder.MicrophonePaused(Tone(5), Zirova.Core.Enums.EnumHelper.TrackType.Stage);
        Assert.Equal(2, recorder.recordedClips.Count);
    }

    [Fact]
    public void Merging_no_segments_gives_an_empty_voice() =>
        Assert.Empty(RecorderComponents.MergeRecordedClips([]).Samples);

    [Fact]
    public void Resampling_keeps_the_duration()
    {
        var mono = Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.05f)).ToArray();
        var at48 = Resampler.Resample(mono, 1, 44100, 48000);
        Assert.Equal(48000, at48.Length);
        // Sample 22,050 at 44,100 Hz and sample 24,000 at 48,000 Hz both lie at 0.5 s, so equal
        // values show that the pitch and position survive as well as the length.
        Assert.Equal(mono[22050], at48[24000], 2);
    }

    /// <summary>
    /// Raised so that it swings between 0 and 0.2, and starts at 0.1 so that there is no leading
    /// silence to trim from the measured length.
    /// </summary>
    private static PcmAudio Tone(double seconds) =>
        Mono([.. Enumerable.Range(0, (int)(seconds * 44100)).Select(i => 0.1f + (0.1f * MathF.Sin(i)))]);
}
