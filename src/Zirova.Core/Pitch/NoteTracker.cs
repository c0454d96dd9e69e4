using Zirova.Core.Tracks;

namespace Zirova.Core.Pitch;

/// <summary>
/// The listening half of the singing screen, without the microphone: once per frame the screen
/// puts the newest samples into <see cref="data"/> (or hands them over) and calls
/// <see cref="DetectPitch(float, List{NoteData})"/> with the play time; a loud enough block goes
/// through the tracker and the detection ring, and the chosen note extends or joins the sung notes.
/// </summary>
public sealed class NoteTracker
{
    public const int DefaultPitchTimeInterval = 100;
    public const float DefaultRefValue = 0.1f;
    public const float DefaultMinVolumeDB = -17f;

    /// <summary>The lowest rate a microphone can record at for the tracker: four samples to a period of its highest pitch.</summary>
    public const int LowestSampleRate = (int)(PitchTracker.DefaultMaxFrequency * 4);

    /// <param name="sampleRate">The rate of the samples fed in (the microphone clip's).</param>
    /// <param name="pitchTimeInterval">The analysis window in milliseconds.</param>
    public NoteTracker(int sampleRate, int pitchTimeInterval = DefaultPitchTimeInterval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitchTimeInterval);
        pitchDetector = new Detector(20, true);
        pitchDetector.setSampleRate(sampleRate);
        this.pitchTimeInterval = pitchTimeInterval;
        data = new float[BlockLength(sampleRate, pitchTimeInterval)];
    }

    public Detector pitchDetector { get; }
    public DetectionRing ring { get; } = new();
    public int pitchTimeInterval { get; }

    /// <summary>The analysis buffer: the newest samples, oldest first.</summary>
    public float[] data { get; }

    /// <summary>The reference amplitude of the level (0 dB).</summary>
    public float refValue { get; set; } = DefaultRefValue;

    /// <summary>The level in dB below which a block is ignored.</summary>
    public float minVolumeDB { get; set; } = DefaultMinVolumeDB;

    public int cumulativeDetections
    {
        get => ring.cumulativeDetections;
        set => ring.cumulativeDetections = value;
    }

    /// <summary>The MIDI note chosen by the last detection that got past the level gate.</summary>
    public int midi { get; private set; }

    /// <summary>The level of the last block, in dB.</summary>
    public float lastLevel { get; private set; } = float.NegativeInfinity;

    /// <summary>Samples in a window of <paramref name="milliseconds"/> at a rate, rounded half to even.</summary>
    public static int BlockLength(int sampleRate, int milliseconds) =>
        (int)Math.Round(sampleRate * (double)milliseconds / 1000, MidpointRounding.ToEven);

    /// <summary>
    /// Fills <see cref="data"/> with the samples just behind <paramref name="writePosition"/> in
    /// a recording clip: round from the end for a looping clip, silence before the start otherwise.
    /// </summary>
    public void CopyNewest(ReadOnlySpan<float> clip, int writePosition, bool loop)
    {
        var destination = data.AsSpan();
        if (loop && clip.Length > 0)
        {
            // Back from the write position to the start of the clip, then on from its end, round
            // the ring more than once when the clip is shorter than the window.
            var end = ((writePosition % clip.Length) + clip.Length) % clip.Length;
            var filled = 0;
            while (filled < destination.Length)
            {
                var begin = Math.Max(0, end - (destination.Length - filled));
                var part = clip[begin..end];
                part.CopyTo(destination[(destination.Length - filled - part.Length)..]);
                filled += part.Length;
                end = clip.Length;
            }
            return;
        }
        var start = writePosition - destination.Length;
        var from = Math.Clamp(start, 0, clip.Length);
        var to = Math.Clamp(writePosition, 0, clip.Length);
        destination.Clear();
        if (to > from)
            clip[from..to].CopyTo(destination[(from - start)..]);
    }

    /// <summary>Takes the last <see cref="data"/>-length samples of <paramref name="newest"/> (silence in front when shorter) and detects.</summary>
    public string? DetectPitch(ReadOnlySpan<float> newest, float timer, List<NoteData> playerNotes)
    {
        CopyNewest(newest, newest.Length, loop: false);
        return DetectPitch(timer, playerNotes);
    }

    /// <summary>
    /// One detection step on <see cref="data"/> at play time <paramref name="timer"/> (seconds).
    /// Returns the name of the note chosen (for the pitch marker), or null when the block was
    /// too quiet or the chosen note has no name; only a named note changes <paramref name="playerNotes"/>.
    /// </summary>
    public string? DetectPitch(float timer, List<NoteData> playerNotes) => Apply(Analyse(data), timer, playerNotes);

    /// <summary>The level of a block and, when it is loud enough, the note the tracker hears in it.</summary>
    public BlockAnalysis Analyse(ReadOnlySpan<float> block) => BlockAnalysis.Of(block, pitchDetector, refValue, minVolumeDB);

    /// <summary>
    /// The detection step for an analysed block: a loud one goes through the detection ring, and
    /// the chosen note extends or joins the sung notes at play time <paramref name="timer"/>.
    /// </summary>
    public string? Apply(BlockAnalysis analysis, float timer, List<NoteData> playerNotes)
    {
        lastLevel = analysis.Level;
        if (analysis.DetectedNote is not { } detected)
            return null;
        midi = ring.Choose();
        var name = MidiNotes.NoteName(midi);
        if (name is not null)
            SungNotes.Add(playerNotes, name, timer);
        ring.Store(detected);
        return name;
    }
}
