using Zirova.Core.Audio;
using Zirova.Framework.UI;
using Zirova.Game.Recording;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Game.Tests.Recording.PlaybackPanelTests;

namespace Zirova.Game.Tests.Recording;

/// <summary>
/// The cleaned voice on the playback panel: offered for a take sung to speakers (the guide vocal
/// with the music coming back from a room), not for a clean one; chosen, it is what plays and
/// what is saved, with less of the music in it than the take as it was sung.
/// </summary>
public class CleanedVoiceTests
{
    private const string HeardFeed = "heard.wav";

    // Samples by which the room brings the music back, and its loudness against the music.
    private const int RoomDelay = 1764;
    private const float RoomGain = 0.4f;

    /// <summary>The guide vocal with the package's music 40 ms late and quieter, as a microphone by speakers hears it.</summary>
    private static void WriteHeardFeed(string package)
    {
        var guide = WavFile.Read(Path.Combine(package, "guide.wav"));
        var voice = guide.MonoSamples();
        var music = Resampler.Resample(Mp3Decoder.Decode(Path.Combine(package, "music.mp3")), guide.SampleRate).MonoSamples();
        var heard = new float[voice.Length];
        for (var i = 0; i < heard.Length; i++)
        {
            var echo = i >= RoomDelay && i - RoomDelay < music.Length ? RoomGain * music[i - RoomDelay] : 0;
            heard[i] = Math.Clamp(voice[i] + echo, -1f, 1f);
        }
        WavFile.Write(Path.Combine(package, HeardFeed), new PcmAudio(heard, 1, guide.SampleRate));
    }

    /// <summary>The correlation of a take with the music at the lag where it heard it best (0 … 0.1 s).</summary>
    private static double MusicCorrelation(PcmAudio take, string package)
    {
        var voice = take.MonoSamples();
        var music = Resampler.Resample(Mp3Decoder.Decode(Path.Combine(package, "music.mp3")), take.SampleRate).MonoSamples();
        var best = 0.0;
        for (var lag = 0; lag <= take.SampleRate / 10; lag += 4)
        {
            double vm = 0, vv = 0, mm = 0;
            for (var i = lag; i < voice.Length && i - lag < music.Length; i++)
            {
                var m = music[i - lag];
                vm += voice[i] * (double)m;
                vv += voice[i] * (double)voice[i];
                mm += m * (double)m;
            }
            if (vv > 0 && mm > 0) best = Math.Max(best, Math.Abs(vm) / Math.Sqrt(vv * mm));
        }
        return best;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cleaned_voice_is_offered_only_when_the_take_heard_the_music_and_saves_less_of_it(bool heard)
    {
        var package = ShortPackage(nonvocal: false);
        if (heard) WriteHeardFeed(package);
        using var context = PlaybackPanelTests.Context(package, headset: false, heard ? HeardFeed : "guide.wav");
        var (_, play, panel) = Finished(context, package);
        var host = context.Host;
        Runs.Until(host, () => !panel.IsCleaning, "the look for the music");
        Assert.Equal(heard, panel.OffersCleanedVoice);
        Assert.Equal(heard, host.Find("cleanVoiceToggle") is not null);
        // The take as it was sung is the default.
        Assert.False(panel.CleanToggle.IsOn);
        if (!heard) return;

        var raw = play.recorder.recordedVoice!;
        host.Click("cleanVoiceToggle");
        Assert.True(panel.CleanToggle.IsOn);
        Runs.Until(host, () => !panel.IsCleaning && !panel.IsMixing, "the cleaning");
        var played = panel.Player.Clip!.ReadAll();
        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the save");
        var saved = WavFile.Read(context.Recordings.FileOf(Assert.Single(context.Recordings.All))!);
        // What is saved is what was heard, to the 16 bits of the file.
        Assert.Equal(raw.Frames, saved.Frames);
        AssertSameSamples(played, saved.Samples);
        var (rawCorrelation, cleanedCorrelation) = (MusicCorrelation(raw, package), MusicCorrelation(saved, package));
        Assert.True(cleanedCorrelation < rawCorrelation * 0.5, $"raw {rawCorrelation:0.000}, cleaned {cleanedCorrelation:0.000}");
    }

    [Fact]
    public void Turned_off_again_the_take_as_it_was_sung_plays_and_is_saved()
    {
        var package = ShortPackage(nonvocal: false);
        WriteHeardFeed(package);
        using var context = PlaybackPanelTests.Context(package, headset: false, HeardFeed);
        var (_, play, panel) = Finished(context, package);
        var host = context.Host;
        Runs.Until(host, () => !panel.IsCleaning, "the look for the music");
        host.Click("cleanVoiceToggle");
        Runs.Until(host, () => !panel.IsCleaning && !panel.IsMixing, "the cleaning");
        host.Click("cleanVoiceToggle");
        Assert.False(panel.CleanToggle.IsOn);
        host.Click("saveButton");
        Runs.Until(host, () => !panel.IsSaving, "the save");
        var saved = WavFile.Read(context.Recordings.FileOf(Assert.Single(context.Recordings.All))!);
        AssertSameSamples(play.recorder.recordedVoice!.MonoSamples(), saved.Samples);
        AssertSameSamples(play.recorder.recordedVoice!.MonoSamples(), panel.Player.Clip!.ReadAll());
    }

    // Equal but for the rounding of a 16-bit file, looked at every 997th sample.
    private static void AssertSameSamples(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        Assert.All(Enumerable.Range(0, expected.Length / 997).Select(i => i * 997), i => Assert.InRange(actual[i] - expected[i], -1e-4f, 1e-4f));
    }
}
