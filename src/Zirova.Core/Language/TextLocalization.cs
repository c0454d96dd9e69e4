using Zirova.Core.Enums;

namespace Zirova.Core.Language;

/// <summary>Where a localized text sits in its box: each language reads from its own side.</summary>
public enum TextAlignment
{
    Auto,
    Left,
    Center,
    Right,
}

/// <summary>One language's version of a text: the words and the side they are aligned to.</summary>
public sealed record TextLocalization(LanguageEnum Language, string ValueLanguage, TextAlignment Alignment = TextAlignment.Auto);
