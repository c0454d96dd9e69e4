namespace Zirova.Content.Demo;

/// <summary>A chord symbol such as "Am", "Bb", "E7" or "F#m": root pitch class and the intervals above it.</summary>
public sealed record Chord(int Root, IReadOnlyList<int> Intervals)
{
    public static Chord Parse(string symbol)
    {
        ArgumentException.ThrowIfNullOrEmpty(symbol);
        var root = "C D EF G A B".IndexOf(symbol[0], StringComparison.Ordinal);
        if (root < 0)
            throw new FormatException($"'{symbol}' does not start with a note letter.");
        var rest = symbol[1..];
        if (rest.StartsWith('#'))
            (root, rest) = (root + 1, rest[1..]);
        else if (rest.StartsWith('b'))
            (root, rest) = (root + 11, rest[1..]);
        var minor = rest.StartsWith('m');
        if (minor)
            rest = rest[1..];
        List<int> intervals = minor ? [0, 3, 7] : [0, 4, 7];
        if (rest == "7")
            intervals.Add(10);
        else if (rest.Length > 0)
            throw new FormatException($"'{symbol}' is not a chord this arranger knows.");
        return new Chord(root % 12, intervals);
    }

    /// <summary>The chord's keys from the root in the octave starting at <paramref name="baseKey"/>.</summary>
    public IEnumerable<int> Keys(int baseKey) => Intervals.Select(i => baseKey + Root + i);
}
