/*
 * Locates two external pitch programs on the PATH, runs them on a WAV file and turns their text
 * output into time and frequency pairs. Missing tells a caller which program is absent and should
 * be consulted before the Run methods, which assume their program was found. Both share Run for
 * the process and ParseFrames for the output, and failures surface as test failures or exceptions.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zirova.Core.Tests.Pitch;

/// <summary>Praat and aubio's yinfft run on a WAV file, each giving its f0 per frame (0 where unvoiced).</summary>
internal static class OutsideTrackers
{
    // Praat's autocorrelation pitch with a 10 ms step; one "time f0" line per frame.
    private const string PraatScript = """
        form Pitch dump
          sentence file
          real floor 75
          real ceiling 800
        endform
        Read from file: file$
        To Pitch: 0.01, floor, ceiling
        frames = Get number of frames
        for frame to frames
          time = Get time from frame number: frame
          f0 = Get value in frame: frame, "Hertz"
          appendInfoLine: fixed$(time, 6), " ", fixed$(f0, 4)
        endfor
        """;

    public static string? Praat => FindOnPath("praat");
    public static string? Aubio => FindOnPath("aubiopitch");

    /// <summary>
    /// Null means that both programs were found; otherwise the text names what is absent.
    /// </summary>
    public static string? Missing =>
        (Praat, Aubio) switch
        {
            (null, null) => "praat and aubiopitch (aubio-tools) are not installed",
            (null, _) => "praat is not installed",
            (_, null) => "aubiopitch (aubio-tools) is not installed",
            _ => null,
        };

    /// <summary>
    /// Writes the script beside the WAV file, replacing an earlier copy, so that folder must be
    /// writable.
    /// </summary>
    public static IReadOnlyList<(double Time, double Hertz)> RunPraat(string wav, double floor, double ceiling)
    {
        var script = Path.Combine(Path.GetDirectoryName(wav)!, "pitch-dump.praat");
        File.WriteAllText(script, PraatScript);
        var output = Run(Praat!, ["--run", script, wav, Number(floor), Number(ceiling)]);
        return ParseFrames(output, "praat");
    }

    public static IReadOnlyList<(double Time, double Hertz)> RunAubio(string wav, int window, int hop) =>
        ParseFrames(Run(Aubio!, ["-i", wav, "-p", "yinfft", "-u", "Hz", "-s", "-50", "-B", Number(window), "-H", Number(hop)]), "aubiopitch");

    private static List<(double, double)> ParseFrames(string output, string program)
    {
        var frames = new List<(double, double)>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A line without exactly two fields and a numeric time means the output format is not
            // understood, so parsing stops rather than skipping it.
            if (parts.Length != 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
                throw new InvalidDataException($"{program} wrote an unexpected line: {line}");
            // The second field may be text, as Praat prints a word for an undefined value; that
            // becomes 0, the mark for unvoiced.
            var hertz = double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
            frames.Add((time, hertz));
        }
        // An empty list would let a later loop over the frames pass without comparing anything.
        Assert.True(frames.Count > 0, program + " gave no frames");
        return frames;
    }

    private static string Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // ArgumentList quotes entries itself, so paths with spaces arrive whole.
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe could block the program and leave both sides waiting.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail(Path.GetFileName(program) + " took more than a minute");
        }
        Assert.True(process.ExitCode == 0, $"{Path.GetFileName(program)} failed ({process.ExitCode}): {errors.Result}");
        return output;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point, which a local culture might write as a comma.
    /// </summary>
    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The first PATH folder that holds the file wins; an unset PATH counts as empty and yields
    /// null.
    /// </summary>
    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
