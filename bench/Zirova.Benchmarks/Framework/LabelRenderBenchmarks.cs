using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Benchmarks.Framework;

/// <summary>
/// Laying out and painting a new 40-character Persian label once the fonts are loaded, and
/// reading a label whose text did not change (the cache).
/// </summary>
[MemoryDiagnoser]
public class LabelRenderBenchmarks
{
    // 40 characters: Persian words, a Latin word and digits.
    private const string Template = "امتیاز شما در مرحله Pro برابر است با ";
    private static readonly TextStyle Style = new(44, Color.White);
    private int _counter;
    private Label? _cached;

    [GlobalSetup]
    public void Setup()
    {
        using var warm = TextRenderer.Render(Template + "123", Style, 0);
        _cached = new Label("cached", Template + "999", 44);
        _ = _cached.Rendered;
    }

    /// <summary>A text never rendered before: the digits change every call.</summary>
    [Benchmark(Description = "new 40-char Persian label")]
    public float NewLabel()
    {
        var digits = PersianDigits.Convert(100 + _counter++ % 900);
        using var rendered = TextRenderer.Render(Template + digits, Style, 0);
        return rendered.Width;
    }

    [Benchmark(Description = "unchanged label (cached)")]
    public int CachedLabel() => _cached!.Rendered.Picture.Width;
}
