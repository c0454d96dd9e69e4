using Microsoft.Xna.Framework;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Components;

/// <summary>Each time the widget is shown it grows from nothing to full size with a bounce.</summary>
public sealed class GrowAnimation
{
    public GrowAnimation(Widget widget, TweenManager tweens)
    {
        widget.Shown += () =>
        {
            tweens.KillAll(widget);
            widget.Scale = Vector2.Zero;
            tweens.Play(widget.ScaleTo(1, 0.3f).SetEase(Ease.OutBounce));
        };
    }
}
