using Microsoft.Xna.Framework;
using Zirova.Core.Helpers;
using Zirova.Core.Play;
using Zirova.Core.Tracks;
using Zirova.Framework.UI;

namespace Zirova.Game.Gameplay;

/// <summary>
/// One melody note on the lane: a left cap, a stretched middle and a right cap, together as long
/// as the note lasts, on the row of its pitch letter.
/// </summary>
public sealed class NoteBar : Widget
{
    public const string NoteTag = "Note";

    /// <summary>The colour of notes after the last lyrics line (the template's own).</summary>
    public static readonly Color TemplateColor = new(200, 200, 215);

    public NoteBar(NoteData note) : base("NoteBar")
    {
        ArgumentNullException.ThrowIfNull(note);
        NoteData = note;
        Tag = NoteTag;
        Row = LaneGeometry.GetRowNew(note.NoteName);
        AnchorMin = AnchorMax = new Vector2(0, 0.5f);
        Pivot = new Vector2(0, 0.5f);
        NoteStart = Add(Piece("NoteStart"));
        NoteMiddle = Add(Piece("NoteMiddle"));
        NoteEnd = Add(Piece("NoteEnd"));
    }

    public NoteData NoteData { get; }
    public int Row { get; }

    /// <summary>The height of the left cap, which is one row's height.</summary>
    public float noteHeight { get; private set; }

    /// <summary>The middle piece's horizontal scale against the template's middle width (negative for very short notes).</summary>
    public float MiddleScale { get; private set; }

    /// <summary>The bar's x in lane units (seconds), inside the lane container.</summary>
    public float X { get; private set; }

    public Image NoteStart { get; }
    public Image NoteMiddle { get; }
    public Image NoteEnd { get; }

    public void SetColor(Rgba? color)
    {
        var c = color is { } rgba ? new Color(rgba.R, rgba.G, rgba.B, rgba.A) : TemplateColor;
        NoteStart.Color = NoteMiddle.Color = NoteEnd.Color = c;
    }

    /// <summary>Sizes the pieces for the note's duration and puts the bar at its place on the lane at play time <paramref name="timer"/>.</summary>
    public void PlaceNote(Widget noteBarContainer, float timer)
    {
        ArgumentNullException.ThrowIfNull(noteBarContainer);
        var a = LaneScale.CapWidth;
        var h = LaneScale.RowHeight;
        var d = NoteData.Duration;
        noteHeight = h;
        MiddleScale = LaneGeometry.MiddleScale(d, a, LaneScale.MiddleWidth);
        var middle = MiddleScale * LaneScale.MiddleWidth;
        SetPiece(NoteStart, 0, a);
        SetPiece(NoteMiddle, a, Math.Max(0, middle));
        SetPiece(NoteEnd, LaneGeometry.RightCapX(d, a), a);
        X = LaneGeometry.BarX(NoteData.NoteStartTime, LaneScale.NoteLineX, timer);
        Size = new Vector2(LaneScale.ToDesignX(d), h);
        Position = new Vector2(LaneScale.ToDesignX(X), LaneScale.ToDesignY(LaneGeometry.RowY(Row, h)));
        noteBarContainer.Add(this);
    }

    private void SetPiece(Image piece, float x, float width)
    {
        piece.Position = new Vector2(LaneScale.ToDesignX(x), 0);
        piece.Size = new Vector2(LaneScale.ToDesignX(width), noteHeight);
    }

    private static Image Piece(string name) => new(name)
    {
        AnchorMin = new Vector2(0, 0.5f),
        AnchorMax = new Vector2(0, 0.5f),
        Pivot = new Vector2(0, 0.5f),
        RaycastTarget = false,
    };
}
