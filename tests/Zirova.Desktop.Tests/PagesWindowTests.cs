/*
 * Opens catalog and onboarding pages in a WindowSession whose game talks to a scripted handler in
 * place of a live server. Each test builds its context inside the session's start callback, shows
 * one page at a time, runs frames until it has settled and passes it to Keep. Keep saves the
 * picture and fails the test if it holds too few colours, so a page that draws nothing is caught
 * without anybody looking.
 */
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Game.Catalog;
using Zirova.Game.Context;
using Zirova.Game.Onboarding;
using Zirova.Game.Tests.Catalog;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>
/// The catalog pages, the onboarding slides and the tutorial drawn in a real window. The pictures
/// are kept in the folder named by ZIROVA_SCREENSHOTS (else a temporary one) for a person to look at.
/// They live here, with the other window tests, because a window opened in the game tests' process
/// before the live-microphone play there takes that process down.
/// </summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public class PagesWindowTests
{
    /// <summary>
    /// A variable that is set but empty counts as unset, because the pattern asks for a length
    /// above zero.
    /// </summary>
    private static readonly string Shots = Environment.GetEnvironmentVariable("ZIROVA_SCREENSHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(Path.GetTempPath(), "zirova-pages-screenshots");

    /// <summary>
    /// Each call makes a new data folder, so no test sees another's saved state. Silent output and
    /// no device microphone keep the tests independent of the machine's sound hardware.
    /// </summary>
    private static HostOptions Options() => new()
    {
        DataFolder = TempFolder.Make(),
        AudioOutput = Framework.Audio.AudioOutputKind.Silent,
        UseDeviceMicrophone = false,
    };

    /// <summary>
    /// The picture is saved before it is judged, so a failing one can still be looked at. Every
    /// fourth pixel in both directions is sampled, which for 1280 by 720 would be 320 × 180 =
    /// 57,600 samples. Exactly 30 different colours still fail; 31 pass.
    /// </summary>
    private static Picture Keep(WindowSession session, string name)
    {
        var picture = session.Capture();
        Directory.CreateDirectory(Shots);
        picture.SavePng(Path.Combine(Shots, name + ".png"));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 4)
        {
            for (var x = 0; x < picture.Width; x += 4)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                colours.Add((r, g, b));
            }
        }
        Assert.True(colours.Count > 30, $"{name} looks blank ({colours.Count} colours)");
        return picture;
    }

    /// <summary>
    /// Loads nothing and shows nothing, so that the tutorial test can leave the onboarding and
    /// build its page on an empty screen.
    /// </summary>
    private sealed class BlankScreen : Framework.Screens.Screen
    {
        protected override System.Collections.IEnumerator Load()
        {
            yield break;
        }
    }

    [WindowFact]
    public void The_category_and_singers_pages_in_a_window()
    {
        var server = CatalogPages.ServerWithSingers(
            new Singer { SingerFaName = "سارا آوازخوان", SingerEnName = "SaraA" },
            new Singer { SingerFaName = "مهدی نوا", SingerEnName = "Mahdi" });
        GameContext? context = null;
        // The context is made in the callback because it needs the session's host. The code below
        // relies on the callback having run by the time the constructor returns.
        using var session = new WindowSession(Options(), host =>
            context = GameContext.Open(host, new GameContextOptions { HttpHandler = server, ServerUrl = "http://game.test" }));
        // Declared after the session and therefore disposed before it, so the context is gone
        // before its window closes.
        using var owned = context!;
        var category = CatalogPages.Host(context!, new CategoryPage(context!));
        category.Show();
        session.RunFrames(20);
        Keep(session, "category-page");

        // Hidden first, so that the next picture shows the singers page alone.
        category.Hide();
        var singers = CatalogPages.Host(context!, new SingersPage(context!));
        singers.Show();
        // Waits for the rows and also for the first three pictures, since a capture taken earlier
        // would show rows without them.
        Assert.True(session.RunUntil(() => singers.allSingersObjects.Count == 6 && singers.allSingersObjects.Take(3).All(CatalogPages.HasServedPicture), 1200));
        Keep(session, "singers-page");
        session.Host.Type("searchSingerField", "سارا");
        session.RunFrames(20);
        Assert.Equal(3, CatalogPages.Shown(singers).Count());
        Keep(session, "singers-page-filtered");
    }

    [WindowFact]
    public void The_onboarding_slides_and_the_tutorial_in_a_window()
    {
        GameContext? context = null;
        using var session = new WindowSession(Options(), host =>
        {
            context = GameContext.Open(host, new GameContextOptions { HttpHandler = new ScriptedServer(), ServerUrl = "http://game.test" });
            // The callback handed to the onboarding does nothing, so the slides lead to no other
            // screen.
            context.Register(OnboardingScreen.ScreenName, c => new OnboardingScreen(c, () => { }));
            host.Screens.LoadScreen(OnboardingScreen.ScreenName);
        });
        using var owned = context!;
        Assert.True(session.RunUntil(() => session.Host.Screens.State == Framework.Screens.ScreenState.Ready));
        var screen = (OnboardingScreen)session.Host.Screens.Current!;
        session.RunFrames(150);
        Keep(session, "onboarding-slide-1");
        // The slides change with a movement, so frames are run after each step to let the new one
        // settle before its picture.
        screen.ChangeTab(+1);
        session.RunFrames(45);
        Keep(session, "onboarding-slide-2");
        screen.ChangeTab(+1);
        session.RunFrames(120);
        Keep(session, "onboarding-slide-3");

        // The guide over the category page, as on the menu's first visit.
        context!.Register("Blank", _ => new BlankScreen());
        session.Host.Screens.LoadScreen("Blank");
        // The load does not switch screens at once; adding the page before the name changes would
        // put it over the old screen.
        Assert.True(session.RunUntil(() => session.Host.Screens.CurrentName == "Blank"));
        var category = CatalogPages.Host(context!, new CategoryPage(context!));
        category.Show();
        var tutorial = session.Host.Ui.ScreenLayer.Add(new Tutorial(context!));
        Assert.True(tutorial.ShowTutorial());
        session.RunFrames(40);
        Keep(session, "tutorial-1");
        // Two steps on from the first give the third, which is why the pictures go from 1 to 3.
        tutorial.Next();
        tutorial.Next();
        session.RunFrames(40);
        Keep(session, "tutorial-3");
    }
}
