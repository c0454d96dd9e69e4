using Zirova.Core.Storage;
using Zirova.Framework.Hosting;

namespace Zirova.Desktop;

/// <summary>
/// The window as the player left it: its size and full screen are kept in the plain store when
/// the game closes and given back at the next start. A size or full screen asked for on the
/// command line wins over what was kept.
/// </summary>
internal static class WindowPlacement
{
    public static void Restore(IWindowControl window, PreferenceStores stores, DesktopSettings settings)
    {
        var width = stores.Get(PreferenceKeys.WindowWidth);
        var height = stores.Get(PreferenceKeys.WindowHeight);
        if (settings.Width is null && settings.Height is null && width > 0 && height > 0) window.SetWindowedSize(width, height);
        if (settings.FullScreen || stores.Get(PreferenceKeys.FullScreen)) window.SetFullScreen(true);
    }

    public static void Keep(IWindowControl window, PreferenceStores stores)
    {
        stores.Set(PreferenceKeys.WindowWidth, window.WindowedSize.X);
        stores.Set(PreferenceKeys.WindowHeight, window.WindowedSize.Y);
        stores.Set(PreferenceKeys.FullScreen, window.IsFullScreen);
    }
}
