using Zirova.Core.Enums;
using Zirova.Core.Language;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Language;

/// <summary>
/// A label whose words come from its table of languages. A language missing from the table
/// leaves the label's text and alignment as they were.
/// </summary>
public sealed class TextFile : Label, ILocalizableText
{
    private readonly LanguageManager _languages;

    public TextFile(string name, LocalizedTexts texts, LanguageManager languages, float fontSize = 40) : base(name, "", fontSize)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(languages);
        textsByLanguage = texts;
        _languages = languages;
        languages.Register(this);
    }

    public LocalizedTexts textsByLanguage { get; private set; }

    /// <summary>Takes another table (the next line of a dialogue) and shows its current language's version.</summary>
    public void SetTexts(LocalizedTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        textsByLanguage = texts;
        ApplyLanguage(_languages.currentLanguage);
    }

    public void SetText(string text) => Text = text;

    public void ApplyLanguage(LanguageEnum lan)
    {
        if (textsByLanguage.GetTextForLanguage(lan) is not { } entry) return;
        Text = entry.ValueLanguage;
        Align = entry.Alignment switch
        {
            TextAlignment.Left => TextAlign.Left,
            TextAlignment.Right => TextAlign.Right,
            TextAlignment.Center => TextAlign.Center,
            _ => TextAlign.Auto,
        };
    }

    protected override void OnDestroyed()
    {
        _languages.Unregister(this);
        base.OnDestroyed();
    }
}
