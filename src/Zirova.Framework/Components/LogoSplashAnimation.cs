using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Components;

/// <summary>At start the picture turns fully transparent, then fades in over two seconds with a bounce.</summary>
public sealed class LogoSplashAnimation
{
    public LogoSplashAnimation(Widget widget, TweenManager tweens)
    {
        widget.Alpha = 0;
        tweens.Play(widget.FadeTo(1, 2f).SetEase(Ease.OutBounce));
    }
}
