using Zirova.Framework.Hosting;

namespace Zirova.Game.Tests.Fixtures;

/// <summary>
/// A test in a real window with the real audio devices: it needs an X display and the private
/// PulseAudio daemon with its virtual microphone that ./test.sh starts, and skips, saying why, without them.
/// </summary>
public sealed class LiveFactAttribute : FactAttribute
{
    public LiveFactAttribute()
    {
        if (!WindowSession.DisplayAvailable) Skip = "No X display: set DISPLAY or run ./test.sh, which starts Xvfb";
        else if (Environment.GetEnvironmentVariable("ZIROVA_TEST_PULSE") != "1" || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            Skip = "No test PulseAudio daemon: run ./test.sh, which starts one with a virtual microphone";
    }
}
