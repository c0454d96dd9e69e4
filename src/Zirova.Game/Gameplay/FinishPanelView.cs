using Microsoft.Xna.Framework;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Gameplay;

/// <summary>The finish panel of the singing screen: the play's score and stars, and its buttons.</summary>
public sealed class FinishPanelView
{
    private readonly PlayPanel _frame;

    public FinishPanelView(Widget root)
    {
        _frame = new PlayPanel(root, "finishPanel", "پایان آهنگ");
        ScoreText = Panel.Add(new Label("finishScoreText", "", 96) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) });
        ScoreText.Place(0.5f, 0.5f, 0, -300, 800, 130);
        var finishStars = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            var star = Panel.Add(new Image($"finishStar{i}", GamePictures.StarOff) { RaycastTarget = false });
            star.Place(0.5f, 0.5f, (i - 2) * 130, -140, 115, 115);
            finishStars.Add(star);
        }
        Stars = finishStars;
        RetryButton = AddButton("finishRetryButton", "دوباره", 1);
        ExitButton = AddButton("finishExitButton", "خروج", 2);
    }

    /// <summary>The panel's widget, which the finish panel's pieces are added to.</summary>
    public Panel Panel => _frame.Panel;

    public Label ScoreText { get; }
    public IReadOnlyList<Image> Stars { get; }
    public Button RetryButton { get; }
    public Button ExitButton { get; }

    public bool IsOpen => _frame.IsOpen;

    public Button AddButton(string name, string text, int slot) => _frame.AddButton(name, text, slot);

    /// <summary>Opens the panel over a finished play with its score and stars.</summary>
    public void Show(int score, int stars)
    {
        ScoreText.Text = PersianDigits.Convert(score);
        for (var i = 0; i < Stars.Count; i++)
            Stars[i].Picture = i < stars ? ScoreScript.starOn : ScoreScript.starOff;
        _frame.Open();
    }

    public void Close() => _frame.Close();
}
