using Zirova.Framework.UI;
using Zirova.Game.Language;

namespace Zirova.Game.Matches;

/// <summary>
/// A label that counts a time span down in game time and shows it in the given form, in the
/// language's digits as the other counters are (and again when the language changes), or shows a
/// fixed text.
/// </summary>
public sealed class CountdownLabel : Label
{
    private readonly LanguageManager _languages;
    private Func<TimeSpan, string>? _format;
    private double _left;

    public CountdownLabel(string name, float fontSize, LanguageManager languages) : base(name, "", fontSize)
    {
        ArgumentNullException.ThrowIfNull(languages);
        _languages = languages;
        Own(languages.Language.BindValueChanged(_ =>
        {
            if (_format is not null) Show(Left);
        }));
    }

    public bool IsCounting => _format is not null;

    /// <summary>The time the countdown has left, in whole seconds begun: a full minute shows as that minute until a second of it has gone.</summary>
    public TimeSpan Left => TimeSpan.FromSeconds(Math.Ceiling(Math.Max(0, _left)));

    public void Count(TimeSpan left, Func<TimeSpan, string> format)
    {
        _format = format;
        _left = left.TotalSeconds;
        Show(Left);
    }

    public void Say(string text)
    {
        _format = null;
        Text = text;
    }

    protected override void Update(float deltaTime)
    {
        if (_format is null) return;
        _left -= deltaTime;
        Show(Left);
    }

    // The label renders again only when the text it shows changes (a minute or a second later).
    private void Show(TimeSpan left) => Text = _languages.WriteCount(_format!(left));
}
