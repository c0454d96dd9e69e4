/*
 * Times a complete songbook build, each iteration writing to a folder name not used before and
 * deleting that folder afterwards, so no iteration finds packages left by another.
 */
using BenchmarkDotNet.Attributes;
using Zirova.Content.Demo;
using Zirova.Content.Rendering;
using Zirova.Core.Tracks;

namespace Zirova.Benchmarks.Content;

/// <summary>Builds the whole demo songbook: composing, rendering, MP3 encoding and writing every package.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SongbookBuildBenchmark
{
    private string _folder = string.Empty;

    /// <summary>
    /// Makes only a path; Build has to create the directory, because Remove throws if it is
    /// missing.
    /// </summary>
    [IterationSetup]
    public void NewFolder() => _folder = Path.Combine(Path.GetTempPath(), "zirova-bench-songbook-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void BuildDemoSongbook() =>
        new SongbookBuilder(ContentSettings.PassphraseFromEnvironment(), SoundFontLocator.Find(null)).Build(_folder);
}
