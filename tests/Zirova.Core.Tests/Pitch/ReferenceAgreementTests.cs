/*
 * Compares pitch trackers on synthesised voices and, when an environment variable names a folder,
 * on recorded guide vocals. Each test first makes sure the outside trackers are present, then has
 * ReferenceComparison.Run write the voice to the temporary folder and count agreeing frames,
 * prints the counts, and passes them to Check. xunit builds a new instance for each case, so each
 * case has its own folder, which Dispose removes.
 */
using Xunit.Abstractions;

namespace Zirova.Core.Tests.Pitch;

/// <summary>
/// Our tracker against Praat on voices, frame by frame, with aubio's yinfft on the same frames as
/// the bar to clear: within 50 cents of Praat on at least 97% of its voiced frames, and on no
/// fewer of them than yinfft.
/// </summary>
public sealed class ReferenceAgreementTests(ITestOutputHelper output) : IDisposable
{
    public const string SongbookVariable = "ZIROVA_SONGBOOK";
    /// <summary>
    /// Inclusive bound: of 200 voiced frames, 194 pass and 193 fail.
    /// </summary>
    private const double RequiredShare = 0.97;

    /// <summary>
    /// With 40 cents of vibrato the top note reaches about 714 Hz, so all of these stay inside the
    /// 75 to 800 Hz that Praat searches.
    /// </summary>
    private static readonly double[] MelodyHertz = [110, 165, 220, 294, 392, 523, 698];

    // A case is a name and a voice; a recorded voice joins with VoiceCase.FromWav(path).
    private static readonly Dictionary<string, VoiceCase> Cases = new VoiceCase[]
    {
        VoiceCase.Synthesised("melody with vibrato",
            () => TestSignals.Melody(MelodyHertz, 0.6, 0.15, f => TestSignals.Vibrato(f)), 75, 800),
        VoiceCase.Synthesised("melody with vibrato, white noise at 10 dB SNR",
            () => TestSignals.WithNoise(TestSignals.Melody(MelodyHertz, 0.6, 0.15, f => TestSignals.Vibrato(f)), 10, seed: 7), 75, 800),
        VoiceCase.Synthesised("wide vibrato, white noise at 10 dB SNR",
            () => TestSignals.WithNoise(TestSignals.Melody([131, 247, 440], 1.0, 0.2, f => TestSignals.Vibrato(f, depthCents: 90, rate: 6.5)), 10, seed: 11), 75, 800),
        VoiceCase.Synthesised("sung vowel with vibrato, low to high",
            () => TestSignals.Melody([98, 131, 175, 233, 311, 415], 0.6, 0.15, f => TestSignals.Vibrato(f), (pitch, seconds) => TestSignals.Vowel(pitch, seconds)), 75, 800),
        VoiceCase.Synthesised("sung vowel, white noise at 10 dB SNR",
            () => TestSignals.WithNoise(TestSignals.Melody([98, 131, 175, 233, 311, 415], 0.6, 0.15, f => TestSignals.Vibrato(f), (pitch, seconds) => TestSignals.Vowel(pitch, seconds)), 10, seed: 13), 75, 800),
        VoiceCase.Synthesised("glide 65 Hz to 1,100 Hz",
            () => TestSignals.HarmonicTone(TestSignals.Glide(65, 1100, 6), 6), 60, 1200),
    }.ToDictionary(c => c.Name);

    /// <summary>
    /// Run writes the same file name, voice.wav, each time, so cases sharing a folder would
    /// overwrite each other's input.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-pitch-").FullName;

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void Agrees_with_praat_at_least_as_often_as_aubio(string name)
    {
        SkipWhenOutsideTrackersAreMissing();
        Report(ReferenceComparison.Run(Cases[name], _folder));
    }

    [SkippableFact]
    public void Agrees_with_praat_on_the_songbook_guide_vocals()
    {
        var songbook = Environment.GetEnvironmentVariable(SongbookVariable);
        // An unset variable skips the test, but one that names a missing folder, or a folder
        // without guide.wav files, fails it below.
        Skip.If(string.IsNullOrEmpty(songbook), SongbookVariable + " is not set; the guide vocals of a songbook were not compared.");
        SkipWhenOutsideTrackersAreMissing();
        Assert.True(Directory.Exists(songbook), $"{SongbookVariable} names {songbook}, which is not a folder");
        var guides = Directory.GetFiles(songbook, "guide.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(guides);
        // ToList runs every comparison here, once. Left lazy, the query would run all trackers
        // again for Assert.All.
        var results = guides.Select(guide => ReferenceComparison.Run(VoiceCase.FromWav(guide), _folder)).ToList();
        foreach (var result in results)
            output.WriteLine(result.ToString());
        // Assert.All checks every guide before failing, so one bad recording does not hide the
        // others.
        Assert.All(results, Check);
    }

    private static void SkipWhenOutsideTrackersAreMissing()
    {
        var missing = OutsideTrackers.Missing;
        // A null means nothing is missing; otherwise the text opens the skip message.
        Skip.If(missing is not null, missing + "; the comparison with outside pitch trackers was not run.");
    }

    private void Report(ReferenceComparison.Result result)
    {
        output.WriteLine(result.ToString());
        Check(result);
    }

    private static void Check(ReferenceComparison.Result result)
    {
        // Must come first: without voiced frames the share is 0, and the next check would fail
        // without saying why.
        Assert.True(result.Voiced > 0, result.Name + ": Praat found no voiced frame");
        Assert.True(result.OursShare >= RequiredShare, result.ToString());
        // Both counts are over the same voiced frames, so they compare directly; a tie passes.
        Assert.True(result.Ours >= result.Aubio, result.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
