/*
 * Turns the words of a command line into positional words, valued options and switches, and checks
 * them as a command reads them. Parse fills an instance, and the typed readers then look names up
 * and note each one as asked for. RejectUnknown compares what was given with what was asked for,
 * so a command must call it after its last read, or a valid option is refused as unknown. Mistakes
 * surface as UsageException.
 */
using System.Globalization;
using System.Numerics;

namespace Zirova.Content.Cli;

/// <summary>A command line: positional words, "--name value" options and "--flag" switches.</summary>
public sealed class Arguments
{
    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);
    /// <summary>
    /// Names the command has asked for, whether or not they were given.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private Arguments(List<string> positional) => Positional = positional;

    public IReadOnlyList<string> Positional { get; }

    /// <summary>Splits <paramref name="args"/>; names in <paramref name="flags"/> take no value.</summary>
    public static Arguments Parse(IEnumerable<string> args, IReadOnlySet<string> flags)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(flags);
        var positional = new List<string>();
        // Shares the list with Positional, so words added below show up in the result.
        var parsed = new Arguments(positional);
        using var words = args.GetEnumerator();
        while (words.MoveNext())
        {
            var word = words.Current;
            // A bare "--" is an ordinary positional word, as is anything with a single dash, such
            // as "-h".
            if (!word.StartsWith("--", StringComparison.Ordinal) || word.Length == 2)
            {
                positional.Add(word);
                continue;
            }
            var name = word[2..];
            var equals = name.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first equals sign, so "--title=a=b" gives title the value "a=b". A
            // repeated option keeps its last value.
            if (equals > 0)
            {
                parsed._options[name[..equals]] = name[(equals + 1)..];
            }
            else if (flags.Contains(name))
            {
                parsed._flags.Add(name);
            }
            else
            {
                // The next word is the value whatever it looks like, so "--difficulty -1" reads -1
                // and leaves the refusal to the range check.
                if (!words.MoveNext())
                    throw new UsageException($"The option --{name} needs a value.");
                parsed._options[name] = words.Current;
            }
        }
        return parsed;
    }

    public bool Flag(string name)
    {
        _read.Add(name);
        return _flags.Contains(name);
    }

    public string? Text(string name)
    {
        _read.Add(name);
        return _options.TryGetValue(name, out var value) ? value : null;
    }

    /// <summary>
    /// Only absence is refused: "--title=" passes as an empty text.
    /// </summary>
    public string RequiredText(string name) =>
        Text(name) ?? throw new UsageException($"The option --{name} is required.");

    public int? Int(string name, int min, int max) => Number(name, min, max, NumberStyles.Integer, "a whole number");

    public float? Float(string name, float min, float max) => Number(name, min, max, NumberStyles.Float, "a number");

    private T? Number<T>(string name, T min, T max, NumberStyles style, string what)
        where T : struct, INumber<T>
    {
        var text = Text(name);
        if (text is null)
            return null;
        // Both bounds are inclusive, and the invariant culture keeps the decimal point the same on
        // each machine. NaN fails the comparisons and is refused.
        return T.TryParse(text, style, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new UsageException($"The option --{name} takes {what} from {min} to {max}, not '{text}'.");
    }

    /// <summary>Refuses options the command did not ask for, so that a misspelt one is not silently ignored.</summary>
    public void RejectUnknown()
    {
        var unknown = _options.Keys.Concat(_flags).FirstOrDefault(n => !_read.Contains(n));
        if (unknown is not null)
            throw new UsageException($"Unknown option --{unknown}.");
    }
}

/// <summary>A command line the tool cannot follow; the message says what to change.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public UsageException()
    {
    }
}
