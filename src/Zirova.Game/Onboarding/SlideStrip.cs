using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;

namespace Zirova.Game.Onboarding;

/// <summary>
/// Full-width slides side by side, seen through a window as wide as one slide: the camera's
/// position says how far along the strip the window looks. Nothing outside the window is drawn.
/// </summary>
public sealed class SlideStrip : Widget
{
    private readonly List<Widget> _slides = [];
    private float _cameraX;

    public SlideStrip(string name) : base(name) => Stretch();

    public IReadOnlyList<Widget> Slides => _slides;

    /// <summary>Where each slide sits on the strip, in design units.</summary>
    public IReadOnlyList<float> slidePositions => [.. _slides.Select((_, i) => i * UiRoot.DesignWidth)];

    /// <summary>How far along the strip the window looks.</summary>
    public float CameraX
    {
        get => _cameraX;
        set => SetLayoutValue(ref _cameraX, value);
    }

    public T AddSlide<T>(T slide) where T : Widget
    {
        _slides.Add(Add(slide));
        slide.Stretch();
        return slide;
    }

    /// <summary>A move of the camera over game time.</summary>
    public ValueTween<float> MoveCameraTo(float x, float duration) =>
        new(() => CameraX, v => CameraX = v, x, duration, MathHelper.Lerp, this);

    protected override UiRect? ClipRect => WorldRect;

    protected override void LayoutChildren()
    {
        for (var i = 0; i < _slides.Count; i++) _slides[i].Position = new Vector2(i * LayoutRect.Width - CameraX * LayoutRect.Width / UiRoot.DesignWidth, 0);
        base.LayoutChildren();
    }
}
