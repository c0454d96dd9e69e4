using Zirova.Content.Rendering;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Play;
using Zirova.Core.Tracks;

namespace Zirova.Content.Tests;

/// <summary>
/// How the offline play of the singing screen grades voices on the demo songbook: the guide vocal
/// well, the same melody an octave up alike, a semitone off poorly, silence and noise not at all.
/// </summary>
[Collection(ContentToolCollection.Name)]
public class ScoringQualityTests
{
    private static readonly string[] Letters = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private sealed record Grades(int Id, double SharpShare, PerformanceResult Guide, PerformanceResult OctaveUp, PerformanceResult SemitoneDown, PerformanceResult Silence, PerformanceResult Noise);

    private static readonly Lazy<List<Grades>> AllGrades = new(() =>
    {
        var soundFont = SoundFontLocator.Load(SoundFontLocator.Find(null));
        var packages = Directory.EnumerateDirectories(SongbookFixture.Built).Where(d => int.TryParse(Path.GetFileName(d), out _)).Order().ToList();
        var grades = new Grades[packages.Count];
        Parallel.For(0, packages.Count, i =>
        {
            var package = packages[i];
            var level = Fixtures.ReadPackage(package);
            var guide = WavFile.Read(Path.Combine(package, "guide.wav"));
            var seconds = guide.Seconds;
            PerformanceResult Sing(PcmAudio voice) => OfflinePerformance.Sing(Fixtures.ReadPackage(package), voice, seconds, new TextWriterLog(TextWriter.Null));
            PcmAudio Shifted(int semitones)
            {
                var notes = MidiImporter.ReadMidiFile(false, level);
                var events = new List<SynthEvent> { new(0, 0, 0xC0, MidiRenderer.VoicePatch, 0), new(0, 0, 0xB0, 7, 120) };
                foreach (var note in notes)
                {
                    var key = MidiKey(note.NoteName) + semitones;
                    events.Add(new SynthEvent(note.NoteStartTime, 0, 0x90, key, 100));
                    events.Add(new SynthEvent(note.NoteEndTime, 0, 0x80, key, 0));
                }
                var voice = MidiRenderer.RenderMono(soundFont, [.. events.OrderBy(e => e.Seconds).ThenBy(e => e.Command == 0x80 ? 0 : 1)], seconds, 0.7f);
                NoteGate.Apply(voice, notes.Select(n => ((double)n.NoteStartTime, (double)n.NoteEndTime)));
                return voice;
            }
            var random = new Random(int.Parse(Path.GetFileName(package), System.Globalization.CultureInfo.InvariantCulture));
            var noise = new PcmAudio([.. Enumerable.Range(0, guide.Frames).Select(_ => (float)(random.NextDouble() - 0.5) * 0.6f)], 1, guide.SampleRate);
            var melody = MidiImporter.ReadMidiFile(false, level);
            var sharpShare = melody.Where(n => n.NoteName.Contains('#', StringComparison.Ordinal)).Sum(n => n.Duration) / melody.Sum(n => n.Duration);
            grades[i] = new Grades(
                level.Id,
                sharpShare,
                Sing(guide),
                Sing(Shifted(12)),
                Sing(Shifted(-1)),
                Sing(new PcmAudio(new float[guide.Frames], 1, guide.SampleRate)),
                Sing(noise));
        });
        return [.. grades];
    });

    private static int MidiKey(string name) =>
        (Array.IndexOf(Letters, name[..^1]) + ((name[^1] - '0' + 1) * 12));

    [Fact]
    public void Every_guide_vocal_scores_at_least_four_stars() =>
        Assert.All(AllGrades.Value, g => Assert.True(g.Guide.Stars >= 4, $"track {g.Id}: {g.Guide}"));

    [Fact]
    public void The_same_melody_an_octave_up_scores_within_five_percent() =>
        Assert.All(AllGrades.Value, g => Assert.True(Math.Abs(g.OctaveUp.Score - g.Guide.Score) <= 0.05 * g.Guide.Score, $"track {g.Id}: {g.OctaveUp} against {g.Guide}"));

    // Matching is by letter with sharps forgiven: C sung as C# still counts as C, so a semitone up
    // is forgiven on most naturals. A semitone down lands every natural on another letter; only a
    // sharp sung flat (C# as C) keeps its letter, so those notes' share of the melody may score.
    [Fact]
    public void A_semitone_flat_scores_at_most_half_of_what_the_letters_tell_apart() =>
        Assert.All(AllGrades.Value, g => Assert.True(
            g.SemitoneDown.Score <= g.Guide.Score * (0.5 + g.SharpShare),
            $"track {g.Id}: {g.SemitoneDown} against {g.Guide}, sharps {g.SharpShare:P0} of the melody"));

    [Fact]
    public void Silence_scores_nothing_and_noise_at_most_one_star() =>
        Assert.All(AllGrades.Value, g =>
        {
            Assert.Equal(0, g.Silence.Score);
            Assert.True(g.Noise.Stars <= 1, $"track {g.Id}: {g.Noise}");
        });
}
