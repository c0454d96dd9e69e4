using Zirova.Framework.Hosting;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>A test in a real window without the audio devices; it skips, saying why, only when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowSession.DisplayAvailable) Skip = "No X display: set DISPLAY or run ./test.sh, which starts Xvfb";
    }
}
