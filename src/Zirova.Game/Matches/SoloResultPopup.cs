/*
 * Writes the values of a SoloOutcome into the frame's headline and four lines of its own, then
 * opens the popup. The constructor creates the lines once, empty, and Show rewrites all of them on
 * each call, so one instance can serve many results without keeping text from an earlier one.
 */
using Zirova.Core.WebService.Matches;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Language;
using Zirova.Game.Popups;

namespace Zirova.Game.Matches;

/// <summary>
/// A solo play's result on the ladder: beaten or short by how much, the score against the score to
/// beat, the player's best there, and the track it opened. The back key closes it.
/// </summary>
public sealed class SoloResultPopup : PopupFrame
{
    public const string TitleText = "نتیجه چالش انفرادی";
    public const string ScoreText = "امتیاز شما: {0}";
    public const string ScoreToBeatText = "امتیاز لازم: {0}";
    public const string BestText = "بهترین امتیاز شما در این آهنگ: {0}";

    private readonly LanguageManager _languages;

    public SoloResultPopup(IconSet icons, PopupLayer layer, LanguageManager languages) : base(icons, layer, "soloResultPopup", 1060, "trophy", 160)
    {
        _languages = languages;
        Title.Text = TitleText;
        Score = AddLine("soloResultScore", 540, Gold);
        ScoreToBeat = AddLine("soloResultTarget", 610, Blue);
        Best = AddLine("soloResultBest", 680, null);
        Opened = AddLine("soloResultOpened", 770, new Microsoft.Xna.Framework.Color(120, 255, 160));
        AddButton("soloResultClose", PopupTexts.Close).Clicked += Close;
    }

    public Label Score { get; }
    public Label ScoreToBeat { get; }
    public Label Best { get; }
    public Label Opened { get; }

    public void Show(SoloOutcome outcome)
    {
        // Rejects a null outcome before any text changes.
        ArgumentNullException.ThrowIfNull(outcome);
        Text.Text = _languages.WriteCount(MatchTexts.SoloHeadline(outcome));
        Score.Text = _languages.WriteCount(ScoreText, outcome.Score);
        ScoreToBeat.Text = _languages.WriteCount(ScoreToBeatText, outcome.ScoreToBeat);
        // A best of 0 leaves this line empty, as a null Opened does the next. The labels keep
        // their places, so nothing below moves up.
        Best.Text = outcome.Best > 0 ? _languages.WriteCount(BestText, outcome.Best) : string.Empty;
        Opened.Text = outcome.Opened is { } next ? _languages.WriteCount(MatchTexts.SoloOpened, next) : string.Empty;
        Open(Close);
    }

    /// <summary>
    /// Adds an empty, unwrapped line; a null colour keeps the label's default. At 64 high, lines at
    /// 540 and 610 are 6 apart, so a larger height needs wider steps in the constructor.
    /// </summary>
    private Label AddLine(string name, float y, Microsoft.Xna.Framework.Color? colour)
    {
        var line = Add(new Label(name, "", 42) { Align = TextAlign.Center, Wrap = false });
        if (colour is { } c) line.TextColor = c;
        line.Place(0.5f, 0, 0, y, 860, 64);
        return line;
    }
}
