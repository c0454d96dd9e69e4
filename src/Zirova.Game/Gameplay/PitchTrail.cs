using Microsoft.Xna.Framework;
using Zirova.Core.Pitch;
using Zirova.Core.Play;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The sung pitch behind the marker: in the lane's container, so it slides with the bars, each
/// step the voice was heard is drawn on the row of its pitch letter (octaves folded as the rows
/// are), in runs of the same note; gaps where nothing was heard. Steps that matched the melody
/// are green. Only the part still on the lane is drawn, a few dozen rectangles a frame.
/// </summary>
public sealed class PitchTrail : Widget
{
    public static readonly Color HitColour = new(90, 235, 120, 230);
    public static readonly Color MissColour = new(255, 255, 255, 150);

    /// <summary>Design units of the trail's thickness.</summary>
    public const float Thickness = 12;

    private readonly SungTrail _trail;
    private readonly Func<float> _containerX;
    private int _drawnCount;

    /// <param name="trail">The play's trail.</param>
    /// <param name="containerX">Where the lane's container stands, in lane units (seconds).</param>
    public PitchTrail(SungTrail trail, Func<float> containerX) : base("pitchTrail")
    {
        _trail = trail;
        _containerX = containerX;
        // One second wide and one row high at the container's origin: the drawing takes its scale from that.
        AnchorMin = AnchorMax = new Vector2(0, 0.5f);
        Pivot = new Vector2(0, 0.5f);
        Size = new Vector2(LaneScale.UnitsPerSecond, LaneScale.RowHeight);
        RaycastTarget = false;
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (_trail.Points.Count == _drawnCount) return;
        _drawnCount = _trail.Points.Count;
        MarkChanged();
    }

    protected override void DrawSelf(DrawContext context)
    {
        var points = _trail.Points;
        var origin = WorldRect;
        var (unitX, unitY) = (origin.Width, origin.Height / LaneScale.RowHeight);
        var centreY = origin.Y + origin.Height / 2;
        var step = 1f / SingingSession.AnalysesPerSecond;
        var oldest = LaneGeometry.OffLaneX - _containerX() - LaneScale.NoteLineX;
        var i = points.Count - 1;
        while (i >= 0)
        {
            var last = points[i];
            if (last.Time < oldest) break;
            if (last.Midi is not { } midi || MidiNotes.NoteName(midi) is not { } name)
            {
                i--;
                continue;
            }
            // Back to the start of the run: the same note, heard step after step.
            var first = i;
            while (first > 0 && points[first - 1].Midi == midi && points[first - 1].Hit == last.Hit)
                first--;
            var row = LaneGeometry.GetRowNew(name);
            var x = origin.X + (points[first].Time + LaneScale.NoteLineX) * unitX;
            var width = (last.Time - points[first].Time + step) * unitX;
            var y = centreY + LaneScale.ToDesignY(LaneGeometry.RowY(row, LaneScale.RowHeight)) * unitY - Thickness * unitY / 2;
            context.Fill(new UiRect(x, y, width, Thickness * unitY), (last.Hit ? HitColour : MissColour) * WorldAlpha);
            i = first - 1;
        }
    }
}
