/*
 * Runs the score command on package 103 of the built songbook, with its own guide vocal as the
 * voice, and checks the JSON result and the refusals. Standard output must end with the result
 * line on success and stay empty on failure, so that a caller can parse it.
 */
using System.Text.Json;

namespace Zirova.Content.Tests;

[Collection(ContentToolCollection.Name)]
public class ScoreCommandTests
{
    private static string Package => Path.Combine(SongbookFixture.Built, "103");

    [Fact]
    public void The_last_line_is_the_result_as_json()
    {
        var run = ToolRun.Of("score", Package, Path.Combine(Package, "guide.wav"));

        Assert.Equal(0, run.ExitCode);
        using var result = JsonDocument.Parse(run.OutputText.TrimEnd().Split('\n')[^1]);
        // The comparison is ordered, so adding, renaming or moving a property fails here.
        Assert.Equal(["score", "maxScore", "stars"], result.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.True(result.RootElement.GetProperty("score").GetInt32() > 0);
        // The expected maximum is worked out from the package itself, so it follows when the demo
        // track changes.
        var level = Fixtures.ReadPackage(Package);
        level.CalculateMaxScore();
        Assert.Equal(level.MaxScore, result.RootElement.GetProperty("maxScore").GetInt32());
        Assert.InRange(result.RootElement.GetProperty("stars").GetInt32(), 4, 5);
    }

    [Theory]
    [InlineData("no package", 1)]
    [InlineData("not a wav", 1)]
    [InlineData("a voice at 4,000 Hz", 1)]
    [InlineData("music that is not an mp3", 1)]
    [InlineData("one argument", 2)]
    public void Bad_input_is_refused_with_one_line(string what, int exitCode)
    {
        using var folder = new TempFolder();
        var notWav = folder.File("voice.wav");
        File.WriteAllText(notWav, "not a wav");
        var lowRate = folder.File("low.wav");
        // This is a valid WAV file with 2 s of silence (8,000 samples at 4,000 Hz), so only its
        // rate can be refused.
        Core.Audio.WavFile.Write(lowRate, new Core.Audio.PcmAudio(new float[8000], 1, 4000));
        var badMusic = Directory.CreateDirectory(folder.File("package")).FullName;
        // With a good track.json the package itself loads, which leaves the music as the cause of
        // the failure.
        File.Copy(Path.Combine(Package, "track.json"), Path.Combine(badMusic, "track.json"));
        File.WriteAllText(Path.Combine(badMusic, "music.mp3"), "not an mp3");
        // The default arm serves "one argument": the voice is missing, which is a command-line
        // error and so gives code 2.
        string[] args = what switch
        {
            "no package" => ["score", folder.File("missing"), Path.Combine(Package, "guide.wav")],
            "not a wav" => ["score", Package, notWav],
            "a voice at 4,000 Hz" => ["score", Package, lowRate],
            "music that is not an mp3" => ["score", badMusic, Path.Combine(Package, "guide.wav")],
            _ => ["score", Package],
        };

        var run = ToolRun.Of(args);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Single(run.Errors.TrimEnd().Split('\n'));
        Assert.Empty(run.Output);
    }
}
