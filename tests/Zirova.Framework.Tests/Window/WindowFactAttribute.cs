using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Window;

/// <summary>A test that opens a real window; it skips, saying why, only when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowSession.DisplayAvailable) Skip = "No X display: set DISPLAY or run ./test.sh, which starts Xvfb";
    }
}
