using System.Globalization;
using System.Text;

namespace Zirova.Framework.Text;

/// <summary>Writes numbers with the Persian digits ۰۱۲۳۴۵۶۷۸۹.</summary>
public static class PersianDigits
{
    public const string Digits = "۰۱۲۳۴۵۶۷۸۹";

    /// <summary>Replaces every ASCII digit of the text by its Persian digit.</summary>
    public static string Convert(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var ch in text) builder.Append(ch is >= '0' and <= '9' ? Digits[ch - '0'] : ch);
        return builder.ToString();
    }

    public static string Convert(long number) => Convert(number.ToString(CultureInfo.InvariantCulture));
}
