using System.Diagnostics;

namespace Zirova.Benchmarks;

/// <summary>The command-line encoder at ABR 128: the baseline our MP3 figures are measured against.</summary>
internal static class LameCommandLine
{
    public static void Encode(string wav, string mp3)
    {
        using var lame = Process.Start(new ProcessStartInfo("lame", ["--abr", "128", "-S", wav, mp3])
        {
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("lame did not start");
        lame.StandardError.ReadToEnd();
        lame.WaitForExit();
        if (lame.ExitCode != 0)
            throw new InvalidOperationException("lame failed");
    }
}
