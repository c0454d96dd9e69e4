using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Play;
using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Server.Tests.Scores;

/// <summary>
/// Well-sung plays score above a track's maximum; the server takes every score a singer can reach
/// on the melody and refuses what lies above it.
/// </summary>
public sealed class ScoreCeilingTests
{
    private const string SongbookVariable = "ZIROVA_SONGBOOK";

    [SkippableFact]
    public async Task Every_demo_guide_vocal_is_taken_and_a_score_above_what_its_melody_allows_is_not()
    {
        var songbook = Environment.GetEnvironmentVariable(SongbookVariable);
        Skip.If(string.IsNullOrEmpty(songbook) || !Directory.Exists(songbook), $"No demo songbook: run ./test.sh, which builds one and names it in {SongbookVariable}");
        // The server counts no more singing than the time that passed: the clock moves a batch's music each time.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 20, 12, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync("Sqlite", clock: clock);
        var report = await server.ImportAsync(songbook!);
        Assert.Empty(report.Problems);
        var guest = await server.Client.SignUpGuestAsync();

        var tracks = new List<(int Id, int Guide, int Ceiling)>();
        var music = TimeSpan.Zero;
        foreach (var package in Directory.GetDirectories(songbook!).Where(p => File.Exists(Path.Combine(p, "guide.wav"))).Order(StringComparer.Ordinal))
        {
            var level = Converters.ConvertTokenToLevel(File.ReadAllText(Path.Combine(package, "track.json")), ContentSettings.PassphraseFromEnvironment());
            var seconds = Mp3Reader.Duration(Path.Combine(package, "music.mp3"));
            music += TimeSpan.FromSeconds(seconds);
            var guide = OfflinePerformance.Sing(level, WavFile.Read(Path.Combine(package, "guide.wav")), seconds, new TextWriterLog(TextWriter.Null));
            // The guide sings in tune, and so beyond the maximum of the scoring rules.
            Assert.True(guide.Score > level.MaxScore, $"track {level.Id}: the guide scores {guide.Score} of {level.MaxScore}");
            var melody = MidiImporter.ReadMidiFile(true, level);
            tracks.Add((level.Id, guide.Score, ReachableScore.Of(melody) + (3 * ReachableScore.Stretches(melody))));
        }
        Assert.Equal(8, tracks.Count);

        // Every score submitted is above its track's maximum, so each claims five stars, as the game grades it.
        var guides = tracks.Select(t => ($"G{t.Id}", t.Id, t.Guide)).ToList();
        clock.Advance(music);
        Assert.Equal(guides.Select(g => g.Item1), await ScoreSubmissionTests.SubmitAsync(server, guest, guides));
        var atCeiling = tracks.Select(t => ($"C{t.Id}", t.Id, t.Ceiling)).ToList();
        clock.Advance(music);
        Assert.Equal(atCeiling.Select(c => c.Item1), await ScoreSubmissionTests.SubmitAsync(server, guest, atCeiling));
        var above = tracks.Select(t => ($"A{t.Id}", t.Id, t.Ceiling + 1)).ToList();
        clock.Advance(music);
        Assert.Empty(await ScoreSubmissionTests.SubmitAsync(server, guest, above));
    }
}
