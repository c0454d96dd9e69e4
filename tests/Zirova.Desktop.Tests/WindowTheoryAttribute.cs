using Zirova.Framework.Hosting;

namespace Zirova.Desktop.Tests;

/// <summary>A table of cases in a real window; it skips, saying why, only when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowSession.DisplayAvailable) Skip = "No X display: set DISPLAY or run ./test.sh, which starts Xvfb";
    }
}
