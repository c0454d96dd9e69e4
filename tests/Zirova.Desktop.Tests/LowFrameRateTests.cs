/*
 * Plays track 101 through the program with its frames capped, then reads the score and the
 * achieved frame rate from the printed output. The same guide vocal is scored offline in the test
 * itself, and the two scores must agree closely. Both values are found by regular expressions, so
 * the test depends on the wording of the program's score and CPU lines.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Play;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Desktop.Tests;

/// <summary>
/// The program sings a whole track in a real window on the wall clock, its guide vocal as the
/// microphone and the music through the real output, with frames held down to fifteen a second.
/// </summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public partial class LowFrameRateTests(ITestOutputHelper output)
{
    private const int FramesPerSecond = 15;

    [WindowFact]
    public void A_play_at_fifteen_frames_a_second_scores_within_three_percent_of_the_offline_score()
    {
        var package = TestSongbook.Open(101);
        var run = ProgramRun.Start(TimeSpan.FromSeconds(180),
            "--track", "101", "--mic-file", package.GuidePath, "--max-fps", FramesPerSecond.ToString(CultureInfo.InvariantCulture),
            "--quit-after-play", "--data", TempFolder.Make());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output}{string.Join('\n', run.ErrorLines)}");
        var score = ScoreLine().Match(run.Output);
        var usage = UsageLine().Match(run.Output);
        Assert.True(score.Success && usage.Success, run.Output);
        var live = int.Parse(score.Groups["score"].Value, CultureInfo.InvariantCulture);
        var rate = double.Parse(usage.Groups["rate"].Value, CultureInfo.InvariantCulture);
        var offline = OfflinePerformance.Sing(package.Level, WavFile.Read(package.GuidePath), Mp3Reader.Duration(package.MusicPath), new TextWriterLog(TextWriter.Null));
        output.WriteLine($"live {live}, offline {offline.Score} of {offline.MaxScore}; {usage.Value}");
        // Accepts 7.5 to 15.75 frames a second; outside that the cap did not hold or the machine
        // fell far behind, and the score would not speak for this frame rate.
        Assert.InRange(rate, FramesPerSecond * 0.5, FramesPerSecond * 1.05);
        // An offline score of 8000, for example, admits live scores from 7760 to 8240.
        Assert.InRange(live, offline.Score * 0.97, offline.Score * 1.03);
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any output line, so "Score: 8120 of 10000" yields
    /// 8120 wherever it is printed.
    /// </summary>
    [GeneratedRegex(@"^Score: (?<score>\d+) of \d+", RegexOptions.Multiline)]
    private static partial Regex ScoreLine();

    [GeneratedRegex(@"^CPU: .*, (?<rate>[\d.]+) frames a second\)", RegexOptions.Multiline)]
    private static partial Regex UsageLine();
}
