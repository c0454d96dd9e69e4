using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.Tracks;

/// <summary>
/// The rules read from a track's tags, one home for the server's category lists and the game's
/// panels. A tag is a word between separators (spaces, commas Latin and Persian, and a few more),
/// compared without regard to case and to the letter forms a Persian text may be typed with.
/// </summary>
public static class TrackTags
{
    private static readonly char[] Separators = [' ', ',', '،', ';', '#', '|', '/', '\t', '\n'];

    // The words that mark a track without vocals, in the playlist's own name and in Persian;
    // compared after Normalise, so "بی‌کلام", "بی کلام", "بيكلام" and "NonVocal" all count.
    private static readonly string[] NonvocalWords = [Normalise(nameof(PlaylistTitle.Nonvocal)), Normalise("بیکلام")];

    /// <summary>The tag words of a track, each as written.</summary>
    public static string[] Words(string? tags) =>
        (tags ?? string.Empty).Split(Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Whether the tags mark a track without vocals. The Persian word is often typed as two words
    /// ("بی کلام"), so neighbouring words are also read joined.
    /// </summary>
    public static bool IsNonvocal(string? tags)
    {
        var words = Words(tags).Select(Normalise).ToArray();
        for (var i = 0; i < words.Length; i++)
        {
            if (NonvocalWords.Contains(words[i], StringComparer.Ordinal)) return true;
            if (i + 1 < words.Length && NonvocalWords.Contains(words[i] + words[i + 1], StringComparer.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>A word in one form: lower case, without joiners, with the Persian forms of the Arabic yeh and kaf.</summary>
    public static string Normalise(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        return word.ToLowerInvariant().Replace("\u200c", "", StringComparison.Ordinal).Replace("\u200d", "", StringComparison.Ordinal)
            .Replace('ي', 'ی').Replace('ى', 'ی').Replace('ك', 'ک');
    }
}
