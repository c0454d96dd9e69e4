/*
 * Builds the singing screen's widget tree once, in the view's constructor, and exposes the widgets
 * as get-only properties. The controller then writes text, sizes and pictures into them, and the
 * screen subscribes to the buttons, so no game rule lives here. Widgets stack in the order they
 * are added, which is why backgrounds come before what lies on them and the full-screen panels
 * come last. The lane clips its children and leaves its own background to row stripes and edge
 * strips. The pause panel is a hidden overlay that is shown, raised and hidden again over the same
 * widget tree.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The widgets of the singing screen on the 1080 × 1920 canvas: score and stars at the top, the
/// note lane with its marker, the feedback picture, the seven-line lyrics panel, the play and
/// finish buttons, and the pause and finish panels above everything (the finish panel in its own view).
/// </summary>
public sealed class GameplayView
{
    /// <summary>
    /// Lane top and height in canvas units: it runs from 380 to 980. The turbo bar, multiplier,
    /// feedback picture and particles follow these constants, but the lyrics start at a fixed 1300.
    /// The feedback picture ends at 1250 and the first lyric line begins at 1255, so a lane more
    /// than 5 units taller makes them overlap.
    /// </summary>
    public const float LaneTop = 380;
    public const float LaneHeight = 600;

    /// <summary>The lane's rows, one per pitch letter.</summary>
    public const int LaneRows = 12;

    public GameplayView(Widget root, Framework.Tweens.TweenManager tweens)
    {
        ArgumentNullException.ThrowIfNull(root);
        Title = Add(root, new Label("titleText", "", 46) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }, 0.5f, 0, 0, 60, 1000, 70);
        ScoreText = Add(root, new Label("ScoreText", "Score: 0", 30) { Align = TextAlign.Left, Wrap = false, RaycastTarget = false }, 0, 0, 30, 130, 400, 40, pivotX: 0);
        TimeText = Add(root, new Label("timeText", "0.0", 30) { Align = TextAlign.Right, Wrap = false, RaycastTarget = false }, 1, 0, -30, 130, 300, 40, pivotX: 1);
        MaxScoreText = Add(root, new Label("maxScoreText", "", 30) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = LyricsLine.Dimmed }, 0.5f, 0, 0, 130, 400, 40);
        // The large score in Persian digits, handed to ScoreScript through ScoreWidgets(). The
        // small ScoreText above is separate, written by the controller after scoring steps, and
        // the two widget names differ only in case.
        DisplayScore = Add(root, new Label("scoreText", PersianDigits.Convert(0), 72) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(255, 204, 0) }, 0.5f, 0, 0, 205, 500, 90);
        DiffScoreText = Add(root, new Label("diffScoreText", "", 52) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false, TextColor = new Color(120, 255, 160) }, 0.5f, 0, 300, 205, 300, 80);
        ScoreBar = Add(root, new Image("scoreBar") { Color = new Color(255, 204, 0), Alpha = 0, RaycastTarget = false }, 0, 0, 5, 262, 100, 16, pivotX: 0);
        var stars = new List<Image>();
        // Offsets from the centre are -180, -90, 0, 90 and 180; at 80 wide, the stars stand 10
        // apart.
        for (var i = 0; i < 5; i++)
            stars.Add(Add(root, new Image($"star{i}", GamePictures.StarOff) { RaycastTarget = false }, 0.5f, 0, (i - 2) * 90, 320, 80, 80));
        Stars = stars;
        ProgressBack = Add(root, new Image("progressBack") { Color = new Color(50, 48, 70), RaycastTarget = false }, 0, 0, 0, 366, 1080, 12, pivotX: 0);
        // Starts at width 0 over the back strip. The left pivot makes it grow rightwards when the
        // controller sets its X size.
        ProgressBar = Add(root, new Image("progressBar") { Color = new Color(0, 176, 255), RaycastTarget = false }, 0, 0, 0, 366, 0, 12, pivotX: 0);
        StageTurboBar = Add(root, new FillBar("stageTurboBar") { RaycastTarget = false }, 0.5f, 0, -60, LaneTop + LaneHeight + 30, 800, 24);
        MultiplierImage = Add(root, new Label("multiplierImage", "x1", 36) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }, 0.5f, 0, 420, LaneTop + LaneHeight + 30, 120, 50);
        // Hidden for ordinary plays; the controller shows both when the track type is Stage.
        StageTurboBar.Hide();
        MultiplierImage.Hide();

        Lane = Add(root, new LaneView("lane"), 0, 0, 0, LaneTop, 1080, LaneHeight, pivotX: 0, pivotY: 0);
        for (var row = 1; row <= LaneRows; row++)
        {
            var stripe = Lane.Add(new Image($"laneRow{row}") { Color = row % 2 == 0 ? new Color(44, 40, 70) : new Color(36, 33, 58), RaycastTarget = false });
            // Y grows downwards, so the minus puts row 1 at the bottom (5.5 row heights below the
            // centre) and row 12 at the top (5.5 above). Subtracting 6.5 centres the twelve rows.
            stripe.Place(0, 0.5f, 0, -(row - 6.5f) * LaneScale.RowHeight, 1080, LaneScale.RowHeight);
            stripe.Pivot = new Vector2(0, 0.5f);
        }
        // The lane's own colour shows above and below the rows only; it is drawn there alone, so
        // no pixel of the lane is painted twice.
        var edge = (LaneHeight - LaneRows * LaneScale.RowHeight) / 2;
        // Equal anchor and pivot keep each strip flush with its edge: 0 and 0 at the top, 1 and 1
        // at the bottom.
        foreach (var (name, anchorY, pivotY) in new[] { ("laneTopEdge", 0f, 0f), ("laneBottomEdge", 1f, 1f) })
        {
            var strip = Lane.Add(new Image(name) { Color = LaneView.Background, RaycastTarget = false });
            strip.Place(0, anchorY, 0, 0, 1080, edge);
            strip.Pivot = new Vector2(0, pivotY);
        }
        NoteBarContainer = Lane.Add(new Widget("noteBarContainer"));
        // Zero size is enough, as it only carries children such as the pitch trail. The line,
        // marker and firework hang on the lane instead, so moving this container leaves them in
        // place.
        NoteBarContainer.Place(0, 0.5f, LaneScale.OriginX, 0, 0, 0);
        NoteBarContainer.Pivot = new Vector2(0, 0.5f);
        var lineX = LaneScale.OriginX + LaneScale.ToDesignX(LaneScale.NoteLineX);
        NoteLine = Lane.Add(new Image("noteLine") { Color = new Color(255, 255, 255, 200), RaycastTarget = false });
        NoteLine.Place(0, 0.5f, lineX, 0, 6, LaneHeight);
        Triangle = Lane.Add(new Image("triangle", GamePictures.Triangle) { RaycastTarget = false });
        // Waits at 6.5 row heights, where the stripe formula would put row 0, matching the
        // controller's MarkerRow before any detection. Later moves change only Y, so this X stays.
        Triangle.Place(0, 0.5f, lineX - 30, LaneScale.ToDesignY(-6.5f * LaneScale.RowHeight), 48, 48);
        Firework = Lane.Add(new ParticleEffect("fireworkOrange", seed: 3) { Rate = 90, Speed = 380, Gravity = 500, ParticleSize = 18, RaycastTarget = false });
        Firework.Place(0, 0.5f, lineX, 0, 10, 10);
        Firework.Hide();

        BravoImage = Add(root, new Image("bravoImage") { RaycastTarget = false, PreserveAspect = true }, 0.5f, 0, 0, LaneTop + LaneHeight + 150, 240, 240);
        BravoImage.Hide();
        MagicPoof = Add(root, new ParticleEffect("MagicPoof", seed: 5) { Rate = 40, Speed = 300, ParticleSize = 26, StartColor = new Color(200, 120, 255), RaycastTarget = false }, 0.5f, 0, 0, LaneTop + LaneHeight + 150, 10, 10);
        MagicPoof.Hide();
        RageParticle = Add(root, new ParticleEffect("rageParticle", seed: 9) { Rate = 50, StartColor = new Color(255, 80, 120), RaycastTarget = false }, 0.5f, 0, 0, LaneTop + LaneHeight + 30, 10, 10);
        RageParticle.Hide();

        var lines = new List<LyricsLine>();
        for (var i = 0; i < Lyrics.PanelLines; i++)
        {
            var line = new LyricsLine($"lyricLine{i}", i == 0 ? 60 : 44);
            lines.Add(Add(root, line, 0.5f, 0, 0, 1300 + (i == 0 ? 0 : 40 + i * 62), 1040, i == 0 ? 90 : 62));
        }
        LyricTextList = lines;

        // The play button, finish button and loading text share this spot, so whoever shows one
        // must hide the others.
        PlayButton = Add(root, new Button("playButton", picture: GamePictures.PlayIcon) { Color = Color.White }, 0.5f, 1, 0, -110, 150, 150);
        PlayButton.Hide();
        FinishButton = Add(root, new Button("finishButton", "پایان") { Color = new Color(0, 176, 255) }, 0.5f, 1, 0, -110, 320, 120);
        FinishButton.Hide();
        LoadingText = Add(root, new Label("loadingText", "در حال آماده سازی…", 44) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }, 0.5f, 1, 0, -110, 800, 80);

        PausePanel = new PlayPanel(root, "pausePanel", "مکث");
        ResumeButton = PausePanel.AddButton("resumeButton", "ادامه", 0);
        RetryButton = PausePanel.AddButton("retryButton", "دوباره", 1);
        ExitButton = PausePanel.AddButton("exitButton", "خروج", 2);
        MicrophoneButton = PausePanel.AddButton("pauseMicrophoneButton", "میکروفون", 3);

        FinishPanel = new FinishPanelView(root, tweens);
        // The screen sets its IsActive at each finish, according to whether the play has a take to
        // listen to.
        FinishListenButton = FinishPanel.AddButton("finishListenButton", "شنیدن و ذخیره صدا", 3);
    }

    public Label Title { get; }
    public Label ScoreText { get; }
    public Label TimeText { get; }
    public Label MaxScoreText { get; }
    public Label DisplayScore { get; }
    public Label DiffScoreText { get; }
    public Image ScoreBar { get; }
    public IReadOnlyList<Image> Stars { get; }
    public Image ProgressBack { get; }
    public Image ProgressBar { get; }
    public FillBar StageTurboBar { get; }
    public Label MultiplierImage { get; }
    public LaneView Lane { get; }
    public Widget NoteBarContainer { get; }
    public Image NoteLine { get; }
    public Image Triangle { get; }
    public ParticleEffect Firework { get; }
    public ParticleEffect MagicPoof { get; }
    public ParticleEffect RageParticle { get; }
    public Image BravoImage { get; }
    public IReadOnlyList<LyricsLine> LyricTextList { get; }
    public Button PlayButton { get; }
    public Button FinishButton { get; }
    public Label LoadingText { get; }
    public PlayPanel PausePanel { get; }
    public Button ResumeButton { get; }
    public Button RetryButton { get; }
    public Button ExitButton { get; }
    public Button MicrophoneButton { get; }
    public FinishPanelView FinishPanel { get; }

    /// <summary>Opens the playback and save panel of a recorded play.</summary>
    public Button FinishListenButton { get; }

    /// <summary>
    /// The picture shows what a press will do: play while paused, pause while playing.
    /// </summary>
    public void ShowPlayIcon(bool paused) => PlayButton.Picture = paused ? GamePictures.PlayIcon : GamePictures.PauseIcon;

    public ScoreWidgets ScoreWidgets() => new(DisplayScore, DiffScoreText, ScoreBar, Stars, BravoImage, StageTurboBar, RageParticle, MultiplierImage);

    /// <summary>
    /// Anchors are fractions of the parent, and x and y run from there to the widget's pivot. With
    /// anchorY 1 and y -110, the 120-high finish button is centred at 1810 on the 1920 canvas.
    /// </summary>
    private static T Add<T>(Widget parent, T widget, float anchorX, float anchorY, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f)
        where T : Widget
    {
        parent.Add(widget);
        widget.Place(anchorX, anchorY, x, y, width, height);
        widget.Pivot = new Vector2(pivotX, pivotY);
        return widget;
    }
}

/// <summary>The lane: bars outside it are neither drawn nor hit.</summary>
public sealed class LaneView(string name) : Panel(name, Background)
{
    public static readonly Color Background = new(30, 28, 50);

    protected override UiRect? ClipRect => WorldRect;

    // Its rows and edges cover it: painting the colour beneath them as well would cost a third of
    // the screen's pixels again every frame.
    protected override void DrawSelf(DrawContext context)
    {
    }
}

/// <summary>A panel over the whole screen with a title and a column of buttons: the pause panel, and the frame of the finish panel.</summary>
public sealed class PlayPanel
{
    public PlayPanel(Widget root, string name, string title)
    {
        ArgumentNullException.ThrowIfNull(root);
        Panel = root.Add(new Panel(name, new Color(10, 8, 24, 225)));
        Panel.Stretch();
        Heading = Panel.Add(new Label(name + "Title", title, 64) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false });
        Heading.Place(0.5f, 0.5f, 0, -480, 900, 100);
        Panel.Hide();
    }

    public Panel Panel { get; }

    public Label Heading { get; }

    /// <summary>
    /// Reads the panel's own state, so showing or hiding Panel directly counts too.
    /// </summary>
    public bool IsOpen => Panel.IsActive;

    public Button AddButton(string name, string text, int slot)
    {
        var button = Panel.Add(new Button(name, text));
        // Slots count from 0, 170 apart, leaving 40 between buttons. Slot 4 ends 805 below the
        // centre, but slot 5 would end at 975, past the canvas's 960. A slot used twice overlaps,
        // as nothing checks it.
        button.Place(0.5f, 0.5f, 0, 60 + slot * 170, 520, 130);
        return button;
    }

    public void Open()
    {
        Panel.Show();
        // Widgets added to the root after this panel would otherwise cover it.
        Panel.BringToFront();
    }

    public void Close() => Panel.Hide();
}
