namespace Zirova.Core.Enums;

/// <summary>The interface languages the language manager knows.</summary>
public enum LanguageEnum
{
    English = 0,
    French = 1,
    Persian = 2,
    Arabic = 3,
}
