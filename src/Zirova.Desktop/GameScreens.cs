using Zirova.Game.Context;
using Zirova.Game.Menu;
using Zirova.Game.Onboarding;
using Zirova.Game.Startup;

namespace Zirova.Desktop;

/// <summary>
/// The game's screens, registered on a player's run: the onboarding slides on a first start, then
/// the splash screen, which leads to the menu.
/// </summary>
internal static class GameScreens
{
    public static void Start(GameContext context)
    {
        context.Register(SplashScreen.ScreenName, c => new SplashScreen(c, new StartupSettings()));
        context.Register(MainMenu.ScreenName, c => new MainMenu(c));
        context.Register(OnboardingScreen.ScreenName, c => new OnboardingScreen(c, () => c.Screens.LoadScreen(SplashScreen.ScreenName)));
        context.Screens.LoadScreen(FirstScreen.Name(context.Stores));
    }
}
