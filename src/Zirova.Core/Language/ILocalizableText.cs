using Zirova.Core.Enums;

namespace Zirova.Core.Language;

/// <summary>A component whose text follows the interface language.</summary>
public interface ILocalizableText
{
    void SetText(string text);

    /// <summary>Shows the version for the language; without one the text stays as it is.</summary>
    void ApplyLanguage(LanguageEnum lan);
}
