using System.Globalization;

namespace Zirova.Server.Admin;

/// <summary>
/// The named values of a command (<c>--days=7</c>, <c>--link=https://…</c>). They ride among the
/// settings (<c>--Zirova:…</c>), which the configuration reads and which ignore these names.
/// </summary>
internal sealed class CommandFlags
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public CommandFlags(IEnumerable<string> options)
    {
        foreach (var option in options)
        {
            var equals = option.IndexOf('=', StringComparison.Ordinal);
            if (option.StartsWith("--", StringComparison.Ordinal) && equals > 2 && !option[..equals].Contains(':', StringComparison.Ordinal))
                _values[option[2..equals]] = option[(equals + 1)..];
        }
    }

    public string Text(string name) => _values.TryGetValue(name, out var value) ? value : string.Empty;

    /// <summary>The whole number named, <paramref name="absent"/> when it is not given, nothing when it is given outside min…max.</summary>
    public int? Number(string name, int absent, int min, int max)
    {
        if (!_values.TryGetValue(name, out var text))
            return absent;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max ? value : null;
    }
}
