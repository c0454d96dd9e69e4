namespace Zirova.Core.Pitch;

/// <summary>
/// The pitch tracker as the note detector uses it: blocks in, a pitch record per block out, the
/// newest records kept for whoever wants the recent history.
/// </summary>
public sealed class Detector
{
    public const int DefaultSampleRate = 44_100;

    private readonly PitchRecord[] _history;
    private PitchTracker _tracker = new(DefaultSampleRate);
    private int _recordCount;

    public Detector(int pitchRecordHistorySize = 20, bool recordPitchRecords = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitchRecordHistorySize);
        RecordPitchRecords = recordPitchRecords;
        _history = new PitchRecord[pitchRecordHistorySize];
    }

    public bool RecordPitchRecords { get; }
    public int PitchRecordHistorySize => _history.Length;
    public int sampleRate => _tracker.SampleRate;

    /// <summary>The record of the last analysed block; no pitch before the first.</summary>
    public PitchRecord CurrentPitchRecord { get; private set; }

    /// <summary>Up to the history size of the newest records, oldest first (only the current one when recording is off).</summary>
    public IReadOnlyList<PitchRecord> PitchRecords
    {
        get
        {
            var kept = RecordPitchRecords ? Math.Min(_recordCount, _history.Length) : Math.Min(_recordCount, 1);
            var records = new PitchRecord[kept];
            for (var i = 0; i < kept; i++)
                records[i] = RecordPitchRecords ? _history[(_recordCount - kept + i) % _history.Length] : CurrentPitchRecord;
            return records;
        }
    }

    /// <summary>Sets the rate of the blocks to come; a new rate starts the tracker afresh.</summary>
    public void setSampleRate(int rate)
    {
        if (rate != _tracker.SampleRate)
            _tracker = new PitchTracker(rate);
    }

    /// <summary>Analyses one block of mono samples at the set rate.</summary>
    public void DetectPitch(ReadOnlySpan<float> buffer)
    {
        var estimate = _tracker.Estimate(buffer);
        var record = PitchRecord.FromPitch(_recordCount, estimate.Frequency);
        CurrentPitchRecord = record;
        if (RecordPitchRecords)
            _history[_recordCount % _history.Length] = record;
        _recordCount++;
    }

    /// <summary>The MIDI note of the current record; 0 (which has no name) when no pitch was found.</summary>
    public int lastMidiNote() => CurrentPitchRecord.MidiNote;

    /// <inheritdoc cref="MidiNotes.Name"/>
    public static string? midiNoteToString(int note) => MidiNotes.Name(note);
}
