/*
 * Numbers and flags are reduced to text here, so a derived store implements just the text, lookup
 * and delete members and inherits the typed ones.
 */
using System.Globalization;

namespace Zirova.Core.Storage;

/// <summary>A store that keeps every value as text; numbers and flags are read back from that text.</summary>
public abstract class TextPreferenceStore : IPreferenceStore
{
    public abstract string GetString(string key, string defaultValue = "");

    public abstract void SetString(string key, string value);

    public abstract bool HasKey(string key);

    public abstract void DeleteKey(string key);

    public abstract void DeleteAll();

    /// <summary>
    /// Missing, non-numeric or out-of-range text, such as "2147483648", gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Letter case is ignored, so "true" reads like the written "True"; "1" gives the default.
    /// </summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        bool.TryParse(GetString(key, string.Empty), out var flag) ? flag : defaultValue;

    public void SetBool(string key, bool value) => SetString(key, value ? "True" : "False");
}
