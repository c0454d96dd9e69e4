using Microsoft.Xna.Framework;
using Zirova.Core.Play;
using Zirova.Core.Tracks;
using Zirova.Framework.UI;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The note lane: the bars of the melody in the lane container, which slides left one unit per
/// second of music. It follows the music's position, so it stands still when the music pauses and
/// stays with what is heard whatever the frame rate; bars that have scrolled past are dropped.
/// </summary>
public sealed class NotesScript
{
    private readonly List<NoteBar> _bars = [];
    private readonly Vector2 _initialPosition;
    private float _containerX;

    public NotesScript(Widget noteBarContainer)
    {
        this.noteBarContainer = noteBarContainer;
        _initialPosition = noteBarContainer.Position;
    }

    /// <summary>The lane rows, bottom to top.</summary>
    public static IReadOnlyList<string> allNotes => LaneGeometry.allNotes;

    public Widget noteBarContainer { get; }

    /// <summary>The bars on the lane, in placing order (the same order as the play's placed notes).</summary>
    public IReadOnlyList<NoteBar> Bars => _bars;

    /// <summary>The container's x in lane units (seconds).</summary>
    public float ContainerX
    {
        get => _containerX;
        set
        {
            _containerX = value;
            noteBarContainer.Position = _initialPosition + new Vector2(LaneScale.ToDesignX(value), 0);
        }
    }

    public static int GetRowNew(string noteName) => LaneGeometry.GetRowNew(noteName);

    /// <summary>Makes, sizes and places one bar per melody note, coloured by its lyrics line.</summary>
    public void PlaceMelody(KaraokePlay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        foreach (var note in play.allNotes)
        {
            var bar = new NoteBar(note);
            bar.SetColor(play.ColorOfNote(note));
            bar.PlaceNote(noteBarContainer, play.timer);
            _bars.Add(bar);
        }
    }

    /// <summary>The lane at play time <paramref name="playTime"/>: the container slides from where it began to −L over the L seconds of the music.</summary>
    public void Follow(float playTime, float musicLength) => ContainerX = -Math.Clamp(playTime, 0, Math.Max(0, musicLength));

    /// <summary>
    /// Drops the earliest bar when its end has left the lane; the play stops counting its note.
    /// Called every frame of a running play.
    /// </summary>
    public void CheckNoteBars(KaraokePlay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        if (_bars.Count == 0 || play.allNotes.Count == 0) return;
        var earliest = _bars[0];
        if (earliest.X + ContainerX + earliest.NoteData.Duration < LaneGeometry.OffLaneX)
        {
            play.RemoveEarliestNote();
            _bars.RemoveAt(0);
            earliest.Destroy();
        }
    }

    /// <summary>Destroys every bar and puts the container back where it began.</summary>
    public void Clear()
    {
        foreach (var bar in _bars) bar.Destroy();
        _bars.Clear();
        ContainerX = 0;
    }

    /// <summary>The bar of a placed note, if it is still on the lane.</summary>
    public NoteBar? BarOf(NoteData note) => _bars.Find(b => ReferenceEquals(b.NoteData, note));
}
