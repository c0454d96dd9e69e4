namespace Zirova.Core.Tracks;

/// <summary>
/// A note document: the source file's tempo and resolution (carried along, not used by the
/// play) and the melody notes in playing order, already in seconds.
/// </summary>
public sealed class MidiInfo
{
    public double Tempo { get; set; }
    public double Ppq { get; set; }
    public List<NoteData> NoteList { get; set; } = [];
}
