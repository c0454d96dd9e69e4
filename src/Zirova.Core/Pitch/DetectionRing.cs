namespace Zirova.Core.Pitch;

/// <summary>
/// The ring of recent detections that steadies the sung note: each step reads the note in the
/// last slot of the used part of the ring, then writes the new detection at the pointer. The
/// chosen note therefore lags the tracker by one to <see cref="cumulativeDetections"/> steps,
/// and a note that flickers for less than that never shows.
/// </summary>
public sealed class DetectionRing
{
    public const int DefaultMaxDetectionsAllowed = 50;
    public const int DefaultCumulativeDetections = 5;

    public DetectionRing(int maxDetectionsAllowed = DefaultMaxDetectionsAllowed, int cumulativeDetections = DefaultCumulativeDetections)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxDetectionsAllowed);
        detectionsMade = new int[maxDetectionsAllowed];
        this.cumulativeDetections = cumulativeDetections;
    }

    /// <summary>How much of the ring is used; clamped to the ring's length when a note is chosen.</summary>
    public int cumulativeDetections { get; set; }

    public int maxDetectionsAllowed => detectionsMade.Length;

    /// <summary>The ring itself: 0 (no note) in every slot at first, never cleared afterwards.</summary>
    public int[] detectionsMade { get; }

    /// <summary>The next slot to write.</summary>
    public int detectionPointer { get; private set; }

    /// <summary>
    /// Whether the next detection stored lands in the slot <see cref="Choose"/> reads, the used part
    /// staying as it is: the others are stored and never handed out.
    /// </summary>
    public bool NextStoreIsRead =>
        (detectionPointer >= maxDetectionsAllowed ? 0 : detectionPointer) == Math.Min(cumulativeDetections, maxDetectionsAllowed) - 1;

    /// <summary>A ring in the same state, to try what storing would do.</summary>
    public DetectionRing Copy()
    {
        var copy = new DetectionRing(maxDetectionsAllowed, cumulativeDetections) { detectionPointer = detectionPointer };
        detectionsMade.CopyTo(copy.detectionsMade, 0);
        return copy;
    }

    /// <summary>The note to use now: the last slot of the used part, or 0 when no part is used.</summary>
    public int Choose()
    {
        cumulativeDetections = Math.Min(cumulativeDetections, maxDetectionsAllowed);
        return cumulativeDetections <= 0 ? 0 : detectionsMade[cumulativeDetections - 1];
    }

    /// <summary>Writes a detection at the pointer and moves the pointer on within the used part.</summary>
    public void Store(int note)
    {
        // A pointer left beyond a part that was made smaller starts again at the front.
        if (detectionPointer >= maxDetectionsAllowed)
            detectionPointer = 0;
        detectionsMade[detectionPointer] = note;
        // With no used part there is nowhere to move to; the pointer stays at the front.
        detectionPointer = cumulativeDetections > 0 ? (detectionPointer + 1) % cumulativeDetections : 0;
    }
}
