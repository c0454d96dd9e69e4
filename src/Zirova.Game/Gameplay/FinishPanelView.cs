using Microsoft.Xna.Framework;
using Zirova.Core.Play;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The finish panel of the singing screen, top to bottom (design units from the panel's middle):
/// heading, track title and singer, the new-best mark, the score, the five stars, a free band for
/// a small graph (<see cref="GraphTop"/> to <see cref="GraphBottom"/>), the notes won, and a column
/// of four button slots (share, retry, home and one free). As it opens the score pulses, the stars
/// light one by one 0.2 s apart, each fading in, and the buttons grow in one after another.
/// </summary>
public sealed class FinishPanelView
{
    public const float GraphTop = -170;
    public const float GraphBottom = 90;
    public const float ButtonTop = 320;
    public const float ButtonStep = 140;
    public const int ButtonSlots = 4;
    public const float StarDelay = 0.2f;
    public const float StarFade = 0.2f;
    public const float PulseScale = 1.4f;
    public const float PulseSeconds = 0.4f;
    public const float ButtonGrowSeconds = 0.25f;
    public const float ButtonDelay = 0.1f;
    public const float NewBestSeconds = 2.5f;

    public static readonly Color Gold = new(255, 204, 0);

    private readonly PlayPanel _frame;
    private readonly TweenManager _tweens;
    private readonly List<Tween> _entrance = [];
    private readonly List<Button> _buttons = [];

    public FinishPanelView(Widget root, TweenManager tweens)
    {
        _tweens = tweens;
        _frame = new PlayPanel(root, "finishPanel", "پایان آهنگ");
        _frame.Heading.Place(0.5f, 0.5f, 0, -800, 900, 100);
        TitleText = Add(new Label("finishTitleText", "", 52) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }, -690, 1000, 80);
        SingerText = Add(new Label("finishSingerText", "", 40) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(200, 200, 230) }, -615, 1000, 60);
        NewBestText = Add(new Label("newBestText", "رکورد جدید!", 50) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 120, 160) }, -530, 700, 80);
        NewBestText.Hide();
        HighScoreParticle = Add(new ParticleEffect("highScoreParticle", seed: 11) { Rate = 80, Speed = 420, Gravity = 600, ParticleSize = 20, RaycastTarget = false }, -410, 10, 10);
        HighScoreParticle.Hide();
        ScoreText = Add(new Label("finishScoreText", "", 96) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = Gold }, -410, 800, 130);
        var finishStars = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            var star = Panel.Add(new Image($"finishStar{i}", GamePictures.StarOff) { RaycastTarget = false });
            star.Place(0.5f, 0.5f, (i - 2) * 130, -250, 115, 115);
            finishStars.Add(star);
        }
        Stars = finishStars;
        PrizeNoteText = Add(new Label("PrizeNoteText", "", 52) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(120, 255, 160) }, 150, 800, 80);
        RetryButton = AddButton("finishRetryButton", "دوباره", 1);
        ExitButton = AddButton("finishExitButton", "خروج", 2);
    }

    /// <summary>The panel's widget, which the finish panel's pieces are added to.</summary>
    public Panel Panel => _frame.Panel;

    public Label TitleText { get; }
    public Label SingerText { get; }
    public Label NewBestText { get; }
    public ParticleEffect HighScoreParticle { get; }
    public Label ScoreText { get; }
    public IReadOnlyList<Image> Stars { get; }
    public Label PrizeNoteText { get; }
    public Button RetryButton { get; }
    public Button ExitButton { get; }

    public bool IsOpen => _frame.IsOpen;

    /// <summary>A button in one of the column's slots, 0 at the top.</summary>
    public Button AddButton(string name, string text, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, ButtonSlots);
        var button = Panel.Add(new Button(name, text));
        button.Place(0.5f, 0.5f, 0, ButtonTop + slot * ButtonStep, 520, 120);
        _buttons.Add(button);
        return button;
    }

    /// <summary>Opens the panel over a finished play: its track, score (as the language writes it) and stars, with their entrance.</summary>
    public void Show(string title, string singer, string score, int stars)
    {
        StopEntrance();
        TitleText.Text = title;
        SingerText.Text = singer;
        ScoreText.Text = score;
        PrizeNoteText.Text = string.Empty;
        NewBestText.Hide();
        HighScoreParticle.Hide();
        _frame.Open();

        ScoreText.Scale = Vector2.One;
        Play(new Sequence().Append(ScoreText.ScaleTo(PulseScale, PulseSeconds)).Append(ScoreText.ScaleTo(1f, PulseSeconds)));
        for (var i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            star.Picture = ScoreScript.starOff;
            star.Alpha = 1;
            if (i >= stars) continue;
            // The fade starts from the lit star's own transparency, so it is made when the star lights.
            Play(new Sequence()
                .AppendInterval(StarDelay * i)
                .AppendCallback(() =>
                {
                    star.Picture = ScoreScript.starOn;
                    star.Alpha = 0;
                    Play(star.FadeTo(1f, StarFade));
                }));
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            button.Scale = Vector2.Zero;
            Play(new Sequence().AppendInterval(ButtonDelay * i).Append(button.ScaleTo(1f, ButtonGrowSeconds).SetEase(Ease.OutBack)));
        }
    }

    /// <summary>The play's books on the panel: the notes won and, for a new best score, its mark and burst.</summary>
    public void ShowBooks(FinishedPlay books)
    {
        ArgumentNullException.ThrowIfNull(books);
        PrizeNoteText.Text = books.PrizeNote > 0 ? "+" + PersianDigits.Convert(books.PrizeNote) + " نت" : string.Empty;
        if (!books.NewBestScore) return;
        NewBestText.Show();
        HighScoreParticle.Show();
        HighScoreParticle.Play();
        Play(new Sequence().AppendInterval(NewBestSeconds).AppendCallback(() =>
        {
            HighScoreParticle.Stop();
            HighScoreParticle.Hide();
        }));
    }

    public void Close()
    {
        StopEntrance();
        _frame.Close();
    }

    private void Play(Tween tween) => _entrance.Add(_tweens.Play(tween));

    // What is still moving stops, and the score and buttons are back at their size; a panel opened
    // again sets its stars afresh.
    private void StopEntrance()
    {
        foreach (var tween in _entrance) tween.Kill();
        _entrance.Clear();
        ScoreText.Scale = Vector2.One;
        foreach (var button in _buttons) button.Scale = Vector2.One;
        HighScoreParticle.Stop();
    }

    private T Add<T>(T widget, float y, float width, float height) where T : Widget
    {
        Panel.Add(widget);
        widget.Place(0.5f, 0.5f, 0, y, width, height);
        return widget;
    }
}
