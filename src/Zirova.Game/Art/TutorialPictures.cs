/*
 * Paints the tutorial's guide and speech bubble, each on the first read of its property, and keeps
 * them in Lazy fields for later reads. The guide is built from back to front, so the order of the
 * draw calls decides what covers what. Its note comes from OnboardingPictures.PaintNote, while the
 * bubble is a single path that is filled and then outlined.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Game.Art;

/// <summary>
/// The tutorial's pictures, drawn once per run: the guide, a round singer holding a microphone and
/// waving, and the speech bubble whose tail points down to the guide.
/// </summary>
public static class TutorialPictures
{
    /// <summary>
    /// The guide's centre follows this width, but its vertical centre is fixed at 250, so a new
    /// height does not move it.
    /// </summary>
    public const int CharacterWidth = 520;
    public const int CharacterHeight = 480;
    public const int BubbleWidth = 860;
    public const int BubbleHeight = 420;

    private static readonly Lazy<Picture> CharacterPicture = new(DrawCharacter);
    private static readonly Lazy<Picture> BubblePicture = new(DrawBubble);

    public static Picture character => CharacterPicture.Value;
    public static Picture speechBubble => BubblePicture.Value;

    private static Picture DrawCharacter() => Sketch.Draw(CharacterWidth, CharacterHeight, canvas =>
    {
        const float cx = CharacterWidth / 2f;
        const float cy = 250;
        var body = new SKColor(0x00, 0xB0, 0xFF);
        var ink = new SKColor(30, 26, 50);
        // Feet, then the round body.
        using var feet = Sketch.Fill(new SKColor(0, 120, 190));
        canvas.DrawOval(cx - 70, cy + 185, 55, 28, feet);
        canvas.DrawOval(cx + 70, cy + 185, 55, 28, feet);
        using var fill = Sketch.Fill(body);
        // Covers the tops of the feet: the body reaches down to y 425, and the feet span 407 to
        // 463.
        canvas.DrawCircle(cx, cy, 175, fill);
        using var belly = Sketch.Fill(new SKColor(180, 230, 255));
        canvas.DrawOval(cx, cy + 70, 105, 85, belly);
        // The waving arm on the left, the arm holding the microphone on the right.
        using var arm = Sketch.Stroke(body, 38);
        // The arm starts inside the body's circle, about 150 pixels from the centre against a
        // radius of 175, and has the same colour, so no seam shows.
        canvas.DrawLine(cx - 150, cy - 10, cx - 200, cy - 120, arm);
        using var hand = Sketch.Fill(body);
        canvas.DrawCircle(cx - 200, cy - 125, 30, hand);
        canvas.DrawLine(cx + 150, cy + 20, cx + 175, cy - 50, arm);
        using var handle = Sketch.Fill(new SKColor(60, 60, 72));
        canvas.DrawRoundRect(cx + 160, cy - 110, 30, 100, 12, 12, handle);
        using var grille = Sketch.Fill(new SKColor(255, 204, 0));
        // The grille reaches down to cy - 98 and so overlaps the handle, which starts at cy - 110.
        canvas.DrawCircle(cx + 175, cy - 140, 42, grille);
        // The hand comes after the handle so that it appears to grip it; drawn earlier, it would
        // lie behind.
        canvas.DrawCircle(cx + 175, cy - 55, 26, hand);
        // The face: shining eyes, rosy cheeks and an open, singing mouth.
        using var white = Sketch.Fill(SKColors.White);
        using var pupil = Sketch.Fill(ink);
        canvas.DrawOval(cx - 60, cy - 55, 36, 44, white);
        canvas.DrawOval(cx + 60, cy - 55, 36, 44, white);
        // Both pupils are shifted the same way, 8 right and 7 down from the middle of their eyes,
        // so the eyes look in one direction. Mirroring the shift would make them squint or drift
        // apart.
        canvas.DrawCircle(cx - 52, cy - 48, 20, pupil);
        canvas.DrawCircle(cx + 68, cy - 48, 20, pupil);
        canvas.DrawCircle(cx - 46, cy - 56, 7, white);
        canvas.DrawCircle(cx + 74, cy - 56, 7, white);
        // The alpha of 150 lets the colour beneath tint the cheeks.
        using var cheek = Sketch.Fill(new SKColor(255, 120, 150, 150));
        canvas.DrawOval(cx - 110, cy + 5, 26, 16, cheek);
        canvas.DrawOval(cx + 110, cy + 5, 26, 16, cheek);
        using var mouth = Sketch.Path(b =>
        {
            b.MoveTo(cx - 45, cy + 10);
            // The curve only goes halfway to its control point: the mouth is lowest at (10 + 90) /
            // 2 = 50 below cy.
            b.QuadTo(cx, cy + 90, cx + 45, cy + 10);
            b.Close();
        });
        canvas.DrawPath(mouth, pupil);
        // A note above its head.
        OnboardingPictures.PaintNote(canvas, cx - 30, 70, 48, new SKColor(255, 204, 0));
    });

    private static Picture DrawBubble() => Sketch.Draw(BubbleWidth, BubbleHeight, canvas =>
    {
        using var fill = Sketch.Fill(SKColors.White);
        using var edge = Sketch.Stroke(new SKColor(0x00, 0xB0, 0xFF), 8);
        using var shape = Sketch.Path(b =>
        {
            const float r = 60;
            // Leaves the lowest 80 pixels of the picture for the tail; the bubble itself ends at y
            // 340.
            const float bottom = BubbleHeight - 80;
            b.MoveTo(r, 6);
            b.LineTo(BubbleWidth - r, 6);
            // Each corner bends towards the point where its sides would meet, here from (800, 6)
            // to (854, 60). The 6-pixel inset leaves room for the outer 4 pixels of the edge
            // stroke along the sides.
            b.QuadTo(BubbleWidth - 6, 6, BubbleWidth - 6, r);
            b.LineTo(BubbleWidth - 6, bottom - r);
            b.QuadTo(BubbleWidth - 6, bottom, BubbleWidth - r, bottom);
            // The tail, towards the guide below and to the right.
            b.LineTo(BubbleWidth - 200, bottom);
            // The outline runs clockwise, so the bottom is drawn from right to left. The tail's
            // base spans x 660 to 560 and its tip is at 710, which makes it lean right.
            b.LineTo(BubbleWidth - 150, BubbleHeight - 6);
            b.LineTo(BubbleWidth - 300, bottom);
            b.LineTo(r, bottom);
            b.QuadTo(6, bottom, 6, bottom - r);
            b.LineTo(6, r);
            b.QuadTo(6, 6, r, 6);
            b.Close();
        });
        canvas.DrawPath(shape, fill);
        // Because the tail belongs to the same path, the edge runs around it with no line across
        // its base.
        canvas.DrawPath(shape, edge);
    });
}
