using Zirova.Framework.Timing;

namespace Zirova.Framework.Audio;

/// <summary>
/// A microphone fed from a clip (a WAV file the game decoded) and paced by the host's device clock,
/// as a real microphone is: after one second, one second of the clip has arrived, however many
/// frames that second held (a second of the game's clock when the host steps a simulated one). Stopped and started again, it goes
/// on where it stopped, as a singer who waits for the music does. After the clip ends it delivers
/// silence.
/// </summary>
internal sealed class FileMicrophone : IMicrophoneDevice
{
    public const string DeviceName = "File microphone";
    private readonly float[] _mono;
    private readonly DeviceClock _clock;
    private double _startedAt;
    private long _delivered;
    private bool _running;

    public FileMicrophone(AudioClip feed, DeviceClock clock)
    {
        _clock = clock;
        SampleRate = feed.Frequency;
        _mono = new float[feed.Frames];
        var samples = feed.Samples;
        for (var f = 0; f < feed.Frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < feed.Channels; c++) sum += samples[f * feed.Channels + c];
            _mono[f] = sum / feed.Channels;
        }
    }

    public string Name => DeviceName;
    public int SampleRate { get; }

    public void Start()
    {
        _running = true;
        _startedAt = _clock.Time - (double)_delivered / SampleRate;
    }

    public void Stop() => _running = false;

    public float[] TakeAvailable()
    {
        if (!_running) return [];
        var due = (long)((_clock.Time - _startedAt) * SampleRate);
        var count = (int)Math.Max(0, due - _delivered);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var index = _delivered + i;
            samples[i] = index < _mono.Length ? _mono[index] : 0;
        }
        _delivered += count;
        return samples;
    }

    public void Dispose() => Stop();
}
