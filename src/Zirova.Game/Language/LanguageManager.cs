using System.Globalization;
using Zirova.Core.Enums;
using Zirova.Core.Language;
using Zirova.Framework.Text;

namespace Zirova.Game.Language;

/// <summary>
/// The interface language of the run (Persian unless set otherwise) and every text on screen that
/// follows it: a text registers when it is made and leaves when it is destroyed, and a change of
/// language reaches every registered text at once.
/// </summary>
public sealed class LanguageManager
{
    private readonly List<ILocalizableText> _texts = [];
    private readonly Core.Binding.Bindable<LanguageEnum> _language = new(LanguageEnum.Persian);

    public LanguageEnum currentLanguage => _language.Value;

    /// <summary>The language as a bound value, for what is written differently in each (the counters' digits).</summary>
    public Core.Binding.IBindable<LanguageEnum> Language => _language;

    public IReadOnlyList<ILocalizableText> localizableTexts => _texts;

    /// <summary>The counters of the top bar are written with Persian digits in Persian and Arabic.</summary>
    public bool UsesPersianDigits => currentLanguage is LanguageEnum.Persian or LanguageEnum.Arabic;

    /// <summary>A counter's text in the language's digits.</summary>
    public string WriteCount(string digits) => UsesPersianDigits ? PersianDigits.Convert(digits) : digits;

    public string WriteCount(int count) => WriteCount(count.ToString(CultureInfo.InvariantCulture));

    /// <summary>A text with counts in it (<paramref name="format"/> filled with <paramref name="values"/>), in the language's digits.</summary>
    public string WriteCount(string format, params object[] values) => WriteCount(string.Format(CultureInfo.InvariantCulture, format, values));

    /// <summary>Takes a text in and gives it the current language's version.</summary>
    public void Register(ILocalizableText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!_texts.Contains(text)) _texts.Add(text);
        text.ApplyLanguage(currentLanguage);
    }

    public void Unregister(ILocalizableText text) => _texts.Remove(text);

    public void SetLanguage(LanguageEnum lan)
    {
        _language.Value = lan;
        foreach (var text in _texts.ToArray()) text.ApplyLanguage(lan);
    }

    /// <summary>A score as the language writes it: Persian digits for Persian, plain decimal digits otherwise.</summary>
    public static string ConvertScoreToLanguage(int score, LanguageEnum lan) =>
        lan == LanguageEnum.Persian ? PersianDigits.Convert(score) : score.ToString(CultureInfo.InvariantCulture);
}
