namespace Zirova.Core.Audio;

/// <summary>
/// Sample-rate conversion, the one converter of the game: the microphone (device rate → clip
/// rate), the recording mix (voice rate → music rate) and the content tool (music → 44,100 Hz).
/// A Kaiser-windowed sinc low-pass run as a polyphase filter (see <see cref="ResamplingFilter"/>):
/// flat to 0.9 of the lower rate's Nyquist frequency, and everything above that Nyquist frequency
/// (what would alias when going down, or the images when going up) attenuated by about 90 dB.
/// Output frame n is the signal at input time n × from / to, so the timing is kept exactly; the
/// output has ⌊frames × to / from⌋ frames.
/// </summary>
public static class Resampler
{
    /// <summary>The audio at <paramref name="toRate"/>; the same object when it already is.</summary>
    public static PcmAudio Resample(PcmAudio audio, int toRate)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (audio.SampleRate == toRate)
            return audio;
        return new PcmAudio(Resample(audio.Samples, audio.Channels, audio.SampleRate, toRate), audio.Channels, toRate);
    }

    /// <summary>
    /// Interleaved samples of <paramref name="channels"/> channels converted from
    /// <paramref name="fromRate"/> to <paramref name="toRate"/>; the same array when the rates are
    /// equal. Long inputs are converted on several threads; the result does not depend on it.
    /// </summary>
    public static float[] Resample(float[] interleaved, int channels, int fromRate, int toRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        var converter = new StreamingResampler(fromRate, toRate, channels);
        if (fromRate == toRate)
        {
            if (interleaved.Length % channels != 0)
                throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
            return interleaved;
        }
        return converter.ConvertWhole(interleaved);
    }

    /// <summary>How many frames <paramref name="inputFrames"/> frames become: ⌊inputFrames × to / from⌋.</summary>
    public static long OutputFrames(long inputFrames, int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(inputFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(fromRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(toRate, 1);
        var divisor = ResamplingFilter.GreatestCommonDivisor(fromRate, toRate);
        return inputFrames * (toRate / divisor) / (fromRate / divisor);
    }
}
