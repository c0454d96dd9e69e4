using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;

namespace Zirova.Framework.UI;

/// <summary>
/// A text. The laid-out picture is cached by text, style and width and rebuilt only when one of
/// them changes, so a static label costs one render and a score label one per change.
/// </summary>
public class Label : Widget
{
    private RenderedText? _rendered;
    private (string Text, TextStyle Style, float Width) _renderedKey;
    private string _text = "";
    private TextStyle _style;
    private bool _wrap = true;

    public Label(string name = "", string text = "", float fontSize = 40) : base(name)
    {
        Text = text;
        Style = TextStyle.Default with { FontSize = fontSize };
    }

    // Pages set their texts every frame: only a new value draws the frame again.
    public string Text
    {
        get => _text;
        set => SetDrawnValue(ref _text, value);
    }

    public TextStyle Style
    {
        get => _style;
        set => SetDrawnValue(ref _style, value);
    }

    /// <summary>Wraps at the widget's width; off, each paragraph stays on one line.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetDrawnValue(ref _wrap, value);
    }

    public float FontSize
    {
        get => Style.FontSize;
        set => Style = Style with { FontSize = value };
    }

    public TextAlign Align
    {
        get => Style.Align;
        set => Style = Style with { Align = value };
    }

    public Color TextColor
    {
        get => Style.Color;
        set => Style = Style with { Color = value };
    }

    /// <summary>How many times the text was laid out and painted; tests read it to check the cache.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The laid-out text for the current text, style and width, rendering it if needed.</summary>
    public RenderedText Rendered
    {
        get
        {
            var key = (Text, Style, Wrap ? LayoutRect.Width : 0f);
            if (_rendered is null || _renderedKey != key)
            {
                _rendered?.Dispose();
                _rendered = TextRenderer.Render(Text, Style, key.Item3);
                _renderedKey = key;
                RenderCount++;
            }
            return _rendered;
        }
    }

    protected override void DrawSelf(DrawContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var rendered = Rendered;
        var rect = WorldRect;
        var scale = LayoutRect.Width > 0 ? rect.Width / LayoutRect.Width : 1;
        var w = rendered.Picture.Width * scale;
        var h = rendered.Picture.Height * scale;
        var x = Wrap ? rect.X : AlignedX(rect, w);
        context.Draw(rendered.Picture, new UiRect(x, rect.Y + (rect.Height - h) / 2, w, h), Color * WorldAlpha, Rotation);
    }

    private float AlignedX(UiRect rect, float width)
    {
        var align = Style.Align == TextAlign.Auto
            ? (BidiText.StartsRightToLeft(Text) ? TextAlign.Right : TextAlign.Left)
            : Style.Align;
        return align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - width,
            _ => rect.X + (rect.Width - width) / 2,
        };
    }

    protected override void OnDestroyed() => _rendered?.Dispose();
}
