/*
 * Runs Detector on synthetic tones and checks the last note, the current record, the history and
 * the effect of the sample rate. A detector keeps state between DetectPitch calls, so the order of
 * blocks within a test matters. Expected notes follow from the tone frequency and the rate the
 * detector assumes.
 */
using Zirova.Core.Pitch;

namespace Zirova.Core.Tests.Pitch;

public class DetectorTests
{
    [Fact]
    public void A_block_without_pitch_leaves_a_note_that_has_no_name()
    {
        var detector = new Detector(20, true);
        Assert.Equal(0, detector.lastMidiNote());
        detector.DetectPitch(TestSignals.SteadyTone(440, 4410));
        Assert.Equal(69, detector.lastMidiNote());
        // Silence must replace the earlier 69 with a note outside the named range, not leave the
        // old note standing.
        detector.DetectPitch(new float[4410]);
        Assert.Null(Detector.midiNoteToString(detector.lastMidiNote()));
    }

    [Fact]
    public void Records_hold_the_pitch_and_its_cents()
    {
        var detector = new Detector(20, true);
        detector.DetectPitch(TestSignals.SteadyTone(MidiNotes.ToFrequency(60.3), 4410));
        var record = detector.CurrentPitchRecord;
        Assert.Equal(60, record.MidiNote);
        // A tone at 60.3 is note 60 plus 30 cents; the range allows 2 cents of error.
        Assert.InRange(record.MidiCents, 28, 32);
        Assert.Equal(0, record.RecordIndex);
    }

    [Fact]
    public void History_keeps_the_newest_records_oldest_first()
    {
        var detector = new Detector(3, true);
        var notes = new[] { 57, 59, 60, 62, 64 };
        foreach (var note in notes)
            detector.DetectPitch(TestSignals.SteadyTone(MidiNotes.ToFrequency(note), 4410));
        Assert.Equal([60, 62, 64], detector.PitchRecords.Select(r => r.MidiNote));
        // Five detections are numbered 0 to 4; with room for three, the first two drop out and the
        // rest keep their numbers.
        Assert.Equal([2, 3, 4], detector.PitchRecords.Select(r => r.RecordIndex));

        var unrecorded = new Detector(3, false);
        foreach (var note in notes)
            unrecorded.DetectPitch(TestSignals.SteadyTone(MidiNotes.ToFrequency(note), 4410));
        // With recording off only the latest result remains, even though the capacity is 3.
        Assert.Equal([64], unrecorded.PitchRecords.Select(r => r.MidiNote));
    }

    [Fact]
    public void The_sample_rate_decides_what_a_block_means()
    {
        var block = TestSignals.SteadyTone(440, 4800, sampleRate: 48_000);
        var detector = new Detector(20, true);
        detector.DetectPitch(block);
        // Read as 44,100 Hz, the same samples sound lower: 404 Hz, G#4.
        Assert.Equal(68, detector.lastMidiNote());
        detector.setSampleRate(48_000);
        detector.DetectPitch(block);
        Assert.Equal(69, detector.lastMidiNote());
        Assert.Equal(48_000, detector.sampleRate);
    }
}
