using Microsoft.Xna.Framework;

namespace Zirova.Framework.Hosting;

/// <summary>The window the game runs in, where there is one: its size and whether it fills the screen.</summary>
public interface IWindowControl
{
    /// <summary>The size of the window when it does not fill the screen, in pixels.</summary>
    Point WindowedSize { get; }

    bool IsFullScreen { get; }

    /// <summary>Fills the screen (without changing the display's mode), or goes back to the window's size.</summary>
    void SetFullScreen(bool fullScreen);

    /// <summary>Gives the window this size (when it does not fill the screen); sizes below one pixel are refused.</summary>
    void SetWindowedSize(int width, int height);
}
