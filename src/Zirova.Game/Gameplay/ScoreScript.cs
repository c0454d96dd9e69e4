using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Core.Play;
using Zirova.Core.Scoring;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Framework.Text;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Art;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The score display: the score label with its '+N' fly-in every 3 s, the score bar and the five
/// stars; the feedback picture of each lyrics line; and the turbo bar of stage plays.
/// </summary>
public sealed class ScoreScript
{
    /// <summary>Seconds between score display updates.</summary>
    public const float ScoreInterval = 3f;

    /// <summary>Seconds a feedback picture stays up.</summary>
    public const float FeedbackSeconds = 3f;

    public static readonly Color RageBackground = new(0x38, 0x18, 0x24);
    public static readonly Color NormalBackground = new(0x3C, 0x3A, 0x4A);

    private readonly GameHost _host;
    private readonly Func<int> _score;
    private readonly Func<int> _maxScore;
    private Tween? _flyIn;
    private Vector2 _diffHome;

    public ScoreScript(GameHost host, ScoreWidgets widgets, Func<int> score, Func<int> maxScore)
    {
        ArgumentNullException.ThrowIfNull(widgets);
        _host = host;
        _score = score;
        _maxScore = maxScore;
        scoreText = widgets.ScoreText;
        diffScoreText = widgets.DiffScoreText;
        scoreBar = widgets.ScoreBar;
        stars = widgets.Stars;
        bravoImage = widgets.BravoImage;
        stageTurboBar = widgets.StageTurboBar;
        rageParticle = widgets.RageParticle;
        multiplierImage = widgets.MultiplierImage;
        _diffHome = diffScoreText.Position;
        turbo.RageStarted += OnRageStarted;
        turbo.RageEnded += OnRageEnded;
        // The display starts enabled, and enabling it ends any rage mode.
        ExitRageMode();
    }

    /// <summary>The last score shown.</summary>
    public int previousScore { get; private set; }

    public Label scoreText { get; }
    public Label diffScoreText { get; }
    public Image scoreBar { get; }
    public IReadOnlyList<Image> stars { get; }
    public Image bravoImage { get; }
    public FillBar stageTurboBar { get; }
    public ParticleEffect rageParticle { get; }
    public Label multiplierImage { get; }
    public IReadOnlyList<Picture> bravoSprites => FeedbackPictures.Pictures;
    public static Picture starOn => GamePictures.StarOn;
    public static Picture starOff => GamePictures.StarOff;

    public StageTurboBar turbo { get; } = new();
    public bool isRageMode => turbo.isRageMode;

    /// <summary>The feedback index shown last, or none.</summary>
    public int? ShownFeedback { get; private set; }

    /// <summary>The stars a score earns against the track's maximum.</summary>
    public int StarsFor(int score) => ScoringRules.GetStarsCount(score, _maxScore());

    /// <summary>Score display update, every 3 s from the start of the screen.</summary>
    public void SetScore()
    {
        var s = _score();
        if (s < 1)
        {
            scoreBar.Alpha = 0;
            scoreText.Text = PersianDigits.Convert(0);
            previousScore = 0;
            ResetStars();
            return;
        }
        if (s <= previousScore) return;
        diffScoreText.Text = "+" + PersianDigits.Convert(s - previousScore);
        previousScore = s;
        // A fly-in still on its way is overtaken: this one shows the newer score.
        _flyIn?.Kill();
        diffScoreText.Position = _diffHome;
        var fly = new Sequence();
        fly.AppendInterval(0.5f);
        fly.Append(diffScoreText.MoveTo(scoreText.Position, 0.5f));
        fly.AppendCallback(() =>
        {
            scoreBar.Alpha = 1;
            scoreBar.Size = scoreBar.Size with { X = LaneGeometry.ScoreBarWidth(previousScore, _maxScore()) };
            ClearFlyIn();
            scoreText.Text = PersianDigits.Convert(previousScore);
            SetStars();
        });
        _flyIn = _host.Tweens.Play(fly);
    }

    private void ClearFlyIn()
    {
        diffScoreText.Text = "";
        diffScoreText.Position = _diffHome;
    }

    /// <summary>Turns on the stars the score has earned, each growing in from a fifth of its size.</summary>
    public void SetStars()
    {
        var n = StarsFor(_score());
        for (var i = 0; i < n && i < stars.Count; i++)
        {
            var star = stars[i];
            if (star.Picture == starOn) continue;
            star.Picture = starOn;
            star.Scale = new Vector2(0.2f);
            _host.Tweens.Play(star.ScaleTo(1f, 1f).SetEase(Ease.OutCubic));
        }
    }

    public void ResetStars()
    {
        foreach (var star in stars)
        {
            star.Picture = starOff;
            star.Scale = Vector2.One;
        }
    }

    /// <summary>The feedback of the line that just ended (none when too little was reachable): shown for 3 s.</summary>
    public IEnumerator SetBravoText(int? feedback, bool stage)
    {
        if (feedback is not { } k) yield break;
        bravoImage.Hide();
        bravoImage.Picture = bravoSprites[k];
        ShownFeedback = k;
        bravoImage.Scale = new Vector2(0.6f);
        bravoImage.Show();
        _host.Tweens.Play(bravoImage.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack));
        if (stage) SetStageTurboBar(k);
        yield return new WaitForSeconds(FeedbackSeconds);
        bravoImage.Hide();
    }

    public void SetStageTurboBar(int value)
    {
        turbo.SetStageTurboBar(value);
        stageTurboBar.FillAmount = turbo.Fill;
    }

    public void StartRageMode() => turbo.StartRageMode();

    public void ExitRageMode() => turbo.ExitRageMode();

    /// <summary>Per frame: the turbo bar drains while rage mode is on.</summary>
    public void Update(float deltaTime)
    {
        turbo.Update(deltaTime);
        stageTurboBar.FillAmount = turbo.Fill;
    }

    /// <summary>Back to no score shown, for a restart: a fly-in on its way is dropped and rage mode ends.</summary>
    public void Restart()
    {
        _flyIn?.Kill();
        _flyIn = null;
        ClearFlyIn();
        ExitRageMode();
        previousScore = 0;
        scoreText.Text = PersianDigits.Convert(0);
        scoreBar.Alpha = 0;
        ResetStars();
        bravoImage.Hide();
        ShownFeedback = null;
    }

    private void OnRageStarted()
    {
        rageParticle.Show();
        rageParticle.Play();
        FadeBackground(RageBackground);
        multiplierImage.Text = "x2";
        stageTurboBar.FillColor = new Color(255, 80, 120);
    }

    private void OnRageEnded()
    {
        rageParticle.Stop();
        rageParticle.Hide();
        FadeBackground(NormalBackground);
        multiplierImage.Text = "x1";
        stageTurboBar.FillColor = new Color(255, 204, 0);
        stageTurboBar.FillAmount = 0;
    }

    private Tween? _backgroundFade;

    private void FadeBackground(Color to)
    {
        _backgroundFade?.Kill();
        _backgroundFade = _host.Tweens.Play(new ValueTween<Color>(() => _host.Background, c => _host.Background = c, to, 1f, Color.Lerp));
    }

    /// <summary>The singing screen is going: the background fade stops and the host's background is <paramref name="background"/> again.</summary>
    public void RestoreBackground(Color background)
    {
        _backgroundFade?.Kill();
        _backgroundFade = null;
        _host.Background = background;
    }
}

/// <summary>The widgets the score display works on.</summary>
public sealed record ScoreWidgets(
    Label ScoreText,
    Label DiffScoreText,
    Image ScoreBar,
    IReadOnlyList<Image> Stars,
    Image BravoImage,
    FillBar StageTurboBar,
    ParticleEffect RageParticle,
    Label MultiplierImage);
