namespace Zirova.Framework.Text;

/// <summary>Small questions about the direction of a text.</summary>
public static class BidiText
{
    /// <summary>Whether the first strong letter of the text is right-to-left (Persian, Arabic, Hebrew).</summary>
    public static bool StartsRightToLeft(string text)
    {
        foreach (var ch in text)
        {
            if (IsRightToLeft(ch)) return true;
            if (char.IsLetter(ch)) return false;
        }
        return false;
    }

    /// <summary>
    /// <paramref name="text"/> in a left-to-right isolate: a clock or an amount with its unit keeps
    /// its own order inside Persian text (and as a label of its own, where its Persian digits would
    /// otherwise turn it right to left).
    /// </summary>
    public static string LeftToRight(string text) => "\u2066" + text + "\u2069";

    public static bool IsRightToLeft(char ch) =>
        ch is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
}
