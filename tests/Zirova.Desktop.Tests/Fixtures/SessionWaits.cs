using System.Diagnostics;
using Zirova.Framework.Hosting;

namespace Zirova.Desktop.Tests.Fixtures;

/// <summary>Waiting in a window session for what the game does on its own time (answers from a server, downloads).</summary>
internal static class SessionWaits
{
    /// <summary>Runs frames until the condition holds; fails naming <paramref name="what"/> after <paramref name="seconds"/> of wall time.</summary>
    public static void WaitFor(this WindowSession session, Func<bool> condition, string what, int seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), "timed out waiting for " + what);
            session.RunFrames(1);
        }
    }
}
