using Microsoft.Xna.Framework;
using SkiaSharp;
using Zirova.Framework.Graphics;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.SingerPath;

/// <summary>
/// The six spot lights over the stage, in two rows of three. Each swings for ever: to d × 10
/// degrees (the second row d × −10) in t seconds, back to d × −2 (second row d × 2) in t seconds,
/// then again with new d and t: d a whole number in [2, 5) (for the sixth light in (−5, −2]) and
/// t in [3.5, 5.5) seconds.
/// </summary>
public sealed class SpotLights : Widget
{
    public const int Count = 6;

    private readonly TweenManager _tweens;
    private readonly Random _random;
    private readonly List<Image> _beams = [];

    public SpotLights(TweenManager tweens, Random random) : base("spotLights")
    {
        _tweens = tweens;
        _random = random;
        var beam = Beam();
        for (var k = 0; k < Count; k++)
        {
            var row = k / 3;
            var light = Add(new Image("spotLight" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), beam) { RaycastTarget = false });
            light.AnchorMin = light.AnchorMax = new Vector2(0.2f + (k % 3) * 0.3f, 0);
            light.Pivot = new Vector2(0.5f, 0);
            light.Position = new Vector2(0, row * 120);
            light.Size = new Vector2(220, 900 - row * 120);
            light.Alpha = row == 0 ? 0.55f : 0.4f;
            _beams.Add(light);
        }
    }

    public IReadOnlyList<Image> Beams => _beams;

    public bool IsSwinging { get; private set; }

    /// <summary>Starts every light swinging (once).</summary>
    public void Start()
    {
        if (IsSwinging) return;
        IsSwinging = true;
        for (var k = 0; k < Count; k++) Swing(k);
    }

    private void Swing(int k)
    {
        var light = _beams[k];
        var secondRow = k >= 3;
        var d = k == Count - 1 ? -_random.Next(2, 5) : _random.Next(2, 5);
        var t = 3.5f + (float)_random.NextDouble() * 2;
        _tweens.Play(light.RotateTo(d * (secondRow ? -10 : 10), t).SetEase(Ease.InOutSine).OnComplete(() =>
            _tweens.Play(light.RotateTo(d * (secondRow ? 2 : -2), t).SetEase(Ease.InOutSine).OnComplete(() => Swing(k)))));
    }

    // A cone of light from a lamp at its top, fading towards the stage.
    private static Picture Beam() => Sketch.Draw(128, 512, canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512),
            [new SKColor(255, 244, 200, 230), new SKColor(255, 230, 160, 0)], SKShaderTileMode.Clamp);
        using var cone = SKPath.ParseSvgPathData("M 54 0 L 74 0 L 128 512 L 0 512 Z");
        canvas.DrawPath(cone, paint);
        using var lamp = Sketch.Fill(new SKColor(255, 250, 230));
        canvas.DrawCircle(64, 8, 10, lamp);
    });
}
