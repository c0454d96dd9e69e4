using Zirova.Framework.Timing;

namespace Zirova.Framework.Audio;

/// <summary>
/// A microphone fed from a clip (a WAV file, streamed from disk) and paced by the host's device clock,
/// as a real microphone is: after one second, one second of the clip has arrived, however many
/// frames that second held (a second of the game's clock when the host steps a simulated one).
/// Stopped and started again, it goes on where it stopped, as a singer who waits for the music
/// does. After the clip ends it delivers silence.
/// </summary>
internal sealed class FileMicrophone : IMicrophoneDevice
{
    public const string DeviceName = "File microphone";
    private readonly AudioClip _feed;
    private readonly DeviceClock _clock;
    private double _startedAt;
    private long _delivered;
    private bool _running;

    public FileMicrophone(AudioClip feed, DeviceClock clock)
    {
        _feed = feed;
        _clock = clock;
        SampleRate = feed.Frequency;
    }

    public string Name => DeviceName;
    public int SampleRate { get; }

    public void Start()
    {
        _running = true;
        _startedAt = _clock.Time - (double)_delivered / SampleRate;
    }

    public void Stop() => _running = false;

    /// <summary>The frames due since the last call, the feed's channels averaged; silence past its end.</summary>
    public float[] TakeAvailable()
    {
        if (!_running) return [];
        var due = (long)((_clock.Time - _startedAt) * SampleRate);
        var count = (int)Math.Max(0, due - _delivered);
        var samples = new float[count];
        var channels = _feed.Channels;
        var frames = (int)Math.Clamp(_feed.Frames - _delivered, 0, count);
        if (frames > 0)
        {
            var read = channels == 1 ? samples.AsSpan(0, frames) : new float[frames * channels];
            frames = _feed.Read(_delivered, read) / channels;
            for (var f = 0; channels > 1 && f < frames; f++)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++) sum += read[f * channels + c];
                samples[f] = sum / channels;
            }
        }
        _delivered += count;
        return samples;
    }

    public void Dispose()
    {
        Stop();
        _feed.Dispose();
    }
}
