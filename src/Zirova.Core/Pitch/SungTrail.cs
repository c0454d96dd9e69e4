using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Core.Pitch;

/// <summary>One analysis step of a play: when, the note heard (none when nothing was), and whether it matched the melody then.</summary>
public readonly record struct TrailPoint(float Time, int? Midi, bool Hit);

/// <summary>
/// What the singer's voice did through a play, one point per analysis step, for the lane's trail
/// and the finish panel's graph. A point hits when its pitch letter is that of a melody note near
/// its moment, as the scoring matches them (octaves and sharps forgiven).
/// </summary>
public sealed class SungTrail(IReadOnlyList<NoteData> melody)
{
    private readonly List<TrailPoint> _points = [];
    private readonly NoteData[] _melody = [.. melody.OrderBy(n => n.NoteStartTime)];
    private int _firstNear;

    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>The melody the points are matched against, in time order.</summary>
    public IReadOnlyList<NoteData> Melody => _melody;

    public void Add(float time, int? midi)
    {
        _points.Add(new TrailPoint(time, midi, midi is { } note && Hits(time, note)));
    }

    public void Clear()
    {
        _points.Clear();
        _firstNear = 0;
    }

    /// <summary>The melody note sounding at <paramref name="time"/>, or the nearest one before it; none before the first.</summary>
    public NoteData? NoteAt(float time)
    {
        NoteData? found = null;
        foreach (var note in _melody)
        {
            if (note.NoteStartTime > time) break;
            found = note;
        }
        return found;
    }

    // Points come in time order, so the search starts where the melody window last began.
    private bool Hits(float time, int midi)
    {
        if (MidiNotes.NoteName(midi) is not { } name) return false;
        var letter = NoteMatching.PitchLetter(name);
        var start = time - NoteMatching.WindowBefore;
        var end = time + NoteMatching.WindowAfter;
        while (_firstNear < _melody.Length && _melody[_firstNear].NoteEndTime <= start) _firstNear++;
        for (var i = _firstNear; i < _melody.Length && _melody[i].NoteStartTime < end; i++)
        {
            if (NoteMatching.PitchLetter(_melody[i].NoteName) == letter) return true;
        }
        return false;
    }
}
