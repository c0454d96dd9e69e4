using System.Globalization;
using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;
using Zirova.Core.Play;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Benchmarks.Game;

/// <summary>
/// How long after the sung pitch changes the pitch marker moves, in game time on the simulated
/// clock: a voice holds C4 and jumps to G4 six seconds in; the play is run until the marker is
/// sent to G's row. The setup prints that delay; the benchmark times simulating the whole scenario.
/// </summary>
public class MarkerDelayBenchmark
{
    private const double ChangeAt = 6.0;
    private static readonly int FirstRow = LaneGeometry.GetRowNew("C4");
    private static readonly int SecondRow = LaneGeometry.GetRowNew("G4");
    private GameContext? _context;
    private GameHost? _host;
    private Zirova.Game.Gameplay.Gameplay? _play;

    [GlobalSetup]
    public void Setup()
    {
        var feed = Path.Combine(TempFolder.Make(), "jump.wav");
        WavFile.Write(feed, BenchPlays.Voice(261.63, 392.00, ChangeAt, 12));
        (_context, _play) = BenchPlays.Open(TestSongbook.Package(108), feed);
        _host = _context.Host;
        var delay = MarkerDelay();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Marker delay: the marker is sent to the new row {delay * 1000:0} ms after the pitch changed, and is there 200 ms later ({(delay + 0.2) * 1000:0} ms)."));
    }

    /// <summary>From the start of a play: seconds of game time from the pitch change to the marker's move.</summary>
    [Benchmark(Description = "pitch change to marker move, simulated")]
    public double MarkerDelay()
    {
        var host = _host!;
        var play = _play!;
        play.RestartLevel();
        play.ChangePlayState();
        var started = host.Clock.Time;
        // The detection ring outlives a restart, so the marker first settles on the held note.
        host.RunUntil(() => play.MarkerRow == FirstRow && host.Clock.Time - started > 1, 10, BenchPlays.Frame);
        host.RunUntil(() => play.MarkerRow == SecondRow, 10, BenchPlays.Frame);
        return play.MarkerMovedAt - started - ChangeAt;
    }

    [GlobalCleanup]
    public void Cleanup() => _context?.Dispose();
}
