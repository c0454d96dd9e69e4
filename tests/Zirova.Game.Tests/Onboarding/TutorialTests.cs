/*
 * Checks the guide that speaks its lines over the screen, one per tap on its panel. ShowTutorial
 * returns whether it opened; closing the guide, by the tap after the last line or by the back key,
 * stores TutorialShown in the secure store, and from then on it refuses to open. The texts come
 * from OnboardingTexts and follow the interface language, which is Persian at the start.
 */
using Microsoft.Xna.Framework.Input;
using Zirova.Core.Enums;
using Zirova.Core.Storage;
using Zirova.Game.Onboarding;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Onboarding;

public class TutorialTests
{
    [Fact]
    public void The_guide_says_its_lines_one_tap_at_a_time_and_is_gone_for_good_after_the_last()
    {
        var data = TempFolder.Make();
        using (var context = Runs.Context(new ScriptedServer(), data))
        {
            var host = context.Host;
            var tutorial = host.Ui.ScreenLayer.Add(new Tutorial(context));
            Assert.False(tutorial.IsShowing);
            Assert.True(tutorial.ShowTutorial());
            Assert.True(tutorial.IsShowing);
            var said = new List<string> { tutorial.text.Text };
            // The first line is already showing, so the loop taps once fewer than there are lines:
            // three lines would need two taps. The tap that closes the guide comes later.
            for (var i = 1; i < tutorial.textBoxSprites.Count; i++)
            {
                host.Click("tutorialPanel");
                // The wait lets the text box finish its animation, so that its scale is back to
                // one when checked below.
                host.Advance(0.4);
                said.Add(tutorial.text.Text);
            }
            Assert.Equal(OnboardingTexts.TutorialSteps.Select(t => t.GetTextForLanguage(LanguageEnum.Persian)!.ValueLanguage), said);
            Assert.Equal(Microsoft.Xna.Framework.Vector2.One, tutorial.textBox.Scale);
            // With the last line still on screen, nothing may be stored yet; only the next tap
            // counts the guide as seen.
            Assert.False(context.Stores.Secure.GetBool(PreferenceKeys.TutorialShown.Key));
            host.Click("tutorialPanel");
            Assert.False(tutorial.IsShowing);
            Assert.Null(host.Find("tutorialPanel"));
            Assert.True(context.Stores.Secure.GetBool(PreferenceKeys.TutorialShown.Key));
            Assert.False(tutorial.ShowTutorial());
        }
        // A new context on the same folder shows that the flag was saved and not just held in
        // memory.
        using var next = Runs.Context(new ScriptedServer(), data);
        Assert.False(next.Host.Ui.ScreenLayer.Add(new Tutorial(next)).ShowTutorial());
    }

    [Fact]
    public void The_back_key_closes_the_guide_before_anything_under_it_hears_the_key()
    {
        using var context = Runs.Context(new ScriptedServer());
        var host = context.Host;
        var pageBacks = 0;
        context.Navigation.Push("Home", () => pageBacks++);
        var tutorial = host.Ui.ScreenLayer.Add(new Tutorial(context));
        tutorial.ShowTutorial();
        // The guide lies over a page with its own back handler: this press closes the guide and
        // must not reach the page, while the second press does. Leaving this way counts as having
        // seen the guide.
        host.Input.Key(Keys.Escape);
        Assert.False(tutorial.IsShowing);
        Assert.Equal(0, pageBacks);
        Assert.True(context.Stores.Secure.GetBool(PreferenceKeys.TutorialShown.Key));
        host.Input.Key(Keys.Escape);
        Assert.Equal(1, pageBacks);
    }

    [Fact]
    public void The_guide_speaks_the_interface_language()
    {
        using var context = Runs.Context(new ScriptedServer());
        var tutorial = context.Host.Ui.ScreenLayer.Add(new Tutorial(context));
        tutorial.ShowTutorial();
        // Switching while the guide is open must rewrite the line on show at once, and the line
        // after it must come in the new language too.
        context.Language.SetLanguage(LanguageEnum.English);
        Assert.Equal(OnboardingTexts.TutorialSteps[0].GetTextForLanguage(LanguageEnum.English)!.ValueLanguage, tutorial.text.Text);
        tutorial.Next();
        Assert.Equal(OnboardingTexts.TutorialSteps[1].GetTextForLanguage(LanguageEnum.English)!.ValueLanguage, tutorial.text.Text);
    }
}
