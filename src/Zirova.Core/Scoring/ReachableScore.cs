using Zirova.Core.Play;
using Zirova.Core.Tracks;

namespace Zirova.Core.Scoring;

/// <summary>
/// The most a singer can score on a melody: an ideal singer who, at every scoring step, is
/// singing a note that one of the melody notes around the play time has, run through the scoring
/// rules of a play. It is above the track's <see cref="Level.MaxScore"/>, because the melody window
/// reaches half a second back and a tenth ahead, so a step earns points just before each note and
/// after it. Scoring steps fall on the play's analysis grid, every period; where the first falls
/// depends on when the play began, so the best of every start is taken.
/// </summary>
public static class ReachableScore
{
    /// <summary>The reachable score of the level's melody as a play reads it.</summary>
    public static int Of(Level level, bool aggregateNotes = true, float period = ScoreKeeper.DefaultPeriod, int baseScore = ScoreKeeper.DefaultBaseScore)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Of(MidiImporter.ReadMidiFile(aggregateNotes, level), period, baseScore);
    }

    /// <summary>The reachable score of a melody, its notes as they are placed on the lane.</summary>
    public static int Of(IReadOnlyList<NoteData> melody, float period = ScoreKeeper.DefaultPeriod, int baseScore = ScoreKeeper.DefaultBaseScore)
    {
        ArgumentNullException.ThrowIfNull(melody);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(period);
        if (melody.Count == 0)
            return 0;
        var lastTime = melody.Max(n => n.NoteEndTime) + NoteMatching.WindowBefore + period;
        var lastTick = (long)Math.Ceiling(lastTime * SingingSession.AnalysesPerSecond);
        var stepTicks = Math.Max(1, SingingSession.StepTick(1, period) - 1);
        var best = 0;
        for (var phase = 0L; phase < stepTicks; phase++)
        {
            var singer = new IdealSinger(melody);
            var keeper = new ScoreKeeper { period = period, baseScoree = baseScore };
            for (var step = 0L; ; step++)
            {
                var tick = SingingSession.StepTick(step, period) + phase;
                if (tick > lastTick)
                    break;
                singer.SingAt((float)SingingSession.TickTime(tick));
                keeper.CalculateScore(singer);
            }
            best = Math.Max(best, keeper.score);
        }
        return best;
    }

    /// <summary>
    /// The stretches of a melody: the separate spans of play time in which the melody window holds
    /// a note (from a tenth of a second before a note to half a second after it, notes that
    /// overlap so joined). Steps that start anywhere else fit at most one step more into each
    /// than the best start on the analysis grid: the grid start just before theirs is less than one
    /// analysis step earlier, so only its first step in a stretch can fall out of it.
    /// </summary>
    public static int Stretches(IReadOnlyList<NoteData> melody)
    {
        ArgumentNullException.ThrowIfNull(melody);
        var stretches = 0;
        var end = double.NegativeInfinity;
        foreach (var note in melody.OrderBy(n => n.NoteStartTime))
        {
            var from = (double)note.NoteStartTime - NoteMatching.WindowAfter;
            // Spans that only touch are apart: the moment between them belongs to neither.
            if (from >= end)
                stretches++;
            end = Math.Max(end, (double)note.NoteEndTime + NoteMatching.WindowBefore);
        }
        return stretches;
    }

    /// <inheritdoc cref="Stretches(IReadOnlyList{NoteData})"/>
    public static int Stretches(Level level, bool aggregateNotes = true)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Stretches(MidiImporter.ReadMidiFile(aggregateNotes, level));
    }

    // Sings, at each moment, the first melody note the window holds then, and is still singing it.
    private sealed class IdealSinger(IReadOnlyList<NoteData> melody) : IPlayState
    {
        private readonly List<NoteData> _sung = [];

        public bool isPlaying => true;
        public float timer { get; private set; }
        public IReadOnlyList<NoteData> playerNotes => _sung;
        public NoteData? currentMidiNote => null;
        public IReadOnlyList<NoteData> allNotes => melody;

        public void SingAt(float time)
        {
            timer = time;
            _sung.Clear();
            if (NoteMatching.GetNearMidiNotes(melody, time) is [var near, ..])
                _sung.Add(new NoteData { NoteName = near.NoteName, NoteStartTime = time, Duration = 0 });
        }
    }
}
