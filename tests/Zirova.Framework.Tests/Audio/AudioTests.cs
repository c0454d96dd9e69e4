using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Audio;

[Collection(HostCollection.Name)]
public class AudioTests
{
    [Fact]
    public void Wav_files_round_trip_and_bad_files_are_refused()
    {
        var folder = TestHosts.TempFolder();
        var path = Path.Combine(folder, "tone.wav");
        var tone = Signals.Sine(440, 0.5, 22050, channels: 2);
        WavFile.Write(path, tone, 2, 22050);
        var clip = AudioLoader.Load(path);
        Assert.Equal((2, 22050, 11025L), (clip.Channels, clip.Frequency, clip.Frames));
        AssertTone(440, Signals.Frequency(clip.Samples, 22050, 2));
        Assert.True(tone.Zip(clip.Samples).All(p => Math.Abs(p.First - p.Second) < 1e-4));
        var junk = Path.Combine(folder, "junk.wav");
        File.WriteAllText(junk, "RIFF nonsense");
        Assert.ThrowsAny<Exception>(() => AudioLoader.Load(junk));
        Assert.Throws<NotSupportedException>(() => AudioLoader.Load(Path.Combine(folder, "song.ogg")));
    }

    [LameFact]
    public void Mp3_decodes_whole_or_streamed_and_loads_on_a_worker()
    {
        var path = Path.Combine(TestHosts.TempFolder(), "tone.mp3");
        LameFixture.WriteMono(path, Signals.Sine(330, 2, 44100), 44100);
        var whole = AudioLoader.Load(path);
        Assert.Equal(44100, whole.Frequency);
        Assert.InRange(whole.Length, 2.0, 2.1);
        AssertTone(330, Signals.Frequency(whole.Samples.AsSpan(whole.Channels * 4410), 44100, whole.Channels));
        using var streamed = AudioLoader.Load(path, streamed: true);
        Assert.True(streamed.IsStreamed);
        var middle = new float[22050 * streamed.Channels];
        Assert.True(streamed.GetData(middle, 44100));
        // The decoder needs a moment after a seek before its output is clean.
        AssertTone(330, Signals.Frequency(middle.AsSpan(2048 * streamed.Channels), 44100, streamed.Channels));

        using var host = TestHosts.Headless();
        var request = AudioLoader.LoadAsync(host, path);
        Assert.True(host.RunUntil(() => request.IsDone || WaitABit(), 30));
        Assert.NotNull(request.Clip);
        var missing = AudioLoader.LoadAsync(host, path + ".gone.mp3");
        Assert.True(host.RunUntil(() => missing.IsDone || WaitABit(), 30));
        Assert.IsType<FileNotFoundException>(missing.Error);
    }

    private static void AssertTone(double expected, double measured) => Assert.InRange(measured, expected * 0.985, expected * 1.015);

    // Workers run on wall time; a test waiting for one lets the wall clock move a little per frame.
    private static bool WaitABit()
    {
        Thread.Sleep(2);
        return false;
    }

    [Fact]
    public void The_player_position_follows_the_clock_and_the_recording_output_keeps_what_played()
    {
        using var host = TestHosts.Headless(AudioOutputKind.Recording);
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("tone", Signals.Sine(440, 2, 44100), 1, 44100);
        player.Play();
        host.Advance(1.0);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0.97, 1.0);
        player.Pause();
        host.Advance(0.5);
        Assert.InRange(player.Time, 0.97, 1.0);
        player.UnPause();
        player.Time = 1.5f;
        host.Advance(0.25);
        Assert.InRange(player.Time, 1.72, 1.76);
        host.Advance(0.5);
        Assert.False(player.IsPlaying);
        var played = host.Audio.RecordedOutput();
        Assert.InRange(played.Length, 1.45, 1.55);
        AssertTone(440, Signals.Frequency(played.Samples, AudioSystem.RecordRate, 2));
    }

    [Fact]
    public void A_looping_player_wraps_and_volume_scales_what_is_played()
    {
        using var host = TestHosts.Headless(AudioOutputKind.Recording);
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("beat", Signals.Sine(220, 0.5, 44100, amplitude: 0.8f), 1, 44100);
        player.Loop = true;
        player.Volume = 0.5f;
        player.Play();
        host.Advance(1.2);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0.15, 0.21);
        var played = host.Audio.RecordedOutput();
        Assert.Equal(0.4f, Signals.Peak(played.Samples), 2);
        player.Stop();
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void The_file_microphone_records_into_a_ring_paced_by_the_clock()
    {
        var feed = Path.Combine(TestHosts.TempFolder(), "voice.wav");
        var voice = Signals.Sine(330, 3, 22050).Concat(Signals.Sine(660, 3, 22050)).ToArray();
        WavFile.Write(feed, voice, 1, 22050);
        using var host = TestHosts.Headless(micFeed: feed);
        Assert.Equal(["File microphone"], host.Microphone.devices);
        Assert.True(host.Services.HasMicrophonePermission());
        var clip = host.Microphone.Start("File microphone", loop: true, lengthSec: 4, frequency: 44100)!;
        Assert.True(host.Microphone.IsRecording(null));
        host.Advance(1.0);
        Assert.InRange(host.Microphone.GetPosition(null), 44000, 44200);
        host.Advance(4.0);
        var position = host.Microphone.GetPosition(null);
        Assert.InRange(position, 44000, 44200);
        var newest = new float[11025];
        clip.GetData(newest, (position - newest.Length + clip.Frames) % clip.Frames);
        AssertTone(660, Signals.Frequency(newest, 44100));
        var older = new float[11025];
        clip.GetData(older, 2 * 44100);
        AssertTone(330, Signals.Frequency(older, 44100));
        host.Microphone.End(null);
        Assert.False(host.Microphone.IsRecording(null));
    }

    [Fact]
    public void The_file_microphone_goes_on_where_it_stopped()
    {
        var feed = Path.Combine(TestHosts.TempFolder(), "voice.wav");
        WavFile.Write(feed, Signals.Sine(330, 1, 44100).Concat(Signals.Sine(660, 1, 44100)).ToArray(), 1, 44100);
        using var host = TestHosts.Headless(micFeed: feed);
        host.Microphone.Start(null, loop: false, lengthSec: 2, frequency: 44100);
        host.Advance(1.0);
        host.Microphone.End(null);
        host.Advance(3.0);
        var clip = host.Microphone.Start(null, loop: false, lengthSec: 2, frequency: 44100)!;
        host.Advance(0.5);
        Assert.InRange(host.Microphone.GetPosition(null), 22000, 22200);
        AssertTone(660, Signals.Frequency(clip.Samples.AsSpan(100, 11025), 44100));
    }

    [Fact]
    public void A_fixed_length_recording_stops_when_full()
    {
        var feed = Path.Combine(TestHosts.TempFolder(), "voice.wav");
        WavFile.Write(feed, Signals.Sine(300, 3, 16000), 1, 16000);
        using var host = TestHosts.Headless(micFeed: feed);
        var clip = host.Microphone.Start(null, loop: false, lengthSec: 1, frequency: 16000)!;
        host.Advance(1.5);
        Assert.False(host.Microphone.IsRecording(null));
        AssertTone(300, Signals.Frequency(clip.Samples.AsSpan(8000), 16000));
    }

    [Fact]
    public void Clip_data_wraps_on_read_and_write()
    {
        var clip = AudioClip.Create("ring", 4, 1, 8000);
        Assert.True(clip.SetData([1, 2, 3], 2));
        Assert.Equal([3, 0, 1, 2], clip.Samples);
        var read = new float[3];
        Assert.True(clip.GetData(read, 3));
        Assert.Equal([2, 3, 0], read);
        Assert.False(clip.GetData(read, 4));
    }

    [Fact]
    public void The_most_recent_output_ends_at_the_playing_position_and_the_tap_sees_every_buffer()
    {
        using var host = TestHosts.Headless();
        var ramp = Enumerable.Range(0, 44100).Select(i => i / 44100f).ToArray();
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("ramp", ramp, 1, 44100);
        player.Volume = 0.5f;
        var tapped = 0;
        host.Audio.OutputTapped += (samples, channels, rate) => tapped += samples.Length;
        var recent = new float[4800];
        player.GetOutputData(recent, 0);
        Assert.All(recent, s => Assert.Equal(0, s));
        player.Play();
        host.Advance(0.5);
        player.GetOutputData(recent, 0);
        var end = player.TimeSamples;
        Assert.Equal(ramp[end - 1] * 0.5f, recent[^1], 5);
        Assert.Equal(ramp[end - 4800] * 0.5f, recent[0], 5);
        Assert.InRange(tapped, end, end + 4 * 1024);
    }

    [Fact]
    public void Without_a_sound_device_the_player_goes_on_in_silence_and_says_so_once()
    {
        using var host = GameHost.StartHeadless(new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Device, UseDeviceMicrophone = false });
        host.Audio.DeviceVoiceFactory = (_, _) => throw new Microsoft.Xna.Framework.Audio.NoAudioHardwareException("no device");
        var players = Enumerable.Range(0, 2).Select(_ => host.Audio.CreatePlayer()).ToList();
        foreach (var p in players)
        {
            p.Clip = AudioClip.FromSamples("tone", Signals.Sine(440, 2, 44100), 1, 44100);
            p.Play();
        }
        host.Advance(1);
        Assert.False(host.Audio.HasDevice);
        Assert.All(players, p => Assert.InRange(p.Time, 0.97, 1.0));
        Assert.Single(host.Log.Lines, l => l.Contains("No audio output device", StringComparison.Ordinal));
    }
}
