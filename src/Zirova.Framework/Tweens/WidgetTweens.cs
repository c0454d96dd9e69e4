/*
 * Builds value tweens that read and write one widget property. Creating one changes nothing: it
 * moves once TweenManager.Play or a sequence drives it, and the getter runs at its first step, so
 * the start is the value held then. Passing the widget as target lets Tween.Advance kill the tween
 * when the widget is destroyed, and lets TweenManager hold it while the owner is paused.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.UI;

namespace Zirova.Framework.Tweens;

/// <summary>The tweens widgets use: move, scale, fade, colour fade, width, turn.</summary>
public static class WidgetTweens
{
    public static ValueTween<Vector2> MoveTo(this Widget w, Vector2 to, float duration) =>
        new(() => w.Position, v => w.Position = v, to, duration, Vector2.Lerp, w);

    public static ValueTween<Vector2> ScaleTo(this Widget w, Vector2 to, float duration) =>
        new(() => w.Scale, v => w.Scale = v, to, duration, Vector2.Lerp, w);

    public static ValueTween<Vector2> ScaleTo(this Widget w, float to, float duration) => w.ScaleTo(new Vector2(to), duration);

    /// <summary>
    /// The setter copies the current scale at each step and replaces Y alone, so another tween may
    /// change X meanwhile.
    /// </summary>
    public static ValueTween<float> ScaleYTo(this Widget w, float to, float duration) =>
        new(() => w.Scale.Y, v => w.Scale = w.Scale with { Y = v }, to, duration, MathHelper.Lerp, w);

    public static ValueTween<float> MoveYTo(this Widget w, float to, float duration) =>
        new(() => w.Position.Y, v => w.Position = w.Position with { Y = v }, to, duration, MathHelper.Lerp, w);

    public static ValueTween<float> FadeTo(this Widget w, float to, float duration) =>
        new(() => w.Alpha, v => w.Alpha = v, to, duration, MathHelper.Lerp, w);

    public static ValueTween<Color> ColorTo(this Widget w, Color to, float duration) =>
        new(() => w.Color, v => w.Color = v, to, duration, Color.Lerp, w);

    public static ValueTween<float> WidthTo(this Widget w, float to, float duration) =>
        new(() => w.Size.X, v => w.Size = w.Size with { X = v }, to, duration, MathHelper.Lerp, w);

    /// <summary>Turns to an angle in degrees.</summary>
    public static ValueTween<float> RotateTo(this Widget w, float degrees, float duration) =>
        new(() => MathHelper.ToDegrees(w.Rotation), v => w.Rotation = MathHelper.ToRadians(v), degrees, duration, MathHelper.Lerp, w);
}
