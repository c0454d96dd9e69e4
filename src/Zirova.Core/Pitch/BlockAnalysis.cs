namespace Zirova.Core.Pitch;

/// <summary>
/// What one microphone block holds for the listener: its level in dB and, when it passed the
/// level gate, the MIDI note the tracker heard (0 when it found no pitch). The analysis depends on
/// the block alone, so a recording can be analysed ahead, on several threads.
/// </summary>
public readonly record struct BlockAnalysis(float Level, int? DetectedNote)
{
    /// <summary>Analyses <paramref name="block"/> with <paramref name="detector"/> when its level reaches <paramref name="minVolumeDB"/>.</summary>
    public static BlockAnalysis Of(ReadOnlySpan<float> block, Detector detector, float refValue, float minVolumeDB)
    {
        ArgumentNullException.ThrowIfNull(detector);
        var level = SignalLevel.Decibels(block, refValue);
        // Silence is minus infinity; NaN (a broken block) is as quiet.
        if (!(level >= minVolumeDB))
            return new BlockAnalysis(level, null);
        detector.DetectPitch(block);
        return new BlockAnalysis(level, detector.lastMidiNote());
    }
}
