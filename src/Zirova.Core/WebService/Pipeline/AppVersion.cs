using System.Globalization;

namespace Zirova.Core.WebService.Pipeline;

/// <summary>The application version as the envelope and the account forms send it.</summary>
public static class AppVersion
{
    /// <summary>The text read as a number and rounded to two decimals, ties to the even digit (2.125 → 2.12, 2.375 → 2.38).</summary>
    public static float Rounded(string text) => (float)Math.Round((double)Parse(text), 2, MidpointRounding.ToEven);

    /// <summary>The text read as a number, unrounded (sign-up and login).</summary>
    public static float Parse(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"The application version '{text}' is not a number.");
}
