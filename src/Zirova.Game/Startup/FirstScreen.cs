using Zirova.Core.Storage;
using Zirova.Game.Onboarding;

namespace Zirova.Game.Startup;

/// <summary>Where a run starts, and starts again after the stored data was erased: the onboarding until it was passed, then the splash.</summary>
public static class FirstScreen
{
    public static string Name(PreferenceStores stores) => OnboardingScreen.IsDue(stores) ? OnboardingScreen.ScreenName : SplashScreen.ScreenName;
}
