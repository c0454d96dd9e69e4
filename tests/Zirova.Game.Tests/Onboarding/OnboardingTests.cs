/*
 * Walks through the three onboarding slides with buttons, swipes and the back key. The nested Run
 * class builds a context, registers the screen with a callback that counts finishes, and loads it,
 * so a test can act at once. A slide is 1080 wide, and the strip's CameraX rests at 0, 1080 or
 * 2160. Tests that reuse a data folder dispose the first context before opening the second, to see
 * what was stored.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zirova.Core.Storage;
using Zirova.Game.Art;
using Zirova.Game.Context;
using Zirova.Game.Onboarding;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Onboarding;

public class OnboardingTests
{
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The flag must be set before the screen is loaded, because loading shows the explanation
        /// and clears the flag. Passing a data folder lets a later run start from what an earlier
        /// one stored.
        /// </summary>
        public Run(string? dataFolder = null, bool clientCodeChanged = false)
        {
            Context = Runs.Context(new ScriptedServer(), dataFolder);
            Context.GameManager.clientCodeChanged = clientCodeChanged;
            Context.Register(OnboardingScreen.ScreenName, c => new OnboardingScreen(c, () => Finished++));
            Screen = (OnboardingScreen)Context.Host.LoadScreenAndWait(OnboardingScreen.ScreenName);
        }

        public GameContext Context { get; }
        public OnboardingScreen Screen { get; }
        public int Finished { get; private set; }

        /// <summary>
        /// Drags sideways from x 540; a negative dx moves the finger left and leads to the next
        /// slide.
        /// </summary>
        public void Swipe(float dx)
        {
            var from = new Vector2(540, 900);
            Context.Host.Drag(from, from + new Vector2(dx, 0));
        }

        /// <summary>
        /// Index of the first dot that shows the lit picture, or -1 when none does.
        /// </summary>
        public int DotOn => Screen.dots.ToList().FindIndex(d => d.Picture == OnboardingPictures.dotOn);

        public void Dispose() => Context.Dispose();
    }

    [Fact]
    public void The_next_button_pages_to_the_last_slide_where_the_start_button_bounces_in_and_ends_the_onboarding()
    {
        using var run = new Run();
        var host = run.Context.Host;
        Assert.True(OnboardingScreen.IsDue(run.Context.Stores));
        Assert.Equal(3, run.Screen.SlideCount);
        Assert.Equal(0, run.DotOn);
        host.Click("nextButton");
        host.Advance(0.25);
        // Halfway through the move the strip should be near 540, which shows that it glides rather
        // than jumps.
        Assert.InRange(run.Screen.Slides.CameraX, 400, 680);
        host.Advance(0.3);
        Assert.Equal(1080, run.Screen.Slides.CameraX);
        Assert.Equal((1, 1), (run.Screen.currentIndex, run.DotOn));

        host.Click("nextButton");
        Assert.Equal((2, 2), (run.Screen.currentIndex, run.DotOn));
        // Next and skip go as soon as the last slide is chosen, while start appears only between
        // 0.3 and 0.5 seconds later.
        Assert.Null(host.Find("nextButton"));
        Assert.Null(host.Find("skipButton"));
        host.Advance(0.3);
        Assert.Null(host.Find("startButton"));
        host.Advance(0.2);
        Assert.NotNull(host.Find("startButton"));
        host.Advance(1.2);
        Assert.Equal(new Vector2(OnboardingScreen.StartButtonScale), run.Screen.startButton.Scale);
        Assert.Equal(2160, run.Screen.Slides.CameraX);

        host.Click("startButton");
        // A second click must not finish the onboarding twice.
        host.Click("startButton");
        Assert.Equal(1, run.Finished);
        Assert.False(OnboardingScreen.IsDue(run.Context.Stores));
        Assert.Equal(1, run.Context.Stores.Plain.GetInt(PreferenceKeys.isFirstTimeEver.Key));
    }

    [Fact]
    public void Skip_ends_the_onboarding_from_the_first_slide_and_the_next_start_passes_it_by()
    {
        var data = TempFolder.Make();
        using (var run = new Run(data))
        {
            run.Context.Host.Click("skipButton");
            Assert.Equal(1, run.Finished);
        }
        using var again = Runs.Context(new ScriptedServer(), data);
        Assert.False(OnboardingScreen.IsDue(again.Stores));
    }

    /// <summary>
    /// A swipe of 50 leaves the slide as it was and 51 turns it, so the threshold itself does not
    /// count. At either end a swipe outward, such as 300 on slide 0 or -300 on slide 2, stays put.
    /// </summary>
    [Theory]
    [InlineData(0, -300, 1)]
    [InlineData(0, 300, 0)]
    [InlineData(1, 300, 0)]
    [InlineData(1, -300, 2)]
    [InlineData(2, -300, 2)]
    [InlineData(2, 300, 1)]
    [InlineData(1, -50, 1)]
    [InlineData(1, 50, 1)]
    [InlineData(1, -51, 2)]
    [InlineData(1, 30, 1)]
    public void A_swipe_turns_one_slide_when_long_enough_and_otherwise_slides_back(int from, float dx, int expected)
    {
        using var run = new Run();
        var host = run.Context.Host;
        // ChangeTab brings the screen to the starting slide, and the second that follows lets the
        // strip settle before the swipe.
        for (var i = 0; i < from; i++) run.Screen.ChangeTab(+1);
        host.Advance(1);
        run.Swipe(dx);
        host.Advance(0.6);
        Assert.Equal(expected, run.Screen.currentIndex);
        Assert.Equal(expected, run.DotOn);
        // Wherever the finger left it, the strip settles on a slide.
        Assert.Equal(run.Screen.Slides.slidePositions[expected], run.Screen.Slides.CameraX);
    }

    [Fact]
    public void The_slides_follow_the_finger_but_not_past_the_first_slide()
    {
        using var run = new Run();
        var host = run.Context.Host;
        host.Input.PointerDown(new Vector2(540, 900));
        host.Input.PointerMove(new Vector2(600, 900));
        host.Input.PointerMove(new Vector2(700, 900));
        // A finger 160 to the right of where it pressed would put the strip at -160, so it is held
        // at 0.
        Assert.Equal(0, run.Screen.Slides.CameraX);
        host.Input.PointerMove(new Vector2(400, 900));
        // The offset is taken from the press point, 540 - 400 = 140. Counting from where the strip
        // was held back, at 700, would give 300.
        Assert.Equal(140, run.Screen.Slides.CameraX);
        host.Input.PointerUp(new Vector2(400, 900));
        host.Advance(0.6);
        // The release is 140 left of the press, beyond the swipe threshold, so the next slide is
        // taken.
        Assert.Equal(1, run.Screen.currentIndex);
    }

    [Fact]
    public void Back_from_the_last_slide_brings_next_and_skip_back_and_the_back_key_pages_back()
    {
        using var run = new Run();
        var host = run.Context.Host;
        run.Screen.ChangeTab(+1);
        run.Screen.ChangeTab(+1);
        host.Advance(2);
        Assert.NotNull(host.Find("startButton"));
        host.Input.Key(Keys.Escape);
        Assert.Equal(1, run.Screen.currentIndex);
        Assert.Null(host.Find("startButton"));
        Assert.NotNull(host.Find("nextButton"));
        Assert.NotNull(host.Find("skipButton"));
        host.Input.Key(Keys.Escape);
        // The first of these two presses goes from slide 1 to 0; the second has nowhere to go and
        // must neither move nor finish the onboarding.
        host.Input.Key(Keys.Escape);
        Assert.Equal(0, run.Screen.currentIndex);
        Assert.Equal(0, run.Finished);
    }

    [Fact]
    public void After_the_server_wiped_the_data_the_onboarding_explains_it_once()
    {
        var data = TempFolder.Make();
        using (var run = new Run(data, clientCodeChanged: true))
        {
            var host = run.Context.Host;
            Assert.True(host.Ui.Popups.IsShowing);
            // Showing the popup uses up the flag, which is why loading the screen again below
            // shows nothing.
            Assert.False(run.Context.GameManager.clientCodeChanged);
            // The slides stay put under the popup.
            run.Swipe(-300);
            host.Advance(0.6);
            Assert.Equal(0, run.Screen.currentIndex);
            host.Click("clientCodeChangedOk");
            Assert.False(host.Ui.Popups.IsShowing);
            run.Context.Host.LoadScreenAndWait(OnboardingScreen.ScreenName);
            Assert.False(host.Ui.Popups.IsShowing);
        }
        // A later start on the same data, without the flag, must not repeat the explanation.
        using var plain = new Run(data);
        Assert.False(plain.Context.Host.Ui.Popups.IsShowing);
    }
}
