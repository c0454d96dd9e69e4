using Zirova.Core.Audio;

namespace Zirova.Game.Tests.Recording;

/// <summary>
/// How far one recording sits after another, by cross-correlating their loudness envelopes
/// (millisecond blocks of the mean magnitude, the mean taken off), so a voice is found inside a
/// mix with music whatever their phases.
/// </summary>
public static class SignalLag
{
    public const int BlockFrames = 44;

    /// <summary>The shift in seconds (positive: <paramref name="signal"/> is later) that best lines it up with <paramref name="reference"/>, within ± <paramref name="maxSeconds"/>.</summary>
    public static double Of(PcmAudio signal, PcmAudio reference, double maxSeconds)
    {
        var a = Envelope(signal);
        var b = Envelope(reference);
        var maxLag = (int)(maxSeconds * 44100 / BlockFrames);
        var best = 0;
        var bestScore = double.MinValue;
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (var i = Math.Max(0, lag); i < a.Length && i - lag < b.Length; i++) score += a[i] * b[i - lag];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return best * BlockFrames / 44100.0;
    }

    private static double[] Envelope(PcmAudio audio)
    {
        if (audio.SampleRate != 44100) throw new ArgumentException("44,100 Hz only", nameof(audio));
        var blocks = (int)(audio.Frames / BlockFrames);
        var envelope = new double[blocks];
        for (var block = 0; block < blocks; block++)
        {
            double sum = 0;
            for (var f = block * BlockFrames; f < (block + 1) * BlockFrames; f++)
            {
                for (var c = 0; c < audio.Channels; c++) sum += Math.Abs(audio.Samples[(f * audio.Channels) + c]);
            }
            envelope[block] = sum;
        }
        var mean = envelope.Average();
        for (var i = 0; i < blocks; i++) envelope[i] -= mean;
        return envelope;
    }
}
