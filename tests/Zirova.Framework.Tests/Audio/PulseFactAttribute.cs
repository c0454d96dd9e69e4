namespace Zirova.Framework.Tests.Audio;

/// <summary>
/// A test through the real audio devices: it needs the private PulseAudio daemon that ./test.sh
/// starts (with its virtual microphone), and skips, saying why, without it.
/// </summary>
public sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ZIROVA_TEST_PULSE") != "1" || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            Skip = "No test PulseAudio daemon: run ./test.sh, which starts one with a virtual microphone";
    }
}
