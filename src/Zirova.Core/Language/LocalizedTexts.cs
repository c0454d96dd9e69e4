using Zirova.Core.Enums;

namespace Zirova.Core.Language;

/// <summary>
/// The versions of one text by language. A language with no entry (or an empty table) has no
/// text, and the caller keeps what it shows rather than blanking it.
/// </summary>
public sealed class LocalizedTexts
{
    public LocalizedTexts(params TextLocalization[] entries) => textsByLanguage = [.. entries];

    /// <summary>Read-only: the game's tables are shared by every run.</summary>
    public IReadOnlyList<TextLocalization> textsByLanguage { get; }

    /// <summary>The first entry for the language; none when the table has none.</summary>
    public TextLocalization? GetTextForLanguage(LanguageEnum lan) => textsByLanguage.FirstOrDefault(t => t.Language == lan);

    /// <summary>A table of a Persian text and its English version, the two the game ships; each reads from its own side unless centred.</summary>
    public static LocalizedTexts PersianAndEnglish(string persian, string english, bool centred = false) => new(
        new TextLocalization(LanguageEnum.Persian, persian, centred ? TextAlignment.Center : TextAlignment.Right),
        new TextLocalization(LanguageEnum.English, english, centred ? TextAlignment.Center : TextAlignment.Left));
}
