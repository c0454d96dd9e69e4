using Microsoft.Xna.Framework.Audio;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Audio;

/// <summary>
/// The host's audio out: it makes players, feeds them every frame, and picks the output —
/// the device through OpenAL, or a clock-paced stand-in (silent, or recording what was played).
/// A missing device is said once in the log and the game goes on in silence.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameHost _host;
    private readonly List<AudioPlayer> _players = [];
    private readonly List<ClockVoice> _clockVoices = [];
    private readonly List<float> _recorded = [];
    private readonly Lock _recordLock = new();
    private bool _deviceFailed;
    private double? _deviceTime;

    internal AudioSystem(GameHost host)
    {
        _host = host;
        Kind = host.Options.AudioOutput;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        DeviceVoiceClock = () => System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    public AudioOutputKind Kind { get; }

    /// <summary>True when sound really goes to a device.</summary>
    public bool HasDevice => Kind == AudioOutputKind.Device && !_deviceFailed;

    /// <summary>The rate and channel count recordings are kept in.</summary>
    public const int RecordRate = 44100;
    public const int RecordChannels = 2;

    /// <summary>
    /// Every buffer the players send out, as it is sent (samples, channels, rate): the tap an
    /// output recorder listens on.
    /// </summary>
    public event OutputTap? OutputTapped;

    public delegate void OutputTap(ReadOnlySpan<float> samples, int channels, int rate);

    internal void Tap(ReadOnlySpan<float> samples, int channels, int rate) => OutputTapped?.Invoke(samples, channels, rate);

    /// <summary>Makes the device's voices; replaceable so tests can stand for a machine without sound.</summary>
    internal Func<int, int, IAudioVoice> DeviceVoiceFactory { get; set; } = (rate, channels) => new OpenAlVoice(rate, channels);

    /// <summary>The clock the device's voices play on: the wall clock; replaceable so tests can step it.</summary>
    internal Func<double> DeviceVoiceClock { get; set; }

    /// <summary>Seconds on the clock <paramref name="voice"/> plays on: a voice with no device keeps the device clock's pace, a device the wall clock's.</summary>
    internal double ClockOf(IAudioVoice voice) => voice is ClockVoice ? _host.DeviceClock.Time : DeviceVoiceClock();

    internal void OutputWasLost(string reason) => _host.Log.Warn($"The audio output was lost ({reason}); the player paused.");

    internal void OutputBack() => _host.Log.Info("The audio output plays again.");

    public AudioPlayer CreatePlayer()
    {
        var player = new AudioPlayer(this);
        _players.Add(player);
        return player;
    }

    internal void Remove(AudioPlayer player) => _players.Remove(player);

    internal void Forget(IAudioVoice voice)
    {
        if (voice is ClockVoice clock) _clockVoices.Remove(clock);
    }

    internal IAudioVoice CreateVoice(int rate, int channels)
    {
        if (HasDevice)
        {
            try
            {
                return DeviceVoiceFactory(rate, channels);
            }
            catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
            {
                _deviceFailed = true;
                _host.Log.WarnOnce("audio-out", $"No audio output device ({e.Message}); the game plays silently.");
            }
        }
        var voice = new ClockVoice(rate, channels, Kind == AudioOutputKind.Recording ? RecorderFor(rate) : null);
        _clockVoices.Add(voice);
        return voice;
    }

    // What a voice plays, kept in one stereo stream at RecordRate: a mono voice on both sides,
    // the first two channels of any other; another rate is converted by the host's converters
    // (one per side, each keeping its state between the voice's buffers).
    private Action<ReadOnlySpan<float>, int, int>? RecorderFor(int rate)
    {
        if (rate == RecordRate) return (samples, channels, _) => Record(samples, channels, null, null);
        if (_host.Options.RateConverter is not { } converters)
        {
            _host.Log.WarnOnce("audio-record-rate", $"There is no rate converter: what plays at {rate} Hz is not kept by the recording output.");
            return null;
        }
        var (left, right) = (converters(rate, RecordRate), converters(rate, RecordRate));
        return (samples, channels, _) => Record(samples, channels, left, right);
    }

    private void Record(ReadOnlySpan<float> samples, int channels, IRateConverter? leftConverter, IRateConverter? rightConverter)
    {
        var frames = samples.Length / channels;
        var left = new float[frames];
        var right = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            left[f] = samples[f * channels];
            right[f] = channels > 1 ? samples[f * channels + 1] : left[f];
        }
        if (leftConverter is not null && rightConverter is not null)
        {
            left = leftConverter.Convert(left);
            right = channels > 1 ? rightConverter.Convert(right) : left;
        }
        lock (_recordLock)
        {
            for (var i = 0; i < Math.Min(left.Length, right.Length); i++)
            {
                _recorded.Add(left[i]);
                _recorded.Add(right[i]);
            }
        }
    }

    /// <summary>What a recording output has played so far, as a stereo clip.</summary>
    public AudioClip RecordedOutput()
    {
        lock (_recordLock)
        {
            var samples = _recorded.Count > 0 ? [.. _recorded] : new float[RecordChannels];
            return AudioClip.FromSamples("recordedOutput", samples, RecordChannels, RecordRate);
        }
    }

    internal void Update()
    {
        // Streaming instances and the microphone need MonoGame's dispatcher outside its game loop.
        if (HasDevice || _host.Options.UseDeviceMicrophone) TryDispatcherUpdate();
        // Voices without a device play at the pace of the device clock, as a speaker would.
        var now = _host.DeviceClock.Time;
        var seconds = _deviceTime is { } last ? now - last : _host.Clock.DeltaTime;
        _deviceTime = now;
        foreach (var voice in _clockVoices) voice.Consume(seconds);
        foreach (var player in _players.ToArray()) player.Update();
    }

    private void TryDispatcherUpdate()
    {
        try
        {
            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            _host.Log.WarnOnce("audio-dispatch", $"Audio devices are unavailable ({e.Message}).");
        }
    }

    public void Dispose()
    {
        foreach (var player in _players.ToArray()) player.Dispose();
    }
}
