using Zirova.Core.Tracks;

namespace Zirova.Core.Scoring;

/// <summary>What scoring reads of the play in progress; the play controller provides it.</summary>
public interface IPlayState
{
    bool isPlaying { get; }

    /// <summary>Seconds of music played.</summary>
    float timer { get; }

    /// <summary>The sung notes so far, oldest first.</summary>
    IReadOnlyList<NoteData> playerNotes { get; }

    /// <summary>The melody note under the marker, or none.</summary>
    NoteData? currentMidiNote { get; }

    /// <summary>The melody notes still placed on the lane.</summary>
    IReadOnlyList<NoteData> allNotes { get; }
}
