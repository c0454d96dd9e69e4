using System.Text.Json;
using Zirova.Core.Audio;

namespace Zirova.Content.Tests;

/// <summary>
/// The score command takes the package's music out of a take sung to speakers: the guide vocal
/// with its own music brought in by a room (quieter, late, reflected) scores close to the clean
/// take, and the music alone, with nobody singing, earns next to nothing.
/// </summary>
[Collection(ContentToolCollection.Name)]
public class EchoScoreTests
{
    private static string Package => Path.Combine(SongbookFixture.Built, "103");

    // A room: the music −7.5 dB and 50 ms late, then reflections dying away over a third of a second.
    private static float[] Room(float[] music, int rate)
    {
        var room = new float[music.Length];
        var delay = rate / 20;
        for (var tap = 0; tap < 12; tap++)
        {
            var lag = delay + (int)(tap * tap * 0.0023 * rate);
            var gain = 0.42 * Math.Pow(0.7, tap) * (tap % 2 == 0 ? 1 : -1);
            for (var i = lag; i < room.Length; i++) room[i] += (float)(gain * music[i - lag]);
        }
        return room;
    }

    private static (int Score, int Max, int Stars) Score(string voice, bool cancel)
    {
        var run = cancel ? ToolRun.Of("score", Package, voice) : ToolRun.Of("score", Package, voice, "--no-echo-cancel");
        Assert.Equal(0, run.ExitCode);
        using var result = JsonDocument.Parse(run.OutputText.TrimEnd().Split('\n')[^1]);
        var root = result.RootElement;
        return (root.GetProperty("score").GetInt32(), root.GetProperty("maxScore").GetInt32(), root.GetProperty("stars").GetInt32());
    }

    [Fact]
    public void A_take_sung_to_speakers_scores_as_the_clean_one_and_the_music_alone_next_to_nothing()
    {
        using var folder = new TempFolder();
        var guide = WavFile.Read(Path.Combine(Package, "guide.wav"));
        var music = Resampler.Resample(Mp3Decoder.Decode(Path.Combine(Package, "music.mp3")), guide.SampleRate).MonoSamples();
        var room = Room(music, guide.SampleRate);
        var voice = guide.MonoSamples();
        var take = voice.Select((v, i) => v + (i < room.Length ? room[i] : 0)).ToArray();
        WavFile.Write(folder.File("take.wav"), new PcmAudio(take, 1, guide.SampleRate));
        WavFile.Write(folder.File("room.wav"), new PcmAudio(room, 1, guide.SampleRate));

        var clean = Score(Path.Combine(Package, "guide.wav"), cancel: true);
        var cleanAsItIs = Score(Path.Combine(Package, "guide.wav"), cancel: false);
        var bleedAsItIs = Score(folder.File("take.wav"), cancel: false);
        var bleed = Score(folder.File("take.wav"), cancel: true);
        var aloneAsItIs = Score(folder.File("room.wav"), cancel: false);
        var alone = Score(folder.File("room.wav"), cancel: true);

        // The clean take has no music in it to take out.
        Assert.Equal(cleanAsItIs, clean);
        Assert.True(bleed.Score > bleedAsItIs.Score, $"cancelled {bleed.Score}, as it is {bleedAsItIs.Score}");
        Assert.InRange(bleed.Score, clean.Score * 0.95, clean.Score * 1.01);
        Assert.Equal(clean.Stars, bleed.Stars);
        Assert.True(alone.Score < aloneAsItIs.Score / 3, $"the music alone: {aloneAsItIs.Score} as it is, {alone.Score} cancelled");
        Assert.True(alone.Score <= alone.Max / 10, $"the music alone scored {alone.Score} of {alone.Max}");
        Assert.Equal(0, alone.Stars);
    }
}
