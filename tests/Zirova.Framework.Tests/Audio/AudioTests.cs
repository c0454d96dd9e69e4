/*
 * Checks the audio layer through headless hosts: loading and streaming clips, playback, the file
 * microphone and the behaviour when a converter or a device is missing. Most tests advance the
 * host's clock by a set time and then compare positions, recorded output or microphone samples
 * with what that time should give. Sines of known pitch show which part of a signal arrived, and
 * the ranges leave room for buffering. Loading is the exception: it runs on a worker in wall time,
 * so those tests wait with WaitABit.
 */
using Zirova.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Tests.Audio;

[Collection(HostCollection.Name)]
public class AudioTests
{
    [Fact]
    public void A_clip_loads_on_a_worker_with_the_loader_given_and_a_failure_is_reported()
    {
        using var host = TestHosts.Headless();
        var tone = Signals.Sine(440, 0.5, 22050);
        // No managed thread has the id -1, so a different value shows that the loader ran.
        var loadedOn = -1;
        var request = AudioLoader.LoadAsync(host, "tone.wav", path =>
        {
            loadedOn = Environment.CurrentManagedThreadId;
            return AudioClip.FromSamples(Path.GetFileNameWithoutExtension(path), tone, 1, 22050);
        });
        // WaitABit is reached only while the request is not done, so each unfinished check sleeps
        // and then lets another frame run. Half a second at 22050 gives the 11025 frames expected
        // below.
        Assert.True(host.RunUntil(() => request.IsDone || WaitABit(), 30));
        Assert.Equal(("tone", 22050, 11025L), (request.Clip!.Name, request.Clip.Frequency, request.Clip.Frames));
        Assert.NotEqual(Environment.CurrentManagedThreadId, loadedOn);

        // The test's thread runs the host's frames: it is the main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOnMainThread = false;
        var missing = AudioLoader.LoadAsync(host, "gone.mp3", path => throw new FileNotFoundException("no such file", path));
        // The handler compares thread ids, because the loader throws on a worker while the
        // completion must be reported from the host's frames.
        missing.Completed += _ => completedOnMainThread = Environment.CurrentManagedThreadId == mainThread;
        Assert.True(host.RunUntil(() => missing.IsDone || WaitABit(), 30));
        Assert.IsType<FileNotFoundException>(missing.Error);
        Assert.Null(missing.Clip);
        Assert.True(completedOnMainThread);
    }

    [Fact]
    public void A_streamed_clip_reads_its_source_as_it_is_played()
    {
        using var host = TestHosts.Headless(AudioOutputKind.Recording);
        var source = new CountingSamples(Signals.Sine(440, 2, 44100));
        using var clip = AudioClip.FromStream("streamed", source);
        Assert.True(clip.IsStreamed);
        Assert.Equal((1, 44100, 88200L), (clip.Channels, clip.Frequency, clip.Frames));
        var player = host.Audio.CreatePlayer();
        player.Clip = clip;
        player.Play();
        host.Advance(1.0);
        // The output is fed its lead ahead of what plays, and no further (the clip is 2 s long).
        Assert.InRange(source.LastFrameRead, 44100 + (AudioPlayer.LeadSeconds * 44100), 88200);
        AssertTone(440, Signals.Frequency(host.Audio.RecordedOutput().Samples, AudioSystem.RecordRate, 2));
        player.Dispose();
        clip.Dispose();
        // Disposing the clip must reach its source. The using declaration disposes the clip again
        // at the end of the test, so it has to take a second call.
        Assert.True(source.Disposed);
    }

    /// <summary>
    /// A mono source of samples held in memory that notes how far it was read and whether it was
    /// disposed.
    /// </summary>
    private sealed class CountingSamples(float[] mono) : IStreamedSamples, IDisposable
    {
        public int Channels => 1;
        public int Frequency => 44100;
        public long Frames => mono.Length;
        public long LastFrameRead { get; private set; }
        public bool Disposed { get; private set; }

        /// <summary>
        /// Copies what is left from the given frame, at most the room in the destination. With
        /// 88200 frames, a read at 88000 into 1024 places returns 200, and one at 88200 returns 0.
        /// A frame past the end would make the count negative and the slice throw.
        /// </summary>
        public int Read(long frame, Span<float> destination)
        {
            var count = (int)Math.Min(destination.Length, mono.Length - frame);
            mono.AsSpan((int)frame, count).CopyTo(destination);
            // The end of the latest read, exclusive; a read further back would lower it again.
            LastFrameRead = frame + count;
            return count;
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Allows 1.5 percent either way: for 440 Hz, from 433.4 to 446.6.
    /// </summary>
    private static void AssertTone(double expected, double measured) => Assert.InRange(measured, expected * 0.985, expected * 1.015);

    // Workers run on wall time; a test waiting for one lets the wall clock move a little per frame.
    private static bool WaitABit()
    {
        Thread.Sleep(2);
        // False keeps the wait going, so in an "or" only the other condition can end it.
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
        // The same range as before the pause: the half second that passed must not move the
        // position.
        Assert.InRange(player.Time, 0.97, 1.0);
        player.UnPause();
        player.Time = 1.5f;
        host.Advance(0.25);
        // The jump to 1.5 plus a quarter second gives about 1.75.
        Assert.InRange(player.Time, 1.72, 1.76);
        host.Advance(0.5);
        // Another half second would reach 2.25, past the end of the two-second clip, so the player
        // has stopped.
        Assert.False(player.IsPlaying);
        var played = host.Audio.RecordedOutput();
        // One second before the pause and the half second from 1.5 to the end make 1.5 seconds.
        // Neither the pause nor the part jumped over is in the recording.
        Assert.InRange(played.Length, 1.45, 1.55);
        AssertTone(440, Signals.Frequency(played.Samples, AudioSystem.RecordRate, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_recording_output_keeps_a_clip_at_another_rate_through_the_converter_given(bool converter)
    {
        using var host = TestHosts.Headless(AudioOutputKind.Recording, rateConverter: converter);
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("low", Signals.Sine(440, 1, 22050), 1, 22050);
        player.Play();
        host.Advance(0.5);
        // Holds in both cases: the position follows the clock even when the clip cannot be
        // converted for the output.
        Assert.InRange(player.Time, 0.47, 0.5);
        var played = host.Audio.RecordedOutput();
        if (!converter)
        {
            Assert.Equal(1, played.Frames);
            Assert.Single(host.Log.Lines, l => l.Contains("no rate converter", StringComparison.Ordinal));
            return;
        }
        Assert.InRange(played.Length, 0.47, 0.5);
        AssertTone(440, Signals.Frequency(played.Samples, AudioSystem.RecordRate, 2));
        // Conversion must keep the level as well as the pitch.
        Assert.Equal(0.5f, Signals.Peak(played.Samples), 2);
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
        // 1.2 seconds through a clip of 0.5 is two full turns and 0.2 seconds of the third.
        Assert.InRange(player.Time, 0.15, 0.21);
        var played = host.Audio.RecordedOutput();
        // The clip's peak of 0.8 at volume 0.5 gives 0.4.
        Assert.Equal(0.4f, Signals.Peak(played.Samples), 2);
        player.Stop();
        // Unlike Pause, Stop takes the position back to the start.
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void The_file_microphone_records_into_a_ring_paced_by_the_clock()
    {
        // Three seconds low, then three seconds high, so the pitch found in the ring tells which
        // part of the voice was written there.
        var voice = Signals.Sine(330, 3, 22050).Concat(Signals.Sine(660, 3, 22050)).ToArray();
        using var host = TestHosts.Headless(micFeed: AudioClip.FromSamples("voice", voice, 1, 22050));
        Assert.Equal(["File microphone"], host.Microphone.devices);
        Assert.True(host.Services.HasMicrophonePermission());
        // Four seconds at 44100 make a ring of 176400 frames, fed from a voice at half that rate.
        var clip = host.Microphone.Start("File microphone", loop: true, lengthSec: 4, frequency: 44100)!;
        Assert.True(host.Microphone.IsRecording(null));
        host.Advance(1.0);
        Assert.InRange(host.Microphone.GetPosition(null), 44000, 44200);
        host.Advance(4.0);
        // After five seconds 220500 frames have been written; less one turn of 176400 the position
        // is 44100 again.
        var position = host.Microphone.GetPosition(null);
        Assert.InRange(position, 44000, 44200);
        var newest = new float[11025];
        // Adding the clip's length before the remainder keeps the start from going negative when
        // the position is near 0. Here 44100 - 11025 + 176400 wraps to 33075, the last quarter
        // second written, when the voice was already at 660.
        clip.GetData(newest, (position - newest.Length + clip.Frames) % clip.Frames);
        AssertTone(660, Signals.Frequency(newest, 44100));
        var older = new float[11025];
        // The second turn has overwritten only the first second, so frame 88200 still holds the
        // voice from its third second, at 330.
        clip.GetData(older, 2 * 44100);
        AssertTone(330, Signals.Frequency(older, 44100));
        host.Microphone.End(null);
        Assert.False(host.Microphone.IsRecording(null));
    }

    [Fact]
    public void The_file_microphone_goes_on_where_it_stopped()
    {
        var voice = Signals.Sine(330, 1, 44100).Concat(Signals.Sine(660, 1, 44100)).ToArray();
        using var host = TestHosts.Headless(micFeed: AudioClip.FromSamples("voice", voice, 1, 44100));
        host.Microphone.Start(null, loop: false, lengthSec: 2, frequency: 44100);
        host.Advance(1.0);
        host.Microphone.End(null);
        // Time with the microphone stopped must not use up the voice.
        host.Advance(3.0);
        var clip = host.Microphone.Start(null, loop: false, lengthSec: 2, frequency: 44100)!;
        host.Advance(0.5);
        Assert.InRange(host.Microphone.GetPosition(null), 22000, 22200);
        // The first recording took the whole second of 330, so the next one begins with 660. A
        // feed that started over would give 330 here.
        AssertTone(660, Signals.Frequency(clip.Samples.AsSpan(100, 11025), 44100));
    }

    [Fact]
    public void A_fixed_length_recording_stops_when_full()
    {
        using var host = TestHosts.Headless(micFeed: AudioClip.FromSamples("voice", Signals.Sine(300, 3, 16000), 1, 16000));
        var clip = host.Microphone.Start(null, loop: false, lengthSec: 1, frequency: 16000)!;
        // Half a second longer than the recording, which fills up at 16000 frames and does not
        // wrap.
        host.Advance(1.5);
        Assert.False(host.Microphone.IsRecording(null));
        // The second half of the clip is checked, so the tone must go on after its middle.
        AssertTone(300, Signals.Frequency(clip.Samples.AsSpan(8000), 16000));
    }

    [Fact]
    public void A_stereo_feed_is_heard_as_its_channels_averaged()
    {
        var left = Signals.Sine(440, 1, 44100);
        var stereo = new float[left.Length * 2];
        // The right channel is half the left, so the average is (1 + 0.5) / 2 = 0.75 of the left,
        // the factor checked below.
        for (var i = 0; i < left.Length; i++) (stereo[2 * i], stereo[(2 * i) + 1]) = (left[i], 0.5f * left[i]);
        using var host = TestHosts.Headless(micFeed: AudioClip.FromSamples("duet", stereo, 2, 44100));
        var clip = host.Microphone.Start(null, loop: false, lengthSec: 1, frequency: 44100)!;
        host.Advance(0.5);
        Assert.Equal(0.75f * left[1000], clip.Samples[1000], 6);
    }

    [Fact]
    public void Without_a_rate_converter_a_recording_at_another_rate_is_refused_once_in_the_log()
    {
        using var host = TestHosts.Headless(micFeed: AudioClip.FromSamples("voice", Signals.Sine(300, 1, 16000), 1, 16000), rateConverter: false);
        Assert.Null(host.Microphone.Start(null, loop: false, lengthSec: 1, frequency: 44100));
        // The second refusal is there to show that the log still gets one line.
        Assert.Null(host.Microphone.Start(null, loop: false, lengthSec: 1, frequency: 44100));
        Assert.False(host.Microphone.IsRecording(null));
        Assert.Single(host.Log.Lines, l => l.Contains("no rate converter", StringComparison.Ordinal));
        // At the feed's own rate nothing needs converting, so recording works without a converter.
        Assert.NotNull(host.Microphone.Start(null, loop: false, lengthSec: 1, frequency: 16000));
    }

    [Fact]
    public void Clip_data_wraps_on_read_and_write()
    {
        var clip = AudioClip.Create("ring", 4, 1, 8000);
        // Three samples written from index 2 of a ring of four land at 2, 3 and 0; index 1 keeps
        // its zero.
        Assert.True(clip.SetData([1, 2, 3], 2));
        Assert.Equal([3, 0, 1, 2], clip.Samples);
        var read = new float[3];
        // Reading from index 3 goes on at 0 and 1, which gives 2, 3 and 0.
        Assert.True(clip.GetData(read, 3));
        Assert.Equal([2, 3, 0], read);
        // The data may wrap but the offset may not: 4 is one past the last index and is refused.
        Assert.False(clip.GetData(read, 4));
    }

    [Fact]
    public void The_most_recent_output_ends_at_the_playing_position_and_the_tap_sees_every_buffer()
    {
        using var host = TestHosts.Headless();
        // Each sample's value gives its own index, so comparing values shows exactly which frame
        // was returned.
        var ramp = Enumerable.Range(0, 44100).Select(i => i / 44100f).ToArray();
        var player = host.Audio.CreatePlayer();
        player.Clip = AudioClip.FromSamples("ramp", ramp, 1, 44100);
        player.Volume = 0.5f;
        var tapped = 0;
        host.Audio.OutputTapped += (samples, channels, rate) => tapped += samples.Length;
        var recent = new float[4800];
        player.GetOutputData(recent, 0);
        // Before anything has played the buffer is filled with silence.
        Assert.All(recent, s => Assert.Equal(0, s));
        player.Play();
        host.Advance(0.5);
        player.GetOutputData(recent, 0);
        var end = player.TimeSamples;
        // TimeSamples is the next frame to play, so the newest of the 4800 samples is the one
        // before it and the oldest lies 4800 back. Both have the player's volume applied.
        Assert.Equal(ramp[end - 1] * 0.5f, recent[^1], 5);
        Assert.Equal(ramp[end - 4800] * 0.5f, recent[0], 5);
        // The tap sees each buffer as it is queued, the output's lead ahead of what plays (the ramp is a second long).
        var queuedTo = end + (AudioPlayer.LeadSeconds * 44100);
        // The clip is mono, so the samples counted are frames. Both bounds stop at the ramp's
        // length, since no more than the clip can be queued, and 1024 frames either way allow for
        // the buffer size.
        Assert.InRange(tapped, Math.Min(ramp.Length, queuedTo - 1024), Math.Min(ramp.Length, queuedTo + 1024));
    }

    [Fact]
    public void Without_a_sound_device_the_player_goes_on_in_silence_and_says_so_once()
    {
        using var host = GameHost.StartHeadless(new HostOptions { DataFolder = TestHosts.TempFolder(), AudioOutput = AudioOutputKind.Device, UseDeviceMicrophone = false });
        // Throwing from the factory gives the same result on machines with and without sound
        // hardware. It is set before the players start.
        host.Audio.DeviceVoiceFactory = (_, _) => throw new Microsoft.Xna.Framework.Audio.NoAudioHardwareException("no device");
        var players = Enumerable.Range(0, 2).Select(_ => host.Audio.CreatePlayer()).ToList();
        foreach (var p in players)
        {
            p.Clip = AudioClip.FromSamples("tone", Signals.Sine(440, 2, 44100), 1, 44100);
            p.Play();
        }
        host.Advance(1);
        Assert.False(host.Audio.HasDevice);
        // With no voice to play through, the position must still follow the host's clock.
        Assert.All(players, p => Assert.InRange(p.Time, 0.97, 1.0));
        // Two players meet the missing device, yet the log has one line for it.
        Assert.Single(host.Log.Lines, l => l.Contains("No audio output device", StringComparison.Ordinal));
    }
}
