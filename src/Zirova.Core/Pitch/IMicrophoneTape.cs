namespace Zirova.Core.Pitch;

/// <summary>
/// The microphone as the listener reads it: which sample was being recorded at a moment of the
/// play, and the analysis of the block that ends at a sample. The live screen reads the clip the
/// microphone writes into; the offline scorer a whole recording, analysed ahead.
/// </summary>
public interface IMicrophoneTape
{
    /// <summary>
    /// The sample being recorded when the music stood at <paramref name="playTime"/>, now that it
    /// stands at <paramref name="musicPosition"/> (seconds; <paramref name="playTime"/> is not later).
    /// </summary>
    long SampleAt(double playTime, double musicPosition);

    /// <summary>The block of the listener's length that ends just before sample <paramref name="end"/>, analysed by <paramref name="listener"/>.</summary>
    BlockAnalysis Analyse(long end, NoteTracker listener);
}
