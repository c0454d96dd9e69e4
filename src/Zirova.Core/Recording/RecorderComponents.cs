using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;

namespace Zirova.Core.Recording;

/// <summary>
/// The arithmetic of mixing a voice recording with the music: the voice is brought to the music's
/// rate and channel count, the music is shifted by a delay in whole frames (cached until the delay
/// changes), and the two are blended with a balance and clamped. Also trims and joins recording
/// segments, and writes recordings as WAV and MP3 on worker threads.
/// </summary>
public sealed class RecorderComponents
{
    public const float SilenceThreshold = 0f;

    /// <summary>The last output of <see cref="DelaySong"/>.</summary>
    public float[] delayedSamples = [];
    private float _delay;
    public float[] delayedSongSamples = [];
    public float[] mixedFloatArray = [];

    /// <summary>Weight of the music in the mix, 0 … 1; the voice gets 1 − coeff.</summary>
    public float coeff;

    /// <summary>The voice at the music's rate, with the music's channel count, interleaved.</summary>
    public float[] convertedSamples = [];

    /// <summary>The music's samples, interleaved as the clip holds them.</summary>
    public float[] floatSamplesB = [];

    public int MusicChannels { get; private set; } = 2;
    public int MusicRate { get; private set; } = 44100;

    /// <summary>Prepares a mix of <paramref name="voice"/> with <paramref name="music"/>; the next mix with a delay rebuilds the delayed music.</summary>
    public void ReadyData(PcmAudio voice, PcmAudio music)
    {
        ArgumentNullException.ThrowIfNull(voice);
        ArgumentNullException.ThrowIfNull(music);
        MusicChannels = music.Channels;
        MusicRate = music.SampleRate;
        var voiceAtMusicRate = Resampler.Resample(voice.MonoSamples(), 1, voice.SampleRate, music.SampleRate);
        convertedSamples = music.Channels switch
        {
            1 => voiceAtMusicRate,
            2 => ConvertToStereo(voiceAtMusicRate),
            _ => Spread(voiceAtMusicRate, music.Channels),
        };
        // The microphone records whole seconds of the song, so the take ends up to a second before
        // it: silence carries the voice to the song's end, and the mix keeps the song's last moments.
        if (convertedSamples.Length < music.Samples.Length) Array.Resize(ref convertedSamples, music.Samples.Length);
        floatSamplesB = music.Samples;
        delayedSongSamples = floatSamplesB;
        _delay = 0f;
    }

    /// <summary>Every sample twice: output[2i] = output[2i+1] = sample[i].</summary>
    public static float[] ConvertToStereo(float[] sample) => Spread(sample, 2);

    /// <summary>Delays the music when the delay changed since the last mix, then mixes.</summary>
    public void CombineClips(float delay, int frequency)
    {
        if (delay != _delay)
        {
            delayedSongSamples = DelaySong(floatSamplesB, delay, frequency, MusicChannels);
            _delay = delay;
        }
        MixAndClampFloatBuffers(convertedSamples, delayedSongSamples);
    }

    /// <summary>
    /// The music moved later by <paramref name="delay"/> seconds (earlier when negative), in whole
    /// frames of <paramref name="channels"/> values so that channels stay in place.
    /// </summary>
    public float[] DelaySong(float[] samples, float delay, int frequency, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        // Float arithmetic, as the delay slider gives it: 44100 × 0.7f is 30870 frames, not 30869.
        var frames = (long)MathF.Floor(frequency * MathF.Abs(delay));
        var values = (int)Math.Min(frames * channels, int.MaxValue - samples.Length);
        float[] output;
        if (delay > 0)
        {
            output = new float[values + samples.Length];
            samples.CopyTo(output, values);
        }
        else if (delay < 0)
        {
            output = values >= samples.Length ? [] : samples[values..];
        }
        else
        {
            output = (float[])samples.Clone();
        }
        delayedSamples = output;
        return output;
    }

    /// <summary>(1 − coeff)·voice + coeff·music, clamped; as long as the shorter of the two.</summary>
    public float[] MixAndClampFloatBuffers(float[] bufferA, float[] bufferB)
    {
        ArgumentNullException.ThrowIfNull(bufferA);
        ArgumentNullException.ThrowIfNull(bufferB);
        var n = Math.Min(bufferA.Length, bufferB.Length);
        var output = new float[n];
        var voiceWeight = 1f - coeff;
        for (var i = 0; i < n; i++)
            output[i] = ClampToValidRange((voiceWeight * bufferA[i]) + (coeff * bufferB[i]));
        mixedFloatArray = output;
        return output;
    }

    public static float ClampToValidRange(float value) => value < -1f ? -1f : value > 1f ? 1f : value;

    /// <summary>The mix as a playable block, with the music's channels and rate.</summary>
    public PcmAudio MixedAudio() => new(mixedFloatArray, MusicChannels, MusicRate);

    /// <summary>
    /// The clip without its leading and trailing silence: frames whose samples all have a
    /// magnitude of at most <paramref name="min"/>. A clip that is silence throughout becomes empty.
    /// </summary>
    public static PcmAudio TrimSilence(PcmAudio clip, float min)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var channels = clip.Channels;
        var first = 0;
        while (first < clip.Frames && IsSilent(samples, first, channels, min))
            first++;
        var last = clip.Frames - 1;
        while (last >= first && IsSilent(samples, last, channels, min))
            last--;
        return new PcmAudio(samples[(first * channels)..((last + 1) * channels)], channels, clip.SampleRate);
    }

    /// <summary>All segments one after another, with the first segment's channels and rate (one segment is the voice itself).</summary>
    public static PcmAudio MergeRecordedClips(IReadOnlyList<PcmAudio> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Count == 0)
            return new PcmAudio([], 1, VoiceRecorder.VoiceRate);
        if (clips.Count == 1)
            return clips[0];
        var merged = new float[clips.Sum(c => c.Samples.Length)];
        var at = 0;
        foreach (var clip in clips)
        {
            clip.Samples.CopyTo(merged, at);
            at += clip.Samples.Length;
        }
        return new PcmAudio(merged, clips[0].Channels, clips[0].SampleRate);
    }

    /// <summary>
    /// Writes <paramref name="filePath"/> + ".wav" on a worker. The file appears under its name only
    /// when complete; a failure is told to <paramref name="log"/> and reported false.
    /// </summary>
    public static Task<bool> SaveClipToWave(PcmAudio clip, string filePath, ILog log)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // No copy on the caller's thread: a take's voice and each mix are new arrays that nothing
        // writes once made (a new mix replaces the last), and a whole song's copy would hold the frame.
        var samples = clip.Samples;
        var channels = clip.Channels;
        var rate = clip.SampleRate;
        var target = filePath + ".wav";
        return Task.Run(() => Guarded(log, "save the recording " + target, () =>
            AtomicFile.WriteAllBytes(target, WavFile.ToBytes(channels, rate, samples))));
    }

    /// <summary>
    /// Converts a saved WAV file to MP3 (ABR at <paramref name="averageKbps"/>) on a worker. The MP3
    /// appears under its name only when complete; a failure is told to <paramref name="log"/> and reported false.
    /// </summary>
    public static Task<bool> WaveToMP3(string waveFilePath, string mp3FilePath, ILog log, int averageKbps = 128) =>
        Task.Run(() => Guarded(log, "convert " + waveFilePath + " to MP3", () =>
        {
            var audio = WavFile.Read(waveFilePath);
            var temporary = mp3FilePath + ".part";
            try
            {
                using (var output = new FileStream(temporary, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
                {
                    Mp3Encoder.Encode(audio, output, averageKbps);
                    output.Flush(flushToDisk: true);
                }
                File.Move(temporary, mp3FilePath, overwrite: true);
            }
            finally
            {
                File.Delete(temporary);
            }
        }));

    public static void DeleteFile(string filePath) => File.Delete(filePath);

    /// <summary>
    /// Reports every half second whether <paramref name="filePath"/> is completely written (false
    /// until it is, true once); gives up after <see cref="FileCompletion.DefaultLimit"/>.
    /// </summary>
    public static Task<bool> IsSaveProcessFinished(string filePath, Action<bool> action) =>
        FileCompletion.WaitAsync(filePath, action, FileCompletion.PollInterval, FileCompletion.DefaultLimit);

    private static bool Guarded(ILog log, string what, Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException or Mp3EncoderException or ArgumentException)
        {
            log.Error($"Could not {what}: {failure.Message}");
            return false;
        }
    }

    private static bool IsSilent(float[] samples, int frame, int channels, float min)
    {
        for (var c = 0; c < channels; c++)
        {
            if (Math.Abs(samples[(frame * channels) + c]) > min)
                return false;
        }
        return true;
    }

    private static float[] Spread(float[] mono, int channels)
    {
        var output = new float[mono.Length * channels];
        for (var i = 0; i < mono.Length; i++)
        {
            for (var c = 0; c < channels; c++)
                output[(i * channels) + c] = mono[i];
        }
        return output;
    }
}
