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

    public static bool IsRightToLeft(char ch) =>
        ch is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
}
