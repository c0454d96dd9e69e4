/*
 * Ties a looping rotation sequence to a widget's visibility: showing the widget builds and plays a
 * new sequence, hiding it kills that sequence and resets the rotation. The running sequence is
 * kept so that a restart can replace it.
 */
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Components;

/// <summary>
/// While the widget shows: five wiggles in a row, then a two-second rest, over and over.
/// Hiding stops it and puts the widget straight.
/// </summary>
public sealed class DrawAttentionAnimation
{
    private Sequence? _running;

    public DrawAttentionAnimation(Widget widget, TweenManager tweens, float duration = 0.2f, float angle = 4f)
    {
        this.duration = duration;
        this.angle = angle;
        widget.Shown += () => Start(widget, tweens);
        widget.Hidden += () =>
        {
            _running?.Kill();
            widget.Rotation = 0;
        };
        // A widget already visible gets its start here, without waiting for the next Shown.
        if (widget.ActiveInHierarchy) Start(widget, tweens);
    }

    public float duration { get; }
    public float angle { get; }

    private void Start(Widget widget, TweenManager tweens)
    {
        _running?.Kill();
        var sequence = new Sequence();
        for (var i = 0; i < 5; i++)
        {
            // One wiggle lasts four durations: at 0.2 s each takes 0.8 s, so five take 4 s and a
            // round with its rest 6 s.
            var at = i * 4 * duration;
            sequence.Insert(at, widget.RotateTo(angle, duration).SetEase(Ease.Linear));
            // Twice the angle in twice the time keeps the speed even.
            sequence.Insert(at + duration, widget.RotateTo(-angle, 2 * duration).SetEase(Ease.Linear));
            sequence.Insert(at + 3 * duration, widget.RotateTo(0, duration).SetEase(Ease.Linear));
        }
        sequence.AppendInterval(2f);
        _running = tweens.Play((Sequence)sequence.SetLoops(-1));
    }
}
