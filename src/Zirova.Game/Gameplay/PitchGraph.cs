using Microsoft.Xna.Framework;
using Zirova.Core.Pitch;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The finish panel's picture of the whole play: the melody's notes as bars over the track's
/// length, and the sung pitch over them, each heard note put in the octave of the melody note
/// it was sung against (as the scoring forgives octaves), green where it hit. The sung pitch is
/// taken one point per column of the graph, so a long track costs no more than a short one.
/// </summary>
public sealed class PitchGraph : Widget
{
    public static readonly Color Background = new(24, 20, 44, 235);
    public static readonly Color MelodyColour = new(120, 110, 170);
    public static readonly Color HitColour = new(90, 235, 120);
    public static readonly Color MissColour = new(240, 120, 120);

    /// <summary>Columns the sung pitch is drawn in.</summary>
    public const int Columns = 450;

    private SungTrail? _trail;
    private float _length;

    public PitchGraph() : base("pitchGraph")
    {
        RaycastTarget = false;
    }

    /// <summary>Shows a finished play's trail over <paramref name="length"/> seconds of music.</summary>
    public void Show(SungTrail trail, float length)
    {
        _trail = trail;
        _length = Math.Max(1, length);
        MarkChanged();
    }

    protected override void DrawSelf(DrawContext context)
    {
        var r = WorldRect;
        context.Fill(r, Background * WorldAlpha);
        if (_trail is not { Melody.Count: > 0 } trail) return;
        var melody = trail.Melody;
        // Room for a sung note half an octave either side of the melody, where folding can put it.
        var low = melody.Min(Midi) - 6;
        var high = melody.Max(Midi) + 6;
        var rowHeight = r.Height / (high - low + 1);
        float X(float time) => r.X + Math.Clamp(time / _length, 0, 1) * r.Width;
        float Y(double midi) => r.Bottom - (float)(Math.Clamp(midi, low, high) - low + 1) * rowHeight;
        foreach (var note in melody)
            context.Fill(new UiRect(X(note.NoteStartTime), Y(Midi(note)), Math.Max(1, X(note.NoteEndTime) - X(note.NoteStartTime)), rowHeight), MelodyColour * WorldAlpha);

        // The last heard point of each column.
        var columnWidth = r.Width / Columns;
        var column = -1;
        TrailPoint? shown = null;
        foreach (var point in trail.Points)
        {
            var c = (int)Math.Min(Columns - 1, point.Time / _length * Columns);
            if (c != column && shown is { } p) DrawPoint(context, trail, p, column, columnWidth, r, rowHeight, Y);
            if (c != column) shown = null;
            column = c;
            if (point.Midi is not null) shown = point;
        }
        if (shown is { } lastPoint) DrawPoint(context, trail, lastPoint, column, columnWidth, r, rowHeight, Y);
    }

    private void DrawPoint(DrawContext context, SungTrail trail, TrailPoint point, int column, float columnWidth, UiRect r, float rowHeight, Func<double, float> y)
    {
        var sung = point.Midi!.Value;
        var near = trail.NoteAt(point.Time);
        // In the melody note's octave: the octave shift that brings the sung note nearest to it.
        var folded = near is null ? sung : sung + 12 * (int)Math.Round((Midi(near) - sung) / 12.0);
        var height = Math.Max(3, rowHeight * 0.6f);
        context.Fill(new UiRect(r.X + column * columnWidth, y(folded) + (rowHeight - height) / 2, Math.Max(2, columnWidth), height),
            (point.Hit ? HitColour : MissColour) * WorldAlpha);
    }

    private static int Midi(Core.Tracks.NoteData note) => MidiNotes.FromName(note.NoteName) ?? 60;
}
