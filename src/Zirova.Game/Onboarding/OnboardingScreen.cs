using System.Collections;
using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Framework.Components;
using Zirova.Framework.Screens;
using Zirova.Framework.Timing;
using Zirova.Framework.Tweens;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Context;
using Zirova.Game.Language;

namespace Zirova.Game.Onboarding;

/// <summary>
/// The slides of a first start: paged by the next button or by swiping, with a dot per slide; the
/// last slide trades the next and skip buttons for a start button. Start or skip remembers that
/// the onboarding was passed and hands over to the start-up. After the device's data were wiped
/// by the server, the first showing explains why once.
/// </summary>
public sealed class OnboardingScreen(GameContext context, Action finished) : Screen
{
    public const string ScreenName = "Onboarding";

    /// <summary>A swipe must cover more than this, in design units, to turn the slide (half a world unit).</summary>
    public const float SwipeThreshold = 50;

    public const float SlideSeconds = 0.5f;
    public const float StartButtonScale = 0.67f;

    private readonly List<Image> _dots = [];
    private SlideStrip _strip = null!;
    private Tween? _cameraMove;
    private Sequence? _startReveal;
    private bool _swiping;
    private float _initialCameraPosition;
    private Vector2 _initialDragPosition;
    private bool _finished;

    /// <summary>The slide showing, from 0.</summary>
    public int currentIndex { get; private set; }

    public int SlideCount => _strip.Slides.Count;
    public SlideStrip Slides => _strip;
    public Button nextButton { get; private set; } = null!;
    public Button skipButton { get; private set; } = null!;
    public Button startButton { get; private set; } = null!;
    public Panel clientCodeChangedPopup { get; private set; } = null!;
    public IReadOnlyList<Image> dots => _dots;

    /// <summary>Whether this installation still has to see the onboarding (it was never passed).</summary>
    public static bool IsDue(PreferenceStores stores)
    {
        ArgumentNullException.ThrowIfNull(stores);
        return stores.Get(PreferenceKeys.isFirstTimeEver) == 0;
    }

    protected override IEnumerator Load()
    {
        BuildView();
        Host.Input.SwipeStarted += OnSwipeStarted;
        Host.Input.Swiped += OnSwiped;
        Host.Input.SwipeEnded += OnSwipeEnded;
        if (context.GameManager.clientCodeChanged)
        {
            context.GameManager.clientCodeChanged = false;
            Host.Ui.Popups.Show(clientCodeChangedPopup);
        }
        yield break;
    }

    private void BuildView()
    {
        var languages = context.Language;
        _strip = Root.Add(new SlideStrip("slides"));
        for (var i = 0; i < OnboardingTexts.Slides.Count; i++)
        {
            var (title, body) = OnboardingTexts.Slides[i];
            var slide = _strip.AddSlide(new Widget("slide" + i));
            var picture = slide.Add(new Image("slidePicture" + i, OnboardingPictures.Slides[i]) { RaycastTarget = false });
            picture.Place(0.5f, 0, 0, 620, OnboardingPictures.SlideSize, OnboardingPictures.SlideSize);
            if (i == 0) _ = new LogoSplashAnimation(picture, Host.Tweens);
            var titleText = slide.Add(new TextFile("slideTitle" + i, title, languages, 66) { TextColor = new Color(255, 204, 0), RaycastTarget = false });
            titleText.Place(0.5f, 0, 0, 1100, 960, 110);
            var bodyText = slide.Add(new TextFile("slideBody" + i, body, languages, 46) { RaycastTarget = false });
            bodyText.Place(0.5f, 0, 0, 1290, 900, 240);
        }

        var dotRow = Root.Add(new Widget("dots"));
        dotRow.Place(0.5f, 0, 0, 1520, 400, 60);
        for (var i = 0; i < SlideCount; i++)
        {
            // Right to left: the first slide's dot is on the right.
            var dot = dotRow.Add(new Image("dot" + i, i == 0 ? OnboardingPictures.dotOn : OnboardingPictures.dotOff) { RaycastTarget = false });
            dot.Place(0.5f, 0.5f, ((SlideCount - 1) / 2f - i) * 70, 0, OnboardingPictures.DotSize, OnboardingPictures.DotSize);
            _dots.Add(dot);
        }

        nextButton = Root.Add(new Button("nextButton") { Color = new Color(0, 176, 255) });
        nextButton.Place(0.5f, 0, -250, 1720, 380, 130);
        nextButton.Add(new TextFile("nextText", OnboardingTexts.Next, languages, 48) { RaycastTarget = false }).Place(0.5f, 0.5f, 30, 0, 240, 100);
        nextButton.Add(new Image("nextIcon", Host.Icons.Get("chevron-left", 72, Color.White)) { RaycastTarget = false }).Place(0, 0.5f, 60, 0, 64, 64);
        nextButton.Clicked += () => ChangeTab(+1);

        skipButton = Root.Add(new Button("skipButton") { Color = Color.Transparent });
        skipButton.Place(0.5f, 0, 270, 1720, 300, 130);
        skipButton.Add(new TextFile("skipText", OnboardingTexts.Skip, languages, 44) { TextColor = new Color(190, 190, 215), RaycastTarget = false }).Stretch();
        skipButton.Clicked += SkipToSplash;

        startButton = Root.Add(new Button("startButton") { Color = new Color(255, 204, 0) });
        startButton.Place(0.5f, 0, 0, 1720, 720, 200);
        startButton.Add(new TextFile("startText", OnboardingTexts.Start, languages, 72) { TextColor = new Color(30, 26, 50), RaycastTarget = false }).Stretch(10);
        startButton.Clicked += SkipToSplash;
        startButton.Hide();

        clientCodeChangedPopup = new Panel("clientCodeChangedPopup", new Color(40, 30, 60, 250));
        clientCodeChangedPopup.Place(0.5f, 0.5f, 0, 0, 940, 560);
        clientCodeChangedPopup.Add(new TextFile("clientCodeChangedText", OnboardingTexts.ClientCodeChanged, languages, 44) { RaycastTarget = false })
            .Place(0.5f, 0, 0, 200, 860, 300);
        var ok = clientCodeChangedPopup.Add(new Button("clientCodeChangedOk"));
        ok.Place(0.5f, 1, 0, -100, 360, 120);
        ok.Add(new TextFile("clientCodeChangedOkText", OnboardingTexts.Ok, languages, 46) { RaycastTarget = false }).Stretch();
        ok.Clicked += () => Host.Ui.Popups.Hide(clientCodeChangedPopup);
    }

    /// <summary>
    /// Moves <paramref name="step"/> slides on (+1 next, −1 back) when that slide exists; false
    /// and nothing moves otherwise.
    /// </summary>
    public bool ChangeTab(int step)
    {
        var target = currentIndex + step;
        if (target < 0 || target >= SlideCount) return false;
        var wasLast = currentIndex == SlideCount - 1;
        currentIndex = target;
        MoveCamera(SlideSeconds);
        for (var i = 0; i < _dots.Count; i++) _dots[i].Picture = i == currentIndex ? OnboardingPictures.dotOn : OnboardingPictures.dotOff;
        if (currentIndex == SlideCount - 1) RevealStartButton();
        else if (wasLast) HideStartButton();
        return true;
    }

    private void MoveCamera(float seconds)
    {
        _cameraMove?.Kill();
        _cameraMove = Host.Tweens.Play(_strip.MoveCameraTo(_strip.slidePositions[currentIndex], seconds).SetEase(Ease.Linear));
    }

    // The last slide: next and skip go, and a moment later the start button bounces in.
    private void RevealStartButton()
    {
        nextButton.Hide();
        skipButton.Hide();
        _startReveal?.Kill();
        _startReveal = Host.Tweens.Play(new Sequence()
            .AppendInterval(0.4f)
            .AppendCallback(() =>
            {
                startButton.Scale = Vector2.Zero;
                startButton.Show();
            })
            .Append(startButton.ScaleTo(StartButtonScale, 1.1f).SetEase(Ease.OutBounce)));
    }

    // Back from the last slide the player can page on or skip again.
    private void HideStartButton()
    {
        _startReveal?.Kill();
        startButton.Hide();
        nextButton.Show();
        skipButton.Show();
    }

    /// <summary>Ends the onboarding for good on this installation and hands over to the start-up.</summary>
    public void SkipToSplash()
    {
        if (_finished) return;
        _finished = true;
        context.Stores.Set(PreferenceKeys.isFirstTimeEver, 1);
        finished();
    }

    private void OnSwipeStarted(Vector2 point)
    {
        if (Host.Ui.Popups.IsShowing) return;
        _swiping = true;
        _cameraMove?.Kill();
        _initialCameraPosition = _strip.CameraX;
        _initialDragPosition = point;
    }

    // The slides follow the finger, but not past the first or the last slide.
    private void OnSwiped(Vector2 point)
    {
        if (!_swiping) return;
        var x = point.X - _initialDragPosition.X;
        var follows = currentIndex == 0 ? x <= 0 : currentIndex == SlideCount - 1 ? x >= 0 : true;
        if (follows) _strip.CameraX = _initialCameraPosition - x;
    }

    private void OnSwipeEnded(Vector2 point)
    {
        if (!_swiping) return;
        _swiping = false;
        var d = point.X - _initialDragPosition.X;
        var changed = d < -SwipeThreshold ? ChangeTab(+1) : d > SwipeThreshold && ChangeTab(-1);
        // A swipe that turned nothing puts the slide back where it belongs.
        if (!changed) MoveCamera(SlideSeconds / 2);
    }

    /// <summary>The back key pages back; on the first slide it does nothing.</summary>
    protected override void OnBack() => ChangeTab(-1);

    protected override void Unload()
    {
        Host.Input.SwipeStarted -= OnSwipeStarted;
        Host.Input.Swiped -= OnSwiped;
        Host.Input.SwipeEnded -= OnSwipeEnded;
    }
}
