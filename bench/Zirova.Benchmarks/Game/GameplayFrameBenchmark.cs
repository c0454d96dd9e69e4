using System.Globalization;
using BenchmarkDotNet.Attributes;
using Zirova.Core.Audio;
using Zirova.Core.Tracks;
using Zirova.Framework.Hosting;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Benchmarks.Game;

/// <summary>
/// One frame of the singing screen (headless: routines, timers, tweens, the play controller with
/// detection and scoring, layout of the widget tree) with 400 bars on the lane and a sung tone at the
/// microphone; every 8 s of play it starts over, so the lane keeps about 400 bars.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmark
{
    private const int Bars = 400;
    private GameContext? _context;
    private GameHost? _host;
    private Zirova.Game.Gameplay.Gameplay? _play;

    [GlobalSetup]
    public void Setup()
    {
        var package = TrackPackageEditor.Copy(TestSongbook.Package(101), Path.Combine(TempFolder.Make(), "101"));
        var notes = Enumerable.Range(0, Bars).Select(i => new NoteData
        {
            NoteName = LaneNames[i % LaneNames.Length],
            NoteStartTime = 2 + i * 0.2f,
            Duration = 0.15f,
        }).ToList();
        var lyrics = string.Concat(Enumerable.Range(1, 20).Select(i => string.Create(CultureInfo.InvariantCulture, $"خط شماره {i} - {i * 5}\n")));
        TrackPackageEditor.SetMelody(package, notes, lyrics);
        // A voice held at the microphone, so every frame runs the tracker.
        var voice = Path.Combine(TempFolder.Make(), "voice.wav");
        WavFile.Write(voice, BenchPlays.Voice(261.63, 392.00, 30, 60));
        (_context, _play) = BenchPlays.Open(package, voice);
        _host = _context.Host;
        _host.Advance(1);
        if (_play.notesScript.Bars.Count != Bars) throw new InvalidOperationException($"{_play.notesScript.Bars.Count} bars on the lane");
    }

    private static readonly string[] LaneNames = ["C4", "D4", "E4", "G4", "A4", "F#4", "B3"];

    [Benchmark(Description = "singing screen frame, 400 bars")]
    public void Frame()
    {
        _host!.Frame(BenchPlays.Frame);
        // Bars leave the lane as it scrolls; before too many have gone, the play starts over.
        if (_play!.timer > 8)
        {
            _play.RestartLevel();
            _play.ChangePlayState();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _context?.Dispose();
}
