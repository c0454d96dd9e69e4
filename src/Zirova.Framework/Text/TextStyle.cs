using Microsoft.Xna.Framework;

namespace Zirova.Framework.Text;

public enum TextAlign
{
    /// <summary>By the paragraph's direction: right for Persian, left for Latin.</summary>
    Auto,
    Left,
    Center,
    Right,
}

/// <summary>How a text looks; part of the key its rendered picture is cached by.</summary>
public readonly record struct TextStyle(float FontSize, Color Color, int Weight = 400, TextAlign Align = TextAlign.Auto, int MaxLines = 0, float LineSpacing = 1f)
{
    public static TextStyle Default { get; } = new(40, Color.White);
}
