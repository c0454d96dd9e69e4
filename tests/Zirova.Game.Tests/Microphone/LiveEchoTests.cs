using Xunit.Abstractions;
using Zirova.Core.Audio;
using Zirova.Core.Diagnostics;
using Zirova.Core.Play;
using Zirova.Core.Storage;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Microphone;

/// <summary>
/// The singing screen takes its own music out of the microphone once the delay test has measured
/// the round trip: a take that holds the music as a room brings it scores live as the offline
/// scorer scores it, cancelled, and well above what it scores as it is.
/// </summary>
[Collection(HostCollection.Name)]
public class LiveEchoTests(ITestOutputHelper output)
{
    private const int RoundTripMs = 50;

    [Fact]
    public void A_take_with_the_music_in_it_scores_live_as_offline_once_the_delay_is_measured()
    {
        var package = TestSongbook.Open(101);
        var guide = WavFile.Read(package.GuidePath);
        var music = Resampler.Resample(Mp3Decoder.Decode(package.MusicPath), guide.SampleRate);
        var far = music.MonoSamples();
        var delay = RoundTripMs * guide.SampleRate / 1000;
        var voice = guide.MonoSamples();
        var take = new float[voice.Length];
        for (var i = 0; i < take.Length; i++) take[i] = voice[i] + (i >= delay && i - delay < far.Length ? 0.42f * far[i - delay] : 0);
        var takePath = Path.Combine(TempFolder.Make(), "take.wav");
        WavFile.Write(takePath, new PcmAudio(take, 1, guide.SampleRate));

        int Live(bool measured)
        {
            using var context = Plays.Context(takePath);
            if (measured) context.Stores.Set(PreferenceKeys.MicrophoneDelay, RoundTripMs);
            var play = Plays.Open(context, package.Folder);
            Plays.ToTheEnd(context.Host, play);
            return play.comparer.score;
        }

        var log = new TextWriterLog(TextWriter.Null);
        var seconds = Mp3Reader.Duration(package.MusicPath);
        var clean = OfflinePerformance.Sing(package.Level, guide, seconds, log).Score;
        var (cancelled, _) = MusicEcho.Remove(new PcmAudio(take, 1, guide.SampleRate), music);
        var offline = OfflinePerformance.Sing(package.Level, new PcmAudio(cancelled, 1, guide.SampleRate), seconds, log).Score;
        var asItIs = Live(measured: false);
        var live = Live(measured: true);
        output.WriteLine($"clean {clean}, the take as it is {asItIs}, live cancelled {live}, offline cancelled {offline}");

        Assert.True(live > asItIs, $"live cancelled {live}, as it is {asItIs}");
        Assert.InRange(live, offline * 0.97, offline * 1.03);
        Assert.InRange(live, clean * 0.95, clean * 1.01);
    }
}
