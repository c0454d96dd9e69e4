using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Framework.Components;

/// <summary>
/// A jump repeated without end, the first after three seconds: squash, rise while stretching
/// back, fall, squash again, recover. Heights are in design units.
/// </summary>
public sealed class Jumper
{
    public const float JumpHeight = 40;

    public Jumper(Widget widget, TweenManager tweens)
    {
        var startY = widget.Position.Y;
        var jump = new Sequence()
            .Append(widget.ScaleYTo(0.8f, 0.1f).SetEase(Ease.OutSine))
            .Append(widget.ScaleYTo(1f, 0.1f).SetEase(Ease.InQuad))
            .Join(widget.MoveYTo(startY - JumpHeight, 0.3f).SetEase(Ease.OutSine))
            .Append(widget.MoveYTo(startY, 0.3f).SetEase(Ease.InQuad))
            .Append(widget.ScaleYTo(0.7f, 0.1f).SetEase(Ease.OutSine))
            .Append(widget.ScaleYTo(1f, 0.05f).SetEase(Ease.InCubic))
            .AppendInterval(3f);
        Sequence = jump;
        tweens.Play(jump.SetDelay(3f).SetLoops(-1));
    }

    public Sequence Sequence { get; }
}
