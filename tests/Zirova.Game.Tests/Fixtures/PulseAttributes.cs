namespace Zirova.Game.Tests.Fixtures;

/// <summary>Why a test through the real audio devices cannot run here, or none.</summary>
internal static class PulseDaemon
{
    public static string? Missing =>
        Environment.GetEnvironmentVariable("ZIROVA_TEST_PULSE") != "1" || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            ? "No test PulseAudio daemon: run ./test.sh, which starts one with a virtual microphone"
            : null;
}

/// <summary>A test through the real audio devices (no window): it skips, saying why, without the test PulseAudio daemon.</summary>
public sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute() => Skip = PulseDaemon.Missing;
}

/// <summary>The same for a theory.</summary>
public sealed class PulseTheoryAttribute : TheoryAttribute
{
    public PulseTheoryAttribute() => Skip = PulseDaemon.Missing;
}
