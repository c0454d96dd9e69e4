using System.Globalization;
using System.Text;
using Zirova.Core.Diagnostics;
using Zirova.Core.Helpers;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Core.Play;

/// <summary>
/// The rules of one play of a level, free of any screen: it follows the music position frame by
/// frame, advances the lyrics, finds the melody note under the marker, shows the finish button
/// after the melody and ends the play one second before the music. The singing screen and the
/// offline scorer both drive it.
/// </summary>
public sealed class KaraokePlay : IPlayState
{
    /// <summary>Seconds after the last melody note before the finish button appears.</summary>
    public const float FinishButtonDelay = 2f;

    /// <summary>The play ends this many seconds before the end of the music.</summary>
    public const float EndBeforeMusic = 1f;

    private readonly List<NoteData> _placed = [];
    private readonly List<NoteData> _sung = [];

    private readonly ILog _log;

    /// <summary>A play of <paramref name="level"/>; badly formed lyrics lines are told to <paramref name="log"/>.</summary>
    public KaraokePlay(Level level, ILog log, bool aggregateNotes = true)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        currentLevel = level;
        this.aggregateNotes = aggregateNotes;
        level.CalculateMaxScore();
        lyrics = new Lyrics(level.Lyrics, log.Warning);
        notes = MidiImporter.ReadMidiFile(aggregateNotes, level);
        if (notes.Count == 0)
            throw new InvalidTrackDataException($"Track {level.LevelName} has no melody notes.");
        lastNoteTime = notes[^1].NoteEndTime + FinishButtonDelay;
        PlaceMelody();
    }

    public bool aggregateNotes { get; }
    public Level currentLevel { get; }
    public Lyrics lyrics { get; private set; }
    public List<NoteData> notes { get; private set; }
    public float lastNoteTime { get; }
    public int lyricIndex { get; private set; }
    public bool isPlaying { get; private set; }
    public float timer { get; private set; }
    public bool notesRemaining { get; private set; } = true;
    public NoteData? currentMidiNote { get; private set; }
    public ScoreKeeper Score { get; } = new();

    public IReadOnlyList<NoteData> playerNotes => _sung;

    /// <summary>The placed melody notes still on the lane, in placing order.</summary>
    public IReadOnlyList<NoteData> allNotes => _placed;

    /// <summary>Where the pitch tracker appends the sung notes.</summary>
    public List<NoteData> SungNotes => _sung;

    /// <summary>The lyrics line a melody note belongs to (the first line ending after its start), or −1 after the last line.</summary>
    public int LineOfNote(NoteData note)
    {
        ArgumentNullException.ThrowIfNull(note);
        return lyrics.LyricsBits.FindIndex(line => line.EndTime > note.NoteStartTime);
    }

    /// <summary>The lane colour of a melody note: its line's colour, or none after the last line.</summary>
    public Rgba? ColorOfNote(NoteData note)
    {
        var line = LineOfNote(note);
        return line < 0 ? null : ColorHelper.ForLyricsLine(line);
    }

    /// <summary>Flips between playing and paused; returns whether the play now runs.</summary>
    public bool ChangePlayState()
    {
        isPlaying = !isPlaying;
        return isPlaying;
    }

    /// <summary>The lane drops its earliest bar when it has scrolled past.</summary>
    public void RemoveEarliestNote()
    {
        if (_placed.Count > 0)
            _placed.RemoveAt(0);
    }

    /// <summary>
    /// One frame with the music at <paramref name="musicPosition"/> seconds of a clip
    /// <paramref name="clipLength"/> seconds long. Nothing moves unless the play runs and the music
    /// is playing past its start.
    /// </summary>
    public PlayFrame Frame(float musicPosition, float clipLength, bool musicPlaying)
    {
        if (!isPlaying || !musicPlaying || musicPosition <= 0f)
            return PlayFrame.Nothing;
        timer = musicPosition;
        var finished = false;
        if (timer > clipLength - EndBeforeMusic)
        {
            isPlaying = false;
            finished = true;
        }
        var lineAdvanced = false;
        if (lyricIndex + 1 < lyrics.LyricsBits.Count && timer > lyrics.LyricsBits[lyricIndex].EndTime)
        {
            lyricIndex++;
            lineAdvanced = true;
        }
        currentMidiNote = _placed.Find(note => note.NoteStartTime <= timer && timer <= note.NoteEndTime);
        var finishButton = false;
        if (notesRemaining && timer > lastNoteTime)
        {
            notesRemaining = false;
            finishButton = true;
        }
        return new PlayFrame(finished, lineAdvanced, finishButton);
    }

    /// <summary>One scoring step on the current state (every <see cref="ScoreKeeper.period"/> seconds of game time).</summary>
    public ScoringStep CalculateScore() => Score.CalculateScore(this);

    /// <summary>Feedback for the line that just ended, when the lyrics advanced.</summary>
    public int? TakeFeedback() => lyricIndex > 0 ? Score.TakeFeedback(lyrics.LyricsBits[lyricIndex - 1].Text) : null;

    public int GetStarsCount() => ScoringRules.GetStarsCount(Score.score, currentLevel.MaxScore);

    /// <summary>Back to the start for another play of the same level.</summary>
    public void Restart()
    {
        timer = 0f;
        isPlaying = false;
        lyricIndex = 0;
        lyrics = new Lyrics(currentLevel.Lyrics, _log.Warning);
        notes = MidiImporter.ReadMidiFile(aggregateNotes, currentLevel);
        PlaceMelody();
        _sung.Clear();
        currentMidiNote = null;
        notesRemaining = true;
        Score.Restart();
    }

    /// <summary>One line per sung note, then the number of scoring steps: what the finish screen can share.</summary>
    public string ResultText()
    {
        var text = new StringBuilder();
        foreach (var note in _sung)
            text.Append(CultureInfo.InvariantCulture, $"{note.NoteName} - StartTime: {note.NoteStartTime} - Duration = {note.Duration} \r\n");
        text.Append(Score.times.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    private void PlaceMelody()
    {
        _placed.Clear();
        _placed.AddRange(notes);
    }
}
