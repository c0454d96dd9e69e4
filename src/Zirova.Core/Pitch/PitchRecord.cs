namespace Zirova.Core.Pitch;

/// <summary>
/// One analysed block: its number in the detector's life, the pitch in hertz (0 when none), the
/// nearest MIDI note (0 when none) and how many cents the pitch lies from that note.
/// </summary>
public readonly record struct PitchRecord(int RecordIndex, float Pitch, int MidiNote, int MidiCents)
{
    public static PitchRecord FromPitch(int recordIndex, float pitch)
    {
        if (pitch <= 0)
            return new PitchRecord(recordIndex, 0, 0, 0);
        var exact = MidiNotes.FromFrequency(pitch);
        var note = (int)Math.Round(exact, MidpointRounding.AwayFromZero);
        return new PitchRecord(recordIndex, pitch, note, (int)Math.Round((exact - note) * 100));
    }
}
